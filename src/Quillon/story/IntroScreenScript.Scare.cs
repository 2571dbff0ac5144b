using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The turn scare this screen also carries: a fake home grid whose icons glitch away at each tap over a scare clip,
// fewer returning each time, until the fourth tap collapses the picture and the real home screen comes back.
public partial class IntroScreenScript : Behaviour
{
    public const string FakeConfigResource = "content/phone/fakeConfig";
    public const string FakeNavigationLayer = "FakePhoneMenu";
    public const string InvertProperty = "_Invert";
    /// <summary>Taps in a scare; the last one ends it.</summary>
    public const int ScareTaps = 4;
    /// <summary>How far into a scare clip the icons come back.</summary>
    public const float ScareClipHold = 2f;
    /// <summary>The part of a scare clip its tail loops back to, as a fraction of its length.</summary>
    public const float TailLoopStart = 0.3f;
    public const float FakeGlitchAmount = 0.03f;

    /// <summary>The label key of a fake icon, or null for an app that shows its own name.</summary>
    public static string? FakeNameKey(string app) => app switch
    {
        "Phone" => "text47", "Chats" => "text48", "Mail" => "text49", "Detective" => "text50", "Gallery" => "text51",
        "Vuzaz" => "text52", "Vevera" => "text53", "Vivedo" => "text54", "VeveraRemote" => "text55",
        _ => null,
    };

    /// <summary>The configuration of the latest listing.</summary>
    public static PhoneModel? fakePhoneModel;

    public int clickedCounter;
    public List<SceneObject> availableIcon = new();
    public List<SceneObject> remainingIcon = new();
    public bool glitchLoop;
    /// <summary>The scare clips under the video folder, one a tap.</summary>
    public string[] introVozoScare = { "videos/turn-scare1", "videos/turn-scare2", "videos/turn-scare3", "videos/turn-scare4" };
    /// <summary>The screen is showing the scare, not the character select.</summary>
    public bool scareRunning;

    // ---- set in the scene ----

    public SceneObject? fakeMainMenu;
    /// <summary>[0] the row of icons with a horizontal layout, [1] the grid.</summary>
    public SceneObject?[] fakeMenuTranforms = Array.Empty<SceneObject?>();
    public GridLayout? fakeMenuLayout;
    public AppButtonWrapper? appButton;
    public Material? iconGlitchMat;
    /// <summary>Stops taps while icons come and go: clear, over the fake home.</summary>
    public SceneObject? scareBlocker;
    public Image? blackScreen;
    public Image? blackScreenFront;
    public CanvasGroup? rebootPanel;
    public SceneObject? mainMenu;

    /// <summary>Called by the home screen right after it shows this screen.</summary>
    public void StartVozoTurnScare()
    {
        scareRunning = true;
        HideSelect();
        CameraController.disableNavigation = true;
        if (fakeMainMenu) fakeMainMenu!.SetActive(true);
        CameraController.instance?.SetGlitchFilter(true, FakeGlitchAmount);
        clickedCounter = 0;
        // Last: a configuration that cannot be shown ends the scare at once, releasing what the lines above set.
        StopRoutine(nameof(ListFakeApps));
        Run(ListFakeApps(), nameof(ListFakeApps));
    }

    // The select's own pieces stay out of the scare.
    private void HideSelect()
    {
        StopRoutine(nameof(StartFadeAnim));
        StopRoutine(nameof(LightFlicker));
        foreach (var piece in new[] { inputBlocker, charScreen?.Object, phoneDesPanel?.Object, fullScreenBack, VideoRoot(), startingFade?.Object })
            if (piece) piece!.SetActive(false);
    }

