/*
 * Turns the loudness of the voice channel into shader values for an overlay, and draws cameras
 * into textures for its material. Enabling the component starts two routines together: SlowFade
 * raises the fade, while StartEffect sets the resting look, waits for slowFadeDone and then picks
 * between voice and silence once a frame. The routines and their tweens set fields, which OnUpdate
 * copies to the material. VemmTexCamera works on its own and fills one texture property of the
 * material it is given.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The apparition over the phone: it fades in over minutes of play, then follows the voice channel — busier,
/// faster and red while a line plays, back to grey and twitching after four seconds of silence. Lives on the
/// shell's object; a missing plane, camera or greyscale filter is reported once and skipped.
/// </summary>
public sealed class VemmShaderScript : Behaviour
{
    public const float RestComplexity = 25f, SilenceSeconds = 4f, SpeedTop = 100000f, FadeRate = 0.003f, GreyRest = 0.8f;

    public const string ShaderName = "Hidden/Vemm";
    /// <summary>The plane's colour at full presence; its opacity follows the fade.</summary>
    public static readonly Color PlaneTint = new(0, 0, 0, 0.35f);

    public Material? targetShader;
    public SceneObject? bossPlane;
    public float complexity = RestComplexity;
    public float speed;
    public float fade;
    public float timerSpeed = 1;
    public int direction = 1;
    public Color myColor;
    public float volTimer;
    /// <summary>
    /// doOnce is true while the resting look holds, which lets the twitches run. doOnce2 is true
    /// from the first voiced frame until silence has outlasted SilenceSeconds, so the red flicker
    /// starts once per stretch of speech and not on each frame.
    /// </summary>
    public bool doOnce, doOnce2;
    public float patternTimer;
    public bool slowFadeDone, videoPlaying, vemmMoving;
    public float invert;
    public float randRangeTimer = 1.5f;
    public Color redColor = new(0.85f, 0.08f, 0.1f);
    public Color greyColor = new(0.55f, 0.55f, 0.58f);
    public SceneObject?[] myVemmCamera = new SceneObject?[2];

    private bool warned;
    private readonly object flickerId = new();
    private Tween? complexityTween, alphaTween;

    private GreyScaleScript? Grey => CameraController.instance?.Object.Get<GreyScaleScript>();

    /// <summary>Reports a missing part once a component, and says whether it is there.</summary>
    private bool Have(EngineObject? part, string what)
    {
        if (part) return true;
        // One flag covers all parts: after the first warning, a different missing part is skipped
        // without a log line.
        if (!warned) Log.Warn($"Apparition: no {what}; that part of the effect is skipped.");
        warned = true;
        return false;
    }

    protected override void OnEnable()
    {
        plane = bossPlane ? bossPlane!.Get<Image>() : null;
        Run(StartEffect(), nameof(StartEffect));
        Run(SlowFade(), nameof(SlowFade));
    }

    protected override void OnUpdate()
    {
        // Without a material the plane's opacity is left alone too, not just the shader values.
        if (targetShader is not { } m) return;
        m.SetFloat("_Complexity", complexity);
        m.SetFloat("_Speed", speed);
        m.SetFloat("_Fade", fade);
        m.SetFloat("_ColorR", myColor.r);
        m.SetFloat("_ColorG", myColor.g);
        m.SetFloat("_ColorB", myColor.b);
        m.SetFloat("_Invert", invert);
        // The fade scales the tint's opacity: at fade 0.5 the plane's alpha is 0.175.
        if (plane is { } image && image) image.Alpha = PlaneTint.a * Math.Clamp(fade, 0, 1);
    }

    private Image? plane;

    public void TurnOn()
    {
        videoPlaying = false;
        if (Have(bossPlane, "apparition plane")) bossPlane!.SetActive(true);
        var grey = Grey;
        if (Have(grey, "greyscale filter")) grey!.Enabled = true;
    }

    public void TurnOff()
    {
        // StartEffect's loop skips its work while this is set, so volTimer and patternTimer stand
        // still. SlowFade does not check it and keeps fading.
        videoPlaying = true;
        if (Have(bossPlane, "apparition plane")) bossPlane!.SetActive(false);
        var grey = Grey;
        if (Have(grey, "greyscale filter")) grey!.Enabled = false;
    }

    // The demon transitions call these at their end; the apparition has nothing to do there.
    public void TurnOnVideo() { }
    public void TurnOffVideo() { }

    /// <summary>The voice channel's level, 0 to 20.</summary>
    private static float VoiceLevel()
    {
        if (MediaManager.instance is not { } media) return 0;
        media.AnalyzeSound("Voice");
        // An rmsValue of 0.1 gives level 10; 0.2 and above give 20. With no media manager the
        // level is 0, which callers treat as silence.
        return Math.Clamp(media.rmsValue * 100f, 0f, 20f);
    }

    /// <summary>
    /// At timerSpeed 1 the speed value changes by one unit in 30 seconds; at 8 it takes under 4.
    /// </summary>
    private void Advance() => speed += GameTime.Delta / 30f * timerSpeed * direction;

    public IEnumerator SlowFade()
    {
        fade = 0;
        while (!slowFadeDone)
        {
            float level = VoiceLevel();
            float dt = GameTime.Delta;
            var grey = Grey;
            // The filter rises at 0.8 times the fade's rate, so both arrive together: after about
            // 333 seconds the fade is at 1 and alpha is near GreyRest, which keeps the jump below
            // small.
            if (grey) grey!.alpha += dt * 0.8f * FadeRate;
            fade += dt * FadeRate;
            Advance();
            // The first sound on the voice channel ends the slow fade at once, however far it has
            // come.
            if (level > 0 || fade > 1)
            {
                slowFadeDone = doOnce = true;
                fade = 1;
                if (grey) grey!.alpha = GreyRest;
                if (bossPlane && bossPlane!.Get<AudioSource>() is { } sound)
                {
                    sound.Clip ??= MediaManager.instance?.glitch_creepy_medium;
                    sound.Play();
                }
            }
            yield return null;
        }
    }

    public IEnumerator StartEffect()
    {
        for (int i = 0; i < myVemmCamera.Length; i++)
            if (Have(myVemmCamera[i], "apparition camera " + i)) myVemmCamera[i]!.SetActive(true);
        if (Have(bossPlane, "apparition plane")) bossPlane!.SetActive(true);
        var grey = Grey;
        if (Have(grey, "greyscale filter"))
        {
            grey!.Enabled = true;
            grey.alpha = 0;
            grey.delta = 0;
        }
        complexity = RestComplexity;
        timerSpeed = 1;
        myColor = greyColor;
        invert = 0;
        while (!slowFadeDone) yield return null;

        var random = Engine.Random;
        while (true)
        {
            // Yielding first keeps the continue below from spinning within one frame, and leaves a
            // frame between the last Advance in SlowFade and the first one here.
            yield return null;
            if (videoPlaying) continue;
            float level = VoiceLevel();
            Advance();
            float dt = GameTime.Delta;
            // Targets for complexity and timerSpeed: level 10 gives 70 and 5, level 20 gives 110
            // and 8.5. Level 0 would give 30 and 1.5, the values the silent branch uses during a
            // short pause.
            float a = level / 20f * 80f + 30f, b = level / 20f * 7f + 1.5f;
            grey = Grey;
            if (level != 0)
            {
                volTimer = 0;
                doOnce = false;
                if (!doOnce2)
                {
                    doOnce2 = true;
                    Restart(nameof(ColorChangeWhite), nameof(ColorChangeRed), ColorChangeRed());
                    if (grey) { alphaTween?.Kill(); alphaTween = Tweens.To(grey, () => grey!.alpha, v => grey!.alpha = v, 1f, 0.2f); }
                }
                // The settling tween from an earlier silence would otherwise pull complexity back
                // to rest while the voice raises it.
                complexityTween?.Kill();
                // Closes half the gap each frame: from 30 towards 70 it goes 50, 60, 65.
                complexity += (a - complexity) * 0.5f;
                timerSpeed = b;
                if (grey) grey!.delta = random.Range(0.001f, 0.003f);
            }
            else
            {
                // Up to SilenceSeconds the look stays lively, so gaps between words do not send it
                // back to grey. volTimer counts only here, and any voiced frame resets it.
                if (!doOnce)
                {
                    volTimer += dt;
                    complexity += (30f - complexity) * 0.5f;
                    timerSpeed = 1.5f;
                    if (grey) grey!.delta = random.Range(0.001f, 0.003f);
                }
                if (volTimer > SilenceSeconds)
                {
                    doOnce2 = false;
                    if (grey) grey!.delta = 0;
                    if (!doOnce)
                    {
                        doOnce = true;
                        Restart(nameof(ColorChangeRed), nameof(ColorChangeWhite), ColorChangeWhite());
                        complexityTween?.Kill();
                        complexityTween = Tweens.To(this, () => complexity, v => complexity = v, RestComplexity, 1f);
                        if (grey) { alphaTween?.Kill(); alphaTween = Tweens.To(grey, () => grey!.alpha, v => grey!.alpha = v, GreyRest, 0.2f); }
                        timerSpeed = 1;
                    }
                }
                if (doOnce)
                {
                    patternTimer += dt;
                    // vemmMoving keeps a second twitch from starting before the first has restored
                    // timerSpeed.
                    if (patternTimer > randRangeTimer && !vemmMoving) Run(MoveTimer(), nameof(MoveTimer));
                }
            }
            // Speed runs back and forth between 0 and SpeedTop; the turn comes after the step, so
            // it can pass either end slightly.
            if (speed >= SpeedTop) direction = -1;
            else if (speed <= 0) direction = 1;
        }
    }

    private void Restart(string other, string name, IEnumerator sequence)
    {
        // Both flickers write myColor and invert, so the opposite one must stop before this one
        // runs. Routines are stopped by the name they were run under.
        StopRoutine(other);
        StopRoutine(name);
        Run(sequence, name);
    }

    public IEnumerator MoveTimer()
    {
        vemmMoving = true;
        randRangeTimer = Engine.Random.Range(0.5f, 1.5f);
        timerSpeed = 8;
        // Zeroed at the start of the burst, so the new gap of 0.5 to 1.5 seconds includes the
        // burst itself.
        patternTimer = 0;
        yield return Wait.Seconds(Engine.Random.Range(0.2f, 0.4f));
        timerSpeed = 1;
        vemmMoving = false;
    }

    private static readonly float[] StepTimes = [0.02f, 0.02f, 0.01f, 0.01f, 0.01f, 0.01f, 0.02f];

    public IEnumerator ColorChangeRed() => Flicker(startRed: true);

    public IEnumerator ColorChangeWhite() => Flicker(startRed: false);

    private IEnumerator Flicker(bool startRed)
    {
        for (int i = 0; i < StepTimes.Length; i++)
        {
            // The number of steps is odd, so the flicker ends on the colour it began with: red,
            // grey, red and so on to red when startRed is true. An even count in StepTimes would
            // end on the wrong colour.
            bool red = (i % 2 == 0) == startRed;
            // Ends the previous step's tweens, including those of a flicker that Restart stopped.
            // The invert tween lasts 0.02 seconds, longer than the 0.01 steps, and would otherwise
            // overlap the next.
            Tweens.KillById(flickerId);
            Tweens.To(this, () => myColor, c => myColor = c, red ? redColor : greyColor, StepTimes[i]).SetId(flickerId);
            Tweens.To(this, () => invert, v => invert = v, red ? 1f : 0f, 0.02f).SetId(flickerId);
            if (i < StepTimes.Length - 1) yield return Wait.Seconds(StepTimes[i]);
        }
    }
}

/// <summary>Hands its camera's picture to the apparition material as <see cref="property"/> ("_CamTex" unless set):
/// the camera draws the screen into a texture of its own, <see cref="resolution"/> of the screen's size, made when
/// first enabled and let go with the component.</summary>
public sealed class VemmTexCamera : Behaviour
{
    public Material? vemmMat;
    public string property = "_CamTex";
    public float resolution = 0.25f;
    public RenderTexture? picture;

    protected override void OnEnable()
    {
        if (Get<Camera>() is not { } camera || vemmMat is null) return;
        if (picture is null)
        {
            var s = Engine.Settings;
            // A 1080 by 1920 screen at 0.25 gives 270 by 480; the lower bound of 1 prevents a
            // zero-sized texture. The size is fixed here, since later enables reuse the picture.
            picture = new RenderTexture(Math.Max(1, (int)(s.ScreenWidth * resolution)), Math.Max(1, (int)(s.ScreenHeight * resolution)), 24)
                { Name = "Vemm" + property };
            picture.Create();
        }
        camera.TargetTexture = picture;
        camera.Enabled = true;
        vemmMat.SetRenderTexture(property, picture);
    }

    protected override void OnDestroy()
    {
        // The camera and the material are cleared only if they still hold this picture, so one
        // assigned by other code stays. Both let go before the texture is released.
        if (Get<Camera>() is { } camera && ReferenceEquals(camera.TargetTexture, picture)) camera.TargetTexture = null;
        if (picture is { } texture && vemmMat?.GetRenderTexture(property) == texture) vemmMat.SetRenderTexture(property, null);
        picture?.Release();
        picture = null;
    }
}
