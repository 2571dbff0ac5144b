/*
 * Checks story content for broken links: ContentReferenceCheck indexes a document's ids in its
 * constructor, and Run then looks references up in those indexes. Check makes one instance, runs
 * it once and returns the fault list. The passes share the lists of tags read, set and waited for,
 * and the set of allow-list entries that were needed; CheckTagsAreRead compares them and so has to
 * run last. CodeNames scans the game's C# source for the literals, operations and tags the code
 * itself names. LanguageIds stands apart and compares two language documents by ids, order and
 * story decisions.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Content;

/// <summary>Walks a story document as the game reads it and names every reference to something the document (or the
/// game's code) does not hold: trees, contacts, clues, folders, restore units, media, pages, mails, objectives, advert
/// sequences, story events, operations, tags set that nothing reads and conditions on tags nothing sets. Each fault says where it sits and what it
/// names.</summary>
internal sealed class ContentReferenceCheck
{
    /// <summary>Tags content sets that no condition or code reads, each with why it is kept. Keyed "tree/tag".</summary>
    public static readonly IReadOnlyDictionary<string, string> WriteOnlyTags = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["chats.group/spoke"] = "records that the player answered the group; both branches join at \"rolled\"",
        ["chats.theo/call_rejected"] = "records a turned-down call from Theo; the call comes again when the clip is next watched",
        ["chats.theo/call_dropped"] = "records a dropped call from Theo; the call comes again when the clip is next watched",
        ["chats.nell/vuzaz_seen"] = "records that the witness post was read; Nell's thread does not wait on it",
        ["chats.dovudu/photo_found"] = "records that the harbour photo was scanned; the owner's thread does not wait on it",
        ["harlow.harlow/permits_folder"] = "records the permits folder rebuilt; the folder's result opens Theo's thread itself",
        ["harlow.harlow/backup_restored"] = "records the backup restored; the restore's own sequence carries the story on",
    };

    /// <summary>Story events content raises that the game only logs, each with why it is kept.</summary>
    public static readonly IReadOnlyDictionary<string, string> LoggedEvents = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["a1_vuzaz_feed_seen"] = "the first post's showing is only logged; the text feed's later posts come by Mara's thread",
    };

    /// <summary>Vlogs that wait for a tag nothing raises yet, so they stay syncing and their item is never opened;
    /// each with why it is kept.</summary>
    public static readonly IReadOnlyDictionary<string, string> WaitingVlogs = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["vlog2"] = "a teaser that stays syncing: no story address reaches the vlog app's tags yet, and its clip is not drawn",
    };

    private readonly CameraController.PhoneDatabase db;
    /// <summary>
    /// Null when the caller passes no vlog record. CheckVlogs then has nothing to go through, and
    /// CheckTagsAreRead leaves the WaitingVlogs entries out of its stale-entry test, since nothing
    /// could have marked them as needed.
    /// </summary>
    private readonly DivureAppController.VlogConfigModel? vlogs;
    private readonly ZedirAppController.ZedirModel? dating;
    private readonly string document;
    private readonly CodeNames code;
    private readonly IReadOnlyDictionary<string, string> writeOnly;
    /// <summary>
    /// Collects faults from the constructor onwards, since building the indexes already reports
    /// duplicate and empty ids. No pass stops at a fault; each goes on to its next reference, so
    /// one run lists the faults together.
    /// </summary>
    private readonly List<string> faults = new();

    /// <summary>
    /// Holds story trees and dating trees under one id space, so an address can be resolved without
    /// knowing which record its tree came from. When two trees share an id the first one added
    /// stays and the later one is reported, which means the later one's conversations are not
    /// checked.
    /// </summary>
    private readonly Dictionary<string, DialogueTreeModel> trees = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids in trees that came from the dating record. Membership decides two things: how PlaceOf
    /// words a location, and whether CheckTagList sends a dotted address to the dating router
    /// instead of CheckAddress.
    /// </summary>
    private readonly HashSet<string> datingTrees = new(StringComparer.Ordinal);

    private string PlaceOf(DialogueTreeModel tree) =>
        datingTrees.Contains(tree.id!) ? $"zedir.contacts[{tree.id}].dialogueTree" : $"dialogues[{tree.id}]";
    /// <summary>
    /// Tag names a tree's conditions mention, by tree id, with "!" removed: a condition "!met"
    /// counts as reading "met". Filled by ReadConditions and consulted in CheckTagsAreRead.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> reads = new(StringComparer.Ordinal);
    /// <summary>
    /// Each tag some content sets, with the tree it lands in and the place that sets it. The same
    /// pair may appear many times, once per setter, so that an unread tag is reported at each place
    /// that sets it.
    /// </summary>
    private readonly List<(string Tree, string Tag, string Where)> writes = new();
    /// <summary>
    /// Condition terms that need something to set them, kept with their tree and place.
    /// CheckConditionTerm leaves out "IDLE", "player." terms and, outside the finale, dotted terms,
    /// because those are not plain tags of the tree.
    /// </summary>
    private readonly List<(string Tree, string Tag, string Where)> conditions = new();
    /// <summary>
    /// Lookup sets for the records other records point at. The first six and adSequences come from
    /// Ids, which reports empty and repeated ids; the two feed tag sets are built directly, as
    /// several posts may share a tag and a post may have none.
    /// </summary>
    private readonly HashSet<string> clues, folders, units, media, pages, music, adSequences, vuzazTags, veveraTags;
    private readonly Dictionary<string, HashSet<string>> objectives = new(StringComparer.Ordinal);
    /// <summary>
    /// Dialogue ids named by each app's contact or mail list. An address must find its tree in the
    /// right one of these sets as well as in trees: a tree that exists but is listed by no contact
    /// of that app still counts as unreachable.
    /// </summary>
    private readonly HashSet<string> chatContacts, ownerContacts, phoneContacts, mailTrees;

    /// <summary>
    /// Builds the indexes before any reference is looked up, because references run in both
    /// directions between records. Missing sections are taken as empty, so a document without them
    /// yields faults only where something points into them.
    /// </summary>
    private ContentReferenceCheck(CameraController.PhoneDatabase db, ZedirAppController.ZedirModel? dating,
        DivureAppController.VlogConfigModel? vlogs, string document, CodeNames code, IReadOnlyDictionary<string, string> writeOnly)
    {
        this.writeOnly = writeOnly;
        this.vlogs = vlogs;
        this.db = db;
        this.dating = dating;
        this.document = document;
        this.code = code;
        foreach (var tree in db.dialogues ?? [])
        {
            // A tree without an id cannot be indexed, addressed or checked, so it is passed over
            // here without a fault.
            if (tree?.id == null) continue;
            if (!trees.TryAdd(tree.id, tree)) Fault("dialogues", tree.id, "a second tree with the id");
        }
        // The dating app's matches carry their own trees, checked as the story's are.
        foreach (var contact in dating?.contacts ?? [])
        {
            if (contact?.dialogueTree?.id is not { } id) continue;
            // A match names its tree twice, in dialogueID and in the tree's own id, and the two
            // must agree. The tree is indexed under its own id even when they differ, so its
            // conversations are still checked.
            if (id != contact.dialogueID) Fault($"zedir.contacts[{contact.dialogueID}].dialogueTree.id", id, "a tree of another contact's id");
            if (!trees.TryAdd(id, contact.dialogueTree)) Fault("zedir.contacts", id, "a second tree with the id");
            datingTrees.Add(id);
        }
        var harlow = db.harlow;
        // Ids reports its faults as it builds, so these assignments need document and faults to be
        // set already.
        clues = Ids(harlow?.clues?.Select(c => c?.id), "harlow.clues");
        folders = Ids(harlow?.folders?.Select(f => f?.id), "harlow.folders");
        units = Ids(harlow?.unlocks?.Select(u => u?.id), "harlow.unlocks");
        media = Ids(db.gallery?.media?.Select(m => m?.name), "gallery.media");
        pages = Ids(db.browser?.pages?.Select(p => p?.url), "browser.pages");
        music = Ids(db.music?.Select(s => s?.id), "music");
        adSequences = Ids(db.vevera?.adSequences?.Select(a => a?.id), "vevera.adSequences");
        // Each post's whole tags string is one entry, not split at commas. A release such as
        // "friends.x" therefore matches only a post whose tags field is exactly "x".
        vuzazTags = new HashSet<string>((db.vuzaz?.posts ?? []).Select(p => p?.tags ?? ""), StringComparer.Ordinal);
        veveraTags = new HashSet<string>((db.vevera?.posts ?? []).Select(p => p?.tags ?? ""), StringComparer.Ordinal);
        // Maps each quest id to the ids of its sub-objectives, so that "quest.sub" can be resolved
        // in two steps by the objective operations. A quest without sub-objectives gets an empty
        // set, and then only the bare "quest" form resolves.
        foreach (var quest in db.objectives ?? [])
            if (quest?.id != null)
                objectives[quest.id] = new HashSet<string>((quest.subObjectives ?? []).Select(s => s?.id ?? ""), StringComparer.Ordinal);
        // An entry without a dialogueID adds "" to its set. That entry is reported by
        // CheckContacts, which treats an empty id as a contact of no tree.
        chatContacts = new HashSet<string>((db.chats?.contacts ?? []).Select(c => c?.dialogueID ?? ""), StringComparer.Ordinal);
        ownerContacts = new HashSet<string>((harlow?.contacts ?? []).Select(c => c?.dialogueID ?? ""), StringComparer.Ordinal);
        phoneContacts = new HashSet<string>((db.phone?.contacts ?? []).Select(c => c?.dialogueID ?? ""), StringComparer.Ordinal);
        mailTrees = new HashSet<string>((db.mail?.mails ?? []).Select(m => m?.dialogueID ?? ""), StringComparer.Ordinal);
    }

    /// <summary>Every broken reference of the document, one line each; none when it holds together.
    /// <paramref name="writeOnly"/> stands in for <see cref="WriteOnlyTags"/>.</summary>
    public static List<string> Check(CameraController.PhoneDatabase db, string document, CodeNames code,
        ZedirAppController.ZedirModel? dating = null, DivureAppController.VlogConfigModel? vlogs = null,
        IReadOnlyDictionary<string, string>? writeOnly = null)
    {
        // An instance serves one run only: reads, writes and used allowances accumulate in its
        // fields, and a second Run would add the same faults again.
        var check = new ContentReferenceCheck(db, dating, vlogs, document, code, writeOnly ?? WriteOnlyTags);
        check.Run();
        return check.faults;
    }

    /// <summary>Reads a shipped document through the game's own contract, as the phone does.</summary>
    public static CameraController.PhoneDatabase Load(string language) =>
        Parse(File.ReadAllBytes(DocumentPath(language)), language);

    /// <summary>The dating app's packaged record of the language, read as the app reads it.</summary>
    public static ZedirAppController.ZedirModel LoadDating(string language) =>
        LoadPackaged<ZedirAppController.ZedirModel>(ZedirAppController.PackagedRecordPath + language);

    /// <summary>The vlog app's packaged record of the language.</summary>
    public static DivureAppController.VlogConfigModel LoadVlogs(string language) =>
        LoadPackaged<DivureAppController.VlogConfigModel>(DivureAppController.PackagedRecordPath + language);

    /// <summary>
    /// Reads the packaged JSON from the resources folder beside the app and throws when the
    /// deserializer returns null, so a caller gets either a record or an exception and no null to
    /// mistake for an absent, optional record.
    /// </summary>
    private static T LoadPackaged<T>(string path) where T : class =>
        GameJson.Deserialize<T>(File.ReadAllText(Path.Combine(EngineSettings.FindBesideApp("resources"), path + ".json")), path)
        ?? throw new InvalidDataException($"{path}: the record does not read");

    public static string DocumentPath(string language) =>
        Path.Combine(EngineSettings.FindBesideApp("resources"), CameraController.ContentDocumentPrefix + language + ".json");

    /// <summary>
    /// Goes through the same JSON contract object as the game rather than a test-only one, so the
    /// check sees the fields the game would see. A null result becomes an InvalidDataException that
    /// names the source.
    /// </summary>
    public static CameraController.PhoneDatabase Parse(byte[] bytes, string source) =>
        GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase, source)
        ?? throw new InvalidDataException($"{source}: the document does not read");

    /// <summary>
    /// The one way into the fault list. The line reads document, place, reason and then the
    /// offending name in quotes, for example: en harlow.folders[f1].keys: a key of no clue "knife".
    /// </summary>
    private void Fault(string where, string? names, string why) => faults.Add($"{document} {where}: {why} \"{names}\"");

    /// <summary>
    /// Builds an ordinal, case-sensitive set of ids and reports what cannot serve as a key. A null
    /// list gives an empty set with no fault; an empty id is reported and left out; a repeated id
    /// is reported once for each repeat and stays in the set.
    /// </summary>
    private HashSet<string> Ids(IEnumerable<string?>? ids, string where)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids ?? [])
        {
            if (string.IsNullOrEmpty(id)) Fault(where, id, "an entry without an id");
            else if (!set.Add(id)) Fault(where, id, "a second entry with the id");
        }
        return set;
    }

    /// <summary>
    /// The order matters at the end: CheckTagsAreRead judges the tags and allow-list entries that
    /// the passes before it have gathered, so a new pass that records a write or uses an allowance
    /// has to be placed above it.
    /// </summary>
    private void Run()
    {
        foreach (var tree in trees.Values) ReadConditions(tree);
        foreach (var tree in trees.Values) CheckTree(tree);
        CheckContacts();
        CheckCaseFile();
        CheckGalleryAndFeeds();
        foreach (var (filler, i) in (dating?.fillers ?? []).Select((f, i) => (f, i)))
            if (!trees.ContainsKey(filler?.dialogue_tree_path ?? "")) Fault($"zedir.fillers[{i}].dialogue_tree_path", filler?.dialogue_tree_path, "no dialogue tree");
        CheckVlogs();
        // Reaches the operations and naming fields wherever they are nested, which the section
        // checks above do not do. The dating record is walked separately under its own "zedir"
        // prefix; a null record ends the walk at once.
        Walk(db, "", null);
        Walk(dating, "zedir", null);
        CheckTagsAreRead();
    }

    // ---- dialogue trees ----

    private static IEnumerable<string> Terms(string? list) =>
        (list ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Trim()).Where(t => t.Length > 0);

    /// <summary>
    /// Gathers the tags a tree reads, from its conversations' conditions and from the conditions on
    /// its replies, without judging them; CheckTree judges the same terms later. Tags the record
    /// starts with are entered as writes, so a condition on one of them counts as set.
    /// </summary>
    private void ReadConditions(DialogueTreeModel tree)
    {
        var read = ReadsOf(tree.id!);
        // Tags the record starts with are set from the start (a match's history already played).
        foreach (var tag in tree.unlockedTags ?? [])
            if (!string.IsNullOrEmpty(tag?.name)) writes.Add((tree.id!, tag.name, $"{PlaceOf(tree)}.unlockedTags"));
        foreach (var c in tree.conversations ?? [])
        {
            if (c == null) continue;
            foreach (var term in Terms(c.tags).Concat((c.userMessages ?? []).SelectMany(u => Terms(u?.tags))))
                read.Add(term.Replace("!", "", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Gets the set for a tree, creating it on first use, so a tree without conditions still has an
    /// entry and callers can add to the result directly.
    /// </summary>
    private HashSet<string> ReadsOf(string tree)
    {
        if (!reads.TryGetValue(tree, out var set)) reads[tree] = set = new HashSet<string>(StringComparer.Ordinal);
        return set;
    }

    /// <summary>
    /// Checks one tree's conversations in array order, with the index kept in the reported path.
    /// Null conversations are skipped but still use up their index, so the path points at the right
    /// element of the document.
    /// </summary>
    private void CheckTree(DialogueTreeModel tree)
    {
        // The finale reads dotted condition terms as plain tags and does not route harlow
        // addresses, so this flag changes how the terms below are judged.
        bool finale = tree.id == DialogueRules.FinaleTreeId;
        var conversations = tree.conversations ?? [];
        for (int i = 0; i < conversations.Length; i++)
        {
            var c = conversations[i];
            if (c == null) continue;
            string at = $"{PlaceOf(tree)}.conversations[{i}]";
            foreach (var term in Terms(c.tags).Select(t => (t, $"{at}.tags"))
                         .Concat((c.userMessages ?? []).SelectMany((u, j) => Terms(u?.tags).Select(t => (t, $"{at}.userMessages[{j}].tags")))))
                CheckConditionTerm(term.Item1, tree.id!, term.Item2, finale);
            // True when a conversation has neither sender nor user messages, counting null and
            // empty arrays alike. Such a rule in a call tree is routed by a different table, which
            // CheckTagList takes into account.
            bool messageless = c.senderMessages is not { Length: > 0 } && c.userMessages is not { Length: > 0 };
            CheckTagList(c.tagsToUnlock, tree, $"{at}.tagsToUnlock", unlock: true, messageless);
            CheckTagList(c.tagsToLock, tree, $"{at}.tagsToLock", unlock: false, messageless);
            var senders = c.senderMessages ?? [];
            for (int j = 0; j < senders.Length; j++)
            {
                if (senders[j] is not { } m) continue;
                // The same message field means different things by tree: a clip path in a call,
                // blocks of body text in a mail, and a chat line elsewhere. The kind is told by
                // the id's "calls." prefix or by a mail entry naming the tree.
                if (tree.id!.StartsWith("calls.", StringComparison.Ordinal)) CheckCallClip(m.message, $"{at}.senderMessages[{j}].message");
                else if (mailTrees.Contains(tree.id)) CheckMailBlocks(m.message, $"{at}.senderMessages[{j}].message");
                else CheckMessage(m.message, $"{at}.senderMessages[{j}].message", reply: false);
            }
            var replies = c.userMessages ?? [];
            for (int j = 0; j < replies.Length; j++)
                CheckMessage(replies[j]?.message, $"{at}.userMessages[{j}].message", reply: true);
        }
    }

    /// <summary>
    /// Sorts one condition term into a player term, a plain tag or a clue or folder term. For
    /// instance "!met" is queued in conditions as "met", while "folder.f1" is looked up among the
    /// case folders and not queued unless the tree is the finale.
    /// </summary>
    private void CheckConditionTerm(string term, string tree, string where, bool finale)
    {
        var name = term.Replace("!", "", StringComparison.Ordinal);
        // "player." terms read the chosen character; either way round, a term on a tag nothing sets is a typing slip.
        if (name.StartsWith("player.", StringComparison.Ordinal))
        {
            // These two names are the whole set accepted after the prefix, so a further playable
            // character has to be added here.
            if (name is not ("player.detective" or "player.journalist")) Fault(where, name, "a condition on no character");
        }
        else if (name != "IDLE" && (finale || !name.Contains('.'))) conditions.Add((tree, name, where));
        // The finale reads "clue." and "folder." terms as plain tag names.
        if (finale) return;
        // Only the second word is compared with the known ids: "clue.knife.sent" is judged by
        // "knife". A bare "clue." splits into one word and is reported, since it names nothing.
        var words = name.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (name.StartsWith("clue.", StringComparison.Ordinal) && (words.Length < 2 || !clues.Contains(words[1])))
            Fault(where, name, "a condition on no clue");
        else if (name.StartsWith("folder.", StringComparison.Ordinal) && (words.Length < 2 || !folders.Contains(words[1])))
            Fault(where, name, "a condition on no folder");
    }

    /// <summary>A conversation's tagsToUnlock or tagsToLock: plain tags of its own tree, and tag addresses, which
    /// each kind of tree routes its own way.</summary>
    private void CheckTagList(string? list, DialogueTreeModel tree, string where, bool unlock, bool messageless)
    {
        // The id decides the routing below. It is non-null because the constructor indexes only
        // trees that have one.
        var id = tree.id!;
        foreach (var entry in Terms(list))
        {
            // An entry without a dot is a tag of the tree it is written in. It is recorded for the
            // read check and needs no routing.
            if (!entry.Contains('.'))
            {
                writes.Add((id, entry, where));
                continue;
            }
            // The first word picks the app: "chats.theo.met" gives "chats". The cases below run
            // from the strictest tree kind to the general one, so the order is part of the rule: a
            // mail tree's address is refused before its app is considered, and a dating tree's
            // address goes to its own router before CheckAddress could accept it.
            var first = entry[..entry.IndexOf('.')];
            // Mail and objectives rules, and a call's locks, set every entry as a tag of their own tree.
            if (mailTrees.Contains(id) || id == QuickAccessMenuManager.ObjectivesTreeId || (!unlock && id.StartsWith("calls.", StringComparison.Ordinal)))
                Fault(where, entry, "an address this list sets as a plain tag of its own tree");
            else if (first == "gallery")
                Fault(where, entry, "a gallery address, which only an \"allow\" operation routes");
            else if (datingTrees.Contains(id)) CheckDatingAddress(entry, where);
            else if (id == DialogueRules.FinaleTreeId && first == "harlow")
                Fault(where, entry, "a harlow address, which the finale does not route");
            // A call's message-less rules route by the phone's own table: no harlow or calls, chats by a legacy name.
            else if (id.StartsWith("calls.", StringComparison.Ordinal) && messageless && first is "harlow" or "calls" or "chats")
                Fault(where, entry, "an address a call's message-less rule does not route");
            else CheckAddress(entry, where);
        }
    }

    /// <summary>The dating app's router: chats by the contact's legacy name, its own matches by name, and mails by
    /// their content path.</summary>
    private void CheckDatingAddress(string address, string where)
    {
        // Empty words are dropped before counting, so "chats..met" has two words and is reported
        // as too short.
        var words = address.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3)
        {
            Fault(where, address, "a tag address short of its 3 words");
            return;
        }
        switch (words[0])
        {
            case "chats":
                // The second word is turned into the contact's dialogue id by the game's own
                // LegacyName rule. The result has to be a chat contact first and an existing tree
                // second; Reached tests the latter and records the tag.
                var chat = CallTree.LegacyName(words[1], chats: true);
                if (!chatContacts.Contains(chat)) Fault(where, address, $"a dating address of no chat contact \"{chat}\"");
                else Reached(chat, words[2], where, address);
                return;
            case "zedir":
                var name = CallTree.LegacyName(words[1], chats: false);
                // Matches are found by display name, not by dialogue id as elsewhere, so renaming
                // a match in the record breaks the addresses that point at it. A match without a
                // tree is reported the same way as no match.
                var match = (dating?.contacts ?? []).Find(c => c?.name == name);
                if (match?.dialogueTree?.id is not { } tree) Fault(where, address, $"a dating address of no match \"{name}\"");
                else Reached(tree, words[2], where, address);
                return;
            case "mail":
                // Mail trees are known by a content path with hyphens, while the address uses
                // underscores: "mail.first_notice.read" looks for "content/mail/first-notice" and
                // sets "read" in it.
                var mail = "content/mail/" + words[1].Replace('_', '-');
                if (!mailTrees.Contains(mail)) Fault(where, address, $"a dating address of no mail \"{mail}\"");
                else Reached(mail, words[2], where, address);
                return;
            default:
                Fault(where, address, "a dating address of no app the dating app routes");
                return;
        }
    }

    // ---- chat lines ----

    private static readonly Regex UpToLastSlash = new(".*/", RegexOptions.CultureInvariant);
    /// <summary>
    /// Cuts a caption, which starts at an equals sign with white space on both sides. An equals
    /// sign without that spacing stays part of the name.
    /// </summary>
    private static readonly Regex CaptionTail = new(@"\s=\s.+", RegexOptions.CultureInvariant);
    private static readonly Regex ClueIdNoise = new(@"clue://|\s=.*", RegexOptions.CultureInvariant);

    /// <summary>A line naming media, a page, a clue or a voice clip, read the way the chat screens read it.</summary>
    private void CheckMessage(string? message, string where, bool reply)
    {
        // An empty line names nothing and passes. The schemes below are tried in a fixed order and
        // the first one found decides how the line is read; a line with none of them is ordinary
        // text.
        if (string.IsNullOrEmpty(message)) return;
        foreach (var scheme in (string[])["gallery://", "photoroll://"])
        {
            if (!message.Contains(scheme, StringComparison.Ordinal)) continue;
            var name = CaptionTail.Replace(UpToLastSlash.Replace(message, ""), "");
            // A reply "gallery://?" lets the player pick any item.
            if (reply && name.StartsWith('?')) return;
            if (!media.Contains(name)) Fault(where, name, "a line naming no media item");
            return;
        }
        if (message.Contains("browser://", StringComparison.Ordinal))
        {
            // Only the scheme is removed, so whatever else stands on the line has to belong to the
            // page's url; a caption here would make the lookup fail.
            var url = message.Replace("browser://", "", StringComparison.Ordinal);
            if (!pages.Contains(url)) Fault(where, url, "a link to no page");
        }
        else if (message.Contains("clue://", StringComparison.Ordinal))
        {
            var id = ClueIdNoise.Replace(message, "");
            if (!clues.Contains(id)) Fault(where, id, "a clue card of no clue");
        }
        else if (message.Contains("vo://", StringComparison.Ordinal))
        {
            var clip = message[(message.IndexOf("vo://", StringComparison.Ordinal) + 5)..];
            int eq = clip.IndexOf('=');
            if (eq >= 0) clip = clip[..eq];
            if (!File.Exists(Path.Combine(Resources, clip.Trim())))
                Fault(where, clip, "a voice line whose clip is missing");
        }
    }

    private static readonly string Resources = EngineSettings.FindBesideApp("resources");
    /// <summary>
    /// Video files are looked for in this one rendition folder, so a clip present only in another
    /// folder is reported as missing.
    /// </summary>
    private static readonly string Videos = Path.Combine(EngineSettings.FindBesideApp("streaming"), "videos", "desktop-1080p");

    /// <summary>A call's line is the clip it plays: a voice file, or a video call's clip under "videos/".</summary>
    private void CheckCallClip(string? clip, string where)
    {
        // A call line without a slash is not a path, so it passes as text. An empty line passes as
        // well.
        if (string.IsNullOrEmpty(clip) || !clip.Contains('/')) return;
        // The two kinds differ in root and extension. A video clip such as "videos/theo" keeps its
        // "videos/" part below the rendition folder and gets ".mp4" added; a voice clip is taken
        // from resources with the extension the line already has.
        bool video = clip.StartsWith("videos/", StringComparison.Ordinal);
        if (!File.Exists(video ? Path.Combine(Videos, clip + ".mp4") : Path.Combine(Resources, clip)))
            Fault(where, clip, "a call line whose clip is missing");
    }

    /// <summary>A mail's body blocks: links to pages ("surfer://" address "=" label) and pictures ("graphic://"
    /// alignment "=" width "=" path).</summary>
    private void CheckMailBlocks(string? body, string where)
    {
        // Blocks are judged one at a time, so a body with several links or pictures can give
        // several faults. Within a block only the first link and the first picture are read, and a
        // null body is a single empty block.
        foreach (var block in (body ?? "").Split("#block#"))
        {
            int at = block.IndexOf("surfer://", StringComparison.Ordinal);
            if (at >= 0)
            {
                var rest = block[(at + 9)..];
                // Splits at the last equals sign because an address may hold one itself:
                // "page?id=4=Read more" gives "page?id=4". With no equals sign the whole rest is
                // the address.
                int split = rest.LastIndexOf('=');
                var url = (split < 0 ? rest : rest[..split]).Trim();
                if (!pages.Contains(url)) Fault(where, url, "a mail link to no page");
            }
            at = block.IndexOf("graphic://", StringComparison.Ordinal);
            if (at >= 0)
            {
                // At most three fields are made, so equals signs after the second stay in the
                // path: "left=400=mail/pier" gives the path "mail/pier", looked for as
                // "mail/pier.png" under resources.
                var fields = block[(at + 10)..].Split('=', 3);
                // The length test comes first because a block with fewer than three fields has no
                // path to look at. The fault then names the last field there is.
                if (fields.Length < 3 || !File.Exists(Path.Combine(Resources, fields[2].Trim() + ".png")))
                    Fault(where, fields[^1], "a mail picture that is missing");
            }
        }
    }

    // ---- records naming records ----

    private void CheckContacts()
    {
        // Shared by the four lists below. An empty id and an unknown id are both faults, since a
        // contact or mail without a tree has no conversation to show.
        void Tree(string? id, string where)
        {
            if (string.IsNullOrEmpty(id) || !trees.ContainsKey(id)) Fault(where, id, "a contact of no dialogue tree");
        }
        foreach (var (c, i) in (db.chats?.contacts ?? []).Select((c, i) => (c, i))) Tree(c?.dialogueID, $"chats.contacts[{i}].dialogueID");
        foreach (var (c, i) in (db.harlow?.contacts ?? []).Select((c, i) => (c, i))) Tree(c?.dialogueID, $"harlow.contacts[{i}].dialogueID");
        foreach (var (c, i) in (db.phone?.contacts ?? []).Select((c, i) => (c, i))) Tree(c?.dialogueID, $"phone.contacts[{i}].dialogueID");
        foreach (var (m, i) in (db.mail?.mails ?? []).Select((m, i) => (m, i))) Tree(m?.dialogueID, $"mail.mails[{i}].dialogueID");
        // The home screen's apps glitch while the restore unit they name is corrupted.
        foreach (var app in (code.HomeConfig.menus ?? []).SelectMany(m => m?.availableApps ?? []))
            if (!string.IsNullOrEmpty(app?.unlockID) && !units.Contains(app.unlockID))
                Fault($"content/phone/config.json availableApps[{app.name}].unlockID", app.unlockID, "no restore unit");
    }

    /// <summary>
    /// Checks references inside the case file and from it to browser pages, trees and files on
    /// disk. Most fields here are judged only when filled in, but a folder key, a page row's url
    /// and a page template are required, so an empty one is a fault.
    /// </summary>
    private void CheckCaseFile()
    {
        var harlow = db.harlow;
        foreach (var (f, i) in (harlow?.folders ?? []).Select((f, i) => (f, i)))
            foreach (var key in f?.keys ?? [])
                if (!clues.Contains(key ?? "")) Fault($"harlow.folders[{f?.id}].keys", key, "a key of no clue");
        foreach (var (d, i) in (harlow?.documents ?? []).Select((d, i) => (d, i)))
        {
            // Comparing with true covers a missing page table too: no table gives null, which
            // counts as no matching row.
            if (!string.IsNullOrEmpty(d?.url) && harlow?.pageInfo?.Exists(p => p?.url == d.url) != true)
                Fault($"harlow.documents[{i}].url", d.url, "a document of no case record page");
            if (!string.IsNullOrEmpty(d?.record) && !trees.ContainsKey(d.record)) Fault($"harlow.documents[{i}].record", d.record, "no dialogue tree");
        }
        // A document clue opens its case record: a row of the record table and a page of the browser.
        foreach (var c in harlow?.clues ?? [])
            if (c?.clueType == "DOCUMENT" && (harlow?.pageInfo?.Exists(p => p?.url == c.url) != true || !pages.Contains(c.url ?? "")))
                Fault($"harlow.clues[{c.id}].url", c.url, "a document clue of no case record page");
        // A photo or page clue's card shows its preview, which would stand empty without one.
        foreach (var c in harlow?.clues ?? [])
            if (c?.clueType is "MEDIA" or "ANGEL_MEDIA" or "WEB" or "ANGEL_WEB"
                && (string.IsNullOrEmpty(c.preview) || !File.Exists(Path.Combine(Resources, c.preview))))
                Fault($"harlow.clues[{c.id}].preview", c.preview, "a picture clue whose card picture is missing");
        foreach (var (p, i) in (harlow?.pageInfo ?? []).Select((p, i) => (p, i)))
        {
            // Each row needs its url among the browser's pages and, separately, a template file.
            // The two faults are independent, so one row can give both.
            if (!pages.Contains(p?.url ?? "")) Fault($"harlow.pageInfo[{i}].url", p?.url, "a case record row of no page");
            PageTemplate(p?.pagePath, $"harlow.pageInfo[{i}].pagePath");
        }
        foreach (var (p, i) in (db.browser?.pageInfo ?? []).Select((p, i) => (p, i)))
        {
            if (!pages.Contains(p?.url ?? "")) Fault($"browser.pageInfo[{i}].url", p?.url, "a page row of no page");
            PageTemplate(p?.pagePath, $"browser.pageInfo[{i}].pagePath");
        }
        foreach (var (d, i) in (harlow?.database ?? []).Select((d, i) => (d, i)))
            if (!string.IsNullOrEmpty(d?.record) && !trees.ContainsKey(d.record)) Fault($"harlow.database[{i}].record", d.record, "no dialogue tree");
    }

    /// <summary>
    /// Follows a vlog to the tag that releases it, its media item and its picture. A vlog on the
    /// waiting list is exempt from all three tests, not just the tag test.
    /// </summary>
    private void CheckVlogs()
    {
        foreach (var vlog in vlogs?.vlogs ?? [])
        {
            if (vlog == null) continue;
            string at = $"divure.vlogs[{vlog.tag}]";
            if (WaitingVlogs.ContainsKey(vlog.tag ?? ""))
            {
                // Marks the entry as still needed; without this CheckTagsAreRead would report it
                // as one nothing sets any more.
                allowancesUsed.Add(vlog.tag!);
                continue;
            }
            // The first tag is open without being raised; any other tag has to appear somewhere in
            // the game's source as a whole string literal. A comma-separated list is judged tag by
            // tag.
            foreach (var tag in Terms(vlog.tag))
                if (tag != DivureAppController.FirstTag && !code.Literals.Contains(tag)) Fault($"{at}.tag", tag, "a vlog waiting for a tag nothing raises");
            if (!media.Contains(DivureAppController.MediaName(vlog.media))) Fault($"{at}.media", vlog.media, "a vlog of no media item");
            // A missing thumbnail field also faults here, because an empty name leaves the path of
            // the resources folder itself and File.Exists is false for a folder.
            if (!File.Exists(Path.Combine(Resources, vlog.thumbnail ?? ""))) Fault($"{at}.thumbnail", vlog.thumbnail, "a vlog whose picture is missing");
        }
    }

    /// <summary>
    /// The path is stored without extension and relative to resources. An empty path is a fault, as
    /// a page cannot be drawn without a template.
    /// </summary>
    private void PageTemplate(string? path, string where)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(Path.Combine(Resources, path + ".json"))) Fault(where, path, "a page whose template is missing");
    }

    private void CheckGalleryAndFeeds()
    {
        // A corrupted picture opens the image restore of that key, whose records the game builds itself.
        foreach (var m in db.gallery?.media ?? [])
            if (!string.IsNullOrEmpty(m?.corruption) && !code.Literals.Contains(m.corruption))
                Fault($"gallery.media[{m.filename}].corruption", m.corruption, "an image restore the game does not hold");
        // An absent or empty banner is allowed. The folder part is stripped before the lookup, so
        // "harbour/pier" is sought as "pier".
        if (db.vuzaz?.user?.banner is { Length: > 0 } banner && !media.Contains(FolderPrefix.Replace(banner, "")))
            Fault("vuzaz.user.banner", banner, "a banner of no media item");
        // Runs the same checks over both feeds, with the feed's name used for the reported path.
        // Comments are held to the same media rule as posts, and triggers are tested only where
        // one is given.
        void Posts(IEnumerable<FriendsAppController.Post?>? posts, string feed)
        {
            foreach (var p in posts ?? [])
            {
                if (p == null) continue;
                string at = $"{feed}.posts[{p.id}]";
                PostMedia(p.media, $"{at}.media");
                foreach (var (c, j) in p.comments.Select((c, j) => (c, j))) PostMedia(c?.media, $"{at}.comments[{j}].media");
                if (!string.IsNullOrEmpty(p.trigger) && !KnownEvent(p.trigger)) Fault($"{at}.trigger", p.trigger, "a story event the game does not know");
            }
        }
        // Tests each advert name against the game's templates. Whether a sequence is known at all
        // is a separate matter, settled where veveraSetAdList names it.
        foreach (var sequence in db.vevera?.adSequences ?? [])
            foreach (var ad in sequence?.ads ?? [])
                if (!VeveraAdTemplates.Exists(VeveraAdTemplates.Root + ad)) Fault($"vevera.adSequences[{sequence!.id}].ads", ad, "an advert the game has no template for");
        Posts(db.vuzaz?.posts, "vuzaz");
        Posts(db.vevera?.posts, "vevera");
        foreach (var p in db.browser?.pages ?? [])
            if (!string.IsNullOrEmpty(p?.trigger) && !KnownEvent(p.trigger))
                Fault($"browser.pages[{p.url}].trigger", p.trigger, "a story event the game does not know");
    }

    /// <summary>
    /// Entries of the three allow-lists that excused something in this run. What stays out of it is
    /// reported at the end, which keeps the lists from outliving the content they were written for.
    /// </summary>
    private readonly HashSet<string> allowancesUsed = new(StringComparer.Ordinal);

    /// <summary>
    /// Not a pure test: an event accepted only through LoggedEvents is marked as a used allowance.
    /// Asking about an event the game knows leaves no mark, so its entry would then be reported as
    /// stale.
    /// </summary>
    private bool KnownEvent(string name)
    {
        if (code.Events.Contains(name)) return true;
        if (!LoggedEvents.ContainsKey(name)) return false;
        allowancesUsed.Add(name);
        return true;
    }

    /// <summary>
    /// A post's media field may be empty, a page link or a media item. The link test comes first,
    /// because a page address may contain slashes and would otherwise be cut down to its last part.
    /// </summary>
    private void PostMedia(string? value, string where)
    {
        if (string.IsNullOrEmpty(value)) return;
        int link = value.IndexOf("browser://", StringComparison.Ordinal);
        if (link >= 0)
        {
            if (!pages.Contains(value[(link + 10)..])) Fault(where, value[(link + 10)..], "a link to no page");
            return;
        }
        // When there is no slash LastIndexOf gives -1, so the slice starts at 0 and the whole
        // value is the name; "harbour/pier" gives "pier".
        var name = value[(value.LastIndexOf('/') + 1)..];
        if (!media.Contains(name)) Fault(where, name, "a post showing no media item");
    }

    // ---- story operations ----

    /// <summary>Finds every operation anywhere in the record, with its path and the tree it sits in, and every field
    /// that names a clue, a restore unit or a linked page.</summary>
    private void Walk(object? node, string path, DialogueTreeModel? tree)
    {
        // Descends recursively and carries the nearest enclosing dialogue tree along, which
        // counterCheck needs to know whose tag it sets. There is no record of visited nodes, so
        // the models must form a tree: a reference back to a parent would not end.
        switch (node)
        {
            // A string reached here is a list element without a field name to tell its meaning.
            // Strings in fields are handled by CheckNamingField further down.
            case null or string: return;
            case GameEventManager.Operation op:
                // An operation ends the descent; its parameters mean something only together with
                // its name.
                CheckOperation(op, path, tree);
                return;
            case DialogueTreeModel t:
                tree = t;
                break;
        }
        // Comes before the type test below, because arrays and lists belong to the runtime's
        // assembly and would be turned away there along with their elements.
        if (node is IEnumerable list)
        {
            int i = 0;
            foreach (var item in list)
            {
                Walk(item, $"{path}[{Label(item, i)}]", tree);
                i++;
            }
            return;
        }
        var type = node.GetType();
        // Stops at values that are not the game's own model types, so the walk does not wander
        // through the fields of framework objects.
        if (type.IsPrimitive || type.IsEnum || type.Assembly != typeof(CameraController).Assembly) return;
        // Only public instance fields are followed. A model member declared as a property is not
        // visited, and an operation below one would go unchecked.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(node);
            var at = path.Length == 0 ? field.Name : $"{path}.{field.Name}";
            if (value is string { Length: > 0 } named) CheckNamingField(field.Name, named, at, node);
            else Walk(value, at, tree);
        }
    }

    /// <summary>
    /// Goes by field name alone for clues and restore units, so a new model field called "clue",
    /// "clueId" or "unlockID" is checked without a change here. "action" is a common word, so it is
    /// also tied to the owner's type.
    /// </summary>
    private void CheckNamingField(string field, string value, string where, object owner)
    {
        switch (field)
        {
            case "clue" or "clueId":
                if (!clues.Contains(value)) Fault(where, value, "no clue");
                break;
            case "unlockID":
                if (!units.Contains(value)) Fault(where, value, "no restore unit");
                break;
            // A feed post's or comment's link card.
            case "action" when owner is FriendsAppController.Post or FriendsAppController.Comment:
                if (!pages.Contains(value)) Fault(where, value, "a link to no page");
                break;
        }
    }

    /// <summary>
    /// Picks a readable path segment: the first of id, url, dialogueID and filename that holds a
    /// string, or the list index when none does or the one found is empty. An id field of another
    /// type yields null here and the next name is tried.
    /// </summary>
    private static string Label(object? item, int index)
    {
        var type = item?.GetType();
        var id = type?.GetField("id")?.GetValue(item) as string ?? type?.GetField("url")?.GetValue(item) as string
                 ?? type?.GetField("dialogueID")?.GetValue(item) as string ?? type?.GetField("filename")?.GetValue(item) as string;
        return string.IsNullOrEmpty(id) ? index.ToString(System.Globalization.CultureInfo.InvariantCulture) : id;
    }

    /// <summary>
    /// Least number of parameters for the operations that need any. An operation not listed has no
    /// minimum, so its case in CheckOperation has to cope with an empty list itself.
    /// </summary>
    private static readonly Dictionary<string, int> Needed = new(StringComparer.Ordinal)
    {
        ["presentDetectiveFolder"] = 1, ["unlockFolder"] = 1, ["endgame"] = 1, ["veveraSetAdList"] = 1, ["unlockMusic"] = 1,
        ["completeMediaSync"] = 2, ["onLeaveChatThread"] = 1, ["onEnterChatThread"] = 2, ["phoneCall"] = 1,
        ["forcedPhoneCall"] = 1, ["videoCall"] = 1, ["forcedVideoCall"] = 1, ["liveFeed"] = 1, ["startCallScare"] = 2,
        ["scheduleStargateSequence"] = 1, ["startRemoteBattle"] = 1, ["allow"] = 1, ["delayedAllow"] = 2, ["counter"] = 2,
        ["addObjective"] = 2, ["addObjectiveInfo"] = 2, ["updateObjective"] = 2, ["browserInsertMostVisited"] = 2,
        ["browserInsertBookmarks"] = 2, ["setWallpaper"] = 1,
    };

    /// <summary>
    /// Judges an operation in three steps: the name must be one the dispatcher knows, the
    /// parameters must be enough, and then each kind's parameters are resolved. The first two
    /// return early, so an unknown operation gives one fault rather than a string of follow-ups.
    /// </summary>
    private void CheckOperation(GameEventManager.Operation op, string where, DialogueTreeModel? tree)
    {
        var name = op.operation ?? "";
        var p = op.parameters ?? [];
        // Gives "" for a parameter that is absent or null, so the cases can read any index without
        // a length test. An empty string then fails the lookups as an unknown name would.
        string P(int i) => i < p.Length ? p[i] ?? "" : "";
        if (!code.Operations.Contains(name))
        {
            Fault(where, name, "an operation the game does not know");
            return;
        }
        if (Needed.TryGetValue(name, out int needed) && p.Length < needed)
        {
            Fault(where, name, $"an operation short of its {needed} parameter(s)");
            return;
        }
        switch (name)
        {
            // This operation names a case folder of the case file, whereas the unlock, present and
            // hide operations below name restore units. The two id sets are separate, so a valid
            // id of one kind is no help in the other.
            case "presentDetectiveFolder":
                if (!folders.Contains(P(0))) Fault(where, P(0), "no case folder");
                break;
            case "unlockFolder":
                if (!units.Contains(P(0))) Fault(where, P(0), "no restore unit");
                // The second parameter is optional, which is why Needed asks for 1. When given, it
                // is a list of addresses to release.
                if (p.Length > 1) CheckAddressList(P(1), where);
                break;
            case "presentFolder" or "hideFolder":
                foreach (var id in p) if (!units.Contains(id ?? "")) Fault(where, id, "no restore unit");
                break;
            case "unlockMusic":
                if (!music.Contains(P(0))) Fault(where, P(0), "no song");
                break;
            case "veveraSetAdList":
                if (!adSequences.Contains(P(0))) Fault(where, P(0), "no advert sequence");
                break;
            case "endgame":
                if (P(0) is not ("best" or "normal" or "cheap")) Fault(where, P(0), "no ending");
                break;
            case "completeMediaSync":
            {
                // The value has the form "album/item", and only the item is looked up:
                // "harbour/pier" is judged by "pier". Without a slash there is no second part and
                // the value is reported.
                var parts = P(0).Split('/');
                if (parts.Length < 2 || !media.Contains(parts[1])) Fault(where, P(0), "no album/media item");
                break;
            }
            case "allow" or "triggerRestoreHome" or "onLeaveChatThread":
                // The length test matters for triggerRestoreHome, which has no minimum in Needed
                // and may come without a list.
                if (p.Length > 0) CheckAddressList(P(0), where);
                break;
            case "delayedAllow":
                CheckAddressList(P(0), where);
                break;
            case "onEnterChatThread":
                // The addresses are the second parameter here, unlike in the leave operation
                // above, where they are the first.
                CheckAddressList(P(1), where);
                break;
            case "phoneCall" or "forcedPhoneCall" or "videoCall" or "forcedVideoCall" or "liveFeed":
                // The first parameter places the call and has to be a calls address; the rest, if
                // any, are address lists released in connection with it and follow the wider
                // rules.
                CheckAddress(P(0), where, callsOnly: true);
                for (int i = 1; i < p.Length; i++) CheckAddressList(P(i), where);
                break;
            // The scare's end sets a chat's tag whatever the address's first word.
            case "startCallScare":
                if (!P(1).StartsWith("chats.", StringComparison.Ordinal)) Fault(where, P(1), "a call scare ending on no chats address");
                else CheckAddress(P(1), where);
                break;
            // A won battle sets the address's third word in the finale's tree.
            case "startRemoteBattle":
            {
                var words = P(0).Split('.', StringSplitOptions.RemoveEmptyEntries);
                // Only the third word is used, so the first two may name anything: "a.b.won"
                // records "won" in the finale's tree.
                if (words.Length < 3) Fault(where, P(0), "a tag address short of its 3 words");
                else Reached(DialogueRules.FinaleTreeId, words[2], where, P(0));
                break;
            }
            case "scheduleStargateSequence":
                if (!File.Exists(Path.Combine(Videos, "videos", P(0) + ".mp4"))) Fault(where, P(0), "a sequence whose video is missing");
                break;
            case "counterCheck":
                // With fewer than three parameters there is no tag to set and nothing is checked.
                // A dotted third parameter is an address; a plain one is a tag of the tree the
                // operation sits in, and it is recorded only when there is such a tree.
                if (p.Length >= 3)
                {
                    if (P(2).Contains('.')) CheckAddress(P(2).Trim(), where);
                    else if (tree != null) writes.Add((tree.id!, P(2).Trim(), where));
                }
                break;
            case "addObjective" or "addObjectiveInfo" or "updateObjective":
            {
                // Accepts "quest" or "quest.sub". For "find.pier" the quest "find" must exist and
                // list "pier"; for "find" alone the quest is enough.
                var parts = P(0).Split('.', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 0 || !objectives.TryGetValue(parts[0], out var subs) || (parts.Length > 1 && !subs.Contains(parts[1])))
                    Fault(where, P(0), "no objective");
                break;
            }
            case "browserInsertMostVisited" or "browserInsertBookmarks":
                if (!pages.Contains(P(1))) Fault(where, P(1), "no page");
                break;
        }
    }

    // ---- tag addresses ----

    /// <summary>An "allow" list: the one place a gallery address is routed.</summary>
    private void CheckAddressList(string list, string where)
    {
        // Splits at commas and ignores blanks, so an empty list gives no fault. Each entry is
        // checked on its own, so one bad address does not hide the next.
        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var address = entry.Trim();
            if (address.Length == 0) continue;
            CheckAddress(address, where, allowGallery: true);
        }
    }

    /// <summary>
    /// Matches a run of word characters up to a slash, and Replace removes each such run:
    /// "harbour/pier" becomes "pier". A folder name with a hyphen would be stripped only in part.
    /// </summary>
    private static readonly Regex FolderPrefix = new(@"\w+/", RegexOptions.CultureInvariant);

    /// <summary>One "app.contact.tag" address, routed the way the game routes it: the tree it reaches must exist and
    /// the tag it sets is recorded for the read check.</summary>
    private void CheckAddress(string address, string where, bool callsOnly = false, bool allowGallery = false)
    {
        // Follows an address in stages: its app, its word count, then the contact within the app.
        // Words beyond the needed number are not looked at.
        var words = address.Split('.', StringSplitOptions.RemoveEmptyEntries);
        string first = words.Length > 0 ? words[0] : "";
        if (callsOnly && first != "calls")
        {
            Fault(where, address, "a call placed on no calls address");
            return;
        }
        // How many words each app's address takes. Zero stands for an app with no route, and a
        // gallery address gets zero unless the caller allows it, so the same address can pass in
        // an "allow" list and fail in a plain tag list.
        int needed = first switch
        {
            "chats" or "harlow" or "calls" or "mail" or "act3" => 3,
            "friends" or "vevera" or "objectives" => 2,
            "gallery" when allowGallery => 2,
            _ => 0,
        };
        if (needed == 0)
        {
            Fault(where, address, "a tag address of no app");
            return;
        }
        if (words.Length < needed)
        {
            Fault(where, address, $"a tag address short of its {needed} words");
            return;
        }
        // The first two words together are a dialogue tree id: "chats.theo.met" reaches the tree
        // "chats.theo". Apps with two-word addresses do not use this value. At least two words are
        // sure to exist by now.
        string tree = words[0] + "." + words[1];
        switch (first)
        {
            case "gallery":
                if (!media.Contains(FolderPrefix.Replace(words[1], ""))) Fault(where, address, "a tag address of no media item");
                return;
            case "friends":
                // Releases of feed posts set no tag in a dialogue tree, so they are matched with
                // the posts' tags and are not recorded for the read check. The word "main" is
                // accepted without a post.
                if (words[1] != "main" && !vuzazTags.Contains(words[1])) Fault(where, address, "a release of no text-feed post");
                return;
            case "vevera":
                if (words[1] != "main" && !veveraTags.Contains(words[1])) Fault(where, address, "a release of no photo-feed post");
                return;
            case "objectives":
                // Objectives share one fixed tree, so the second word is the tag itself and no
                // contact is named.
                Reached(QuickAccessMenuManager.ObjectivesTreeId, words[1], where, address);
                return;
            case "chats":
                // These three contacts are written as chats addresses but listed in the case file,
                // so they are sought there. A further contact of that kind has to be added to this
                // list, or its addresses will be reported.
                var contacts = words[1] is "dovudu" or "wbpd" or "devtools" ? ownerContacts : chatContacts;
                if (!contacts.Contains(tree)) Fault(where, address, "a tag address of no chat contact");
                else Reached(tree, words[2], where, address);
                return;
            case "harlow":
                if (!ownerContacts.Contains(tree)) Fault(where, address, "a tag address of no case-file contact");
                else Reached(tree, words[2], where, address);
                return;
            case "calls":
                if (!phoneContacts.Contains(tree)) Fault(where, address, "a tag address of no phone contact");
                else Reached(tree, words[2], where, address);
                return;
            case "mail":
                if (!mailTrees.Contains(tree)) Fault(where, address, "a tag address of no mail");
                else Reached(tree, words[2], where, address);
                return;
            case "act3":
                // The first of these two trees needs a case-file contact as well; the second is
                // judged only by whether its tree exists, in Reached. Any other second word is a
                // fault.
                if (words[1] == "dovudu" && !ownerContacts.Contains(tree)) Fault(where, address, "a tag address of no case-file contact");
                else if (words[1] is not ("dovudu" or "vudozared")) Fault(where, address, "a tag address of no finale tree");
                else Reached(tree, words[2], where, address);
                return;
        }
    }

    /// <summary>
    /// The last step of a routed address: confirms the tree and records the tag as set there. A tag
    /// for a missing tree is not recorded, so it brings one fault here and not a second one as an
    /// unread tag.
    /// </summary>
    private void Reached(string tree, string tag, string where, string address)
    {
        if (!trees.ContainsKey(tree)) Fault(where, address, $"a tag address of no dialogue tree \"{tree}\"");
        else writes.Add((tree, tag, where));
    }

    private void CheckTagsAreRead()
    {
        // Entries of writeOnly whose tag turned out to be read after all. They are kept apart so
        // that the final loop can tell an entry made needless by a reader from one whose tag is no
        // longer set.
        var readAllowances = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (tree, tag, where) in writes)
        {
            var key = tree + "/" + tag;
            // A read counts either from a condition in the same tree or from the game's source. A
            // condition on the same name in another tree does not count.
            if ((reads.TryGetValue(tree, out var read) && read.Contains(tag)) || code.Reads(tree, tag))
            {
                if (writeOnly.ContainsKey(key)) readAllowances.Add(key);
                continue;
            }
            if (writeOnly.ContainsKey(key))
            {
                // The tag is unread but excused, and the entry is marked as needed. With
                // "chats.theo/call_rejected" set and unread, this branch is what keeps the run
                // free of faults.
                allowancesUsed.Add(key);
                continue;
            }
            Fault(where, $"{tree}.{tag}", "a tag set that no condition or code reads");
        }
        // The other way round: a condition waiting on a tag that nothing sets never holds.
        var written = new HashSet<string>(writes.Select(w => w.Tree + "/" + w.Tag), StringComparer.Ordinal);
        foreach (var (tree, term, where) in conditions)
        {
            // Looser than the test above: a literal of that name anywhere in the source counts as
            // setting the tag, whatever tree its line names.
            if (written.Contains(tree + "/" + term) || code.Literals.Contains(term)) continue;
            Fault(where, $"{tree}.{term}", "a condition on a tag that nothing sets");
        }
        // An entry nothing needs any more would hide the next tag of that name.
        foreach (var key in writeOnly.Keys.Concat(LoggedEvents.Keys).Concat(vlogs == null ? [] : WaitingVlogs.Keys))
            if (readAllowances.Contains(key) && !allowancesUsed.Contains(key)) Fault("allow-list", key, "an entry for a tag something reads");
            else if (!allowancesUsed.Contains(key)) Fault("allow-list", key, "an entry nothing sets any more");
    }
}

