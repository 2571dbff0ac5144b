namespace Quillon.Engine;

/// <summary>The effects the renderer approximates, picked from a material's shader name.</summary>
public enum MaterialLook
{
    /// <summary>Drawn as it is: the default shader and every effect without a cheap stand-in (glitch and the like).</summary>
    Plain,
    /// <summary>Colour multiplied by the material's <see cref="MaterialLooks.ColorProperty"/>.</summary>
    Tint,
    /// <summary>A Gaussian blur of <see cref="MaterialLooks.RadiusProperty"/> pixels.</summary>
    Blur,
    /// <summary>Alpha falls with <see cref="MaterialLooks.AmountProperty"/> (0 whole, 1 gone).</summary>
    Dissolve,
    /// <summary>As <see cref="Dissolve"/>, darkened as it goes.</summary>
    Burn,
    /// <summary>Grey by luminance, then tinted like <see cref="Tint"/>.</summary>
    Grayscale,
}

/// <summary>How material shader names map to the renderer's cheap stand-ins, and the properties they read.</summary>
public static class MaterialLooks
{
    public const string ColorProperty = "_Color";
    public const string RadiusProperty = "_Radius";
    public const string AmountProperty = "_Amount";

    public const float DefaultBlurRadius = 4f;

    /// <summary>The look for a shader name: a case-insensitive match of a word in it ("UI/Dissolve" dissolves).</summary>
    public static MaterialLook For(string? shader)
    {
        if (string.IsNullOrEmpty(shader)) return MaterialLook.Plain;
        if (Has(shader, "dissolve")) return MaterialLook.Dissolve;
        if (Has(shader, "burn")) return MaterialLook.Burn;
        if (Has(shader, "blur")) return MaterialLook.Blur;
        if (Has(shader, "gray") || Has(shader, "grey")) return MaterialLook.Grayscale;
        if (Has(shader, "tint") || Has(shader, "colorize")) return MaterialLook.Tint;
        return MaterialLook.Plain;
    }

    private static bool Has(string shader, string word) => shader.Contains(word, StringComparison.OrdinalIgnoreCase);
}
