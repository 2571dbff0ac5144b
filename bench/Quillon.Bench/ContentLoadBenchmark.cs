using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>Reading the content database into the root record, and writing and reading one save of it, each beside
/// parsing the same content bytes into a JSON document (the floor no reader can beat) and beside the serializer's
/// compile-time read of the same bytes into the same record (the floor of a record reader); the second floor's
/// ratios are a column of their own.</summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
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

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new RatioToColumn(nameof(ReadRootRecordGenerated)));
    }

    [Benchmark]
    public object? ReadRootRecord() => GameJson.Deserialize<CameraController.PhoneDatabase>(text, "bench");

    /// <summary>The same record read straight from the UTF-8 bytes, as the phone's start reads it.</summary>
    [Benchmark]
    public object? ReadRootRecordBytes() => GameJson.DeserializeUtf8<CameraController.PhoneDatabase>(bytes, "bench");

    private CameraController.PhoneDatabase? lastRead;

    /// <summary>The serializer's own read of the bytes through the compile-time contracts: the floor of the start. The
    /// record is kept until the next read, as the start keeps its record in play until the next start, so both leave
    /// the collector the same garbage.</summary>
    [Benchmark]
    public object? ReadRootRecordGenerated() => lastRead = JsonSerializer.Deserialize(bytes, ContentJson.PhoneDatabase);

    /// <summary>A new game's start: the content file read once into the record in play (its pristine copy is read
    /// from the same bytes only when asked for, which a new game does not), the home-screen configuration, and every
    /// app's look-up tables.</summary>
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

/// <summary>Each row's mean time over the mean time of another method's row with the same parameters.</summary>
public sealed class RatioToColumn(string floor) : IColumn
{
    public string Id => nameof(RatioToColumn) + "." + floor;
    public string ColumnName => "vs " + floor;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"Mean time over the mean time of {floor} with the same parameters";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var floorCase = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.WorkloadMethod.Name == floor
            && c.Parameters.DisplayInfo == benchmarkCase.Parameters.DisplayInfo);
        var mine = summary[benchmarkCase]?.ResultStatistics;
        var theirs = floorCase == null ? null : summary[floorCase]?.ResultStatistics;
        return mine == null || theirs == null || theirs.Mean <= 0 ? "-" : (mine.Mean / theirs.Mean).ToString("0.00", style.CultureInfo);
    }
}

internal static class JsonElementExtensions
{
    /// <summary>Touches the document so the parse cannot be skipped.</summary>
    public static int GetArrayLength2(this JsonElement root) =>
        root.TryGetProperty("dialogues", out var d) ? d.GetArrayLength() : 0;
}
