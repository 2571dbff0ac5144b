using Quillon.Engine;

namespace Quillon;

/// <summary>Blinks the image on its object: every <see cref="delay"/> seconds it goes white at <see cref="amount"/>
/// alpha, then back to plain white. The chat screens enable it on the send button while replies wait and read its
/// enabled state as "a reply can be sent".</summary>
public partial class BlinkAnimation : Behaviour
{
    public float delay = 0.5f;
    public float amount = 0.5f;
    public bool isOff;
    public float timer;

    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer <= delay) return;
        isOff = !isOff;
        // White on purpose: the blink owns the picture's colour, so a tint does not survive it.
        if (image) image!.Color = Color.White.WithAlpha(isOff ? amount : 1f);
        timer = 0;
    }
}

/// <summary>The same blink on a label's alpha; the label keeps its colour.</summary>
public class TextBlinkAnimation : Behaviour
{
    public float delay = 0.5f;
    public float amount = 0.5f;
    public bool isOff;
    public float timer;

    private Label? label;

    protected override void OnAwake() => label = Get<Label>();

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer <= delay) return;
        isOff = !isOff;
        if (label) label!.Alpha = isOff ? amount : 1f;
        timer = 0;
    }
}
