using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Browser;

/// <summary>The start page's recent tiles as the player sees them when coming back to the browser.</summary>
public class StartPageLayoutTests
{
    private const string FindMe = "www.findme.org";

    [Theory, InlineData("en"), InlineData("de")]
    public void Coming_back_to_the_browser_shows_the_recent_tile_full_size_below_its_heading_on_every_frame(string language)
    {
        using var h = language == "de" ? Quillon.Tests.Play.GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        h.Browser.OpenFromHome();
        h.Browser.Go(FindMe);
        h.Home.GoHome();

        // The screen is built anew and slides in: from its first frame the tile is laid out for the page's width.
        h.Tap(h.Home.Icon(VivedoScene.Name).Object);
        for (int frame = 0; frame == 0 || CameraController.isLoading; frame++)
        {
            h.Step();
            var screen = h.Browser.Screen;
            var grid = screen.previewTransform!;
            var tile = grid.Children.Single(t => t.ActiveSelf);
            var heading = screen.recentTitleText!.Placement.WorldRect;
            var icon = tile.Get<PreviewButtonWrapper>()!.iconImage!.Placement.WorldRect;
            Assert.True(tile.Placement.Size.X > grid.Placement.Size.X / VivedoScene.MaxColumns - 2 * VivedoScene.GridSpacing,
                $"frame {frame}: the tile is {tile.Placement.Size} in a grid {grid.Placement.Size.X} wide");
            Assert.False(icon.Overlaps(heading), $"frame {frame}: the tile's icon {icon} lies over the heading {heading}");
        }
        h.Step(2);
        h.Shot($"browser-start-page-{language}");
        h.AssertLayoutClean("start page");
    }
}
