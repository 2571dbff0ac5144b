using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class MediaManager : Behaviour
{
    /// <summary>The media viewer's video player.</summary>
    public static VideoPlayer? mediaPlayer;

    public bool videoWasPlaying;
    public bool gotSub;
    public string? currentVidPath;

    /// <summary>Plays a call line as a video on the call screen.</summary>
    private void PlayVideoCallLine(string filePath) =>
        Log.Info($"MediaManager: video call line '{filePath}' (the call screen's video side is not built yet).");
}
