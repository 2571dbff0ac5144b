using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>What the phone app and the call screen share about call dialogue trees: their condition check (tags
/// only), tag setting, the three sorts of conversation and the two tag routers.</summary>
internal static partial class CallTree
{
    /// <summary>A conversation with sender messages and no user messages: its sender messages name clips.</summary>
    public static bool IsRecording(ConversationModel c) => c.userMessages is not { Length: > 0 } && c.senderMessages is { Length: > 0 };

    /// <summary>Neither sender nor user messages: only its tag lists and trigger count.</summary>
    public static bool IsMessageless(ConversationModel c) => c.userMessages is not { Length: > 0 } && c.senderMessages is not { Length: > 0 };

    public static bool HasUserMessages(ConversationModel c) => c.userMessages is { Length: > 0 };

    [GeneratedRegex(@"\.\w+")]
    private static partial Regex Extension();

    [GeneratedRegex(@"\w+/")]
    private static partial Regex Folder();

    /// <summary>A content path with every extension-like part removed, as resources are named.</summary>
    public static string ResourcePath(string? path) => string.IsNullOrEmpty(path) ? "" : Extension().Replace(path, "");

    /// <summary>The last part of a clip path: every "word/" removed.</summary>
    public static string FileName(string? path) => string.IsNullOrEmpty(path) ? "" : Folder().Replace(path, "");

    /// <summary>The trimmed, non-empty terms of a comma-separated list.</summary>
    public static IEnumerable<string> Terms(string? list)
    {
        if (string.IsNullOrEmpty(list)) yield break;
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var term = raw.Trim();
            if (term.Length > 0) yield return term;
        }
    }

    /// <summary>Every term holds: a known tag in its state ("!" negates), an unknown one only when negated. Calls
    /// know no other kind of term.</summary>
    public static bool Holds(string? tags, DialogueTreeModel tree)
    {
        foreach (var term in Terms(tags))
        {
            bool negated = term.Contains('!');
            var name = negated ? term.Replace("!", "") : term;
            var tag = tree.unlockedTags?.Find(t => t != null && t.name == name);
            bool holds = tag != null ? tag.isUnlocked != negated : negated;
            if (!holds) return false;
        }
        return true;
    }

    public static void SetTag(DialogueTreeModel tree, string tag, bool value) => SetConditionTag(tree, tag, value);

    /// <summary>Hands a conversation's trigger to the story engine, when there is one.</summary>
    public static void RunTrigger(ConversationModel c)
    {
        if (c.trigger is not { Count: > 0 } trigger) return;
        if (GameEventManager.instance is { } events) events.HandleOperation(trigger);
        else Log.Warn("Calls: no story engine runs the trigger of a call conversation; skipped.");
    }

    /// <summary>Splits an address into its words; null (logged) when it has fewer than <paramref name="needed"/>.</summary>
    private static string[]? Words(string address, int needed)
    {
        var words = address.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= needed) return words;
        Log.Warn($"Calls: tag address \"{address}\" needs {needed} words; ignored.");
        return null;
    }

    private static int WordsNeeded(string first) => first is "friends" or "vevera" or "objectives" ? 2 : 3;

    /// <summary>The phone's own router for dotted terms of message-less call conversations: it sets, never clears,
    /// and has no "harlow" or "calls" route.</summary>
    public static void RoutePhone(string address)
    {
        var first = address.Split('.', 2, StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } f ? f[0] : "";
        if (first is not ("chats" or "zedir" or "mail" or "friends" or "vevera" or "act3" or "objectives")) return;
        if (Words(address, WordsNeeded(first)) is not { } w) return;
        switch (first)
        {
            // The legacy capitalised contact word: the chats engine finds no tree by it.
            case "chats": ChatsAppController.UnlockTag(LegacyName(w[1], chats: true), w[2], true); return;
            case "zedir": ZedirAppController.UnlockTag(LegacyName(w[1], chats: false), w[2], true); return;
            case "mail": EmailAppController.UnlockTag("mail." + w[1], w[2], true); return;
            case "friends": FriendsAppController.ActivateTag(w[1], 5); return;
            case "vevera": VeveraAppController.ActivateTag(w[1]); return;
            case "act3": Act3(w); return;
            case "objectives": Objective(w[1]); return;
        }
    }

    /// <summary>The call screen's router: the shared routing table, every route setting its tag.</summary>
    public static void RouteCallScreen(string address)
    {
        var first = address.Split('.', 2, StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } f ? f[0] : "";
        if (first is not ("chats" or "harlow" or "calls" or "mail" or "friends" or "vevera" or "act3" or "objectives")) return;
        if (Words(address, WordsNeeded(first)) is not { } w) return;
        switch (first)
        {
            case "chats":
                if (w[1] is "dovudu" or "wbpd" or "devtools") DetectiveAppController.UnlockTag("chats." + w[1], w[2], true);
                else ChatsAppController.UnlockTag("chats." + w[1], w[2], true);
                return;
            case "harlow": DetectiveAppController.UnlockTag("harlow." + w[1], w[2], true); return;
            case "calls": ContactsAppController.UnlockTag("calls." + w[1], w[2], true, 0, null, false); return;
            case "mail": EmailAppController.UnlockTag("mail." + w[1], w[2], true); return;
            case "friends": FriendsAppController.ActivateTag(w[1], 5); return;
            case "vevera": VeveraAppController.ActivateTag(w[1]); return;
            case "act3": Act3(w); return;
            case "objectives": Objective(w[1]); return;
        }
    }

    private static void Act3(string[] w)
    {
        if (w[1] == "dovudu") DetectiveAppController.UnlockTag("act3.dovudu", w[2], true);
        else if (w[1] == "vudozared") VezezoChatController.UnlockTag(w[2], true);
    }

    private static void Objective(string id)
    {
        if (CameraController.phoneDatabase?.gameInfo is { } info) info.lastSavedEvent = id;
        QuickAccessMenuManager.UnlockTag(id, true);
    }

    /// <summary>The earlier game's capitalised contact word.</summary>
    internal static string LegacyName(string word, bool chats) => word switch
    {
        "vuvoda" when chats => "VUVODA",
        "duzezided" => "DuzezIded",
        "" => word,
        _ => char.ToUpperInvariant(word[0]) + word[1..],
    };
}
