using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quillon.Engine;

namespace Quillon;

/// <summary>The main menu every run starts in: it clears away what a previous game left alive, asks for the first
/// language and for consent, plays the intro with the menu music, and starts or continues a game.</summary>
public partial class QuillonMenuScript : Behaviour
{
    /// <summary>Where a started game goes.</summary>
    public const string GameSceneName = "PhoneMenu";

    public const string SupportSubject = "Support for Quillon: The Hollow Stalkers";

    // Addresses are settings of the build; the defaults are placeholders.
    public static string storePageAddress = "https://play.example.com/store/apps/details?id=com.example.quillon";
    public static string appStorePageAddress = "https://apps.example.com/app/quillon";
    public static string supportMailAddress = "support@example.com";
    public static string privacyPolicyAddress = "https://www.example.com/privacy";

    /// <summary>Show the review prompt once after the next intro (set on phones by the end screen).</summary>
    public static bool promptReview;

    static QuillonMenuScript() => StaticState.Register(static () => promptReview = false);

    // ---- scene references ----

    public SceneObject? audioScreen;
    public Image? blackScreen;
    public SceneObject? parentCanvas;
    public SceneObject? menuParent;
    public SceneObject? titleParent;
    public Image? quillonGlow;
    public SceneObject? textParent;
    public SceneObject? restartParent;
    public SceneObject? settingRestartParent;
    public SceneObject? firstLanguage;
    public SceneObject? privacyScreen;
    public SceneObject? privacyScreenMini;
    /// <summary>The entries in scene order: 1 continue, 3 quit, 4 controller help.</summary>
    public SceneObject[]? menuTexts;
    public Label? versionNum;
    public VideoPlayer? mediaPlayer1, mediaPlayer2;
    /// <summary>The console's two intro players; the console plays the intro on these into
    /// <see cref="targetMediaObjectNin"/>.</summary>
    public NintendoVidPlayer? mediaPlayerNin1, mediaPlayerNin2;
    public RawImage? targetMediaObject, targetMediaObjectNin;
    public SceneObject? targetMediaThumbnail;
    public AudioSource? myAudioSource;
    public AudioClip? loopTheme;
    public bool vidLoaded, vidLoaded2;
    /// <summary>0 audio notice, 1 logo, 2 intro start, 3 menu loop.</summary>
    public int currentVidCounter;
    public SceneObject? shortLegal;
    public SceneObject? reviewParent;
    public SceneObject? newGameImage, newGameText, continueImage, continueText, settingImage, settingText;
    public SceneObject? quitImage, quitText, controlImage, controlText;
    public SceneObject? supportText, supportImage, policyText, policyImage;
    public SceneObject? obbTester;
    public SceneObject? controlPanel;

    /// <summary>The address last handed to the platform to open; kept so the run can be checked.</summary>
    public string? lastOpenedAddress;

    // A game start is under way; further presses of the entries wait for it.
    private bool starting;

    private PreferenceStore Prefs => Engine.Service<PreferenceStore>();
    private EngineSettings Platform => Engine.Settings;

    // ---- creation ----

    protected override void OnAwake()
    {
        // The screen's sleep and the frame rate are the program's to keep; the engine has neither setting.
        if (MediaManager.bgmSource && MediaManager.bgmSource!.IsPlaying) MediaManager.bgmSource.Stop();
        if (MediaManager.voiceSource && MediaManager.voiceSource!.IsPlaying) MediaManager.voiceSource.Stop();
        GameEventManager.DestroyPlayThroughObjects();
        WriteDefaultPreferences();
        UpdateVolume();
        ShowVersion();
        if (LocalizationManager.selectedLanguage != LocalizationManager.Language.EN) ShowEntryLabels();

        var family = Platform.Family;
        bool desktopQuit = Platform.Platform is DevicePlatform.Windows or DevicePlatform.MacOS;
        if (desktopQuit && Entry(3) is { } quit) quit.SetActive(true);
        if (family == PlatformFamily.Console && Entry(4) is { } help) help.SetActive(true);
        if (SaveExists() && Entry(1) is { } cont) cont.SetActive(true);

        if (!LanguageChosen()) ShowAtFullOpacity(firstLanguage);
        else if (!Prefs.HasKey("Privacy") && !Platform.IsConsole) ShowAtFullOpacity(privacyScreen);
        else StartIntro();
    }

