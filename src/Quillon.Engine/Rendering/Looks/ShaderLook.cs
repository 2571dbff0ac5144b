using System.Numerics;
using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// A look drawn by an SkSL shader over the graphic's own pixels: the graphic is drawn plainly into a scratch picture,
/// and the shader paints its area from that picture (<c>image</c>) with the material's values as uniforms. The
/// source is compiled once, on first use; a source that does not compile is logged once and its graphics draw
/// plainly. While <see cref="IsOn"/> is false the graphic draws exactly as it would without a material.
/// <para>Every source sees <c>image</c> (the plain graphic, premultiplied), <c>area</c> (the graphic's rectangle in
/// device pixels: left, top, width, height), <c>time</c> (the game clock, in seconds) and the helpers of
/// <see cref="Prelude"/>.</para>
/// </summary>
public abstract class ShaderLook : MaterialLook
{
    /// <summary>Uniforms and helpers every source starts with.</summary>
    public const string Prelude = """
        uniform shader image;
        uniform float4 area;
        uniform float time;
        float2 uvOf(float2 p) { return (p - area.xy) / area.zw; }
        half4 at(float2 uv) { return image.eval(area.xy + uv * area.zw); }
        float hash1(float2 p) { return fract(sin(dot(p, float2(12.9898, 78.233))) * 43758.5453); }
        float noise(float2 p) {
            float2 i = floor(p);
            float2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash1(i), hash1(i + float2(1.0, 0.0)), f.x),
                       mix(hash1(i + float2(0.0, 1.0)), hash1(i + float2(1.0, 1.0)), f.x), f.y);
        }
        half4 dissolveBy(half4 c, float2 uv, float amount) {
            if (amount <= 0.0) { return c; }
            float n = noise(uv * 8.0) * 0.7 + noise(uv * 23.0) * 0.3;
            float cut = amount * 1.2 - 0.1;
            if (n < cut) { return half4(0.0); }
            float edge = 1.0 - smoothstep(0.0, 0.08, n - cut);
            return half4(mix(c.rgb, half3(1.0, 0.45, 0.1) * c.a, edge), c.a);
        }

        """;

    private readonly string source;
    private SKRuntimeEffect? effect;
    private bool compiled;

    /// <param name="name">Names the effect in log lines.</param>
    /// <param name="body">SkSL after <see cref="Prelude"/>, with <c>half4 main(float2 p)</c> (p in device pixels).</param>
    protected ShaderLook(string name, string body)
    {
        Name = name;
        source = Prelude + body;
    }

    public string Name { get; }

    /// <summary>The compiled effect; null (logged once) when the source does not compile.</summary>
    internal SKRuntimeEffect? Effect
    {
        get
        {
            if (compiled) return effect;
            effect = RuntimeShaders.Compile("look " + Name, source);
            compiled = true;
            return effect;
        }
    }

    /// <summary>True when the source compiles (compiling it now if it has not been).</summary>
    public bool Compiles => Effect is not null;

    /// <summary>Whether the material asks for anything; false draws the plain graphic.</summary>
    protected abstract bool IsOn(Material material);

    /// <summary>Sends the material's values to the effect's own uniforms.</summary>
    protected abstract void SetUniforms(Material material, ShaderInputs inputs);

    /// <summary>Device pixels past the graphic's rectangle the effect may paint.</summary>
    protected virtual float Reach(Material material, float width, float height) => 0f;

    /// <summary>True for a look that moves with <c>time</c> while on, so the screen is drawn again every frame.</summary>
    protected virtual bool UsesTime => false;

    public override bool Animated(Material material) => UsesTime && IsOn(material);

    public override void Apply(Material material, ref LookState look) { }

    public override void Draw(DrawContext context)
    {
        if (context.Graphic.Material is not { } material || !IsOn(material) || Effect is not { } fx)
        {
            context.DrawGraphic();
            return;
        }
        context.DrawThroughShader(this, fx, material);
    }

    internal void SendUniforms(Material material, ShaderInputs inputs) => SetUniforms(material, inputs);

    /// <summary>Makes this thread's looks draw through their shaders only (for the tests that compare the two).</summary>
    internal static void ShadersOnlyOnThisThread(bool only) => shadersOnlyHere = only;

    [ThreadStatic] private static bool shadersOnlyHere;

    internal static bool ShadersOnlyHere => shadersOnlyHere;

    /// <summary>Whether the look may draw straight from the plain graphic's pixels (<see cref="DrawPixelRows"/>)
    /// rather than through its shader; it may still decline at the frame's values (<see cref="ReadyPixels"/>).</summary>
    internal virtual bool HasPixelPath(Material material) => false;

    /// <summary>Writes the material's values for <see cref="DrawPixelRows"/> into <paramref name="values"/> (one
    /// set per drawing, as one look serves every engine at once); false leaves the graphic to the shader.</summary>
    internal virtual bool ReadyPixels(Material material, Span<float> values) => false;

