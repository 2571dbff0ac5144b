/*
 * Runs the content checker over the shipped EN and DE story documents and expects no faults, then
 * damages copies in memory and expects a fault giving the place and the offending id. A copy is
 * damaged in one of two ways: Broken edits the raw JSON before it is parsed into a PhoneDatabase,
 * while other tests change objects that are already loaded. Faults are plain strings, so the
 * assertions depend on their wording and on how a place is written. For the table of broken ids,
 * Breaks holds the expectations, BrokenIds pairs them with each language, and the switch in
 * A_broken_id_is_named_with_its_place makes the matching edit.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Quillon.Tests.Content;

/// <summary>The shipped story names only what exists, in each language, and both languages name the same ids.</summary>
public class ContentReferenceTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Every_reference_the_shipped_story_makes_exists(string language)
    {
        var faults = ContentReferenceCheck.Check(ContentReferenceCheck.Load(language), language, CodeNames.Shipped,
            ContentReferenceCheck.LoadDating(language), ContentReferenceCheck.LoadVlogs(language));
        // The faults are joined into the failure message, so one run lists them all.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Both_languages_hold_the_same_ids_and_a_missing_one_is_named()
    {
        var en = ContentReferenceCheck.Load("EN");
        var faults = LanguageIds.Compare(en, ContentReferenceCheck.Load("DE"), ContentReferenceCheck.LoadDating("EN"), ContentReferenceCheck.LoadDating("DE"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Vlogs are compared here, apart from LanguageIds.Compare, as an ordered sequence of these
        // four values. The same vlogs in a different order would fail.
        Assert.Equal(ContentReferenceCheck.LoadVlogs("EN").vlogs!.Select(v => (v.tag, v.media, v.thumbnail, v.progress)),
            ContentReferenceCheck.LoadVlogs("DE").vlogs!.Select(v => (v.tag, v.media, v.thumbnail, v.progress)));

        // A fresh DE document is loaded for damaging, while en stays intact as the side to compare
        // against.
        var de = ContentReferenceCheck.Load("DE");
        de.harlow!.clues!.RemoveAll(c => c.id == "clue_ferry");
        // Overwriting the whole value drops the chats.group.start tag that the second assertion
        // looks for.
        de.dialogues!.First(d => d.id == "chats.mara").conversations![2].tagsToUnlock = "waiting";
        faults = LanguageIds.Compare(en, de);
        // A clue absent from one language is reported under that language's prefix, here DE. A
        // difference in tags starts directly with the place, with no language in front.
        Assert.Contains(faults, f => f.StartsWith("DE harlow.clues", StringComparison.Ordinal) && f.Contains("\"clue_ferry:", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("dialogues[chats.mara].conversations[2]", StringComparison.Ordinal) && f.Contains("chats.group.start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dating_line_or_vlog_naming_no_media_item_and_a_filler_of_no_tree_are_named()
    {
        var dating = ContentReferenceCheck.LoadDating("EN");
        var zovi = dating.contacts!.First(c => c.dialogueID == "zedir.zovi");
        // The fault quotes only "Harbor", the part after the scheme and the gallery folder,
        // whereas a vlog's media path is quoted whole.
        zovi.dialogueTree!.conversations![1].senderMessages![1].message = "photoroll://gallery/Harbor";
        dating.fillers![0].dialogue_tree_path = "zedir/fillers/sailer";
        var vlogs = ContentReferenceCheck.LoadVlogs("EN");
        vlogs.vlogs![0].media = "_divure/Harbour Walks";
        // The main document goes in unedited, so the expected faults can come only from the dating
        // and vlog objects changed above.
        var faults = ContentReferenceCheck.Check(ContentReferenceCheck.Load("EN"), "EN", CodeNames.Shipped, dating, vlogs);
        // Contains on a list of strings matches a whole element, so these three texts must equal
        // the faults exactly, language prefix included.
        Assert.Contains("EN zedir.contacts[zedir.zovi].dialogueTree.conversations[1].senderMessages[1].message: a line naming no media item \"Harbor\"", faults);
        Assert.Contains("EN zedir.fillers[0].dialogue_tree_path: no dialogue tree \"zedir/fillers/sailer\"", faults);
        Assert.Contains("EN divure.vlogs[vlog1].media: a vlog of no media item \"_divure/Harbour Walks\"", faults);
    }

    /// <summary>
    /// The tree must match in full: calls.mara does not stand in for chats.mara, and chats.theo on
    /// the same line as the tag rules it out. A bare name with no tree counts for chats.mara too,
    /// but never_read_again is a different tag.
    /// </summary>
    public static TheoryData<string, bool> CodeReadingATag => new()
    {
        // a source line, whether it reads chats.mara's "never_read"
        { "if (IsSet(\"chats.mara\", \"never_read\")) Open();", true },
        { "public const string Thread = \"chats.mara\", Tag = \"never_read\";", true },
        { "if (IsSet(\"chats.theo\", \"never_read\")) Open();", false },
        { "Allow(\"chats.mara.never_read\");", true },
        { "Allow(\"chats.theo.never_read\");", false },
        { "Allow(\"chats.theo.seen && !chats.mara.never_read\");", true },
        { "Allow(\"calls.mara.never_read\");", false },
        { "const string Tag = \"never_read\";", true },
        { "const string Tag = \"never_read_again\";", false },
    };

    /// <summary>Code reads a tag by its bare name, or named with its tree, and a tag named with one tree does not
    /// pass for the same name in another.</summary>
    [Theory]
    [MemberData(nameof(CodeReadingATag))]
    public void A_tag_set_counts_as_read_only_where_code_reads_it_for_that_tree(string line, bool reads)
    {
        var db = Broken(root =>
        {
            var first = Tree(root, "chats.mara")["conversations"]![0]!;
            // The tag is appended so that those already set survive. If there were none, the value
            // would begin with a comma.
            first["tagsToUnlock"] = ((string?)first["tagsToUnlock"] ?? "") + ",chats.mara.never_read";
        });
        // WithSource adds the row's line to the shipped names. The false rows hold only while the
        // shipped code itself does not read this tag.
        var faults = ContentReferenceCheck.Check(db, "EN", CodeNames.Shipped.WithSource(line));
        // The expectation is inverted: a line that reads the tag must make the fault disappear.
        Assert.Equal(!reads, faults.Contains(
            "EN dialogues[chats.mara].conversations[0].tagsToUnlock: a tag set that no condition or code reads \"chats.mara.never_read\""));
    }

    [Fact]
    public void The_ending_charts_contact_tags_are_read_and_an_allowance_for_a_read_tag_is_named()
    {
        // These keys join tree and tag with a slash, as in chats.mara/mara_sent, while the
        // documents write the same pair with a dot.
        var chart = new[] { "chats.mara/mara_sent", "chats.dovudu/briefed", "chats.nell/checked", "chats.group/silent", "chats.theo/apps_back" };
        Assert.All(chart, tag => Assert.Contains(tag, CodeNames.Shipped.TreeTags));
        Assert.All(chart, tag => Assert.DoesNotContain(tag, ContentReferenceCheck.WriteOnlyTags.Keys));

        // The allowances are copied before the extra entry goes in, so the shared WriteOnlyTags
        // stays unchanged for other tests.
        var allowances = new Dictionary<string, string>(ContentReferenceCheck.WriteOnlyTags) { ["chats.nell/checked"] = "stale" };
        var faults = ContentReferenceCheck.Check(ContentReferenceCheck.Load("EN"), "EN", CodeNames.Shipped, writeOnly: allowances);
        // The whole list is compared, so the stale allowance must be the only fault, which also
        // requires the shipped EN document to be clean without dating and vlogs.
        Assert.Equal(["EN allow-list: an entry for a tag something reads \"chats.nell/checked\""], faults);
    }

    /// <summary>The shipped document with one value replaced, read through the game's contract.</summary>
    private static CameraController.PhoneDatabase Broken(Action<JsonNode> edit, string language = "EN")
    {
        // The file is read again on each call, so an edit cannot leak into another test. The edit
        // changes the node tree in place, and the result is then serialized and parsed like a real
        // document.
        var node = JsonNode.Parse(File.ReadAllText(ContentReferenceCheck.DocumentPath(language)))!;
        edit(node);
        return ContentReferenceCheck.Parse(Encoding.UTF8.GetBytes(node.ToJsonString()), language);
    }

    /// <summary>
    /// Returns the live node, so changing it changes the document. First throws if no tree has the
    /// id, which fails the test at the edit itself.
    /// </summary>
    private static JsonNode Tree(JsonNode db, string id) => db["dialogues"]!.AsArray().First(t => (string?)t!["id"] == id)!;

    /// <summary>Each broken id in each language's document.</summary>
    public static TheoryData<string, string, string, string> BrokenIds
    {
        get
        {
            // Each row of Breaks is added once per language, so its 18 rows give 36 cases.
            var rows = new TheoryData<string, string, string, string>();
            foreach (var language in new[] { "EN", "DE" })
                foreach (var (broken, place, names) in Breaks)
                    rows.Add(language, broken, place, names);
            return rows;
        }
    }

    /// <summary>
    /// The first value must match a case label in the switch below; without one the document stays
    /// unedited and the expected fault never appears. Places omit the language prefix because the
    /// rows serve both languages. Some entries are placed by id, as in mails[m3], others by number,
    /// as in contacts[0].
    /// </summary>
    private static readonly (string Broken, string Place, string Names)[] Breaks =
    [
        // what is broken, the fault's place, what it names
        ("folder key", "harlow.folders[harbour].keys", "\"clue_harbor\""),
        ("operation folder", "harlow.clues[clue_permits].onScanned[1]", "no case folder \"permitz\""),
        ("address tree", "harlow.clues[clue_permits].onSent[0]", "\"harlow.harlowe.sent_permits\""),
        ("unread tag", "dialogues[chats.mara].conversations[0].tagsToUnlock", "\"chats.mara.never_read\""),
        ("gallery line", "dialogues[chats.theo].conversations[8].senderMessages[1].message", "no media item \"Locker shelf\""),
        ("clue card", "dialogues[harlow.harlow].conversations[3].senderMessages[1].message", "no clue \"clue_casefiel\""),
        ("contact", "chats.contacts[0].dialogueID", "\"chats.marah\""),
        ("operation name", "dialogues[chats.mara].conversations[1].trigger[2]", "does not know \"alow\""),
        ("routed nowhere", "dialogues[chats.mara].conversations[3].tagsToUnlock", "only an \"allow\" operation routes \"gallery.Harbour\""),
        ("unset condition", "dialogues[chats.mara].conversations[6].tags", "nothing sets \"chats.mara.lighthous\""),
        ("post link", "vevera.posts[ve2].action", "no page \"www.londonlegend.net/AlabamaLegend\""),
        ("mail link", "dialogues[mail.ferry].conversations[0].senderMessages[1].message", "no page \"www.harbourlight-news.example/misisng\""),
        ("call address", "gallery.media[gallery/lighthouse.mp4].onSeen[0]", "no phone contact \"calls.theodor.start\""),
        ("restore unit", "harlow.clues[clue_permits].onSent[3]", "no restore unit \"restore_mial\""),
        ("unlock id", "mail.mails[m3].unlockID", "no restore unit \"restore_mial\""),
        ("mail address", "dialogues[harlow.harlow].conversations[11].tagsToUnlock", "no mail \"mail.statu.statue\""),
        ("mail tree", "mail.mails[5].dialogueID", "no dialogue tree \"mail.vuvo\""),
        ("card picture", "harlow.clues[angel4].preview", "a picture clue whose card picture is missing"),
    ];

    [Theory]
    [MemberData(nameof(BrokenIds))]
    public void A_broken_id_is_named_with_its_place(string language, string broken, string place, string names)
    {
        // Variables declared in the cases share the scope of the whole switch, so a new case needs
        // names not already used there.
        var db = Broken(root =>
        {
            var harlow = root["harlow"]!;
            switch (broken)
            {
                case "folder key":
                    harlow["folders"]!.AsArray().First(f => (string?)f!["id"] == "harbour")!["keys"]![0] = "clue_harbor";
                    break;
                case "operation folder":
                    // The clue is picked by position but the expected place says clue_permits, so
                    // that clue must stay first in both documents. The other edits through
                    // clues[0] rely on this too.
                    harlow["clues"]![0]!["onScanned"]![1]!["parameters"]![0] = "permitz";
                    break;
                case "address tree":
                    harlow["clues"]![0]!["onSent"]![0]!["parameters"]![0] = "harlow.harlowe.sent_permits";
                    break;
                case "unread tag":
                    var first = Tree(root, "chats.mara")["conversations"]![0]!;
                    first["tagsToUnlock"] = ((string?)first["tagsToUnlock"] ?? "") + ",chats.mara.never_read";
                    break;
                case "gallery line":
                    // Two edits are needed: the line names "Locker shelf", and the media item of
                    // that name is renamed to "Locker". The fault shows that a partly matching
                    // name is not accepted, and that the text after " = " is not part of the name.
                    Tree(root, "chats.theo")["conversations"]![8]!["senderMessages"]![1]!["message"] = "gallery://Locker shelf = the shelf";
                    root["gallery"]!["media"]!.AsArray().First(m => (string?)m!["name"] == "Locker shelf")!["name"] = "Locker";
                    break;
                case "clue card":
                    Tree(root, "harlow.harlow")["conversations"]![3]!["senderMessages"]![1]!["message"] = "clue://clue_casefiel = the record";
                    break;
                case "routed nowhere":
                    var waiting = Tree(root, "chats.mara")["conversations"]![3]!;
                    // The tag is set by a conversation rather than by an operation, and the fault
                    // expected here says that only an "allow" operation routes it.
                    waiting["tagsToUnlock"] = (string?)waiting["tagsToUnlock"] + ",gallery.Harbour";
                    break;
                case "unset condition":
                    // A bare name in a condition belongs to the conversation's own tree, so
                    // "lighthous" is reported as "chats.mara.lighthous".
                    Tree(root, "chats.mara")["conversations"]![6]!["tags"] = "lighthous";
                    break;
                case "post link":
                    root["vevera"]!["posts"]![1]!["action"] = "www.londonlegend.net/AlabamaLegend";
                    break;
                case "mail link":
                    var mail = Tree(root, "mail.ferry")["conversations"]![0]!["senderMessages"]![1]!;
                    // The slash and equals sign confine the replacement to the link's page name.
                    // If the message lacked that text, Replace would change nothing and the case
                    // would fail.
                    mail["message"] = ((string)mail["message"]!).Replace("/missing=", "/misisng=", StringComparison.Ordinal);
                    break;
                case "call address":
                    // The item is found by its name, but the fault places it by its path,
                    // gallery/lighthouse.mp4.
                    root["gallery"]!["media"]!.AsArray().First(m => (string?)m!["name"] == "Lighthouse")!["onSeen"]![0]!["parameters"]![0] = "calls.theodor.start";
                    break;
                case "contact":
                    root["chats"]!["contacts"]![0]!["dialogueID"] = "chats.marah";
                    break;
                case "restore unit":
                    harlow["clues"]![0]!["onSent"]![3]!["parameters"]![0] = "restore_mial";
                    break;
                case "unlock id":
                    root["mail"]!["mails"]!.AsArray().First(m => (string?)m!["id"] == "m3")!["unlockID"] = "restore_mial";
                    break;
                case "mail address":
                    var statue = Tree(root, "harlow.harlow")["conversations"]![11]!;
                    // The trailing dot limits the change to the mail part: mail.statue.statue
                    // becomes mail.statu.statue, the address the fault must name.
                    statue["tagsToUnlock"] = ((string)statue["tagsToUnlock"]!).Replace("mail.statue.", "mail.statu.", StringComparison.Ordinal);
                    break;
                case "mail tree":
                    root["mail"]!["mails"]!.AsArray().First(m => (string?)m!["id"] == "m5")!["dialogueID"] = "mail.vuvo";
                    break;
                case "card picture":
                    harlow["clues"]!.AsArray().First(c => (string?)c!["id"] == "angel4")!["preview"] = "";
                    break;
                case "operation name":
                    Tree(root, "chats.mara")["conversations"]![1]!["trigger"]![2]!["operation"] = "alow";
                    break;
            }
        }, language);
        var faults = ContentReferenceCheck.Check(db, language, CodeNames.Shipped);
        // Place and name must occur in the same fault. Further faults are tolerated, since one
        // edit may break several references.
        Assert.True(faults.Exists(f => f.Contains(place, StringComparison.Ordinal) && f.Contains(names, StringComparison.Ordinal)),
            $"no fault at {place} naming {names}:\n" + string.Join("\n", faults));
    }
}
