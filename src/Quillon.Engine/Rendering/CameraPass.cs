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

    /// <summary>Draws <paramref name="picture"/> through the pass over the whole of <paramref name="canvas"/> in one
    /// piece; false when the pass is not usable (the picture stays as it was). The reference the split drawing of
    /// <see cref="Begin"/>, <see cref="DrawBand"/> and <see cref="End"/> matches.</summary>
    internal bool Draw(SKCanvas canvas, SKImage picture, CameraEffect e, float time, SKPaint paint)
    {
        if (!Begin(picture, e, time, paint)) return false;
        try { DrawBand(canvas, picture, 0, picture.Height, paint); }
        finally { End(paint); }
        return true;
    }

    /// <summary>Readies the pass for <paramref name="picture"/> at the effect's values; false (nothing held) when the
    /// pass is not usable. Until <see cref="End"/> the pass is this caller's: one pass serves the renderers of every
    /// engine in the process, and its state is one set of buffers.</summary>
    internal bool Begin(SKImage picture, CameraEffect e, float time, SKPaint paint) =>
        Take(picture, e, time, picture.Width, picture.Height, paint);

    /// <summary>Holds the pass and readies it for the canvas (with a paint) or for its fast path; lets go again
    /// when it is not ready.</summary>
    private bool Take(SKImage? picture, CameraEffect e, float time, int width, int height, SKPaint? paint)
    {
        Monitor.Enter(gate);
        bool ready = false;
        try { ready = paint is null ? PrepareRows(e, time, width, height, picture) : Prepare(picture!, e, time, paint); }
        finally { if (!ready) Monitor.Exit(gate); }
        return ready;
    }

    /// <summary>Rows <paramref name="top"/> to <paramref name="bottom"/> of the picture onto
    /// <paramref name="canvas"/>, which holds the picture as it was and maps the picture's pixels; bands of one
    /// picture are drawn at once on several threads, so this only reads what <see cref="Prepare"/> made.</summary>
    internal virtual void DrawBand(SKCanvas canvas, SKImage picture, int top, int bottom, SKPaint paint) =>
        canvas.DrawRect(new SKRect(0, top, picture.Width, bottom), paint);

    /// <summary>Lets go of what <see cref="Begin"/> made, and of the pass.</summary>
    internal void End(SKPaint paint)
    {
        try { Finish(paint); }
        finally { Monitor.Exit(gate); }
    }

    /// <summary>Readies the pass's fast path, which draws straight over the pixels row by row and matches the shader
    /// within a step or two of each channel; false (nothing held) when the pass has none at these values, so it
    /// draws through <see cref="Begin"/>. Until <see cref="EndRows"/> the pass is this caller's.</summary>
    internal bool BeginRows(CameraEffect e, float time, int width, int height, SKImage? picture = null) =>
        Take(picture, e, time, width, height, null);

    /// <summary><see cref="BeginRows"/> when no other renderer holds the pass; else false with
    /// <paramref name="busy"/> set, so a caller holding other passes lets go of them before it waits (holding some
    /// while waiting for another could wait on a renderer that waits on it).</summary>
    internal bool BeginRowsIfFree(CameraEffect e, float time, int width, int height, SKImage? picture, out bool busy)
    {
        busy = false;
        if (Monitor.TryEnter(gate))
        {
            // Held twice for the moment; Take's own hold is the one kept.
            try { return Take(picture, e, time, width, height, null); }
            finally { Monitor.Exit(gate); }
        }
        busy = true;
        return false;
    }

    /// <summary>Sets up the fast path (called holding the pass); false when the pass has none at these values.</summary>
    protected virtual bool PrepareRows(CameraEffect e, float time, int width, int height) => false;

    /// <summary><see cref="PrepareRows(CameraEffect, float, int, int)"/> for a fast path that also reads the
    /// picture as a whole (as an image of the rows' source) before its rows are drawn; null when there is none.</summary>
    protected virtual bool PrepareRows(CameraEffect e, float time, int width, int height, SKImage? picture) =>
        PrepareRows(e, time, width, height);

    /// <summary>Rows <paramref name="top"/> to <paramref name="bottom"/> of <paramref name="target"/> from
    /// <paramref name="source"/> (the picture before the pass; both premultiplied RGBA, <paramref name="stride"/>
    /// bytes a row). Bands of one picture run at once on several threads, so this only reads what
    /// <see cref="PrepareRows"/> set.</summary>
    internal virtual void DrawRows(ReadOnlySpan<byte> source, Span<byte> target, int stride, int top, int bottom) { }

    /// <summary>Whether the fast path readied by <see cref="BeginRows"/> reads of the picture only each pixel it is
    /// about to write, so its rows may be drawn over the picture itself with no copy made first.</summary>
    internal virtual bool RowsInPlace => false;

    internal void EndRows() => Monitor.Exit(gate);

    /// <summary>Whether readying the fast path (<see cref="BeginRows"/>) reads the picture as a whole, so the
    /// passes before it must be drawn first.</summary>
    internal virtual bool ReadiesFromPicture => false;

    private SKShader? imageShader, passShader;

    /// <summary>Sets up what every band draws from (called holding the pass); false when unusable.</summary>
    protected virtual bool Prepare(SKImage picture, CameraEffect e, float time, SKPaint paint)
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
        imageShader = picture.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, DrawContext.Sampling);
        children![ImageChild] = imageShader;
        SetChildren(children);
        passShader = fx.ToShader(u, children);
        children[ImageChild] = null;
        paint.Shader = passShader;
        return true;
    }

    /// <summary>Sets the source's own child shaders, besides the picture (called holding the pass).</summary>
    protected virtual void SetChildren(SKRuntimeEffectChildren children) { }

    /// <summary>Undoes <see cref="Prepare"/> (called holding the pass).</summary>
    protected virtual void Finish(SKPaint paint)
    {
        paint.Shader = null;
        passShader?.Dispose();
        imageShader?.Dispose();
        passShader = imageShader = null;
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
