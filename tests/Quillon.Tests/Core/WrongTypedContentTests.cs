/*
 * Gives the phone content in which one value has the wrong JSON type and checks how little is
 * lost. The first test puts in chosen values and boots the home scene; the second goes through the
 * places of a packaged document and only prepares the phone's data. Both parse the packaged files,
 * change the tree and write it to the fixture's resource folder before the game reads it. Walk,
 * At, Replace and the game's own warnings share one path notation, such as "$.menus[0].name".
 */
using System.Text.Json.Nodes;
using Quillon.Engine;

namespace Quillon.Tests.Core;

/// <summary>The demo story and home configuration with one value of the wrong type: it costs its own field (its
/// default) or its own row, logged with its path, and the rest of the phone starts as it would.</summary>
public class WrongTypedContentTests
{
    /// <summary>
    /// Resource paths without the ".json" ending, which Packaged and WriteResource add.
    /// </summary>
    private const string Story = "Localization/PhoneDatabase_EN", Config = "content/phone/config";

    /// <summary>
    /// The last argument is JSON text, so a string value carries its own quotes inside the C#
    /// string.
    /// </summary>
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
        // Counted before Replace changes the trees, so the expected numbers are those of the
        // intact documents.
        int dialogues = story["dialogues"]!.AsArray().Count, mails = story["mail"]!["mails"]!.AsArray().Count;
        int apps = config["menus"]![0]!["availableApps"]!.AsArray().Count;
        // Replace changes story or config in place and returns the node around the value. In the
        // "time" case that is the message object, whose text is compared further down.
        var original = Replace(document == Story ? story : config, path, JsonNode.Parse(value)!);

        using var phone = new WrittenContentPhoneFixture();
        phone.WriteResource(Story, story.ToJsonString());
        phone.WriteResource(Config, config.ToJsonString());
        phone.LoadHome();

