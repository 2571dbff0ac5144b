using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>The browser screen: the "Vivedo" app's own copy, or (with <see cref="dontStart"/>) the web panel of a
/// host app. It resolves an address to a page template through the page table, shows it with a simulated load and
/// keeps the back stack, the persistent history and the lists drawn from the browser record.</summary>
/// <remarks>Other screens open pages through <see cref="OpenWebPage(string)"/> on <see cref="instance"/> (the host's
/// panel copy registers itself when its scene is made) and get the page on show from <see cref="currentWebPage"/>;
/// a host that slides its own panel implements <see cref="IWebPanelHost"/> so Back can close it.</remarks>
public partial class BrowserAppController : Behaviour
{
    /// <summary>The registered copy; each new copy registers itself, replacing the previous one.</summary>
    public static BrowserAppController? instance { get => Live.Of(field); set; }

    static BrowserAppController() => StaticState.Register(static () => instance = null);

    public const string NotFoundUrl = "surfer://404";
    public const string DefaultFavicon = "surfer/favicon/default";
    public const string Layer = "Browser";
    /// <summary>The survey page the back stack skips; no template of this game names it.</summary>
    public const string SurveyUrl = "www.vudavez.com/survey";

    /// <summary>Characters the address bar holds: longer than any address, short enough that a paste past it is cut
    /// before it costs a frame.</summary>
    public const int AddressLimit = 2048;

    /// <summary>Characters a page's form field holds.</summary>
    public const int FormFieldLimit = 256;

    public GalleryAppController? galleryAppController;
    public SceneObject? mainScreen;
    public SceneObject? searchButton, searchPlaceHolderText, searchHistoryButton, addressBarTab, homePageButton, closeTabButton;
    public SceneObject? searchPanel;
    public Image? searchButtonIcon, addressBarIcon;
    public Label? searchButtonText, addressBarText;
    public SceneObject? homePagePanel;
    public ScrollView? homeScrollRect;
    public SceneObject? previewTransform, bookmarkTransform, previewButtonPrefab, bookmarkButtonPrefab;
    public Image? backImage;
    public int maxVisited = 6, maxColumns = 3;
    public SceneObject? webPagePanel;
    /// <summary>Its first child is the fill.</summary>
    public SceneObject? loadingBar;
    public ScrollView? pageScrollRect;
    public OnScreenKeyboard? onScreenKeyboard;
    public Button[] nextButtons = Array.Empty<Button>();
    /// <summary>One slot per row of the page table; a slot holds that row's template instance once made.</summary>
    public SceneObject?[] pageInstances = Array.Empty<SceneObject?>();
    public SceneObject? searchHistoryPanel;
    public Image? searchHistoryIcon;
    public InputField? searchInputField;
    public SceneObject? searchBookmarkTransform, historyTransform, webHistoryButtonPrefab;
    public Dropdown? masterDropdown;
    public InputField? phoneInputField;
    public SceneObject? dropdownArrow;
    public InputField? claimNameInputField, missingSinceInputField, lastSeenInputField, ageInputField;
    public Dropdown? colorDropdown;
    public SceneObject? colorDropdownArrow;
    public Dropdown? genderDropdown;
    public SceneObject? genderDropdownArrow;
    public Dropdown? statusDropdown;
    public SceneObject? statusDropdownArrow;
    public InputField? emailInputField, orderIDInputField, orderDateInputField;
    public List<SceneObject> webHistoryButtons = new();
    /// <summary>The back stack.</summary>
    public List<string> surfHistory = new();
    public InputField?[]? editInputFields;
    /// <summary>The template instance on show (or hidden behind the home panel); empty on the home panel.</summary>
    public SceneObject? currentWebPage;
    public bool isKeyboardOn, hasFocus;
    /// <summary>Index in <see cref="surfHistory"/> of the page Back returns to; -1 when there is none.</summary>
    public int currentHistoryIndex = -1;
    public PointerSystem? m_Raycaster;
    public InputState? m_EventSystem;
    public int counter;
    public SceneObject? easterEggGlitchPanel;
    public Button? closeKeyboardButton;
    public SceneObject? bookMarkPanel, historyPanel;
    public Label? surfupText, homeTabText, recentTitleText, bookmarksTitleText, searchBookmarksText, historyTitleText;
    public string? myClue;
    public RoutineHandle? currentWebCor;
    public bool dontStart;
    public string localPreviousLayer = "", localCurrentLayer = "";
    public SceneObject? myClueObject;
    public Tween? editProfileTween;
    public bool clueReady;
    public bool hasViewportFocus;
    public bool disableBack, disableOpenLink;
    public SceneObject[] angelPopUp = Array.Empty<SceneObject>();
    public SceneObject? angelSoundGlobal;

    /// <summary>The address of the latest open request, whether or not it has been shown yet.</summary>
    public string? requestedUrl { get; private set; }

    private bool started;

    protected override void OnAwake()
    {
        instance = this;
        pageInstances = new SceneObject?[CameraController.phoneDatabase?.browser?.pageInfo?.Count ?? 0];
        if (searchInputField?.TextComponent is { } text) addressRest = text.Placement.AnchoredPosition;
    }

    protected override void OnStart()
    {
        m_Raycaster = Engine.System<PointerSystem>();
        m_EventSystem = Engine.Input;
        if (started) return;
        started = true;
        StartUp();
    }

    protected override void OnUpdate()
    {
        OfferClue();
        TurnDropdownArrows();
        if (isKeyboardOn || (searchHistoryPanel && searchHistoryPanel!.ActiveSelf)) CheckTapFocus();
    }

    private static BrowserModel? Record => CameraController.phoneDatabase?.browser;

    private static void Play(AudioClip? clip) => MediaManager.DebugPlaySound(clip);

    private static bool Chasing =>
        ClueAppearAnimScript.instance is { angelSequenceStarted: true } && !(CameraController.instance?.angelDone is { Length: > 3 } done && done[3]);

    private static void Show(SceneObject? o, bool shown)
    {
        if (o) o!.SetActive(shown);
    }

    private static bool Shown(SceneObject? o) => o && o!.ActiveSelf;

    /// <summary>A content picture by its stored path, extension removed.</summary>
    internal static string PicturePath(string? path) => Extensions.Replace(path ?? "", "");

    private static readonly Regex Extensions = new(@"\.\w+", RegexOptions.CultureInvariant);
}

/// <summary>A screen that holds a browser copy in a sliding web panel.</summary>
public interface IWebPanelHost
{
    /// <summary>Slides the panel out; the browser asks it when Back has nothing to go back to.</summary>
    void CloseWebPanel();
}