/// <summary>What the game's code names itself: the operations its dispatcher knows, the story events it knows,
/// every string literal it holds (the tags it reads or sets by name) and the tags it names together with their
/// tree.</summary>
internal sealed record CodeNames
{
    /// <summary>
    /// Taken from case labels in the dispatcher's source, so CheckOperation accepts a name as soon
    /// as the dispatcher has a case for it.
    /// </summary>
    public required HashSet<string> Operations { get; init; }
    public required HashSet<string> Events { get; init; }
    /// <summary>
    /// Whole literals as written in the source, with escapes left undecoded. Used where any mention
    /// by the code is enough: conditions, vlog tags and image restores.
    /// </summary>
    public required HashSet<string> Literals { get; init; }
    /// <summary>Dot-free literals found on a line that names no tree: a tag the code may read in any tree.</summary>
    public required HashSet<string> FreeLiterals { get; init; }
    /// <summary>"tree/tag" for each tag the code names with its tree: a "tree.tag" address, a tag literal on a line
    /// naming the tree (a tree and tag pair, a tree constant beside its tag constant) and the ending chart's
    /// contact tags.</summary>
    public required HashSet<string> TreeTags { get; init; }
    /// <summary>The home screen's configuration, shared by every language.</summary>
    public required PhoneMenuManager.PhoneModel HomeConfig { get; init; }

