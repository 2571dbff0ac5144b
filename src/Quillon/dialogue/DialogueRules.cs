using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>The condition-list language and the tag changes a conversation makes when it is applied; shared by the
/// dialogue engines so that every place evaluates a list the same way.</summary>
internal static class DialogueRules
{
    private const string IdleName = "IDLE";
    internal const string FinaleTreeId = "act3.vudozared";

    /// <summary>The finale's tree reads "clue." and "folder." terms as plain tag names and knows "IDLE" only as a tag
    /// of the tree; every other tree reads the full language.</summary>
    private static bool IsFinale(DialogueTreeModel tree) => tree.id == FinaleTreeId;

    /// <summary>True when every term of the list holds against the tree; an empty list holds. "IDLE" is an ordinary
    /// name here.</summary>
    public static bool Holds(string? tags, DialogueTreeModel tree) => Holds(tags, tree, idleAware: false, out _);

    /// <summary>The tree's conversations whose conditions hold, in order; none for no tree.</summary>
    public static List<ConversationModel> Holding(DialogueTreeModel? tree)
    {
        var holding = new List<ConversationModel>();
        if (tree == null) return holding;
        foreach (var c in tree.conversations ?? Array.Empty<ConversationModel>())
            if (c != null && Holds(c.tags, tree)) holding.Add(c);
        return holding;
    }

    /// <summary>As <see cref="Holds(string?, DialogueTreeModel)"/>, and whether the list flags an idle filler.</summary>
    public static bool HoldsWithIdle(string? tags, DialogueTreeModel tree, out bool idle) =>
        Holds(tags, tree, idleAware: true, out idle);

    /// <summary>The dating engine's reading: every term is a tag name (no "player.", "clue." or "folder." terms), and
    /// a list is an idle filler only when the tree lists a tag "IDLE" that one of its terms names.</summary>
    public static bool HoldsTagsOnly(string? tags, DialogueTreeModel tree, out bool idle) =>
        Holds(tags, tree, idleAware: true, out idle, tagsOnly: true);

    // Lists are read in place, without splitting: every tag change evaluates the lists of a whole tree.
    private static bool Holds(string? tags, DialogueTreeModel tree, bool idleAware, out bool idle, bool tagsOnly = false)
    {
        idle = false;
        if (string.IsNullOrEmpty(tags)) return true;
        bool all = true;
        bool finale = !tagsOnly && IsFinale(tree);
        var index = IndexOf(tree);
        var rest = tags.AsSpan();
        // Every term is evaluated, also after one has failed: the idle flag may sit in a later term.
        while (true)
        {
            int comma = rest.IndexOf(',');
            var item = comma < 0 ? rest : rest[..comma];
            if (item.Length > 0)
            {
                all &= TermHolds(item.Trim(), tree, index, idleAware, tagsOnly, finale, out bool termIdle);
                idle |= termIdle;
            }
            if (comma < 0) return all;
            rest = rest[(comma + 1)..];
        }
    }

    private static bool TermHolds(ReadOnlySpan<char> term, DialogueTreeModel tree, TagIndex? index, bool idleAware,
        bool tagsOnly, bool finale, out bool idle)
    {
        idle = false;
        bool negated = term.Contains('!');

        if (FindTag(tree, index, term) is { } tag)
        {
            idle = idleAware && NameEquals(IdleName, term, negated);
            return tag.isUnlocked != negated;
        }
        if (tagsOnly) return negated;
        if (term.Contains("player.", StringComparison.Ordinal))
            return term.SequenceEqual(CameraController.phoneDatabase?.gameInfo?.playerType);
        if (finale) return negated;
        if (term.Contains("clue.", StringComparison.Ordinal))
            return SecondWord(term) is { } clueId
                && DetectiveAppController.myClueDictionary.TryGetValue(clueId, out var clue) && clue is { isUnlocked: true };
        if (term.Contains("folder.", StringComparison.Ordinal))
            return SecondWord(term) is { } folderId
                && DetectiveAppController.myFolderDictionary.TryGetValue(folderId, out var folder) && folder is { isCompleted: true };
        if (idleAware && term.SequenceEqual(IdleName))
        {
            idle = true;
            return true;
        }
        return negated;
    }

