using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>A clue card: the shell's clue-found card (closed with a fade that runs the clue's scan operations) and
/// the case-file app's clue view (closed at once). Both are filled by <see cref="Present"/>.</summary>
public partial class ClueDescriptionScript : Behaviour
{
    public SceneObject? blurBackground;
    public Image? iconImage;
    public Label? clueName;
    public Label? backButton;
    public Label? uploadButton;
    public Label? description;
    public SceneObject? snapShot;
    public Button? sendButton;
    public Label? snapShotHeader;
    public Label? snapShotSender;
    public Label? snapShotDesc;
    public Image? snapShotUserIcon;
    public Image? snapShotMailIcon;
    public string? chatFont, vuzazFont, veveraFont, mailFont, genericFont;
    public Color chatHeaderColor, vuzazHeaderColor, veveraHeaderColor, mailHeaderColor, genericHeaderColor;
    public SceneObject? clueParent;
    public Image? clueFrame;
    public string? galleryFrame, surferFrame, chatFrame, mailFrame, chatFrameNoBack, mailFrameNoBack;
    public SceneObject? micIcon, micWave;
    public List<GameEventManager.Operation>? myOperations;
    public Label? closeText;
    /// <summary>The card's heading.</summary>
    public Label? foundTitle;
    /// <summary>The upload label's text key, when the card has one.</summary>
    public string? uploadLabelKey;

    public const float FadeTime = 0.5f;
    /// <summary>The stored picture path loses every dot segment (the extension, and any other).</summary>
    internal static readonly Regex Extensions = new(@"\.\w+", RegexOptions.CultureInvariant);

    private bool closing;

