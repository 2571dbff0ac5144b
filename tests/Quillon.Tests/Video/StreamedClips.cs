using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Video;

/// <summary>Video clips of a given length in a streaming folder of the run's own.</summary>
internal static class StreamedClips
{
    /// <summary>Opens a clip of <paramref name="seconds"/> named <paramref name="name"/> on the player and plays it.</summary>
    public static void Play(GameHarness h, VideoPlayer player, string name, float seconds)
    {
        var streaming = Path.Combine(h.PersistentPath, "streaming");
        Directory.CreateDirectory(streaming);
        h.Engine.Settings.StreamingAssetsPath = streaming;
        File.WriteAllBytes(Path.Combine(streaming, name), Array.Empty<byte>());
        h.Engine.Service<VideoLengths>().Set(name, seconds);
        player.Open(name);
        player.Play();
    }
}
