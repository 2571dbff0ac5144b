namespace Quillon.Engine;

/// <summary>What a material's look asks of one graphic's drawing. Every graphic's drawing honours all of it through
/// the <see cref="DrawContext"/> helpers, so a look that only needs these settings never touches a graphic.</summary>
public struct LookState
{
    /// <summary>Multiplies the graphic's colour.</summary>
    public Color Color;
    /// <summary>Multiplies the graphic's alpha; at 0 nothing is drawn.</summary>
    public float Alpha;
    /// <summary>Gaussian blur radius in pixels; 0 for none.</summary>
    public float Blur;
    /// <summary>Grey by luminance before <see cref="Color"/> tints it.</summary>
    public bool Grey;

    /// <summary>Drawn as it is.</summary>
    public static LookState Plain => new() { Color = Color.White, Alpha = 1f };
}

/// <summary>
/// An effect the renderer approximates for materials whose shader name it was registered under
/// (<see cref="MaterialLooks.Register"/>). One instance serves every material with that shader, so a look keeps no
/// per-graphic state.
/// </summary>
public abstract class MaterialLook
{
    /// <summary>Sets what the look does to a graphic drawn with <paramref name="material"/>; <paramref name="look"/>
    /// arrives plain.</summary>
    public abstract void Apply(Material material, ref LookState look);

    /// <summary>Draws the current graphic under this look. The graphic draws itself with the settings
    /// <see cref="Apply"/> made; a look that needs more (a second offset copy, say) overrides this and calls
    /// <see cref="DrawContext.DrawGraphic"/> as often as it needs.</summary>
    public virtual void Draw(DrawContext context) => context.DrawGraphic();

    /// <summary>True while the look moves on its own (with the game clock) for this material, so the screen is drawn
    /// again every frame rather than only when something changes.</summary>
    public virtual bool Animated(Material material) => false;
}

/// <summary>Material looks by shader name, and the properties the built-in ones read. A shader gets the look of the
/// last registered word its name contains, case-insensitively ("UI/Dissolve" dissolves). The default shader draws
/// plainly; any other name no registered word matches draws plainly too, with one log line per name.</summary>
public static class MaterialLooks
{
    public const string ColorProperty = "_Color";
    public const string RadiusProperty = "_Radius";
    public const string AmountProperty = "_Amount";

    public const float DefaultBlurRadius = 4f;

    private static readonly object gate = new();
    // Replaced whole on registration, so drawing on another thread always reads a complete list.
    private static volatile (string word, MaterialLook look)[] entries = Array.Empty<(string, MaterialLook)>();
    private static int version;

    static MaterialLooks()
    {
        // Later words are asked first: a shader named for a burning dissolve dissolves.
        var tint = new TintLook();
        Register("tint", tint);
        Register("colorize", tint);
        var grey = new GrayscaleLook();
        Register("grey", grey);
        Register("gray", grey);
        Register("blur", new BlurLook());
        Register("burn", new BurnLook());
        Register("dissolve", new DissolveLook());
        Register("backdrop", new BackdropBlurLook());
        Register("glitch", new GlitchLook());
        Register("glitch3", new BlockGlitchLook());
        Register("redglitch", new RedGlitchLook());
        Register("displacement", new DisplacementLook());
        Register("scanline", new ScanLineLook());
        Register("distortion", new DistortionLook());
        Register("vhs", new VhsLook());
        Register("multiply", new LayerLook(LayerLook.Blend.Multiply));
        Register("difference", new LayerLook(LayerLook.Blend.Difference));
        var apparition = new ApparitionLook();
        Register("apparition", apparition);
        Register("vemm", apparition);
        Register("merger", new MergerLook());
    }

    private static readonly HashSet<string> unknown = new(StringComparer.Ordinal);

    /// <summary>Grows with every registration; materials keep the look they found until it moves.</summary>
    internal static int Version => version;

    /// <summary>Gives shaders whose name contains <paramref name="word"/> (any case) this look. A word registered
    /// again takes the new look and is asked first, as is every word registered after the built-in ones.</summary>
    public static void Register(string word, MaterialLook look)
    {
        ArgumentException.ThrowIfNullOrEmpty(word);
        ArgumentNullException.ThrowIfNull(look);
        lock (gate)
        {
            var old = entries;
            var list = new List<(string, MaterialLook)>(old.Length + 1);
            foreach (var e in old)
                if (!string.Equals(e.word, word, StringComparison.OrdinalIgnoreCase)) list.Add(e);
            list.Add((word, look));
            entries = list.ToArray();
            Interlocked.Increment(ref version);
        }
    }

    /// <summary>The look for a shader name; null draws plainly.</summary>
    public static MaterialLook? For(string? shader)
    {
        if (string.IsNullOrEmpty(shader)) return null;
        var list = entries;
        for (int i = list.Length - 1; i >= 0; i--)
            if (shader.Contains(list[i].word, StringComparison.OrdinalIgnoreCase)) return list[i].look;
        if (!shader.Contains("Default", StringComparison.OrdinalIgnoreCase))
        {
            bool first;
            lock (gate) first = unknown.Add(shader);
            if (first) Log.Info($"Shader '{shader}' has no look here; its graphics draw plainly.");
        }
        return null;
    }

    /// <summary>The look for a material, remembered on it until its shader or the registrations change.</summary>
    public static MaterialLook? For(Material material)
    {
        int v = version;
        var shader = material.Shader;
        if (material.lookVersion != v || !ReferenceEquals(material.lookShader, shader))
        {
            material.look = For(shader);
            material.lookShader = shader;
            material.lookVersion = v;
        }
        return material.look;
    }
}
