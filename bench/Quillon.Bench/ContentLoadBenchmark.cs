using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>Reading the content database into the root record, and writing and reading one save of it, each beside
/// parsing the same content bytes into a JSON document (the floor no reader can beat).</summary>
[MemoryDiagnoser]
public class ContentLoadBenchmark
{
    [Params("demo", "large")]
    public string Content = "demo";

    private byte[] bytes = Array.Empty<byte>();
    private string text = "";
    private CameraController.PhoneDatabase record = null!;
    private byte[] save = Array.Empty<byte>();
    private byte[] saveFile = Array.Empty<byte>();
    private GameEngine engine = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        bytes = Content == "large" ? ContentFixtures.Large() : ContentFixtures.Demo();
        text = System.Text.Encoding.UTF8.GetString(bytes);
        record = GameJson.Deserialize<CameraController.PhoneDatabase>(text, "bench")!;
        record.gameInfo = new GameEventManager.GameInfo();
        save = SaveCodec.Encode(record);
        saveFile = SaveCodec.EncodeFile(record, 1);

        // A packaged-resources folder holding this content, so the phone starts from it as a new game does.
        folder = Path.Combine(Path.GetTempPath(), "quillon-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "resources", "Localization"));
        Directory.CreateDirectory(Path.Combine(folder, "resources", "content", "phone"));
        File.WriteAllBytes(Path.Combine(folder, "resources", "Localization", "PhoneDatabase_EN.json"), bytes);
        File.Copy(Path.Combine(ContentFixtures.ResourcesPath, "content", "phone", "config.json"),
            Path.Combine(folder, "resources", "content", "phone", "config.json"));
        engine = new GameEngine(new EngineSettings
        {
            LogEnabled = false,
            ResourcesPath = Path.Combine(folder, "resources"),
            PersistentDataPath = Path.Combine(folder, "data"),
        });
        Console.WriteLine($"// content '{Content}': {bytes.Length / 1024.0 / 1024.0:0.00} MB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int ParseDocument()
    {
        using var doc = JsonDocument.Parse(bytes);
        return doc.RootElement.GetArrayLength2();
    }

    [Benchmark]
    public object? ReadRootRecord() => GameJson.Deserialize<CameraController.PhoneDatabase>(text, "bench");

    /// <summary>The same record read straight from the UTF-8 bytes, as the phone's start reads it.</summary>
    [Benchmark]
    public object? ReadRootRecordBytes() => GameJson.DeserializeUtf8<CameraController.PhoneDatabase>(bytes, "bench");

    /// <summary>A new game's start: the content file read once into the record in play and its pristine copy, the
    /// home-screen configuration, and every app's look-up tables.</summary>
    [Benchmark]
    public object? InitializePhone()
    {
        engine.MakeCurrent();
        CameraController.InitializePhone();
        return CameraController.phoneDatabase;
    }

    [Benchmark]
    public int WriteSave() => SaveCodec.Encode(record).Length;

    [Benchmark]
    public object? ReadSave() => SaveCodec.Decode<CameraController.PhoneDatabase>(save, "bench");

    /// <summary>A save file's bytes as the rolling files hold them: the stream and its check.</summary>
    [Benchmark]
    public int WriteSaveFile() => SaveCodec.EncodeFile(record, 1).Length;

    [Benchmark]
    public object? ReadSaveFile() => SaveCodec.Decode<CameraController.PhoneDatabase>(saveFile, "bench");
}

internal static class JsonElementExtensions
{
    /// <summary>Touches the document so the parse cannot be skipped.</summary>
    public static int GetArrayLength2(this JsonElement root) =>
        root.TryGetProperty("dialogues", out var d) ? d.GetArrayLength() : 0;
}