    /// <summary>The tag index of the tree, current with its list; none when the tree has no tags.</summary>
    private static TagIndex? IndexOf(DialogueTreeModel tree)
    {
        var list = tree.unlockedTags;
        if (list == null || list.Count == 0) return null;
        var index = tree.tagIndex ??= new TagIndex();
        if (!ReferenceEquals(index.Indexed, list) || index.Count != list.Count) index.Rebuild(list);
        return index;
    }

    /// <summary>The first tag whose name is the term's name: the term with every "!" left out.</summary>
    private static ConditionTag? FindTag(DialogueTreeModel tree, TagIndex? index, ReadOnlySpan<char> term)
    {
        if (index == null) return null;
        Span<char> buffer = term.Length <= 128 ? stackalloc char[term.Length] : new char[term.Length];
        int length = 0;
        foreach (char ch in term)
            if (ch != '!') buffer[length++] = ch;
        var name = buffer[..length];

        if (!index.Lookup.TryGetValue(name, out var tag)) return null;
        if (tag.name.AsSpan().SequenceEqual(name)) return tag;
        // A tag renamed in place: look again from scratch.
        index.Rebuild(tree.unlockedTags);
        return index.Lookup.TryGetValue(name, out tag) ? tag : null;
    }

    // Trees carry hundreds of tags and every term looks one up. Tags are only appended or flipped, so an index
    // rebuilt when the list's length changes stays true; a whole new list (a restored save) is indexed afresh.
    // The index rides on its tree, unsaved.
    internal sealed class TagIndex
    {
        private readonly Dictionary<string, ConditionTag> map = new(StringComparer.Ordinal);
        public List<ConditionTag>? Indexed;
        public int Count = -1;
        public Dictionary<string, ConditionTag>.AlternateLookup<ReadOnlySpan<char>> Lookup;

        public TagIndex() => Lookup = map.GetAlternateLookup<ReadOnlySpan<char>>();

        public void Rebuild(List<ConditionTag> list)
        {
            map.Clear();
            foreach (var t in list)
                if (t?.name != null) map.TryAdd(t.name, t);
            Indexed = list;
            Count = list.Count;
        }
    }

    private static bool NameEquals(string name, ReadOnlySpan<char> term, bool negated)
    {
        if (!negated) return name.AsSpan().SequenceEqual(term);
        int j = 0;
        foreach (char ch in term)
        {
            if (ch == '!') continue;
            if (j >= name.Length || name[j] != ch) return false;
            j++;
        }
        return j == name.Length;
    }

    /// <summary>The second word of the term split at ".", empty words dropped.</summary>
    private static string? SecondWord(ReadOnlySpan<char> term)
    {
        int word = 0;
        foreach (var range in term.Split('.'))
        {
            if (range.End.GetOffset(term.Length) == range.Start.GetOffset(term.Length)) continue;
            if (++word == 2) return term[range].ToString();
        }
        return null;
    }

    /// <summary>True when at least one reply of the conversation is offered by its condition list.</summary>
    public static bool HasReply(ConversationModel conversation, DialogueTreeModel tree)
    {
        bool any = false;
        foreach (var reply in conversation.userMessages ?? Array.Empty<UserMessageModel>())
            if (reply != null) any |= Holds(reply.tags, tree);
        return any;
    }

