namespace Quillon.Engine;

/// <summary>What is known about a video without decoding it.</summary>
public readonly record struct VideoInfo(float Seconds, int Width, int Height);

/// <summary>
/// Lengths and sizes of videos the game ships, for files whose header does not say (or that are not MP4/MOV).
/// A video is looked up by the path it was opened with, then by its file name without extension.
/// </summary>
public sealed class VideoLengths : EngineService
{
    private readonly Dictionary<string, VideoInfo> table = new(StringComparer.Ordinal);

    public int Count => table.Count;

    public void Set(string name, float seconds, int width = 0, int height = 0)
    {
        if (string.IsNullOrEmpty(name) || float.IsNaN(seconds) || seconds < 0)
        {
            Log.Warn($"Video length for '{name}' ignored: {seconds} s is not a length.");
            return;
        }
        table[MediaPaths.Normalize(name)] = new VideoInfo(seconds, Math.Max(0, width), Math.Max(0, height));
    }

    public bool TryGet(string name, out VideoInfo info) => table.TryGetValue(MediaPaths.Normalize(name), out info);

    internal bool TryFind(string openedPath, out VideoInfo info) =>
        TryGet(openedPath, out info) || TryGet(Path.GetFileNameWithoutExtension(openedPath), out info);
}
