using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The photo feed's fields, its life cycle and the statics a new run resets.
public partial class VeveraAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static VeveraAppController? instance { get => Live.Of(field); set; }

    public static Vector3 previousPanelPosition;

    static VeveraAppController() => StaticState.Register(static () =>
    {
        instance = null;
        previousPanelPosition = default;
        ResetStoryStatics();
    });

    // ---- scene references ----
    /// <summary>The feed's scroll view; the home action keeps its content's position.</summary>
    public ScrollView? feedScrollRect;
    public ScrollView? userProfileScrollRect;
    public SceneObject? mainScreen;
    public CanvasGroup? mainCanvasGroup, feedCanvasGroup;
    public SceneObject? userProfileView;
    /// <summary>The tab bar at the bottom; it slides down out of the way while the list scrolls down.</summary>
    public SceneObject? mainBottomBar;
    public Button[] controllerCategoryButtons = Array.Empty<Button>();
    public CanvasGroup? userTabIndicator, feedTabIndicator;
    public Image? veveraSplash;
    public SceneObject? inputBlocker;
    public SceneObject? newPostUI;
    public SceneObject? previousPostSpacer;
    public VeveraPostWrapper? postPanelPrefab;
    public Label? commentPrefab;
    /// <summary>Photo, video, advert.</summary>
    public string[] postTypeSprites = Array.Empty<string>();
    /// <summary>Not commented, commented.</summary>
    public string[] commentSprites = Array.Empty<string>();
    public Color defaultColor, highlightedColor, handleColor;
    public Image? userProfileImage;
    public Label? userNameText, userHandleText, userPostsText, userFollowersText;
    /// <summary>The falling hearts of the own profile's banner.</summary>
    public HeartFallAnimScript? heartFall;

    // ---- tuning ----
    public float tabUpY = -60, tabDownY = -200, tabSlideSeconds = 0.3f;
    public float minAutoPostOff = -3, maxAutoPostOff = 3;

    // ---- state ----
    public bool isFirstOpen = true;
    /// <summary>Set by the first build; rebuilds reuse what it set up.</summary>
    public bool firstOpen;
    public bool animating, appClosing, isTabUp, isOpeningMedia;
    public readonly List<VeveraPostWrapper> postPanels = new();
    public Dictionary<string, VeveraPostWrapper> postDictionary = new(StringComparer.Ordinal);
    public readonly List<VeveraPostWrapper> myNewPostList = new();
    public readonly List<int> myNewPostTargetList = new();
    public SceneObject? mySpacer;

    protected override void OnAwake()
    {
        if (!ReferenceEquals(instance, this)) instance = this;
    }

    protected override void OnStart()
    {
        bool phone = Engine.Settings.Platform is DevicePlatform.Android or DevicePlatform.IOS;
        (minAutoPostOff, maxAutoPostOff) = phone ? (0f, 1f) : (-3f, 3f);
        Run(DelayBlock(), nameof(DelayBlock));
        if (CameraController.currentActivity == FeedEngine.GroupedName(AppName)) CameraController.CurrentActivity = AppName;
        OpenTab(1);
        ShowOwner();
        // Text typed on a computer's keyboard goes into the field, not the keys' entry; its Enter posts it.
        if (onScreenKeyboard?.inputField is { } field) field.Submitted += typed => { if (KeyboardOpen) PostComment(typed); };
    }

    protected override void OnUpdate()
    {
        // A fault in one check must not take the frame, or the screen, down with it.
        try
        {
            SlideTabBar(userProfileScrollRect, "VeveraUserProfile");
            SlideTabBar(feedScrollRect, FeedLayer);
            TapOutsideKeyboard();
            if (CameraController.isLoading || CameraController.mediaInstance is { ActiveSelf: true } || appClosing) return;
            UpdateNewPosts();
            UpdateCulling();
            UpdateAdverts();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "VeveraAppController.OnUpdate");
        }
    }
}