    protected override void OnStart()
    {
        if (Platform.Platform == DevicePlatform.Android && !Platform.ResourcesPath.Contains("obb", StringComparison.Ordinal)
            && obbTester)
            obbTester!.SetActive(true);
        MediaManager.instance?.UpdateVolume();
        if (Platform.IsMobile && LanguageChosen())
        {
            var services = Engine.Service<GameServices>();
            if (!services.IsSignedIn) services.SignIn(Platform.GameServicesPlayerName);
        }
    }

    private void WriteDefaultPreferences()
    {
        var prefs = Prefs;
        if (!prefs.HasKey("MasterVolume")) prefs.SetFloat("MasterVolume", 1f);
        if (!prefs.HasKey("SfxVolume")) prefs.SetFloat("SfxVolume", 1f);
        if (!prefs.HasKey("GameSpeed")) prefs.SetInt("GameSpeed", 1);
        if (!prefs.HasKey("VideoQuality") && !Platform.IsConsole) SettingManager.StoreVideoQuality(SettingManager.AutomaticVideoQuality(Engine));
        if (!prefs.HasKey("TextureQuality")) prefs.SetInt("TextureQuality", Platform.SystemMemoryMB < 2000 ? 1 : 0);
    }

    /// <summary>The stored texture quality takes effect (console: always 1), and both intro players and the music
    /// take the music volume.</summary>
    public void UpdateVolume()
    {
        SettingManager.ApplyTextureQuality(Platform.IsConsole ? 1 : Prefs.GetInt("TextureQuality"));
        float volume = Platform.IsConsole
            ? SettingManager.switchSettingInfo?.masterVolume ?? 1f
            : Prefs.GetFloat("MasterVolume", 1f);
        SetPlayerVolume(mediaPlayer1, volume);
        SetPlayerVolume(mediaPlayer2, volume);
        SetPlayerVolume(mediaPlayerNin1, volume);
        SetPlayerVolume(mediaPlayerNin2, volume);
        if (myAudioSource) myAudioSource!.Volume = volume;
    }

    private static void SetPlayerVolume(VideoPlayer? player, float volume)
    {
        if (player && player!.Get<AudioSource>() is { } output) output.Volume = volume;
    }

    private static void SetPlayerVolume(NintendoVidPlayer? player, float volume)
    {
        if (player) player!.SetCurrentVolume(volume);
    }

    private void ShowVersion()
    {
        if (!versionNum) return;
        var text = "V " + ApplicationVersion();
        if (CameraController.downloadedDatabase is { } downloaded)
            text += " (" + downloaded.version.ToString(CultureInfo.InvariantCulture) + ")";
        versionNum!.Text = text;
    }

    private static string ApplicationVersion()
    {
        var v = typeof(QuillonMenuScript).Assembly.GetName().Version;
        return v == null ? "1.0.0" : v.ToString(3);
    }

    /// <summary>Outside English the entries' titles are drawn by their labels, not their English images.</summary>
    private void ShowEntryLabels()
    {
        SwapToLabel(newGameImage, newGameText);
        SwapToLabel(continueImage, continueText);
        SwapToLabel(settingImage, settingText);
        SwapToLabel(quitImage, quitText);
        SwapToLabel(controlImage, controlText);
    }

    private static void SwapToLabel(SceneObject? image, SceneObject? label)
    {
        if (image)
        {
            image!.SetActive(false);
            if (image.Parent?.Get<Image>() is { } parentImage) parentImage.Enabled = false;
        }
        if (label) label!.SetActive(true);
    }

    private SceneObject? Entry(int index) =>
        menuTexts != null && index < menuTexts.Length && menuTexts[index] ? menuTexts[index] : null;

    private bool SaveExists() => Platform.IsConsole
        ? NintendoManager.CheckFile("save")
        : Engine.Service<PersistentData>().Exists("save");

    private bool LanguageChosen() => Platform.IsConsole
        ? SettingManager.switchSettingInfo is { gameLanguage: not -1 }
        : LanguageFile.Exists();

    private static void ShowAtFullOpacity(SceneObject? panel)
    {
        if (!panel) return;
        panel!.SetActive(true);
        if (panel.Get<CanvasGroup>() is { } group) group.Alpha = 1;
    }

