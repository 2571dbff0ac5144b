using System.Globalization;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>Mail arrival: story tags activate a mail's conversations, and a mail is delivered at once or when the
/// shell shows its notification.</summary>
public partial class EmailAppController : Behaviour
{
    /// <summary>Stored mail dates are written and read in one fixed culture, so a language change never makes a
    /// stamped date unreadable (and re-stamped with today); screens show them in the selected language.</summary>
    internal static readonly CultureInfo StampCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Sets or clears a tag of a mail's tree, then activates (and delivers) every conversation that holds.</summary>
    public static void UnlockTag(string dialogueTag, string tag, bool unlock)
    {
        var mail = FindMail(dialogueTag);
        if (mail == null) return;
        var tree = FindDialogueTree(mail.dialogueID);
        if (tree == null)
        {
            Log.Warn($"Mail \"{mail.id}\" names the dialogue \"{mail.dialogueID}\", which the content lacks; tag \"{tag}\" not set.");
            return;
        }
        SetConditionTag(tree, tag, unlock);

        foreach (var conversation in tree.conversations ?? Array.Empty<ConversationModel>())
        {
            if (conversation == null || !Holds(tree, conversation.tags)) continue;
            foreach (var t in Terms(conversation.tagsToLock)) SetConditionTag(tree, t, false);
            foreach (var t in Terms(conversation.tagsToUnlock)) SetConditionTag(tree, t, true);
            var tags = conversation.tags ?? "";
            if (!mail.activatedTags.Contains(tags)) mail.activatedTags.Add(tags);
            var messages = conversation.senderMessages ?? Array.Empty<SenderMessageModel>();
            conversation.senderMessageIndex = messages.Length - 1;
            if (messages.Length == 0 || mail.isSent) continue;

            float delay = ArrivalDelay(conversation);
            if (delay != 0) ScheduleArrival(mail, delay);
            else Deliver(mail, conversation);
        }
    }

