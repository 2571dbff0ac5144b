using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The shell camera's glass: it hands each picture the camera draws to the four side-glow materials as their
/// "_MainTex" and lets the picture through unchanged. The copy is of the phone's screen only (the middle of a wider
/// screen), small (the glows blur it anyway) and made again only when what it shows changes; the glows that show
/// it are left out of it.
/// </summary>
public sealed class GlassCameraScript : CameraEffect
{
    public const string TextureProperty = "_MainTex";
    public const string PictureName = "GlassCamera";
    /// <summary>The copy's larger side, in pixels.</summary>
    public const int PictureSide = 256;

    static GlassCameraScript() => StaticState.Register(static () => live = null);

    private static GlassCameraScript? live;

    /// <summary>The picture of the enabled glass, which materials name by <see cref="PictureName"/>; null while
    /// none is enabled.</summary>
    public static RenderTexture? LivePicture => Live.Of(live) is { Enabled: true } glass ? glass.picture : null;

    public Material? glassMat, glassMat2, glassMat3, glassMat4;

    /// <summary>The copy of the camera's picture; side glows show it through their raw images.</summary>
    public RenderTexture? picture;

    public override RenderTexture? CaptureTexture => picture;

    public override string? PassName => null;

    /// <summary>The phone's screen: the middle of a screen wider than the phone, else all of it.</summary>
    public override RectF CaptureSource(int width, int height)
    {
        float phoneWidth = height * PhoneAspect;
        return phoneWidth >= width ? new RectF(0, 0, width, height) : new RectF((width - phoneWidth) / 2f, 0, phoneWidth, height);
    }

    private static float PhoneAspect => PhoneTheme.ScreenSize.X / PhoneTheme.ScreenSize.Y;

    protected override void OnEnable()
    {
        if (picture is null)
        {
            var settings = Engine.Settings;
            var source = CaptureSource(Math.Max(1, settings.ScreenWidth), Math.Max(1, settings.ScreenHeight));
            float scale = PictureSide / Math.Max(source.Width, source.Height);
            picture = new RenderTexture(Math.Max(1, (int)(source.Width * scale)), Math.Max(1, (int)(source.Height * scale)))
            {
                Name = PictureName,
            };
        }
        live = this;
        Hand(glassMat);
        Hand(glassMat2);
        Hand(glassMat3);
        Hand(glassMat4);
    }

    protected override void OnDisable()
    {
        if (live == this) live = null;
    }

    private static void Hand(Material? material)
    {
        if (material is not null && material.GetTexture(TextureProperty) != PictureName) material.SetTexture(TextureProperty, PictureName);
    }
}
