/*
 * Boots the menu, starts its title glitch and background flicker together, and steps 720 frames,
 * checking the limits in each one. Two flags gather what happened along the way, so effects that
 * did nothing would fail even though every limit held.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Ell2Menu;

public class Ell2TitleTests
{
    [Fact]
    public void The_title_glitch_jumps_within_ten_units_in_its_two_looks_and_the_flicker_stays_below_its_ceiling()
    {
        using var h = Ell2MenuFixture.Boot();
        var menu = Ell2MenuScript.instance!;
        var title = menu.titleText!;
        var home = title.Object.Placement.AnchoredPosition;
        // Read before the routines start, because it is the floor the flicker is measured from.
        float startAlpha = menu.fadeBackground!.Color.a;
        menu.Run(menu.TitleGlitch());
        menu.Run(menu.BackgroundFlicker());

        bool jumped = false, flickered = false;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            h.Step();
            var offset = title.Object.Placement.AnchoredPosition - home;
            Assert.InRange(offset.X, -10, 9);
            Assert.InRange(offset.Y, -10, 9);
            Assert.Contains(title.Color, menu.glitchColor);
            jumped |= offset != Vector2.Zero;
            float alpha = menu.fadeBackground.Color.a;
            Assert.InRange(alpha, startAlpha - 0.001f, 0.601f);
            flickered |= alpha > startAlpha + 0.01f;
        }
        Assert.True(jumped, "The title never jumped.");
        Assert.True(flickered, "The background never flickered.");
    }
}