    /// <summary>The continuation scan over a tree: what holds is collected in order; idle fillers and conversations
    /// with no messages are applied on the way (emptying what was collected); it stops at the first conversation the
    /// contact starts by itself, which ends the list. A filler is passed over while a collected reply holds. With
    /// <paramref name="fillerRestarts"/> an applied filler starts the scan afresh, as a message-less one always
    /// does; otherwise the scan goes on after it. <paramref name="scanner"/> names the caller in the log.</summary>
    public static List<ConversationModel> Scan(DialogueTreeModel tree, List<GameEventManager.Operation> pending,
        bool fillerRestarts, string scanner)
    {
        var conversations = tree.conversations ?? Array.Empty<ConversationModel>();
        var candidates = new List<ConversationModel>();
        // Content in which an applied conversation keeps holding would restart the scan for ever.
        int restartsLeft = conversations.Length * 2 + 8;
        bool passOver = false;
        // The finale applies each filler or message-less conversation at most once an evaluation.
        bool finale = IsFinale(tree);
        HashSet<ConversationModel>? applied = null, refused = null;
        for (int i = 0; i < conversations.Length; i++)
        {
            var c = conversations[i];
            if (c == null || !HoldsWithIdle(c.tags, tree, out bool idle)) continue;
            if (!idle)
            {
                if (c.userMessages is { Length: > 0 })
                {
                    candidates.Add(c);
                    continue;
                }
                if (c.senderMessages is { Length: > 0 })
                {
                    candidates.Add(c);
                    break;
                }
            }
            else if (finale ? candidates.Count > 0 : candidates.Exists(k => HasReply(k, tree))) continue;
            if (passOver) continue;
            if (finale && !(applied ??= new HashSet<ConversationModel>(ReferenceEqualityComparer.Instance)).Add(c))
            {
                if ((refused ??= new HashSet<ConversationModel>(ReferenceEqualityComparer.Instance)).Add(c))
                    Log.Error($"{scanner} \"{tree.id}\": conversation \"{c.tags}\" still holds after it was applied; it is passed over for the rest of this evaluation.");
                continue;
            }
            if (restartsLeft-- <= 0)
            {
                Log.Error($"{scanner} \"{tree.id}\": conversation \"{c.tags}\" still holds after it was applied; idle and empty conversations are passed over for the rest of this scan.");
                passOver = true;
                continue;
            }
            if (finale) ApplyFinale(c, tree, pending);
            else Apply(c, tree, pending, Route);
            candidates.Clear();
            if (!idle || fillerRestarts) i = -1;
        }
        return candidates;
    }

    /// <summary>Applies a conversation: its tag lists, then its counter check, and collects its trigger operations.
    /// An entry with a "." is a tag address and goes to <paramref name="route"/>; <paramref name="beforeSet"/> sees
    /// each plain tag about to be set.</summary>
    public static void Apply(ConversationModel conversation, DialogueTreeModel tree, List<GameEventManager.Operation> pending,
        Action<string, bool> route, Action<string>? beforeSet = null)
    {
        ApplyTags(conversation, tree, route, beforeSet);
        ApplyTrigger(conversation, tree, pending, route);
    }

    /// <summary>The finale's way of applying a conversation: its tags set first and cleared second (a tag in both
    /// ends clear), routed the finale's way, then its counter check and its operations.</summary>
    public static void ApplyFinale(ConversationModel conversation, DialogueTreeModel tree, List<GameEventManager.Operation> pending)
    {
        ApplyTagsSetFirst(conversation, tree, FinaleRoute);
        ApplyTrigger(conversation, tree, pending, FinaleRoute);
    }

    /// <summary>Clears the tags of <c>tagsToLock</c>, then sets those of <c>tagsToUnlock</c>: a tag in both ends set.</summary>
    public static void ApplyTags(ConversationModel conversation, DialogueTreeModel tree, Action<string, bool> route,
        Action<string>? beforeSet = null)
    {
        ChangeTags(conversation.tagsToLock, tree, false, route, null);
        ChangeTags(conversation.tagsToUnlock, tree, true, route, beforeSet);
    }

    /// <summary>The counter check, then the trigger operations appended to the pending ones.</summary>
    public static void ApplyTrigger(ConversationModel conversation, DialogueTreeModel tree, List<GameEventManager.Operation> pending,
        Action<string, bool> route)
    {
        if (conversation.trigger == null) return;
        CounterCheck(conversation.trigger, tree, route);
        pending.AddRange(conversation.trigger);
    }

    /// <summary>The dating engine's and the finale's order: sets the tags of <c>tagsToUnlock</c>, then clears those of <c>tagsToLock</c>,
    /// so a tag in both ends clear.</summary>
    public static void ApplyTagsSetFirst(ConversationModel conversation, DialogueTreeModel tree, Action<string, bool> route)
    {
        ChangeTags(conversation.tagsToUnlock, tree, true, route, null);
        ChangeTags(conversation.tagsToLock, tree, false, route, null);
    }