    public IEnumerator ListFakeApps()
    {
        fakePhoneModel = LoadFakeConfig();
        if (fakePhoneModel == null)
        {
            EndScareEarly($"the fake home has no readable configuration '{FakeConfigResource}'");
            yield break;
        }
        var buttons = new List<Button>();
        int preselected = 0;
        string previousApp = "";
        PlayerController.instance?.SwitchLayer(FakeNavigationLayer, false);
        foreach (var panel in fakeMenuTranforms)
            if (panel)
                foreach (var child in panel!.Children.ToArray()) child.Destroy();
        availableIcon.Clear();
        remainingIcon.Clear();
        if (!string.IsNullOrEmpty(CameraController.previousActivity)
            && CameraController.SplitActivity(CameraController.previousActivity) is { Length: > 0 } parts)
            previousApp = parts[0];

        float cell = 0;
        if (fakeMenuLayout is { } grid)
        {
            while (grid && !(grid.Placement.Size.X > 0)) yield return null;
            cell = PhoneMenuManager.CellSize(grid.Placement.Size.X, grid.Padding.Left, grid.Padding.Right, grid.Spacing.X, maxColumns);
            grid.CellSize = new Vector2(cell, cell);
        }

        var menus = fakePhoneModel.menus ?? Array.Empty<Menu>();
        if (menus.Length > fakeMenuTranforms.Length)
            Log.Warn($"Turn scare: the fake home lists {menus.Length} panels and shows {fakeMenuTranforms.Length}; the rest are left out.");
        for (int i = 0; i < menus.Length && i < fakeMenuTranforms.Length; i++)
        {
            var panel = fakeMenuTranforms[i];
            if (!panel || !appButton) continue;
            foreach (var app in menus[i]?.availableApps ?? Array.Empty<AppInfo>())
            {
                if (app is not { isInstalled: true } || string.IsNullOrEmpty(app.name)) continue;
                var icon = FakeIcon(app, panel!, cell);
                if (app.name == previousApp) preselected = buttons.Count;
                if (icon.Get<Button>() is { } button) buttons.Add(button);
            }
        }
        if (buttons.Count == 0)
        {
            EndScareEarly($"the fake home configuration '{FakeConfigResource}' installs no app");
            yield break;
        }

        SetPanelsAlpha(0);
        yield return null;
        foreach (var panel in fakeMenuTranforms)
        {
            if (!panel) continue;
            if (panel!.Get<HorizontalLayout>() is { } row)
            {
                LayoutSystem.ForceRebuild(panel);
                row.Enabled = false;
            }
            if (panel.Get<GridLayout>() is { } cells)
            {
                LayoutSystem.ForceRebuild(panel);
                cells.Enabled = false;
            }
            // The second and third icons of each panel sit a little high: the home is not quite right.
            for (int c = 1; c <= 2 && c < panel.ChildCount; c++)
                panel.GetChild(c).Placement.AnchoredPosition += new Vector2(0, 50);
        }
        SetPanelsAlpha(1);
        if (PlayerController.instance is { } nav)
        {
            nav.SetSelectableButtons(buttons, preselected);
            nav.distantSensitivityY = 10000000;
        }
    }

    private PhoneModel? LoadFakeConfig()
    {
        var bytes = Engine.Service<ResourceStore>().LoadBytes(FakeConfigResource);
        return bytes == null ? null : GameJson.DeserializeUtf8With(bytes, ContentJson.FakePhoneModel, FakeConfigResource);
    }

    private SceneObject FakeIcon(AppInfo app, SceneObject panel, float cell)
    {
        var icon = SceneObject.Instantiate(appButton!, panel);
        var obj = icon.Object;
        obj.SetActive(true);
        if (icon.appIconImage && !string.IsNullOrEmpty(app.iconSpritePath))
        {
            if (Engine.Service<ImageSizes>().ResolveFile(app.iconSpritePath) != null) icon.appIconImage!.SpritePath = app.iconSpritePath;
            else Log.Info($"Turn scare: no icon picture '{app.iconSpritePath}' for '{app.name}'; it shows plain.");
        }
        if (icon.appNameText)
        {
            // An app without a key shows its own name, as the real home does, not the template's placeholder.
            icon.appNameText!.Text = FakeNameKey(app.name!) is { } key ? LocalizationManager.GetLocalizedValue(key, app.name!) : app.name!;
            if (LocalizationManager.GetLocalizedFont("default") is { } font) icon.appNameText.FontName = font;
        }
        obj.Name = app.name!;
        obj.Tag = CameraController.MainIconTag;
        string? badge = app.notification > 0 ? app.notification.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : app.availableinteraction > 0 ? "!" : null;
        if (badge != null && icon.notificationText) icon.notificationText!.Text = badge;
        if (icon.notificationBadge) icon.notificationBadge!.SetActive(badge != null);
        if (panel.Name == "AppPanel") obj.Placement.SizeDelta = new Vector2(cell, cell);
        icon.Get<Button>()?.AddListener(() => JumpScareAppClick(obj));
        return obj;
    }

