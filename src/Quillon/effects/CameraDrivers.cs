using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The small camera drivers: each writes its public values into its material every frame, and the camera draws its
// picture through that material while the driver is enabled. Scenes and set pieces only enable, disable and write
// the fields.

/// <summary>Greys the picture by <see cref="alpha"/>, wavering with <see cref="delta"/> (the apparition's camera).</summary>
public sealed class GreyScaleScript : CameraEffect
{
    public float delta, alpha;
    public Material greyShader = new("GreyScale", CameraShaders.GreyScale);

    public override Material? PassMaterial => greyShader;

    protected override void OnUpdate()
    {
        greyShader.SetFloat("u_delta", delta);
        greyShader.SetFloat("u_visibility", alpha);
    }
}

/// <summary>Greys the picture by <see cref="grey"/> through an overlay mask; its material is made from the shader
/// "Hidden/GSF" when first needed and let go when the filter is switched off.</summary>
public sealed class GreyScaleFilter : CameraEffect
{
    public string? overlay;
    public float grey;
    public Material? mat;

    public override Material? PassMaterial => mat;

    public override string? PassName => mat?.Shader;

    protected override void OnEnable() => Prepare();

    protected override void OnUpdate() => Prepare();

    private void Prepare()
    {
        mat ??= new Material("GreyScaleFilter", CameraShaders.GreyScaleFilter);
        mat.SetTexture("_Mask", overlay);
        mat.SetFloat("_Grey", grey);
    }

    protected override void OnDisable() => mat = null;
}

/// <summary>A glow over the picture (<see cref="glowStrength"/>) and a dark red closing in from the edges
/// (<see cref="strength"/>).</summary>
public sealed class ScaryGlowShader : CameraEffect
{
    public float glowStrength, strength;
    public Material scaryGlow = new("ScaryGlow", CameraShaders.ScaryGlow);

    public override Material? PassMaterial => scaryGlow;

    protected override void OnAwake() => Write();

    protected override void OnUpdate() => Write();

    private void Write()
    {
        scaryGlow.SetFloat("glowStrength", glowStrength);
        scaryGlow.SetFloat("strength", strength);
    }
}

/// <summary>Turns the picture to stone by <see cref="fade"/> (0 none, 1 all stone).</summary>
public sealed class StoneShaderScript : CameraEffect
{
    public float fade;
    public Material stoneMat = new("Stone", CameraShaders.Stone);

    public override Material? PassMaterial => stoneMat;

    protected override void OnAwake() => stoneMat.SetFloat("fade", fade);

    protected override void OnUpdate()
    {
        if (stoneMat.GetFloat("fade") != fade) stoneMat.SetFloat("fade", fade);
    }
}

/// <summary>Draws the picture in toward the middle by <see cref="strenght"/>.</summary>
public sealed class SuckShader : CameraEffect
{
    public float strenght;
    public Material suckShader = new("Suck", CameraShaders.Suck);

    public override Material? PassMaterial => suckShader;

    protected override void OnUpdate() => suckShader.SetFloat("strenght", strenght);
}

/// <summary>Bends the picture's edges inward by <see cref="strenght"/>.</summary>
public sealed class AntiFishEyeShader : CameraEffect
{
    public float strenght;
    public Material fishShader = new("AntiFishEye", CameraShaders.AntiFishEye);

    public override Material? PassMaterial => fishShader;

    protected override void OnUpdate() => fishShader.SetFloat("strenght", strenght);
}

/// <summary>Stretches the rows past <see cref="_Scale"/> of the height by <see cref="_Strength"/>, at most 1.</summary>
public sealed class PixelStrecth : CameraEffect
{
    public float _Scale, _Strength;
    public Material material = new("PixelStretch", CameraShaders.PixelStretch);

    public override Material? PassMaterial => material;

    protected override void OnUpdate()
    {
        if (_Strength >= 1f) _Strength = 1f;
        material.SetFloat("_Scale", _Scale);
        material.SetFloat("_Strength", _Strength);
    }
}

/// <summary>Splits the colours outward by <see cref="ChromaticAbberation"/>; without a shader the picture passes
/// unchanged. Its material is made on first use and let go when it is switched off. Every device the game runs on
/// draws image effects, so it never has to switch itself off for want of them.</summary>
public sealed class ChromeShader : CameraEffect
{
    public string? curShader = CameraShaders.Chrome;
    public float ChromaticAbberation = 1f;
    private Material? curMaterial;

    public override Material? PassMaterial => curMaterial;

    public override string? PassName => curMaterial?.Shader;

    protected override void OnUpdate()
    {
        if (string.IsNullOrEmpty(curShader))
        {
            curMaterial = null;
            return;
        }
        curMaterial ??= new Material("Chrome", curShader);
        curMaterial.SetFloat("_AberrationOffset", ChromaticAbberation);
    }

    protected override void OnDisable() => curMaterial = null;
}

/// <summary>Repeats the picture <see cref="multiply"/> times and moves it by <see cref="offSet"/>, mirrored past
/// its edges.</summary>
public sealed class WrapShaderScript : CameraEffect
{
    public float multiply = 1f;
    public Vector2 offSet;
    public Material myMat = new("Wrap", CameraShaders.Wrap);

    public override Material? PassMaterial => myMat;

    protected override void OnUpdate()
    {
        myMat.SetFloat("multiply", multiply);
        myMat.SetVector("offset", new Vector4(offSet.X, offSet.Y, 0, 0));
    }
}

/// <summary>A fractal glitch drawn over the picture while enabled.</summary>
public sealed class MandelbrotGlitchScript : CameraEffect
{
    public Material mandelBrot = new("Mandelbrot", CameraShaders.Mandelbrot);

    public override Material? PassMaterial => mandelBrot;
}
