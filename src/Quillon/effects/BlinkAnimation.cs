using Quillon.Engine;

namespace Quillon;

/// <summary>A blink's clock: every <see cref="delay"/> seconds it goes off (to <see cref="amount"/> alpha) or back
/// on, alternately.</summary>
public abstract class BlinkTimer : Behaviour
{
    public float delay = 0.5f;
    public float amount = 0.5f;
    public bool isOff;
    public float timer;

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer <= delay) return;
        isOff = !isOff;
        Show(isOff ? amount : 1f);
        timer = 0;
    }

    protected abstract void Show(float alpha);
}

/// <summary>Blinks the image on its object. The chat screens enable it on the send button while replies wait and
/// read its enabled state as "a reply can be sent".</summary>
public partial class BlinkAnimation : BlinkTimer
{
    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    // White on purpose: the blink owns the picture's colour, so a tint does not survive it.
    protected override void Show(float alpha)
    {
        if (image) image!.Color = Color.White.WithAlpha(alpha);
    }
}

/// <summary>The same blink on a label's alpha; the label keeps its colour.</summary>
public class TextBlinkAnimation : BlinkTimer
{
    private Label? label;

    protected override void OnAwake() => label = Get<Label>();

    protected override void Show(float alpha)
    {
        if (label) label!.Alpha = alpha;
    }
}
