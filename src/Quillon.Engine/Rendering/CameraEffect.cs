namespace Quillon.Engine;

/// <summary>
/// A named image effect on a camera's object (a glitch, a colour filter): after the camera has drawn, the renderer
/// redraws the picture through the pass registered under <see cref="PassName"/> (<see cref="CameraPasses"/>),
/// which reads the effect's named values. Effects run in their order on the object; a disabled effect, or one
/// whose strengths are all zero, leaves the picture as it is. Subclass it for an effect with its own logic (a
/// driver that writes a material each frame), or use it as it is and set the name. Subclasses that override
/// <see cref="OnCloned"/> call the base.
/// </summary>
public class CameraEffect : Behaviour
{
    private Dictionary<string, float> amounts = new(StringComparer.Ordinal);
    private Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private string? effectName;

    /// <summary>The effect's name; the type's name unless set.</summary>
    public string EffectName
    {
        get => effectName ?? GetType().Name;
        set => effectName = value;
    }

    public void SetAmount(string name, float value) => amounts[name] = value;

    public float GetAmount(string name, float fallback = 0f) => amounts.TryGetValue(name, out var v) ? v : fallback;

    public IReadOnlyDictionary<string, float> Amounts => amounts;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name, Color fallback) => colors.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>The camera on the same object, if any.</summary>
    public Camera? Camera => Get<Camera>();

    /// <summary>The material the picture is drawn through, for a driver that has one: its shader names the pass
    /// and its properties are the pass's values. Null: the effect's own name and amounts.</summary>
    public virtual Material? PassMaterial => null;

    /// <summary>The pass to run; null for none (the picture passes unchanged).</summary>
    public virtual string? PassName => PassMaterial is { } m ? m.Shader : EffectName;

    /// <summary>A texture this effect copies the picture into as it passes, leaving the picture unchanged; null
    /// for none. A graphic that shows the texture is left out of what is copied, so the copy never feeds on
    /// itself.</summary>
    public virtual RenderTexture? CaptureTexture => null;

    /// <summary>The part of a <paramref name="width"/> × <paramref name="height"/> picture that
    /// <see cref="CaptureTexture"/> receives, in pixels; the whole picture unless overridden.</summary>
    public virtual RectF CaptureSource(int width, int height) => new(0, 0, width, height);

    /// <summary>The pass's value <paramref name="name"/> as the effect holds it.</summary>
    protected internal virtual float PassValue(string name) =>
        PassMaterial is { } m ? m.GetFloat(name) : GetAmount(name);

    /// <summary><see cref="PassValue"/> as the passes draw it: a value at no number or past every bound draws as 0,
    /// so the fast paths and the shaders agree and no sample is taken from nowhere.</summary>
    protected internal float PassFloat(string name)
    {
        float v = PassValue(name);
        return float.IsFinite(v) ? v : 0f;
    }

    protected internal virtual Color PassColor(string name) =>
        PassMaterial is { } m ? m.GetColor(name) : GetColor(name, default);

    protected internal virtual System.Numerics.Vector4 PassVector(string name) =>
        PassMaterial is { } m ? m.GetVector(name) : default;

    protected internal virtual bool PassKeyword(string name) =>
        PassMaterial is { } m ? m.IsKeywordEnabled(name) : GetAmount(name) != 0f;

    protected internal override void OnCloned(Behaviour original)
    {
        var from = (CameraEffect)original;
        amounts = new Dictionary<string, float>(from.amounts, StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(from.colors, StringComparer.Ordinal);
    }
}
