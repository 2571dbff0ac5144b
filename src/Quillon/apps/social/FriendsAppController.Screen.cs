/*
 * Runs the feed screen as named coroutines. A tab press starts the splash or a tab fade, and both
 * start OpenFeed, which fills reused rows from the record's published posts, waits two frames for
 * the layout and then freezes it. The build leaves shared state behind: postDictionary maps ids to
 * rows, while myNewPostList and myNewPostTargetList pair each unseen row with its post's index.
 * UpdateNewPosts and UpdateCulling work from that state, and culling needs the frozen layout. A
 * publish, a tab change or a first open goes through OpenFeed again, so rows must not be kept
 * across builds.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The feed screen: the tabs, the splash, building the post list, new-post flags, culling, back and the web panel.
public partial class FriendsAppController : Behaviour, IWebPanelHost
{
    public const string Layer = "Vuzaz";
    public const string WebLayer = "Vuzaz_Web";
    public const float TabFadeSeconds = 0.25f, HighlightSeconds = 0.5f, SplashFadeSeconds = 0.5f;
    public const float WebPanelSlideSeconds = 0.5f, MediaBlockSeconds = 0.3f, ScrollTopSeconds = 2f;
    /// <summary>
    /// Groups are cut from the list's children by position, so the divider takes a place in a group
    /// just as a row does.
    /// </summary>
    public const int CullGroup = 10;

    public static readonly Color TabBlue = EmailAppController.Rgb(0, 212, 255);
    public static readonly Color OldPostGrey = EmailAppController.Rgb(133, 134, 136);

    /// <summary>
    /// Removes every dot followed by word characters, not just the last one: "pics/cat.min.png"
    /// becomes "pics/cat".
    /// </summary>
    private static readonly Regex Extensions = new(@"\.\w+", RegexOptions.CultureInvariant, FeedText.MatchTimeout);
    /// <summary>
    /// Removes each run of word characters that ends in a slash: "banners/sea/dawn" becomes "dawn".
    /// </summary>
    private static readonly Regex BannerFolders = new(@"\w+/", RegexOptions.CultureInvariant, FeedText.MatchTimeout);

    private readonly List<Button> navigationButtons = new();
    /// <summary>
    /// Scratch buffer that each GetWorldCorners call overwrites, so a value needed later must be
    /// copied out first. Index 1 is read for a top edge and index 0 for a bottom edge.
    /// </summary>
    private readonly Vector2[] corners = new Vector2[4];
    /// <summary>
    /// Set only by FreezeLayout; while it is false, UpdateCulling leaves the rows alone.
    /// </summary>
    private bool layoutFrozen;

    /// <summary>
    /// May be null; the readers here then fall back to no posts, an empty handle and English.
    /// </summary>
    private static FriendsAppModel? Record => Model;

    // ---- tabs ----

    public void OpenTab(int index)
    {
        if (delayTab) return;
        SpookyRandomSound.ButtonPressed();
        if (index == 1)
        {
            // Set before the coroutines start because neither StartSplash nor DelayOpen(1) chooses
            // a feed. DelayOpen(0) sets its own, after the old rows have faded out.
            currentFeed = "All";
            if (isFirstOpen)
            {
                if (profileHeader) profileHeader!.SetActive(false);
                if (tabButtons.Length > 1) TintTab(tabButtons[1], TabBlue);
                Restart(StartSplash(), nameof(StartSplash));
            }
            else Restart(DelayOpen(1), nameof(DelayOpen));
        }
        else
        {
            if (isFirstOpen)
            {
                if (profileHeader) profileHeader!.SetActive(true);
                currentFeed = Record?.user?.handle ?? "";
                Restart(OpenFeed(currentFeed), nameof(OpenFeed));
            }
            else Restart(DelayOpen(0), nameof(DelayOpen));
        }
        // The open tab's own button is switched off so that it cannot be pressed again, and the
        // others are switched on.
        for (int i = 0; i < tabButtons.Length; i++) tabButtons[i].Interactable = i != index;
        // OpenFeed clears isFirstOpen only after its two-frame wait, so on a first open the flag
        // is still set here and the tab sound is skipped.
        if (!isFirstOpen) MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        if (PlayerController.instance is { } navigation) navigation.currentTabIndex = index;
    }

    private static void TintTab(Button tab, Color color)
    {
        if (tab.Object.Get<Image>() is { } image) image.Color = color;
    }

    /// <summary>
    /// Hides the first build behind an opaque picture. Navigation and scrolling stay off until the
    /// last two steps, so an early exit added in between would have to switch both back on.
    /// </summary>
    private IEnumerator StartSplash()
    {
        Navigation(false);
        if (feedScrollRect) feedScrollRect!.Enabled = false;
        if (splashImage)
        {
            splashImage!.Object.SetActive(true);
            splashImage.Alpha = 1;
        }
        while (CameraController.isLoading) yield return null;
        // The feed is built under the splash. The two frames that follow match the two OpenFeed
        // waits for its layout, so the fade does not uncover rows still being placed.
        Restart(OpenFeed(currentFeed), nameof(OpenFeed));
        yield return null;
        yield return null;
        if (splashImage) splashImage!.FadeTo(0, SplashFadeSeconds);
        yield return Wait.Seconds(SplashFadeSeconds);
        if (splashImage) splashImage!.Object.SetActive(false);
        if (feedScrollRect) feedScrollRect!.Enabled = true;
        Navigation(true);
    }

    /// <summary>
    /// Fades the content out, swaps header, bubbles and feed while it is invisible, then fades it
    /// in. Navigation is off for the whole change, about half a second.
    /// </summary>
    private IEnumerator DelayOpen(int tab)
    {
        Navigation(false);
        if (highlightBar && tab < highlightTargets.Length)
        {
            var target = highlightTargets[tab];
            // The bar joins its target's parent first, because the anchored X it then moves to is
            // measured within that parent.
            highlightBar!.SetParent(target.Parent, false);
            highlightBar.Placement.MoveXTo(target.Placement.AnchoredPosition.X, HighlightSeconds).SetEase(Ease.OutCubic);
        }
        for (int i = 0; i < tabButtons.Length; i++)
            if (tabButtons[i].Object.Get<Image>() is { } image) image.ColorTo(i == tab ? TabBlue : Color.White, HighlightSeconds);
        if (tab == 0 && IndicatorGroup is { } indicator) indicator.FadeTo(0, TabFadeSeconds);
        if (contentGroup) contentGroup!.FadeTo(0, TabFadeSeconds);
        yield return Wait.Seconds(TabFadeSeconds);

        // The scroll offset is reset while the content is transparent, so the jump is not seen.
        if (feedScrollRect?.Content is { } content) content.Placement.AnchoredPosition = Vector2.Zero;
        if (tab == 1)
        {
            ShowBubbles(true);
            if (profileHeader) profileHeader!.SetActive(false);
            IndicatorGroup?.FadeTo(1, TabFadeSeconds);
        }
        else
        {
            if (profileHeader) profileHeader!.SetActive(true);
            ShowBubbles(false);
            currentFeed = Record?.user?.handle ?? "";
        }
        // Started without waiting for it: the fade-in runs while OpenFeed spends its two layout
        // frames.
        Restart(OpenFeed(currentFeed), nameof(OpenFeed));
        if (contentGroup) contentGroup!.FadeTo(1, TabFadeSeconds);
        yield return Wait.Seconds(TabFadeSeconds);
        Navigation(true);
    }

    private CanvasGroup? IndicatorGroup => newPostsIndicator ? newPostsIndicator!.Get<CanvasGroup>() : null;

    /// <summary>The bubbles keep spawning while hidden: they are made transparent and taken out of the layout.</summary>
    private void ShowBubbles(bool shown)
    {
        if (!bubbleDecoration) return;
        if (bubbleDecoration!.Get<CanvasGroup>() is { } group) group.Alpha = shown ? 1 : 0;
        if (bubbleDecoration.Get<LayoutElement>() is { } element) element.IgnoreLayout = !shown;
    }

    /// <summary>
    /// Does nothing when there is no PlayerController. Each call with false needs a later call with
    /// true.
    /// </summary>
    private static void Navigation(bool on)
    {
        if (PlayerController.instance is { } navigation) navigation.isActive = on;
    }

    // ---- the owner's profile ----

    private void ShowOwner()
    {
        // Without a record or user the labels become empty and the picture is cleared, but the
        // banner keeps what it had, since LoadProfileBanner returns on an empty path.
        var user = Record?.user;
        if (profileImage) profileImage!.SpritePath = PicturePath(user?.profile);
        SetLabel(displayNameText, user?.name);
        SetLabel(userNameText, user?.handle);
        SetLabel(descriptionText, user?.description);
        LoadProfileBanner(user?.banner);
    }

    /// <summary>
    /// The text is escaped, so markup characters in a name or description are shown instead of
    /// being read as rich text; null counts as empty.
    /// </summary>
    private static void SetLabel(Label? label, string? text)
    {
        if (label == null) return;
        label.Text = RichText.Escape(text ?? "");
        LocalizationManager.GetLocalizedValue(label, "", "vuzaz", false);
    }

    /// <summary>A picture path without its extensions; none for an empty path.</summary>
    internal static string? PicturePath(string? path) =>
        string.IsNullOrEmpty(path) ? null : SafeReplace(Extensions, path, "");

    /// <summary>
    /// A match timeout gives back the text unchanged with a warning, so a slow path does not stop
    /// the build with an exception. Callers rule out null and empty text first.
    /// </summary>
    private static string SafeReplace(Regex regex, string text, string with)
    {
        try
        {
            return regex.Replace(text, with);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warn($"Vuzaz: the path \"{text}\" could not be read in time; it is used as it stands.");
            return text;
        }
    }

    /// <summary>The banner names a gallery item once its folders are taken off; the picture covers its frame.</summary>
    private void LoadProfileBanner(string? banner)
    {
        if (!bannerImage || string.IsNullOrEmpty(banner)) return;
        var media = GalleryAppController.GetMediaInfo(SafeReplace(BannerFolders, banner!, ""));
        if (media?.filename == null)
        {
            Log.Warn($"Vuzaz: the banner \"{banner}\" names no gallery item; the banner stays plain.");
            return;
        }
        bannerImage!.SpritePath = PicturePath(media.filename);
        // Started after the sprite path is set, because the coroutine gives up when the image has
        // no sprite.
        Run(CoverBanner(), nameof(CoverBanner));
    }

    /// <summary>
    /// Sizes the banner to its frame while keeping the picture's proportions, once the frame has
    /// been laid out.
    /// </summary>
    private IEnumerator CoverBanner()
    {
        // The frame has its width only once the profile header is shown and laid out.
        while (bannerFrame && !bannerFrame!.ActiveInHierarchy) yield return null;
        yield return null;
        // Checked again because the image or frame may have been destroyed during the wait, and
        // without a sprite there are no dimensions to scale.
        if (!bannerImage || !bannerFrame || !bannerImage!.HasSprite) yield break;
        var frame = bannerFrame!.Placement.Rect;
        float w = bannerImage.SpriteWidth, h = bannerImage.SpriteHeight;
        // A wide picture takes the frame's height and a tall one its width: 800 by 400 in a frame
        // of 300 by 200 becomes 400 by 200. A square picture takes the frame's longer side both
        // ways.
        Vector2 size = w > h ? new(w * frame.Height / h, frame.Height)
            : w < h ? new(frame.Width, h * frame.Width / w)
            : new(Math.Max(frame.Width, frame.Height), Math.Max(frame.Width, frame.Height));
        bannerImage.Object.Placement.SizeDelta = size;
    }

    // ---- the feed build ----

    /// <summary>Rebuilds the post list for "All", one handle, or "Current" (the feed on show).</summary>
    public IEnumerator OpenFeed(string username)
    {
        SpookyRandomSound.ButtonPressed();
        // Lets RefreshAfterPublish rebuild without knowing the feed. The argument is not stored,
        // so callers set currentFeed themselves.
        if (username == "Current") username = currentFeed;
        // Must come before postDictionary is replaced: unfreezing uses the previous build's
        // dictionary to find the rows that culling had hidden and switch them on again.
        FreezeLayout(false);
        if (feedScrollRect) feedScrollRect!.StopMovement();
        myNewPostList.Clear();
        myNewPostTargetList.Clear();
        postDictionary = new Dictionary<string, PostDetailsWrapper>(StringComparer.Ordinal);
        navigationButtons.Clear();
        if (mySpacer) mySpacer!.Destroy();
        mySpacer = null;

        // built counts the rows filled so far; divider is the child position just after the last
        // unseen row, or -1 when there is none.
        int built = 0, divider = -1;
        var posts = Record?.posts;
        if (postList == null || !postPrefab) Log.Error("Vuzaz: the post list or its row template is missing; nothing listed.");
        else if (posts != null)
        {
            for (int i = 0; i < posts.Count; i++)
            {
                var post = posts[i];
                // Handles are compared exactly, including case, and empty entries in the list are
                // skipped.
                if (post == null || !post.isPosted || (username != "All" && post.from?.handle != username)) continue;
                var row = RowAt(built++);
                // A row whose post has no id, or an id already taken, is still filled and shown.
                // IsListed rejects it, however, so culling neither measures nor hides it.
                if (post.id != null && !postDictionary.TryAdd(post.id, row))
                    Log.Warn($"Vuzaz: post id \"{post.id}\" is listed twice; the first row keeps it.");
                if (post.isNotSeen)
                {
                    myNewPostList.Add(row);
                    // Stores the index in the record's list, not the row number; they differ once
                    // a post is filtered out. The index holds only while the order of posts is
                    // unchanged, so reordering calls for a rebuild.
                    myNewPostTargetList.Add(i);
                    // built already includes this row. If rows 0 and 2 are unseen, divider ends as
                    // 3, which puts the line between rows 2 and 3.
                    divider = built;
                }
                FillRow(row, post, head: false);
            }
        }
        if (divider > 0 && dividerPrefab && postList != null)
        {
            mySpacer = SceneObject.Instantiate(dividerPrefab!, postList);
            mySpacer.SetActive(true);
            mySpacer.SiblingIndex = divider;
            if (mySpacer.Get<CanvasGroup>() is { } pulse)
                pulse.FadeTo(0.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
            if (newPostsIndicator)
            {
                var p = newPostsIndicator!.Placement;
                // The previous build's endless loop is stopped before a new one starts, otherwise
                // each rebuild would add another. The target is taken from the stored rest height,
                // so repeated builds do not push it ever lower.
                Tweens.Kill(newPostsIndicator);
                p.MoveYTo(IndicatorY - 10, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
            }
        }
        // Rows left over from a longer feed are hidden and kept for RowAt to reuse: with 12 rows
        // in the pool and 5 built, rows 5 to 11 go dark.
        for (int i = built; i < postPanels.Count; i++) postPanels[i].Object.SetActive(false);

        CameraController.onMediaClose = OpenFriendScreen;
        // Passes the app's present count negated, so 3 waiting notices give -3; an app without
        // info gives 0.
        PhoneMenuManager.UpdateNotification(AppName, -(PhoneMenuManager.GetAppInfo(AppName)?.notification ?? 0));
        // Comes after the rows are filled, because filling them is what collects
        // navigationButtons.
        HandToNavigation();

        // The layout groups need these frames to place the new rows; freezing sooner would fix
        // them in unfinished positions.
        yield return null;
        yield return null;
        FreezeLayout(true);

        if (isFirstOpen)
        {
            // The part of the activity after the first underscore names a post to open at once:
            // "feed_p7" opens the post with id "p7". Empty parts are dropped, and an activity
            // without a second part opens nothing.
            var parts = (CameraController.currentActivity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 1 && posts?.FirstOrDefault(p => p?.id == parts[1]) is { } opened)
            {
                currentFeed = "All";
                if (tabButtons.Length > 1) TintTab(tabButtons[1], TabBlue);
                OpenComments(opened, fromMedia: false);
            }
            // Cleared whether or not a post was named, so later builds ignore the activity and tab
            // presses use the fade instead of the splash.
            isFirstOpen = false;
        }
    }

    private float IndicatorY => newPostsIndicatorRestY;
    /// <summary>
    /// Height the indicator's bobbing is reckoned from; the loop aims 10 units below it.
    /// </summary>
    public float newPostsIndicatorRestY;

    private void HandToNavigation()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(Layer, false);
        navigation.SetSwitchableTabs(tabButtons);
        navigation.SetScrollableRect(feedScrollRect);
        navigation.SetSelectableButtons(navigationButtons, -1);
        navigation.SetCapacitiveButtons(bottomBar ? bottomBar!.GetAllInChildren<Button>(true).ToArray() : null);
    }

    /// <summary>After a build the layout is computed once and then frozen, so rows can be hidden in groups without
    /// moving the others.</summary>
    private void FreezeLayout(bool frozen)
    {
        // Both group lists are emptied along with the flag, which makes the next UpdateCulling see
        // a differing count and measure afresh.
        layoutFrozen = frozen;
        groupShown.Clear();
        groupEdges.Clear();
        // The fitters go with their groups: a fitter over a switched-off group would size its host to nothing.
        foreach (var host in new[] { feedScrollRect?.Content, postList })
        {
            if (host == null) continue;
            if (host.Get<VerticalLayout>() is { } group) group.Enabled = !frozen;
            if (host.Get<ContentSizeFitter>() is { } fitter) fitter.Enabled = !frozen;
        }
        // Rows hidden by culling must be active again to take their place in the layout. Unused
        // pool rows are not in the dictionary and stay hidden.
        if (!frozen && postList != null)
            foreach (var row in postPanels)
                if (row.post != null && row.Object.Parent == postList && postDictionary.ContainsValue(row)) row.Object.SetActive(true);
    }

    /// <summary>
    /// Reuses the pooled row at this index, fills the slot again if its row was destroyed, or
    /// appends a new one. Appending lands on the right index only because OpenFeed asks for 0, 1, 2
    /// and so on without gaps.
    /// </summary>
    private PostDetailsWrapper RowAt(int index)
    {
        if (index < postPanels.Count && postPanels[index])
        {
            postPanels[index].Object.SetActive(true);
            return postPanels[index];
        }
        var row = SceneObject.Instantiate(postPrefab!, postList!);
        row.Object.SetActive(true);
        if (index < postPanels.Count) postPanels[index] = row;
        else postPanels.Add(row);
        return row;
    }

    /// <summary>Fills a feed row or the comments window's head from its post.</summary>
    internal void FillRow(PostDetailsWrapper row, Post post, bool head)
    {
        // IsUsed and IsListed read this to tell a row in use from a spare one.
        row.post = post;
        var author = FindAccount(post.from?.handle);
        if (row.profileImage) row.profileImage!.SpritePath = PicturePath(author?.profile);
        SetLabel(row.displayNameText, author?.name);
        SetLabel(row.usernameText, post.from?.handle);
        ShowAge(row.timestampText, post);
        if (row.timestampText is { } time)
        {
            // A reused row may still be pulsing for its former post, so the loop is stopped and
            // the alpha restored before the new look is set. UpdateNewPosts only clears the post's
            // flag, so a seen row keeps its blue pulse until it is filled again.
            Tweens.Kill(time);
            time.Alpha = 1;
            time.Bold = post.isNotSeen && !head;
            time.Color = post.isNotSeen && !head ? TabBlue : OldPostGrey;
            if (post.isNotSeen && !head) time.FadeTo(0.4f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
        }

        // The head gets no list, so the window's buttons stay out of the feed's navigation. A feed
        // row adds its body, then its media or link, then like and comment, and that is their
        // order in the list.
        var rowNavigation = head ? null : navigationButtons;
        if (!head && row.postButton is { } body)
        {
            // Without this a reused row would also open the posts it showed before.
            body.RemoveAllListeners();
            body.AddListener(() => OpenComments(post, fromMedia: false));
            rowNavigation!.Add(body);
        }
        FillBody(row.bodyPanel, post, head, rowNavigation);
        FillButtons(row, post, head);
        if (!head && row.likeButton != null) navigationButtons.Add(row.likeButton);
        if (!head && row.commentButton != null) navigationButtons.Add(row.commentButton);

        // Emptying the trigger keeps a rebuild, or opening the comments, from registering the
        // event again. Being filled is enough to set it off, even for a row that is off screen.
        if (!string.IsNullOrEmpty(post.trigger))
        {
            GameEventManager.instance?.RegisterEvent(post.trigger!, 0);
            post.trigger = "";
        }
    }

    private void FillBody(SceneObject? body, Post post, bool head, List<Button>? rowNavigation)
    {
        if (body == null) return;
        // The children are copied to an array first because destroying them changes the collection
        // being walked.
        foreach (var child in body.Children.ToArray()) child.Destroy();
        if (!string.IsNullOrEmpty(post.message) && postTextPrefab)
        {
            var text = SceneObject.Instantiate(postTextPrefab!, body);
            text.Object.SetActive(true);
            text.Text = FeedText.Format(post.message, handleColor);
            LocalizationManager.GetLocalizedValue(text, "", "vuzaz", false);
        }
        if (!string.IsNullOrEmpty(post.from?.location) && locationPrefab)
        {
            var line = SceneObject.Instantiate(locationPrefab!, body);
            line.Object.SetActive(true);
            // The word is the language's: a German feed says "aus".
            line.Text = LocalizationManager.GetLocalizedValue("Vuzaz_From", "from") + " <b>" + RichText.Escape(post.from!.location) + "</b>";
        }
        if (!string.IsNullOrEmpty(post.media))
        {
            var button = post.media!.Contains("browser://", StringComparison.Ordinal)
                ? LinkCard(body, post.media[(post.media.IndexOf("browser://", StringComparison.Ordinal) + 10)..])
                : MediaPanel(body, post, head, windowHead: head);
            if (button != null) rowNavigation?.Add(button);
        }
        if (!string.IsNullOrEmpty(post.action)) LinkCard(body, post.action!);
    }

    /// <summary>
    /// Can be run again on the same row: it replaces the pictures, counts and listeners, so a
    /// button does not collect several handlers.
    /// </summary>
    internal void FillButtons(PostDetailsWrapper row, Post post, bool head)
    {
        bool liked = post.likes?.includesUser == true;
        if (row.likeImage) row.likeImage!.SpritePath = liked ? likedImage : likeImage;
        SetCount(row.likeButton, (post.likes?.count ?? 0).ToString(CultureInfo.InvariantCulture), liked ? highlightedColor : defaultColor);
        if (row.likeButton is { } like)
        {
            like.RemoveAllListeners();
            like.AddListener(() => LikePost(row, post));
        }
        bool commented = HasUserCommented(post);
        if (row.commentImage) row.commentImage!.SpritePath = commented ? commentedSprite : commentSprite;
        // Hidden comments count too: 3 listed and 40 hidden show 43. A total of zero leaves the
        // label blank, whereas likes show "0".
        int comments = post.comments.Count + post.hiddenCommentsCount;
        SetCount(row.commentButton, comments == 0 ? "" : comments.ToString(CultureInfo.InvariantCulture), commented ? highlightedColor : defaultColor);
        if (row.commentButton is { } comment)
        {
            comment.RemoveAllListeners();
            // In the comments window the post is already open, so the button brings up the
            // keyboard; in the feed it opens that window.
            if (head) comment.AddListener(OpenKeyboard);
            else comment.AddListener(() => OpenComments(post, fromMedia: false));
        }
    }

    /// <summary>
    /// Looks for the label among inactive children as well, and does nothing if the button or its
    /// label is missing.
    /// </summary>
    internal static void SetCount(Button? button, string text, Color color)
    {
        if (button?.Object.GetInChildren<Label>(true) is not { } label) return;
        label.Text = text;
        label.Color = color;
    }

    /// <param name="windowHead">the comments window's own post: the panel sized last time is sized again at once.</param>
    private Button? MediaPanel(SceneObject body, Post post, bool head, bool windowHead = false)
    {
        if (!mediaPanelPrefab) return null;
        string media0 = post.media ?? "";
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole name;
        // "pics/cat" gives "cat".
        string name = media0[(media0.LastIndexOf('/') + 1)..];
        var item = GalleryAppController.GetMediaInfo(name);
        if (item?.filename == null)
        {
            Log.Warn($"Vuzaz: post \"{post.id}\" shows the media \"{post.media}\", which the gallery lacks; it is left out.");
            return null;
        }
        var panel = SceneObject.Instantiate(mediaPanelPrefab!, body);
        panel.Object.SetActive(true);
        // A fresh object, so that this post's caption does not overwrite the gallery's own item.
        // The date field carries the author's display name here.
        var media = new GalleryAppController.MediaInfo
        {
            filename = item.filename, name = item.name, onSeen = item.onSeen,
            date = FindAccount(post.from?.handle)?.name ?? "", caption = FeedText.Format(post.message, handleColor),
        };
        string file = PicturePath(item.filename) ?? "";
        if (MediaPicture(panel) is { } image)
        {
            // Rows start with the thumbnail and hand both paths to ThumbnailSwap; the head uses
            // the full picture at once with the swap switched off.
            image.SpritePath = head ? file : "thumbnail/" + file;
            if (image.Object.Get<ThumbnailSwap>() is { } swap)
            {
                swap.Enabled = !head;
                swap.imagePath = file;
                swap.downloaded = false;
                swap.thumbnail = image.SpritePath;
            }
        }
        // Tested on the gallery's file name, since the extension is already gone from the picture
        // path.
        if (panel.Object.Find("PlayIcon") is { } play) play.SetActive(item.filename.Contains(".mp4", StringComparison.Ordinal));
        panel.RemoveAllListeners();
        panel.AddListener(() =>
        {
            // A press that is part of scrolling the feed must not open the picture.
            if (feedScrollRect is { IsDragging: true }) return;
            if (!head)
            {
                // From a row, the flag is set and the comments window opened before the viewer;
                // from the head that window is already there.
                isOpeningMedia = true;
                OpenComments(post, fromMedia: true);
            }
            CameraController.instance?.OpenMedia(media, panel.Object);
        });
        if (!windowHead) Run(ScaleButton(panel));
        else if (item.name == previousMedia && previousScale.X > 0) FitAt(panel, previousScale);
        else Run(ScaleHead(panel, item.name ?? ""));
        return panel;
    }

    /// <summary>
    /// Returns null when the template or page is missing, and also when the card has no button,
    /// though in that case the card itself stays in the body.
    /// </summary>
    private Button? LinkCard(SceneObject body, string address)
    {
        if (!linkCardPrefab) return null;
        var page = BrowserAppController.GetWebPageInfo(address);
        if (page == null)
        {
            Log.Warn($"Vuzaz: the link \"{address}\" names no web page; its card is left out.");
            return null;
        }
        var card = SceneObject.Instantiate(linkCardPrefab!, body);
        card.Object.SetActive(true);
        if (card.previewImage) card.previewImage!.SpritePath = PicturePath(page.preview);
        if (card.titleText) card.titleText!.Text = RichText.Escape((page.title ?? "") + " -" + (page.name ?? ""));
        if (card.addressText) card.addressText!.Text = RichText.Escape(page.url ?? address);
        if (card.linkButton is not { } button) return null;
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            Restart(OpenWebPanelAnimE(), nameof(OpenWebPanelAnimE));
            if (BrowserAppController.instance is { } browser) browser.OpenWebPage(address);
        });
        return button;
    }

    // ---- ages ----

    /// <summary>"{number} {unit}", or the localised "just now" text under a second.</summary>
    internal static void ShowAge(Label? label, Post post) =>
        ShowAge(label, post, Record?.language ?? LocalizationManager.Language.EN, AppName, "vuzaz");

    /// <summary>The age label of either feed: the record's language reads its times, the font is the app's.</summary>
    internal static void ShowAge(Label? label, Post post, LocalizationManager.Language language, string app, string font)
    {
        // Returning here also skips AgeOf, which would write a time into a post still marked
        // "auto".
        if (label == null) return;
        var (number, unit) = AgeOf(post, language, app);
        // Zero selects the localised text and the unit is not read; otherwise the unit is an index
        // into FeedTime.Units.
        if (number == 0) LocalizationManager.GetLocalizedValue(label, "text125", font, false);
        else label.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", number, FeedTime.Units[unit]);
    }

    internal static (int number, int unit) AgeOf(Post post) => AgeOf(post, Record?.language ?? LocalizationManager.Language.EN, AppName);

    /// <summary>The post's age in its largest unit; an "auto" time is stamped now (age 0); a time that reads in
    /// neither form is logged and counts as 0.</summary>
    internal static (int number, int unit) AgeOf(Post post, LocalizationManager.Language language, string app)
    {
        var from = post.from;
        if (from == null) return (0, 5);
        var now = FeedEngine.GameDate;
        if (from.time == "auto")
        {
            // Written back into the post, so later calls measure from this moment instead of
            // showing age 0 again. The stamp has to stay in a form that TryRead accepts.
            from.time = FeedTime.Stamp(now);
            return (0, 5);
        }
        if (!FeedTime.TryRead(from.time, language, out var at))
        {
            // The unreadable text is left in the post, so the warning comes back each time its age
            // is asked for.
            Log.Warn($"{app}: post \"{post.id}\" has the time \"{from.time}\", which reads as no date; it shows as new.");
            return (0, 5);
        }
        return FeedTime.Age(now - at);
    }

    // ---- per frame ----

    /// <summary>A new row whose top reaches the upper half of the screen is seen.</summary>
    private void UpdateNewPosts()
    {
        // Updated before the early return, so the indicator also goes away once the last new row
        // has been seen.
        if (newPostsIndicator) newPostsIndicator!.SetActive(myNewPostList.Count > 0);
        if (myNewPostList.Count == 0 || CameraController.isLoading || !FeedVisible) return;
        var posts = Record?.posts;
        // Walked from the end, so that removing an entry does not shift those still to be visited.
        for (int i = myNewPostList.Count - 1; i >= 0; i--)
        {
            var row = myNewPostList[i];
            if (!row || !row.Object.ActiveInHierarchy) continue;
            row.Object.Placement.GetWorldCorners(corners);
            float top = ViewportHeight(corners[1].Y);
            // Heights run from 0 at the bottom of the screen to 1 at the top. On a screen 1000
            // high a row top at 700 gives 0.7 and counts as seen; 400 is still too low, and 1100
            // has passed the upper edge.
            if (top < 0.5f || top > 1f) continue;
            int at = myNewPostTargetList[i];
            if (posts != null && at < posts.Count && posts[at] is { } post) post.isNotSeen = false;
            // Both lists lose the same position, which keeps each row paired with its post's
            // index.
            myNewPostList.RemoveAt(i);
            myNewPostTargetList.RemoveAt(i);
        }
    }

    private bool FeedVisible => feedScrollRect && feedScrollRect!.Object.ActiveInHierarchy
        && CameraController.currentActivity == AppName;

    /// <summary>
    /// World Y as a fraction of the screen's height. A height of zero or less gives 0, which avoids
    /// the division and leaves new posts unseen.
    /// </summary>
    private float ViewportHeight(float worldY)
    {
        float height = Engine.Settings.ScreenHeight;
        return height <= 0 ? 0 : worldY / height;
    }

    /// <summary>On the frozen feed tab only the groups of ten rows that overlap the screen stay active. Rows do not
    /// move against the list once its layout is frozen, so each group's edges are measured once, against the list's
    /// top; a frame then costs one corner test and a comparison a group, and a group's rows are touched only when it
    /// comes into view or leaves it.</summary>
    private void UpdateCulling()
    {
        // The profile tab is left out, recognised by its visible header.
        if (!layoutFrozen || postList == null || (profileHeader && profileHeader!.ActiveSelf)) return;
        var rows = postList.Children;
        // Rounds up so that a partly filled last group counts: 23 children make 3 groups.
        int groups = (rows.Count + CullGroup - 1) / CullGroup;
        if (groupEdges.Count != groups) MeasureGroups(rows, groups);
        // Read after MeasureGroups, which uses the same buffer.
        postList.Placement.GetWorldCorners(corners);
        float listTop = corners[1].Y;
        for (int g = 0; g < groups; g++)
        {
            var (topOffset, bottomOffset) = groupEdges[g];
            // On a screen 1000 high with the list's top at 1500, a group from -600 to -1200 spans
            // 900 down to 300 and is shown. With the top at 3000 its lower edge is at 1800, above
            // the screen, so it is hidden.
            bool shown = ViewportHeight(listTop + topOffset) > 0 && ViewportHeight(listTop + bottomOffset) < 1;
            if (shown == groupShown[g]) continue;
            groupShown[g] = shown;
            int start = g * CullGroup, end = Math.Min(start + CullGroup, rows.Count) - 1;
            for (int i = start; i <= end; i++)
            {
                var row = rows[i];
                // Spare pool rows also sit among the children; without the IsUsed test they would
                // be switched on with their group.
                if (IsUsed(row) && row.ActiveSelf != shown) row.SetActive(shown);
            }
        }
    }

    /// <summary>Each group's top and bottom edge below the list's top, over the rows it lists; a group listing none
    /// lies nowhere on screen.</summary>
    private void MeasureGroups(IReadOnlyList<SceneObject> rows, int groups)
    {
        groupEdges.Clear();
        groupShown.Clear();
        postList!.Placement.GetWorldCorners(corners);
        float listTop = corners[1].Y;
        for (int g = 0; g < groups; g++)
        {
            // The limits start the wrong way round so that the first used row replaces both. In a
            // group with none they remain infinite and fail the overlap test.
            float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
            for (int i = g * CullGroup, end = Math.Min(i + CullGroup, rows.Count); i < end; i++)
            {
                if (!IsUsed(rows[i])) continue;
                rows[i].Placement.GetWorldCorners(corners);
                top = Math.Max(top, corners[1].Y - listTop);
                bottom = Math.Min(bottom, corners[0].Y - listTop);
            }
            groupEdges.Add((top, bottom));
            groupShown.Add(true);
        }
    }

    /// <summary>
    /// True for the divider and for rows of the present build, false for spare pool rows.
    /// </summary>
    private bool IsUsed(SceneObject row) => row == mySpacer || (row.Get<PostDetailsWrapper>() is { post: not null } w && IsListed(w));

    /// <summary>Whether each group of rows was last left shown; a build starts them all shown.</summary>
    private readonly List<bool> groupShown = new();
    /// <summary>
    /// Offsets from the list's top, so scrolling does not outdate them. It runs parallel to
    /// groupShown, one entry a group.
    /// </summary>
    private readonly List<(float Top, float Bottom)> groupEdges = new();

    /// <summary>
    /// Compares the row itself as well as the id, because a spare row can still hold a post that
    /// now belongs to another row.
    /// </summary>
    private bool IsListed(PostDetailsWrapper row) => row.post?.id is { } id && postDictionary.TryGetValue(id, out var listed) && listed == row;

    // ---- refresh, back, the viewer ----

    /// <summary>The feed engine published while the screen exists: the open feed is rebuilt, and brought to the
    /// top when it is what the player looks at.</summary>
    internal void RefreshAfterPublish(bool onFeed)
    {
        Restart(OpenFeed("Current"), nameof(OpenFeed));
        // 1 is the top of the list, so a feed already there is not animated.
        if (onFeed && feedScrollRect is { } scroll && scroll.VerticalNormalizedPosition < 1)
            Tweens.To(scroll.Object, () => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, 1, ScrollTopSeconds);
    }

    public void VuzazBack()
    {
        if (animating) return;
        // Back leaves the profile for the feed first; from the feed it closes the app.
        if (profileHeader && profileHeader!.ActiveSelf) OpenTab(1);
        else CameraController.instance?.CloseApp();
    }

    /// <summary>
    /// Called when the media viewer closes: the feed takes its navigation layer back, and input is
    /// blocked briefly.
    /// </summary>
    public void OpenFriendScreen()
    {
        PlayerController.instance?.SwitchLayer(Layer, false);
        Restart(MediaBlock(), nameof(MediaBlock));
    }

    private IEnumerator MediaBlock()
    {
        if (inputBlocker) inputBlocker!.SetActive(true);
        yield return Wait.Seconds(MediaBlockSeconds);
        if (inputBlocker) inputBlocker!.SetActive(false);
    }

    // ---- the web panel ----

    public IEnumerator OpenWebPanelAnimE()
    {
        // Opening and closing each stop the other first, so two slides do not move the panel at
        // the same time.
        StopRoutine(nameof(CloseWebPanelAnimE));
        yield return WebPanelSlide.Open(webPanel, inputBlocker, webCapButton, WebLayer, Engine.Settings.ScreenWidth);
    }

    /// <summary>
    /// Started under its own name, which is what lets OpenWebPanelAnimE stop it midway.
    /// </summary>
    public void CloseWebPanel() => Restart(CloseWebPanelAnimE(), nameof(CloseWebPanelAnimE));

    public IEnumerator CloseWebPanelAnimE()
    {
        StopRoutine(nameof(OpenWebPanelAnimE));
        yield return WebPanelSlide.Close(webPanel, inputBlocker, Layer, Engine.Settings.ScreenWidth);
    }

    internal static Tween SlidePanel(SceneObject panel, float from, float to, float seconds) => WebPanelSlide.Slide(panel, from, to, seconds);
}
