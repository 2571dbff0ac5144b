using Quillon.Engine;

namespace Quillon;

// Stand-ins for the video side of the service, which the audio side reads; they give way to it when it lands.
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
