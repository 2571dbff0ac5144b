using SkiaSharp;

namespace Quillon.Engine;

/// <summary>
/// How a camera image effect redraws the picture: an SkSL shader run over every pixel of what the camera drew. The
/// shader samples the picture through its child <c>shader image</c> and may read <c>uniform float2 resolution</c>
/// (picture pixels) and <c>uniform float time</c> (seconds); every other uniform is one of the effect's values of
/// the same name (<see cref="Floats"/>, <see cref="Colors"/> as <c>float4</c>, <see cref="Keywords"/> as a
/// <c>float</c> of 0 or 1, <see cref="Vectors"/> as <c>float4</c>). One pass serves every effect registered under its name, so it keeps no per-effect state.
/// </summary>
public class CameraPass
{
    public const string ImageChild = "image";
    public const string ResolutionUniform = "resolution";
    public const string TimeUniform = "time";

    private readonly string source;
    private readonly object gate = new();
    private SKRuntimeEffect? effect;
    private SKRuntimeEffectUniforms? uniforms;
    private SKRuntimeEffectChildren? children;
    private bool compiled, hasResolution, hasTime;
    private readonly float[] resolution = new float[2];
    private readonly float[] color = new float[4];

    public CameraPass(string name, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.source = source ?? "";
    }

    public string Name { get; }

    public string[] Floats { get; init; } = Array.Empty<string>();
    public string[] Colors { get; init; } = Array.Empty<string>();
    public string[] Keywords { get; init; } = Array.Empty<string>();
    public string[] Vectors { get; init; } = Array.Empty<string>();

    /// <summary>Values of which at least one must be non-zero for the pass to change the picture; with none the
    /// pass always does while its effect is enabled.</summary>
    public string[] Strengths { get; init; } = Array.Empty<string>();

    /// <summary>The look moves with time, so a picture with the pass on is never the same twice.</summary>
    public bool Animated { get; init; }

    /// <summary>Whether the effect at its current values changes the picture.</summary>
    public virtual bool IsActive(CameraEffect e)
    {
        var s = Strengths;
        if (s.Length == 0) return true;
        for (int i = 0; i < s.Length; i++)
            if (e.PassFloat(s[i]) != 0f) return true;
        return false;
    }

    /// <summary>Folds what the picture depends on into <paramref name="hash"/>.</summary>
    internal void AddState(CameraEffect e, double time, ref HashCode hash)
    {
        hash.Add(Name);
        for (int i = 0; i < Floats.Length; i++) hash.Add(e.PassFloat(Floats[i]));
        for (int i = 0; i < Colors.Length; i++) hash.Add(e.PassColor(Colors[i]));
        for (int i = 0; i < Keywords.Length; i++) hash.Add(e.PassKeyword(Keywords[i]));
        for (int i = 0; i < Vectors.Length; i++) hash.Add(e.PassVector(Vectors[i]));
        if (Animated) hash.Add(time);
    }

    /// <summary>Compiles once; null (logged once) when the source does not compile.</summary>
    private SKRuntimeEffect? Effect()
    {
        if (compiled) return effect;
        compiled = true;
        effect = RuntimeShaders.Compile(Name, source);
        if (effect is null) return null;
        uniforms = new SKRuntimeEffectUniforms(effect);
        children = new SKRuntimeEffectChildren(effect);
        var names = effect.Uniforms;
        hasResolution = names.Contains(ResolutionUniform);
        hasTime = names.Contains(TimeUniform);
        if (!effect.Children.Contains(ImageChild))
        {
            Log.Error($"Camera effect '{Name}' has no 'shader {ImageChild}' to read the picture from; it draws plainly.");
            effect = null;
        }
        return effect;
    }

    /// <summary>Draws <paramref name="picture"/> through the shader over the whole of <paramref name="canvas"/>;
    /// false when the shader is not usable (the picture stays as it was).</summary>
    internal virtual bool Draw(SKCanvas canvas, SKImage picture, CameraEffect e, float time, SKPaint paint)
    {
        // One pass serves the renderers of every engine in the process, and its uniforms are one buffer.
        lock (gate) return DrawLocked(canvas, picture, e, time, paint);
    }

    private bool DrawLocked(SKCanvas canvas, SKImage picture, CameraEffect e, float time, SKPaint paint)
    {
        if (Effect() is not { } fx) return false;
        var u = uniforms!;
        if (hasResolution)
        {
            resolution[0] = picture.Width;
            resolution[1] = picture.Height;
            u[ResolutionUniform] = resolution;
        }
        if (hasTime) u[TimeUniform] = time;
        for (int i = 0; i < Floats.Length; i++) u[Floats[i]] = e.PassFloat(Floats[i]);
        for (int i = 0; i < Colors.Length; i++)
        {
            var c = e.PassColor(Colors[i]);
            color[0] = c.r; color[1] = c.g; color[2] = c.b; color[3] = c.a;
            u[Colors[i]] = color;
        }
        for (int i = 0; i < Keywords.Length; i++) u[Keywords[i]] = e.PassKeyword(Keywords[i]) ? 1f : 0f;
        for (int i = 0; i < Vectors.Length; i++)
        {
            var v = e.PassVector(Vectors[i]);
            color[0] = v.X; color[1] = v.Y; color[2] = v.Z; color[3] = v.W;
            u[Vectors[i]] = color;
        }
        using var image = picture.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, DrawContext.Sampling);
        children![ImageChild] = image;
        using var shader = fx.ToShader(u, children);
        children[ImageChild] = null;
        paint.Shader = shader;
        canvas.DrawRect(new SKRect(0, 0, picture.Width, picture.Height), paint);
        paint.Shader = null;
        return true;
    }
}

/// <summary>Camera passes by name: an effect's pass is the one registered under its
/// <see cref="CameraEffect.PassName"/> (its material's shader, or its own name). A name with nothing registered
/// draws plainly, with one log line per name.</summary>
public static class CameraPasses
{
    private static readonly object gate = new();
    private static volatile Dictionary<string, CameraPass> passes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> unknown = new(StringComparer.Ordinal);

    static CameraPasses()
    {
        foreach (var pass in BuiltInCameraLooks.All()) Register(pass);
    }

    /// <summary>Makes <paramref name="pass"/> the look of effects named <see cref="CameraPass.Name"/>.</summary>
    public static void Register(CameraPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        lock (gate)
        {
            var copy = new Dictionary<string, CameraPass>(passes, StringComparer.Ordinal) { [pass.Name] = pass };
            passes = copy;
        }
    }

    /// <summary>The pass for a name; null (logged once per name) when none is registered.</summary>
    public static CameraPass? For(string name)
    {
        if (passes.TryGetValue(name, out var pass)) return pass;
        lock (gate)
            if (unknown.Add(name)) Log.Warn($"No camera effect is known by the name '{name}'; the picture is drawn plainly.");
        return null;
    }
}
