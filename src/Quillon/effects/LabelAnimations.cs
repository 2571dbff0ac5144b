using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>Pulses a label's alpha between 1 and 1 − <see cref="fadeAmount"/>, falling first; one pulse takes twice
/// <see cref="fadeDuration"/>.</summary>
public class TextFadeAnimation : Behaviour
{
    public float fadeAmount = 0.5f;
    public float fadeDuration = 1f;
    public bool isFading = true;
    public Color previousColor;
    public float timer;

    private Label? label;

    protected override void OnAwake() => label = Get<Label>();

    protected override void OnStart()
    {
        if (label) previousColor = label!.Color;
    }

    protected override void OnUpdate()
    {
        if (!label) return;
        float dt = GameTime.Delta;
        float step = fadeDuration > 0 ? fadeAmount * dt / fadeDuration : fadeAmount;
        if (isFading)
        {
            timer += dt;
            label!.Alpha -= step;
            if (timer <= fadeDuration) return;
            label.Color = previousColor.WithAlpha(1 - fadeAmount);
            isFading = false;
            timer = 0;
            // The rising half starts in this same frame.
        }
        timer += dt;
        label!.Alpha += step;
        if (timer <= fadeDuration) return;
        label.Color = previousColor.WithAlpha(1);
        isFading = true;
        timer = 0;
    }
}

/// <summary>Swings a label's colour to <see cref="fadeColor"/> and back, endlessly, from the colour it was made
/// with; each showing starts the swing afresh.</summary>
public class ColorFadeScript : Behaviour
{
    public Color fadeColor = Color.White;
    public float duration = 1f;
    public Color iniColor;

    private Label? label;

    protected override void OnAwake()
    {
        label = Get<Label>();
        if (label) iniColor = label!.Color;
    }

    protected override void OnEnable()
    {
        if (label is not { } text || !text) return;
        Tweens.Kill(text);
        text.Color = iniColor;
        text.ColorTo(fadeColor, duration).SetLoops(-1, LoopKind.Yoyo);
    }
}

/// <summary>Shuffles a label's characters every 0.1 s so that each one moves, until <see cref="stop"/> is set.</summary>
public class RandomizeStringAnim : Behaviour
{
    public const float StepSeconds = 0.1f;
    public bool stop;

    private Label? label;
    private char[] buffer = [];

    protected override void OnAwake() => label = Get<Label>();

    protected override void OnEnable() => Run(TextRandomAnim(), nameof(TextRandomAnim));

    public IEnumerator TextRandomAnim()
    {
        while (true)
        {
            yield return Wait.Seconds(StepSeconds);
            if (stop) yield break;
            if (!label || label!.Text.Length < 2) continue;
            label.Text = Derange(label.Text);
        }
    }

    // Every position swaps with a later one, so no character stays where it was.
    private string Derange(string text)
    {
        if (buffer.Length < text.Length) buffer = new char[text.Length];
        text.CopyTo(0, buffer, 0, text.Length);
        var random = Engine.Random;
        for (int i = 0; i < text.Length - 1; i++)
        {
            int j = random.Range(i + 1, text.Length);
            (buffer[i], buffer[j]) = (buffer[j], buffer[i]);
        }
        return new string(buffer, 0, text.Length);
    }
}
