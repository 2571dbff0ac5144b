using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

/// <summary>A throw-away folder holding the persistent, resources and streaming roots; engines made from it share
/// those roots, so a second engine plays the part of the next session.</summary>
public sealed class StorageFolder : IDisposable
{
    public StorageFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillon-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Resources);
        Directory.CreateDirectory(Streaming);
    }

    public string Root { get; }
    public string Persistent => Path.Combine(Root, "persistent");
    public string Resources => Path.Combine(Root, "resources");
    public string Streaming => Path.Combine(Root, "streaming");

    public GameEngine NewEngine(Action<EngineSettings>? configure = null)
    {
        var settings = new EngineSettings
        {
            RethrowExceptions = true,
            LogEnabled = true,
            RandomSeed = 1,
            PersistentDataPath = Persistent,
            ResourcesPath = Resources,
            StreamingAssetsPath = Streaming,
        };
        configure?.Invoke(settings);
        return new GameEngine(settings);
    }

    /// <summary>Writes a file under the root (path relative to the root, '/' separated).</summary>
    public string Put(string relative, string text) => Put(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string Put(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
