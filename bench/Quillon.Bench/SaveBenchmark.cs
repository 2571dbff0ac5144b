/*
 * Compares two ways of storing the same object graph: the save codec and System.Text.Json. The
 * setup loads one record and encodes it once each way; the read benchmarks decode those ready
 * arrays, while the write benchmarks encode the record anew. The combined benchmarks do both in
 * one call and use neither array. All of them share the one record, so a benchmark that changed it
 * would alter what the others measure. SaveJsonContext supplies the type metadata for the JSON
 * half.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Bench;

/// <summary>Writing and reading one save file of the root record (the demo story's, and one grown to 20 MB of
/// content), beside the floor: the same record written and read as JSON by source-generated serialisation code.</summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    /// <summary>
    /// BenchmarkDotNet runs the setup and each benchmark separately for each value, so the two
    /// sizes never share a record.
    /// </summary>
    [Params("demo", "large")]
    public string Content = "demo";

    private CameraController.PhoneDatabase record = null!;
    private byte[] saveFile = [];
    private byte[] json = [];

    [GlobalSetup]
    public void Setup()
    {
        var bytes = Content == "large" ? ContentFixtures.Large() : ContentFixtures.Demo();
        // The null-forgiving mark checks nothing: if the content deserialised to null, the next
        // assignment would throw and end the setup.
        record = GameJson.DeserializeUtf8<CameraController.PhoneDatabase>(bytes, "bench")!;
        // Fixed values replace whatever game info the content held, so the name and clock do not
        // vary between runs.
        record.gameInfo = new GameEventManager.GameInfo { userName = "bench", currentTime = 1614499543000 };
        // Encoded with the same arguments as in Write, outside the timing, so Read pays for
        // decoding alone.
        saveFile = SaveCodec.EncodeFile(record, 1);
        json = JsonSerializer.SerializeToUtf8Bytes(record, SaveJsonContext.Default.PhoneDatabase);
        // Dividing by 1024 twice gives binary megabytes: 20,971,520 bytes print as 20.00.
        Console.WriteLine($"// '{Content}': save {saveFile.Length / 1024.0 / 1024.0:0.00} MB, JSON {json.Length / 1024.0 / 1024.0:0.00} MB");
    }

    /// <summary>
    /// Returning the length hands BenchmarkDotNet a result to consume, so the encoding can't be
    /// optimised away as unused work.
    /// </summary>
    [Benchmark]
    public int Write() => SaveCodec.EncodeFile(record, 1).Length;

    [Benchmark]
    public object? Read() => SaveCodec.Decode<CameraController.PhoneDatabase>(saveFile, "bench");

    /// <summary>
    /// Encodes afresh instead of using the stored file, so one call covers the full round trip and
    /// compares directly with JsonWriteRead.
    /// </summary>
    [Benchmark]
    public object? WriteRead() => SaveCodec.Decode<CameraController.PhoneDatabase>(SaveCodec.EncodeFile(record, 1), "bench");

    [Benchmark]
    public int JsonWrite() => JsonSerializer.SerializeToUtf8Bytes(record, SaveJsonContext.Default.PhoneDatabase).Length;

    [Benchmark]
    public object? JsonRead() => JsonSerializer.Deserialize(json, SaveJsonContext.Default.PhoneDatabase);

    /// <summary>
    /// The baseline for the ratio column, worked out separately for each content size: a ratio of
    /// 0.50 for WriteRead would mean that the codec's round trip takes half the time of this one.
    /// </summary>
    [Benchmark(Baseline = true)]
    public object? JsonWriteRead() =>
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(record, SaveJsonContext.Default.PhoneDatabase),
            SaveJsonContext.Default.PhoneDatabase);
}

/// <summary>Source-generated JSON code for the root record and everything it holds: public fields, no references
/// kept (a shared object is written once per use, as the content document holds it).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Default)]
[JsonSerializable(typeof(CameraController.PhoneDatabase))]
// Records of the same name under different owners need names of their own in the generated code.
[JsonSerializable(typeof(ChatsAppController.Contact), TypeInfoPropertyName = "ChatsAppControllerContact")]
[JsonSerializable(typeof(ContactsAppController.Contact), TypeInfoPropertyName = "ContactsAppControllerContact")]
[JsonSerializable(typeof(VeveraAppController.Post), TypeInfoPropertyName = "VeveraAppControllerPost")]
[JsonSerializable(typeof(List<VeveraAppController.Post>), TypeInfoPropertyName = "VeveraAppControllerPostList")]
[JsonSerializable(typeof(FriendsAppController.Post), TypeInfoPropertyName = "FriendsAppControllerPost")]
[JsonSerializable(typeof(List<FriendsAppController.Post>), TypeInfoPropertyName = "FriendsAppControllerPostList")]
[JsonSerializable(typeof(VeveraAppController.ProfileInfo), TypeInfoPropertyName = "VeveraAppControllerProfileInfo")]
[JsonSerializable(typeof(VeveraAppController.ProfileInfo[]), TypeInfoPropertyName = "VeveraAppControllerProfileInfoArray")]
[JsonSerializable(typeof(FriendsAppController.ProfileInfo), TypeInfoPropertyName = "FriendsAppControllerProfileInfo")]
[JsonSerializable(typeof(FriendsAppController.ProfileInfo[]), TypeInfoPropertyName = "FriendsAppControllerProfileInfoArray")]
[JsonSerializable(typeof(BrowserAppController.PageInfo), TypeInfoPropertyName = "BrowserAppControllerPageInfo")]
[JsonSerializable(typeof(List<BrowserAppController.PageInfo>), TypeInfoPropertyName = "BrowserAppControllerPageInfoList")]
[JsonSerializable(typeof(DetectiveAppController.PageInfo), TypeInfoPropertyName = "DetectiveAppControllerPageInfo")]
[JsonSerializable(typeof(List<DetectiveAppController.PageInfo>), TypeInfoPropertyName = "DetectiveAppControllerPageInfoList")]
[JsonSerializable(typeof(BrowserAppController.TextInfo), TypeInfoPropertyName = "BrowserAppControllerTextInfo")]
[JsonSerializable(typeof(BrowserAppController.TextInfo[]), TypeInfoPropertyName = "BrowserAppControllerTextInfoArray")]
[JsonSerializable(typeof(MediaManager.TextInfo), TypeInfoPropertyName = "MediaManagerTextInfo")]
[JsonSerializable(typeof(MediaManager.TextInfo[]), TypeInfoPropertyName = "MediaManagerTextInfoArray")]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