    /// <summary>
    /// Matches a quoted string within one line, with a backslash escaping the character after it,
    /// and captures the text between the quotes. It works on raw text, so quoted words in comments
    /// are taken as literals too.
    /// </summary>
    private static readonly Regex Literal = new(@"""((?:[^""\\\r\n]|\\.)*)""", RegexOptions.CultureInvariant);
    /// <summary>
    /// Captures the one name directly after "case". A second name joined to the same label with
    /// "or" is not captured, so an operation added that way would be unknown to the check.
    /// </summary>
    private static readonly Regex CaseLabel = new(@"case\s+""([^""]+)""", RegexOptions.CultureInvariant);
    private const string Apps = "chats|harlow|calls|mail|act3";
    /// <summary>
    /// Matches a whole literal of exactly two words with a known app first, such as "chats.theo".
    /// The name part takes word characters only, so a mail id written as a content path does not
    /// match.
    /// </summary>
    private static readonly Regex TreeId = new($@"^(?:{Apps})\.\w+$", RegexOptions.CultureInvariant);
    /// <summary>
    /// Splits a three-word address into tree and tag: "chats.theo.met" gives "chats.theo" and
    /// "met". Four words or an unknown app do not match.
    /// </summary>
    private static readonly Regex TagAddress = new($@"^((?:{Apps})\.\w+)\.(\w+)$", RegexOptions.CultureInvariant);
    private static readonly string[] Separators = ["&&", "||", ","];