    // ---- continue and new game ----

    /// <summary>True starts a new game (asking first when a save exists); false continues.</summary>
    public void StartGame(bool restart)
    {
        if (starting) return;
        if (!restart)
        {
            Run(StartGameE(false), nameof(StartGameE));
            return;
        }
        if (SaveExists())
        {
            StopRoutine(nameof(CloseConfirmRestart));
            Run(ConfirmRestart(), nameof(ConfirmRestart));
        }
        else Run(StartGameE(true), nameof(StartGameE));
    }

    /// <summary>"No" of the new-game confirmation.</summary>
    public void CloseConfirm()
    {
        StopRoutine(nameof(ConfirmRestart));
        Run(CloseConfirmRestart(), nameof(CloseConfirmRestart));
    }

    /// <summary>"Yes" of the new-game confirmation: a player who declined before is asked again first.</summary>
    public void AcceptConfirm()
    {
        if (starting) return;
        if (Prefs.GetInt("Privacy") == 3 && !Platform.IsConsole)
        {
            FadeIn(privacyScreenMini);
            return;
        }
        CloseConfirm();
        Run(StartGameE(true), nameof(StartGameE));
    }

    /// <summary>The answer to the short consent question, then a new game.</summary>
    public void AcceptPrivacyConfirmPlay(bool accept)
    {
        if (starting) return;
        StoreConsent(accept);
        FadeOut(privacyScreenMini);
        CloseConfirm();
        Run(StartGameE(true), nameof(StartGameE));
    }

    public IEnumerator ConfirmRestart() => OpenPanel(restartParent);

    public IEnumerator CloseConfirmRestart() => ClosePanel(restartParent);

    public IEnumerator StartGameE(bool restart)
    {
        starting = true;
        MarkGameStarted();
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(media.menuClick);

        if (blackScreen)
        {
            blackScreen!.Object.SetActive(true);
            var c = blackScreen.Color;
            blackScreen.Color = new Color(c.r, c.g, c.b, 0f);
            blackScreen.FadeTo(1f, 1f);
        }
        if (menuParent)
        {
            if (menuParent!.Get<CanvasGroup>() is { } group) group.FadeTo(0f, 1f);
            menuParent.Placement.ScaleTo(1.1f, 1f);
        }
        if (myAudioSource && myAudioSource!.Get<QuillonMenuAudio>() is { } music) music.DelayFadeOut();

        yield return Wait.Seconds(1f);
        if (restart) GameEventManager.ResetGame();
        Engine.Scenes.Load(GameSceneName);
    }

    /// <summary>A game has been started: from now on the intro may be skipped.</summary>
    private void MarkGameStarted()
    {
        if (!Platform.IsConsole)
        {
            if (!Prefs.HasKey("FirstTime")) Prefs.SetInt("FirstTime", 1);
            return;
        }
        SettingManager.InitializeSwitchSettingInfo();
        var record = SettingManager.switchSettingInfo!;
        if (record.firstTime) return;
        record.firstTime = true;
        SettingManager.SaveSettings();
    }

    /// <summary>Whether a game has been started before (the intro may be skipped).</summary>
    private bool GameStartedBefore() => Platform.IsConsole
        ? SettingManager.switchSettingInfo is { firstTime: true }
        : Prefs.HasKey("FirstTime");

    // ---- first language and consent ----

    /// <summary>A first-language button; <paramref name="name"/> is a language's member name ("EN", "DE").</summary>
    public void SelectFirstLanguage(string name)
    {
        if (!Enum.GetNames<LocalizationManager.Language>().Contains(name))
        {
            Log.Warn($"Menu: '{name}' is not a language; the first-language panel stays.");
            return;
        }
        if (name != nameof(LocalizationManager.Language.EN))
        {
            GameEventManager.ResetGame();
            LocalizationManager.SaveLanguage(name);
            if (!Platform.IsConsole) Prefs.SetInt("Subtitle", 1);
            LocalizationManager.InitializeLocalization();
            QuillonMenuAudio.InstantDestroy(myAudioSource);
            Engine.Scenes.Load(MenuSceneName());
            return;
        }
        if (IsRunning(nameof(CloseFirstLanguageE))) return;
        LocalizationManager.SaveLanguage(name);
        Run(CloseFirstLanguageE(), nameof(CloseFirstLanguageE));
    }

