using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>On screens taller than 9:16 the menu gives up its fixed frame: its canvas matches the width and the
/// frame fills the display's safe area.</summary>
public partial class MenuRescaler : Behaviour
{
    /// <summary>The store page a missing expansion file sends the player to; a setting.</summary>
    public static string storePageAddress = QuillonMenuScript.storePageAddress;

    public SceneObject? targetCanvas;

    protected override void OnStart()
    {
        var s = Engine.Settings;
        if (s.ScreenHeight <= 0 || (float)s.ScreenWidth / s.ScreenHeight >= 0.562f) return;
        if (targetCanvas && targetCanvas!.Get<AspectRatioFitter>() is { } fitter) fitter.Enabled = false;
        if (Get<Canvas>() is { } canvas) canvas.MatchWidthOrHeight = 0;
        if (targetCanvas) AnchorToSafeArea(targetCanvas!.Placement, s);
    }

    public void ForceQuitOBB()
    {
        if (Engine.Settings.Platform == DevicePlatform.Android) Log.Info("Menu: opening " + storePageAddress);
        Engine.Quit();
    }

    /// <summary>Anchors an object to the display's safe area, as fractions of the screen, with no offsets.</summary>
    public static void AnchorToSafeArea(Placement p, EngineSettings s)
    {
        p.SetAnchors(Vector2.Zero, Vector2.One);
        p.OffsetMin = Vector2.Zero;
        p.OffsetMax = Vector2.Zero;
        if (s.ScreenWidth <= 0 || s.ScreenHeight <= 0) return;
        var area = s.SafeArea ?? new RectF(0, 0, s.ScreenWidth, s.ScreenHeight);
        var screen = new Vector2(s.ScreenWidth, s.ScreenHeight);
        p.SetAnchors(area.Min / screen, area.Max / screen);
    }
}