    protected override void OnStart()
    {
        if (foundTitle) foundTitle!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue("ClueFound1", foundTitle.Text));
        var font = LocalizationManager.GetLocalizedFont("");
        if (!string.IsNullOrEmpty(font))
            foreach (var label in new[] { clueName, description, snapShotHeader, snapShotSender, snapShotDesc })
                if (label) label!.FontName = font!;
        if (uploadButton && uploadLabelKey != null)
            uploadButton!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue(uploadLabelKey, uploadButton.Text));
        if (closeText) closeText!.Text = LocalizationManager.UpperCase(LocalizationManager.GetLocalizedValue("text115", closeText.Text));
    }

    /// <summary>The presentation rules every opener applies: the frame, picture or message snapshot by the clue's
    /// type, then its name and description. The chats screen's own card (<paramref name="chatsCopy"/>) shows the
    /// statue clues as plain mail and chat snapshots, not as the fixed statue previews.</summary>
    public void Present(DetectiveAppController.ClueModel clue, bool chatsCopy = false)
    {
        snapShotMailIcon?.Object.SetActive(false);
        SenderGroup?.SetActive(false);
        snapShotSender?.Object.SetActive(false);
        iconImage?.Object.SetActive(false);
        micIcon?.SetActive(false);
        micWave?.SetActive(false);
        string? type = clue.clueType;
        if (chatsCopy) type = type switch { "ANGEL_MAIL" => "EMAIL", "ANGEL_CHAT" => "CHATS", _ => type };
        switch (type)
        {
            case "MEDIA" or "ANGEL_MEDIA":
                ShowPicture(galleryFrame, clue.preview, clue.id);
                break;
            case "WEB" or "ANGEL_WEB":
                ShowPicture(surferFrame, clue.preview, clue.id);
                break;
            case "EMAIL":
                ShowSnapshot(mailFrame, clue.clueString, new Vector2(0, 110), new Vector2(550, 250));
                snapShotMailIcon?.Object.SetActive(true);
                break;
            case "ANGEL_MAIL":
                ShowPicture(mailFrameNoBack, "harlow/angel2_preview", clue.id);
                break;
            case "CHATS" or "CHAT_VO":
                ShowSnapshot(chatFrame, clue.clueString, new Vector2(0, 55), new Vector2(550, 200));
                if (snapShotUserIcon) snapShotUserIcon!.SpritePath = PicturePath(clue.senderImage, clue.id);
                if (snapShotSender) snapShotSender!.Text = (clue.senderName ?? "") + ":";
                SenderGroup?.SetActive(true);
                snapShotSender?.Object.SetActive(true);
                if (type == "CHAT_VO")
                {
                    micIcon?.SetActive(true);
                    micWave?.SetActive(true);
                    PlaceText(new Vector2(0, -16), new Vector2(550, 132));
                }
                break;
            case "ANGEL_CHAT":
                ShowPicture(chatFrameNoBack, "harlow/angel1_preview", clue.id);
                break;
            default:
                // A record clue has no picture or message of its own; no earlier clue's snapshot stays behind.
                snapShot?.SetActive(false);
                break;
        }
        if (description) description!.Text = clue.description ?? "";
        if (clueName) clueName!.Text = clue.name ?? "";
    }

    /// <summary>The grandparent of the sender picture: the sender row.</summary>
    private SceneObject? SenderGroup => snapShotUserIcon ? snapShotUserIcon!.Object.Parent?.Parent : null;

    private void ShowPicture(string? frame, string? picture, string? owner)
    {
        SetFrame(frame);
        snapShot?.SetActive(false);
        if (!iconImage) return;
        // A clue without a picture shows none rather than a blank box.
        var path = PicturePath(picture, owner);
        iconImage!.SpritePath = path;
        iconImage.Object.SetActive(path.Length > 0);
    }

    private void ShowSnapshot(string? frame, string text, Vector2 at, Vector2 size)
    {
        SetFrame(frame);
        if (snapShotDesc) snapShotDesc!.Text = text ?? "";
        snapShot?.SetActive(true);
        PlaceText(at, size);
    }

    private void PlaceText(Vector2 at, Vector2 size)
    {
        if (!snapShotDesc) return;
        var p = snapShotDesc!.Object.Placement;
        p.AnchoredPosition = at;
        p.SizeDelta = size;
    }

    private void SetFrame(string? frame)
    {
        if (clueFrame && frame != null) clueFrame!.SpritePath = frame;
    }

    /// <summary>A content picture's resource path; a clue without one gets an empty picture and a log line.</summary>
    internal static string PicturePath(string? stored, string? owner)
    {
        if (string.IsNullOrEmpty(stored))
        {
            Log.Warn($"Clue \"{owner}\" names no picture; it shows empty.");
            return "";
        }
        if (!StrippedPaths.TryGetValue(stored!, out var path))
            StrippedPaths[stored!] = path = Extensions.Replace(stored!, "");
        return path;
    }

    /// <summary>Paths already stripped: a carousel re-dresses its tiles as it turns.</summary>
    private static readonly Dictionary<string, string> StrippedPaths = new(StringComparer.Ordinal);

    /// <summary>Makes the back (or upload) label blink.</summary>
    internal static void Blink(Label? label)
    {
        if (label is null || !label) return;
        Tweens.Kill(label);
        label.Alpha = 1;
        label.FadeTo(0.5f, 0.5f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>Opening resets the close, so a card reused for the next clue closes again.</summary>
    internal void Opened() => closing = false;

    /// <summary>Closes at once (the case-file view after an upload).</summary>
    public void GoBack()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.closeClueDescription);
        PlayerController.instance?.SwitchLayer(PlayerController.instance.previousLayer, false);
        Object.SetActive(false);
    }

    /// <summary>The clue-found card's close. A second tap while it fades does nothing, so its operations run once.</summary>
    public void GoBackFade()
    {
        if (closing) return;
        closing = true;
        RunOnShell(this, GoBackFadeE(), nameof(GoBackFadeE));
    }

    /// <summary>A card hides itself half-way through its close, so the shell carries the close to its end.</summary>
    internal static void RunOnShell(Behaviour card, IEnumerator close, string name)
    {
        Behaviour host = CameraController.instance is { } shell ? shell : card;
        host.Run(close, name);
    }

    public IEnumerator GoBackFadeE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.closeClueDescription);
        var nav = PlayerController.instance;
        nav?.isActive = false;
        Get<CanvasGroup>()?.FadeTo(0f, FadeTime);
        if (blurBackground?.Get<BlurShaderScript>() is { } blur)
            Tweens.To(blur, () => blur.alpha, v => blur.alpha = v, 0f, FadeTime);
        yield return Wait.Seconds(FadeTime);

        Object.SetActive(false);
        var shell = CameraController.instance;
        if (shell is not { angelJumpScare: true } && shell is not { previouslyLocked: true }) CameraController.disableNavigation = false;
        var operations = myOperations;
        myOperations = null;
        if (operations is { Count: > 0 }) GameEventManager.instance?.HandleOperation(operations);
        nav?.isActive = true;
        nav?.SwitchLayer(nav.previousLayer, false);
        GameEventManager.instance?.SaveGame(0);
        closing = false;
    }
}
