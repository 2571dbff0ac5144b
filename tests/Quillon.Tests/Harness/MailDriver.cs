using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the mail app: the inbox, the reader and its blocks.</summary>
public sealed class MailDriver(GameHarness h)
{
    public EmailAppController Screen =>
        h.Require(EmailAppController.instance, "The Mail screen is not loaded.");

    /// <summary>Opens the Mail app from the home screen and lets the slide and the inbox's first frames finish. Every
    /// test enters Mail through here, so whatever stands before the inbox is passed in one place.</summary>
    public void Open() => h.Home.OpenMail(); // taps the icon and enters the passcode when the lock asks

    /// <summary>Opens Mail at the activity a tapped notification names ("Mail_" + dialogue id + "_" + sender), as the
    /// shell does, and lets the reader slide in.</summary>
    public void OpenFromNotification(string activity)
    {
        h.Home.OpenActivity(activity);
        WaitUntilSlidIn();
    }

    // ---- the inbox ----

    /// <summary>One inbox row as the player sees it.</summary>
    public sealed record Row(string Sender, string Subject, string Excerpt, string Time, bool Unread, bool Locked, bool New,
        EmailDetailsWrapper Wrapper);

    /// <summary>The rows on show, top to bottom.</summary>
    public List<Row> Rows => Screen.detailsButtons
        .Where(r => r && r.Object.ActiveSelf)
        .Select(r => new Row(r.senderText!.PlainText, r.subjectText!.PlainText, r.excerptText!.PlainText, r.timeText!.PlainText,
            r.notificationImage!.Object.ActiveSelf, r.lockPanel!.ActiveSelf, r.newLock!.ActiveSelf, r))
        .ToList();

    public string Title => Screen.titleText!.Text;

    /// <summary>Taps the inbox row of <paramref name="sender"/> and waits until the reader has slid in.</summary>
    public void OpenMail(string sender)
    {
        var row = h.Require(Rows.FirstOrDefault(r => r.Sender == sender)?.Wrapper, $"No inbox row from '{sender}'.");
        h.RunUntil(() => !h.Banner.Notifying && !row.blockPanel!.ActiveSelf, 10, "no banner over the inbox and no lock over the row");
        h.Tap(row.detailsButton!.Object);
        WaitUntilSlidIn();
        h.CheckArrival($"mail from {sender}");
    }

    public bool ReaderSlidIn => Live(EmailAppController.instance) is { isOpen: true, isGravitating: false } s
        && s.emailTransform is { } window && window.AnchoredPosition == s.finalWindowPosition;

    public void WaitUntilSlidIn(float seconds = 3f) => h.RunUntil(() => ReaderSlidIn, seconds, "the mail to slide in");

    /// <summary>The reader's back arrow, until the inbox shows again.</summary>
    public void BackToInbox()
    {
        h.Tap(Screen.emailWindow!.Find("EmailHeader/BackButton")!);
        h.RunUntil(() => Screen is { isOpen: false, isGravitating: false }, 3f, "the mail to slide out to the inbox");
        h.CheckArrival("mail inbox");
    }

    // ---- the reader ----

    /// <summary>Every shown label of the reader's content, top to bottom in tree order.</summary>
    public List<string> ReaderTexts() =>
        Screen.content!.GetAllInChildren<Label>().Where(l => !IsGone(l.Object)).Select(l => l.PlainText).ToList();

    /// <summary>The reader's message title lines, newest first.</summary>
    public List<MailTitleWrapper> Titles() =>
        Screen.content!.GetAllInChildren<MailTitleWrapper>().Where(t => !IsGone(t.Object)).ToList();

    /// <summary>The reader's button whose caption reads <paramref name="caption"/>.</summary>
    public Button ReaderButton(string caption) => h.Require(
        Screen.content!.GetAllInChildren<Button>().FirstOrDefault(b => !IsGone(b.Object)
            && b.Object.GetAllInChildren<Label>().Any(l => l.PlainText == caption)),
        $"No button reading '{caption}' in the mail.");

    private static bool IsGone(SceneObject o)
    {
        for (var at = o; at != null; at = at.Parent)
            if (at.IsBeingDestroyed) return true;
        return false;
    }
}