    public IEnumerator CloseFirstLanguageE()
    {
        bool asked = Prefs.HasKey("Privacy") || Platform.IsConsole;
        if (!asked && audioScreen) audioScreen!.SetActive(false);
        var group = firstLanguage ? firstLanguage!.Get<CanvasGroup>() : null;
        group?.FadeTo(0f, 0.3f);
        yield return Wait.Seconds(0.3f);
        if (firstLanguage) firstLanguage!.SetActive(false);
        if (group != null) group.Alpha = 0;
        if (asked) StartIntro();
        else FadeIn(privacyScreen);
    }

    /// <summary>The answer to the consent question asked before the first intro.</summary>
    public void AcceptPrivacyPlay(bool accept)
    {
        if (IsRunning(nameof(AcceptPrivacyPlayE))) return;
        Run(AcceptPrivacyPlayE(accept), nameof(AcceptPrivacyPlayE));
    }

    public IEnumerator AcceptPrivacyPlayE(bool accept)
    {
        StoreConsent(accept);
        if (accept && Platform.Platform == DevicePlatform.IOS)
            Log.Info("Menu: the app-tracking permission is asked of the system.");
        var group = privacyScreen ? privacyScreen!.Get<CanvasGroup>() : null;
        group?.FadeTo(0f, 0.3f);
        if (audioScreen) audioScreen!.SetActive(true);
        yield return Wait.Seconds(0.3f);
        if (privacyScreen) privacyScreen!.SetActive(false);
        StartIntro();
    }

    /// <summary>Stores the answer; only an acceptance starts the consent-gated services.</summary>
    private void StoreConsent(bool accept)
    {
        Prefs.SetInt("Privacy", accept ? 2 : 1);
        if (!accept) return;
        if (ConsentServicesManager.instance is { } consent) consent.ManualInit();
        else Log.Warn("Menu: no consent services manager; the services start with the next run.");
    }

    /// <summary>The menu scene of this edition.</summary>
    public static string MenuSceneName() =>
        SettingManager.instance is { isEpicVersion: true } ? "QuillonMenuEpic" : "QuillonMenu";

    // ---- panels ----

    /// <summary>Shows a panel, fading it in and settling its scale while its blur follows the fade.</summary>
    private IEnumerator OpenPanel(SceneObject? panel)
    {
        if (!panel) yield break;
        panel!.SetActive(true);
        var group = panel.Get<CanvasGroup>();
        var blur = panel.Get<BlurShaderScript>();
        Tweens.Kill(panel);
        if (group != null)
        {
            Tweens.Kill(group);
            group.Alpha = 0;
            group.FadeTo(1f, 0.3f);
        }
        if (blur) blur!.alpha = 0;
        panel.Placement.LocalScale = new Vector3(1.05f, 1.05f, 1.05f);
        panel.Placement.ScaleTo(Vector3.One, 0.3f);
        while (blur && group != null && blur!.alpha < 1)
        {
            blur.alpha = group.Alpha;
            yield return null;
        }
    }

    private IEnumerator ClosePanel(SceneObject? panel)
    {
        if (!panel) yield break;
        var group = panel!.Get<CanvasGroup>();
        var blur = panel.Get<BlurShaderScript>();
        Tweens.Kill(panel);
        if (group != null)
        {
            Tweens.Kill(group);
            group.FadeTo(0f, 0.3f);
        }
        panel.Placement.ScaleTo(new Vector3(1.05f, 1.05f, 1.05f), 0.3f);
        if (blur && group != null)
        {
            // The group's fade drives the blur; the panel goes once both are out.
            do
            {
                blur!.alpha = group.Alpha;
                if (blur.alpha <= 0) break;
                yield return null;
            } while (true);
        }
        else yield return Wait.Seconds(0.3f);
        panel.SetActive(false);
    }

    private static void FadeIn(SceneObject? panel)
    {
        if (!panel) return;
        panel!.SetActive(true);
        if (panel.Get<CanvasGroup>() is not { } group) return;
        Tweens.Kill(group);
        group.Alpha = 0;
        group.FadeTo(1f, 0.3f);
    }