    /// <summary>Delivers the mail a shown notification names ("Mail_" + dialogue id + "_" + sender), every time.</summary>
    public static void ReceiveEmail(string emailInfo)
    {
        var parts = (emailInfo ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
        var mail = parts.Length >= 2 ? FindMail(parts[1]) : null;
        if (mail != null)
        {
            var shown = ShownConversation(mail);
            if (shown != null) Deliver(mail, shown);
            else Log.Warn($"Mail \"{mail.id}\" arrived with no activated conversation; it stays as it was.");
        }
        if (CameraController.currentActivity == MailScene.Name && instance is { } screen)
            screen.Restart(screen.RefreshInbox(), nameof(RefreshInbox));
    }

    /// <summary>Stores the mail record under its older preference key; nothing in the game calls it.</summary>
    public static void SaveData()
    {
        var mail = CameraController.phoneDatabase?.mail;
        if (mail == null) return;
        if (GameEngine.CurrentOrNull is not { } engine) return;
        engine.Service<PreferenceStore>().SetString("MailModel", GameJson.Serialize(mail) ?? "");
    }

    // ---- look-ups ----

    /// <summary>The first mail in list order (the inbox order, which deliveries change) with that dialogue id.</summary>
    internal static MailInfo? FindMail(string? dialogueID)
    {
        var mails = CameraController.phoneDatabase?.mail?.mails;
        if (mails == null || dialogueID == null) return null;
        foreach (var mail in mails)
            if (mail != null && mail.dialogueID == dialogueID) return mail;
        return null;
    }

    /// <summary>The conversation the inbox and the reader show: the first whose tags are the last activated ones.</summary>
    internal static ConversationModel? ShownConversation(MailInfo mail)
    {
        if (mail.activatedTags.Count == 0) return null;
        var last = mail.activatedTags[^1];
        var tree = FindDialogueTree(mail.dialogueID);
        foreach (var c in tree?.conversations ?? Array.Empty<ConversationModel>())
            if (c != null && (c.tags ?? "") == last) return c;
        return null;
    }

    /// <summary>The newest shown message of a conversation, or none before any is shown.</summary>
    internal static SenderMessageModel? NewestMessage(ConversationModel? c)
    {
        var messages = c?.senderMessages;
        if (messages == null || c!.senderMessageIndex < 0 || c.senderMessageIndex >= messages.Length) return null;
        return messages[c.senderMessageIndex];
    }

    // ---- conditions (a mail reads only its own tree's tags) ----

    private static IEnumerable<string> Terms(string? list)
    {
        if (string.IsNullOrEmpty(list)) yield break;
        foreach (var raw in list.Split(','))
        {
            var term = raw.Trim();
            if (term.Length > 0) yield return term;
        }
    }

    internal static bool Holds(DialogueTreeModel tree, string? tags)
    {
        foreach (var term in Terms(tags))
        {
            bool negated = term.Contains('!');
            var name = term.Replace("!", "", StringComparison.Ordinal);
            ConditionTag? tag = null;
            foreach (var t in tree.unlockedTags ?? new List<ConditionTag>())
                if (t != null && t.name == name) { tag = t; break; }
            bool holds = tag == null ? negated : tag.isUnlocked != negated;
            if (!holds) return false;
        }
        return true;
    }

    // ---- delivery ----

    /// <summary>How long a conversation's mail takes to arrive: its slowest message's idle and typing time.</summary>
    private static float ArrivalDelay(ConversationModel conversation)
    {
        float delay = 0;
        foreach (var m in conversation.senderMessages ?? Array.Empty<SenderMessageModel>())
            if (m != null) delay = Math.Max(delay, m.idleTime + m.typingTime);
        return delay;
    }

    /// <summary>A mail still on its way when the game was saved waits only in the shell's routine, which a save
    /// does not keep: a continued game sends each such mail on its way again, its whole delay from now.</summary>
    internal static void RescheduleWaitingMails(List<MailInfo> mails)
    {
        foreach (var mail in mails)
            if (mail is { isSent: false } && ShownConversation(mail) is { } waiting && ArrivalDelay(waiting) is > 0 and var delay)
                ScheduleArrival(mail, delay);
    }

    private static void ScheduleArrival(MailInfo mail, float delay)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Mail \"{mail.id}\" not scheduled: no shell is running.");
            return;
        }
        shell.ScheduleNotification(NotificationName(mail), mail.subject ?? "", delay,
            PhoneMenuManager.GetAppInfo(MailScene.Name)?.iconSpritePath ?? "", "", null);
    }

    internal static string NotificationName(MailInfo mail) => "Mail_" + mail.dialogueID + "_" + mail.name;

    private static void Deliver(MailInfo mail, ConversationModel conversation)
    {
        mail.isSent = true;
        if (string.IsNullOrEmpty(mail.unlockID) || UnitStatus(mail) != "hidden")
            PhoneMenuManager.UpdateNotification(MailScene.Name, 1);
        if (NewestMessage(conversation) is { } newest) StampIfUndated(newest);
        var mails = CameraController.phoneDatabase!.mail!.mails;
        mails.Remove(mail);
        mails.Insert(0, mail);
    }

    /// <summary>The status of the mail's restore unit; null when the unit is missing (logged), which counts as
    /// not hidden, so a mail whose unit the content forgot still announces itself.</summary>
    private static string? UnitStatus(MailInfo mail)
    {
        if (DetectiveAppController.myUnlockDictionary.TryGetValue(mail.unlockID!, out var unit) && unit != null) return unit.status;
        Log.Warn($"Mail \"{mail.id}\" names the restore unit \"{mail.unlockID}\", which the case file lacks.");
        return null;
    }

    /// <summary>The stored moment of a message, when its date and time read as one.</summary>
    internal static bool TryReadStamp(SenderMessageModel m, out DateTime at) =>
        DateTime.TryParse(m.date + " " + m.timeString, StampCulture, DateTimeStyles.None, out at);

    /// <summary>The phone's displayed date; while the phone initialises (before its clock shows anything) the date
    /// the play-through's clock value gives.</summary>
    private static DateTime PhoneDate()
    {
        if (GameEventManager.instance is { } clock && clock.globalDate != default) return clock.globalDate;
        double ms = CameraController.phoneDatabase?.gameInfo?.currentTime ?? 0;
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddHours(8);
        return ms > 0 && ms < (DateTime.MaxValue - epoch).TotalMilliseconds ? epoch.AddMilliseconds(ms) : DeviceClock.Current.Now;
    }

    /// <summary>Gives a message without a readable date the phone's displayed date and time.</summary>
    internal static DateTime StampIfUndated(SenderMessageModel m)
    {
        if (TryReadStamp(m, out var at)) return at;
        var now = PhoneDate();
        m.date = now.ToString("dd MMMMM yyyy", StampCulture);
        m.timeString = now.ToString("t", StampCulture);
        // As the stamp reads back (to the minute), so the first showing and every later one agree.
        return TryReadStamp(m, out at) ? at : now;
    }
}