    // Below the patterns: reading the shipped source needs them set.
    public static CodeNames Shipped { get; } = Read(EngineSettings.FindBesideApp("src"));

    /// <summary>Whether the code reads <paramref name="tag"/> of <paramref name="tree"/>: named with that tree, or
    /// named bare where no tree is named with it.</summary>
    public bool Reads(string tree, string tag) => TreeTags.Contains(tree + "/" + tag) || FreeLiterals.Contains(tag);

    /// <summary>These names with the tag names read from <paramref name="lines"/> alone, as from a source file.</summary>
    public CodeNames WithSource(params string[] lines)
    {
        var (literals, free, treeTags) = (new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal),
            new HashSet<string>(StringComparer.Ordinal));
        // Starts from empty sets, so the result reflects these lines alone; the tags read from the
        // ending chart are not carried over. Operations, events and the home configuration stay as
        // they were.
        foreach (var line in lines) ReadLine(line, literals, free, treeTags);
        return this with { Literals = literals, FreeLiterals = free, TreeTags = treeTags };
    }

    /// <summary>One source line's literals. A dot-free literal on a line that names a tree is taken as that tree's
    /// tag only, so a tag the code reads in one tree does not pass for the same name in another.</summary>
    private static void ReadLine(string line, HashSet<string> literals, HashSet<string> free, HashSet<string> treeTags)
    {
        // The literals are gathered for the whole line first, because a tree named at the end of a
        // line also claims the tags that stand before it.
        var onLine = Literal.Matches(line).Select(m => m.Groups[1].Value).ToList();
        var treesNamed = onLine.Where(l => TreeId.IsMatch(l)).ToList();
        foreach (var literal in onLine)
        {
            literals.Add(literal);
            // A condition text or tag list may hold several addresses, some negated.
            foreach (var term in literal.Split(Separators, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (TagAddress.Match(term.TrimStart('!')) is { Success: true } address)
                    treeTags.Add(address.Groups[1].Value + "/" + address.Groups[2].Value);
            // Dotted literals have been handled as addresses above, and a dotted text is no plain
            // tag name.
            if (literal.Contains('.', StringComparison.Ordinal)) continue;
            // A line holding "chats.theo" and "met" records "chats.theo/met" only; a line holding
            // "met" alone makes it free for any tree. When a line names two trees, the tag is
            // recorded for both.
            if (treesNamed.Count == 0) free.Add(literal);
            else foreach (var tree in treesNamed) treeTags.Add(tree + "/" + literal);
        }
    }

    /// <summary>The chart's contact tags ("contact.tag", a tag of the contact's chat tree), by the condition types
    /// that read them: every term of 3 and 16, the whole text of 4, the first alternative of 11.</summary>
    private static IEnumerable<string> ChartReads()
    {
        // Goes through the bubbles of the ending chart as data, since their conditions name a
        // contact without its app and the line scan would not link such a tag to its chat tree.
        foreach (var bubble in EndGameScene.DemoChart.SelectMany(s => s.Bubbles))
        {
            var terms = bubble.Type switch
            {
                3 or 16 => EndGameConditions.Terms(bubble.Condition, "&&"),
                4 => [bubble.Condition],
                11 => EndGameConditions.Terms(bubble.Condition, "||").Take(1).ToArray(),
                _ => [],
            };
            // A term "theo.met" yields the chat prefix followed by "theo/met", the same key form
            // as TreeTags. A term of one word names no tag and is skipped; words after the second
            // are ignored.
            foreach (var term in terms)
                if (term.Split('.', StringSplitOptions.RemoveEmptyEntries) is [var contact, var tag, ..])
                    yield return EndGameConditions.ChatPrefix + contact + "/" + tag;
        }
    }

    private static CodeNames Read(string src)
    {
        var game = Path.Combine(src, "Quillon");
        string Text(string file) => File.ReadAllText(Path.Combine(game, "core", file));
        // The tree tags start out with the chart's and the line scan adds to them, so both sources
        // answer Reads alike.
        var (literals, free, treeTags) = (new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal),
            new HashSet<string>(ChartReads(), StringComparer.Ordinal));
        // Scans the game's own folder line by line, subfolders included. The pairing of tree and
        // tag works within a line, so a tag moved to a line of its own in the source turns from a
        // tree's tag into a free one.
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
            foreach (var line in File.ReadLines(file))
                ReadLine(line, literals, free, treeTags);
        var operations = new HashSet<string>(CaseLabel.Matches(Text("GameEventManager.Operations.cs")).Select(m => m.Groups[1].Value), StringComparer.Ordinal);
        // Every quoted name in the event switch's file, also those its comment lists as known with no effect.
        var events = new HashSet<string>(Literal.Matches(Text("GameEventManager.Events.cs")).Select(m => m.Groups[1].Value), StringComparer.Ordinal);
        var config = GameJson.DeserializeUtf8With(File.ReadAllBytes(Path.Combine(EngineSettings.FindBesideApp("resources"),
            CameraController.PhoneConfigResource + ".json")), ContentJson.PhoneModel, "config") ?? new PhoneMenuManager.PhoneModel();
        return new CodeNames
        {
            Operations = operations, Events = events, Literals = literals, FreeLiterals = free, TreeTags = treeTags, HomeConfig = config,
        };
    }
}

