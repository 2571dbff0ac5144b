using Quillon.Engine;

namespace Quillon;

/// <summary>The flicker glitch on the shell's camera: blocks of the picture torn sideways, bands turned over and
/// colours swapped, flickering at <see cref="frequency"/>. The pass reads the fields as they are.</summary>
public sealed class GlitchEffect : CameraEffect
{
    public float intensity, flipIntensity, colorIntensity, colorStrength, frequency;

    public override string? PassName => CameraFilters.FlickerGlitch;

    protected override float PassValue(string name) => name switch
    {
        "intensity" => intensity,
        "flipIntensity" => flipIntensity,
        "colorIntensity" => colorIntensity,
        "colorStrength" => colorStrength,
        "frequency" => frequency,
        _ => base.PassValue(name),
    };
}
