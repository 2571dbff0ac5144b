/*
 * Grows three accumulators by frame time multiplied by an intensity; one that passes its threshold
 * sends fresh random values, returns to zero and draws a new threshold. A stronger intensity
 * therefore redraws sooner. Displacement has no accumulator and is rolled anew each frame. The
 * image is looked up once on awake, but its material is read again every update, and without one
 * the accumulators stand still.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A random digital glitch on an interface image: every frame it writes the glitch shader's values into the
/// material the image draws with, drawing new flicker, flips and displacement as its accumulators fill. With all
/// three intensities at 0 the image stays undistorted.</summary>
public partial class GlitchEffectObject : Behaviour
{
    public const string ShaderName = "UI/Glitch";

    public string? displacementMap;
    public float intensity, flipIntensity, colorIntensity, colorStrength, frequency;

    public float _glitchup, _glitchdown, flicker;
    public float _glitchupTime = 0.05f, _glitchdownTime = 0.05f, _flickerTime = 0.5f;

    private Image? image;

    protected override void OnAwake() => image = Get<Image>();

    protected override void OnUpdate()
    {
        var m = image?.Material;
        if (m is null) return;
        float dt = GameTime.Delta;
        ShaderValues.Send(m, "_Intensity", intensity);
        ShaderValues.Send(m, "_ColorIntensity", colorIntensity);
        ShaderValues.SendTexture(m, "_DispTex", displacementMap);
        ShaderValues.Send(m, "colorStrength", colorStrength);

        flicker += dt * colorIntensity;
        // At colorIntensity 0.5 the first threshold of 0.5 takes about one second to pass.
        if (flicker > _flickerTime)
        {
            ShaderValues.Send(m, "filterRadius", Rng.Range(-3f, 3f) * colorIntensity);
            float degrees = colorIntensity * Rng.Range(0, 360);
            // Turning (1, 1, 1) about Z changes only X and Y; Z stays 1.
            var turned = Vector3.Transform(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
            ShaderValues.Send(m, "direction", new Vector4(turned, 0f));
            flicker = 0;
            _flickerTime = Rng.Value;
        }
        // At zero intensity the accumulator no longer grows, so the last radius would otherwise
        // stay on the material.
        if (colorIntensity == 0) ShaderValues.Send(m, "filterRadius", 0f);

        _glitchup += dt * flipIntensity;
        if (_glitchup > _glitchupTime)
        {
            float r = Rng.Value;
            // At flipIntensity 0.5 a redraw flips with a 5% chance, by less than 0.5; otherwise it
            // clears the flip.
            ShaderValues.Send(m, "flip_up", Rng.Value < flipIntensity * 0.1f ? r * flipIntensity : 0f);
            _glitchup = 0;
            _glitchupTime = Rng.Value / 10f;
        }
        if (flipIntensity == 0) ShaderValues.Send(m, "flip_up", 0f);

        _glitchdown += dt * flipIntensity;
        if (_glitchdown > _glitchdownTime)
        {
            float r = Rng.Value;
            // Mirrors flip_up but rests at 1, so a flip lowers it.
            ShaderValues.Send(m, "flip_down", Rng.Value < flipIntensity * 0.1f ? 1f - r * flipIntensity : 1f);
            _glitchdown = 0;
            _glitchdownTime = Rng.Value / 10f;
        }
        if (flipIntensity == 0) ShaderValues.Send(m, "flip_down", 1f);

        // With frequency 0.1 and intensity 0.5, about 5% of frames tear.
        if (Rng.Value < frequency * intensity)
        {
            ShaderValues.Send(m, "displace", Rng.Value * intensity);
            ShaderValues.Send(m, "scale", 1f - Rng.Value * intensity);
        }
        else ShaderValues.Send(m, "displace", 0f);
    }
}
