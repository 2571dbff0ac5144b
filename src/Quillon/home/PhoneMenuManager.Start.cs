using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home screen's start: the listing, the held-back story events, the first fade from black and whichever story
// sequence a flag has armed; the system restore; the older restore animation; the mail passcode panel's moves.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The fade from black of this game has run.</summary>
    public static bool fadeOnce;
    /// <summary>An in-feed advert closed; the gallery runs its advert-glitch undo.</summary>
    public static bool adGlitchTrigger;

    private static void ResetStartStatics() => fadeOnce = adGlitchTrigger = false;

    /// <summary>The apps the system restore reinstalls, in the order their icons come back.</summary>
    public static readonly string[] RestoredApps = { "Mail", "Chats", "Phone", "Vuzaz", "Vevera", "Vivedo" };

    /// <summary>Seconds of bar fill and of waiting for each reinstalled app at game speed 1.</summary>
    public const float RestoreAppSeconds = 1.5f;
    public const float FadeFromBlackSeconds = 2f;
    public const float MailBoxSeconds = 3f;
    public const float InputHoldSeconds = 3f;

    // Restore dialog: the app pictures before the first two children slide in to x 0 and out to x -600.
    private const int RestoreAppPictureOffset = 2;
    private const float RestorePictureOutX = -600;
    private const float RestorePictureSeconds = 0.5f;

    private static readonly string[] StartUpStepKeys =
    {
        "SystemRestorePhone", "SystemRestoreChats", "SystemRestoreGallery", "SystemRestoreMail",
        "SystemRestoreZedir", "SystemRestoreVuzaz", "SystemRestoreDivure", "SystemRestoreSurfer",
    };
    private const int StartUpReflectionSteps = 4;

    private static readonly Color MailWelcomeColor = new(82 / 255f, 79 / 255f, 120 / 255f, 1f);
    private static readonly Color DimColor = new(0, 0, 0, 0.5f);

    // ---- set in the scene ----

    public SceneObject? inputBlocker;
    public SceneObject? introScreen;
    public Image? blackBox;
    public SceneObject? restoreBox;
    public Label? restoreTitleText;
    public Label? restoredInstructionsText;
    public Label? restoreLoadingText;
    public Image? restoreLoadingBar;
    /// <summary>Its children from index 2 on are the pictures of the apps being reinstalled.</summary>
    public SceneObject? restoreAppParent;
    /// <summary>The icons the restore brings back, filled by the restore.</summary>
    public SceneObject?[] configureApps = new SceneObject?[6];
    public SceneObject? vozoTurnScene;
    public SceneObject? mailLoadingBox;
    public Label? mailRestoreText;
    public SceneObject? mailUnlockPanel;
    public SceneObject? fakeCanvas;
    public SceneObject? fakeGallery;
    public SceneObject? fakePivot;
    public SceneObject?[]? appsReflection;
    public Label? restoreText;

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            return;
        }
        if (instance != this) Object.Destroy();
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        if ((CameraController.phoneDatabase?.gameInfo?.phoneState ?? 0) != 0)
        {
            if (inputBlocker) inputBlocker!.SetActive(false);
            if (introScreen) introScreen!.SetActive(false);
            // A game saved after the opening but before the choice (the program was closed on the character select)
            // would otherwise never start its story: the select comes back.
            if (ChoiceOutstanding() && vozoTurnScene) vozoTurnScene!.SetActive(true);
        }
        // A new game: the character select waits under the opening, which hands over to it.
        else if (vozoTurnScene) vozoTurnScene!.SetActive(true);

        StopRoutine(nameof(ListApps));
        Run(ListApps(), nameof(ListApps));

        GameEventManager.instance?.TriggerBufferedEvents();

        if (!fadeOnce)
        {
            fadeOnce = true;
            Run(StartingBlackFadeAnim(), nameof(StartingBlackFadeAnim));
        }
        StartArmedSequences();
        Run(RestorePuzzleWords(), nameof(RestorePuzzleWords));
    }

    /// <summary>The opening has handed over but the character select has not: its tag is set, the select's is not.</summary>
    private static bool ChoiceOutstanding()
    {
        var trees = CameraController.phoneDatabase?.dialogues;
        if (trees == null) return false;
        return Tagged(trees.Find(t => t?.id == IntroLockSequence.StoryDialogue), IntroLockSequence.StoryStartTag)
            && trees.Find(t => t?.id == IntroScreenScript.StoryDialogue) is { } choice
            && !Tagged(choice, IntroScreenScript.StoryStartTag);
    }

    private static bool Tagged(ChatsAppController.DialogueTreeModel? tree, string tag) =>
        tree?.unlockedTags?.Exists(t => t != null && t.name == tag && t.isUnlocked) == true;

    /// <summary>Starts every home-screen story sequence whose flag is set; the flags are cleared by the sequences.</summary>
    private void StartArmedSequences()
    {
        var shell = CameraController.instance;
        if (configure_home_unlock) Run(Ell2Configure_Home(), nameof(Ell2Configure_Home));
        if (vozoTurnScareTrigger) StartVozoTurnScare();
        if (ChatsAppController.scheduleScareVozoVision)
            Run(scheduleScareVozoVisionUndo(), nameof(scheduleScareVozoVisionUndo));
        if (starGateSequence && shell is not null) shell.Run(shell.VudozaRedEffect(), nameof(CameraController.VudozaRedEffect));
        if (shell is { angelJumpScare: true }) Run(AngelJumpScareE(), nameof(AngelJumpScareE));
        if (shell is { vizozeJumpScare: true }) Run(VizozeJumpScareE(), nameof(VizozeJumpScareE));
        if (ClueAppearAnimScript.instance is { finalAngelSeq: true })
            Run(FinalAngelSeqE(), nameof(FinalAngelSeqE));
        if (shell is { dizadaduJumpScare: true })
            shell.Run(shell.DizadaduJumpScareE(), nameof(CameraController.DizadaduJumpScareE));
    }

    private void StartVozoTurnScare()
    {
        // The scare's own start comes last: a scare that cannot be shown releases these at once.
        BackgroundFlickerAnim.instance?.DarkScreen(1, 5);
        CameraController.disableNotif = true;
        SpookyRandomSound.instance?.jumpScare = true;
        if (MediaManager.musicSource) MediaManager.musicSource!.Pause();
        MediaManager.customMusicPlaying = false;
        if (vozoTurnScene)
        {
            vozoTurnScene!.SetActive(true);
            var intro = vozoTurnScene.Get<IntroScreenScript>();
            if (intro != null)
            {
                intro.StartVozoTurnScare();
                return;
            }
            Log.Warn("Home: the turn-scare object has no opening sequence; the scare is dropped.");
            vozoTurnScene.SetActive(false);
        }
        else Log.Warn("Home: the turn scare is armed but the home screen has no turn-scare object; the scare is dropped.");
        vozoTurnScareTrigger = CameraController.disableNotif = false;
        SpookyRandomSound.instance?.jumpScare = false;
        BackgroundFlickerAnim.instance?.DarkScreen(0, 0.5f);
    }

    /// <summary>The fade from black at the first home start of a game.</summary>
    public IEnumerator StartingBlackFadeAnim()
    {
        var bloomBlack = BloomCanvas.instance?.fullScreenBlack;
        var bloomImage = bloomBlack ? bloomBlack!.Get<Image>() : null;
        if (blackBox)
        {
            blackBox!.Object.SetActive(true);
            blackBox.Color = Color.Black;
            blackBox.FadeTo(0, FadeFromBlackSeconds);
        }
        if (bloomBlack)
        {
            bloomBlack!.SetActive(true);
            if (bloomImage != null)
            {
                bloomImage.Color = Color.Black;
                bloomImage.FadeTo(0, FadeFromBlackSeconds);
            }
        }
        yield return Wait.Seconds(FadeFromBlackSeconds);
        if (blackBox) blackBox!.Object.SetActive(false);
        if (bloomBlack) bloomBlack!.SetActive(false);
    }

    // ---- system restore ----

    /// <summary>Reinstalls the six apps one by one behind the restore dialog, then runs the arming operation's
    /// closing "allow" and saves it so that a reload runs it again.</summary>
    public IEnumerator Ell2Configure_Home()
    {
        SetActive(inputBlocker, true);
        Play(m => m.homescreen_phonerestoreambience);

        while (IsRunning(nameof(ListApps))) yield return null;

        for (int i = 0; i < RestoredApps.Length && i < configureApps.Length; i++)
        {
            var icon = appButtons.Find(b => b && b.Object.Name == RestoredApps[i]);
            if (icon) configureApps[i] = icon!.Object;
        }
        foreach (var app in configureApps) SetActive(app, false);

        while (CameraController.isLoading) yield return null;

        SetNavigation(false);
        LocalizationManager.GetLocalizedValue(restoreTitleText, "text57", "", false);
        LocalizationManager.GetLocalizedValue(restoredInstructionsText, "text58", "", false);
        SetActive(restoreBox, true);

        float appSeconds = GameSpeed.Duration(RestoreAppSeconds);
        int units = configureApps.Length;
        for (int i = 0; i < units; i++)
        {
            if (restoreLoadingText) restoreLoadingText!.Text = $"{i + 1}/{units}";
            if (restoreLoadingBar)
            {
                // The bar shows the whole restore: each app fills its own share, so it never falls back.
                restoreLoadingBar!.FillAmount = (float)i / units;
                restoreLoadingBar.FillTo((float)(i + 1) / units, appSeconds).SetEase(Ease.Linear);
            }
            var picture = RestorePicture(i);
            if (picture)
            {
                picture!.Placement.MoveXTo(0, RestorePictureSeconds);
                picture.Get<Image>()?.FadeTo(1, RestorePictureSeconds);
            }
            Play(m => m.homescreen_phonerestoredownload);
            yield return Wait.Seconds(appSeconds);
            if (picture)
            {
                picture!.Placement.MoveXTo(RestorePictureOutX, RestorePictureSeconds);
                picture.Get<Image>()?.FadeTo(0, RestorePictureSeconds);
            }
            SetActive(configureApps[i], true);
        }

        configure_home_unlock = false;
        var db = CameraController.phoneDatabase;
        if (db?.gallery != null) db.gallery.hasReboot = true;
        else Log.Warn("Home: the record has no gallery to mark rebooted.");
        if (QuickAccessMenuManager.instance is { } panel)
        {
            panel.UpdateRecentApps("Chats", false);
            panel.UpdateRecentApps("Vevera", false);
        }

        var operations = new List<GameEventManager.Operation>
        {
            new() { operation = "allow", parameters = currentParamaters },
        };
        if (db?.gameInfo is { } info)
        {
            info.lastSavedEvent = "";
            info.lastSavedOperations = operations;
        }
        if (GameEventManager.instance is { } events)
        {
            events.SaveGame(0);
            events.HandleOperation(operations);
        }
        else Log.Warn("Home: no story engine to run the restore's closing allow.");

        SetActive(restoreBox, false);
        SetActive(inputBlocker, false);
        SetNavigation(true);
    }

    private SceneObject? RestorePicture(int app)
    {
        int index = app + RestoreAppPictureOffset;
        return restoreAppParent && index < restoreAppParent!.Children.Count ? restoreAppParent.GetChild(index) : null;
    }

    // ---- the older "System Restore" animation ----

    /// <summary>Bound in the scene: plays the "System Restore" animation while the media viewer's control bar shows
    /// and the home grid is hidden.</summary>
    public void StartUpAnimationButton()
    {
        var viewer = CameraController.mediaWrapper;
        if (viewer && !viewer!.mediaPanelOff && menuScreen && !menuScreen!.ActiveSelf)
            Run(StartUpAnimation(), nameof(StartUpAnimation));
    }

    public IEnumerator StartUpAnimation()
    {
        GameEventManager.instance?.TurnOffGlitchTimer();
        CameraController.CurrentActivity = PhoneMenuScene.Name;
        SetActive(fakeCanvas, false);
        SetActive(menuScreen, true);
        foreach (var icon in appButtons)
            if (icon) icon.Object.SetActive(false);
        foreach (var reflection in appsReflection ?? Array.Empty<SceneObject?>()) SetActive(reflection, false);

        if (fakeGallery)
        {
            var gallery = fakeGallery!.Placement;
            var remembered = gallery.AnchoredPosition;
            var move = fakePivot ? gallery.Position - fakePivot!.Placement.Position : Vector3.Zero;
            fakeGallery.SetActive(true);
            gallery.LocalScale = Vector3.One;
            while (fakeGallery && gallery.LocalScale.X > 0)
            {
                float step = 3 * GameTime.Delta;
                var s = gallery.LocalScale;
                gallery.LocalScale = new Vector3(s.X - step, s.Y - step, s.Z);
                gallery.Position -= move * step;
                yield return null;
            }
            if (fakeGallery)
            {
                gallery.AnchoredPosition = remembered;
                gallery.LocalScale = new Vector3(0, 0, gallery.LocalScale.Z);
                fakeGallery.SetActive(false);
            }
        }
        SetAnalogGlitch(true, 0.1f, 0.2f);
        yield return Wait.Seconds(3);

        Play(m => m.restore_start);
        PlayBackground(m => m.restore_loop);
        if (blackBox)
        {
            blackBox!.Object.SetActive(true);
            blackBox.Color = DimColor;
        }
        LocalizationManager.GetLocalizedValue(restoreTitleText, "SystemRestoreTitle", "", false);
        LocalizationManager.GetLocalizedValue(restoredInstructionsText, "SystemRestoreInstruction", "", false);
        LocalizationManager.GetLocalizedValue(restoreText, "SystemRestorePrepare", "", false);
        if (restoreBox)
        {
            restoreBox!.Placement.LocalScale = new Vector3(0, 0, 1);
            restoreBox.SetActive(true);
            while (restoreBox && restoreBox.Placement.LocalScale.X < 1)
            {
                Grow(restoreBox.Placement, 3 * GameTime.Delta);
                yield return null;
            }
            if (restoreBox) restoreBox.Placement.LocalScale = Vector3.One;
        }
        yield return Wait.Seconds(1.5f);

        Play(m => m.restore_next);
        SetAnalogGlitch(false, 0, 0);
        QuickAccessMenuManager.instance?.DefaultApp();
        LocalizationManager.GetLocalizedValue(restoreText, "SystemRestoreHome", "", false);
        yield return Wait.Seconds(1.5f);

        for (int step = 0; step < StartUpStepKeys.Length; step++)
        {
            Play(m => m.restore_next);
            if (step < appButtons.Count && appButtons[step]) appButtons[step].Object.SetActive(true);
            if (step < StartUpReflectionSteps && appsReflection != null && step < appsReflection.Length)
                SetActive(appsReflection[step], true);
            LocalizationManager.GetLocalizedValue(restoreText, StartUpStepKeys[step], "", false);
            yield return Wait.Seconds(1.5f);
        }

        Play(m => m.restore_ended);
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Pause();
        if (blackBox)
        {
            blackBox!.Object.SetActive(false);
            blackBox.Color = Color.Black;
        }
        if (restoreBox)
        {
            while (restoreBox && restoreBox!.Placement.LocalScale.X > 0)
            {
                Grow(restoreBox.Placement, -3 * GameTime.Delta);
                yield return null;
            }
            SetActive(restoreBox, false);
        }
        CameraController.mediaInstance = null;
        if (CameraController.phoneDatabase?.gameInfo is { } info) info.phoneState = 1;
        PlayerController.instance?.SwitchLayer(NavigationLayer, false);
        GameEventManager.instance?.RegisterEvent("System Restored", 0);
    }

    /// <summary>The main camera's analog glitch, when the camera carries one.</summary>
    internal static void SetAnalogGlitch(bool on, float scanLineJitter, float colorDrift)
    {
        var camera = Camera.Main;
        CameraEffect? glitch = null;
        if (camera != null)
            foreach (var b in camera.Object.Behaviours)
                if (b is CameraEffect { EffectName: "AnalogGlitch" } effect) glitch = effect;
        if (glitch == null) return;
        glitch.Enabled = on;
        glitch.SetAmount("scanLineJitter", scanLineJitter);
        glitch.SetAmount("colorDrift", colorDrift);
        glitch.SetAmount("verticalJump", 0);
        glitch.SetAmount("horizontalShake", 0);
    }

    // ---- mail passcode panel ----

    /// <summary>Shows the mail passcode panel after a sign-in box.</summary>
    public IEnumerator MailLockAnim()
    {
        PlayBackground(m => m.mail_signin);
        var box = BoxIn(() => SetMailText("LockScreenWelcome", MailWelcomeColor, keepWhenMissing: true));
        while (box.MoveNext()) yield return box.Current;
        yield return Wait.Seconds(MailBoxSeconds);

        if (mailUnlockPanel)
        {
            var panel = mailUnlockPanel!;
            var group = panel.Get<CanvasGroup>();
            panel.Placement.LocalScale = new Vector3(1.2f, 1.2f, 1);
            if (group != null) group.Alpha = 0;
            panel.SetActive(true);
            while (panel && group != null && group.Alpha < 1)
            {
                float dt = GameTime.Delta;
                group.Alpha += 3 * dt;
                Grow(panel.Placement, -0.6f * dt);
                yield return null;
            }
            if (group != null) group.Alpha = 1;
            if (panel) panel.Placement.LocalScale = Vector3.One;
        }

        // The dim stays under the passcode panel and holds the grid's touches: the panel is the screen until it is
        // answered or cancelled (the box that follows either takes the dim over as it is).
        SetActive(mailLoadingBox, false);
        CameraController.isLoading = false;
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Pause();
        foreach (var icon in appButtons)
        {
            var button = icon ? icon.Get<Button>() : null;
            if (button != null) button.Interactable = true;
        }
        yield return null;
    }

    /// <summary>The right code was entered: the mail app unlocks, syncs and opens.</summary>
    public IEnumerator UnlockMailAnim()
    {
        SetNavigation(false);
        var mail = GetAppInfo("Mail");
        if (mail != null) mail.isUnlocked = true;
        else Log.Warn("Home: the phone model has no Mail app to unlock.");
        Play(m => m.homescreen_unlocksuccess);

        var run = PanelOut();
        while (run.MoveNext()) yield return run.Current;
        run = BoxIn(() =>
        {
            SetMailText("Mail_Sync", Color.Green, keepWhenMissing: false);
            Play(m => m.mail_enteredpasscode);
        });
        while (run.MoveNext()) yield return run.Current;

        PlayBackground(m => m.mail_signin);
        yield return Wait.Seconds(MailBoxSeconds);
        run = BoxOut();
        while (run.MoveNext()) yield return run.Current;
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Pause();
        Play(m => m.mail_unlocked);

        // The shell hosts the load: this screen goes with the switch, and a load stopped with it would leave the
        // phone loading.
        if (CameraController.instance is { } shell) shell.Run(shell.LoadApp("Mail"), nameof(CameraController.LoadApp));
        else Log.Warn("Home: no shell to open the mail app with.");
    }

    /// <summary>Bound to the panel's cancel control.</summary>
    public void LockCancelAnim() => Run(LockCancelAnimE(), nameof(LockCancelAnimE));

    public IEnumerator LockCancelAnimE()
    {
        SetNavigation(false);
        var run = PanelOut();
        while (run.MoveNext()) yield return run.Current;
        run = BoxIn(() => SetMailText("Mail_PasscodeRequired", Color.Red, keepWhenMissing: false));
        while (run.MoveNext()) yield return run.Current;
        PlayBackground(m => m.mail_signin);
        yield return Wait.Seconds(MailBoxSeconds);
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Pause();
        run = BoxOut();
        while (run.MoveNext()) yield return run.Current;

        if (PlayerController.instance is { } navigation)
        {
            navigation.GlowLogicOffRelay();
            navigation.SwitchLayer(NavigationLayer, false);
        }
        SetNavigation(true);
    }

    private void SetMailText(string key, Color color, bool keepWhenMissing)
    {
        if (!mailRestoreText) return;
        if (keepWhenMissing) LocalizationManager.GetLocalizedValue(mailRestoreText, key, "", false);
        else mailRestoreText!.Text = LocalizationManager.GetLocalizedValue(key, "");
        mailRestoreText!.Color = color;
    }

    private IEnumerator PanelOut()
    {
        if (!mailUnlockPanel) yield break;
        var panel = mailUnlockPanel!;
        var group = panel.Get<CanvasGroup>();
        while (panel && group != null && group.Alpha > 0)
        {
            float dt = GameTime.Delta;
            group.Alpha -= 3 * dt;
            Grow(panel.Placement, 0.6f * dt);
            yield return null;
        }
        if (!panel) yield break;
        panel.SetActive(false);
        if (group != null) group.Alpha = 1;
        panel.Placement.LocalScale = Vector3.One;
    }

    private IEnumerator BoxIn(Action beforeGrowing)
    {
        if (blackBox)
        {
            // A dim already up (under the passcode panel) carries on from where it is.
            if (!blackBox!.Object.ActiveSelf) blackBox.Color = Color.Clear;
            blackBox.Object.SetActive(true);
            blackBox.RaycastTarget = true;
        }
        if (mailLoadingBox)
        {
            mailLoadingBox!.Placement.LocalScale = new Vector3(0, 0, 1);
            mailLoadingBox.SetActive(true);
        }
        beforeGrowing();
        while (mailLoadingBox && mailLoadingBox!.Placement.LocalScale.X < 1)
        {
            float dt = GameTime.Delta;
            Grow(mailLoadingBox.Placement, 3 * dt);
            if (blackBox) blackBox!.Alpha = MathF.Min(DimColor.a, blackBox.Alpha + 1.5f * dt);
            yield return null;
        }
        if (blackBox) blackBox!.Color = DimColor;
        if (mailLoadingBox) mailLoadingBox!.Placement.LocalScale = Vector3.One;
    }

    private IEnumerator BoxOut()
    {
        while (mailLoadingBox && mailLoadingBox!.Placement.LocalScale.X > 0)
        {
            float dt = GameTime.Delta;
            Grow(mailLoadingBox.Placement, -3 * dt);
            if (blackBox) blackBox!.Alpha -= 1.5f * dt;
            yield return null;
        }
        if (mailLoadingBox)
        {
            mailLoadingBox!.SetActive(false);
            mailLoadingBox.Placement.LocalScale = Vector3.One;
        }
        if (blackBox)
        {
            blackBox!.Object.SetActive(false);
            blackBox.Color = Color.Black;
            blackBox.RaycastTarget = false;
        }
    }

    // ---- input hold ----

    /// <summary>Holds console navigation input off for 3 s of frame time; it does not switch it back on.</summary>
    public IEnumerator LockInput()
    {
        float held = 0;
        while (held < InputHoldSeconds)
        {
            SetNavigation(false);
            yield return null;
            held += GameTime.Delta;
        }
    }

    /// <summary>The glitch sequences call this; the names it once changed are fixed now.</summary>
    public void UpdateFakeAppNameText() { }

    // ---- helpers ----

    private static void Grow(Placement p, float by)
    {
        var s = p.LocalScale;
        p.LocalScale = new Vector3(s.X + by, s.Y + by, s.Z);
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    private static void SetNavigation(bool on)
    {
        PlayerController.instance?.isActive = on;
    }

    private static void Play(Func<MediaManager, AudioClip?> clip)
    {
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(clip(media));
    }

    private static void PlayBackground(Func<MediaManager, AudioClip?> clip)
    {
        var media = MediaManager.instance;
        var source = MediaManager.bgmSource;
        if (media is null || !source) return;
        source!.Clip = clip(media);
        source.Play();
    }
}
