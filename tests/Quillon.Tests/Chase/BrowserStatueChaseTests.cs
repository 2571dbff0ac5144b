/*
 * Plays the browser's statue from its first scan, outside the chase, to its burning at full
 * progress. StatueBrowser boots the game and opens the browser; the tests then go to the statue
 * page, scan or hit through h.Clues, and read the pop-ups from the main screen's children. A
 * pop-up holds the shared scanner by keeping isDeleting set, so it has to be closed before the
 * next scan or hit. Scanner, navigation lock and database are reached through static members, and
 * the shared Game collection keeps its test classes from running side by side.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;

namespace Quillon.Tests.Chase;

/// <summary>The statue page of the browser, chased as a player plays it.</summary>
[Collection("Game")]
public sealed class BrowserStatueChaseTests
{
    private const string StatuePage = "www.angelweb-four.net";

    /// <summary>
    /// The chase operation is handled and one step run before the browser opens, so the browser
    /// comes up with the chase already under way.
    /// </summary>
    private static GameHarness StatueBrowser(bool chase, bool german = false)
    {
        var h = german ? Play.GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        if (chase) GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "startAngelChaseSequence" } });
        h.Step();
        h.Browser.OpenFromHome();
        return h;
    }

    /// <summary>
    /// Closed pop-ups stay in this list, because closing shrinks them to scale 0 and leaves them
    /// among the children. The newest is therefore the last, and the count is of pop-ups thrown so
    /// far, not of those still open.
    /// </summary>
    private static List<AngelPopUpScript> PopUps(GameHarness h) =>
        h.Browser.Screen.mainScreen!.Children.Select(c => c.Get<AngelPopUpScript>()).Where(p => p is not null).ToList()!;

    /// <summary>In the chase every address leads to the first statue page; the statue waits at the end of the chain.</summary>
    private static void ToStatueInChase(GameHarness h)
    {
        h.Browser.Go(StatuePage);
        foreach (var next in new[] { "AngelWeb2", "AngelWeb3", "AngelWeb4" })
        {
            h.Browser.Screen.Openlink(next);
            h.Browser.WaitForPage();
        }
    }

    private static void ClosePopUp(GameHarness h, AngelPopUpScript popUp)
    {
        h.Tap(popUp.Object.Find("CloseButton")!);
        // The extra tenth of a second takes the wait past the closing, so the scale has reached 0
        // and isDeleting is cleared when the caller checks them.
        h.RunFor(AngelPopUpScript.PopSeconds + 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_scan_throws_a_pop_up_that_holds_the_scanner_until_closed(bool german)
    {
        using var h = StatueBrowser(chase: false, german);
        // Outside the chase this address opens the page with the statue directly, with no chain of
        // links to follow.
        h.Browser.Go(StatuePage);
        h.Clues.ScanArmedClue();
        Assert.False(h.Clues.CardUp);
        var popUp = Assert.Single(PopUps(h));
        Assert.Equal(1f, popUp.Object.Placement.LocalScale.X, 3);
        Assert.Equal(german ? "Schließen" : "Close", popUp.Object.Find("CloseButton")!.GetInChildren<Quillon.Engine.Label>()!.Text);
        h.Shot(german ? "browser-statue-popup-de" : "browser-statue-popup");
        // The browser's entry is set while the pop-up is still open, whereas in the chats it stays
        // false until the bubbles are closed.
        Assert.True(StatueInChatFixture.Record.angelFirstScan[StatueChase.Browser]);
        Assert.True(CameraController.disableNavigation);
        h.RunFor(3);
        Assert.True(ClueAppearAnimScript.instance!.isDeleting, "the pop-up holds the scanner until it is closed");

        ClosePopUp(h, popUp);
        Assert.Equal(0f, popUp.Object.Placement.LocalScale.X, 3);
        Assert.False(ClueAppearAnimScript.instance.isDeleting);
        // With the first scan recorded, the second one gets through to the clue card.
        h.Clues.ScanArmedClue();
        Assert.True(h.Clues.CardUp);
        h.Clues.CloseClueCard();
        Assert.False(CameraController.disableNavigation);
    }

    [Fact]
    public void In_the_chase_every_address_leads_to_the_first_page_and_each_pop_up_stops_progress_until_closed()
    {
        using var h = StatueBrowser(chase: true);
        h.Browser.Go("www.londonlegends.net/AlabamaLegend");
        Assert.Equal("AngelWeb1", h.Browser.Page.Name);
        foreach (var next in new[] { "AngelWeb2", "AngelWeb3", "AngelWeb4" })
        {
            h.Browser.Screen.Openlink(next);
            h.Browser.WaitForPage();
            Assert.Equal(next, h.Browser.Page.Name);
        }

        // Progress values at which a pop-up is thrown. At 5, where i is 1, the list holds two: the
        // closed one from 3 and the open one at index 1, which is closed before hitting on towards
        // 8.
        float[] stages = { 3, 5, 8 };
        for (int i = 0; i < stages.Length; i++)
        {
            h.Clues.HitStatueUntil(stages[i]);
            h.RunFor(0.5f);
            Assert.Equal(i + 1, PopUps(h).Count);
            Assert.False(CameraController.disableNavigation, "the browser's stages never lock navigation");
            Assert.True(ClueAppearAnimScript.instance!.isDeleting, "the pop-up holds the chase until it is closed");
            ClosePopUp(h, PopUps(h)[i]);
        }

        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        h.RunFor(StatueChase.BurnSeconds + 0.3f);
        Assert.True(h.Home.Shell.angelDone[StatueChase.Browser]);
        Assert.True(StatueInChatFixture.OwnerTag("angel_fragment_browser_destroyed"));
        // An index of -1 points at no history entry, so the burn leaves the browser without a
        // current page.
        Assert.Equal(-1, h.Browser.Screen.currentHistoryIndex);
        Assert.False(h.Browser.Screen.disableOpenLink);
        Assert.True(h.Home.Shell.CbbArtGlitchOn, "the burnt statue glitches the way home");

        // Going home while the glitch flag is set shows the scare wallpaper with one play of
        // static_3. Within 1.5 seconds the flag is cleared and another wallpaper is up.
        h.Home.TapHome();
        Assert.Equal(h.Home.Shell.SurferJumpScare, h.Home.Screen.wallpaperImage!.SpritePath);
        Assert.Equal(1, Opening.OpeningTests.OneShots(MediaManager.instance!.static_3));
        h.RunFor(1.5f);
        Assert.False(h.Home.Shell.CbbArtGlitchOn, "the return plays once");
        Assert.NotEqual(h.Home.Shell.SurferJumpScare, h.Home.Screen.wallpaperImage.SpritePath);
    }

    [Fact]
    public void The_player_may_leave_the_browser_at_seven_and_comes_back_to_a_chase_started_again()
    {
        using var h = StatueBrowser(chase: true);
        ToStatueInChase(h);
        foreach (float stage in new[] { 3f, 5f })
        {
            h.Clues.HitStatueUntil(stage);
            h.RunFor(0.5f);
            ClosePopUp(h, PopUps(h)[^1]);
        }
        // Seven lies past the pop-up at 5 and short of the one at 8, so none is open when the
        // player leaves.
        h.Clues.HitStatueUntil(7);
        h.Tap(h.Clues.ScanButton);
        h.RunFor(0.5f);
        Assert.False(CameraController.disableNavigation, "the browser never holds the player");

        h.Home.TapHome();
        Assert.Null(BrowserAppController.instance);
        h.Browser.OpenFromHome();
        ToStatueInChase(h);
        // Progress is back at 0 instead of 7, and the two earlier pop-ups are gone with the closed
        // app, so reaching 3 again leaves a single one.
        Assert.Equal(0, ClueAppearAnimScript.instance!.durationScan);
        h.Clues.HitStatueUntil(3);
        h.RunFor(0.5f);
        Assert.Single(PopUps(h));
    }
}
