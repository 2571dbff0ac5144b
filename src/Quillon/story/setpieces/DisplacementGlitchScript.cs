using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The shimmer of a corrupted or locked item: drives the displacement shader on its image through a material of its
/// own, started out of step with its neighbours, answers a press with a tint and wave burst that settles on release,
/// and sends the dissolve that lock removals raise.
/// </summary>
public partial class DisplacementGlitchScript : Behaviour
{
    public const string ShaderName = "UI/Displacement Glitch";
    public const float PressTime = 0.33f;
    public const float ReleaseTime = 1.5f;
    public const float PressWaveSpeed = 20f;
    public const float PressWaveBoost = 0.02f;
    /// <summary>Past this dissolve a press makes no sound.</summary>
    public const float SilentDissolve = 0.1f;

    public float waveStrength, waveSpeed, fadeAlpha = 1, colorSpeed;
    /// <summary>The resting tints; their alpha is the glitch's strength.</summary>
    public Color myTint = new(1, 0, 0, 0);
    public Color myTint2 = new(0, 1, 1, 0);
    /// <summary>The tints a press moves to.</summary>
    public Color targetTint = new(1, 0, 0, 0.8f);
    public Color targetTint2 = new(0, 1, 1, 0.8f);
    public Material? displacementMat;
    public Material? myMatInstance;
    /// <summary>A press animation owns the tints and the wave.</summary>
    public bool anim;
    public string[]? randSprite;
    public float dissolveTimer;
    public bool specialLock;
    /// <summary>The tap sound: 0 the corruption tap, 1 and 2 the gallery's.</summary>
    public int soundEffect;

    private Image? image;
    // The working tints of a press or release, eased from one pair to the other.
    private Color fromTint, fromTint2, toTint, toTint2;
    private float tintElapsed, tintDuration;

    /// <summary>The template material for items whose scene gives none.</summary>
    public static Material NewTemplate() => new("Displacement glitch", ShaderName);

    protected override void OnEnable() => anim = false;

    protected override void OnStart()
    {
        image = Get<Image>();
        if (image is null)
        {
            Log.Warn($"{Object.Path}: the displacement glitch has no image to draw on.");
            return;
        }
        if (!specialLock && randSprite is { Length: > 0 }) image.SpritePath = randSprite[Rng.Range(0, randSprite.Length)];
        var template = displacementMat ?? image.Material ?? NewTemplate();
        myMatInstance = template.CopyForInstance();
        image.Material = myMatInstance;
        var m = myMatInstance;
        m.SetFloat("_TimeOffset", Rng.Value);
        m.SetColor("_Tint", myTint);
        m.SetColor("_Tint2", myTint2);
        m.SetFloat("_WaveStrength", waveStrength);
        m.SetFloat("_WaveSpeed", waveSpeed);
        m.SetFloat("_FadeAlpha", fadeAlpha);
        m.SetFloat("_ColorSpeed", colorSpeed);
        m.SetFloat("dissolveTimer", dissolveTimer);
    }

    protected override void OnUpdate()
    {
        var m = Rendered;
        if (m is null) return;
        ShaderValues.Send(m, "_FadeAlpha", fadeAlpha);
        ShaderValues.Send(m, "_ColorSpeed", colorSpeed);
        ShaderValues.Send(m, "dissolveTimer", dissolveTimer);
        if (anim) return;
        ShaderValues.Send(m, "_Tint", myTint);
        ShaderValues.Send(m, "_Tint2", myTint2);
        ShaderValues.Send(m, "_WaveStrength", waveStrength);
        ShaderValues.Send(m, "_WaveSpeed", waveSpeed);
    }

    /// <summary>The material the image draws with (its own copy once started).</summary>
    private Material? Rendered => image?.Material;

    /// <summary>The press: tints move to the pressed tints and stay until <see cref="ClickAnim"/>.</summary>
    public void OnDownAnim()
    {
        StopAnims();
        Run(OnDownAnimE(), nameof(OnDownAnimE));
    }