    private void SetPanelsAlpha(float alpha)
    {
        foreach (var panel in fakeMenuTranforms)
            if (panel && panel!.Get<CanvasGroup>() is { } group) group.Alpha = alpha;
    }

    /// <summary>The click of every fake icon.</summary>
    public void JumpScareAppClick(SceneObject clickedObject)
    {
        if (IsRunning(nameof(JumpScareAppClickE)) || clickedCounter >= ScareTaps) return;
        Run(JumpScareAppClickE(clickedObject), nameof(JumpScareAppClickE));
    }

    public IEnumerator JumpScareAppClickE(SceneObject clickedObject)
    {
        int c = clickedCounter;
        var shell = CameraController.instance;
        var media = MediaManager.instance;
        float master = Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1);
        PlayerController.instance?.isActive = false;
        shell?.SetGlitchFilter(false, 0);
        SetBlocker(true);
        MediaManager.DebugPlaySound(media?.vozoTurnButton);
        if (MediaManager.bgmSource is { } bgm)
        {
            bgm.Clip = media?.vozoTurnAmbience;
            bgm.Volume = master * (c + 1) * 0.25f;
            // Background sounds loop, whatever the last sequence left the source at.
            bgm.Loop = true;
            if (!bgm.IsPlaying) bgm.Play();
        }
        SetImageGlitch(shell, true);
        if (!Engine.Settings.IsMobile) SetNewGlitch(shell, true, (c + 1) * 0.05f, 1);

        glitchLoop = false;
        if (availableIcon.Count == 0) availableIcon.AddRange(AllIcons());

        var show = ShowScareClip(c < introVozoScare.Length ? introVozoScare[c] : introVozoScare.LastOrDefault());
        while (show.MoveNext()) yield return show.Current;
        clickedCounter++;

        Run(IconDissappear(clickedObject), nameof(IconDissappear) + clickedObject.Name);
        SetBlocker(true);
        availableIcon.Remove(clickedObject);
        remainingIcon.Remove(clickedObject);
        if (remainingIcon.Count == 0) remainingIcon.AddRange(availableIcon);
        var random = Engine.Random;
        while (remainingIcon.Count > 0)
        {
            yield return Wait.Seconds(0.1f);
            var icon = remainingIcon[random.Range(0, remainingIcon.Count)];
            if (icon) Run(IconDissappear(icon), nameof(IconDissappear) + icon.Name);
            remainingIcon.Remove(icon);
        }
        SetImageGlitch(shell, false);

        if (clickedCounter >= ScareTaps)
        {
            var end = EndVozoTurnScare();
            while (end.MoveNext()) yield return end.Current;
            yield break;
        }

        var hold = HoldScareClip();
        while (hold.MoveNext()) yield return hold.Current;
        glitchLoop = true;

