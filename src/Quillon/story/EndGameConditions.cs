using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>Which unlock animation a bubble that holds receives.</summary>
public enum EndGameUnlock { None, Standard, SecondArrow, Bad, Good }

/// <summary>A bubble's verdict: no unlock, or the animation (and, for the standard one, its background variant).</summary>
public readonly record struct EndGameVerdict(EndGameUnlock Kind, int Variant = 0)
{
    public static readonly EndGameVerdict No = new(EndGameUnlock.None);
    public bool Unlocks => Kind != EndGameUnlock.None;
}

/// <summary>The ending chart's condition table: how a bubble's type and text are read against the finished
/// play-through. The tests only read state. A condition the table leaves open (a missing clue, a term that is no
/// number, a contact tag without its tag, a missing tree) does not unlock and is logged once a reveal.</summary>
public static class EndGameConditions
{
    public const string ObjectivesTree = "objectives", FinaleTree = "act3.vudozared", ChatPrefix = "chats.";

    /// <summary>What one reveal tests against, looked up once at its start.</summary>
    public sealed class State
    {
        public List<ChatsAppController.DialogueTreeModel> dialogues = new();
        public ChatsAppController.DialogueTreeModel? objectives, finale;
        public Dictionary<string, DetectiveAppController.ClueModel> clues = new();
        public int tarot1, tarot2;
        public List<FriendsAppController.Post> posts = new();
        private readonly HashSet<string> warned = new(StringComparer.Ordinal);

        /// <summary>The finished play-through's state: the root record's trees (the last of each id wins), the clue
        /// table, the tarot results and the feed's posts.</summary>
        public static State FromRecord(CameraController.PhoneDatabase? record)
        {
            var state = new State { clues = DetectiveAppController.myClueDictionary };
            if (record?.dialogues is { } trees)
                foreach (var tree in trees)
                {
                    if (tree is null) continue;
                    state.dialogues.Add(tree);
                    if (tree.id == ObjectivesTree) state.objectives = tree;
                    else if (tree.id == FinaleTree) state.finale = tree;
                }
            if (record?.gallery is { } gallery)
            {
                state.tarot1 = gallery.tarot1;
                state.tarot2 = gallery.tarot2;
            }
            if (record?.vuzaz?.posts is { } posts)
                foreach (var post in posts)
                    if (post is not null) state.posts.Add(post);
            return state;
        }

        /// <summary>Logs a condition the table leaves open, once a reveal.</summary>
        public void Open(string what)
        {
            if (warned.Add(what)) Log.Warn("Ending chart: " + what + "; the bubble stays locked.");
        }

        public ChatsAppController.DialogueTreeModel? Chat(string contact)
        {
            foreach (var tree in dialogues)
                if (tree.id is { } id && id.Length == ChatPrefix.Length + contact.Length && id.StartsWith(ChatPrefix, StringComparison.Ordinal)
                    && id.EndsWith(contact, StringComparison.Ordinal))
                    return tree;
            return null;
        }
    }

    public static bool IsSet(ChatsAppController.DialogueTreeModel? tree, string name)
    {
        if (tree?.unlockedTags is not { } tags) return false;
        foreach (var tag in tags)
            if (tag is { isUnlocked: true } && tag.name == name) return true;
        return false;
    }

    public static bool IsPresent(ChatsAppController.DialogueTreeModel? tree, string name)
    {
        if (tree?.unlockedTags is not { } tags) return false;
        foreach (var tag in tags)
            if (tag is not null && tag.name == name) return true;
        return false;
    }

    public static bool IsAbsent(ChatsAppController.DialogueTreeModel? tree, string name) => !IsPresent(tree, name);

    /// <summary>The text's pieces at <paramref name="separator"/>, empty ones dropped; several are trimmed, a single
    /// one is the whole text as written.</summary>
    public static string[] Terms(string? text, string separator)
    {
        text ??= "";
        var pieces = text.Split(separator, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 1) return [text];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = pieces[i].Trim();
        return pieces;
    }

    /// <summary>A contact tag's contact word and tag name; false (logged) when it has no tag part.</summary>
    public static bool ContactTag(State state, string term, out string contact, out string tag)
    {
        var pieces = term.Split('.', StringSplitOptions.RemoveEmptyEntries);
        contact = pieces.Length > 0 ? pieces[0] : "";
        tag = pieces.Length > 1 ? pieces[1] : "";
        if (pieces.Length >= 2) return true;
        state.Open($"the contact tag \"{term}\" has no tag part");
        return false;
    }