/// <summary>The ids two language documents must share: a story reached in one language is reached in the other.</summary>
internal static class LanguageIds
{
    /// <summary>
    /// Lists what must match, one entry per section, with the deciding fields joined by colons into
    /// a single text. A difference in any joined field therefore shows up as one id lacking on each
    /// side. Adding a field here makes it binding for both languages; translated texts have to stay
    /// out.
    /// </summary>
    private static IEnumerable<(string What, IEnumerable<string?> Ids)> Lists(CameraController.PhoneDatabase db) =>
    [
        ("dialogues", (db.dialogues ?? []).Select(d => d?.id)),
        ("harlow.clues", (db.harlow?.clues ?? []).Select(c => c?.id + ":" + c?.clueType + ":" + c?.url + ":" + Ops(c?.onScanned) + Ops(c?.onSent) + Ops(c?.onSeen))),
        ("harlow.folders.onUnlock", (db.harlow?.folders ?? []).Select(f => f?.id + ":" + Ops(f?.onUnlock))),
        ("gallery.media.onSeen", (db.gallery?.media ?? []).Select(m => m?.name + ":" + m?.corruption + ":" + Ops(m?.onSeen))),
        ("vuzaz.posts.onSeen", (db.vuzaz?.posts ?? []).Select(p => p?.id + ":" + p?.media + ":" + p?.action + ":" + Ops(p?.onSeen))),
        ("vevera.posts.onSeen", (db.vevera?.posts ?? []).Select(p => p?.id + ":" + p?.media + ":" + p?.action + ":" + Ops(p?.onSeen))),
        ("harlow.folders", (db.harlow?.folders ?? []).Select(f => f?.id + ":" + string.Join("|", f?.keys ?? []))),
        ("harlow.unlocks", (db.harlow?.unlocks ?? []).Select(u => u?.id)),
        ("harlow.contacts", (db.harlow?.contacts ?? []).Select(c => c?.dialogueID)),
        ("gallery.media", (db.gallery?.media ?? []).Select(m => m?.name + ":" + m?.filename + ":" + m?.clue)),
        ("browser.pages", (db.browser?.pages ?? []).Select(p => p?.url + ":" + p?.trigger)),
        ("mail.mails", (db.mail?.mails ?? []).Select(m => m?.id + ":" + m?.dialogueID)),
        ("chats.contacts", (db.chats?.contacts ?? []).Select(c => c?.dialogueID)),
        ("phone.contacts", (db.phone?.contacts ?? []).Select(c => c?.dialogueID + ":" + c?.number)),
        ("music", (db.music ?? []).Select(s => s?.id + ":" + s?.filename)),
        ("objectives", (db.objectives ?? []).Select(q => q?.id + ":" + string.Join("|", (q?.subObjectives ?? []).Select(s => s?.id)))),
        ("vevera.adSequences", (db.vevera?.adSequences ?? []).Select(a => a?.id + ":" + string.Join("|", a?.ads ?? []))),
        ("vuzaz.posts", (db.vuzaz?.posts ?? []).Select(p => p?.id + ":" + p?.tags + ":" + p?.trigger)),
        ("vevera.posts", (db.vevera?.posts ?? []).Select(p => p?.id + ":" + p?.tags + ":" + p?.trigger)),
        ("subtitles", (db.subtitles ?? []).Select(s => s?.filename)),
        ("uiux.index", (db.uiux?.index ?? []).Select(i => i?.key)),
    ];