    private static void ChangeTags(string? list, DialogueTreeModel tree, bool unlock, Action<string, bool> route, Action<string>? beforeSet)
    {
        if (string.IsNullOrEmpty(list)) return;
        foreach (var item in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var entry = item.Trim();
            if (item.Contains('.'))
            {
                route(entry, unlock);
                continue;
            }
            beforeSet?.Invoke(entry);
            SetConditionTag(tree, entry, unlock);
        }
    }

    /// <summary>Only the first "counterCheck" of a trigger list counts: it sets its tag once the character's trust
    /// reaches the threshold.</summary>
    private static void CounterCheck(List<GameEventManager.Operation> trigger, DialogueTreeModel tree, Action<string, bool> route)
    {
        var check = trigger.Find(o => o != null && o.operation == "counterCheck");
        if (check == null) return;
        var p = check.parameters ?? Array.Empty<string>();
        if (p.Length < 3 || p[0] == null || p[2] == null)
        {
            Log.Warn($"counterCheck in dialogue \"{tree.id}\" needs a character, a threshold and a tag; ignored.");
            return;
        }
        int threshold = GameEventManager.ParseWholeNumber(p[1]);
        int points = GameEventManager.instance?.GetTrustPoints(p[0]) ?? TrustPointsOf(p[0]);
        if (points < threshold) return;
        if (p[2].Contains('.')) route(p[2].Trim(), true);
        else SetConditionTag(tree, p[2].Trim(), true);
    }

    /// <summary>Seconds the finale's feed releases wait.</summary>
    public const float FinaleFeedDelay = 5;

    private static int TrustPointsOf(string name) =>
        CameraController.phoneDatabase?.gameInfo?.characterList?.Find(c => c != null && c.name == name)?.trustPoints ?? 0;

    /// <summary>Routes a tag address to the app that owns it. Words are exact; empty words are dropped; an unknown
    /// first word, or an address short of the words its app needs, changes nothing.</summary>
    public static void Route(string? address, bool unlock) => Route(address, unlock, finale: false);

    /// <summary>The finale's router: as <see cref="Route(string?, bool)"/>, except that it has no "harlow" route and
    /// its feed releases wait 5 s.</summary>
    public static void FinaleRoute(string? address, bool unlock) => Route(address, unlock, finale: true);

    private static void Route(string? address, bool unlock, bool finale)
    {
        var words = (address ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return;
        int needed = words[0] switch
        {
            "harlow" when finale => 0,
            "chats" or "harlow" or "calls" or "mail" or "act3" => 3,
            "friends" or "vevera" or "objectives" => 2,
            _ => 0,
        };
        if (needed == 0) return;
        if (words.Length < needed)
        {
            Log.Warn($"Tag address \"{address}\" needs {needed} words; ignored.");
            return;
        }
        switch (words[0])
        {
            case "chats":
                if (words[1] is "dovudu" or "wbpd" or "devtools")
                    DetectiveAppController.UnlockTag("chats." + words[1], words[2], unlock);
                else
                    ChatsAppController.UnlockTag("chats." + words[1], words[2], unlock);
                return;
            case "harlow":
                DetectiveAppController.UnlockTag("harlow." + words[1], words[2], unlock);
                return;
            case "calls":
                ContactsAppController.UnlockTag("calls." + words[1], words[2], unlock, 0, null, false);
                return;
            case "mail":
                EmailAppController.UnlockTag("mail." + words[1], words[2], unlock);
                return;
            // The feeds release their posts whether the entry sets or clears.
            case "friends":
                FriendsAppController.ActivateTag(words[1], finale ? FinaleFeedDelay : 0);
                return;
            case "vevera":
                VeveraAppController.ActivateTag(words[1]);
                return;
            case "act3":
                if (words[1] == "dovudu") DetectiveAppController.UnlockTag("act3.dovudu", words[2], unlock);
                else if (words[1] == "vudozared") VezezoChatController.UnlockTag(words[2], unlock);
                return;
            case "objectives":
                if (CameraController.phoneDatabase?.gameInfo is { } info) info.lastSavedEvent = words[1];
                QuickAccessMenuManager.UnlockTag(words[1], unlock);
                return;
        }
    }
}
