using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// A post's own view: the comments window with the post at its head, likes, media sizing and a comment's clue.
public partial class FriendsAppController : Behaviour
{
    public const string CommentLayer = "Vuzaz_Comment";
    public const float WindowSlideSeconds = 0.3f;

    // ---- scene references ----
    public SceneObject? commentsWindow;
    public Label? windowTitleText, windowTimeText;
    public ScrollView? commentScrollRect;
    public SceneObject? commentList;
    public Image? fadeImage;
    public SceneObject? commentBottomBar;
    public PostDetailsWrapper? selectedPostWrapper;
    public CommentDetailsWrapper? commentPrefab;

    // ---- state ----
    public Post? selectedPost;
    public List<Button> commentSelectButtons = new();
    public bool isOpeningMedia;
    public string previousMedia = "";
    public Vector2 previousScale;
    public bool likePostAnim;
    public SceneObject? myClueObject;
    public string? myClue;

    private static ClueAppearAnimScript? Scanner => ScanBand.Scanner;

    private bool WindowShown => commentsWindow && commentsWindow!.ActiveSelf;

    /// <summary>A row's tap: fills the window for the post and slides it in.</summary>
    internal void OpenComments(Post post, bool fromMedia)
    {
        if (feedScrollRect is { IsDragging: true }) return;
        isOpeningMedia = fromMedia;
        bool wasShown = WindowShown;
        Restart(ShowComments(post), nameof(ShowComments));
        if (!wasShown) Restart(ShowCommentAnim(), nameof(ShowCommentAnim));
    }

    public IEnumerator ShowComments(Post post)
    {
        if (feedScrollRect is { IsDragging: true }) yield break;
        SpookyRandomSound.ButtonPressed();
        if (feedScrollRect) feedScrollRect!.Enabled = false;
        Scanner?.HideClueIconInstant();
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        selectedPost = post;

        var author = FindAccount(post.from?.handle);
        SetLabel(windowTitleText, author?.name);
        ShowWindowTime(post);

        commentSelectButtons = new List<Button>();
        if (selectedPostWrapper is { } head)
        {
            FillRow(head, post, head: true);
            if (head.bodyPanel) commentSelectButtons.AddRange(head.bodyPanel!.GetAllInChildren<Button>(true));
            if (head.likeButton != null) commentSelectButtons.Add(head.likeButton);
            if (head.commentButton != null) commentSelectButtons.Add(head.commentButton);
        }
        if (post.onSeen is { Count: > 0 } seen && !isOpeningMedia)
        {
            post.onSeen = null;
            GameEventManager.instance?.HandleOperation(seen);
        }

        myClue = null;
        myClueObject = null;
        if (commentList != null)
        {
            foreach (var old in commentList.Children.ToArray())
                if (old.Get<CommentDetailsWrapper>() != null) old.Destroy();
            foreach (var comment in post.comments)
                if (comment != null) AddComment(comment);
        }
        if (myClueObject != null) Scanner?.ShowClueIcon();
        if (Scanner is { } scanner && myClueObject != null)
        {
            scanner.onScanFunction = UnlockClues;
            scanner.target = myClueObject;
        }

        if (commentScrollRect is { } list)
        {
            list.StopMovement();
            list.VerticalNormalizedPosition = 1;
        }
        if (commentBottomBar) commentBottomBar!.SetActive(true);
        CameraController.onMediaClose = OpenCommentsWindow;
        CameraController.CurrentActivity = AppName + "_" + post.id + "_" + (author?.name ?? "");
        if (commentsWindow && !commentsWindow!.ActiveSelf)
        {
            commentsWindow.Placement.AnchoredPosition = new Vector2(WindowWidth, 0);
            commentsWindow.SetActive(true);
        }
        if (isOpeningMedia) yield break;
        yield return Wait.Seconds(0.3f);
        CommentNavigation();
    }

    private float WindowWidth => commentsWindow ? commentsWindow!.Placement.Rect.Width : Engine.Settings.ScreenWidth;

