/*
 * Lists the mails the player may see and draws each as a row. RefreshInbox runs BuildInbox, which
 * filters the saved mails through StateOf and IsListed, takes a row for each from the
 * detailsButtons pool and has FillRow draw it; the buttons then go to the navigation. Rows are
 * reused by position, so FillRow must overwrite whatever the former mail left on them. The mail's
 * unlockState is shared with the reader: FillRow raises it from 0 to 1 when it first draws an
 * unlocked mail, and opening the mail sets it to 2. CloseEmail is the way back from the reader.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The inbox: which mails are listed, their rows with excerpt, time, unread dot and lock, and going back to it.
public partial class EmailAppController : Behaviour
{
    private static readonly Color ReadGrey = Rgb(128, 128, 128);
    private static readonly Color UnreadAccent = Rgb(233, 126, 72);
    private static readonly Color UnreadWhite = Rgb(255, 255, 255);

    /// <summary>
    /// Takes channels from 0 to 255 and gives an opaque colour; 128 becomes about 0.502.
    /// </summary>
    internal static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>What the inbox makes of a mail's restore unit.</summary>
    internal enum UnitState { None, Hidden, Locked, Unlocked }

    /// <summary>
    /// Refilled by each build in row order. The selected index handed to the navigation counts
    /// rows, so the two agree only while each listed row has a detailsButton.
    /// </summary>
    private readonly List<Button> inboxButtons = new();
    private readonly StringBuilder excerpt = new();

    /// <summary>The app's title word, upper-cased as the header shows it.</summary>
    private static string TitleWord() =>
        LocalizationManager.GetLocalizedValue("Mail1", "Mail").ToUpper(GameEventManager.CurrentCulture);

    internal static UnitState StateOf(MailInfo mail)
    {
        // A mail without an unlock id depends on isSent alone. An id that names no unit, or a unit
        // with a status other than the two below, gives Hidden and keeps the mail out of the list
        // even if it was sent.
        if (string.IsNullOrEmpty(mail.unlockID)) return UnitState.None;
        if (!DetectiveAppController.myUnlockDictionary.TryGetValue(mail.unlockID!, out var unit) || unit == null) return UnitState.Hidden;
        return unit.status switch { "corrupted" => UnitState.Locked, "unlocked" => UnitState.Unlocked, _ => UnitState.Hidden };
    }

    /// <summary>Listed: behind a locked or unlocked unit, sent or not; without a unit, once sent.</summary>
    internal static bool IsListed(MailInfo mail, UnitState unit) =>
        unit is UnitState.Locked or UnitState.Unlocked || (unit == UnitState.None && mail.isSent);

    /// <summary>Rebuilds the inbox from the mail list, reusing the rows already made, then hands it to the console
    /// navigation once the shell has finished loading.</summary>
    public IEnumerator RefreshInbox()
    {
        int selected = 0;
        // C# allows no yield inside a try that has a catch, so the building sits in its own
        // method. After a failure the index stays 0 and the navigation still gets the rows made so
        // far.
        try
        {
            selected = BuildInbox();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "EmailAppController.RefreshInbox");
        }
        while (CameraController.isLoading) yield return null;
        HandToNavigation(InboxLayer, emailDetailsScrollRect, inboxButtons, selected, ButtonsOf(inboxBottomBar));
    }

    private int BuildInbox()
    {
        SpookyRandomSound.ButtonPressed();
        inboxButtons.Clear();
        // The row counter rises for listed mails only, so it is a position in the pool and not in
        // the mail list.
        int selected = 0, unread = 0, row = 0;
        var content = emailDetailsScrollRect?.Content;
        var mails = CameraController.phoneDatabase?.mail?.mails;
        if (content == null || !emailDetailsButtonPrefab)
            Log.Error("Mail screen: the inbox list or its row template is missing; nothing listed.");
        else if (mails != null)
        {
            foreach (var mail in mails)
            {
                if (mail == null) continue;
                var unit = StateOf(mail);
                if (!IsListed(mail, unit)) continue;
                var wrapper = RowAt(row, content);
                // Compares by reference, so the cursor returns to the mail last opened; if that
                // mail is not listed, the first row is chosen.
                if (ReferenceEquals(mail, selectedEmail)) selected = row;
                if (FillRow(wrapper, mail, unit)) unread++;
                row++;
            }
        }
        // Surplus rows are switched off and kept for later: with five pooled rows and three listed
        // mails, rows 3 and 4 go dark. With no list to fill, the counter is 0 and the whole pool
        // is hidden.
        for (int i = row; i < detailsButtons.Count; i++)
            if (detailsButtons[i]) detailsButtons[i].Object.SetActive(false);

        if (titleText) titleText!.Text = unread > 0 ? TitleWord() + "(" + unread.ToString(CultureInfo.InvariantCulture) + ")" : TitleWord();
        return selected;
    }

    private EmailDetailsWrapper RowAt(int index, SceneObject content)
    {
        if (index < detailsButtons.Count && detailsButtons[index])
        {
            detailsButtons[index].Object.SetActive(true);
            return detailsButtons[index];
        }
        var row = SceneObject.Instantiate(emailDetailsButtonPrefab!, content);
        row.Object.SetActive(true);
        // A pooled row that no longer exists is replaced at its own index, which keeps pool index
        // and row position the same.
        if (index < detailsButtons.Count) detailsButtons[index] = row;
        else detailsButtons.Add(row);
        return row;
    }

    /// <summary>Draws one row from its mail; returns whether it counts as unread.</summary>
    private bool FillRow(EmailDetailsWrapper row, MailInfo mail, UnitState unit)
    {
        row.myMail = mail;
        SetText(row.senderText, Cut(mail.name, maxNameLength));
        SetText(row.subjectText, Cut(mail.subject, maxSubjectLength));
        FillExcerpt(row, mail);

        // A locked mail is drawn as read whatever hasRead says, so it neither shows the dot nor
        // adds to the title's unread count.
        bool drawnRead = unit == UnitState.Locked || mail.hasRead;
        if (row.notificationImage)
        {
            row.notificationImage!.Object.SetActive(!drawnRead);
            row.notificationImage.Color = UnreadAccent;
        }
        var other = drawnRead ? ReadGrey : UnreadWhite;
        if (row.senderText) row.senderText!.Color = drawnRead ? ReadGrey : UnreadAccent;
        if (row.subjectText) row.subjectText!.Color = other;
        if (row.excerptText) row.excerptText!.Color = other;
        if (row.timeText) row.timeText!.Color = other;

        var button = row.detailsButton;
        if (button != null)
        {
            // A reused row still carries its former listener; without this, each refresh would add
            // another and one click would open the mail several times.
            button.RemoveAllListeners();
            button.AddListener(row.OpenAction);
            inboxButtons.Add(button);
        }

        if (unit == UnitState.Locked)
        {
            row.TurnOnLock();
            // The button stays in inboxButtons, so the navigation can still reach a locked row,
            // but pressing it does nothing.
            button?.RemoveAllListeners();
        }
        else if (unit == UnitState.Unlocked)
        {
            // The first drawing after the unlock puts the lock on and takes it off again, then
            // notes that in the mail. Later refreshes find 1 and use the instant form; 2, set by
            // the reader, shows no lock.
            if (mail.unlockState == 0)
            {
                row.TurnOnLock();
                row.TurnOffLock();
                mail.unlockState = 1;
            }
            else if (mail.unlockState == 1) row.TurnOffLockInstant();
            // A pooled row may have shown a locked mail before this one.
            else row.HideLock();
        }
        else row.HideLock();
        // Read after the step above, so the mark already shows on the first unlocked drawing and
        // stays until the mail is opened.
        if (row.newLock) row.newLock!.SetActive(unit == UnitState.Unlocked && mail.unlockState == 1);
        return !drawnRead;
    }

    /// <summary>A row's click: opens its mail.</summary>
    internal void OpenFromRow(EmailDetailsWrapper row)
    {
        if (row.myMail != null) Restart(OpenEmail(row.myMail), nameof(OpenEmail));
    }

    private void FillExcerpt(EmailDetailsWrapper row, MailInfo mail)
    {
        var newest = NewestMessage(ShownConversation(mail));
        if (newest == null)
        {
            SetText(row.excerptText, "");
            SetText(row.timeText, "");
            return;
        }
        excerpt.Clear();
        foreach (var block in (newest.message ?? "").Split(BlockMark, StringSplitOptions.RemoveEmptyEntries))
        {
            if (block.Contains("graphic://", StringComparison.Ordinal) || block.Contains("action://", StringComparison.Ordinal)
                || block.Contains("corrupted://", StringComparison.Ordinal))
                continue;
            excerpt.Append(block).Append(' ');
        }
        var text = AlignWord.Replace(excerpt.ToString(), "");
        SetText(row.excerptText, CameraController.FilterString(FormatText(text), maxExcerptLength));
        var at = StampIfUndated(newest);
        SetText(row.timeText, ShownTime(at));
    }

    private static string Cut(string? text, int max)
    {
        // The dots come on top of the limit: "Reset Password" with max 10 gives "Reset Pass...". A
        // negative max turns cutting off.
        text ??= "";
        return max >= 0 && text.Length > max ? text[..max] + "..." : text;
    }

    /// <summary>Sets a label's text in the selected language's font.</summary>
    private static void SetText(Label? label, string text)
    {
        if (label == null) return;
        label.Text = text;
        LocalizationManager.GetLocalizedValue(label, "", "", false);
    }

    /// <summary>Back from the reader to the inbox.</summary>
    public void CloseEmail()
    {
        // The targets lie in the reader's body, so they are dropped before leaving. With an empty
        // list CheckClueTargets returns without hiding the icon, which is why the next line hides
        // it here.
        ClearClueTargets();
        if (Scanner is { isOn: true } scanner) scanner.HideClueIcon();
        PlayerController.instance?.SwitchLayer(InboxLayer, false);
        if (inboxScreen) inboxScreen!.SetActive(true);
        // During phase 1 the rows stay as last drawn, and the navigation is not handed over from
        // here.
        if (AngelAIPhase != 1) Restart(RefreshInbox(), nameof(RefreshInbox));
        SetSlideTargets(open: false);
        CameraController.CurrentActivity = InboxLayer;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
    }
}
