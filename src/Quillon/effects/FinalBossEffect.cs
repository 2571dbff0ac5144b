using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The final boss's face in the finale: it dissolves out as the voice channel grows loud and back as it quiets, moves
/// on to the next face every two seconds (the face's picture becomes the dissolve's noise), glitches and greys the
/// main camera, and greys the face itself after two seconds of silence. Runs while its object is enabled.
/// </summary>
public sealed class FinalBossEffect : Behaviour
{
    public const float SilenceSeconds = 2f, FaceSeconds = 2f, ColorSeconds = 1f, Follow = 0.3f;
    public const float Jitter = 0.05f, Jump = 0.01f, RestDrift = 0.05f, VoiceDrift = 0.1f;
    public static readonly Color Grey = new(0.73f, 0.73f, 0.73f);

    public Image? bossImage;
    /// <summary>The faces' picture paths.</summary>
    public string[] faceArray = Array.Empty<string>();
    /// <summary>Per face: the dissolve factor at silence and at full voice.</summary>
    public float[] startValue = Array.Empty<float>(), endValue = Array.Empty<float>();

    public int counter;
    public float myCurrentCap;
    public Color myColor, targetColor;
    public bool isAnimating;
    public float timer, volTimer;
    public bool doOnce;
    /// <summary>The dissolve factor the face shows (0 whole, 1 gone).</summary>
    public float dissolve;

    // The face's colour change over ColorSeconds, stepped with the face rather than by a tween, so a running boss
    // makes no garbage when the voice comes and goes.
    private Color colorFrom, colorTo;
    private float colorTime = -1;

    private static CameraController? Shell => CameraController.instance;
    private Material? Dissolve => bossImage?.Material;

    protected override void OnEnable()
    {
        if (bossImage is not { } face)
        {
            Log.Warn("Final boss: no face image; the effect does nothing.");
            return;
        }
        if (faceArray.Length == 0 || startValue.Length < faceArray.Length || endValue.Length < faceArray.Length)
            Log.Warn($"Final boss: {faceArray.Length} faces with {startValue.Length} start and {endValue.Length} end values; missing values count as 0.");
        myColor = face.Color;
        counter = Math.Clamp(counter, 0, Math.Max(0, faceArray.Length - 1));
        myCurrentCap = StartOf(0);
        targetColor = Grey.WithAlpha(myColor.a);
        if (counter < faceArray.Length) Dissolve?.SetTexture(DissolveLook.NoiseProperty, faceArray[counter]);
        Run(FinalBossEffectAnim(), nameof(FinalBossEffectAnim));
    }

    // Nothing else uses the greyscale filter: left on, it would grey the phone after the boss has gone.
    protected override void OnDisable()
    {
        if (Shell?.Object.Get<GreyScaleFilter>() is { } grey) grey.Enabled = false;
        colorTime = -1;
    }

    private float StartOf(int face) => face >= 0 && face < startValue.Length ? startValue[face] : 0f;
    private float EndOf(int face) => face >= 0 && face < endValue.Length ? endValue[face] : 0f;

    /// <summary>The voice channel's level, 0 to 20.</summary>
    private static float VoiceLevel()
    {
        if (MediaManager.instance is not { } media) return 0;
        media.AnalyzeSound("Voice");
        return Math.Clamp(media.rmsValue * 100f, 0f, 20f);
    }

    private static void Glitch(float drift)
    {
        if (Shell is not { analogGlitch: { } glitch } shell) return;
        shell.SetAnalogGlitch(true, drift, glitch.GetAmount("horizontalShake"), Jitter, Jump);
    }

    public IEnumerator FinalBossEffectAnim()
    {
        yield return null;
        Glitch(RestDrift);
        if (Shell?.Object.Get<GreyScaleFilter>() is { } grey) grey.Enabled = true;
        else Log.Warn("Final boss: the main camera has no greyscale filter; the picture keeps its colour.");
        bossImage?.Object.SetActive(true);
        while (true)
        {
            Frame(GameTime.Delta);
            yield return null;
        }
    }

    private void Frame(float dt)
    {
        float v = VoiceLevel();
        if (isAnimating) StepSwitch(dt);
        else dissolve += (myCurrentCap - v / 20f * (StartOf(counter) - EndOf(counter)) - dissolve) * Follow;
        Dissolve?.SetFloat(DissolveLook.TimerProperty, dissolve);
        if (v > 0)
        {
            volTimer = 0;
            Glitch(VoiceDrift);
            if (doOnce)
            {
                doOnce = false;
                TweenColor(myColor);
            }
        }
        else
        {
            volTimer += dt;
            if (volTimer > SilenceSeconds)
            {
                Glitch(RestDrift);
                if (!doOnce)
                {
                    doOnce = true;
                    TweenColor(targetColor);
                }
            }
        }
        StepColor(dt);
        if (timer > FaceSeconds && !isAnimating) SwitchImage();
        else timer += dt;
    }

    private void TweenColor(Color to)
    {
        if (bossImage is not { } face) return;
        colorFrom = face.Color;
        colorTo = to;
        colorTime = 0;
    }

    private void StepColor(float dt)
    {
        if (colorTime < 0 || bossImage is not { } face) return;
        colorTime = Math.Min(ColorSeconds, colorTime + dt);
        float t = colorTime / ColorSeconds;
        face.Color = new Color(colorFrom.r + (colorTo.r - colorFrom.r) * t, colorFrom.g + (colorTo.g - colorFrom.g) * t,
            colorFrom.b + (colorTo.b - colorFrom.b) * t, colorFrom.a + (colorTo.a - colorFrom.a) * t);
        if (colorTime >= ColorSeconds) colorTime = -1;
    }

    /// <summary>Moves on to the next face, the last wrapping to the first: the face dissolves out at frame speed,
    /// takes the new face as its noise and eases back in.</summary>
    public void SwitchImage()
    {
        isAnimating = true;
        counter = faceArray.Length == 0 ? 0 : (counter + 1) % faceArray.Length;
    }

    // The switch runs inside the face's own frame step, so a running boss makes no new routine every face.
    private void StepSwitch(float dt)
    {
        if (dissolve < 1)
        {
            dissolve = Math.Min(1, dissolve + dt);
            return;
        }
        if (counter < faceArray.Length) Dissolve?.SetTexture(DissolveLook.NoiseProperty, faceArray[counter]);
        timer = 0;
        isAnimating = false;
        myCurrentCap = StartOf(counter);
    }
}
