/*
 * Checks the welcome pages through the game harness, pressing Next as a player would and reading
 * the pager, the page strip and the active layer. Each test puts the packaged record with a chosen
 * loginState into the static zedirModel before it opens the app, because that state decides
 * whether the pages show. RunFor then lets game time pass, so that a slide can end before the next
 * press.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The welcome pages before an account exists: each Next slides one page on, presses during a slide and
/// after the last page do nothing, and the last press leaves the app in normal use.</summary>
public class ZedirWelcomeTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static GameHarness FirstVisit(int loginState)
    {
        var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        zedirModel = ReadPackagedRecord();
        zedirModel!.loginState = loginState;
        h.Zedir.Open();
        return h;
    }

    [Fact]
    public void Four_presses_walk_the_pages_and_the_last_leaves_the_tabs_in_normal_use()
    {
        using var h = FirstVisit(0);
        var screen = h.Zedir.Screen;
        var pager = screen.nextButton!.Object.Get<HorizontalMovementScript>()!;
        var pages = screen.welcomeScreen!.Find("WelcomePages")!;
        Assert.True(screen.welcomeScreen.ActiveInHierarchy);
        Assert.Equal(IntroLayer, PlayerController.instance!.GetActiveLayer().layerName);
        h.Shot("zedir-welcome-en");

        h.Tap("Next");
        h.Tap("Next");   // during the slide: ignored
        Assert.Equal(1, pager.counter);
        // The wait outlasts the slide, so the strip rests one page width, 1080, to the left.
        h.RunFor(1.1f);
        Assert.Equal(-1080, pages.Placement.AnchoredPosition.X);
        Assert.Equal([false, true, false, false], pages.Children.Select(p => p.ActiveSelf));

        // The first press brought the counter to 1, so three more end at 4, the number of pages.
        for (int i = 2; i <= 4; i++)
        {
            h.Tap(screen.nextButton.Object);
            h.RunFor(1.1f);
            Assert.Equal(i, pager.counter);
        }
        Assert.Equal(1, zedirModel!.loginState);
        Assert.False(screen.welcomeScreen.IsAlive);
        Assert.Equal(AppName, PlayerController.instance.GetActiveLayer().layerName);
        h.CheckArrival("Zedir after the welcome pages");
        pager.HorizontalAnimate();   // the pager is done
        Assert.Equal(4, pager.counter);
    }

    [Fact]
    public void An_account_in_normal_use_shows_no_welcome_pages()
    {
        using var h = FirstVisit(3);
        Assert.False(h.Zedir.Screen.welcomeScreen!.ActiveSelf);
        Assert.Null(h.FindText("Next"));
    }

    [Fact]
    public void The_German_welcome_page_reads_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        zedirModel = ReadPackagedRecord();
        zedirModel!.loginState = 0;
        h.Zedir.Open();
        Assert.NotNull(h.FindText("Weiter"));
        h.Shot("zedir-welcome-de");
    }
}
