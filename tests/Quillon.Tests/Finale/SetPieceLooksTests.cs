/*
 * Brings the large visual scenes up and checks that they really draw, by pixel brightness, by
 * visible text, or by an object being active, and takes a screenshot of each. Game boots in the
 * wanted language and lets the home screen settle, and Brightness reads a render texture back.
 * Pixels are read only after the renderer has been told to draw, because a texture that was never
 * drawn has none.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Browser;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Finale;

/// <summary>The set pieces as a player sees them, in English and German: the apparition's cameras show the phone
/// itself, the star gate, the merger and the boss draw, and the shark page reads English in the English game.</summary>
public class SetPieceLooksTests
{
    /// <summary>
    /// Waits for the home screen's list and then two seconds more, so the set piece starts over a
    /// settled phone.
    /// </summary>
    private static GameHarness Game(bool german)
    {
        var h = german ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        h.Home.WaitUntilListed();
        h.RunFor(2);
        return h;
    }

    /// <summary>The mean brightness of a drawn texture, 0 to 255.</summary>
    private static double Brightness(RenderTexture texture)
    {
        // Each pixel takes four entries, of which the first three are summed and the fourth is
        // skipped. Two pixels of (30, 60, 90) and (0, 0, 0) sum to 180, and 180 / 3 / 2 gives 30.
        // A texture without pixels throws, so it isn't mistaken for a black one.
        var pixels = texture.Pixels ?? throw new Xunit.Sdk.XunitException($"{texture} was never drawn.");
        long sum = 0;
        for (int i = 0; i < pixels.Length; i += 4) sum += pixels[i] + pixels[i + 1] + pixels[i + 2];
        return sum / 3.0 / (pixels.Length / 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_apparition_cameras_show_the_phone_under_it(bool german)
    {
        using var h = Game(german);
        h.Home.Shell.VemmShaderTurnOn();
        var vemm = h.Home.Shell.Apparition!;
        h.RunFor(1);
        // Puts the apparition at its full fade by hand, with the slow fade marked as done, so the
        // test needn't wait for it.
        vemm.fade = 1;
        vemm.slowFadeDone = true;
        h.RunFor(1);
        h.Engine.System<Renderer>().Draw();
        var material = vemm.targetShader!;
        foreach (var name in new[] { "_CamTex", "_CamTex2" })
        {
            var texture = material.GetRenderTexture(name) ?? throw new Xunit.Sdk.XunitException($"No {name} on the apparition.");
            Assert.True(Brightness(texture) > 20, $"{name} is dark: {Brightness(texture):0.0}");
        }
        h.Shot("apparition-" + (german ? "de" : "en"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_star_gate_merger_and_boss_draw_in_each_language(bool german)
    {
        using var h = Game(german);
        var suffix = german ? "de" : "en";
        h.Finale.BeginThroughTheCall();
        h.RunUntil(() => h.Finale.Controller.mergerScreen is { Object.ActiveInHierarchy: true }, 30, "the merger");
        h.RunFor(12);
        var merger = h.Finale.Controller.mergerScreen!;
        h.Engine.Service<VideoDecoding>().WaitForFrames = true;
        // The video makes its frames at the size it was last drawn at.
        h.Engine.System<Renderer>().Draw();
        h.RunUntil(() => merger.surface!.Texture?.Picture is not null, 5, "the merger's video frame");
        h.Engine.System<Renderer>().Draw();
        // The bar is far lower than the 20 asked of the apparition's cameras: this only tells a
        // drawn picture from a black one.
        Assert.True(Brightness(merger.renderTexture!) > 1, "the merger's texture is black");
        h.Shot("merger-" + suffix);
        h.Finale.WaitForChat();
        h.Finale.WaitForReplies();
        Assert.True(h.Finale.Controller.finalBoss!.Object.ActiveInHierarchy);
        h.Shot("final-boss-" + suffix);
    }

    [Fact]
    public void The_star_gate_glass_in_german()
    {
        using var h = Game(german: true);
        h.Require(GameEventManager.instance, "No story engine.").HandleOperation(
            [new GameEventManager.Operation { operation = "phoneCallStargate", parameters = [] }]);
        h.Phone.WaitForRing(10);
        h.Phone.WaitForButtons();
        h.Phone.Answer();
        h.RunUntil(() => h.Finale.Shown, 30, "the finale canvas after the call");
        // Stops at three cracks, so the picture shows broken glass with the gate still closed.
        h.Finale.CrackTheGlass(3);
        Assert.Equal(3, h.Finale.Cracks);
        h.Shot("star-gate-de");
    }

    [Fact]
    public void The_english_shark_page_reads_english()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Browser.OpenFromHome();
        h.Browser.Go(BrowserToyTests.ToyPage);
        h.Browser.WaitForPage();
        h.RunFor(3);
        var shark = h.Require(h.Browser.Screen.pageScrollRect!.Object.GetInChildren<SharkInteractionScript>(), "The page has no shark.");
        var view = h.Browser.Screen.pageScrollRect.Object.Placement.WorldRect;
        // Scrolls until the shark's rectangle no longer starts below the view's. Each turn lets
        // the page move for 0.3 s before the position is read again, and 20 turns are the limit,
        // so a page that won't scroll fails at the text check and not in an endless loop.
        for (int i = 0; i < 20 && shark.Object.Placement.WorldRect.Y < view.Y; i++)
        {
            h.Scroll(new Vector2(view.Center.X, view.YMax - 60), new Vector2(0, -1));
            h.RunFor(0.3f);
        }
        h.RunFor(0.5f);
        Assert.NotNull(h.ScreenItems.FindText("The harbour aquarium's shark"));
        // "Hai" is the German word for shark. Its absence shows that the German label isn't drawn
        // alongside the English one.
        Assert.Null(h.ScreenItems.FindText("Hai"));
        h.CheckArrival("shark page");
        h.Shot("browser-shark-en");
    }
}
