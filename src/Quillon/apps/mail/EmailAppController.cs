using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The mail app: the record's static operations (arrival, tags) and, while the "Mail" scene is loaded, its
/// screen: the inbox and the reader window that slides in over it.</summary>
public partial class EmailAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static EmailAppController? instance { get => Live.Of(field); set; }

    static EmailAppController() => StaticState.Register(static () =>
    {
        instance = null;
        ResetReaderStatics();
    });

    public const string InboxLayer = "Mail";
    public const string ReaderLayer = "Mail_ReadMail";

    // ---- inbox: scene-set references and tuning ----

    public SceneObject? inboxScreen;
    public SceneObject? inboxBottomBar;
    public Label? titleText;
    public ScrollView? emailDetailsScrollRect;
    public EmailDetailsWrapper? emailDetailsButtonPrefab;
    /// <summary>Darkens the inbox while the reader is open.</summary>
    public Image? fadeImage;
    public int maxNameLength = 18, maxSubjectLength = 26, maxExcerptLength = 40;
    public SceneObject? emailWindow;
    /// <summary>Speed of the window slide and the fade.</summary>
    public float lerpRate = 10f;
    /// <summary>Rows created so far, reused in list order.</summary>
    public List<EmailDetailsWrapper> detailsButtons = new();
    public MailInfo? selectedEmail;
    public Placement? emailTransform;
    public Vector2 finalWindowPosition;
    public Color finalFadeColor;
    public bool isGravitating;
    public bool isOpen;

    protected override void OnAwake()
    {
        if (!ReferenceEquals(instance, this)) instance = this;
        emailTransform = emailWindow ? emailWindow!.Placement : null;
    }

    protected override void OnStart()
    {
        var parts = (CameraController.currentActivity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (titleText) titleText!.Text = TitleWord();
        if (parts.Length >= 2)
        {
            var mail = FindMail(parts[1]);
            if (mail != null) Restart(OpenEmail(mail), nameof(OpenEmail));
            else Log.Warn($"Mail activity \"{CameraController.currentActivity}\" names no mail; the inbox stays unbuilt.");
        }
        else Restart(RefreshInbox(), nameof(RefreshInbox));

        CameraController.onMediaClose = OpenEmailWindow;
        CameraController.onMessageRestoreClose = OpenEmailWindow;

        if (ClueAppearAnimScript.instance is { angelSequenceStarted: true }) Run(AngelAI(), nameof(AngelAI));
    }

    protected override void OnUpdate()
    {
        // A fault in one check must not take the frame, or the screen, down with it.
        try
        {
            UpdateSlide();
            CheckClueTargets();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "EmailAppController.OnUpdate");
        }
    }

    /// <summary>Stops a routine by name and starts it afresh, so two of one kind never run together.</summary>
    internal void Restart(IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    private void UpdateSlide()
    {
        if (!isGravitating || emailTransform == null) return;
        if (!WindowSlide.Step(emailTransform, fadeImage, finalWindowPosition, finalFadeColor, lerpRate, GameTime.Delta)) return;
        // The view now covered is switched off.
        if (isOpen) { if (inboxScreen) inboxScreen!.SetActive(false); }
        else if (emailWindow) emailWindow!.SetActive(false);
        isGravitating = false;
    }

    private void SetSlideTargets(bool open)
    {
        if (emailTransform == null) return;
        WindowSlide.Aim(emailTransform, open, out finalWindowPosition, out finalFadeColor);
        isOpen = open;
        isGravitating = true;
    }

    /// <summary>The home action of both bottom bars.</summary>
    public void GoToHome() => CameraController.instance?.CloseApp();

    /// <summary>One screen's controls to the console navigation.</summary>
    private static void HandToNavigation(string layer, ScrollView? scroll, List<Button> selectable, int selected, Button[]? softKeys)
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(layer, false);
        navigation.SetScrollableRect(scroll);
        navigation.SetSelectableButtons(selectable, selected);
        navigation.SetCapacitiveButtons(softKeys);
    }

    private static Button[]? ButtonsOf(SceneObject? bar) => bar ? bar!.GetAllInChildren<Button>(true).ToArray() : null;

    /// <summary>The reader's soft keys: its bar's Home on the top face button and its header's Back on the back face
    /// button, so a pad's back closes the mail as the header's arrow does.</summary>
    private Button[]? ReaderSoftKeys() =>
        readerBackButton && ButtonsOf(emailBottomBar) is [var home, ..] ? new[] { home, readerBackButton! } : ButtonsOf(emailBottomBar);
}
