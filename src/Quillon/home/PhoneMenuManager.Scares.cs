using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home screen's one-shot scares and fades: the Vizoze jump scare, the glitch returns from the photo feed and the
// browser, the undo of the vision scare and of the advert glitch, the fade from black and the end animation.
public partial class PhoneMenuManager : Behaviour
{
    public const float ScareFrameSeconds = 0.05f, ScareHoldSeconds = 0.5f, UndoSeconds = 1f;
    /// <summary>How far the scare picture falls and how much it grows at the end of its approach.</summary>
    public const float ScareDrop = 1527f, ScareGrowth = 2f;
    public static readonly float[] ScareApproach = { 0.2f, 0.4f, 0.6f };

    public const string OwnerDialogue = "harlow.harlow", VizozeScareTag = "scare_vizoze_cairnmoor_corrupted";
    public const string VisionDialogue = "chats.dovudu", AfterVisionTag = "a1_after_vision";

    // ---- set in the scene ----

    public Image? jumpScarePanel;
    public SceneObject? jumpScareBlackPanel;
    public string? jumpScare2;
    public Image? whiteScreen;
    /// <summary>The icon pages and the dock, hidden and shown by the glitch returns; this home has no dock.</summary>
    public SceneObject? phoneMenuBodyPanel, phoneMenuBottomPanel;

    /// <summary>How long the glitch returns hold the panels hidden, shown, hidden, shown and hidden.</summary>
    public static readonly float[] VuzazReturnHolds = { 0.3f, 0.2f, 0.1f, 0.2f, 0.2f };
    public static readonly float[] SurferReturnHolds = { 0.3f, 0.1f, 0.3f, 0.1f, 0.2f };

    /// <summary>Back from the photo feed under its armed glitch: a jump-scare wallpaper and flickering panels.</summary>
    public IEnumerator VuzazGlitchOffAnim() => GlitchReturn(MediaManager.instance?.static_1, CameraController.instance?.VuzazJumpScare,
        VuzazReturnHolds, static shell => shell.VuzazGlitchOn = false);

    /// <summary>Back from the browser under its armed glitch.</summary>
    public IEnumerator SurferGlitchOffAnim() => GlitchReturn(MediaManager.instance?.static_3, CameraController.instance?.SurferJumpScare,
        SurferReturnHolds, static shell => shell.CbbArtGlitchOn = false);

    private IEnumerator GlitchReturn(AudioClip? sound, string? scare, float[] holds, Action<CameraController> clear)
    {
        UnlockStartUpAnimScript.SetAnalogGlitch(true, jitter: 0.2f, drift: 0.1f, shake: 0.2f, jump: 0.1f);
        MediaManager.DebugPlaySound(sound);
        string? kept = wallpaperImage ? wallpaperImage!.SpritePath : null;
        if (wallpaperImage && !string.IsNullOrEmpty(scare)) wallpaperImage!.SpritePath = scare;
        BackgroundFlickerAnim.instance?.RedOn();
        for (int i = 0; i < holds.Length; i++)
        {
            // Even steps hide the panels, odd ones show them.
            bool shown = i % 2 == 1;
            if (phoneMenuBodyPanel) phoneMenuBodyPanel!.SetActive(shown);
            if (phoneMenuBottomPanel) phoneMenuBottomPanel!.SetActive(shown);
            yield return Wait.Seconds(holds[i]);
        }
        BackgroundFlickerAnim.instance?.RedOff();
        if (phoneMenuBodyPanel) phoneMenuBodyPanel!.SetActive(true);
        if (phoneMenuBottomPanel) phoneMenuBottomPanel!.SetActive(true);
        if (wallpaperImage) wallpaperImage!.SpritePath = kept;
        UnlockStartUpAnimScript.SetAnalogGlitch(false, 0, 0, 0, 0);
        if (CameraController.instance is { } shell) clear(shell);
        yield return null;
    }

