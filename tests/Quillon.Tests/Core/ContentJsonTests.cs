using System.Collections;
using System.Reflection;
using System.Text;
using Quillon.Engine;

namespace Quillon.Tests.Core;

/// <summary>The content's compile-time contracts read as the general reader does, and the pristine copy the phone
/// start makes is the record as read, sharing nothing changeable with it.</summary>
public class ContentJsonTests
{
    private static readonly string Resources = EngineSettings.FindBesideApp("resources");

    private static byte[] Shipped(string language) =>
        File.ReadAllBytes(Path.Combine(Resources, "Localization", $"PhoneDatabase_{language}.json"));

    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Shipped_content_reads_through_the_contracts_as_through_the_general_reader(string language)
    {
        var bytes = Shipped(language);
        var general = GameJson.DeserializeUtf8<CameraController.PhoneDatabase>(bytes, "general");
        var contracts = GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase, "contracts");

        Assert.NotNull(contracts);
        Assert.Equal(GameJson.Serialize(general), GameJson.Serialize(contracts));
        var config = File.ReadAllBytes(Path.Combine(Resources, "content", "phone", "config.json"));
        Assert.Equal(GameJson.Serialize(GameJson.DeserializeUtf8<PhoneMenuManager.PhoneModel>(config)),
            GameJson.Serialize(GameJson.DeserializeUtf8With(config, ContentJson.PhoneModel)));
    }

    /// <summary>Hand-edited files: both readers take or refuse the same documents, and read the taken ones alike.</summary>
    [Theory]
    [InlineData("{\"version\": 3, /* a note */ \"dialogues\": [{\"id\": \"a\", \"conversations\": [],},], // end\n}", 3)]
    [InlineData("""{"$id": "1", "$type": "System.IO.FileInfo", "Version": 9, "unknown": {"deep": [1, {"$ref": "1"}]}, "version": 2}""", 2)]
    [InlineData("""{"chats": {"contacts": [null, {"dialogueID": "x", "$ref": "1"}]}, "version": -1}""", -1)]
    [InlineData("""{"version": "3"}""", null)]
    [InlineData("""{"version": 3.5}""", null)]
    [InlineData("""{"version": 3""", null)]
    [InlineData("""{"dialogues": {"id": "a"}}""", null)]
    [InlineData("[]", null)]
    [InlineData("null", null)]
    [InlineData(" \n", null)]
    public void Contracts_keep_the_general_readers_tolerances(string json, int? version)
    {
        using var engine = new GameEngine(new EngineSettings { LogEnabled = true });
        var bytes = Encoding.UTF8.GetBytes(json);

        var general = GameJson.DeserializeUtf8<CameraController.PhoneDatabase>(bytes, "general");
        var contracts = GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase, "content/bad");

        Assert.Equal(version, contracts?.version);
        Assert.Equal(GameJson.Serialize(general), GameJson.Serialize(contracts));
        if (version == null) Assert.True(engine.Logs.Contains("JSON content/bad"));
    }

    [Fact]
    public void The_pristine_copy_reads_as_the_content_and_shares_nothing_changeable()
    {
        var content = GameJson.DeserializeUtf8With(Shipped("EN"), ContentJson.PhoneDatabase)!;
        var copy = ContentJson.Copy(content)!;

        Assert.Equal(GameJson.Serialize(content), GameJson.Serialize(copy));
        int records = AssertApart(content, copy);
        Assert.True(records > 100, $"only {records} records were compared");

        content.chats!.contacts![0].name = "changed";
        content.dialogues![0].conversations![0].senderMessages = [];
        Assert.NotEqual("changed", copy.chats!.contacts![0].name);
        Assert.NotEmpty(copy.dialogues![0].conversations![0].senderMessages!);
    }

    /// <summary>Walks two graphs side by side and fails on any record, list or array the two share; the number of
    /// pairs compared.</summary>
    private static int AssertApart(object a, object b)
    {
        Assert.NotSame(a, b);
        Assert.Equal(a.GetType(), b.GetType());
        int pairs = 1;
        if (a is IList listA)
        {
            var listB = (IList)b;
            Assert.Equal(listA.Count, listB.Count);
            for (int i = 0; i < listA.Count; i++)
                pairs += Pair(listA[i], listB[i]);
            return pairs;
        }
        foreach (var field in a.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            pairs += Pair(field.GetValue(a), field.GetValue(b));
        return pairs;
    }

    private static int Pair(object? a, object? b)
    {
        if (a == null || b == null)
        {
            Assert.Equal(a == null, b == null);
            return 0;
        }
        return a is string || a.GetType().IsValueType ? 0 : AssertApart(a, b);
    }
}
