using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The companion app of the photo feed: three account slots linked by code and the remote-access button.
/// The finale holds a second copy of the screen as the stage of its deletion battle.</summary>
public partial class VeveraRemoteAppController : Behaviour
{
    public const string Layer = "VeveraRemote", InputLayer = "VeveraRemoteInput";
    public const string ClueId = "k-remote";
    public const string GroupDialogue = "chats.group", AccessTag = "a3_remote_access_done";
    public const float BoxSeconds = 0.25f, PushSeconds = 0.5f, AccessFill = 0.4f;
    public const string CodePanelName = "CodePanel";
    public static readonly Vector2 PushedUp = new(0, 190), KeyboardAway = new(0, -OnScreenKeyboard.KeyboardHeight);

    /// <summary>The single live instance; empty while neither the app nor the finale's battle copy is up.</summary>
    public static VeveraRemoteAppController? instance { get => Live.Of(field); set; }

    static VeveraRemoteAppController() => StaticState.Register(static () => instance = null);

    // ---- set in the screen ----

    public AccountParentWrapper?[] accountArray = new AccountParentWrapper?[3];
    public ProfileClass[] profileArray = Array.Empty<ProfileClass>();
    /// <summary>The code box; its first child is the panel that scales in and out.</summary>
    public SceneObject? inputBox;
    public OnScreenKeyboard? onScreenKeyboard;
    public InputField? myCode;
    public Image? remoteAccesButton;
    public Label? remoteAccesText;
    public SceneObject? remotePanel;
    public Label? accountTitleText, remoteAccessTitleText, inputCodeText, confirmText;
    public Label?[] linkedAccountTitleTexts = Array.Empty<Label?>(), addAccountTexts = Array.Empty<Label?>(),
        deleteTexts = Array.Empty<Label?>(), cancelTexts = Array.Empty<Label?>();
    public Label? duzDeletePrompt1, duzDeletePrompt2, duzDeletePrompt3, duzDeletePrompt4;
    public Button[] bottomBarButtons = Array.Empty<Button>(), keyboardBottomBar = Array.Empty<Button>();
    /// <summary>The code box's controls: at least three, the third is its back.</summary>
    public List<Button> addAccInputButtons = new();
    /// <summary>The remote-access button's idle colour, as the screen gives it.</summary>
    public Color idleColor = new(0.35f, 0.36f, 0.42f);
    public Color engageColor = new(0.22f, 0.72f, 0.36f), initialisingColor = new(0.95f, 0.8f, 0.2f);
    public Color errorColor = new(0.9f, 0.22f, 0.25f);

    // ---- state ----

    public bool hasFocus, isKeyboardOn, codeAnimating, deleteSeq;
    public int codeTarget;
    private bool started;

    protected override void OnAwake() => Register();

    protected override void OnEnable()
    {
        // A later battle finds the finale's copy as the stage left it.
        if (!started || !deleteSeq) return;
        Register();
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(DeleteLayer, false);
            navigation.isActive = true;
        }
    }

    /// <summary>The first copy registers; a later one gives way to a live one, except the finale's battle copy,
    /// which takes over: the boxes of its games reach it through <see cref="instance"/>.</summary>
    private void Register()
    {
        if (instance is { } live && live != this && !deleteSeq)
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        started = true;
        LocaliseTexts();
        if (myCode is { } field)
        {
            if (LocalizationManager.GetLocalizedFont("") is { } font && field.TextComponent) field.TextComponent!.FontName = font;
            if (field.Placeholder is Label hint) hint.Text = LocalizationManager.GetLocalizedValue("text510", "Input Code");
        }
        SpawnAccounts();
        if (deleteSeq) StartDeleteSequence();
    }

    protected override void OnUpdate()
    {
        if (deleteSeq) return;
        ClueIndicator();
        TapAway();
        FocusedField();
    }

    private static void Localise(Label? label, string key)
    {
        if (label) LocalizationManager.GetLocalizedValue(label, key, "", false);
    }

    private void LocaliseTexts()
    {
        Localise(accountTitleText, "text505");
        Localise(remoteAccessTitleText, "text149");
        Localise(inputCodeText, "text158");
        Localise(confirmText, "text156");
        Localise(remoteAccesText, "text155");
        foreach (var l in linkedAccountTitleTexts) Localise(l, "text150");
        foreach (var l in addAccountTexts) Localise(l, "text148");
        foreach (var l in deleteTexts) Localise(l, "text486");
        foreach (var l in cancelTexts) Localise(l, "text157");
        Localise(duzDeletePrompt1, "text161");
        Localise(duzDeletePrompt2, "text162");
        Localise(duzDeletePrompt3, "text163");
        Localise(duzDeletePrompt4, "text164");
    }

    private static void Navigation(bool on)
    {
        if (PlayerController.instance is { } navigation) navigation.isActive = on;
    }

    private static void Play(AudioClip? clip) => MediaManager.DebugPlaySound(clip);

    private static MediaManager? Media => MediaManager.instance;

    /// <summary>Scales a box's first child (the panel that grows) from <paramref name="from"/> to
    /// <paramref name="to"/>; no first child scales nothing.</summary>
    private static void ScalePanel(SceneObject? box, float? from, float to, float seconds)
    {
        if (!box || box!.ChildCount == 0) return;
        var panel = box.GetChild(0).Placement;
        if (from is { } start) panel.LocalScale = new Vector3(start);
        panel.ScaleTo(to, seconds);
    }
}