    /// <summary>While armed: an ambient glitch over the screen until the next icon tap springs the scare.</summary>
    public IEnumerator VizozeJumpScareE()
    {
        PlayBackground(m => m.angelDeleteAmbience1);
        if (CameraController.instance?.glitchEffect is { } glitch && glitch)
        {
            glitch.intensity = 0.1f;
            glitch.flipIntensity = glitch.colorIntensity = glitch.colorStrength = glitch.frequency = 1f;
            glitch.Enabled = true;
        }
        yield return null;
    }

    /// <summary>The Vizoze jump scare of a tapped icon: a picture that lunges at the player in flashes.</summary>
    public IEnumerator VizozeJumpScareE2()
    {
        var shell = CameraController.instance;
        if (shell is not null) shell.vizozeJumpScare = false;
        SetActive(jumpScareBlackPanel, true);
        if (jumpScarePanel) jumpScarePanel!.Object.SetActive(true);
        yield return Wait.Seconds(ScareFrameSeconds);

        ShowScareFrame(0);
        PlayBackground(m => m.jumpScare1);
        yield return Wait.Seconds(ScareFrameSeconds);
        SetActive(jumpScareBlackPanel, true);
        yield return Wait.Seconds(ScareFrameSeconds);

        foreach (float t in ScareApproach)
        {
            ShowScareFrame(t);
            if (MediaManager.bgmSource is { } track && track)
            {
                track.Time = 0;
                track.Play();
            }
            yield return Wait.Seconds(ScareFrameSeconds);
            SetActive(jumpScareBlackPanel, true);
            yield return Wait.Seconds(ScareFrameSeconds);
        }

        ShowScareFrame(1);
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
        Play(m => m.jumpScare1);
        Run(ListApps());
        yield return Wait.Seconds(ScareHoldSeconds);

        shell = CameraController.instance;
        shell?.SetScreenGlitch(0, 0);
        if (jumpScarePanel) jumpScarePanel!.Object.SetActive(false);
        if (ClueAppearAnimScript.instance is { } scanner && scanner.Object.Parent?.Get<CanvasGroup>() is { } group)
            group.Alpha = 1;
        if (shell is not null)
        {
            if (shell.tvDistortion) shell.tvDistortion!.Enabled = false;
            shell.disableNavigationPhone = false;
        }
        DetectiveAppController.UnlockTag(OwnerDialogue, VizozeScareTag, true);
        GameEventManager.instance?.lockAutoSaving = false;
    }

    /// <summary>The scare picture at step <paramref name="t"/> of its approach (0 still, 1 at its closest), the black
    /// flash off.</summary>
    private void ShowScareFrame(float t)
    {
        if (jumpScarePanel)
        {
            var panel = jumpScarePanel!;
            panel.SpritePath = jumpScare2;
            panel.Placement.AnchoredPosition = new Vector2(0, -ScareDrop * t);
            float scale = 1 + ScareGrowth * t;
            panel.Placement.LocalScale = new Vector3(scale, scale, 1);
        }
        SetActive(jumpScareBlackPanel, false);
    }

    /// <summary>Ends the chats app's vision scare: the dark overlays fade back, the red glow ebbs and the story moves
    /// on. Clears its own flags at once, so it runs once per arming.</summary>
    public IEnumerator scheduleScareVozoVisionUndo()
    {
        ChatsAppController.scheduleScareVozoVision = false;
        ChatsAppController.startScareVozoVision = false;
        CameraController.disableNavigation = false;
        ShowWhiteScreen();
        var room = BackgroundFlickerAnim.instance;
        FadeOut(room?.manualLeftUnlit);
        FadeOut(room?.manualRightUnlit);
        var bloom = BloomCanvas.instance;
        FadeOut(bloom?.leftBlack);
        FadeOut(bloom?.rightBlack);
        var ebb = EbbScaryGlow(switchOn: true);
        while (ebb.MoveNext()) yield return ebb.Current;

        DetectiveAppController.UnlockTag(VisionDialogue, AfterVisionTag, true);
        SpookyRandomSound.ButtonPressed();
        SpookyRandomSound.instance?.jumpScare = false;
    }

