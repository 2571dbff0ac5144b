/*
 * Opens the menu on a landscape and a portrait screen and compares the backdrop's on-screen
 * rectangle with its texture. A fresh install asks for language and consent first, so both are
 * answered before the video can show.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Menu;

/// <summary>The menu's filmed backdrop keeps its own shape on any screen.</summary>
public class MenuBackdropAspectTests
{
    [Theory, InlineData(1920, 1080), InlineData(1080, 1920)]
    public void The_intro_loop_behind_the_menu_keeps_its_aspect(int width, int height)
    {
        using var h = FreshInstall(width: width, height: height);
        h.Menu.ChooseLanguage("English");
        h.Tap(h.Menu.Consent(accept: true));
        h.Menu.WaitForEntries();
        var surface = h.Menu.Script.targetMediaObject!;
        h.RunUntil(() => surface.Object.ActiveInHierarchy && surface.HasTexture, 10, "the intro to show behind the menu");
        h.Step(2);
        h.Shot($"menu-backdrop-{width}x{height}");

        var shown = surface.Object.Placement.WorldRect;
        float picture = (float)surface.TextureWidth / surface.TextureHeight;
        // Compares ratios to two decimals: a 16:9 picture 1080 wide should be about 607 high, not
        // 1920.
        Assert.Equal(picture, shown.Width / shown.Height, 2);
        Assert.True(shown.Height <= height + 1 && shown.Width <= width + 1, $"The backdrop {shown} leaves the {width}x{height} screen.");
    }
}
