namespace Quillon.Engine;

/// <summary>Large files read straight from disk (videos, music) under <see cref="EngineSettings.StreamingAssetsPath"/>;
/// names are checked the same way as persistent data, so no name reaches outside the folder.</summary>
public sealed class StreamingAssets : EngineService
{
    public string Root => Engine.Settings.StreamingAssetsPath;

    /// <summary>The full path of a relative name, or null (logged) when the name is refused.</summary>
    public string? PathOf(string relative) => SafePath.Combine(Root, relative, "Streaming assets");

    public bool Exists(string relative)
    {
        var path = PathOf(relative);
        return path != null && File.Exists(path);
    }
}
