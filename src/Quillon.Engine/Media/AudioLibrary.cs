namespace Quillon.Engine;

/// <summary>
/// Sound clips packaged under <see cref="EngineSettings.ResourcesPath"/>, found by path without extension
/// ("Sounds/ping" finds Sounds/ping.wav, .ogg or .mp3, in that order). Each path is loaded once; a missing or broken
/// clip is reported once and then stays null.
/// </summary>
public sealed class AudioLibrary : EngineService
{
    private static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };
    private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);

    /// <summary>The clip at a resource path, or null (logged the first time) when there is none.</summary>
    public AudioClip? Load(string path)
    {
        var key = path is null ? "" : MediaPaths.Normalize(path);
        if (cache.TryGetValue(key, out var known)) return known;
        var clip = Find(path, key);
        cache[key] = clip;
        return clip;
    }

    private AudioClip? Find(string? path, string key)
    {
        var root = Engine.Settings.ResourcesPath;
        if (!MediaPaths.TryResolve(root, path, out var full, out var problem))
        {
            Log.Error($"Audio clip refused: {problem}.");
            return null;
        }
        foreach (var ext in Extensions)
        {
            var file = full + ext;
            if (File.Exists(file)) return AudioClip.LoadFile(file, Path.GetFileName(key));
        }
        Log.Error($"Audio clip '{key}' not found under '{root}' (tried .wav, .ogg, .mp3).");
        return null;
    }
}