    /// <summary>Rows <paramref name="top"/> to <paramref name="bottom"/> of the paint area into
    /// <paramref name="target"/> (its row 0 the area's top, premultiplied RGBA), from <paramref name="source"/>,
    /// the plain graphic as the shader's <c>image</c> shows it, at <paramref name="values"/>. Bands run at once on
    /// several threads, so this changes nothing it shares.</summary>
    internal virtual void DrawPixelRows(in LookFrame frame, ReadOnlySpan<float> values, ReadOnlySpan<byte> source, Span<byte> target, int top, int bottom) { }

    internal float ReachFor(Material material, float width, float height) => Reach(material, width, height);

    /// <summary>A colour property, or <paramref name="fallback"/> while the material has none.</summary>
    protected static Color ColorOr(Material material, string name, Color fallback) =>
        material.Colors.TryGetValue(name, out var c) ? c : fallback;
}

/// <summary>What one drawing sends to a <see cref="ShaderLook"/>'s effect; one per look and draw context, reused.
/// Names not declared by the source are ignored.</summary>
public sealed class ShaderInputs : IDisposable
{
    private readonly DrawContext context;
    private readonly SKRuntimeEffectUniforms uniforms;
    private readonly SKRuntimeEffectChildren children;
    private readonly HashSet<string> uniformNames, childNames;
    private readonly float[] four = new float[4];
    private readonly float[] two = new float[2];
    private readonly List<SKShader> made = new();
    private static readonly SKShader blank = SKShader.CreateColor(SKColors.White);

    internal ShaderInputs(DrawContext context, SKRuntimeEffect effect)
    {
        this.context = context;
        uniforms = new SKRuntimeEffectUniforms(effect);
        children = new SKRuntimeEffectChildren(effect);
        uniformNames = new HashSet<string>(effect.Uniforms, StringComparer.Ordinal);
        childNames = new HashSet<string>(effect.Children, StringComparer.Ordinal);
        foreach (var child in effect.Children) children[child] = blank;
    }

    public void Float(string name, float value)
    {
        if (uniformNames.Contains(name)) uniforms[name] = float.IsFinite(value) ? value : 0f;
    }

    public void Vector(string name, Vector4 v)
    {
        if (!uniformNames.Contains(name)) return;
        four[0] = v.X; four[1] = v.Y; four[2] = v.Z; four[3] = v.W;
        for (int i = 0; i < 4; i++) if (!float.IsFinite(four[i])) four[i] = 0f;
        uniforms[name] = four;
    }

    /// <summary>A colour as a straight (not premultiplied) float4.</summary>
    public void Color(string name, Color c) => Vector(name, new Vector4(c.r, c.g, c.b, c.a));

    /// <summary>A resource picture as a repeating child shader sampled in its own pixels, its size as a float2
    /// uniform; a missing or unreadable picture gives white and a size of 0, which the source may test.</summary>
    public void Texture(string child, string sizeName, string? resourcePath)
    {
        if (!childNames.Contains(child)) return;
        var picture = string.IsNullOrEmpty(resourcePath) ? null : context.Picture(resourcePath);
        if (picture is null)
        {
            children[child] = blank;
            Size(sizeName, 0, 0);
            return;
        }
        var shader = picture.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, DrawContext.Sampling);
        made.Add(shader);
        children[child] = shader;
        Size(sizeName, picture.Width, picture.Height);
    }

    /// <summary>A camera's picture as a clamped child shader sampled in its own pixels, its size as a float2
    /// uniform; a texture not yet drawn gives white and a size of 0.</summary>
    public void Texture(string child, string sizeName, RenderTexture? texture)
    {
        if (!childNames.Contains(child)) return;
        var picture = texture is null ? null : context.Picture(texture);
        if (picture is null)
        {
            children[child] = blank;
            Size(sizeName, 0, 0);
            return;
        }
        var shader = picture.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, DrawContext.Sampling);
        made.Add(shader);
        children[child] = shader;
        Size(sizeName, picture.Width, picture.Height);
    }

    private void Size(string name, float w, float h)
    {
        if (!uniformNames.Contains(name)) return;
        two[0] = w; two[1] = h;
        uniforms[name] = two;
    }

    internal void Begin(SKShader image, SKRect area, float time)
    {
        children["image"] = image;
        Vector("area", new Vector4(area.Left, area.Top, MathF.Max(1f, area.Width), MathF.Max(1f, area.Height)));
        Float("time", time);
    }

    internal SKShader? Build(SKRuntimeEffect effect) => effect.ToShader(uniforms, children);

    /// <summary>Lets go of the shaders this drawing made.</summary>
    internal void End()
    {
        foreach (var name in childNames) children[name] = blank;
        foreach (var s in made) s.Dispose();
        made.Clear();
    }

    public void Dispose()
    {
        End();
        uniforms.Dispose();
        children.Dispose();
    }
}

/// <summary>Where a look's straight drawing reads and writes: the scratch picture (its corner in device pixels, size
/// and row length), the paint area in device pixels and the target's row length, the graphic's rectangle
/// (<c>area</c>) and the time.</summary>
internal readonly record struct LookFrame(int SourceLeft, int SourceTop, int SourceWidth, int SourceHeight, int SourceStride,
    SKRectI PaintArea, int TargetStride, SKRect Area, float Time);
