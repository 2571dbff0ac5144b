/*
 * Plays two toys on one browser page through simulated input and stepped frames. Tests that need
 * the page get a fresh game from AtToyPage, find the toy under the page's scroll rect and wheel it
 * into view before touching it, since a press goes to a screen position. OpenConsole and DropAt
 * then carry out the gesture. The console's glitch belongs to the home shell and its loop to
 * MediaManager, both outside the page, so the tests also check that these stop when the console or
 * the browser goes away.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Browser;

/// <summary>The harbour page's toys: the hidden console behind three taps, and the shark that splashes home.</summary>
public class BrowserToyTests
{
    public const string ToyPage = "www.harbourlight-news.example/missing";

    private static GameHarness AtToyPage(bool german = false)
    {
        var h = german ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        h.Browser.OpenFromHome();
        h.Browser.Go(ToyPage);
        h.Browser.WaitForPage();
        h.RunFor(3);
        return h;
    }

    /// <summary>Turns the wheel over the page's top until <paramref name="target"/> is in full view.</summary>
    private static void WheelIntoView(GameHarness h, SceneObject target)
    {
        // Read once, as the viewport stays put while its content scrolls; the target's rectangle
        // is read again on each pass.
        var view = h.Browser.Screen.pageScrollRect!.Object.Placement.WorldRect;
        for (int i = 0; i < 20; i++)
        {
            // Y grows upwards here: a target whose lower edge is under the view gets a wheel step
            // of -1, any other a step of 1. After 20 turns the loop gives up without failing, so a
            // target that never fits shows up as a failure in the caller.
            var r = target.Placement.WorldRect;
            if (r.Y >= view.Y && r.YMax <= view.YMax) break;
            h.Scroll(new Vector2(view.Center.X, view.YMax - 60), new Vector2(0, r.Y < view.Y ? -1 : 1));
            h.RunFor(0.3f);
        }
        h.RunFor(0.5f);
    }

    private static SceneObject Iris(GameHarness h) =>
        h.Require(h.Browser.Screen.pageScrollRect!.Object.GetAllInChildren<Button>().FirstOrDefault(b => b.Object.Name == "IrisButton")?.Object,
            "The page has no Iris button.");

    private static SharkInteractionScript Shark(GameHarness h) =>
        h.Require(h.Browser.Screen.pageScrollRect!.Object.GetInChildren<SharkInteractionScript>(), "The page has no shark.");

    private static void OpenConsole(GameHarness h)
    {
        var iris = Iris(h);
        WheelIntoView(h, iris);
        // Three taps are what opens the panel; the test below shows that two leave it closed.
        for (int i = 0; i < 3; i++) h.Tap(iris);
    }

    [Fact]
    public void Three_taps_show_the_console_its_lines_scroll_under_a_glitch_that_settles_and_close_ends_it()
    {
        using var h = AtToyPage();
        var panel = h.Browser.Screen.easterEggGlitchPanel!;
        var glitch = h.Home.Shell.analogGlitch!;
        var iris = Iris(h);
        WheelIntoView(h, iris);
        h.Tap(iris);
        h.Tap(iris);
        // Checked between the second and third tap, so a panel that opens too early fails here.
        Assert.False(panel.ActiveSelf);
        h.Tap(iris);
        Assert.True(panel.ActiveSelf);
        Assert.True(glitch.Enabled);
        Assert.Same(MediaManager.instance!.numbercall, MediaManager.bgmSource!.Clip);
        Assert.True(MediaManager.bgmSource.IsPlaying);

        // Thirty seconds give the console time to fill to its limit and the glitch time to settle
        // at its resting jitter.
        h.RunFor(30);
        var console = panel.Get<EasterEggMenuScript>()!;
        var text = console.textObject!.Text;
        var entries = text.Split('\n');
        // The text ends in a line break, so Split yields an empty last piece that counts towards
        // MaxEntries: "a\nb\n" gives three pieces, two of them lines. That last piece is left out
        // of the lookup in ConsoleLines.
        Assert.Equal(EasterEggMenuScript.MaxEntries, entries.Length);
        Assert.Equal("", entries[^1]);
        Assert.All(entries[..^1], e => Assert.Contains(e, EasterEggMenuScript.ConsoleLines));
        Assert.True(glitch.Enabled);
        Assert.Equal(EasterEggMenuScript.RestJitter, glitch.GetAmount("scanLineJitter"), 3);
        h.Shot("browser-console-en");

        h.Tap(LocalizationManager.GetLocalizedValue(EasterEggMenuScript.CloseKey, "Close"));
        Assert.False(panel.ActiveSelf);
        Assert.False(glitch.Enabled);
        Assert.False(MediaManager.bgmSource.IsPlaying);
        // Closing must also hand input back to the browser's layer, or the page would stay covered
        // for the player's controls.
        Assert.Equal(EasterEggMenuScript.BrowserLayer, PlayerController.instance!.GetActiveLayer().layerName);
    }

    [Fact]
    public void The_console_holds_ninety_single_line_entries()
    {
        Assert.Equal(90, EasterEggMenuScript.ConsoleLines.Length);
        // A line break inside an entry would split it in two and upset the count of entries in the
        // console test.
        Assert.All(EasterEggMenuScript.ConsoleLines, l => Assert.DoesNotContain('\n', l));
        Assert.Equal(90, EasterEggMenuScript.ConsoleLines.Distinct().Count());
    }

    [Fact]
    public void Leaving_the_browser_with_the_console_up_ends_its_glitch_and_its_loop()
    {
        using var h = AtToyPage();
        OpenConsole(h);
        h.RunFor(1);
        Assert.True(h.Home.Shell.analogGlitch!.Enabled);
        h.Home.Shell.CloseApp();
        // Waits for both the end of the loading and the browser's instance to be gone, at most 3
        // seconds, before the glitch and the music are judged.
        h.RunUntil(() => !CameraController.isLoading && BrowserAppController.instance is null, 3f, "the home screen");
        h.RunFor(1);
        Assert.False(h.Home.Shell.analogGlitch.Enabled);
        // A stopped source may still hold the clip, so the clip counts only while playing;
        // otherwise null is compared, which passes.
        Assert.NotSame(MediaManager.instance!.numbercall, MediaManager.bgmSource!.IsPlaying ? MediaManager.bgmSource.Clip : null);
    }

    /// <summary>Presses the shark, carries its copy to <paramref name="height"/> over the water line and lets go;
    /// whether a splash showed while it fell.</summary>
    private static bool DropAt(GameHarness h, SharkInteractionScript shark, float height)
    {
        var picture = shark.Object.Placement;
        var from = picture.WorldRect.Center;
        float scale = picture.LossyScale.Y;
        // Turns a height in the picture's anchored units into a screen position. With an anchored
        // Y of -20, a scale of 0.5 and a height of 30, the pointer ends (30 + 20) * 0.5 = 25 units
        // above the picture's Position.Y.
        var to = new Vector2(from.X + 60, picture.Position.Y + (height - picture.AnchoredPosition.Y) * scale);
        h.Engine.Input.PointerDown(from);
        h.Step();
        // Ten moves with a frame after each make this a drag the script can follow, not one jump.
        for (int i = 1; i <= 10; i++)
        {
            h.Engine.Input.PointerMove(Vector2.Lerp(from, to, i / 10f));
            h.Step();
        }
        Assert.Equal(height, shark.newShark!.Placement.AnchoredPosition.Y, 1);
        h.Engine.Input.PointerUp(to);
        h.Step();
        // Sampled on each of 40 frames and latched, so a splash that ends before the loop does
        // still counts.
        bool splashed = false;
        for (int i = 0; i < 40; i++)
        {
            splashed |= shark.splashEffect!.IsPlaying;
            h.Step();
        }
        return splashed;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, true)]
    [InlineData(400f, true)]
    public void A_dropped_shark_splashes_only_from_above_the_water_and_glides_back_on_the_same_copy(float height, bool splashes)
    {
        using var h = AtToyPage();
        var shark = Shark(h);
        WheelIntoView(h, shark.Object);
        // Taken after the scrolling and before the drag, as the place the shark must return to
        // exactly.
        var home = shark.Object.Placement.AnchoredPosition;

        Assert.Equal(splashes, DropAt(h, shark, height));
        var copy = shark.newShark!;
        h.RunFor(1.5f);
        Assert.False(copy.ActiveSelf);
        Assert.True(shark.Get<Image>()!.Enabled);
        Assert.Equal(home, shark.Object.Placement.AnchoredPosition);

        // The second drop's result is not checked; it is there to show that the script reuses its
        // copy and makes no new one.
        DropAt(h, shark, 200);
        Assert.Same(copy, shark.newShark);
    }

    [Fact]
    public void The_held_shark_holds_the_page_still_and_the_german_page_reads_german()
    {
        using var h = AtToyPage(german: true);
        var shark = Shark(h);
        WheelIntoView(h, shark.Object);
        var from = shark.Object.Placement.WorldRect.Center;
        h.Engine.Input.PointerDown(from);
        h.Step();
        // While the shark is held the scroll rect is disabled, so the drag can't scroll the page
        // too; release must enable it again.
        Assert.False(h.Browser.Screen.pageScrollRect!.Enabled);
        h.Engine.Input.PointerMove(from + new Vector2(-80, 160));
        h.Step();
        h.Shot("browser-shark-de");
        h.Engine.Input.PointerUp(from + new Vector2(-80, 160));
        h.Step();
        Assert.True(h.Browser.Screen.pageScrollRect.Enabled);
        Assert.NotNull(h.ScreenItems.FindText("Der Hai des Hafenaquariums"));
        // Lets the released shark finish before the page is scrolled to the other toy.
        h.RunFor(2);
        OpenConsole(h);
        h.RunFor(3);
        h.Shot("browser-console-de");
        Assert.NotNull(h.ScreenItems.FindText("Schließen"));
    }
}
