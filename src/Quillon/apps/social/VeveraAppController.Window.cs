using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The post window: one post full size with every comment, slid in from the right over the feed.
public partial class VeveraAppController : Behaviour
{
    public const string PostLayer = "Vevera_Post";
    public const float WindowSlideSeconds = 0.3f;
    public static readonly string[] LongAgeKeys = { "text130", "text129", "text128", "text127", "text126", "text125" };

    public SceneObject? postWindow;
    public Post? selectedPost;
    public VeveraPostWrapper? selectedPostWrapper;
    public ScrollView? postScrollRect;
    public Label? postTitleText, postTimestampText;
    public VeveraPostCommentWrapper? postCommentPrefab;
    public Image? fadeImage;
    /// <summary>The comment line carrying a clue still locked and that clue (post window), or the shown profile's
    /// clue (profile window).</summary>
    public SceneObject? myClueObject;
    public string? myClue;

    private static ClueAppearAnimScript? Scanner => ScanBand.Scanner;

    private static readonly Regex SBeforeSpace = new(@"(?<=\w)s(?=\s)", RegexOptions.CultureInvariant, FeedText.MatchTimeout);

    /// <summary>True from the window's slide in until its slide out ends.</summary>
    public bool PostWindowOpen => postWindow && postWindow!.ActiveSelf;

    /// <summary>A tap on a row's body, media or comment count: the window fills and slides in.</summary>
    public void OpenPostFromFeed(Post post)
    {
        if (!postWindow || selectedPostWrapper == null) return;
        Restart(ShowPost(post), nameof(ShowPost));
        Restart(ShowPostAnim(), nameof(ShowPostAnim));
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
    }

