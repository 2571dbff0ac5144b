using Quillon.Engine;

namespace Quillon;

// Stand-in for the video-length table, built in full with the video playback service; removed on merge.
public partial class MediaManager : Behaviour
{
    public static Dictionary<string, MyVideoData> myVideoListDictionary = new();

    internal static readonly bool videoTableReset = RegisterVideoTableReset();

    private static bool RegisterVideoTableReset()
    {
        StaticState.Register(static () => myVideoListDictionary = new Dictionary<string, MyVideoData>());
        return true;
    }
}
