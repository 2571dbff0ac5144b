/*
 * Runs the feed screen: it switches between the feed and the own profile, builds the list of
 * posts, and keeps the list light while it scrolls. OpenTab leads to StartSplash on the first
 * opening and to DelayOpen afterwards; the splash starts OpenFeed, which reuses the pooled rows in
 * postPanels and fills each through FillRow. Media panels are sized after the build, when the rows
 * have a width. Once FreezeLayout has switched the automatic layout off, UpdateCulling shows and
 * hides the rows in groups, and a rebuild must thaw the layout first. The rest handles new-post
 * marks, the tab bar's slide, controller navigation and the way back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The feed screen: the tabs and splash, building the list from the posts, the tab bar's slide, new-post flags,
// culling, back and home.
public partial class VeveraAppController : Behaviour
{
    public const string FeedLayer = "VeveraFeed", TopLayer = "VeveraFeedTop", ProfileLayer = "VeveraUserProfile";
    public const string Font = "vevera";
    public const float SplashFadeSeconds = 0.5f, TabFadeSeconds = 0.25f, IndicatorSeconds = 0.5f, MediaBlockSeconds = 0.3f;
    /// <summary>
    /// Measuring and culling both step by this number, and each group takes two entries in
    /// groupEdges.
    /// </summary>
    public const int CullGroup = 10;

    public static readonly Color UnseenAge = EmailAppController.Rgb(244, 207, 72);
    public static readonly Color SeenAge = EmailAppController.Rgb(133, 134, 136);

    /// <summary>
    /// Case counts and the pattern may match anywhere in the name: "a.png" is a photo, while
    /// "a.PNG" and "a.jpeg" are not.
    /// </summary>
    private static readonly Regex PhotoFile = new(@"\.png|\.jpg", RegexOptions.CultureInvariant, FeedText.MatchTimeout);
    private static readonly Regex VideoFile = new(@"\.mp4", RegexOptions.CultureInvariant, FeedText.MatchTimeout);

    /// <summary>
    /// Collected by FillPostRow during a build in row order, then handed to the controller
    /// navigation by HandToNavigation.
    /// </summary>
    private readonly List<Button> navigationButtons = new();
    /// <summary>
    /// Shared scratch space that GetWorldCorners overwrites. Entry 1 is read as a top corner and
    /// entry 0 as a bottom one, and the values hold only until the next call.
    /// </summary>
    private readonly Vector2[] corners = new Vector2[4];
    private bool layoutFrozen;

    // ---- tabs ----

    public void OpenTab(int index)
    {
        SpookyRandomSound.ButtonPressed();
        if (index == 1)
        {
            // The first opening goes through the splash, which also builds the list. Later ones
            // only fade over to the list already there.
            if (isFirstOpen)
            {
                if (feedTabIndicator) feedTabIndicator!.Alpha = 1;
                Restart(StartSplash(), nameof(StartSplash));
                ShowFeed(true);
            }
            else Restart(DelayOpen(1), nameof(DelayOpen));
        }
        else if (index == 0) OpenUserProfile();
        // The button of the open tab is switched off, so it cannot be tapped again while its tab
        // shows.
        for (int i = 0; i < controllerCategoryButtons.Length; i++) controllerCategoryButtons[i].Interactable = i != index;
        // The first tab opens as part of starting the app, so it makes no tab sound.
        if (isFirstOpen) isFirstOpen = false;
        else MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        if (PlayerController.instance is { } navigation) navigation.currentTabIndex = index;
    }

    /// <summary>
    /// Shares its routine name with the change to the feed, so the later of two quick changes stops
    /// the earlier one.
    /// </summary>
    public void OpenUserProfile() => Restart(DelayOpen(0), nameof(DelayOpen));

    private void ShowFeed(bool shown)
    {
        if (feedCanvasGroup)
        {
            feedCanvasGroup!.Alpha = shown ? 1 : 0;
            feedCanvasGroup.Interactable = shown;
        }
        // FeedShown reads this object's active state, so the list has to be switched here and not
        // merely made transparent.
        if (feedScrollRect) feedScrollRect!.Object.SetActive(shown);
        if (userProfileView) userProfileView!.SetActive(!shown);
    }

    /// <summary>True while the feed list, not the own profile, is what the screen shows.</summary>
    public bool FeedShown => feedScrollRect && feedScrollRect!.Object.ActiveInHierarchy;

    private IEnumerator StartSplash()
    {
        // Navigation and scrolling stay off until the splash is gone, as the list is still being
        // built behind it.
        Navigation(false);
        if (feedScrollRect) feedScrollRect!.Enabled = false;
        if (veveraSplash)
        {
            veveraSplash!.Object.SetActive(true);
            veveraSplash.Alpha = 1;
        }
        while (CameraController.isLoading) yield return null;
        Restart(OpenFeed(), nameof(OpenFeed));
        // Two frames pass behind the opaque splash, so the build has begun to settle before it
        // fades.
        yield return null;
        yield return null;
        if (veveraSplash) veveraSplash!.FadeTo(0, SplashFadeSeconds);
        yield return Wait.Seconds(SplashFadeSeconds);
        if (veveraSplash) veveraSplash!.Object.SetActive(false);
        if (feedScrollRect) feedScrollRect!.Enabled = true;
        Navigation(true);
    }

    /// <summary>
    /// The views are swapped while the screen is faded out: 0.25 s out, the swap, 0.25 s in. The
    /// tab indicators take 0.5 s and so run across both halves. Navigation is off throughout.
    /// </summary>
    private IEnumerator DelayOpen(int tab)
    {
        Navigation(false);
        userTabIndicator?.FadeTo(tab == 0 ? 1 : 0, IndicatorSeconds);
        feedTabIndicator?.FadeTo(tab == 1 ? 1 : 0, IndicatorSeconds);
        mainCanvasGroup?.FadeTo(0, TabFadeSeconds);
        yield return Wait.Seconds(TabFadeSeconds);
        // Comes before ShowOwner, which fills the grid only when the profile view is active.
        ShowFeed(tab == 1);
        if (tab == 1) HandToNavigation();
        else
        {
            ShowOwner();
            PlayerController.instance?.SwitchLayer(ProfileLayer, false);
        }
        mainCanvasGroup?.FadeTo(1, TabFadeSeconds);
        yield return Wait.Seconds(TabFadeSeconds);
        Navigation(true);
    }

    private static void Navigation(bool on)
    {
        if (PlayerController.instance is { } navigation) navigation.isActive = on;
    }

    /// <summary>
    /// Holds the input blocker until loading ends, then lifts it; it does not raise the blocker
    /// itself.
    /// </summary>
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

    // ---- the own profile ----

    private void ShowOwner()
    {
        if (Model?.user is not { } user) return;
        FillHeader(user, userProfileImage, userNameText, userHandleText, userDescriptionText, userPostsText, userFollowersText,
            userFollowingText, userVertifiedImage);
        // The grid takes its cell size from a laid-out width, so it is filled only while the view
        // is on screen.
        if (userProfileView && userProfileView!.ActiveInHierarchy) FillGrid(userPostGrid, user.handle);
    }

    /// <summary>A count with thousands grouped: "12,345".</summary>
    public static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetLabel(Label? label, string? text)
    {
        if (label == null) return;
        // Escaped so that markup signs in a name or description show as characters; null becomes
        // empty text.
        label.Text = RichText.Escape(text ?? "");
        LocalizationManager.GetLocalizedValue(label, "", Font, false);
    }

    // ---- the feed build ----

    /// <summary>Builds, or rebuilds, the feed list from the record's published posts.</summary>
    public IEnumerator OpenFeed()
    {
        // Rows are about to be added, reused and measured, which needs the automatic layout on and
        // the culling stopped.
        FreezeLayout(false);
        if (feedScrollRect) feedScrollRect!.StopMovement();
        // These two lists run in parallel: entry k of one is an unseen row, entry k of the other
        // is that post's index in the record. Whatever adds to or removes from one must do the
        // same to the other.
        myNewPostList.Clear();
        myNewPostTargetList.Clear();
        postDictionary = new Dictionary<string, VeveraPostWrapper>(StringComparer.Ordinal);
        navigationButtons.Clear();
        if (Header is { } header) header.SetActive(true);
        // Despite its name, firstOpen is false until the first build has finished and true from
        // then on. isFirstOpen runs the other way: it is true until a tab or a post has first been
        // opened.
        if (!firstOpen) ResetAdverts();
        BeginAdWalk();
        if (mySpacer) mySpacer!.Destroy();
        mySpacer = null;

        // built is the next place in the row pool, and rowNumber is the row's place below the
        // header, counted from 1. PlaceAdSlot gets both by reference, so an advert can take a
        // place in each.
        int built = 0, lastUnseen = -1, rowNumber = 0, slots = 0;
        // While this is set, FillMedia queues its panel sizing, because the rows have no final
        // width yet; RunFits starts the queue after the loop.
        buildingFeed = true;
        var posts = Model?.posts;
        var content = feedScrollRect?.Content;
        if (content == null || !postPanelPrefab) Log.Error("Vevera: the feed list or its row template is missing; nothing listed.");
        else if (posts != null)
        {
            for (int i = 0; i < posts.Count; i++)
            {
                var post = posts[i];
                if (post == null || !post.isPosted) continue;
                PlaceAdSlot(ref built, ref rowNumber, content);
                rowNumber++;
                if (post.isNotSeen) lastUnseen = rowNumber;
                var row = RowAt(built++, content);
                if (post.isNotSeen)
                {
                    myNewPostList.Add(row);
                    // The record index is stored, not the row number, since unpublished posts and
                    // adverts make the two differ.
                    myNewPostTargetList.Add(i);
                }
                FillRow(row, post, inWindow: false);
            }
        }
        buildingFeed = false;
        slots = adCount;
        RunFits(content);
        if (lastUnseen > 0 && previousPostSpacer && content != null)
        {
            mySpacer = SceneObject.Instantiate(previousPostSpacer!, content);
            mySpacer.SetActive(true);
            // The header is child 0, so row n is child n and the divider goes right after the last
            // unseen row. With rows 1 and 2 unseen and 3 seen, lastUnseen is 2 and the divider
            // becomes child 3.
            mySpacer.SiblingIndex = lastUnseen + 1;
            mySpacer.Get<CanvasGroup>()?.FadeTo(0.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
            if (newPostUI)
            {
                // The bobbing loop has no end, so the one from an earlier build is stopped before
                // a new one starts.
                Tweens.Kill(newPostUI!);
                newPostUI!.Placement.MoveYTo(newPostRestY - 10, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
            }
        }
        // Rows beyond this build are hidden, not destroyed, so a longer feed can take them up
        // again.
        for (int i = built; i < postPanels.Count; i++) postPanels[i].Object.SetActive(false);

        CameraController.onMediaClose = OpenMainScreen;
        // The present count is passed as a negative change: 3 waiting gives -3, and an app without
        // an entry gives 0.
        PhoneMenuManager.UpdateNotification(AppName, -(PhoneMenuManager.GetAppInfo(AppName)?.notification ?? 0));
        HandToNavigation();

        if (!firstOpen)
        {
            // On the first build, the second piece of the activity name may ask for a post:
            // "vevera_p12" opens the post with id "p12". Only that piece is compared, so an id
            // holding an underscore is not found this way.
            var parts = (CameraController.currentActivity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 1 && posts?.FirstOrDefault(p => p?.id == parts[1]) is { } opened)
            {
                if (feedTabIndicator) feedTabIndicator!.Alpha = 1;
                OpenPostFromFeed(opened);
                isFirstOpen = false;
            }
        }
        // Set after the checks above, which must still see the first build as the first.
        firstOpen = true;
        Restart(CheckAdFinished(slots), nameof(CheckAdFinished));
        yield return null;
    }

    /// <summary>
    /// The height the new-post marker bobs from; the loop in OpenFeed swings it towards 10 below
    /// this.
    /// </summary>
    public float newPostRestY;

    /// <summary>
    /// The header has to stay the content's first child: here, in IsUsed and in the divider's
    /// position it is known only by that place.
    /// </summary>
    private SceneObject? Header => feedScrollRect?.Content is { Children.Count: > 0 } content ? content.Children[0] : null;

    /// <summary>
    /// Hands out row number index of the pool, switching an existing one on or creating it at the
    /// end of the content. A destroyed entry is replaced in its own slot, so the pool's indexes
    /// keep their meaning.
    /// </summary>
    private VeveraPostWrapper RowAt(int index, SceneObject content)
    {
        if (index < postPanels.Count && postPanels[index])
        {
            postPanels[index].Object.SetActive(true);
            return postPanels[index];
        }
        var row = SceneObject.Instantiate(postPanelPrefab!, content);
        row.Object.SetActive(true);
        if (index < postPanels.Count) postPanels[index] = row;
        else postPanels.Add(row);
        return row;
    }

    /// <summary>Fills a feed row, or the post window's row, from its post.</summary>
    internal void FillRow(VeveraPostWrapper row, Post post, bool inWindow)
    {
        // IsUsed reads the post's id back from the row, so the row has to know its post.
        row.post = post;
        string handle = post.from?.handle ?? "";
        if (row.profileImage) row.profileImage!.SpritePath = GetProfileImage(handle);
        SetLabel(row.usernameText, handle);
        FriendsAppController.ShowAge(row.timestampText, post, Model?.language ?? LocalizationManager.Language.EN, AppName, Font);
        // The unseen look belongs to the feed; the post window shows the age as seen even when the
        // post is still marked new.
        StyleAge(row.timestampText, post.isNotSeen && !inWindow);
        if (row.profileButton is { } profile)
        {
            profile.RemoveAllListeners();
            profile.AddListener(() => LoadProfile(handle));
        }
        if (row.postText)
        {
            string message = string.IsNullOrEmpty(post.message) ? "" : FeedText.Format(post.message, handleColor);
            // The handle is escaped, whereas the message keeps the markup that FeedText.Format
            // gives it.
            row.postText!.Text = "<b>" + RichText.Escape(handle) + "</b> " + ColorSpan(Grey, message);
            LocalizationManager.GetLocalizedValue(row.postText, "", Font, false);
        }
        FillPostRow(row, post, inWindow);
        FillTail(row, post, inWindow);
    }

    private static readonly Color Grey = EmailAppController.Rgb(204, 204, 204);

    private static string ColorSpan(Color color, string text) => FeedText.ColorTag(color) + text + "</color>";

    private static void StyleAge(Label? label, bool unseen)
    {
        if (label == null) return;
        // A reused label may still be pulsing for an earlier post. The loop is stopped and the
        // alpha put back to 1, as it may have halted part-way.
        Tweens.Kill(label);
        label.Alpha = 1;
        label.Color = unseen ? UnseenAge : SeenAge;
        label.Bold = unseen;
        if (unseen) label.FadeTo(0.4f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
    }

    private void FillPostRow(VeveraPostWrapper row, Post post, bool inWindow)
    {
        // Only feed rows are entered, so that a look-up by id leads from the post window back to
        // the feed. For an id listed twice the first row wins, and the culling does not count the
        // second as used.
        if (!inWindow && post.id != null && !postDictionary.TryAdd(post.id, row)) Log.Warn($"Vevera: post id \"{post.id}\" is listed twice; the first row keeps it.");
        // A pooled row may have served as an advert before, so the post parts are shown again and
        // the advert parts hidden.
        foreach (var part in new[] { row.commentTransform, row.profileButton?.Object, row.viewCommentPanel, row.buttonPanel, row.textPanel })
            part?.SetActive(true);
        row.adHeader?.SetActive(false);
        row.adBottom?.SetActive(false);
        ClearAdSlot(row);
        FillMedia(row, post);
        FillLink(row, post);
        if (!inWindow)
            foreach (var button in new[] { row.postButton, row.profileButton, row.likeButton, row.commentButton })
                if (button != null) navigationButtons.Add(button);
    }

    /// <summary>The media panel: thumbnail, type and play icon. A post whose media is missing or unknown hides the
    /// panel, so a reused row never shows the last post's picture.</summary>
    private void FillMedia(VeveraPostWrapper row, Post post)
    {
        var panel = row.mediaLayoutElement?.Object;
        string media = post.media ?? "";
        // The media path is cut to the part after its last slash, which is the name the gallery is
        // asked for.
        var item = media.Length == 0 ? null : GalleryAppController.GetMediaInfo(media[(media.LastIndexOf('/') + 1)..]);
        bool photo = item?.filename is { } f1 && Matches(PhotoFile, f1), video = item?.filename is { } f2 && Matches(VideoFile, f2);
        // Past this point item and its filename are known to exist, because photo and video are
        // true only for a name that was read.
        if (!photo && !video)
        {
            if (media.Length > 0) Log.Warn($"Vevera: post \"{post.id}\" shows the media \"{media}\", which the gallery lacks or cannot show; it is left out.");
            panel?.SetActive(false);
            row.typeImage?.Object.SetActive(false);
            SetText(row.typeText, "");
            return;
        }
        panel?.SetActive(true);
        string file = FriendsAppController.PicturePath(item!.filename) ?? "";
        if (row.postImage is { } image)
        {
            image.Object.SetActive(true);
            image.SpritePath = "thumbnail/" + file;
            // The swap script keeps its state between posts, so it is pointed at the new file and
            // its full image dropped. Otherwise a reused row could bring back the earlier picture.
            if (image.Object.Get<ThumbnailSwap>() is { } swap)
            {
                swap.imagePath = file;
                swap.downloaded = false;
                swap.fullImage = null;
                swap.thumbnail = image.SpritePath;
            }
        }
        if (row.typeImage)
        {
            row.typeImage!.Object.SetActive(true);
            // Entry 0 is the photo icon and entry 1 the video icon; with fewer than two the
            // present picture stays.
            if (postTypeSprites.Length > 1) row.typeImage.SpritePath = postTypeSprites[video ? 1 : 0];
        }
        if (row.typeText) LocalizationManager.GetLocalizedValue(row.typeText!, video ? "text133" : "text132", Font, false);
        row.playImage?.SetActive(video);
        // A new record for the viewer, so the gallery's own is not altered. Its date field carries
        // the author's display name and its caption the post's message.
        var descriptor = new GalleryAppController.MediaInfo
        {
            filename = item.filename, name = item.name, onSeen = item.onSeen,
            date = GetName(post.from?.handle), caption = FeedText.Format(post.message, handleColor),
        };
        if (panel?.Get<Button>() is { } button)
        {
            button.RemoveAllListeners();
            button.AddListener(() =>
            {
                // A tap during loading is ignored, and so is the release that ends a drag across
                // the picture.
                if (CameraController.isLoading || feedScrollRect is { IsDragging: true }) return;
                // Set before OpenPostFromFeed is called, so the flag already stands while the post
                // window opens.
                isOpeningMedia = true;
                OpenPostFromFeed(post);
                CameraController.instance?.OpenMedia(descriptor, panel);
            });
        }
        if (row.mediaLayoutElement is { } element && row.postImage is { } picture)
        {
            // Outside a build, as when the post window's row is filled, nobody empties the queue,
            // so the sizing starts directly.
            if (buildingFeed) fits.Add((element, picture));
            else Run(FitMedia(element, picture));
        }
    }

    /// <summary>Frames a fit may wait for its panel to be laid out before it gives up.</summary>
    public const int WidthWaitFrames = 30;

    /// <summary>
    /// The number of sizing routines under way, raised when one starts and lowered when it ends.
    /// </summary>
    private int pendingFits;
    private bool buildingFeed;
    private readonly List<(LayoutElement, Image)> fits = new();

    /// <summary>Sizes the media panel once the layout has given it a width. A panel that stays without one (hidden,
    /// or its list switched off) is given up after a short bound, so nothing waits on it for good.</summary>
    private IEnumerator FitMedia(LayoutElement panel, Image picture)
    {
        pendingFits++;
        try
        {
            // A panel that already has a width passes without waiting. One that stays at 0 is
            // looked at again for 30 frames, then logged and left at its height.
            for (int frame = 0; panel && panel.Object.Placement.Rect.Width <= 0; frame++)
            {
                if (frame >= WidthWaitFrames)
                {
                    Log.Warn($"Vevera: the media panel \"{panel.Object.Parent?.Name}\" got no width; it keeps its height.");
                    yield break;
                }
                yield return null;
            }
            yield return ThumbnailSwap.ScaleMediaPanel(panel, picture);
        }
        finally
        {
            // Placed in finally so that giving up lowers the count as well as finishing does;
            // otherwise it would never return to 0.
            pendingFits--;
        }
    }

    /// <summary>Runs the media fits queued by a build once its rows are laid out, so they read real widths.</summary>
    private void RunFits(SceneObject? content)
    {
        // The rebuild gives the rows their widths first, so the routines started next seldom need
        // to wait.
        if (content != null) LayoutSystem.ForceRebuild(content);
        foreach (var (panel, picture) in fits) Run(FitMedia(panel, picture));
        fits.Clear();
    }

    private static bool Matches(Regex regex, string text)
    {
        try
        {
            return regex.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warn($"Vevera: the media name \"{text}\" could not be read in time; it is left out.");
            // A name that takes too long counts as no match, so the feed treats the media as one
            // it cannot show.
            return false;
        }
    }

    private void FillLink(VeveraPostWrapper row, Post post)
    {
        // A post without an action has no card and gives no warning; an action that names no known
        // page is logged and hides the card too.
        var page = string.IsNullOrEmpty(post.action) ? null : BrowserAppController.GetWebPageInfo(post.action!);
        if (page == null)
        {
            if (!string.IsNullOrEmpty(post.action)) Log.Warn($"Vevera: post \"{post.id}\" links \"{post.action}\", which names no web page; no card is shown.");
            row.linkPanel?.SetActive(false);
            return;
        }
        row.linkPanel?.SetActive(true);
        // A page without an address of its own shows the post's action instead, and one without a
        // title shows an empty title.
        SetText(row.webAddressText, RichText.Escape(page.url ?? post.action));
        SetText(row.webTitleText, RichText.Escape(page.title ?? ""));
        if (row.linkButton is { } link)
        {
            string address = post.action!;
            link.RemoveAllListeners();
            link.AddListener(() => OpenLink(address));
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label) label!.Text = text;
    }

    /// <summary>What every row shows after its body: counts, comment icon and previews, the body's tap, the like
    /// line, the post's one-time trigger and the verified tick.</summary>
    private void FillTail(VeveraPostWrapper row, Post post, bool inWindow)
    {
        ShowCounter(row.likeButton, row.likeImage, post.likes);
        if (row.likeButton is { } like)
        {
            like.RemoveAllListeners();
            like.AddListener(() => LikePost(row, post));
        }
        // Picture 1 marks a post the player has commented on, picture 0 any other.
        if (row.commentImage && commentSprites.Length > 1) row.commentImage!.SpritePath = commentSprites[HasUserCommented(post) ? 1 : 0];
        ShowCounter(row.commentButton, row.dislikeImage, post.dislikes);
        ShowHearts(row, post);
        if (row.commentButton is { } dislike)
        {
            // Rows are reused and refilled, so old listeners go first; otherwise one tap would
            // also act on the post shown before.
            dislike.RemoveAllListeners();
            dislike.AddListener(() => DislikePost(row, post));
        }
        if (row.viewButton is { } view)
        {
            if (view.Object.GetInChildren<Label>(true) is { } caption)
            {
                // Hidden comments are counted though they are not listed: 3 listed and 40 hidden
                // show as 43.
                caption.Text = CommentCountText(post.comments.Count + post.hiddenCommentsCount, LocalizationManager.selectedLanguage);
                LocalizationManager.GetLocalizedValue(caption, "", Font, false);
            }
            view.RemoveAllListeners();
            view.AddListener(() => OpenPostFromFeed(post));
        }
        if (!inWindow) FillPreviews(row, post);
        if (row.postButton is { } body)
        {
            // Cleared for the window's row too, where a tap on the body does nothing because the
            // post is already open.
            body.RemoveAllListeners();
            if (!inWindow) body.AddListener(() => OpenPostFromFeed(post));
        }
        // The row holds the post's own counter objects, not copies. RollCounter compares them by
        // reference to tell whether the post window shows the same post.
        row.myLikeInfo = post.likes;
        row.myDislikeInfo = post.dislikes;
        row.engagement = post.engagement;
        // Reset so that a reused row does not carry on the timing of its last post.
        row.likeTimer = row.dislikeTimer = 0;
        row.randLikeTimer = row.randDislikeTimer = -1;
        RefreshLikeLine(row);

        if (!string.IsNullOrEmpty(post.trigger))
        {
            GameEventManager.instance?.RegisterEvent(post.trigger!, 0);
            // Emptied on the post itself, so filling the row again, or opening the post in its
            // window, does not register the event twice.
            post.trigger = "";
        }
        string handle = post.from?.handle ?? "";
        // This handle gets the tick without a look-up and leaves the frame as it is. For others
        // the account table decides, and an author it lacks counts as unverified.
        if (handle == "Vozo") row.verifiedImage?.SetActive(true);
        else
        {
            bool verified = myProfileDictionary.TryGetValue(handle, out var author) && author.isVerified;
            row.verifiedImage?.SetActive(verified);
            row.profileFrame?.Object.SetActive(verified);
        }
    }

    /// <summary>A filled or reused row shows the player's like and dislike at once, without animation.</summary>
    private static void ShowHearts(VeveraPostWrapper row, Post post)
    {
        if (Heart(row) is { } heart)
        {
            if (post.likes?.includesUser == true) heart.InstantHeartLikeAnim();
            else heart.InstantHeartUnlikeAnim();
        }
        if (BrokenHeart(row) is { } broken)
        {
            if (post.dislikes?.includesUser == true) broken.InstantHeartDisLikeAnim();
            else broken.InstantHeartUnDislikeAnim();
        }
    }

    /// <summary>
    /// Sets icon, number and colour without a roll; a missing counter reads as 0 in the default
    /// colour.
    /// </summary>
    private void ShowCounter(Button? button, Image? icon, FriendsAppController.LikeInfo? info)
    {
        bool mine = info?.includesUser == true;
        if (icon) icon!.Color = mine ? highlightedColor : defaultColor;
        if (button?.Object.GetInChildren<Label>(true) is { } label)
        {
            Tweens.Kill(label);
            // A roll moves the label off its line, so a reused one is put back at height 0.
            label.Object.Placement.AnchoredPosition = new Vector2(label.Object.Placement.AnchoredPosition.X, 0);
            label.Text = (info?.count ?? 0).ToString(CultureInfo.InvariantCulture);
            label.Color = mine ? highlightedColor : defaultColor;
        }
    }

    /// <summary>
    /// Takes an "s" that follows a word character and ends the word: "comments" loses its last
    /// letter, while the "s" in "test" and a lone "s" stay.
    /// </summary>
    private static readonly Regex WordEndS = new(@"(?<=\w)s\b", RegexOptions.CultureInvariant, FeedText.MatchTimeout);

    public const string OneCommentKey = "Vevera_OneComment";

    /// <summary>"&lt;amount&gt; comments" in the language. One comment reads the language's own singular
    /// ("1 Kommentar"); content without it falls back to English's rule, which drops the plural "s" that ends a word
    /// (and no "s" inside a word).</summary>
    public static string CommentCountText(int total, LocalizationManager.Language language)
    {
        // An empty singular counts as missing, and the call goes on to the general text below.
        if (total == 1 && LocalizationManager.GetLocalizedValue(OneCommentKey, "") is { Length: > 0 } one)
            return one.Replace("<amount>", "1", StringComparison.Ordinal);
        return CommentCountText(LocalizationManager.GetLocalizedValue("text134", "<amount> comments"), total, language);
    }

    public static string CommentCountText(string text, int total, LocalizationManager.Language language)
    {
        // Applies to English and exactly 1: "<amount> comments" gives "1 comment", while 0 gives
        // "0 comments". Other languages keep the text as it is.
        if (total == 1 && language == LocalizationManager.Language.EN)
        {
            try
            {
                text = WordEndS.Replace(text, "");
            }
            catch (RegexMatchTimeoutException)
            {
                Log.Warn("Vevera: the comment count text could not be read in time; it is shown as it stands.");
            }
        }
        return text.Replace("<amount>", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void FillPreviews(VeveraPostWrapper row, Post post)
    {
        if (row.commentTransform is not { } area) return;
        // Destroying a child may change the list being walked, so the loop runs over a copy. Old
        // previews go even when there is no prefab to make new ones.
        foreach (var child in area.Children.ToArray()) child.Destroy();
        if (!commentPrefab) return;
        foreach (var comment in post.comments)
        {
            // Only comments marked important are previewed in the feed; the count on the view
            // button still includes the rest.
            if (comment is not { isImportant: true }) continue;
            var line = SceneObject.Instantiate(commentPrefab!, area);
            line.Object.SetActive(true);
            string handle = comment.handle ?? "";
            bool verified = myProfileDictionary.TryGetValue(handle, out var author) && author.isVerified;
            line.Text = "<b>" + RichText.Escape(handle) + "</b>" + (verified ? " \u2714" : "") + " "
                + ColorSpan(Grey, FeedText.Format(comment.message, handleColor));
            LocalizationManager.GetLocalizedValue(line, "", Font, false);
        }
    }

    // ---- look-ups ----

    /// <summary>The account's picture path; none for a handle the table lacks.</summary>
    public static string? GetProfileImage(string? handle) =>
        handle != null && myProfileDictionary.TryGetValue(handle, out var p) ? FriendsAppController.PicturePath(p.profile) : null;

    /// <summary>The account's display name; empty for a handle the table lacks.</summary>
    public static string GetName(string? handle) =>
        handle != null && myProfileDictionary.TryGetValue(handle, out var p) ? p.name ?? "" : "";

    /// <summary>
    /// Without a player handle the answer is false, so comments that lack a handle are not taken
    /// for the player's.
    /// </summary>
    public static bool HasUserCommented(Post post) =>
        Model?.user?.handle is { } me && post.comments.Any(c => c?.handle == me);

    // ---- per frame ----

    /// <summary>The tab bar rises while a list scrolls down past its first rows and settles back when it scrolls up.</summary>
    private void SlideTabBar(ScrollView? view, string layer)
    {
        if (view == null || !view.Object.ActiveInHierarchy || mainBottomBar == null || view.Content == null) return;
        var pad = PlayerController.instance;
        bool onLayer = pad?.GetActiveLayer().layerName == layer;
        float velocity = view.Velocity.Y, y = view.Content.Placement.AnchoredPosition.Y;
        // onLayer can be true only when pad exists, which is why pad is used here without a
        // further check.
        bool stickDown = onLayer && (pad!.yAxis < 0 || pad.yRightAxis < 0);
        bool stickUp = onLayer && (pad!.yAxis > 0 || pad.yRightAxis > 0);
        // Going down raises the bar only past 100. Going up, a moving list lowers it at any
        // height, but the stick alone does so only below 100: with the list still at 300, pushing
        // up leaves the bar raised.
        if (velocity > 0 || stickDown)
        {
            if (!isTabUp && y > 100) MoveTabBar(true);
        }
        else if (isTabUp && (velocity < 0 || (stickUp && y < 100))) MoveTabBar(false);
    }

    private void MoveTabBar(bool up)
    {
        // The flag changes as the slide starts, not when it ends, so the next frame does not start
        // the same slide again.
        isTabUp = up;
        Tweens.Kill(mainBottomBar!);
        mainBottomBar!.Placement.MoveYTo(up ? tabUpY : tabDownY, tabSlideSeconds);
    }

    /// <summary>A new row whose top reaches the upper half of the screen is seen.</summary>
    private void UpdateNewPosts()
    {
        if (newPostUI) newPostUI!.SetActive(myNewPostList.Count > 0);
        if (myNewPostList.Count == 0 || !FeedShown) return;
        var posts = Model?.posts;
        // Walked from the end, because removing an entry shifts the ones after it.
        for (int i = myNewPostList.Count - 1; i >= 0; i--)
        {
            var row = myNewPostList[i];
            if (!row || !row.Object.ActiveInHierarchy) continue;
            row.Object.Placement.GetWorldCorners(corners);
            float top = ViewportHeight(corners[1].Y);
            // On a screen 2000 high, a top at 1300 gives 0.65 and counts as seen. At 700 it gives
            // 0.35 and is still too low, and above 2000 the top has left the screen.
            if (top < 0.5f || top > 1f) continue;
            int at = myNewPostTargetList[i];
            // The index dates from the last build, so it is checked against the record's present
            // length.
            if (posts != null && at < posts.Count && posts[at] is { } post) post.isNotSeen = false;
            myNewPostList.RemoveAt(i);
            myNewPostTargetList.RemoveAt(i);
        }
    }

    private static float ViewportHeight(float worldY)
    {
        float height = GameEngine.Current.Settings.ScreenHeight;
        return height <= 0 ? 0 : worldY / height;
    }

    /// <summary>Once the layout is frozen, the list's children are switched in groups of ten: a group is on while
    /// its first child's top and its last child's bottom lie inside the band around the screen.</summary>
    private void UpdateCulling()
    {
        if (!layoutFrozen || feedScrollRect?.Content is not { } content) return;
        var children = content.Children;
        // FreezeLayout empties the edges, and this count check then has them measured on the next
        // pass; a changed number of groups does the same.
        if (groupEdges.Count != GroupCount(children.Count) * 2) MeasureGroups(content);
        // One transform a frame: the groups' edges are kept in the list's own space while its layout is frozen.
        var toWorld = content.Placement.LocalToWorld;
        for (int start = 0, g = 0; start < children.Count; start += CullGroup, g++)
        {
            // The last index is included and the final group may be short: 23 children give 0 to
            // 9, 10 to 19 and 20 to 22.
            int end = Math.Min(start + CullGroup, children.Count) - 1;
            float top = ViewportHeight(Vector2.Transform(new Vector2(0, groupEdges[2 * g]), toWorld).Y);
            float bottom = ViewportHeight(Vector2.Transform(new Vector2(0, groupEdges[2 * g + 1]), toWorld).Y);
            // The test is for overlap with the band, so a group taller than the band stays on:
            // with limits -0.5 and 1.5, a top at 3 and a bottom at -1 still show.
            bool shown = top > minAutoPostOff && bottom < maxAutoPostOff;
            for (int i = start; i <= end; i++)
                if (children[i].ActiveSelf != shown && IsUsed(children[i], i)) children[i].SetActive(shown);
        }
        // Runs after the groups because the header belongs to the first one; its own limit of 500
        // has the last word.
        if (Header is { } header)
        {
            bool headerShown = content.Placement.AnchoredPosition.Y <= 500;
            if (header.ActiveSelf != headerShown) header.SetActive(headerShown);
        }
    }

    /// <summary>Each culling group's top (its first child's) and bottom (its last child's), in the list's space.</summary>
    private readonly List<float> groupEdges = new();

    /// <summary>
    /// Rounds up so that a short last group counts: 23 children give 32 / 10 = 3, and none give 0.
    /// </summary>
    private static int GroupCount(int children) => (children + CullGroup - 1) / CullGroup;

    private void MeasureGroups(SceneObject content)
    {
        groupEdges.Clear();
        // In the list's own space the edges stay the same while it scrolls, so one measurement
        // serves until the layout is thawed.
        var toLocal = content.Placement.WorldToLocal;
        var children = content.Children;
        for (int start = 0; start < children.Count; start += CullGroup)
        {
            int end = Math.Min(start + CullGroup, children.Count) - 1;
            children[start].Placement.GetWorldCorners(corners);
            groupEdges.Add(Vector2.Transform(corners[1], toLocal).Y);
            children[end].Placement.GetWorldCorners(corners);
            groupEdges.Add(Vector2.Transform(corners[0], toLocal).Y);
        }
    }

    /// <summary>The header, the divider and the rows of the current build; surplus rows stay hidden.</summary>
    private bool IsUsed(SceneObject child, int index) =>
        index == 0 || child == mySpacer || child.Get<VeveraPostWrapper>() is { adSlot: >= 0 }
        || (child.Get<VeveraPostWrapper>() is { post.id: { } id } row && postDictionary.TryGetValue(id, out var listed) && listed == row);

    /// <summary>Switches the list's automatic layout and size fitting; the culling runs only while both are off.</summary>
    internal void FreezeLayout(bool frozen)
    {
        // Hiding rows under an active layout would close the gaps and shift the list, so layout
        // and culling must not run together. Either change drops the measured edges.
        layoutFrozen = frozen;
        groupEdges.Clear();
        if (feedScrollRect?.Content is not { } content) return;
        if (content.Get<VerticalLayout>() is { } group) group.Enabled = !frozen;
        if (content.Get<ContentSizeFitter>() is { } fitter) fitter.Enabled = !frozen;
        // Rows the culling had hidden are shown again before the layout takes over, or it would
        // place the list without them.
        if (!frozen)
            for (int i = 0; i < content.Children.Count; i++)
                if (IsUsed(content.Children[i], i)) content.Children[i].SetActive(true);
    }

    private void HandToNavigation()
    {
        if (PlayerController.instance is not { } navigation) return;
        navigation.SwitchLayer(TopLayer, false);
        navigation.SetSelectableButtons(controllerCategoryButtons.ToList(), -1);
        // The feed layer is switched to last, so it is the active one when this ends; the tab
        // buttons are given while the top layer is active.
        navigation.SwitchLayer(FeedLayer, false);
        navigation.SetScrollableRect(feedScrollRect);
        navigation.SetSelectableButtons(navigationButtons, -1);
        navigation.SetCapacitiveButtons(mainBottomBar ? mainBottomBar!.GetAllInChildren<Button>(true).ToArray() : null);
        navigation.currentTabIndex = 0;
        navigation.distantSensitivityX = 10000000;
    }

    // ---- back, home, the viewer ----

    public void VeveraBack()
    {
        // Back has two steps: from the own profile to the feed, and from the feed out of the app.
        // It does nothing during an animation.
        if (animating) return;
        if (FeedShown) VeveraHome();
        else OpenTab(1);
    }

    public void VeveraHome()
    {
        // Leaving is refused as a whole while navigation is disabled, before questionnaires are
        // removed or the app is marked as closing.
        if (CameraController.disableNavigation) return;
        RemoveAnsweredQuestionnaires();
        appClosing = true;
        CameraController.instance?.CloseApp();
    }

    /// <summary>
    /// OpenFeed registers this to run when the media viewer closes. It stretches the main screen
    /// over its parent again, returns control to the feed layer and starts a short input block.
    /// </summary>
    public void OpenMainScreen()
    {
        if (mainScreen)
        {
            var p = mainScreen!.Placement;
            p.AnchorMin = Vector2.Zero;
            p.AnchorMax = Vector2.One;
            p.OffsetMin = p.OffsetMax = Vector2.Zero;
            mainScreen.SetActive(true);
        }
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(FeedLayer, false);
            navigation.distantSensitivityX = 10000000;
        }
        Restart(MediaBlock(), nameof(MediaBlock));
    }

    private IEnumerator MediaBlock()
    {
        if (inputBlocker) inputBlocker!.SetActive(true);
        // The blocker stays up for 0.3 s after the return. The routine is started through Restart,
        // so closing the viewer again begins the full time anew.
        yield return Wait.Seconds(MediaBlockSeconds);
        if (inputBlocker) inputBlocker!.SetActive(false);
    }
}
