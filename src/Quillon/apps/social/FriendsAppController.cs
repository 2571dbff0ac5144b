using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The text feed's fields, its life cycle and the statics a new run resets.
public partial class FriendsAppController : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static FriendsAppController? instance { get => Live.Of(field); set; }

    public static Vector3 previousPanelPosition;

    static FriendsAppController() => StaticState.Register(static () =>
    {
        instance = null;
        previousPanelPosition = default;
        groupedPosts.Clear();
    });

    // ---- scene references ----
    public Button[] tabButtons = Array.Empty<Button>();
    /// <summary>The feed's scroll view; the home action keeps its content's position.</summary>
    public ScrollView? feedScrollRect;
    public SceneObject? postList;
    public SceneObject? profileHeader;
    public Image? bannerImage, profileImage;
    public SceneObject? bannerFrame;
    public Label? displayNameText, userNameText, descriptionText;
    public Image? splashImage;
    public SceneObject? highlightBar;
    public SceneObject[] highlightTargets = Array.Empty<SceneObject>();
    public CanvasGroup? contentGroup;
    public SceneObject? inputBlocker;
    public SceneObject? newPostsIndicator;
    public SceneObject? bubbleDecoration;
    public SceneObject? webPanel;
    public Button[]? webCapButton;
    public SceneObject? bottomBar;
    public Color defaultColor, handleColor, highlightedColor;
    public string likeImage = "", likedImage = "", commentSprite = "", commentedSprite = "";
    public PostDetailsWrapper? postPrefab;
    public Label? postTextPrefab, locationPrefab;
    public Button? mediaPanelPrefab;
    public VuzazLinkButtonWrapper? linkCardPrefab;
    public SceneObject? dividerPrefab;

    // ---- state ----
    public string currentFeed = "All";
    public bool isFirstOpen = true;
    public bool delayTab;
    public bool animating;
    public readonly List<PostDetailsWrapper> postPanels = new();
    public Dictionary<string, PostDetailsWrapper> postDictionary = new(StringComparer.Ordinal);
    public readonly List<PostDetailsWrapper> myNewPostList = new();
    public readonly List<int> myNewPostTargetList = new();
    public SceneObject? mySpacer;

    protected override void OnAwake()
    {
        if (!ReferenceEquals(instance, this)) instance = this;
    }

    protected override void OnStart()
    {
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
            UpdateNewPosts();
            UpdateCulling();
            TapOutsideKeyboard();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "FriendsAppController.OnUpdate");
        }
    }

    private IEnumerator DelayBlock()
    {
        while (CameraController.isLoading) yield return null;
        if (inputBlocker) inputBlocker!.SetActive(false);
    }

    /// <summary>Stops a routine by name and starts it afresh, so two of one kind never run together.</summary>
    internal void Restart(IEnumerator routine, string name)
    {
        StopRoutine(name);
        Run(routine, name);
    }

    /// <summary>The puzzle's stored state (7 logged in).</summary>
    public static int LoginState
    {
        get => Model?.loginState ?? 7;
        set { if (Model is { } model) model.loginState = value; }
    }
}