    private static void FadeOut(SceneObject? panel)
    {
        if (!panel || panel!.Get<CanvasGroup>() is not { } group) return;
        Tweens.Kill(group);
        group.FadeTo(0f, 0.3f).OnComplete(() => { if (panel) panel.SetActive(false); });
    }

    // ---- review prompt ----

    private void OpenReview()
    {
        if (!reviewParent) return;
        reviewParent!.SetActive(true);
        if (reviewParent.ChildCount == 0) return;
        var child = reviewParent.GetChild(0);
        child.Placement.LocalScale = new Vector3(1.05f, 1.05f, 1.05f);
        child.Placement.ScaleTo(Vector3.One, 0.5f);
        if (child.Get<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.FadeTo(1f, 0.5f);
        }
    }

    public void AcceptReview()
    {
        if (Platform.Platform == DevicePlatform.Android) OpenAddress(storePageAddress);
        CloseReview();
    }

    public void CloseReview()
    {
        if (IsRunning(nameof(CloseReviewE))) return;
        Run(CloseReviewE(), nameof(CloseReviewE));
    }

    public IEnumerator CloseReviewE()
    {
        if (!reviewParent) yield break;
        if (reviewParent!.ChildCount > 0)
        {
            var child = reviewParent.GetChild(0);
            var group = child.Get<CanvasGroup>();
            var blur = child.Get<BlurShaderScript>();
            child.Placement.ScaleTo(new Vector3(1.05f, 1.05f, 1.05f), 0.5f);
            group?.FadeTo(0f, 0.5f);
            if (blur && group != null)
                while (blur!.alpha > 0)
                {
                    blur.alpha = group.Alpha;
                    if (blur.alpha <= 0) break;
                    yield return null;
                }
            else yield return Wait.Seconds(0.5f);
        }
        reviewParent.SetActive(false);
    }

    // ---- links, store and resets ----

    public void OpenMail() =>
        OpenAddress("mailto:" + supportMailAddress + "?subject=" + MyEscapeURL(SupportSubject));

    public void OpenSupportWeb() => OpenAddress(privacyPolicyAddress);

    public void ForceQuitOBB()
    {
        if (Platform.Platform == DevicePlatform.Android) OpenAddress(storePageAddress);
        Engine.Quit();
    }

    public void DirectStore()
    {
        if (Platform.Platform == DevicePlatform.Android) OpenAddress(storePageAddress);
        else if (Platform.Platform == DevicePlatform.IOS) OpenAddress(appStorePageAddress);
        Engine.Quit();
    }

    /// <summary>The quit entry.</summary>
    public void QuitGame() => Engine.Quit();

    public void ShowAchievements()
    {
        var services = Engine.Service<GameServices>();
        if (!services.IsSignedIn)
        {
            Log.Warn("Menu: not signed in to the game services; no achievements to show.");
            return;
        }
        Log.Info($"Menu: the game services show {services.Achievements.Count} achievement(s).");
    }

    /// <summary>Form-field escaping with spaces as "%20", as mail subjects want them.</summary>
    public static string MyEscapeURL(string text) =>
        System.Net.WebUtility.UrlEncode(text ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>Hands an address to the front end, which opens it (a new tab of the page, a line in the terminal).</summary>
    private void OpenAddress(string address)
    {
        lastOpenedAddress = address;
        Engine.Service<ExternalLinks>().Open(address);
    }

    /// <summary>Deletes the saves, the language file and every preference; the cloud slots stay.</summary>
    public void HardReset()
    {
        var files = Engine.Service<PersistentData>();
        foreach (var name in new[] { "save", "save2", "save3", LanguageFile.FileName }) files.Delete(name);
        Prefs.DeleteAll();
    }

    // ---- controller help ----

    public void OpenController()
    {
        StopRoutine(nameof(CloseControllerE));
        Run(OpenControllerE(), nameof(OpenControllerE));
    }

    public void CloseController()
    {
        StopRoutine(nameof(OpenControllerE));
        Run(CloseControllerE(), nameof(CloseControllerE));
    }

    public IEnumerator OpenControllerE() => OpenPanel(controlPanel);

    public IEnumerator CloseControllerE() => ClosePanel(controlPanel);
}