        // Never more than the pool holds; with every icon tapped once, the others come back so that a tap is left.
        var pool = new List<SceneObject>(availableIcon);
        if (pool.Count == 0)
            foreach (var icon in AllIcons())
                if (icon != clickedObject) pool.Add(icon);
        if (pool.Count == 0) pool.Add(clickedObject);
        remainingIcon.Clear();
        int n = availableIcon.Count - clickedCounter;
        if (n < 3) n = 2;
        n = Math.Min(n, pool.Count);
        var selectable = new List<Button>(n);
        for (int i = 0; i < n; i++)
        {
            yield return Wait.Seconds(0.1f);
            var icon = pool[random.Range(0, pool.Count)];
            Run(IconReappear(icon), nameof(IconReappear) + icon.Name);
            if (icon.Get<Button>() is { } button)
            {
                button.Interactable = true;
                selectable.Add(button);
            }
            remainingIcon.Add(icon);
            pool.Remove(icon);
        }
        SetBlocker(false);
        PlayerController.instance?.isActive = true;
        if (!remainingIcon.Contains(clickedObject) && clickedObject.Get<Button>() is { } tapped) tapped.Interactable = false;
        PlayerController.instance?.SetSelectableButtons(selectable, 0);
    }

    private List<SceneObject> AllIcons()
    {
        var icons = new List<SceneObject>();
        foreach (var panel in fakeMenuTranforms)
            if (panel) icons.AddRange(panel!.Children);
        return icons;
    }

    private void SetBlocker(bool on)
    {
        if (scareBlocker) scareBlocker!.SetActive(on);
    }

    // ---- the scare clips ----

    /// <summary>The player the display shows.</summary>
    private VideoPlayer? ShownPlayer() =>
        ScareDisplay() is { } display && display.Texture is VideoPlayer shown ? shown : null;

    private RawImage? ScareDisplay() => fakeMainMenuVidPlayer ? fakeMainMenuVidPlayer!.Get<RawImage>() : null;

    /// <summary>Opens the clip and waits for its first frame; on a phone the display blanks while it loads, elsewhere
    /// the two players take turns so that the last clip stays until the next is ready. A clip that does not start is
    /// given up after a time-out, logged, and the tap goes on.</summary>
    private IEnumerator ShowScareClip(string? clip)
    {
        vidLoaded = false;
        clipFailed = false;
        var display = ScareDisplay();
        var first = fakeMainMenuVidPlayer;
        bool phone = Engine.Settings.IsMobile;
        var player = phone || display?.Texture != (ITextureSource?)first ? first : fakeMainMenuVidPlayer2;
        if (!player || clip == null)
        {
            Log.Warn("Turn scare: there is no scare clip or no player for it; the tap goes on without one.");
            yield break;
        }
        string folder = phone ? "videos/mobile-480p/" : SettingManager.settingInfo?.vidFormat ?? "videos/desktop-1080p/";
        if (phone && display) display!.Enabled = false;
        player!.Open(folder + clip + ".mp4");
        player.AudioTrack = Engine.Service<PreferenceStore>().GetInt("SpeakerSetup");
        player.Play();
        float waited = 0;
        while (!vidLoaded && !clipFailed && waited < ClipLoadTimeout)
        {
            yield return null;
            waited += GameTime.Delta;
        }
        if (!vidLoaded) Log.Warn($"Turn scare: the clip '{clip}' did not start{(clipFailed ? "" : " in time")}; going on without it.");
        if (display)
        {
            display!.Enabled = true;
            display.Texture = player;
        }
        var other = player == first ? fakeMainMenuVidPlayer2 : first;
        if (other) other!.Stop();
    }

    /// <summary>Waits until the shown clip reaches <see cref="ScareClipHold"/> seconds, or its end when it is shorter,
    /// or a time-out when it never played.</summary>
    private IEnumerator HoldScareClip()
    {
        var player = ShownPlayer();
        float waited = 0;
        while (player && !clipFailed && player!.Time < ScareClipHold && !(player.Length > 0 && player.Time >= player.Length))
        {
            if (waited > ScareClipHold + ClipEndSlack)
            {
                Log.Warn($"Turn scare: the clip '{player.OpenedPath}' did not reach {ScareClipHold} s in time; going on.");
                yield break;
            }
            yield return null;
            waited += GameTime.Delta;
        }
    }

    /// <summary>While the tail loops, a clip at its end goes back to <see cref="TailLoopStart"/> of its length.</summary>
    private void LoopScareTail()
    {
        if (!glitchLoop || ShownPlayer() is not { } player || !(player.Length > 0) || player.Time < player.Length) return;
        player.Seek(player.Length * TailLoopStart);
        player.Play();
    }

    // ---- the icons ----

    public IEnumerator IconDissappear(SceneObject target)
    {
        if (!target) yield break;
        var icon = target.Get<AppButtonWrapper>();
        Material? material = null;
        if (icon?.appIconImage is { } image && iconGlitchMat != null)
            image.Material = material = iconGlitchMat.CopyForInstance();
        MediaManager.DebugPlaySound(MediaManager.instance?.glitchAppReappear);
        target.Get<CustomClickAnimation>()?.IsClicked();
        target.Placement.ScaleTo(new Vector3(1.6f, 0.9f, 0), 0.2f);
        yield return Wait.Seconds(0.2f);
        if (!target) yield break;
        material?.SetFloat(InvertProperty, 1);
        target.Placement.ScaleTo(new Vector3(10.5f, 0, 0), 0.1f);
    }

    public IEnumerator IconReappear(SceneObject target)
    {
        if (!target) yield break;
        target.Placement.ScaleTo(new Vector3(1.6f, 0.9f, 1), 0.1f);
        MediaManager.DebugPlaySound(MediaManager.instance?.glitchAppReappear);
        yield return Wait.Seconds(0.1f);
        if (!target) yield break;
        // Icons that come back after the third tap keep the inverted look.
        if (clickedCounter <= 2 && target.Get<AppButtonWrapper>()?.appIconImage?.Material is { } material)
            material.SetFloat(InvertProperty, 0);
        target.Placement.ScaleTo(new Vector3(1, 1, 1), 0.2f);
        target.Get<CustomClickAnimation>()?.UnClicked();
    }

    // ---- the shell's image effects ----

    private static void SetImageGlitch(CameraController? shell, bool on)
    {
        if (shell?.glitchEffect is not { } glitch) return;
        float v = on ? 1 : 0;
        glitch.intensity = glitch.colorIntensity = glitch.flipIntensity = glitch.colorStrength = v;
        glitch.frequency = on ? 0.3f : 0;
        glitch.Enabled = on;
    }

    /// <summary>The rising tear of the scare: the noise glitch's rows follow the speed, its grain the red fade.</summary>
    private static void SetNewGlitch(CameraController? shell, bool on, float speed, float redFade)
    {
        if (shell?.glitchFilter3 is not { } filter) return;
        filter.SetAmount("glitch", Math.Clamp(speed * 4, 0, 1));
        filter.SetAmount("noise", Math.Clamp(redFade * 0.25f, 0, 1));
        filter.Enabled = on;
    }

    // ---- the end ----

    private IEnumerator EndVozoTurnScare()
    {
        var shell = CameraController.instance;
        var media = MediaManager.instance;
        float master = Engine.Service<PreferenceStore>().GetFloat("MasterVolume", 1);
        PhoneMenuManager.vozoTurnScareTrigger = false;
        SetNewGlitch(shell, false, 0, 0);
        if (fakeMainMenuVidPlayer) fakeMainMenuVidPlayer!.Loop = false;
        yield return Wait.Seconds(1.5f);

        var suck = shell ? shell!.Get<SuckShader>() : null;
        var quickAccess = QuickAccessMenuManager.instance?.Object.Parent;
        if (suck != null)
        {
            suck.strenght = 0;
            suck.Enabled = true;
        }
        if (quickAccess) quickAccess!.SetActive(false);
        for (float t = 0; t < 1;)
        {
            yield return null;
            float dt = GameTime.Delta;
            t += dt * 5;
            if (suck != null) suck.strenght += dt * 0.7f * 5;
        }

        MediaManager.bgmSource?.Stop();
        glitchLoop = false;
        foreach (var player in new[] { fakeMainMenuVidPlayer, fakeMainMenuVidPlayer2 })
            if (player) player!.Stop();
        if (blackScreen)
        {
            blackScreen!.Object.SetActive(true);
            blackScreen.Color = Color.Black;
        }
        yield return Wait.Seconds(1.5f);

        MediaManager.DebugPlaySound(media?.homescreen_phonerestoreambience);
        if (suck != null)
        {
            suck.strenght = 0;
            suck.Enabled = false;
        }
        if (quickAccess) quickAccess!.SetActive(true);
        if (rebootPanel)
        {
            rebootPanel!.Object.SetActive(true);
            rebootPanel.Alpha = 0;
            rebootPanel.FadeTo(1, 1);
        }
        BackgroundFlickerAnim.instance?.DarkScreen(0, 5);
        yield return Wait.Seconds(4);

        if (MediaManager.bgmSource is { } bgm)
        {
            bgm.Clip = media?.glitchInteference;
            bgm.Volume = master;
            bgm.Loop = true;
            bgm.Play();
        }
        float amount = 0;
        shell?.SetGlitchFilter(true, amount);
        for (float t = 0; t < 1;)
        {
            yield return null;
            float dt = GameTime.Delta;
            t += dt * 0.3f;
            amount += dt * 0.3f;
            shell?.SetGlitchFilter(true, amount);
        }

        var stretch = shell ? shell!.Get<PixelStrecth>() : null;
        if (stretch != null)
        {
            stretch._Scale = stretch._Strength = 0;
            stretch.Enabled = true;
        }
        MediaManager.DebugPlaySound(media?.impulse4);
        for (float t = 0; t < 1;)
        {
            yield return null;
            float dt = GameTime.Delta;
            t += dt * 2;
            if (stretch == null) continue;
            stretch._Scale += dt * 0.7f * 2;
            stretch._Strength += dt * 2;
        }
        if (stretch != null)
        {
            stretch._Scale = 0.7f;
            stretch._Strength = 1;
        }
        yield return Wait.Seconds(4);

        MediaManager.DebugPlaySound(media?.impulse5);
        MediaManager.bgmSource?.Stop();
        if (blackScreenFront)
        {
            blackScreenFront!.Object.SetActive(true);
            blackScreenFront.Color = Color.Black;
        }
        if (rebootPanel) rebootPanel!.Object.SetActive(false);
        shell?.SetGlitchFilter(false, 0);
        if (stretch != null)
        {
            stretch._Scale = stretch._Strength = 0;
            stretch.Enabled = false;
        }
        RelistHome();
        yield return Wait.Seconds(3);

        if (fakeMainMenuVidPlayer) fakeMainMenuVidPlayer!.Object.SetActive(false);
        if (mainMenu) mainMenu!.SetActive(true);
        if (Object.Get<CanvasGroup>() is { } group) group.FadeTo(0, 0.5f);
        CameraController.disableNavigation = false;
        yield return Wait.Seconds(0.5f);

        ReleaseScare();
    }

    private static void RelistHome()
    {
        if (PhoneMenuManager.instance is not { } home) return;
        home.StopRoutine(nameof(PhoneMenuManager.ListApps));
        home.Run(home.ListApps(), nameof(PhoneMenuManager.ListApps));
    }

    /// <summary>The scare's last step: notifications and ambient sounds back, the screen gone, input on.</summary>
    private void ReleaseScare()
    {
        CameraController.disableNotif = false;
        scareRunning = false;
        Object.SetActive(false);
        if (SpookyRandomSound.instance is { } spooky) spooky.jumpScare = false;
        SpookyRandomSound.ButtonPressed();
        PlayerController.instance?.isActive = true;
    }

    /// <summary>A scare that cannot be shown is ended at once, logged, with everything it holds released.</summary>
    private void EndScareEarly(string reason)
    {
        Log.Warn($"Turn scare: {reason}; the scare ends.");
        PhoneMenuManager.vozoTurnScareTrigger = false;
        CameraController.disableNavigation = false;
        CameraController.instance?.SetGlitchFilter(false, 0);
        BackgroundFlickerAnim.instance?.DarkScreen(0, 0.5f);
        if (fakeMainMenu) fakeMainMenu!.SetActive(false);
        RelistHome();
        ReleaseScare();
    }
}
