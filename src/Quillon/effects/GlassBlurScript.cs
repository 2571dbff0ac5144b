using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Drives one side glow's material: the horizontal slice of the phone picture it shows ("_XMin", "_XMax"), its blur
/// ("strength") and opacity ("alpha"). The raw image on the object shows the material's "_MainTex" while it has no
/// picture of its own: the shell camera's live picture once the glass names it, sliced to "_XMin".."_XMax".
/// </summary>
public partial class GlassBlurScript : Behaviour
{
    public const string ShaderName = "Quillon/GlassBlur";
    public const string XMinProperty = "_XMin";
    public const string XMaxProperty = "_XMax";
    public const string StrengthProperty = "strength";
    public const string AlphaProperty = "alpha";
    public const string MainTexProperty = "_MainTex";
    public const float RestartSeconds = 0.05f;

    public float CameraXMin;
    public float CameraXMax = 1f;
    public float strength = 24f;
    public float alpha = 0.4f;
    public Material? myMat;

    private RawImage? image;

    static GlassBlurScript() => MaterialLooks.Register("GlassBlur", new GlassBlurLook());

    protected override void OnAwake() => image = Get<RawImage>();

    protected override void OnStart() => Run(RestartImage(), nameof(RestartImage));

    /// <summary>Off and on again, so the image is rebuilt with its material's picture.</summary>
    private IEnumerator RestartImage()
    {
        if (!image) yield break;
        image!.Enabled = false;
        yield return Wait.Seconds(RestartSeconds);
        if (image) image!.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (myMat is not { } mat) return;
        // Written only when they move: a material change redraws the glow, and a blur is not cheap.
        Write(mat, XMinProperty, CameraXMin);
        Write(mat, XMaxProperty, CameraXMax);
        Write(mat, StrengthProperty, strength);
        Write(mat, AlphaProperty, alpha);
        if (image) Show(image!, mat.GetTexture(MainTexProperty));
    }

    // What the image took from the material: it keeps following the material until something else gives it a picture.
    private string? taken;

    private void Show(RawImage raw, string? named)
    {
        bool following = raw.Texture is null ? raw.TexturePath is null || raw.TexturePath == taken
            : ReferenceEquals(raw.Texture, GlassCameraScript.LivePicture) || raw.Texture is RenderTexture { Name: GlassCameraScript.PictureName };
        if (!following || named is null) return;
        if (named == GlassCameraScript.PictureName)
        {
            // The shell camera's live picture; the slice is the part of the phone this glow casts.
            if (GlassCameraScript.LivePicture is not { } live) return;
            raw.TexturePath = null;
            raw.Texture = live;
            raw.UvRect = new RectF(CameraXMin, 0f, Math.Max(0f, CameraXMax - CameraXMin), 1f);
        }
        else if (raw.Texture is null && raw.TexturePath != named) raw.TexturePath = named;
        taken = named;
    }

    private static void Write(Material mat, string name, float value)
    {
        if (!mat.HasFloat(name) || mat.GetFloat(name) != value) mat.SetFloat(name, value);
    }
}

/// <summary>The side glow's look: the picture blurred by "strength" pixels at "alpha" opacity.</summary>
public sealed class GlassBlurLook : MaterialLook
{
    public override void Apply(Material material, ref LookState look)
    {
        look.Alpha *= Math.Clamp(material.GetFloat(GlassBlurScript.AlphaProperty, 1f), 0f, 1f);
        look.Blur = MathF.Max(0f, material.GetFloat(GlassBlurScript.StrengthProperty));
    }
}
