using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>What the multiply and difference layers share: the values they send every frame and the optional
/// parallax that drifts the layer when idle and follows the tilt (phones) or the pointer (elsewhere).</summary>
public abstract class LayerShaderScript : Behaviour
{
    public string? mask;
    public float value;
    public Vector2 offsetValue;
    public Vector2 scaleValue = Vector2.One;

    public bool parallax;
    public Vector2 parallaxStrength;
    public float distantX, distantY, strengthX, gyroY, idleOffsetX;

    protected abstract Material? LayerMaterial { get; }
    protected abstract string MaskProperty { get; }

    protected override void OnStart()
    {
        if (!parallax) return;
        idleOffsetX = -0.05f;
        Tweens.To(this, () => idleOffsetX, v => idleOffsetX = v, 0.05f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
    }

    protected override void OnUpdate()
    {
        BeforeSend();
        var m = LayerMaterial;
        ShaderValues.SendTexture(m, MaskProperty, mask);
        ShaderValues.Send(m, "_Value", value);
        ShaderValues.Send(m, "_Offset", new Vector4(offsetValue.X, offsetValue.Y, 0, 0));
        ShaderValues.Send(m, "_Scale", new Vector4(scaleValue.X, scaleValue.Y, 0, 0));
        if (parallax) FollowView(m);
    }

    protected virtual void BeforeSend() { }

    private void FollowView(Material? m)
    {
        ParallaxView.Follow(Engine, GameTime.Delta, ref distantX, ref distantY, ref gyroY, ref strengthX);
        float x = Lerp(offsetValue.X - parallaxStrength.X, offsetValue.X + parallaxStrength.X, strengthX) + idleOffsetX;
        float y = Lerp(offsetValue.Y - parallaxStrength.Y, offsetValue.Y + parallaxStrength.Y, distantY);
        ShaderValues.Send(m, "_Offset", new Vector4(x, y, 0, 0));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

/// <summary>A mask picture multiplied over an image.</summary>
public partial class MultiplyShaderScript : LayerShaderScript
{
    public const string ShaderName = "UI/Multiply";

    public Material? multiplyMaterial;

    protected override Material? LayerMaterial => multiplyMaterial;
    protected override string MaskProperty => "_MulTex";
}

/// <summary>A mask picture laid over an image by difference, optionally scrolling on its own.</summary>
public partial class DifferencesShaderScript : LayerShaderScript
{
    public const string ShaderName = "UI/Difference";

    public Material? differentMaterial;
    public bool autoScroll;
    public Vector2 scrollStrength;

    protected override Material? LayerMaterial => differentMaterial;
    protected override string MaskProperty => "_DiffTex";

    protected override void BeforeSend()
    {
        if (autoScroll) offsetValue += scrollStrength * GameTime.Delta;
    }
}
