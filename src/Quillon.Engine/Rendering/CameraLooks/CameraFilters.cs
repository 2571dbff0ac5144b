namespace Quillon.Engine;

/// <summary>Names of the screen filters the engine draws, and of the amounts each reads
/// (<see cref="CameraEffect.SetAmount"/>).</summary>
public static class CameraFilters
{
    /// <summary>"scanLineJitter", "verticalJump", "horizontalShake", "colorDrift", each 0 to 1.</summary>
    public const string AnalogGlitch = "AnalogGlitch";

    /// <summary>"intensity", "frequency", "colorIntensity", "flipIntensity", "colorStrength".</summary>
    public const string FlickerGlitch = "GlitchEffect";

    /// <summary>"distortion" (barrel curve) and "rgbSplit" (colour split, a fraction of the width).</summary>
    public const string TvDistortion = "TVDistortion";

    /// <summary>"shape": how strongly the dot-and-line pattern lies over the picture.</summary>
    public const string PatternOverlay = "PatternOverlay";

    /// <summary>A glow of <see cref="AuraTint"/> from the edges; its alpha is the strength.</summary>
    public const string ColorAura = "ColorAura";
    public const string AuraTint = "tint";

    /// <summary>"strength": blocks of the picture torn and shifted.</summary>
    public const string DigitalGlitch = "DigitalGlitch";

    /// <summary>"glitch" (rows torn sideways) and "noise" (grain over the picture), each 0 to 1.</summary>
    public const string NoiseGlitch = "NoiseGlitch";

    /// <summary>"distortion": the picture wavers like air over heat, 0 (still) to 100 (strongest).</summary>
    public const string HeatDistortion = "HeatDistortion";
}
