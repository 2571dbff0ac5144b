using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The case record that will not close: closing it at the start of its history scrolls it by itself, opens
/// an eye over it and throws a face at the player under glitch and stretch, and only then closes it. The record's
/// page carries it; the case-file screen arms it (<see cref="DetectiveAppController.vozoCaseScare"/>).</summary>
public sealed class VozoCaseJumpScare : Behaviour
{
    /// <summary>The template of the record that carries the scare.</summary>
    public const string PageName = "statue_record";
    /// <summary>Where the page has scrolled to when the face jumps.</summary>
    public const float ScrollTarget = 0.844f, ScrollSeconds = 3f;
    public const string OverlayName = "CaseScare";

    private static readonly UiKit Ui = new(PhoneTheme.Apps);

    public Image? eye;
    /// <summary>Eye frames: the last shows first, then they play backwards (the eye opens).</summary>
    public string[] eyeAnimation = Array.Empty<string>();
    public Image? vozoJumpScareImage;
    public Image? vozoActualBackground;
    /// <summary>The background's colour effect, off while the scare holds the page white.</summary>
    public ScanLine? backgroundEffect;

    /// <summary>The scare on a record page built from <see cref="PageName"/>: made once, with its overlay over the
    /// record viewer <paramref name="viewer"/>; other pages get nothing.</summary>
    public static VozoCaseJumpScare? Attach(SceneObject page, SceneObject? viewer)
    {
        if (!page.Name.Contains(PageName, StringComparison.Ordinal)) return null;
        if (page.Get<VozoCaseJumpScare>() is { } made) return made;
        var scare = page.Add<VozoCaseJumpScare>();
        if (viewer is null) return scare;
        var overlay = Ui.Area(viewer, OverlayName, Spot.Fill());
        scare.eye = Ui.Image(overlay, "Eye", Spot.At(new Vector2(0.5f, 0.62f), new Vector2(520, 260)), new Color(1, 1, 1, 0), hits: false);
        scare.eye.PreserveAspect = true;
        scare.vozoJumpScareImage = Ui.Image(overlay, "Face", Spot.Fill(), new Color(1, 1, 1, 0), sprite: FacePicture, hits: false);
        scare.eyeAnimation = EyeFrames;
        scare.vozoActualBackground = viewer.Get<Image>();
        scare.backgroundEffect = viewer.GetOrAdd<ScanLine>();
        scare.eye.Object.SetActive(false);
        scare.vozoJumpScareImage.Object.SetActive(false);
        return scare;
    }

    public static readonly string[] EyeFrames = { "scares/eye0", "scares/eye1", "scares/eye2", "scares/eye3" };
    public const string FacePicture = "scares/jumpscare2";

    public void StartJumpScare() => Run(StartJumpScareE(), nameof(StartJumpScareE));

    public IEnumerator StartJumpScareE()
    {
        var screen = DetectiveAppController.instance;
        var shell = CameraController.instance;
        var music = MediaManager.bgmSource;
        PlayerController.instance?.isActive = false;
        if (eye)
        {
            eye!.Object.SetActive(true);
            if (eyeAnimation.Length > 0) eye.SpritePath = eyeAnimation[^1];
            eye.Color = new Color(1, 1, 1, 0);
            eye.FadeTo(1f, 0.05f);
        }
        screen?.inputBlocker?.SetActive(true);
        var area = screen?.pageScrollRect;
        if (area)
        {
            area!.Enabled = false;
            area.StopMovement();
            Tweens.To(area, () => area.VerticalNormalizedPosition, v => area.VerticalNormalizedPosition = v, ScrollTarget, ScrollSeconds);
        }

        if (music && MediaManager.instance?.glitchHumLoop is { } hum)
        {
            music!.Clip = hum;
            music.Loop = true;
            music.Volume = StatueChase.MasterVolume;
            music.Play();
        }
        if (vozoActualBackground) vozoActualBackground!.Color = Color.White;
        if (backgroundEffect is not null) backgroundEffect.Enabled = false;
        yield return Wait.Seconds(ScrollSeconds);
        yield return Wait.Seconds(0.3f);

        for (int i = eyeAnimation.Length - 2; i >= 0; i--)
        {
            if (eye) eye!.SpritePath = eyeAnimation[i];
            yield return Wait.Seconds(0.0005f);
        }
        yield return Wait.Seconds(1f);

        if (music && MediaManager.instance?.impulse3 is { } hit) music!.PlayOneShot(hit);
        if (vozoJumpScareImage)
        {
            vozoJumpScareImage!.Object.SetActive(true);
            vozoJumpScareImage.Color = new Color(1, 1, 1, 0);
            vozoJumpScareImage.FadeTo(1f, 0.2f);
        }
        if (shell?.glitchEffect is { } glitch && glitch)
        {
            glitch.intensity = 0.15f;
            glitch.flipIntensity = 0;
            glitch.colorIntensity = 0;
            glitch.colorStrength = 1;
            glitch.frequency = 5;
            glitch.Enabled = true;
        }
        yield return Wait.Seconds(1f);

        var stretch = shell ? shell!.Get<PixelStrecth>() : null;
        if (stretch is not null)
        {
            stretch._Scale = 0.8f;
            stretch._Strength = 0;
            stretch.Enabled = true;
        }
        for (float t = 0; t < 0.2f; t += GameTime.Delta)
        {
            if (stretch is not null) stretch._Strength += 5 * GameTime.Delta;
            yield return null;
        }
        if (music && MediaManager.instance?.impulse4 is { } second) music!.PlayOneShot(second);
        yield return Wait.Seconds(1f);

        if (stretch is not null)
        {
            stretch._Scale = stretch._Strength = 0;
            stretch.Enabled = false;
        }
        if (shell?.glitchEffect is { } off && off) off.Enabled = false;
        if (vozoJumpScareImage) vozoJumpScareImage!.Object.SetActive(false);
        screen?.inputBlocker?.SetActive(false);
        if (area) area!.Enabled = true;
        if (music) music!.Stop();
        if (screen) screen!.vozoCaseScare = false;
        if (backgroundEffect is not null) backgroundEffect.Enabled = true;
        if (eye) eye!.Object.SetActive(false);
        screen?.CloseWebPage();
        PlayerController.instance?.isActive = true;
    }
}