    public IEnumerator ShowPost(Post post)
    {
        if (feedScrollRect) feedScrollRect!.Enabled = false;
        Scanner?.HideClueIconInstant();
        selectedPost = post;
        string name = GetName(post.from?.handle);
        SetLabel(postTitleText, name);
        if (postTimestampText) postTimestampText!.Text = LongAge(post);
        var row = selectedPostWrapper!;
        buildingFeed = true;
        FillRow(row, post, inWindow: true);
        buildingFeed = false;
        RunFits(postScrollRect?.Content);
        // The window shows the full picture at once.
        if (row.postImage?.Get<ThumbnailSwap>() is { } swap && !string.IsNullOrEmpty(swap.imagePath))
        {
            swap.Enabled = false;
            row.postImage.SpritePath = swap.imagePath;
            if (!row.postImage.HasSprite) row.postImage.SpritePath = swap.thumbnail;
        }
        if (post.onSeen is { Count: > 0 } operations && !isOpeningMedia)
        {
            GameEventManager.instance?.HandleOperation(operations);
            post.onSeen = null;
        }
        myClue = null;
        myClueObject = null;
        FillComments(row, post);
        if (myClueObject != null && Scanner is { } scanner)
        {
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockClues;
            scanner.target = myClueObject;
        }
        if (postScrollRect)
        {
            postScrollRect!.StopMovement();
            if (postScrollRect.Content is { } content) content.Placement.AnchoredPosition = default;
        }
        CameraController.onMediaClose = OpenPostWindow;
        CameraController.CurrentActivity = AppName + "_" + post.id + "_" + name;
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(PostLayer, false);
            navigation.SetScrollableRect(postScrollRect);
        }
        yield return null;
    }

    /// <summary>The comment lines under the window's row: a commenter's line opens their profile, the player's own
    /// does not; typed text shows as typed.</summary>
    private void FillComments(VeveraPostWrapper row, Post post)
    {
        if (row.commentTransform is not { } area) return;
        foreach (var child in area.Children.ToArray()) child.Destroy();
        if (!postCommentPrefab) return;
        string? me = Model?.user?.handle;
        foreach (var comment in post.comments)
        {
            if (comment == null) continue;
            var line = SceneObject.Instantiate(postCommentPrefab!, area);
            line.Object.SetActive(true);
            string handle = comment.handle ?? "";
            if (line.profileImage) line.profileImage!.SpritePath = GetProfileImage(handle);
            bool verified = myProfileDictionary.TryGetValue(handle, out var author) && author.isVerified;
            line.glowImage?.Object.SetActive(verified);
            if (line.commentButton is { } button)
            {
                button.RemoveAllListeners();
                if (handle != me) button.AddListener(() => LoadProfile(handle));
            }
            if (line.commentText)
            {
                line.commentText!.Text = "<b>" + RichText.Escape(handle) + "</b>" + (verified ? " \u2714" : "") + " "
                    + ColorSpan(Grey, FeedText.Format(comment.message, handleColor));
                LocalizationManager.GetLocalizedValue(line.commentText, "", Font, false);
            }
            if (IsLockedClue(comment.clue))
            {
                myClueObject = line.Object;
                myClue = comment.clue;
            }
        }
    }

    /// <summary>A clue the case file holds and has not unlocked; an unknown id offers nothing.</summary>
    private static bool IsLockedClue(string? clue) =>
        !string.IsNullOrEmpty(clue) && DetectiveAppController.myClueDictionary.TryGetValue(clue!, out var record) && record is { isUnlocked: false };

    /// <summary>The scanner's scan of the post window: the clue's line is brought to the middle and unlocked.</summary>
    public void UnlockClues() => Restart(UnlockCluesE(), nameof(UnlockCluesE));

    private IEnumerator UnlockCluesE()
    {
        var id = myClue;
        if (id == null) yield break;
        postScrollRect?.StopMovement();
        if (inputBlocker) inputBlocker!.SetActive(true);
        yield return ScanBand.CentreOnTarget(Engine, postScrollRect?.Content, myClueObject, postScrollRect);
        CameraController.instance?.UnlockClues(id);
        Scanner?.HideClueIcon();
        if (inputBlocker) inputBlocker!.SetActive(false);
        myClue = null;
        myClueObject = null;
    }

    /// <summary>The singular of each unit of <see cref="LongAgeKeys"/> ("vor 1 Stunde"), as a language writes it.</summary>
    public static readonly string[] OneAgoKeys = { "Vevera_OneYearAgo", "Vevera_OneMonthAgo", "Vevera_OneDayAgo", "Vevera_OneHourAgo", "Vevera_OneMinuteAgo" };

    /// <summary>The window's age in words. A count of one reads the language's own singular; content without it
    /// falls back to English's rule ("1 hour ago" from "&lt;amount&gt; hours ago").</summary>
    public static string LongAge(Post post)
    {
        var (number, unit) = FriendsAppController.AgeOf(post, Model?.language ?? LocalizationManager.Language.EN, AppName);
        if (number == 1 && unit < OneAgoKeys.Length && LocalizationManager.GetLocalizedValue(OneAgoKeys[unit], "") is { Length: > 0 } one)
            return one.Replace("<amount>", "1", StringComparison.Ordinal);
        return LongAge(LocalizationManager.GetLocalizedValue(LongAgeKeys[unit], ""), number, LocalizationManager.selectedLanguage);
    }

    public static string LongAge(string text, int amount, LocalizationManager.Language language)
    {
        if (amount == 1 && language == LocalizationManager.Language.EN)
        {
            try
            {
                text = SBeforeSpace.Replace(text, "");
            }
            catch (RegexMatchTimeoutException)
            {
                Log.Warn("Vevera: the age text could not be read in time; it is shown as it stands.");
            }
        }
        return text.Replace("<amount>", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public IEnumerator ShowPostAnim()
    {
        Navigation(false);
        if (inputBlocker) inputBlocker!.SetActive(true);
        yield return SlideIn(postWindow!);
        if (inputBlocker) inputBlocker!.SetActive(false);
        Navigation(true);
    }

    private IEnumerator SlideIn(SceneObject window)
    {
        window.SetActive(true);
        // The newest window of the two lies over the other; both stay under the status bar.
        if (postWindow && profileWindow && postWindow!.Parent == profileWindow!.Parent)
            window.SiblingIndex = Math.Max(postWindow.SiblingIndex, profileWindow.SiblingIndex);
        float width = window.Placement.Rect.Width;
        window.Placement.AnchoredPosition = new System.Numerics.Vector2(width, 0);
        window.Placement.MoveTo(System.Numerics.Vector2.Zero, WindowSlideSeconds);
        if (fadeImage)
        {
            fadeImage!.Object.SetActive(true);
            fadeImage.FadeTo(1, WindowSlideSeconds);
        }
        yield return Wait.Seconds(WindowSlideSeconds);
    }

    private IEnumerator SlideOut(SceneObject window)
    {
        window.Placement.MoveXTo(window.Placement.Rect.Width, WindowSlideSeconds);
        if (fadeImage && !(PostWindowOpen && profileWindow && profileWindow!.ActiveSelf)) fadeImage!.FadeTo(0, WindowSlideSeconds);
        yield return Wait.Seconds(WindowSlideSeconds);
        window.SetActive(false);
    }

    public void ClosePostWindow()
    {
        if (KeyboardOpen)
        {
            OpenKeyboard();
            return;
        }
        if (animating || !PostWindowOpen) return;
        Restart(ClosePostWindowAnim(), nameof(ClosePostWindowAnim));
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
    }

    private IEnumerator ClosePostWindowAnim()
    {
        CameraController.CurrentActivity = AppName;
        if (feedScrollRect)
        {
            feedScrollRect!.StopMovement();
            feedScrollRect.Enabled = true;
        }
        if (inputBlocker) inputBlocker!.SetActive(true);
        Navigation(false);
        animating = true;
        Scanner?.HideClueIconInstant();
        myClue = null;
        myClueObject = null;
        yield return SlideOut(postWindow!);
        selectedPost = null;
        Navigation(true);
        PlayerController.instance?.SwitchLayer(FeedShown ? FeedLayer : ProfileLayer, false);
        if (inputBlocker) inputBlocker!.SetActive(false);
        animating = false;
    }

    /// <summary>The media viewer closed over the window: the window returns and a held-back operation runs.</summary>
    public void OpenPostWindow()
    {
        postWindow?.SetActive(true);
        PlayerController.instance?.SwitchLayer(PostLayer, false);
        Restart(MediaBlock(), nameof(MediaBlock));
        if (selectedPost?.onSeen is { Count: > 0 } operations)
        {
            GameEventManager.instance?.HandleOperation(operations);
            selectedPost.onSeen = null;
        }
        isOpeningMedia = false;
    }
}

/// <summary>One comment line of the post window.</summary>
public class VeveraPostCommentWrapper : Behaviour
{
    public Image? profileImage;
    public Button? commentButton;
    public Image? glowImage;
    public Label? commentText;
    public LayoutElement? profileImagePanel;
}
