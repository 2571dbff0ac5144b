using System.Text.Json.Nodes;
using Quillon.Engine;

namespace Quillon.Tests.Core;

/// <summary>The demo story and home configuration with one value of the wrong type: it costs its own field (its
/// default) or its own row, logged with its path, and the rest of the phone starts as it would.</summary>
public class WrongTypedContentTests
{
    private const string Story = "Localization/PhoneDatabase_EN", Config = "content/phone/config";

    [Theory]
    [InlineData(Story, "$.gallery.media[0].isHidden", "\"yes\"")]
    [InlineData(Story, "$.version", "\"three\"")]
    [InlineData(Story, "$.dialogues[0].conversations[0].senderMessages[0].time", "\"noon\"")]
    [InlineData(Story, "$.mail.mails[0]", "7")]
    [InlineData(Story, "$.chats.contacts[0].name", "{\"first\": \"A\"}")]
    [InlineData(Config, "$.menus[0].availableApps[0].notification", "0.5")]
    [InlineData(Config, "$.menus[0].availableApps[1].isInstalled", "\"yes\"")]
    [InlineData(Config, "$.menus[0].availableApps[2]", "\"Gallery\"")]
    public void One_wrong_typed_value_costs_its_field_or_row_and_the_rest_of_the_phone_starts(string document, string path, string value)
    {
        var story = Packaged(Story);
        var config = Packaged(Config);
        int dialogues = story["dialogues"]!.AsArray().Count, mails = story["mail"]!["mails"]!.AsArray().Count;
        int apps = config["menus"]![0]!["availableApps"]!.AsArray().Count;
        var original = Replace(document == Story ? story : config, path, JsonNode.Parse(value)!);

        using var phone = new WrittenContentPhoneFixture();
        phone.WriteResource(Story, story.ToJsonString());
        phone.WriteResource(Config, config.ToJsonString());
        phone.LoadHome();

        var db = CameraController.phoneDatabase!;
        var log = phone.Engine.Logs;
        Assert.False(log.Contains("no content document could be read"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path + " ", StringComparison.Ordinal)
            && l.Text.Contains(document, StringComparison.Ordinal));
        Assert.Equal(dialogues, db.dialogues!.Count);
        Assert.Equal(mails - (path == "$.mail.mails[0]" ? 1 : 0), db.mail!.mails.Count);
        var home = db.phoneModel!.menus![0].availableApps!;
        Assert.Equal(apps - (path.EndsWith("availableApps[2]") ? 1 : 0), home.Length);
        Assert.Contains(ScreenDump.Capture(phone.Engine), i => i.Text == "Chats");

        var fresh = new CameraController.PhoneDatabase();
        switch (path)
        {
            case "$.gallery.media[0].isHidden": Assert.False(db.gallery!.media![0].isHidden); break;
            case "$.version": Assert.Equal(fresh.version, db.version); break;
            case "$.dialogues[0].conversations[0].senderMessages[0].time":
                Assert.Equal((string?)original!["message"], db.dialogues[0].conversations![0].senderMessages![0].message);
                break;
            case "$.chats.contacts[0].name": Assert.Equal((string?)story["chats"]!["contacts"]![0]!["dialogueID"], db.chats!.contacts![0].dialogueID); break;
            case "$.menus[0].availableApps[0].notification": Assert.Equal((0, "Chats"), (home[0].notification, home[0].name)); break;
            case "$.menus[0].availableApps[1].isInstalled": Assert.False(home[1].isInstalled); break;
        }
    }

    private static JsonNode Packaged(string resource) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(EngineSettings.FindBesideApp("resources"), resource + ".json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    /// <summary>Puts <paramref name="value"/> at a path of plain steps ("$.a[0].b"); returns the node that held the
    /// replaced value.</summary>
    private static JsonNode? Replace(JsonNode root, string path, JsonNode value)
    {
        var steps = System.Text.RegularExpressions.Regex.Matches(path, @"\.(\w+)|\[(\d+)\]").Select(m => m.Groups[1].Success ? (object)m.Groups[1].Value : int.Parse(m.Groups[2].Value)).ToList();
        var node = root;
        foreach (var step in steps.SkipLast(1)) node = step is string name ? node[name]! : node[(int)step]!;
        if (steps[^1] is string last) node[last] = value;
        else node[(int)steps[^1]] = value;
        return node;
    }
}
