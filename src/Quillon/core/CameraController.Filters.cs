using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The shell camera's image effects that the shell's own sequences drive: the flicker glitch, the one-amount digital
// glitch filter and the analog glitch bursts. The scene puts them on the shell's camera, all off.
public partial class CameraController : Behaviour
{
    public const string DigitalGlitchStrength = "strength";
    public const string TvDistortionAmount = "distortion", TvColorSplit = "rgbSplit";
    public const string PatternShape = "shape";

    /// <summary>Rates per second at which an analog glitch burst dies away: jitter, shake and drift, and the jump.</summary>
    public const float BurstFade = 0.6f, BurstJumpFade = 0.1f;

    public GlitchEffect? glitchEffect;
    /// <summary>The digital glitch filter with its one amount, <see cref="DigitalGlitchStrength"/>.</summary>
    public CameraEffect? glitchFilter;
    public CameraEffect? tvDistortion;
    /// <summary>The third glitch filter, with its "glitch" and "noise" amounts (<see cref="CameraFilters.NoiseGlitch"/>).</summary>
    public CameraEffect? glitchFilter3;
    public CameraEffect? patternOverlay;
    /// <summary>The heat distortion of the repeat caller's scare, its one amount "distortion" (0 to 100).</summary>
    public CameraEffect? heatDistortion;
    /// <summary>The colour aura; its tint is the colour <see cref="CameraFilters.AuraTint"/>.</summary>
    public CameraEffect? colorAura;

    /// <summary>Sets the flicker glitch; a frequency and intensity of 0 switch it off.</summary>
    public void SetScreenGlitch(float frequency, float intensity)
    {
        if (glitchEffect is not { } g) return;
        g.frequency = frequency;
        g.intensity = intensity;
        g.Enabled = frequency != 0 || intensity != 0;
    }

    /// <summary>Switches the digital glitch filter on or off at that strength.</summary>
    public void SetGlitchFilter(bool on, float strength)
    {
        if (glitchFilter is not { } filter) return;
        filter.SetAmount(DigitalGlitchStrength, strength);
        filter.Enabled = on;
    }

    /// <summary>The refusal glitch: the digital glitch filter swells to 0.25 over half a second and fades over the
    /// next, then goes off. A stopped run leaves the filter off.</summary>
    public IEnumerator CloseAppGlitch()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.cancelCallGlitch);
        float strength = 0f;
        Tween? ramp = null;
        SetGlitchFilter(true, strength);
        try
        {
            ramp = Tweens.To(this, () => strength, v => SetGlitchFilter(true, strength = v), RefusalStrength, RefusalSeconds);
            yield return Wait.Seconds(RefusalSeconds);
            ramp = Tweens.To(this, () => strength, v => SetGlitchFilter(true, strength = v), 0f, RefusalSeconds);
            yield return Wait.Seconds(RefusalSeconds);
        }
        finally
        {
            ramp?.Kill();
            SetGlitchFilter(false, 0f);
        }
    }

    public const float RefusalStrength = 0.25f, RefusalSeconds = 0.5f;

    /// <summary>Switches the colour aura on with a tint, or off.</summary>
    public void SetColorAura(bool on, Color tint)
    {
        if (colorAura is not { } aura) return;
        aura.SetColor(CameraFilters.AuraTint, tint);
        aura.Enabled = on;
    }

    /// <summary>The short analog glitch burst of the demon transition, into (true) or out of (false) the entity's chat.</summary>
    public void DemonTransitionGlitch(bool entering)
    {
        string name = entering ? DemonGlitchOnRoutine : DemonGlitchOffRoutine;
        StopRoutine(name);
        Run(AnalogGlitchBurst(), name);
    }

    public const string DemonGlitchOnRoutine = "DemonTransitionGlitchOnE", DemonGlitchOffRoutine = "DemonTransitionGlitchOffE";

    /// <summary>About a second of analog glitch dying away, with the low glitch sound.</summary>
    public IEnumerator AnalogGlitchBurst()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_low);
        float jitter = 0.6f, shake = 0.6f, drift = 0.6f, jump = 0.1f;
        SetAnalogGlitch(true, drift, shake, jitter, jump);
        while (drift > 0)
        {
            yield return null;
            float dt = GameTime.Delta;
            jitter = Math.Max(0, jitter - BurstFade * dt);
            shake = Math.Max(0, shake - BurstFade * dt);
            drift = Math.Max(0, drift - BurstFade * dt);
            jump = Math.Max(0, jump - BurstJumpFade * dt);
            SetAnalogGlitch(true, drift, shake, jitter, jump);
        }
        SetAnalogGlitch(false, 0, 0, 0, 0);
    }

    /// <summary>As the four-amount form, with the vertical jump too.</summary>
    internal void SetAnalogGlitch(bool on, float drift, float shake, float jitter, float jump)
    {
        SetAnalogGlitch(on, drift, shake, jitter);
        analogGlitch?.SetAmount("verticalJump", jump);
    }
}