    private void CommentNavigation()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(CommentLayer, false);
        navigation.SetScrollableRect(commentScrollRect);
        navigation.SetSelectableButtons(commentSelectButtons, -1);
        navigation.SetRightTriggerButton(selectedPostWrapper?.commentButton);
        navigation.SetCapacitiveButtons(commentBottomBar ? commentBottomBar!.GetAllInChildren<Button>(true).ToArray() : null);
    }

    /// <summary>The window's time line: the age in words ("text125" to "text130"); English drops the plural "s"
    /// of a count of one.</summary>
    private void ShowWindowTime(Post post)
    {
        if (windowTimeText == null) return;
        var (number, unit) = AgeOf(post);
        windowTimeText.Text = WindowAge(number, unit);
    }

    /// <summary>An age in words. A count of one reads the language's own singular where the content has it (the
    /// photo feed's keys, one per unit), else English's rule.</summary>
    internal static string WindowAge(int number, int unit)
    {
        var one = VeveraAppController.OneAgoKeys;
        if (number == 1 && unit < one.Length && LocalizationManager.GetLocalizedValue(one[unit], "") is { Length: > 0 } singular)
            return singular.Replace("<amount>", "1", StringComparison.Ordinal);
        string key = "text" + (130 - unit).ToString(CultureInfo.InvariantCulture);
        return AgeWords(LocalizationManager.GetLocalizedValue(key, ""), number, LocalizationManager.selectedLanguage);
    }

    internal static string AgeWords(string text, int number, LocalizationManager.Language language)
    {
        if (number == 1 && language == LocalizationManager.Language.EN) text = SingularS.Replace(text, "");
        return text.Replace("<amount>", number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private static readonly System.Text.RegularExpressions.Regex SingularS =
        new(@"(?<=\w)s(?=\s)", System.Text.RegularExpressions.RegexOptions.CultureInvariant, FeedText.MatchTimeout);

    private void AddComment(Comment comment)
    {
        if (!commentPrefab || commentList == null) return;
        var row = SceneObject.Instantiate(commentPrefab!, commentList);
        row.Object.SetActive(true);
        var account = FindAccount(comment.handle);
        if (row.profileImage) row.profileImage!.SpritePath = PicturePath(account?.profile);
        SetLabel(row.displayNameText, account?.name);
        SetLabel(row.usernameText, comment.handle);
        if (row.bodyPanel is not { } body) return;
        if (!string.IsNullOrEmpty(comment.message) && postTextPrefab)
        {
            var text = SceneObject.Instantiate(postTextPrefab!, body);
            text.Object.SetActive(true);
            text.Text = FeedText.Format(comment.message, handleColor);
            LocalizationManager.GetLocalizedValue(text, "", "vuzaz", false);
        }
        if (!string.IsNullOrEmpty(comment.media))
        {
            var shown = new Post { id = selectedPost?.id, media = comment.media, message = comment.message, from = new PostInfo { handle = comment.handle } };
            var button = comment.media!.Contains("browser://", StringComparison.Ordinal)
                ? LinkCard(body, comment.media[(comment.media.IndexOf("browser://", StringComparison.Ordinal) + 10)..])
                : MediaPanel(body, shown, head: true);
            if (button != null) commentSelectButtons.Add(button);
        }
        if (!string.IsNullOrEmpty(comment.action) && LinkCard(body, comment.action!) is { } card) commentSelectButtons.Add(card);
        if (!string.IsNullOrEmpty(comment.clue) && DetectiveAppController.myClueDictionary.TryGetValue(comment.clue!, out var clue)
            && clue is { isUnlocked: false })
        {
            myClueObject = row.Object;
            myClue = comment.clue;
        }
    }

    public IEnumerator ShowCommentAnim()
    {
        Navigation(false);
        if (inputBlocker) inputBlocker!.SetActive(true);
        if (commentsWindow)
        {
            commentsWindow!.SetActive(true);
            SlidePanel(commentsWindow, WindowWidth, 0, WindowSlideSeconds);
        }
        if (fadeImage) fadeImage!.FadeTo(1, WindowSlideSeconds);
        yield return Wait.Seconds(WindowSlideSeconds);
        if (inputBlocker) inputBlocker!.SetActive(false);
        Navigation(true);
    }

    /// <summary>The media viewer's close after media opened from a post: the window comes back and the post's
    /// waiting operations run.</summary>
    public void OpenCommentsWindow()
    {
        if (commentsWindow) commentsWindow!.SetActive(true);
        CommentNavigation();
        Restart(MediaBlock(), nameof(MediaBlock));
        if (selectedPost?.onSeen is { Count: > 0 } seen)
        {
            selectedPost.onSeen = null;
            GameEventManager.instance?.HandleOperation(seen);
        }
        isOpeningMedia = false;
    }

    public void CloseCommentsWindow()
    {
        if (KeyboardOpen)
        {
            OpenKeyboard();
            return;
        }
        if (animating) return;
        Restart(LoadFeed(), nameof(LoadFeed));
        previousMedia = "";
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
    }

    private IEnumerator LoadFeed()
    {
        animating = true;
        if (inputBlocker) inputBlocker!.SetActive(true);
        Navigation(false);
        Scanner?.HideClueIconInstant();
        if (commentsWindow) SlidePanel(commentsWindow!, commentsWindow!.Placement.AnchoredPosition.X, WindowWidth, WindowSlideSeconds);
        if (fadeImage) fadeImage!.FadeTo(0, WindowSlideSeconds);
        yield return Wait.Seconds(WindowSlideSeconds);
        if (feedScrollRect)
        {
            feedScrollRect!.Enabled = true;
            feedScrollRect.StopMovement();
        }
        Navigation(true);
        PlayerController.instance?.SwitchLayer(Layer, false);
        CameraController.CurrentActivity = AppName;
        if (commentsWindow) commentsWindow!.SetActive(false);
        if (inputBlocker) inputBlocker!.SetActive(false);
        animating = false;
    }

    // ---- likes ----

    private static void TintCount(Button? button, Color color)
    {
        if (button?.Object.GetInChildren<Label>(true) is { } label) label.Color = color;
    }

    public void LikePost(PostDetailsWrapper row, Post post)
    {
        if (likePostAnim || feedScrollRect is { IsDragging: true }) return;
        post.likes ??= new LikeInfo();
        bool like = !post.likes.includesUser;
        Restart(like ? LikePostAnim(row) : UnlikePostAnim(row), nameof(LikePostAnim));
        post.likes.count += like ? 1 : -1;
        post.likes.includesUser = like;
        MediaManager.DebugPlaySound(like ? MediaManager.instance?.vuzaz_like : MediaManager.instance?.vuzaz_dislike);
        string count = post.likes.count.ToString(CultureInfo.InvariantCulture);
        if (WindowShown && post.id != null && postDictionary.TryGetValue(post.id, out var feedRow) && feedRow != row)
        {
            if (feedRow.likeImage) feedRow.likeImage!.SpritePath = like ? likedImage : likeImage;
            SetCount(feedRow.likeButton, count, like ? highlightedColor : defaultColor);
        }
        SetCount(row.likeButton, count, like ? highlightedColor : defaultColor);
    }

    private IEnumerator LikePostAnim(PostDetailsWrapper row)
    {
        likePostAnim = true;
        TintCount(row.likeButton, highlightedColor);
        if (row.likeImage is not { } heart)
        {
            likePostAnim = false;
            yield break;
        }
        heart.SpritePath = likedImage;
        var p = heart.Object.Placement;
        p.ScaleTo(0.6f, 0.07f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.07f);
        p.ScaleTo(1.3f, 0.15f).SetEase(Ease.OutQuint);
        Burst(row.particleParent, 1.9f);
        Burst(row.particleParent2, 1.3f);
        for (int i = 0; i < 4; i++)
        {
            p.RotateTo(new Vector3(0, 0, i % 2 == 0 ? 30 : -30), 0.1f).SetEase(Ease.Linear);
            yield return Wait.Seconds(0.1f);
        }
        p.RotateTo(Vector3.Zero, 0.15f).SetEase(Ease.Linear);
        p.ScaleTo(1f, 0.15f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.15f);
        likePostAnim = false;
    }

    private static void Burst(SceneObject? group, float scale)
    {
        if (group == null) return;
        foreach (var spark in group.Children)
        {
            var p = spark.Placement;
            Tweens.Kill(spark);
            spark.SetActive(true);
            p.AnchoredPosition = Vector2.Zero;
            p.LocalScale = new Vector3(scale, scale, 1);
            if (spark.Get<Image>() is { } image)
            {
                image.Alpha = 1;
                image.FadeTo(0, 0.3f).SetDelay(0.2f);
            }
            var angles = p.LocalEulerAngles;
            float turn = angles.Z * MathF.PI / 180;
            p.MoveTo(new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * 70, 0.3f).SetEase(Ease.OutQuint);
            p.RotateTo(angles + new Vector3(0, 0, 180), 0.4f).SetDelay(0.2f);
            p.MoveTo(Vector2.Zero, 0.3f).SetDelay(0.3f).SetEase(Ease.OutQuint);
        }
    }

    private IEnumerator UnlikePostAnim(PostDetailsWrapper row)
    {
        likePostAnim = true;
        TintCount(row.likeButton, defaultColor);
        if (row.likeImage is { } heart)
        {
            heart.SpritePath = likeImage;
            var p = heart.Object.Placement;
            p.ScaleTo(0.6f, 0.07f).SetEase(Ease.Linear);
            yield return Wait.Seconds(0.07f);
            p.ScaleTo(1.3f, 0.15f).SetEase(Ease.Linear);
            yield return Wait.Seconds(0.15f);
            p.ScaleTo(1f, 0.15f).SetEase(Ease.Linear);
            yield return Wait.Seconds(0.15f);
        }
        likePostAnim = false;
    }

    /// <summary>Whether the owner has commented on the post (found by identity in the feed's list).</summary>
    public static bool HasUserCommented(Post post)
    {
        var model = Model;
        if (model?.posts == null || !model.posts.Any(p => ReferenceEquals(p, post))) return false;
        string? owner = model.user?.handle;
        return post.comments.Any(c => c != null && c.handle == owner);
    }

    // ---- media sizing ----

    public const string MediaPictureName = "Picture";

    /// <summary>The picture of a media panel: its "Picture" child, or the button's own image.</summary>
    internal static Image? MediaPicture(Button button) =>
        button.Object.Find(MediaPictureName)?.Get<Image>() ?? button.Object.Get<Image>();

    /// <summary>One frame later: the panel's picture fills its parent's width at its own proportions, and the row
    /// reserves the smaller of that height and two thirds of the width (the panel clips the rest).</summary>
    public static IEnumerator ScaleButton(Button button)
    {
        yield return null;
        if (!button || MediaPicture(button) is not { HasSprite: true } image || button.Object.Parent is not { } parent) yield break;
        float width = parent.Placement.Rect.Width;
        FitAt(button, new Vector2(width, width * image.SpriteHeight / image.SpriteWidth));
    }

    /// <summary>The picture takes that size, and the row reserves the smaller of its height and two thirds of its
    /// width.</summary>
    private static void FitAt(Button button, Vector2 size)
    {
        if (MediaPicture(button) is { } image) image.Object.Placement.SizeDelta = size;
        for (var o = button.Object; o != null; o = o.Parent)
            if (o.Get<LayoutElement>() is { } element)
            {
                element.MinHeight = Math.Min(size.Y, 2 * size.X / 3);
                break;
            }
    }

    /// <summary>The window head's panel, sized as any, and remembered with its item, so reopening the same
    /// post's window sizes it at once. Only the head is remembered: feed rows refit their own pictures.</summary>
    private IEnumerator ScaleHead(Button button, string media)
    {
        yield return ScaleButton(button);
        if (!button || MediaPicture(button) is not { HasSprite: true } image) yield break;
        previousMedia = media;
        previousScale = image.Object.Placement.SizeDelta;
    }

    // ---- a comment's clue ----

    public void UnlockClues() => Restart(UnlockCluesE(), nameof(UnlockCluesE));

    private IEnumerator UnlockCluesE()
    {
        var id = myClue;
        if (id == null) yield break;
        commentScrollRect?.StopMovement();
        if (inputBlocker) inputBlocker!.SetActive(true);
        yield return ScanBand.CentreOnTarget(Engine, commentScrollRect?.Content, myClueObject, commentScrollRect);
        CameraController.instance?.UnlockClues(id);
        Scanner?.HideClueIcon();
        if (inputBlocker) inputBlocker!.SetActive(false);
        myClue = null;
        myClueObject = null;
    }
}

/// <summary>One comment row.</summary>
public class CommentDetailsWrapper : Behaviour
{
    public Image? profileImage;
    public Label? displayNameText, usernameText;
    public SceneObject? bodyPanel;
}