        var db = CameraController.phoneDatabase!;
        var log = phone.Engine.Logs;
        Assert.False(log.Contains("no content document could be read"));
        // The space after the path keeps "$.mail.mails[0]" from matching a warning about something
        // inside that mail, such as "$.mail.mails[0].name".
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path + " ", StringComparison.Ordinal)
            && l.Text.Contains(document, StringComparison.Ordinal));
        Assert.Equal(dialogues, db.dialogues!.Count);
        // A mail is lost only when the entry itself is not an object. A wrong value inside a row
        // must leave the count as it was, and the same goes for the apps below.
        Assert.Equal(mails - (path == "$.mail.mails[0]" ? 1 : 0), db.mail!.mails.Count);
        var home = db.phoneModel!.menus![0].availableApps!;
        Assert.Equal(apps - (path.EndsWith("availableApps[2]") ? 1 : 0), home.Length);
        Assert.Contains(ScreenDump.Capture(phone.Engine), i => i.Text == "Chats");

        // Supplies the declared default of version, so the number is not repeated here.
        var fresh = new CameraController.PhoneDatabase();
        // The two cases that replace a whole row, mails[0] and availableApps[2], have no branch
        // because the counts above already cover them.
        switch (path)
        {
            case "$.gallery.media[0].isHidden": Assert.False(db.gallery!.media![0].isHidden); break;
            case "$.version": Assert.Equal(fresh.version, db.version); break;
            case "$.dialogues[0].conversations[0].senderMessages[0].time":
                Assert.Equal((string?)original!["message"], db.dialogues[0].conversations![0].senderMessages![0].message);
                break;
            // The contact's name is lost, but its dialogueID must still be there, which shows that
            // the row was kept.
            case "$.chats.contacts[0].name": Assert.Equal((string?)story["chats"]!["contacts"]![0]!["dialogueID"], db.chats!.contacts![0].dialogueID); break;
            case "$.menus[0].availableApps[0].notification": Assert.Equal((0, "Chats"), (home[0].notification, home[0].name)); break;
            case "$.menus[0].availableApps[1].isInstalled": Assert.False(home[1].isInstalled); break;
        }
    }

    /// <summary>Every place of the packaged documents, one at a time, given a value of another kind (the first of
    /// each place that repeats in a list), and the phone prepared from them as a new game prepares it: the document
    /// gives up at most that value or one row on its path, says which, and every app prepares the rest.</summary>
    [Theory]
    [InlineData(Story)]
    [InlineData(Config)]
    public void Any_one_value_of_another_kind_in_the_packaged_content_costs_at_most_itself_or_a_row_on_its_path(string document)
    {
        var story = Packaged(Story);
        var config = Packaged(Config);
        var packaged = document == Story ? story : config;
        int dialogues = story["dialogues"]!.AsArray().Count;
        var pages = config["menus"]!.AsArray().Select(m => m!["availableApps"]!.AsArray().Count).ToArray();
        var places = new Dictionary<string, string>(StringComparer.Ordinal);
        Walk(packaged, "$", "$", places);

        using var phone = new WrittenContentPhoneFixture();
        phone.WriteResource(Story, story.ToJsonString());
        phone.WriteResource(Config, config.ToJsonString());
        // This test loads no scene. InitializePhone is called directly for each place, with this
        // engine as the current one.
        phone.Engine.MakeCurrent();
        var log = phone.Engine.Logs;
        var faults = new List<string>();
        // The root is left out because Replace needs at least one step to find the node it writes
        // to.
        foreach (var path in places.Values.Where(p => p != "$"))
        {
            // Each round starts from an intact copy, so a change made for one place cannot add to
            // the next.
            var changed = packaged.DeepClone();
            Replace(changed, path, OtherKind(At(packaged, path)));
            phone.WriteResource(document, changed.ToJsonString());
            // Without the reset and the cleared log, the database or the messages of the round
            // before could be taken for this one's.
            StaticState.ResetAll();
            log.Clear();
            try
            {
                CameraController.InitializePhone();
            }
            catch (Exception e)
            {
                // The exception is noted and the loop goes on, so one bad place does not hide the
                // others.
                faults.Add($"{path}: preparing the phone threw {e.GetType().Name}: {e.Message}");
                continue;
            }
            var db = CameraController.phoneDatabase;
            var lost = log.Lines.Where(l => l.Text.Contains(" cannot be read", StringComparison.Ordinal)).ToList();
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            // Checks run from the worst loss down, and a place gets at most one fault. A round
            // with no "cannot be read" line passes the second check. The last one allows one
            // dialogue and one app fewer, or a page's whole app count when the path names that
            // page. A path that replaces the entire dialogues or menus list is exempt from that
            // list's count.
            if (db is null || errors.Count > 0)
                faults.Add($"{path}: the document is lost: {string.Join(" / ", errors)}");
            else if (lost.Count > 1 || lost.Count == 1 && !OnPath(lost[0].Text, path))
                faults.Add($"{path}: lost elsewhere: {string.Join(" / ", lost.Select(l => l.Text))}");
            else if (path != "$.dialogues" && db.dialogues!.Count < dialogues - 1
                || path != "$.menus" && Apps(db) < pages.Sum() - (PageOf(path) is int page ? pages[page] : 1))
                faults.Add($"{path}: the phone lost more than a row");
        }
        // A walk that found next to nothing would let the loop above pass without having tested
        // much.
        Assert.True(places.Count > 10, $"only {places.Count} places walked");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Missing menus or app lists count as 0, so a lost configuration shows up as too few apps and
    /// not as an exception.
    /// </summary>
    private static int Apps(CameraController.PhoneDatabase db) => db.phoneModel?.menus?.Sum(m => m.availableApps?.Length ?? 0) ?? 0;

    /// <summary>
    /// Gives the menu's position when the path is the menu or its whole app list: "$.menus[1]" and
    /// "$.menus[1].availableApps" give 1. "$.menus[1].availableApps[0]" gives null, since only one
    /// app is at stake there.
    /// </summary>
    private static int? PageOf(string path) =>
        System.Text.RegularExpressions.Regex.Match(path, @"^\$\.menus\[(\d+)\](\.availableApps)?$") is { Success: true } m ? int.Parse(m.Groups[1].Value) : null;

    /// <summary>The first path of each place, by its shape with the list positions left out.</summary>
    private static void Walk(JsonNode? node, string path, string shape, Dictionary<string, string> places)
    {
        // TryAdd keeps the first path of a shape: "$.dialogues[0].id" and "$.dialogues[1].id"
        // share "$.dialogues[].id", so only the first is tested. Later rows are still walked, so a
        // field that first appears in one of them is found.
        places.TryAdd(shape, path);
        switch (node)
        {
            case JsonObject o:
                // Names with other characters are skipped, along with what lies under them,
                // because the patterns in At and Replace read only word characters after a dot.
                foreach (var (name, child) in o)
                    if (System.Text.RegularExpressions.Regex.IsMatch(name, @"^\w+$")) Walk(child, $"{path}.{name}", $"{shape}.{name}", places);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) Walk(a[i], $"{path}[{i}]", shape + "[]", places);
                break;
        }
    }

    private static JsonNode? At(JsonNode root, string path)
    {
        JsonNode? node = root;
        // Group 1 holds a property name and group 2 a list position, so "$.menus[0].name" is
        // followed as menus, 0, name. The last node may be null, but a null on the way throws.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(path, @"\.(\w+)|\[(\d+)\]"))
            node = m.Groups[1].Success ? node![m.Groups[1].Value] : node![int.Parse(m.Groups[2].Value)];
        return node;
    }

    /// <summary>A value of another JSON kind than <paramref name="value"/>.</summary>
    private static JsonNode OtherKind(JsonNode? value) => value?.GetValueKind() switch
    {
        System.Text.Json.JsonValueKind.String => JsonValue.Create(7),
        System.Text.Json.JsonValueKind.Number => JsonValue.Create("seven"),
        System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => JsonValue.Create("yes"),
        System.Text.Json.JsonValueKind.Object => new JsonArray(1),
        _ => new JsonObject { ["x"] = 1 },
    };

    private static bool OnPath(string line, string path)
    {
        // The reported loss may be the changed value or anything that holds it: for
        // "$.mail.mails[0].name", both "$.mail.mails[0]" and "$.mail" fit. The added '.' or '['
        // makes the match end at a whole step, so "$.menu" does not fit "$.menus[0]".
        var at = System.Text.RegularExpressions.Regex.Match(line, @" at (\$\S*) cannot be read");
        var taken = at.Groups[1].Value;
        return at.Success && (path == taken || path.StartsWith(taken + ".", StringComparison.Ordinal) || path.StartsWith(taken + "[", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parses the file anew on each call, so a test may change the tree it gets. Comments have to
    /// be skipped explicitly, because the parser rejects them by default.
    /// </summary>
    private static JsonNode Packaged(string resource) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(EngineSettings.FindBesideApp("resources"), resource + ".json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    /// <summary>Puts <paramref name="value"/> at a path of plain steps ("$.a[0].b"); returns the node that held the
    /// replaced value.</summary>
    private static JsonNode? Replace(JsonNode root, string path, JsonNode value)
    {
        var steps = System.Text.RegularExpressions.Regex.Matches(path, @"\.(\w+)|\[(\d+)\]").Select(m => m.Groups[1].Success ? (object)m.Groups[1].Value : int.Parse(m.Groups[2].Value)).ToList();
        var node = root;
        // Stops one step before the end: for "$.a[0].b" the node is a[0], and b is then set on it.
        // The value must not belong to another tree, since a JsonNode can have only one parent.
        foreach (var step in steps.SkipLast(1)) node = step is string name ? node[name]! : node[(int)step]!;
        if (steps[^1] is string last) node[last] = value;
        else node[(int)steps[^1]] = value;
        return node;
    }
}
