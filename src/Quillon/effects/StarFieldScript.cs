using Quillon.Engine;

namespace Quillon;

/// <summary>
/// A camera that draws a star field into a square picture of its own, shown by the first raw image under
/// <see cref="myTarget"/>. The picture's side is a share of the larger screen side, smaller on phones and when the
/// "RayMarching" preference asks for it.
/// </summary>
public sealed class starFieldScript : CameraEffect
{
    public const string RayMarchingPreference = "RayMarching";

    public Material starFieldMaterial = new("StarField", CameraShaders.StarField);
    public SceneObject? myTarget;
    public RenderTexture? picture;

    public override Material? PassMaterial => starFieldMaterial;

    protected override void OnStart()
    {
        var settings = Engine.Settings;
        int side = PictureSide(settings.ScreenWidth, settings.ScreenHeight,
            Engine.Service<PreferenceStore>().GetInt(RayMarchingPreference), settings.IsMobile);
        picture = new RenderTexture(side, side, 24) { Name = "StarField" };
        picture.Create();
        if (Camera is { } camera) camera.TargetTexture = picture;
        else Log.Warn($"Star field on {Object.Name} has no camera to draw with.");
        if (myTarget && myTarget!.GetInChildren<RawImage>(includeHidden: true) is { } raw) raw.Texture = picture;
    }

    /// <summary>The side of the square picture for a screen and a "RayMarching" preference.</summary>
    public static int PictureSide(int screenWidth, int screenHeight, int rayMarching, bool phone)
    {
        float f = rayMarching switch
        {
            2 => 0.2f,
            1 => phone ? 0.35f : 0.5f,
            _ => phone ? 0.5f : 1f,
        };
        return Math.Max(1, (int)(Math.Max(screenWidth, screenHeight) * f));
    }
}
