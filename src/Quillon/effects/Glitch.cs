using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The shell camera's random digital glitch: each frame it grows two accumulators by frame time × intensity, and
/// each time one passes its threshold it may flip a band of the picture, inverting it now and then; now and then it
/// also tears the picture sideways with colour aberration. Off until a scare enables it.
/// </summary>
public sealed class Glitch : CameraEffect
{
    public const string IntensityProperty = "_intensity", DisplacementProperty = "_dispTex", FlipUpProperty = "flip_up",
        FlipDownProperty = "flip_down", DisplaceProperty = "displace", ScaleProperty = "scale", AberrationProperty = "_aberration",
        InvertKeyword = "INVERT";

    public float glitchup, glitchdown;
    public float glitchupTime = 0.05f, glitchdownTime = 0.05f;
    public string? displacementMap;
    public float _intensity = 0.5f;
    public float _amplitude = 2f;
    public Material glitchMaterial = new("Glitch", CameraShaders.Glitch);

    public override Material? PassMaterial => glitchMaterial;

    protected override void OnAwake()
    {
        // Resting values: nothing flipped or squeezed until a threshold first passes.
        glitchMaterial.SetFloat(FlipUpProperty, 0f);
        glitchMaterial.SetFloat(FlipDownProperty, 1f);
        glitchMaterial.SetFloat(ScaleProperty, 1f);
        glitchMaterial.SetFloat(AberrationProperty, 0f);
    }

    protected override void OnUpdate() => Step(GameTime.Delta, Engine.Random);

    /// <summary>One frame of the glitch with frame time <paramref name="dt"/>.</summary>
    public void Step(float dt, GameRandom random)
    {
        var m = glitchMaterial;
        float r = random.Value;
        glitchup += dt * _intensity;
        glitchdown += dt * _intensity;
        m.SetFloat(IntensityProperty, _intensity);
        m.SetTexture(DisplacementProperty, displacementMap);

        if (glitchup > glitchupTime)
        {
            m.SetFloat(FlipUpProperty, random.Value < _intensity * 0.1f ? random.Value * _intensity : 0f);
            Invert(random);
            glitchup = 0;
            glitchupTime = random.Value / 10f;
        }
        if (glitchdown > glitchdownTime)
        {
            m.SetFloat(FlipDownProperty, random.Value < _intensity * 0.1f ? 1f - random.Value * _intensity : 1f);
            Invert(random);
            glitchdown = 0;
            glitchdownTime = random.Value / 10f;
        }
        if (_intensity * 0.05f > random.Value)
        {
            m.SetFloat(DisplaceProperty, random.Value * _intensity);
            m.SetFloat(ScaleProperty, 1f - random.Value * _intensity);
            m.SetFloat(AberrationProperty, _intensity * (r / 10f * _amplitude));
        }
        else m.SetFloat(DisplaceProperty, 0f);
    }

    private void Invert(GameRandom random)
    {
        if (random.Value < _intensity * 0.05f) glitchMaterial.EnableKeyword(InvertKeyword);
        else glitchMaterial.DisableKeyword(InvertKeyword);
    }
}
