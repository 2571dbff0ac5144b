using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The shell camera's glass: it hands each picture the camera draws to the four side-glow materials as their
/// "_MainTex" and lets the picture through unchanged. The copy is small (the glows blur it anyway) and is made
/// again only when what it shows changes; the glows that show it are left out of it.
/// </summary>
public sealed class GlassCameraScript : CameraEffect
{
    public const string TextureProperty = "_MainTex";
    public const string PictureName = "GlassCamera";
    /// <summary>The copy's larger side, in pixels.</summary>
    public const int PictureSide = 256;

    public Material? glassMat, glassMat2, glassMat3, glassMat4;

    /// <summary>The copy of the camera's picture; side glows show it through their raw images.</summary>
    public RenderTexture? picture;

    public override RenderTexture? CaptureTexture => picture;

    public override string? PassName => null;

    protected override void OnEnable()
    {
        if (picture is null)
        {
            var settings = Engine.Settings;
            float scale = (float)PictureSide / Math.Max(1, Math.Max(settings.ScreenWidth, settings.ScreenHeight));
            picture = new RenderTexture(Math.Max(1, (int)(settings.ScreenWidth * scale)), Math.Max(1, (int)(settings.ScreenHeight * scale)))
            {
                Name = PictureName,
            };
        }
        Hand(glassMat);
        Hand(glassMat2);
        Hand(glassMat3);
        Hand(glassMat4);
    }

    private static void Hand(Material? material)
    {
        if (material is not null && material.GetTexture(TextureProperty) != PictureName) material.SetTexture(TextureProperty, PictureName);
    }
}
