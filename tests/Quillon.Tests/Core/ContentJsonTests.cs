/*
 * Compares two ways of reading content JSON, the general GameJson reader and the one given a
 * ContentJson contract, by serializing both results and matching the text. The shipped documents
 * and a table of odd or broken ones go through this comparison. The last test covers the pristine
 * copy: CameraController.KeepPristine takes the bytes, and reading downloadedDatabase turns them
 * into a record of its own.
 */
using System.Text;
using Quillon.Engine;

namespace Quillon.Tests.Core;

/// <summary>The content's compile-time contracts read as the general reader does, and the pristine content the phone
/// start keeps is read apart from the record in play.</summary>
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
        // Comparing serialized text covers the whole object graph without naming fields, though a
        // property the serializer leaves out would not show a difference.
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
        // The engine, with logging on, stands before the reads so that a refusal reaches the log
        // searched by the last assertion.
        using var engine = new GameEngine(new EngineSettings { LogEnabled = true });
        var bytes = Encoding.UTF8.GetBytes(json);

        var general = GameJson.DeserializeUtf8<CameraController.PhoneDatabase>(bytes, "general");
        var contracts = GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase, "content/bad");

        // The expected version doubles as the verdict: null marks a document that must be refused,
        // and the log must then name content/bad. The second row holds both "Version": 9 and
        // "version": 2, and 2 has to come out.
        Assert.Equal(version, contracts?.version);
        Assert.Equal(GameJson.Serialize(general), GameJson.Serialize(contracts));
        if (version == null) Assert.True(engine.Logs.Contains("JSON content/bad"));
    }

    [Fact]
    public void Pristine_content_is_read_from_the_kept_bytes_when_first_asked_for_and_apart_from_the_record_in_play()
    {
        using var phone = new WrittenContentPhoneFixture();
        var bytes = Encoding.UTF8.GetBytes(WrittenContentPhoneFixture.EnglishContent);
        var inPlay = GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase)!;
        CameraController.KeepPristine(bytes, "content");
        // The change falls after the bytes are kept but before the pristine record is first asked
        // for, so a copy taken late from the record in play would show "changed" instead of "Amy".
        inPlay.chats!.contacts![0].name = "changed";

        var pristine = CameraController.downloadedDatabase;
        Assert.NotNull(pristine);
        Assert.Equal("Amy", pristine.chats!.contacts![0].name);
        Assert.NotSame(inPlay.harlow!.clues, pristine.harlow!.clues);
        // A second read must give the same object: the record is kept once made, not parsed anew.
        Assert.Same(pristine, CameraController.downloadedDatabase);

        // Setting the pristine content drops bytes not yet read.
        CameraController.KeepPristine(bytes, "content");
        CameraController.downloadedDatabase = null;
        Assert.Null(CameraController.downloadedDatabase);
    }
}