    /// <summary>What a conversation decides by, which no translation may change: its conditions, tag lists and
    /// operation names.</summary>
    private static string Logic(ConversationModel? c) => c == null ? "" : string.Join(" | ",
        c.tags, string.Join(";", (c.userMessages ?? []).Select(u => u?.tags)), c.tagsToUnlock, c.tagsToLock,
        Ops(c.trigger),
        string.Join(";", (c.senderMessages ?? []).Select(m => m?.clue + Ops(m?.onSeen))),
        (c.senderMessages?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        (c.userMessages?.Length ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Writes a list of operations as one comparable text, with null the same as empty. For an
    /// objective the texts are replaced by their count: addObjective with "find", a title and one
    /// hint becomes "addObjective(find,+2)", so translations may differ in wording but not in the
    /// number of parameters.
    /// </summary>
    private static string Ops(List<GameEventManager.Operation>? ops) => string.Join(";", (ops ?? []).Select(Decision));

    // An objective's title and hints are texts; every other parameter is an id, a number or an address.
    private static string Decision(GameEventManager.Operation? o) =>
        o?.operation + "(" + string.Join(",", o?.operation is "addObjective" or "addObjectiveInfo"
            ? (o.parameters ?? []).Take(1).Append($"+{Math.Max(0, (o.parameters?.Length ?? 0) - 1)}")
            : o?.parameters ?? []) + ")";

    /// <summary>
    /// Compares in three rounds: the dating records, the id lists, then the conversations of trees
    /// both languages have. An empty result means no difference was found. The dating records are
    /// optional, and two absent ones compare as equal.
    /// </summary>
    public static List<string> Compare(CameraController.PhoneDatabase en, CameraController.PhoneDatabase de,
        ZedirAppController.ZedirModel? enDating = null, ZedirAppController.ZedirModel? deDating = null)
    {
        var faults = new List<string>();
        // Flattens a dating record into one text of filler types, tree paths and conversation
        // logic. It is compared as a whole, so a difference gives one fault that quotes both texts
        // in full.
        static string Dating(ZedirAppController.ZedirModel? z) => string.Join("; ",
            (z?.fillers ?? []).Select(f => f?.type + ":" + f?.dialogue_tree_path)
            .Concat((z?.contacts ?? []).Select(c => c?.dialogueID + ":" + string.Join(" / ", (c?.dialogueTree?.conversations ?? []).Select(Logic)))));
        if (Dating(enDating) != Dating(deDating)) faults.Add($"zedir: EN \"{Dating(enDating)}\" but DE \"{Dating(deDating)}\"");
        // Pairs the sections by position, which works because both sides come from the same method
        // and so have the same sections in the same order.
        foreach (var ((what, enIds), (_, deIds)) in Lists(en).Zip(Lists(de)))
        {
            var a = enIds.ToList();
            var b = deIds.ToList();
            // Except treats the lists as sets: it finds ids present on one side only and ignores
            // both order and repeats.
            foreach (var missing in a.Except(b)) faults.Add($"DE {what}: lacks \"{missing}\" that EN has");
            foreach (var extra in b.Except(a)) faults.Add($"EN {what}: lacks \"{extra}\" that DE has");
            // Reported only while no other fault has been found, as a missing entry would shift
            // the order anyway. It also catches an id repeated a different number of times, which
            // the two set comparisons above let through.
            if (faults.Count == 0 && !a.SequenceEqual(b)) faults.Add($"{what}: the languages list the same ids in another order");
        }
        foreach (var tree in en.dialogues ?? [])
        {
            var other = (de.dialogues ?? []).Find(d => d?.id == tree?.id);
            // A tree lacking in the other language has already been reported by the "dialogues"
            // list, so it is not reported again here.
            if (tree == null || other == null) continue;
            var a = tree.conversations ?? [];
            var b = other.conversations ?? [];
            // Conversations are matched by index, so after a difference in number each later pair
            // would be misaligned; the tree gets one fault and its conversations are not compared.
            if (a.Length != b.Length)
            {
                faults.Add($"dialogues[{tree.id}]: {a.Length} conversations in EN, {b.Length} in DE");
                continue;
            }
            for (int i = 0; i < a.Length; i++)
                if (Logic(a[i]) != Logic(b[i]))
                    faults.Add($"dialogues[{tree.id}].conversations[{i}]: EN \"{Logic(a[i])}\" but DE \"{Logic(b[i])}\"");
        }
        return faults;
    }
}