    /// <summary>The home screen's copy of the advert-glitch undo; nothing in the game starts it.</summary>
    public IEnumerator AdGlitchUndo()
    {
        adGlitchTrigger = false;
        ShowWhiteScreen();
        var room = BackgroundFlickerAnim.instance;
        FadeOut(room?.manualLeftUnlit);
        FadeOut(room?.manualRightUnlit);
        if (BloomCanvas.instance is { } bloom)
        {
            bloom.IncreaseLeftBloom(0.3f, 0.65f);
            bloom.IncreaseRightBloom(0.3f, 0.55f);
        }
        CameraController.instance?.SetColorAura(false, Color.White);
        // Only lowered and switched off here: the gallery's copy switches the glow on.
        var ebb = EbbScaryGlow(switchOn: false);
        while (ebb.MoveNext()) yield return ebb.Current;
    }

    /// <summary>Fades the black box away over a second; nothing in the game starts it.</summary>
    public IEnumerator FadeBlackPhoneState2()
    {
        if (!blackBox) yield break;
        var box = blackBox!;
        box.Object.SetActive(true);
        box.Color = Color.Black;
        while (box && box.Alpha > 0)
        {
            box.Alpha -= GameTime.Delta;
            yield return null;
        }
        if (!box) yield break;
        box.Object.SetActive(false);
        box.Color = Color.Black;
    }

    /// <summary>Opens the media item "endgame" locked in the viewer under a dying analog glitch; nothing in the game
    /// starts it.</summary>
    public IEnumerator EndGameAnim()
    {
        Run(LockInput(), nameof(LockInput));
        while (CameraController.isLoading) yield return null;

        var shell = CameraController.instance;
        shell?.VemmShaderTurnOff();
        if (GalleryAppController.GetMediaInfo("endgame") is { } media) shell?.OpenMedia(media);
        else Log.Warn("Home: the gallery has no item \"endgame\"; the end animation shows no media.");
        Play(m => m.glitch_start_strong);
        if (CameraController.mediaWrapper is { } viewer)
        {
            if (viewer.videoScreenButton) viewer.videoScreenButton!.Enabled = false;
            viewer.lockToggle = true;
            if (viewer.headerPanel) viewer.headerPanel!.SetActive(false);
            if (viewer.bottomBar) viewer.bottomBar!.SetActive(false);
        }
        var fade = FadeAnalogGlitch(1f, 0.1f, 0.5f, 1f, 0.1f, 0.5f);
        while (fade.MoveNext()) yield return fade.Current;
        yield return null;
    }

    private ScaryGlowShader? ScaryGlow => CameraController.instance?.Get<ScaryGlowShader>();

    /// <summary>The red glow (switched on at full strength when asked) lowered over a second of frame time, then
    /// off with the white screen.</summary>
    private IEnumerator EbbScaryGlow(bool switchOn)
    {
        var glow = ScaryGlow;
        if (glow != null && switchOn)
        {
            glow.glowStrength = -3;
            glow.strength = 1;
            glow.Enabled = true;
        }
        float passed = 0;
        while (passed < UndoSeconds)
        {
            yield return null;
            passed += GameTime.Delta;
            if (glow != null) glow.strength -= GameTime.Delta;
        }
        if (glow != null) glow.Enabled = false;
        SetActive(whiteScreen ? whiteScreen!.Object : null, false);
    }

    private void ShowWhiteScreen()
    {
        if (!whiteScreen) return;
        var white = whiteScreen!;
        white.Color = new Color(1, 1, 1, 0);
        white.Object.SetActive(true);
        white.FadeTo(0, UndoSeconds);
    }

    private static void FadeOut(Image? image)
    {
        if (image) image!.FadeTo(0, UndoSeconds);
    }
}
