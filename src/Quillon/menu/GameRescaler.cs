using Quillon.Engine;

namespace Quillon;

/// <summary>On screens of 9:16 or taller a scene's canvases match the width, some fill the safe area and some are
/// switched off.</summary>
public partial class GameRescaler : Behaviour
{
    public SceneObject[]? aspectRatioCanvas;
    public SceneObject[]? resizeCanvas;
    public SceneObject[]? turnOffCanvas;

    protected override void OnAwake()
    {
        var s = Engine.Settings;
        if (s.ScreenHeight <= 0 || (float)s.ScreenWidth / s.ScreenHeight > 0.5625f) return;
        foreach (var o in aspectRatioCanvas ?? [])
        {
            if (!o) continue;
            if (o.Get<AspectRatioFitter>() is { } fitter) fitter.Enabled = false;
            if (o.Get<Canvas>() is { } canvas) canvas.MatchWidthOrHeight = 0;
        }
        foreach (var o in resizeCanvas ?? [])
            if (o) MenuRescaler.AnchorToSafeArea(o.Placement, s);
        foreach (var o in turnOffCanvas ?? [])
            if (o) o.SetActive(false);
    }
}