    /// <summary>The verdict for a bubble. For type 8 it says whether any post matches; the reveal walks the posts
    /// itself (<see cref="MatchesPost"/>), one animation for each.</summary>
    public static EndGameVerdict Evaluate(State state, int type, string? text)
    {
        text ??= "";
        bool holds = type switch
        {
            -1 => true,
            0 => Any(state, text, Clue),
            1 => Tree(state, state.objectives, ObjectivesTree) is { } objectives && AnyTag(text, objectives),
            2 => Any(state, text, (s, term) => Tarot(s, term, s.tarot1)),
            3 => All(state, Terms(text, "&&"), ContactSet),
            4 => ContactTag(state, text, out var contact, out var tag) && IsAbsent(state.Chat(contact), tag),
            5 => Pair(state.Chat("virezu"), "interview_done", "interview_passed", text == "interviewPass"),
            6 => Finale(state) is { } f6 && IsSet(f6, text),
            7 => Pair(state.Chat("rarud"), "started", "roleplay_failed", text == "rarudFail"),
            8 => AnyPost(state, text),
            9 => Any(state, text, (s, term) => Tarot(s, term, s.tarot2)),
            10 => Finale(state) is { } f10 && IsSet(f10, text) && IsAbsent(f10, "good_ending"),
            11 => EitherOr(state, text),
            12 or 13 => Finale(state) is { } f12 && IsAbsent(f12, text),
            14 or 17 => Finale(state) is { } f14 && IsSet(f14, text),
            15 => Finale(state) is { } f15 && IsSet(state.Chat("group"), "a3_pickone") && IsSet(f15, text),
            16 => SecondArrow(state, text),
            _ => Unknown(state, type),
        };
        if (!holds) return EndGameVerdict.No;
        return type switch
        {
            10 => new(EndGameUnlock.Standard, text switch { "lie" => 5, "truth" => 6, _ => 0 }),
            12 => new(EndGameUnlock.Standard, 4),
            13 => new(EndGameUnlock.Bad),
            14 => new(EndGameUnlock.Good),
            16 => new(EndGameUnlock.SecondArrow),
            17 => new(EndGameUnlock.Standard, text switch { "davi" => 1, "vuvu" => 2, "duz" => 3, _ => 0 }),
            _ => new(EndGameUnlock.Standard),
        };
    }

    /// <summary>Type 8: a post whose tags text is the whole condition text and which is posted.</summary>
    public static bool MatchesPost(FriendsAppController.Post? post, string? text) =>
        post is { isPosted: true } && string.Equals(post.tags, text ?? "", StringComparison.Ordinal);

    private static bool AnyPost(State state, string text)
    {
        foreach (var post in state.posts)
            if (MatchesPost(post, text)) return true;
        return false;
    }

    private static bool Any(State state, string text, Func<State, string, bool> test)
    {
        foreach (var term in Terms(text, "||"))
            if (test(state, term)) return true;
        return false;
    }

    private static bool All(State state, string[] terms, Func<State, string, bool> test)
    {
        if (terms.Length == 0) return false;
        foreach (var term in terms)
            if (!test(state, term)) return false;
        return true;
    }

    private static bool AnyTag(string text, ChatsAppController.DialogueTreeModel tree)
    {
        foreach (var term in Terms(text, "||"))
            if (IsSet(tree, term)) return true;
        return false;
    }

    private static bool Clue(State state, string id)
    {
        if (!state.clues.TryGetValue(id, out var clue) || clue is null)
        {
            state.Open($"the clue \"{id}\" is not in the clue table");
            return false;
        }
        return clue.isUnlocked;
    }

    private static bool Tarot(State state, string term, int drawn)
    {
        if (int.TryParse(term, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n == drawn;
        state.Open($"the tarot term \"{term}\" is not a whole number");
        return false;
    }

    private static bool ContactSet(State state, string term) =>
        ContactTag(state, term, out var contact, out var tag) && IsSet(state.Chat(contact), tag);

    // Types 5 and 7: the first tag set, and the second set for the special text or not set for any other.
    private static bool Pair(ChatsAppController.DialogueTreeModel? tree, string first, string second, bool special) =>
        tree is not null && IsSet(tree, first) && IsSet(tree, second) == special;

    private static bool EitherOr(State state, string text)
    {
        var terms = Terms(text, "||");
        if (terms.Length != 2)
        {
            state.Open($"the type-11 condition \"{text}\" does not hold two alternatives");
            return false;
        }
        if (ContactTag(state, terms[0], out var contact, out var tag) && IsSet(state.Chat(contact), tag)) return true;
        return Finale(state) is { } finale && IsSet(finale, terms[1].Trim());
    }

    private static bool SecondArrow(State state, string text)
    {
        var terms = Terms(text, "&&");
        if (terms.Length is 0 or > 2)
        {
            state.Open($"the type-16 condition \"{text}\" does not hold one or two contact tags");
            return false;
        }
        if (!ContactSet(state, terms[0])) return false;
        if (terms.Length == 1) return true;
        if (!ContactTag(state, terms[1], out var contact, out var tag)) return false;
        if (state.Chat(contact) is not { } second)
        {
            state.Open($"the type-16 condition \"{text}\" names a contact without a chat tree");
            return false;
        }
        return !IsSet(second, tag);
    }

    private static ChatsAppController.DialogueTreeModel? Finale(State state) => Tree(state, state.finale, FinaleTree);

    private static ChatsAppController.DialogueTreeModel? Tree(State state, ChatsAppController.DialogueTreeModel? tree, string id)
    {
        if (tree is null) state.Open($"the record has no \"{id}\" tree");
        return tree;
    }

    private static bool Unknown(State state, int type)
    {
        state.Open("the condition type " + type.ToString(CultureInfo.InvariantCulture) + " is not known");
        return false;
    }
}
