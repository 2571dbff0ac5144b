using Quillon.Engine;

namespace Quillon;

// The objectives tag engine: quest updates, and the objectives tree's tags, rules and counter checks.
public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>The dialogue tree whose tags and rules drive the objectives.</summary>
    public const string ObjectivesTreeId = "objectives";

    /// <summary>Sets the status of an objective ("id") or of its sub-objectives ("id.sub"), and appends hints to the
    /// objective. Titles stay as the content has them; a missing objective is not created.</summary>
    public static void UpdateQuest(string id, string newStatus, string updatedDesc, List<Hint>? newHints)
    {
        Log.Info(id);
        var parts = (id ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
        var objectives = CameraController.phoneDatabase?.objectives;
        if (parts.Length == 0 || objectives == null) return;
        var quest = objectives.Find(q => q != null && q.id == parts[0]);
        if (quest == null) return;
        if (parts.Length == 1) quest.status = newStatus;
        else if (quest.subObjectives != null)
        {
            foreach (var sub in quest.subObjectives)
                if (sub != null && sub.id == parts[1]) sub.status = newStatus;
        }
        if (newHints == null) return;
        Log.Info("update hint");
        (quest.hints ??= new List<Hint>()).AddRange(newHints);
    }

    /// <summary>The objectives tag engine: sets or clears the tag, applies the rules of the objectives tree that now
    /// hold (instant reply-less ones first, then idle and empty ones until none applies), and runs the operations they
    /// carry once, after both passes.</summary>
    public static void UnlockTag(string tag, bool unlock)
    {
        var tree = ChatsAppController.FindDialogueTree(ObjectivesTreeId);
        if (tree == null) return;
        ChatsAppController.SetConditionTag(tree, tag, unlock);
        var collected = new List<GameEventManager.Operation>();
        var conversations = tree.conversations ?? Array.Empty<ChatsAppController.ConversationModel>();

        foreach (var c in conversations)
        {
            if (c == null || !ConditionHolds(tree, c.tags, secondPass: false, out _)) continue;
            if (c.userMessages is { Length: > 0 } || !MarkInstantMessagesRead(c)) continue;
            ApplyRule(tree, c, collected, setMessageIndex: true);
        }

        // Each rule applies at most once here: content whose idle rule still holds after its own tag changes would
        // otherwise repeat without end.
        var applied = new HashSet<ChatsAppController.ConversationModel>(ReferenceEqualityComparer.Instance);
        bool any = true, capped = false;
        while (any)
        {
            any = false;
            foreach (var c in conversations)
            {
                if (c == null || !ConditionHolds(tree, c.tags, secondPass: true, out bool idle)) continue;
                bool empty = c.userMessages is not { Length: > 0 } && c.senderMessages is not { Length: > 0 };
                if (!idle && !empty) continue;
                if (applied.Contains(c))
                {
                    capped = true;
                    continue;
                }
                if (!idle) Log.Info("ActivateTag Empty Conversation");
                applied.Add(c);
                ApplyRule(tree, c, collected, setMessageIndex: false);
                any = true;
                break;
            }
        }
        if (capped)
            Log.Warn($"Objectives: after tag '{tag}' an idle or empty rule still held once applied; it was applied once "
                + "only. The content should switch such rules off.");

        if (GameEventManager.instance is { } engine) engine.HandleOperation(collected);
        else if (collected.Count > 0) Log.Warn("Objective operations dropped: no story engine is running.");
    }

    /// <summary>True when every sender message is instant; each instant one met before the first timed one is marked
    /// read.</summary>
    private static bool MarkInstantMessagesRead(ChatsAppController.ConversationModel c)
    {
        if (c.senderMessages == null) return true;
        foreach (var m in c.senderMessages)
        {
            if (m == null) continue;
            if (m.idleTime != 0 || m.typingTime != 0) return false;
            m.hasRead = true;
        }
        return true;
    }

    private static void ApplyRule(ChatsAppController.DialogueTreeModel tree, ChatsAppController.ConversationModel c,
        List<GameEventManager.Operation> collected, bool setMessageIndex)
    {
        foreach (var t in SplitTags(c.tagsToLock)) ChatsAppController.SetConditionTag(tree, t, false);
        foreach (var t in SplitTags(c.tagsToUnlock)) ChatsAppController.SetConditionTag(tree, t, true);
        if (setMessageIndex) c.senderMessageIndex = (c.senderMessages?.Length ?? 0) - 1;
        CounterCheck(tree, c.trigger);
        if (c.trigger != null) collected.AddRange(c.trigger);
    }

    private static IEnumerable<string> SplitTags(string? list)
    {
        if (string.IsNullOrEmpty(list)) yield break;
        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries)) yield return entry.Trim();
    }

    /// <summary>Only the first "counterCheck" of a list counts: it sets its tag once the character's trust reaches the
    /// threshold.</summary>
    private static void CounterCheck(ChatsAppController.DialogueTreeModel tree, List<GameEventManager.Operation>? trigger)
    {
        var check = trigger?.Find(o => o != null && o.operation == "counterCheck");
        if (check == null) return;
        var p = check.parameters ?? Array.Empty<string>();
        if (p.Length < 3 || p[0] == null || p[2] == null)
        {
            Log.Warn("counterCheck needs a character, a threshold and a tag; ignored.");
            return;
        }
        int threshold = GameEventManager.ParseWholeNumber(p[1]);
        int points = GameEventManager.instance?.GetTrustPoints(p[0]) ?? 0;
        if (points >= threshold) ChatsAppController.SetConditionTag(tree, p[2].Trim(), true);
    }

    /// <summary>All terms are evaluated and all must hold; an empty list holds.</summary>
    private static bool ConditionHolds(ChatsAppController.DialogueTreeModel tree, string? tags, bool secondPass, out bool idle)
    {
        idle = false;
        if (string.IsNullOrEmpty(tags)) return true;
        bool all = true;
        foreach (var raw in tags.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var term = raw.Trim();
            bool negated = term.Contains('!');
            var name = term.Replace("!", "");
            bool holds;
            var tag = tree.unlockedTags?.Find(t => t != null && t.name == name);
            if (tag != null)
            {
                holds = tag.isUnlocked != negated;
                if (secondPass && name == "IDLE") idle = true;
            }
            else if (term.Contains("player.")) holds = term == CameraController.phoneDatabase?.gameInfo?.playerType;
            else if (term.Contains("clue.")) holds = SecondPart(name) is { } id
                && DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue) && clue != null && clue.isUnlocked;
            else if (term.Contains("folder.")) holds = SecondPart(name) is { } id
                && DetectiveAppController.myFolderDictionary.TryGetValue(id, out var folder) && folder != null && folder.isCompleted;
            else if (secondPass && term == "IDLE") { holds = true; idle = true; }
            else holds = negated;
            all &= holds;
        }
        return all;
    }

    private static string? SecondPart(string term)
    {
        var parts = term.Split('.');
        return parts.Length > 1 ? parts[1] : null;
    }
}
