namespace Quillon.Engine;

/// <summary>Fade, colour, fill and volume shortcuts over <see cref="Tweens.To(EngineObject?, Func{float}, Action{float}, float, float)"/>;
/// each tween's target is the component, so killing by that component or destroying it ends the tween.</summary>
public static class FadeTweens
{
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group, () => group.Alpha, a => group.Alpha = a, alpha, duration);

    /// <summary>Fades an image's or a label's colour alpha.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(graphic, () => graphic.Alpha, a => graphic.Alpha = a, alpha, duration);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.To(graphic, () => graphic.Color, c => graphic.Color = c, color, duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens.To(image, () => image.FillAmount, f => image.FillAmount = f, amount, duration);

    public static Tween FadeVolumeTo(this AudioSource source, float volume, float duration) =>
        Tweens.To(source, () => source.Volume, v => source.Volume = v, volume, duration);
}
