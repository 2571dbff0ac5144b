/*
 * Turns a mail's stored conversation into the reader's screen: a header, then a title line and a
 * run of blocks for each message, newest first. OpenEmail runs ShowMail, which clears the former
 * mail's objects and sends each message through AddMessage to BuildBlock, where the marker in the
 * block picks the builder. Builders put their buttons into readerButtons for the navigation, and
 * AddMessage fills the two clue lists that CheckClueTargets reads. selectedEmail and openActivity
 * remember the open mail, so OpenEmailWindow can bring it back after an overlay and RestoreMessage
 * can change its texts and open it again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The mail reader: the open mail's header, its messages and title lines, links, actions, restores and attachments.
public partial class EmailAppController : Behaviour
{
    // ---- reader: scene-set references and tuning ----

    public SceneObject? emailBottomBar;
    /// <summary>The reader header's back arrow (<see cref="CloseEmail"/>).</summary>
    public Button? readerBackButton;
    public Label? senderTitleText, subjectText, dateText, timeText, fromEmailText, toEmailText;
    public ScrollView? emailScrollRect;
    /// <summary>Holds the newest message; older ones get a <see cref="mailBody"/> each.</summary>
    public SceneObject? emailBodyPanel;
    public Label? bodyTextPrefab;
    public SceneObject? imagePanelPrefab;
    public Button? actionButtonPrefab;
    public Button? corruptedMessageButtonPrefab;
    /// <summary>The open mail's scan targets, and their clue ids at the same positions.</summary>
    public List<SceneObject> clueList = new();
    public List<string> clueStringList = new();
    public string? myClue;
    public SceneObject? myClueObject;
    /// <summary>
    /// Active while UnlockCluesE moves the content to a scanned target; the web panel's slide
    /// routines receive it too.
    /// </summary>
    public SceneObject? inputBlocker;
    /// <summary>The reader's scroll content: its first <see cref="FixedContent"/> children stay, the rest are the
    /// open mail's.</summary>
    public SceneObject? content;
    public LinkButtonWrapper? surferLinkButton;
    public SceneObject? webPanel;
    public Button[]? webCapButton;
    /// <summary>
    /// Copied into the content after each message, the oldest included, so a thread of three
    /// messages ends up with three lines.
    /// </summary>
    public SceneObject? mailLine;
    public MailTitleWrapper? mailTitle;
    public SceneObject? mailBody;
    /// <summary>Arrow of a title line: entry 0 for other senders, entry 1 for the player.</summary>
    public string?[]? mailArrows;
    public SceneObject? angelMailGlitch;
    public SceneObject? pointsHenrikPrefab;
    /// <summary>Phase of the mail chase: 1 while its last stage runs (the inbox is not rebuilt), 2 once over.</summary>
    public static int AngelAIPhase;
    public SceneObject? angelSoundGlobal;
    /// <summary>
    /// Read by BuildApparition to choose the size of the face; a value outside 1 to 3 leaves the
    /// prefab's own scale.
    /// </summary>
    public static int angelStages;

    /// <summary>
    /// ClearBody destroys the content's children from this index on. It must equal the number of
    /// fixed children in the scene: too low and fixed parts are destroyed, too high and remains of
    /// the last mail stay.
    /// </summary>
    internal const int FixedContent = 3;
    private const string PlayerBlue = "#0087FF", SenderOrange = "#FF6633", AddressGrey = "#55585F";
    /// <summary>
    /// Separates the blocks of a message; the inbox excerpt splits on it as well, so both read the
    /// same format.
    /// </summary>
    internal static readonly string[] BlockMark = { "#block#" };
    private static readonly Regex AlignWord = new(@"align://\w+/", RegexOptions.CultureInvariant);
    private static readonly Regex AlignName = new(@"(?<=align://)\w+(?=/)", RegexOptions.CultureInvariant);
    private static readonly Regex BoldOpen = new(@"\[MAIL_BOLD\]", RegexOptions.CultureInvariant);
    /// <summary>
    /// "[]" counts as the end of bold only where "&lt;b&gt;" stands before it on the same line,
    /// since the dot does not cross a line break. The opening notation must therefore be replaced
    /// first.
    /// </summary>
    private static readonly Regex BoldClose = new(@"(?<=<b>.*)\[\]", RegexOptions.CultureInvariant);
    private static readonly Regex ItalicOpen = new(@"\[MAIL_ITALIC\]", RegexOptions.CultureInvariant);
    private static readonly Regex ItalicClose = new(@"(?<=<i>.*)\[\]", RegexOptions.CultureInvariant);
    /// <summary>
    /// Fixes the decimal point, so "0.5" in the content reads as one half whatever language the
    /// phone shows.
    /// </summary>
    private static readonly CultureInfo WidthCulture = CultureInfo.GetCultureInfo("en-GB");

    /// <summary>The activity of the open mail, made once per opening: the scan test compares with it every frame.</summary>
    private string openActivity = "";
    /// <summary>
    /// Filled while the blocks are built, so its order is the order on screen, with the newest
    /// message's buttons first.
    /// </summary>
    private readonly List<Button> readerButtons = new();
    /// <summary>
    /// Static values outlive the controller object, so they need an explicit return to 0.
    /// </summary>
    private static void ResetReaderStatics() => AngelAIPhase = angelStages = 0;

    /// <summary>Shows a mail as a thread, newest message first, and slides the reader in.</summary>
    public IEnumerator OpenEmail(MailInfo mailInfo)
    {
        // An error while building is logged and does not end the routine: the navigation still
        // receives the buttons made up to that point.
        try
        {
            ShowMail(mailInfo);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "EmailAppController.OpenEmail");
        }
        while (CameraController.isLoading) yield return null;
        HandToNavigation(ReaderLayer, emailScrollRect, readerButtons, 0, ReaderSoftKeys());
    }

    private void ShowMail(MailInfo mail)
    {
        SpookyRandomSound.ButtonPressed();
        selectedEmail = mail;
        // Must come before the AnyFreshlyUnlocked test below; otherwise this mail, still at 1,
        // would count itself and the app's availableUnlock would not go back to 0.
        mail.unlockState = 2;
        ClearClueTargets();
        if (!AnyFreshlyUnlocked() && PhoneMenuManager.GetAppInfo(MailScene.Name) is { } app) app.availableUnlock = 0;

        var conversation = ShownConversation(mail);
        var newest = NewestMessage(conversation);
        if (newest == null)
            Log.Warn($"Mail \"{mail.id}\" has no activated conversation with a shown message; the reader shows its header only.");
        FillHeader(mail, newest);
        ClearBody();

        readerButtons.Clear();
        // Runs from the current message index down to 0. With index 2, message 2 goes into
        // emailBodyPanel, while messages 1 and 0 each get a new body behind it. Null messages are
        // passed over and get no line.
        if (conversation != null && newest != null)
            for (int i = conversation.senderMessageIndex; i >= 0; i--)
            {
                var m = conversation.senderMessages![i];
                if (m == null) continue;
                var container = i == conversation.senderMessageIndex ? emailBodyPanel : MakeBody();
                if (container == null) continue;
                AddMessage(container, m, mail);
                if (mailLine && content) SceneObject.Instantiate(mailLine!, content!).SetActive(true);
            }

        // Runs on the first opening only, so the mail's onSeen operations are not repeated and the
        // notification is not lowered twice for one mail.
        if (!mail.hasRead)
        {
            if (mail.onSeen is { Count: > 0 } seen) GameEventManager.instance?.HandleOperation(seen);
            mail.hasRead = true;
            PhoneMenuManager.UpdateNotification(MailScene.Name, -1);
        }

        if (emailWindow) emailWindow!.SetActive(true);
        SetSlideTargets(open: true);
        emailScrollRect?.StopMovement();
        if (emailScrollRect != null) emailScrollRect.VerticalNormalizedPosition = 1;

        // Both values are set together because MailOpen compares them: clues are offered only
        // while they are equal. An overlay that sets another activity therefore pauses the scan
        // without clearing the targets.
        openActivity = NotificationName(mail);
        CameraController.CurrentActivity = openActivity;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
    }

    private static bool AnyFreshlyUnlocked()
    {
        // State 1 means that the inbox has drawn the mail as unlocked but the player has not
        // opened it yet.
        foreach (var m in CameraController.phoneDatabase?.mail?.mails ?? new List<MailInfo>())
            if (m is { unlockState: 1 }) return true;
        return false;
    }

    private void FillHeader(MailInfo mail, SenderMessageModel? newest)
    {
        SetText(senderTitleText, RichText.Escape(mail.email));
        // The stored strings serve as a fallback when the stamp cannot be read; without a message
        // both stay empty.
        string date = newest?.date ?? "", time = newest?.timeString ?? "";
        if (newest != null && TryReadStamp(newest, out var at))
        {
            var culture = GameEventManager.CurrentCulture;
            // Five M's give the full month name, just as four would.
            date = ShownDay(at.Day) + " " + at.ToString("MMMMM yyyy", culture);
            time = ShownTime(at);
        }
        SetText(dateText, date + " " + time);
        if (timeText) timeText!.Text = time;

        var model = CameraController.phoneDatabase?.mail;
        string player = RichText.Escape(model?.playerEmail), sender = RichText.Escape(mail.email);
        // A message written by the player turns the two lines round: npc "user=Anna" puts the
        // player's address behind From and the mail's address behind To.
        bool fromPlayer = newest != null && FirstField(newest.npc) == "user";
        SetText(fromEmailText, Caption("Mail3", "From") + ": " + (fromPlayer ? player : sender));
        SetText(toEmailText, Caption("Mail4", "To") + ": " + (fromPlayer ? sender : player));
        SetText(subjectText, Caption("Mail5", "Subject") + ": " + RichText.Escape(mail.subject));
    }

    /// <summary>The text of a key when the language has it, else the fixed English word.</summary>
    private static string Caption(string key, string fallback) => LocalizationManager.GetLocalizedValue(key, fallback);

    private static string FirstField(string? npc)
    {
        var text = npc ?? "";
        // "user=Anna" gives "user"; a text without "=" comes back whole, and null gives an empty
        // string.
        int at = text.IndexOf('=');
        return at < 0 ? text : text[..at];
    }

    private void ClearBody()
    {
        // Both loops walk the live child list while destroying, so they rely on a destroyed child
        // keeping its place for the moment. The IsBeingDestroyed test leaves out those already
        // marked by an earlier opening.
        if (emailBodyPanel)
            foreach (var child in emailBodyPanel!.Children)
                if (!child.IsBeingDestroyed) child.Destroy();
        if (content)
            for (int i = FixedContent; i < content!.ChildCount; i++)
                if (!content.GetChild(i).IsBeingDestroyed) content.GetChild(i).Destroy();
    }

    private SceneObject? MakeBody()
    {
        // Null tells ShowMail to pass over this message, so a missing template costs the older
        // messages but not the newest, which has its own panel.
        if (!mailBody || !content) return null;
        var body = SceneObject.Instantiate(mailBody!, content!);
        body.SetActive(true);
        return body;
    }

    private void AddMessage(SceneObject container, SenderMessageModel m, MailInfo mail)
    {
        AddTitle(container, m, mail);
        SceneObject? apparition = null;
        foreach (var block in (m.message ?? "").Split(BlockMark, StringSplitOptions.RemoveEmptyEntries))
        {
            var built = BuildBlock(container, block);
            if (built != null && block.Contains("block://ANGEL", StringComparison.Ordinal)) apparition = built;
        }
        // The scan target is the apparition if the message built one, otherwise the whole message
        // container. Both lists must grow together, because CheckClueTargets pairs them by index.
        if (!string.IsNullOrEmpty(m.clue))
        {
            clueList.Add(apparition ?? container);
            clueStringList.Add(m.clue!);
        }
    }

    private void AddTitle(SceneObject container, SenderMessageModel m, MailInfo mail)
    {
        if (!mailTitle) return;
        var title = SceneObject.Instantiate(mailTitle!, container);
        title.Object.SetActive(true);
        // Three forms are read: "user" or "user=name" for the player, and "x=address=name" for
        // another sender. Anything else, two fields without "user" included, falls back to the
        // mail's own name and address. Empty fields are dropped before counting, so "user==Anna"
        // still gives the name Anna.
        var fields = (m.npc ?? "").Split('=', StringSplitOptions.RemoveEmptyEntries);
        var model = CameraController.phoneDatabase?.mail;
        bool player = fields.Length >= 1 && fields[0] == "user";
        string name, address;
        if (player)
        {
            name = fields.Length >= 2 ? fields[1] : model?.playerName ?? "";
            address = model?.playerEmail ?? "";
        }
        else if (fields.Length >= 3)
        {
            address = fields[1];
            name = fields[2];
        }
        else
        {
            // A plain sender word: the mail's own sender.
            name = mail.name ?? "";
            address = mail.email ?? "";
        }
        string colour = player ? PlayerBlue : SenderOrange;
        // The angle brackets round the address are escaped along with it, as they would otherwise
        // be taken for a markup tag.
        if (title.mailTitle)
            title.mailTitle!.Text = "<color=" + colour + ">" + RichText.Escape(name) + "</color><color=" + (player ? PlayerBlue : AddressGrey)
                + "><size=32>\n" + RichText.Escape("<" + address + ">") + "</color></size>";
        if (title.mailArrow)
        {
            // A missing or too short array clears the sprite path instead of failing.
            title.mailArrow!.SpritePath = mailArrows is { } arrows && arrows.Length > (player ? 1 : 0) ? arrows[player ? 1 : 0] : null;
            if (Color.TryParse(colour, out var tint)) title.mailArrow.Color = tint;
        }
        if (title.mailDate && TryReadStamp(m, out var at))
        {
            var culture = GameEventManager.CurrentCulture;
            title.mailDate!.Text = at.ToString("dd MMM yyyy", culture) + "\n" + ShownTime(at);
        }
        Run(ResizeTitle(title), nameof(ResizeTitle));
    }

    /// <summary>A tall title line (a long name, a large font) gets room for itself one frame after it is built.</summary>
    public IEnumerator ResizeTitle(MailTitleWrapper title)
    {
        // Another mail may be opened during this frame and destroy the title, hence the check
        // after the wait.
        yield return null;
        if (!title) yield break;
        float height = title.mailTitle ? title.mailTitle!.PreferredHeight : title.Placement.Height;
        // Acts only on text higher than 100, adding a margin of 30: a height of 120 asks for 150,
        // while a height of 90 leaves the element as it is.
        if (height + 30 > 130 && title.Object.Get<LayoutElement>() is { } size) size.PreferredHeight = height + 30;
    }

    /// <summary>Builds one block of a message body; returns its object.</summary>
    private SceneObject? BuildBlock(SceneObject container, string block)
    {
        if (block.Contains("graphic://", StringComparison.Ordinal)) return BuildPicture(container, block);
        if (block.Contains("action://", StringComparison.Ordinal)) return BuildAction(container, block);
        if (block.Contains("corrupted://", StringComparison.Ordinal)) return BuildCorrupted(container, block);
        if (block.Contains("surfer://", StringComparison.Ordinal)) return BuildLink(container, block);
        if (block.Contains("block://ANGEL", StringComparison.Ordinal)) return BuildApparition(container);
        return BuildText(container, block);
    }

    private SceneObject? BuildPicture(SceneObject container, string block)
    {
        if (!imagePanelPrefab) return null;
        var fields = block[(block.IndexOf("graphic://", StringComparison.Ordinal) + "graphic://".Length)..].Split('=', 3);
        var panel = SceneObject.Instantiate(imagePanelPrefab!, container);
        panel.SetActive(true);
        float width = 1;
        // Written as a negated comparison so that NaN is refused as well as zero and negative
        // widths.
        if (fields.Length < 3 || !float.TryParse(fields[1], NumberStyles.Float, WidthCulture, out width) || !(width > 0))
        {
            Log.Warn($"Mail picture \"{block}\" has no readable width; it shows at full width.");
            width = 1;
        }
        var path = fields.Length >= 3 ? fields[2].Trim() : "";
        if (panel.ChildCount > 0)
        {
            var child = panel.GetChild(0);
            child.Placement.Size = new Vector2(width * 950, child.Placement.Size.Y);
            if (child.Get<LayoutElement>() is { } size) size.PreferredWidth = width * 950;
            if (child.Get<Image>() is { } image) image.SpritePath = path;
            if (path == "mail/vudavez-points" && pointsHenrikPrefab) SceneObject.Instantiate(pointsHenrikPrefab!, child).SetActive(true);
        }
        return panel;
    }

    private SceneObject? BuildAction(SceneObject container, string block)
    {
        if (!actionButtonPrefab) return null;
        var rest = block[(block.IndexOf("action://", StringComparison.Ordinal) + "action://".Length)..];
        int slash = rest.IndexOf('/');
        string label = slash < 0 ? rest : rest[..slash], action = slash < 0 ? "" : rest[(slash + 1)..];
        var button = SceneObject.Instantiate(actionButtonPrefab!, container);
        button.Object.SetActive(true);
        if (button.Object.GetInChildren<Label>(true) is { } caption) SetText(caption, RichText.Escape(label.Trim()));
        button.RemoveAllListeners();
        button.AddListener(() => HandleAction(action.Trim()));
        readerButtons.Add(button);
        return button.Object;
    }

    private SceneObject? BuildCorrupted(SceneObject container, string block)
    {
        if (!corruptedMessageButtonPrefab) return null;
        var button = SceneObject.Instantiate(corruptedMessageButtonPrefab!, container);
        button.Object.SetActive(true);
        var shown = CorruptedText.Visible(block).Trim();
        if (button.Object.GetInChildren<Label>(true) is { } label)
        {
            if (button.Object.Get<CorruptedMessageWrapper>() is { } wrapper) wrapper.CorruptMessage(shown, label);
            else label.Text = shown;
        }
        button.RemoveAllListeners();
        // The click passes on the whole block with its key, not the readable form on the button.
        // The reader's window is hidden for the overlay and comes back through OpenEmailWindow.
        button.AddListener(() =>
        {
            if (CameraController.instance is not { } shell)
            {
                Log.Warn("Message restore not opened: no shell is running.");
                return;
            }
            shell.OpenMessageRestore(block);
            if (emailWindow) emailWindow!.SetActive(false);
        });
        readerButtons.Add(button);
        return button.Object;
    }

    private SceneObject? BuildLink(SceneObject container, string block)
    {
        if (!surferLinkButton) return null;
        var rest = block[(block.IndexOf("surfer://", StringComparison.Ordinal) + "surfer://".Length)..];
        int split = rest.LastIndexOf('=');
        string address = (split < 0 ? rest : rest[..split]).Trim(), label = split < 0 ? address : rest[(split + 1)..].Trim();
        var card = SceneObject.Instantiate(surferLinkButton!, container);
        card.Object.SetActive(true);
        var page = BrowserAppController.GetWebPageInfo(address);
        if (page == null) Log.Warn($"Mail link \"{address}\" names no web page; its card shows no picture.");
        if (card.linkImage)
        {
            // A page without a preview shows a card without a picture, not an empty frame.
            bool picture = !string.IsNullOrEmpty(page?.preview);
            // ChangeExtension with null cuts the extension and its dot off, so "a/b.png" becomes
            // "a/b".
            card.linkImage!.SpritePath = picture ? Path.ChangeExtension(page!.preview, null) : null;
            card.linkImage.Object.SetActive(picture);
        }
        if (card.linkText) SetText(card.linkText, RichText.Escape(label));
        if (card.Object.Get<Button>() is { } button)
        {
            button.RemoveAllListeners();
            button.AddListener(() => OpenLink(address));
        }
        return card.Object;
    }

    private void OpenLink(string address)
    {
        bool chasing = ClueAppearAnimScript.instance is { angelSequenceStarted: true };
        var done = CameraController.instance?.angelDone;
        // While the chase runs, links stay dead until entry 3 of angelDone is true; a missing or
        // shorter array counts as not done.
        if (chasing && !(done is { Length: > 3 } && done[3])) return;
        Restart(OpenWebPanelAnimE(), nameof(OpenWebPanelAnimE));
        if (BrowserAppController.instance is { } browser) browser.OpenWebPage(address);
        else Log.Warn($"Mail link \"{address}\" not opened: the web panel hosts no browser.");
    }

    private SceneObject? BuildApparition(SceneObject container)
    {
        if (!angelMailGlitch) return null;
        var block = SceneObject.Instantiate(angelMailGlitch!, container);
        block.SetActive(true);
        var chase = ClueAppearAnimScript.instance;
        bool partDone = CameraController.instance?.angelDone is { Length: > 1 } done && done[1];
        // With the chase running and entry 1 not done, the face is shown. Otherwise the block
        // burns if that entry is done or the final deletion has happened, and in the remaining
        // case it stays as the prefab made it.
        if (chase is not { angelSequenceStarted: true } || partDone)
        {
            if (partDone || CameraController.phoneDatabase?.harlow?.doneFinalDeletion == true)
                if (block.Get<BurnTransitionScript>() is { } burn)
                {
                    if (block.Get<Image>() is { } image && burn.burnTransMat != null) image.Material = burn.burnTransMat;
                    burn.Enabled = true;
                    burn.timer = 1;
                }
        }
        else if (block.ChildCount > 0)
        {
            var face = block.GetChild(0);
            face.SetActive(true);
            // Higher stages bring the face down to its normal size: stage 1 gives 1.4, stage 2
            // gives 1.3 and stage 3 gives 1.
            float? scale = angelStages switch { 3 => 1f, 2 => 1.3f, 1 => 1.4f, _ => null };
            if (scale is { } s) face.Placement.LocalScale = new Vector3(s, s, 1);
        }
        return block;
    }

    private SceneObject? BuildText(SceneObject container, string block)
    {
        if (!bodyTextPrefab) return null;
        var label = SceneObject.Instantiate(bodyTextPrefab!, container);
        label.Object.SetActive(true);
        var align = AlignName.Match(block);
        // Only the first marker is read, and only "center" and "right" change the label; another
        // word keeps the prefab's alignment. The markers are still removed from the text below.
        if (align.Success)
        {
            if (align.Value == "center") label.Alignment = TextAlign.Center;
            else if (align.Value == "right") label.Alignment = TextAlign.Right;
        }
        SetText(label, FormatText(AlignWord.Replace(block, "")).Trim());
        return label.Object;
    }

    /// <summary>Bold and italic notation to markup, then the player's details, which are shown as written: a name
    /// typed with brackets or tags in it never styles the mail.</summary>
    internal static string FormatText(string text)
    {
        // Openings are replaced before endings, since the endings look back for the tag:
        // "[MAIL_BOLD]Hi[] all" becomes "<b>Hi[] all" and then "<b>Hi</b> all". Bold comes before
        // italic, so a "[]" after "<b>" on its line is taken as the end of bold.
        text = BoldOpen.Replace(text, "<b>");
        text = BoldClose.Replace(text, "</b>");
        text = ItalicOpen.Replace(text, "<i>");
        text = ItalicClose.Replace(text, "</i>");
        if (!text.Contains("#state:boot.", StringComparison.Ordinal)) return text;
        return PlayerPlaceholders.Fill(text, CameraController.phoneDatabase?.gameInfo ?? new GameEventManager.GameInfo(),
            PlayerPlaceholders.Tags.BootName | PlayerPlaceholders.Tags.Email | PlayerPlaceholders.Tags.Location);
    }

    /// <summary>The header's day: the English ordinal, or "28." where the month beside it is German.</summary>
    internal static string ShownDay(int day) =>
        GameEventManager.CurrentCulture.TwoLetterISOLanguageName == "de"
            ? day.ToString(CultureInfo.InvariantCulture) + "."
            : GetDaySuffix(day);

    /// <summary>A mail time: "h:mm tt", or the culture's own short time in the languages the phone shows with 24 hours.</summary>
    internal static string ShownTime(DateTime at) =>
        LocalizationManager.selectedLanguage is LocalizationManager.Language.DE or LocalizationManager.Language.PTBR
            ? at.ToString("t", GameEventManager.CurrentCulture)
            : at.ToString("h:mm tt", GameEventManager.CurrentCulture);

    /// <summary>The day number with its English ordinal suffix (1st, 2nd, 3rd, 4th, 11th, 21st).</summary>
    public static string GetDaySuffix(int day)
    {
        // The cases name whole days and not last digits, which is how 11, 12 and 13 get "th". It
        // holds for days of a month only; 41 would give "41th".
        string suffix = day switch { 1 or 21 or 31 => "st", 2 or 22 => "nd", 3 or 23 => "rd", _ => "th" };
        return day.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>An action button's story step.</summary>
    public void HandleAction(string action)
    {
        (string? story, string? app) = action switch
        {
            "ACT1.vuzazResetPassword()" => ("Reset Password", "Vuzaz"),
            "ACT3.startZuraroVeruzInterview()" => ("Start Interview", "Chats_Phill"),
            _ => ((string?)null, (string?)null),
        };
        // The action must match one of the texts above exactly, brackets included. Supporting a
        // new action in the content needs a new case there.
        if (story == null || app == null)
        {
            Log.Warn($"Mail action \"{action}\" is not one the mail knows; nothing happens.");
            return;
        }
        GameEventManager.instance?.RegisterEvent(story, 0);
        if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp(app), nameof(CameraController.SwitchApp));
    }

    /// <summary>Shows the reader again once an overlay of the shell (media viewer, message restore) closed.</summary>
    public void OpenEmailWindow()
    {
        // An overlay opened from the inbox leaves no reader to come back to.
        if (!isOpen) return;
        if (emailWindow) emailWindow!.SetActive(true);
        // Setting the mail's activity again makes MailOpen true, so its clues can be offered once
        // more.
        if (selectedEmail != null) CameraController.CurrentActivity = openActivity;
        HandToNavigation(ReaderLayer, emailScrollRect, readerButtons, 0, ReaderSoftKeys());
    }

    /// <summary>A solved message restore: the block's key is taken out of the open mail's texts and the mail is shown
    /// again with them.</summary>
    public void RestoreMessage(string key)
    {
        var mail = selectedEmail;
        if (mail == null || string.IsNullOrEmpty(key)) return;
        var tree = FindDialogueTree(mail.dialogueID);
        foreach (var c in tree?.conversations ?? Array.Empty<ConversationModel>())
        {
            // Only conversations whose tags the mail has activated are searched. In each, at most
            // one player message and one sender message are changed, as both loops stop at their
            // first success.
            if (c == null || !mail.activatedTags.Contains(c.tags ?? "")) continue;
            foreach (var u in c.userMessages ?? Array.Empty<UserMessageModel>())
                if (CorruptedText.TryRestore(u?.message, key, out var text))
                {
                    u!.message = text;
                    break;
                }
            foreach (var s in c.senderMessages ?? Array.Empty<SenderMessageModel>())
                if (CorruptedText.TryRestore(s?.message, key, out var text))
                {
                    s!.message = text;
                    break;
                }
        }
        // Opening the mail again rebuilds its body from the changed texts; a mail that is no
        // longer in the list is not reopened.
        if (CameraController.phoneDatabase?.mail?.mails.Contains(mail) == true) Restart(OpenEmail(mail), nameof(OpenEmail));
    }

    /// <summary>Places a picture of the older "graphic://" + alignment + "=" + scale + "=" + path form; kept for
    /// content of that form, which the body format no longer builds.</summary>
    public IEnumerator AttachImage(string imageInfo, SceneObject bodyPanel)
    {
        if (!imagePanelPrefab) yield break;
        var panel = SceneObject.Instantiate(imagePanelPrefab!, bodyPanel);
        panel.SetActive(true);
        int from = imageInfo.IndexOf("content", StringComparison.Ordinal);
        var path = (from < 0 ? imageInfo : imageInfo[from..]).Replace(".png", "", StringComparison.Ordinal);
        var image = panel.GetInChildren<Image>(true);
        if (image != null) image.SpritePath = path;
        // The panel may be destroyed during this frame, so it is tested again before the sizes are
        // set.
        yield return null;
        if (!panel || image == null) yield break;
        float width = bodyPanel.Placement.Width;
        // Fills the body's width and keeps the proportions: a 600 by 300 picture in a body 900
        // wide becomes 900 by 450.
        if (Engine.Service<ImageSizes>().TryGetSize(path, out int w, out int h) && w > 0) image.Placement.Size = new Vector2(width, width * h / w);
        int start = imageInfo.IndexOf("graphic://", StringComparison.Ordinal) + "graphic://".Length, end = imageInfo.LastIndexOf('=');
        // The prefix has 10 characters, so a missing one makes start 9 and ends the routine. For
        // the example above, the value between prefix and last "=" is "left=0.5".
        if (start < "graphic://".Length || end <= start) yield break;
        var value = imageInfo[start..end];
        if (panel.Get<LayoutGroup>() is { } layout)
        {
            if (value.Contains("left", StringComparison.Ordinal)) layout.ChildAlignment = BoxAlign.TopLeft;
            else if (value.Contains("right", StringComparison.Ordinal)) layout.ChildAlignment = BoxAlign.TopRight;
        }
        // Takes the alignment words and "=" out, so "left=0.5" leaves "0.5"; text that is no
        // positive number leaves the scale alone.
        var scaleText = value.Replace("left", "", StringComparison.Ordinal).Replace("right", "", StringComparison.Ordinal).Replace("=", "", StringComparison.Ordinal);
        if (float.TryParse(scaleText, NumberStyles.Float, WidthCulture, out var scale) && scale > 0)
            image.Placement.LocalScale = new Vector3(scale, scale, 1);
    }
}
