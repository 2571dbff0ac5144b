using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The full-screen scan tint that follows the player's finger during a hold: the scanner writes its
/// values; it draws them through its image's colour and material.</summary>
public partial class ScanEffect : Behaviour
{
    public float scale = 1f;
    public float waveStrength;
    public float waveAmount;
    /// <summary>0 (off) to 1 (full).</summary>
    public float alpha;
    public Color tint = new(0.3f, 1f, 1f, 0.35f);
    /// <summary>Where the effect is centred, in screen points.</summary>
    public Vector2 centre;

    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    protected override void OnEnable()
    {
        if (image) image!.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (image) image!.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (!image) return;
        var want = tint.WithAlpha(tint.a * Math.Clamp(alpha, 0f, 1f));
        if (image!.Color != want) image.Color = want;
        if (image.Material is { } m)
        {
            ShaderValues.Send(m, "waveStrength", waveStrength);
            ShaderValues.Send(m, "waveAmount", waveAmount);
            ShaderValues.Send(m, "scale", scale);
        }
    }
}
