/*
 * Builds the case file's camera-feed tiles and runs the two screens they lead to. LoadLiveFeed
 * draws the tiles from the record; a locked tile opens the PIN pad, an open one the video view.
 * The openers check the animation flags, store selectedLiveModel and start a coroutine that does
 * the visible work. A matching PIN marks the feed unlocked, redraws the tiles and closes the pad.
 * Closing the view reports a locked-on feed through UnlockTag and, when no feed is left to lock
 * on, starts AngelCCTVGlitch. Pad and view share selectedLiveModel and the flags, so a change to
 * either has to respect both.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The case file's camera feeds: the tab and its tiles, the PIN pad of digit wheels, and opening and closing a feed's
// 360-degree view (the view's own turning and lock test are Display360Script's).
public partial class DetectiveAppController : Behaviour
{
    /// <summary>
    /// Layer names given to PlayerController: FeedLayer for the tiles, NumPadLayer while the PIN
    /// pad is up, FeedVideoLayer for the open view.
    /// </summary>
    public const string FeedLayer = "Det_LiveFeed";
    public const string NumPadLayer = "Det_LiveNumPad";
    public const string FeedVideoLayer = "DetLiveFeedVid";
    /// <summary>The video event that says the first frame is ready; the scene forwards the player's start to it.</summary>
    public const string FrameReadyEvent = "FrameReady";
    /// <summary>
    /// In seconds. The coroutines wait for the same constant they give their tweens, so changing a
    /// value keeps both in step.
    /// </summary>
    private const float PadFadeTime = 0.3f, WheelTurnTime = 0.1f, ViewFlashTime = 0.2f;

    // ---- scene-set references ----

    public SceneObject? liveVidLayout, liveVidTemplate;
    public SceneObject? liveFeedNotificationText;
    /// <summary>
    /// lockGlitch also covers the discovered and missing folder tiles in FillTile, so a change to
    /// it shows on both tabs.
    /// </summary>
    public Material? lockGlitch, cctvGlitch;
    public SceneObject? lockPadScreen;
    public Label? lockTitle;
    /// <summary>
    /// One wheel per digit, the leading digit first, because WheelText joins them in array order.
    /// NumpadAnim takes an index into this array.
    /// </summary>
    public SceneObject[] lockPadNums = Array.Empty<SceneObject>();
    public VideoPlayer? liveFeedVidPlayer;
    public SceneObject? liveFeedVidScreen;

    // ---- state ----

    public int numPadDir = 1;
    /// <summary>
    /// numPadAnimating covers a wheel's turn and, after a correct PIN, the pad's closing;
    /// liveFeedAnimating covers the pad's two fades. The openers refuse to start while either is
    /// set.
    /// </summary>
    public bool numPadAnimating, liveFeedAnimating;
    /// <summary>
    /// The feed the pad or the view is working on. Closing the pad clears it; closing the view
    /// reads it to decide which tags to send.
    /// </summary>
    public LiveFeedModel? selectedLiveModel;
    public int liveFeedIndex;
    public float liveSensX = 5f, liveSensY = 5f;
    public bool invertedControl;
    public bool liveVideoLoaded;
    /// <summary>Width of one slot of the tab bar; set in the scene.</summary>
    public float tabSlotWidth = 270;

    /// <summary>
    /// Null as long as there is no phone database or no case record in it; the methods here then
    /// behave as if there were no feeds.
    /// </summary>
    private static DetectiveClass? FeedCase => CameraController.phoneDatabase?.harlow;

    /// <summary>The feed view is on screen (Back and Home close it before anything else).</summary>
    public bool IsLiveFeedVidShown => liveFeedVidScreen is { ActiveSelf: true };

    /// <summary>Shows the camera-feed tab in the bar and fits the highlight to the narrower tabs.</summary>
    public void UnlockLiveFeedTab()
    {
        // FolderTabIndex searches detTabs as well, so after this swap it finds the folder tab's
        // position in the extended set.
        detTabs = extendedDetTabs;
        PlayerController.instance?.SetSwitchableTabs(detTabs);
        RefreshFeedBadge();
        foreach (var tab in harlowTab) tab?.SetActive(true);
        // Every tab in its own slot, in bar order: the feed tab takes the place Recovery kept for it.
        for (int i = 0; i < harlowTab.Length; i++)
            if (harlowTab[i] is { } tab)
                tab.Placement.AnchoredPosition = new Vector2(i * tabSlotWidth + 10, tab.Placement.AnchoredPosition.Y);
        Run(UnlockLiveFeedTabE(), nameof(UnlockLiveFeedTabE));
    }

    /// <summary>
    /// Moves the highlight onto the first tab one frame after the tabs were placed. That tab stands
    /// at x = 0 * tabSlotWidth + 10, so the highlight lands at 10 + HighlightInset. Without a
    /// highlight or a first tab nothing is moved.
    /// </summary>
    public IEnumerator UnlockLiveFeedTabE()
    {
        yield return Wait.NextFrame;
        if (!tabHighlightImage || harlowTab.Length == 0 || !harlowTab[0]) yield break;
        var bar = tabHighlightImage!.Placement;
        bar.AnchoredPosition = new Vector2(harlowTab[0].Placement.AnchoredPosition.X + HighlightInset, bar.AnchoredPosition.Y);
        PlaceHighlightWidth();
    }

    /// <summary>The tab's badge shows while any feed is not yet locked on.</summary>
    private void RefreshFeedBadge()
    {
        var feeds = FeedCase?.liveFeeds;
        // A null entry does not match the pattern, so a gap in the list cannot keep the badge lit.
        bool open = feeds != null && feeds.Exists(f => f is { done: false });
        liveFeedNotificationText?.SetActive(open);
    }

    /// <summary>Rebuilds the feed tiles from the record.</summary>
    public void LoadLiveFeed()
    {
        // Layer and badge come before the layout check, so they are brought up to date even when
        // no tiles can be drawn.
        if (PlayerController.instance is { } nav) GiveTabLayer(nav, FeedLayer, 2);
        RefreshFeedBadge();
        if (!liveVidLayout) return;
        // ToArray takes a copy first, since destroying a child may change the collection being
        // walked.
        foreach (var child in liveVidLayout!.Children.ToArray()) child.Destroy();
        var harlow = FeedCase;
        var feeds = harlow?.liveFeeds;
        if (feeds == null) return;
        if (!liveVidTemplate)
        {
            Log.Warn("Case-file screen has no camera-feed tile template; the feeds are not listed.");
            return;
        }
        // CloseLiveFeedVidE raises forceLockLiveFeed once all feeds are locked on. From then until
        // doneZeridDeletion is set, every tile shows static and gets no click handler.
        bool glitched = harlow!.forceLockLiveFeed && !harlow.doneZeridDeletion;
        for (int i = 0; i < feeds.Count; i++)
        {
            // A null entry gets no tile but still uses up its number, so tile names and
            // liveFeedIndex remain positions in the record's list.
            if (feeds[i] is not { } feed) continue;
            var tile = SceneObject.Instantiate(liveVidTemplate!, liveVidLayout);
            tile.SetActive(true);
            tile.Name = "Feed_" + i.ToString(CultureInfo.InvariantCulture);
            var w = tile.Get<LiveFeedWrapper>();
            if (w == null) continue;
            if (w.lockTitle) w.lockTitle!.Text = feed.name ?? "";
            var button = tile.Get<Button>();
            // The loop variable is shared by all passes, so a handler capturing i would see its
            // final value. The copy gives each handler its own index; feed is already new in each
            // pass.
            int index = i;
            string thumb = "thumbnail/" + (feed.filename ?? "");
            if (glitched)
            {
                ShowTile(w, locked: false, lockedOn: false);
                if (w.vidThumbnaill)
                {
                    w.vidThumbnaill!.SpritePath = w.angelGlitch;
                    w.vidThumbnaill.Material = w.angelGlitchMat;
                }
            }
            else if (feed.done || feed.unlocked)
            {
                // A feed marked done opens without the PIN even if unlocked is not set. Both kinds
                // show the live dot, only a done one the lock-on mark.
                ShowTile(w, locked: false, lockedOn: feed.done);
                SetThumb(w, thumb, cctvGlitch);
                if (w.vhs) w.vhs!.Enabled = true;
                button?.AddListener(() => OpenLiveVid(feed, index));
            }
            else
            {
                ShowTile(w, locked: true, lockedOn: false);
                // Locked feeds have a picture of their own: the filename "hall" is looked up as
                // "thumbnail/hall-lock".
                SetThumb(w, thumb + "-lock", lockGlitch);
                button?.AddListener(() => OpenLiveNumPad(feed));
            }
        }
    }

    /// <summary>
    /// Lock picture and live dot exclude each other. The static tiles pass false twice, so they
    /// show the dot without a lock or a lock-on mark.
    /// </summary>
    private static void ShowTile(LiveFeedWrapper w, bool locked, bool lockedOn)
    {
        w.lockImage?.Object.SetActive(locked);
        w.liveDot?.SetActive(!locked);
        w.lockOn?.SetActive(lockedOn);
    }

    private static void SetThumb(LiveFeedWrapper w, string path, Material? material)
    {
        if (!w.vidThumbnaill) return;
        w.vidThumbnaill!.SpritePath = path;
        w.vidThumbnaill.Material = material;
        // HasSprite is read after the new path is set, so it tells whether that picture was found.
        // With no angelGlitch to fall back on, the tile is left as it is and nothing is logged.
        if (w.vidThumbnaill.HasSprite || w.angelGlitch is null) return;
        // A camera without its picture shows static rather than an empty grey tile.
        Log.Warn($"Case-file feed: no picture \"{path}\"; the tile shows static.");
        w.vidThumbnaill.SpritePath = w.angelGlitch;
    }

    // ---- the PIN pad ----

    public void OpenLiveNumPad(LiveFeedModel? liveFeedModel)
    {
        // A call during a fade or a wheel turn is dropped, because it would swap the model and
        // reset the wheels under a running coroutine.
        if (liveFeedAnimating || numPadAnimating || liveFeedModel == null) return;
        selectedLiveModel = liveFeedModel;
        Run(OpenLiveNumPadE(), nameof(OpenLiveNumPadE));
    }

    public IEnumerator OpenLiveNumPadE()
    {
        var nav = PlayerController.instance;
        nav?.isActive = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.cctvNumpadOpen);
        UnlockTag(OwnerDialogue, "cctv_puzzle_opened", true);
        // Digits left from another feed must not carry over. The PIN is compared only at the end
        // of a wheel turn, so this reset cannot open a feed by itself.
        foreach (var wheel in lockPadNums)
        {
            if (!wheel) continue;
            if (wheel.GetInChildren<Label>(true) is { } digit) digit.Text = "0";
            wheel.Placement.AnchoredPosition = wheel.Placement.AnchoredPosition with { Y = 0 };
        }
        liveFeedAnimating = true;
        var group = lockPadScreen?.Get<CanvasGroup>();
        if (group != null)
        {
            // Made transparent before the panel is activated below, so the pad does not flash up
            // at full strength ahead of its fade.
            group.Alpha = 0;
            group.FadeTo(1f, PadFadeTime);
        }
        if (lockTitle) lockTitle!.Text = selectedLiveModel?.name ?? "";
        lockPadScreen?.SetActive(true);
        yield return Wait.Seconds(PadFadeTime);
        liveFeedAnimating = false;
        nav?.isActive = true;
        nav?.SwitchLayer(NumPadLayer, false);
    }

    public void CloseLiveNumPad()
    {
        // Only liveFeedAnimating is tested. NumpadAnimE calls this while numPadAnimating is still
        // set, so testing that flag too would leave the pad open after a correct PIN.
        if (liveFeedAnimating) return;
        Run(CloseLiveNumPadE(), nameof(CloseLiveNumPadE));
    }

    public IEnumerator CloseLiveNumPadE()
    {
        var nav = PlayerController.instance;
        nav?.isActive = false;
        // Cleared before the fade, so a wheel turn that ends while the pad is closing finds no
        // feed to unlock.
        selectedLiveModel = null;
        liveFeedAnimating = true;
        lockPadScreen?.Get<CanvasGroup>()?.FadeTo(0f, PadFadeTime);
        yield return Wait.Seconds(PadFadeTime);
        liveFeedAnimating = false;
        lockPadScreen?.SetActive(false);
        nav?.isActive = true;
        nav?.SwitchLayer(FeedLayer, false);
    }

    /// <summary>
    /// 1 or more counts up, anything lower counts down. The value also multiplies the wheel's
    /// travel, so 1 and -1 move it by exactly its own height.
    /// </summary>
    public void SetNumpadDir(int dir) => numPadDir = dir;

    /// <summary>
    /// One wheel turns at a time: a call during a turn is dropped, not queued. An index outside the
    /// array or a missing wheel does nothing.
    /// </summary>
    public void NumpadAnim(int target)
    {
        if (numPadAnimating || target < 0 || target >= lockPadNums.Length || !lockPadNums[target]) return;
        Run(NumpadAnimE(target), nameof(NumpadAnimE));
    }

    public IEnumerator NumpadAnimE(int target)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.cctvNumpadChange);
        numPadAnimating = true;
        var wheel = lockPadNums[target];
        // Cloned before the digit changes, so the copy carries the old digit out while the real
        // wheel, the one WheelText reads, comes in with the new one.
        var outgoing = SceneObject.Instantiate(wheel, wheel.Parent);
        var digit = wheel.GetInChildren<Label>(true);
        int d = WheelDigit(digit);
        // Adding 9 modulo 10 steps down without going negative: 3 gives 12 % 10 = 2 and 0 gives 9.
        // Going up, 9 wraps to 0.
        int next = numPadDir >= 1 ? (d + 1) % 10 : (d + 9) % 10;
        if (digit) digit!.Text = next.ToString(CultureInfo.InvariantCulture);
        float h = wheel.Placement.Size.Y;
        var p = wheel.Placement;
        // With height 80 and direction 1 the wheel starts at -80 and rises to 0 while the copy
        // moves to 80; direction -1 mirrors both.
        p.AnchoredPosition = p.AnchoredPosition with { Y = -(h * numPadDir) };
        p.MoveYTo(0f, WheelTurnTime);
        outgoing.Placement.MoveYTo(h * numPadDir, WheelTurnTime);
        yield return Wait.Seconds(WheelTurnTime);
        outgoing.Destroy();
        p.AnchoredPosition = p.AnchoredPosition with { Y = 0 };

        if (selectedLiveModel is { } feed && PinMatches(WheelText(), feed.pin))
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.cctvNumpadDone);
            // Set before the tiles are rebuilt, so this feed's tile is already an open one when
            // the pad fades away.
            feed.unlocked = true;
            LoadLiveFeed();
            CloseLiveNumPad();
            // Keeps numPadAnimating set through the pad's fade, so no wheel can turn and no feed
            // can be opened until it is gone.
            yield return Wait.Seconds(PadFadeTime);
        }
        numPadAnimating = false;
    }

    /// <summary>
    /// Anything but a single character from 0 to 9, a missing label included, counts as 0. The
    /// result therefore stays within 0 to 9, as the step arithmetic and WheelText's character sum
    /// require.
    /// </summary>
    private static int WheelDigit(Label? digit)
    {
        var text = digit?.Text;
        return text is { Length: 1 } && text[0] is >= '0' and <= '9' ? text[0] - '0' : 0;
    }

    /// <summary>The wheels' digits in reading order.</summary>
    internal string WheelText()
    {
        // A missing wheel reads as 0 and keeps its place, so the text is as long as the array.
        var digits = new char[lockPadNums.Length];
        for (int i = 0; i < digits.Length; i++)
            digits[i] = (char)('0' + WheelDigit(lockPadNums[i] ? lockPadNums[i].GetInChildren<Label>(true) : null));
        return new string(digits);
    }

    /// <summary>The wheels open the feed when their digits spell its PIN, leading zeros on either side ignored.
    /// Compared as text, so a pad of any number of wheels reads without overflow.</summary>
    internal static bool PinMatches(string wheels, int pin)
    {
        // A negative PIN matches no setting of the wheels. PIN 42 on four wheels: "0042" is
        // trimmed to "42" and matches, as PIN 0 matches "0000". A PIN with more digits than there
        // are wheels cannot be reached.
        if (pin < 0) return false;
        var want = pin.ToString(CultureInfo.InvariantCulture).TrimStart('0');
        return wheels.AsSpan().TrimStart('0').SequenceEqual(want);
    }

    // ---- the feed's view ----

    public void OpenLiveVid(LiveFeedModel? liveFeedModel, int a)
    {
        if (liveFeedAnimating || numPadAnimating || liveFeedModel == null) return;
        liveFeedIndex = a;
        selectedLiveModel = liveFeedModel;
        // Each feed starts at the same sensitivity, whatever was set while the last one was open.
        liveSensX = liveSensY = 5f;
        Run(OpenLiveVidE(), nameof(OpenLiveVidE));
    }

    public IEnumerator OpenLiveVidE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.cctvOpen);
        // Has to be cleared before the player opens the file: cleared afterwards, it could wipe
        // out an early first-frame event, and WaitLiveVidLoad would go on waiting.
        liveVideoLoaded = false;
        liveFeedAnimating = true;
        invertedControl = false;
        var folder = SettingManager.settingInfo?.vidFormat ?? "";
        // vidFormat serves as a path prefix here. No separator is added, so it has to bring its
        // own.
        var path = folder + (selectedLiveModel?.filename ?? "") + ".mp4";
        // The player plays only inside an active view.
        liveFeedVidScreen?.SetActive(true);
        if (liveFeedVidPlayer)
        {
            liveFeedVidPlayer!.Loop = true;
            liveFeedVidPlayer.Open(path);
            // A player that is neither preparing nor prepared right after Open is taken to have
            // failed. The view still unfolds, but its surface stays hidden, since only the
            // first-frame event reveals it.
            if (!liveFeedVidPlayer.IsPreparing && !liveFeedVidPlayer.IsPrepared)
                Log.Warn($"Case-file feed: the video \"{path}\" could not be opened; the view opens without it.");
            else liveFeedVidPlayer.Play();
        }
        Run(WaitLiveVidLoad(), nameof(WaitLiveVidLoad));
        var view = liveFeedVidScreen ? liveFeedVidScreen!.Get<Display360Script>() : null;
        if (view?.liveFlash is { } flash)
        {
            flash.Alpha = 1f;
            flash.FadeTo(0f, ViewFlashTime);
        }
        if (liveFeedVidScreen)
        {
            // Starts at zero height and unfolds to full size while the flash fades;
            // CloseLiveFeedVidE plays both in reverse.
            liveFeedVidScreen!.Placement.LocalScale = new Vector3(1, 0, 1);
            liveFeedVidScreen.Placement.ScaleTo(Vector3.One, ViewFlashTime);
        }
        liveFeedAnimating = false;
        var nav = PlayerController.instance;
        nav?.isActive = false;
        yield return Wait.Seconds(ViewFlashTime);
        nav?.isActive = true;
        nav?.SwitchLayer(FeedVideoLayer, false);
        nav?.SetCapacitiveButtons(SoftKeys);
    }

    /// <summary>The video's surface stays hidden until the first frame is there, then is oriented and shown.</summary>
    public IEnumerator WaitLiveVidLoad()
    {
        var view = liveFeedVidScreen ? liveFeedVidScreen!.Get<Display360Script>() : null;
        view?.targetDisplay?.SetActive(false);
        while (!liveVideoLoaded) yield return Wait.NextFrame;
        // The material is looked up from the player's parent. If none is found there, the surface
        // is shown without being oriented.
        if (liveFeedVidPlayer && liveFeedVidPlayer!.Object.Parent?.GetInChildren<Vid360Script>(true) is { mat360: { } mat })
            Vid360Script.Orient(mat, needsFlip: false);
        view?.targetDisplay?.SetActive(true);
    }

    /// <summary>The feed player's events: only the first frame matters.</summary>
    public void MyCustomEvent(VideoPlayer? myPlayer, string myEvent, int myCode)
    {
        if (myEvent == FrameReadyEvent) liveVideoLoaded = true;
    }

    public void CloseLiveFeedVid()
    {
        if (!IsLiveFeedVidShown) return;
        Run(CloseLiveFeedVidE(), nameof(CloseLiveFeedVid));
    }

    public IEnumerator CloseLiveFeedVidE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.cctvClose);
        var harlow = FeedCase;
        // doneUnlockTag makes this a one-time report: a locked-on feed that is opened and closed
        // again does not send the tag a second time.
        if (selectedLiveModel is { done: true, doneUnlockTag: false } feed)
        {
            feed.doneUnlockTag = true;
            UnlockTag(OwnerDialogue, "cctv_camera_unlocked", true);
        }
        // Null entries count as locked on, in line with the badge. The Count test matters because
        // TrueForAll is true for an empty list, which would start the chase with no feeds.
        // forceLockLiveFeed doubles as the latch that stops a second start.
        if (harlow?.liveFeeds is { Count: > 0 } feeds && !harlow.forceLockLiveFeed && feeds.TrueForAll(f => f is null or { done: true }))
        {
            harlow.forceLockLiveFeed = true;
            UnlockTag(OwnerDialogue, "cctv_camera_all_lockedon", true);
            Run(AngelCCTVGlitch(), nameof(AngelCCTVGlitch));
        }
        // Rebuilt after the flags above have changed, so closing the last feed already reveals
        // tiles of static.
        LoadLiveFeed();
        var view = liveFeedVidScreen ? liveFeedVidScreen!.Get<Display360Script>() : null;
        view?.liveFlash?.FadeTo(1f, ViewFlashTime);
        liveFeedVidScreen?.Placement.ScaleTo(new Vector3(1, 0, 1), ViewFlashTime);
        yield return Wait.Seconds(ViewFlashTime);
        // The view is hidden and the player stopped only after the fold has run, so the picture
        // stays up while the view shrinks.
        liveFeedVidScreen?.SetActive(false);
        liveFeedVidPlayer?.Stop();
        if (PlayerController.IsConsole() && CustomCursorScript.instance is { } cursor) cursor.lockedHold = false;
    }

    public const float StoneFade = 0.25f, LockOnGlowStrength = -0.08f, LockOnGlow = 0.1f, LockOnOverlayShape = 1.67f;

    /// <summary>The looks the chase keeps on: on phones and the Switch a curved, split TV picture and a faint colour
    /// glitch; elsewhere the supercomputer overlay with the scary glow.</summary>
    public static void LockOnLooks(CameraController shell)
    {
        var settings = GameEngine.Current.Settings;
        bool switchConsole = settings.Platform == DevicePlatform.Switch;
        if (settings.IsMobile || switchConsole)
        {
            if (shell.tvDistortion is { } tv)
            {
                tv.Enabled = true;
                // The distortion follows the screen's shape: 2400 high by 1080 wide gives about
                // 2.22 - 0.2 = 2.02, and 1080 by 1920 gives about 0.36. The cast keeps the
                // fraction, and Max rules out a division by zero.
                tv.SetAmount("distortion", switchConsole ? 0.6f : (float)settings.ScreenHeight / Math.Max(1, settings.ScreenWidth) - 0.2f);
                tv.SetAmount("rgbSplit", switchConsole ? 0.003f : 0.005f);
            }
            if (shell.glitchEffect is { } glitch)
            {
                glitch.Enabled = true;
                glitch.intensity = glitch.flipIntensity = glitch.colorIntensity = 0;
                glitch.colorStrength = 0.2f;
            }
        }
        else
        {
            if (shell.patternOverlay) shell.patternOverlay!.Enabled = true;
            if (shell.Get<ScaryGlowShader>() is { } on) on.Enabled = true;
        }
        // Applies on all platforms: the glow receives its strengths even where the branch above
        // did not enable it.
        if (shell.Get<ScaryGlowShader>() is { } glow)
        {
            glow.glowStrength = LockOnGlowStrength;
            glow.strength = LockOnGlow;
        }
        shell.patternOverlay?.SetAmount("shape", LockOnOverlayShape);
    }

    /// <summary>Every feed locked on: the deletion chase is armed, saving locked, its ambience held, the chase's
    /// looks switched on and the screen jolts. The chase itself belongs to the scanner and the messenger.</summary>
    public IEnumerator AngelCCTVGlitch()
    {
        // The scanner's timers and deleting flag are reset before ZeridDeletion is started further
        // down.
        if (ClueAppearAnimScript.instance is { } scanner)
        {
            scanner.zeridDeletion = true;
            scanner.durationScan = 0;
            scanner.isDeleting = false;
            scanner.angelGlobalTimer = 0;
        }
        // The save lock, the music lock and the looks are still on when this coroutine ends; it
        // undoes only the navigation block and the analog glitch.
        if (GameEventManager.instance is { } events) events.lockAutoSaving = true;
        var shell = CameraController.instance;
        if (shell && shell!.Get<StoneShaderScript>() is { } stone)
        {
            stone.Enabled = true;
            stone.fade = StoneFade;
        }
        if (MediaManager.bgmSource is { } music && MediaManager.instance?.angelDeleteAmbience1 is { } ambience)
        {
            music.Clip = ambience;
            music.Play();
        }
        shell?.lockBGM = true;
        if (shell) LockOnLooks(shell!);
        // Started on the messenger's controller and not waited for, so it runs alongside the jolt
        // below.
        if (ChatsAppController.instance is { } chats) chats.Run(chats.ZeridDeletion(), "ZeridDeletion");
        CameraController.disableNavigation = true;
        float jitter = 0, drift = 0;
        UnlockStartUpAnimScript.SetAnalogGlitch(true, 0, 0, 0, 0);
        MediaManager.DebugPlaySound(MediaManager.instance?.angelJumpScare3);
        // The jolt runs on plain frame time: a slowed or hurried game still sees the same short shudder.
        for (float t = 0; t < 1f;)
        {
            float dt = GameTime.UnscaledDelta;
            // t gains 3 a second, so the rise lasts about a third of a second and brings jitter to
            // roughly 0.7 and drift to 0.3, slightly more if the last frame overshoots.
            t += 3f * dt;
            jitter += 0.7f * 3f * dt;
            drift += 0.3f * 3f * dt;
            UnlockStartUpAnimScript.SetAnalogGlitch(true, jitter, drift, 0, 0);
            yield return Wait.NextFrame;
        }
        for (float t = 0; t < 1f;)
        {
            float dt = GameTime.UnscaledDelta;
            // The fall runs at 2 a second, about half a second, and takes off the same 0.7 and
            // 0.3.
            t += 2f * dt;
            jitter -= 0.7f * 2f * dt;
            drift -= 0.3f * 2f * dt;
            UnlockStartUpAnimScript.SetAnalogGlitch(true, jitter, drift, 0, 0);
            yield return Wait.NextFrame;
        }
        // The two loops overshoot by different amounts, so jitter and drift need not end at
        // exactly 0; the final call with zeros clears what is left.
        CameraController.disableNavigation = false;
        UnlockStartUpAnimScript.SetAnalogGlitch(false, 0, 0, 0, 0);
    }
}
