using Quillon.Engine;

namespace Quillon;

// The press glow of a list row, built with the row's tap area.
public partial class GlowTouchAnimation
{
    /// <summary>A list row's press feedback: the two hidden glows over the row and a full-size tap area with the glow
    /// ahead of its button, so the glow takes the press and the button the tap. The tap area sits where the row's
    /// texts are added after it, behind them.</summary>
    public static GlowTouchAnimation OnRow(UiKit ui, SceneObject row, Image rowImage, out Button button)
    {
        var outerGlow = ui.Image(row, "OuterGlow", Spot.Fill(), PhoneTheme.PressGlow, hits: false);
        outerGlow.Alpha = 0;
        var innerGlow = ui.Image(row, "InnerGlow", Spot.Fill(), PhoneTheme.PressFlash, hits: false);
        innerGlow.Alpha = 0;
        var tap = ui.Area(row, "TapArea", Spot.Fill());
        UiKit.ImageOn(tap, Color.Clear);
        var glow = tap.Add<GlowTouchAnimation>();
        glow.outerGlow = outerGlow;
        glow.innerGlow = innerGlow;
        glow.scaleObject = row;
        glow.scaleAmount = 0.97f;
        glow.myGlowColor = PhoneTheme.PressFlash;
        button = UiKit.Clickable(tap, rowImage);
        return glow;
    }
}