    /// <summary>The release: tints return to rest over <see cref="ReleaseTime"/>.</summary>
    public void ClickAnim()
    {
        StopAnims();
        Run(ClickAnimE(), nameof(ClickAnimE));
    }

    private void StopAnims()
    {
        StopRoutine(nameof(ClickAnimE));
        StopRoutine(nameof(OnDownAnimE));
    }

    private IEnumerator OnDownAnimE()
    {
        if (dissolveTimer <= SilentDissolve)
        {
            var media = MediaManager.instance;
            MediaManager.DebugPlaySound(soundEffect switch
            {
                0 => media?.tapOnCorruption,
                1 => media?.tapOnCorruptionGallery1,
                _ => media?.tapOnCorruptionGallery2,
            });
        }
        anim = true;
        BeginTints(myTint, myTint2, targetTint, targetTint2, PressTime);
        ShaderValues.Send(Rendered, "_WaveStrength", waveStrength + PressWaveBoost);
        ShaderValues.Send(Rendered, "_WaveSpeed", PressWaveSpeed);
        float progress = 0;
        while (progress < 1)
        {
            SendTints();
            yield return null;
            progress += 3f * StepTints();
        }
        SendTints();
    }

    private IEnumerator ClickAnimE()
    {
        anim = true;
        BeginTints(targetTint, targetTint2, myTint, myTint2, ReleaseTime);
        ShaderValues.Send(Rendered, "_WaveStrength", waveStrength);
        ShaderValues.Send(Rendered, "_WaveSpeed", waveSpeed);
        float progress = 0;
        while (progress < 1)
        {
            SendTints();
            yield return null;
            progress += StepTints() / ReleaseTime;
        }
        SendTints();
        anim = false;
    }

    private void BeginTints(Color from, Color from2, Color to, Color to2, float duration)
    {
        fromTint = from;
        fromTint2 = from2;
        toTint = to;
        toTint2 = to2;
        tintElapsed = 0;
        tintDuration = duration;
    }

    /// <summary>Moves the working tints on by this frame's time, which it returns.</summary>
    private float StepTints()
    {
        float dt = GameTime.Delta;
        tintElapsed += dt;
        return dt;
    }

    private void SendTints()
    {
        float t = Easing.Evaluate(Ease.OutQuad, tintDuration <= 0 ? 1f : Math.Clamp(tintElapsed / tintDuration, 0f, 1f));
        ShaderValues.Send(Rendered, "_Tint", Color.LerpUnclamped(fromTint, toTint, t));
        ShaderValues.Send(Rendered, "_Tint2", Color.LerpUnclamped(fromTint2, toTint2, t));
    }
}

/// <summary>A press surface over a glitching item in a scroll list: presses reach the glitch, and a drag from it
/// still scrolls the list.</summary>
public partial class DisplacementOnDown : Behaviour, IPressHandler, IReleaseHandler, IDragStartHandler, IDragMoveHandler, IDragEndHandler
{
    public SceneObject? myTarget;

    private DisplacementGlitchScript? Glitch => myTarget ? myTarget!.Get<DisplacementGlitchScript>() : null;

    private IDragStartHandler? List => myTarget ? myTarget!.GetInParents<ScrollView>() : null;

    public void CustomPointerDown() => Glitch?.OnDownAnim();

    public void CustomPointerUp() => Glitch?.ClickAnim();

    void IPressHandler.OnPress(PointerData e) => CustomPointerDown();

    void IReleaseHandler.OnRelease(PointerData e) => CustomPointerUp();

    void IDragStartHandler.OnDragStart(PointerData e) => List?.OnDragStart(e);

    void IDragMoveHandler.OnDragMove(PointerData e) => (List as IDragMoveHandler)?.OnDragMove(e);

    void IDragEndHandler.OnDragEnd(PointerData e) => (List as IDragEndHandler)?.OnDragEnd(e);
}
