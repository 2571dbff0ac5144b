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

    [GlobalSetup]
    public void Setup()
    {
        bytes = Content == "large" ? ContentFixtures.Large() : ContentFixtures.Demo();
        text = System.Text.Encoding.UTF8.GetString(bytes);
        record = GameJson.Deserialize<CameraController.PhoneDatabase>(text, "bench")!;
        record.gameInfo = new GameEventManager.GameInfo();
        save = SaveCodec.Encode(record);
        Console.WriteLine($"// content '{Content}': {bytes.Length / 1024.0 / 1024.0:0.00} MB");
    }

    [Benchmark(Baseline = true)]
    public int ParseDocument()
    {
        using var doc = JsonDocument.Parse(bytes);
        return doc.RootElement.GetArrayLength2();
    }

    [Benchmark]
    public object? ReadRootRecord() => GameJson.Deserialize<CameraController.PhoneDatabase>(text, "bench");

    [Benchmark]
    public int WriteSave() => SaveCodec.Encode(record).Length;

    [Benchmark]
    public object? ReadSave() => SaveCodec.Decode<CameraController.PhoneDatabase>(save, "bench");
}

internal static class JsonElementExtensions
{
    /// <summary>Touches the document so the parse cannot be skipped.</summary>
    public static int GetArrayLength2(this JsonElement root) =>
        root.TryGetProperty("dialogues", out var d) ? d.GetArrayLength() : 0;
}
