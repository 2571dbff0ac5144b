/*
 * Opens the first game's menu on its win panel and checks what the five decisions show for
 * different replies of a local StatisticsServer. WinPanel prepares consent, address, timeout and
 * decisions before the menu opens; a test then waits for the answer and for the decisions before
 * it reads texts and bar widths. The cases cover correct shares, replies without usable counts,
 * missing consent or address, and the German wording. One test also follows the way from the panel
 * through the recap and the credits back to the main menu.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.FirstMenu;

/// <summary>The win panel's statistics against a stand-in endpoint on the loopback.</summary>
public class StatisticsTests
{
    private const string Unavailable = "How other players chose is not available.";

    /// <summary>The first game's menu on its win panel for <paramref name="ending"/>, with every decision of the
    /// play-through set to <paramref name="flag"/> and the given consent.</summary>
    private static GameHarness WinPanel(string? address, bool flag = false, int? privacy = 2, int ending = 1, string language = "EN",
        float timeout = PlayerWinDataRequest.DefaultTimeoutSeconds)
    {
        // All five decisions share one flag, so a single expected share and a single True or False
        // in the query hold for the whole panel.
        var info = new GameEventManager.GameInfo
        {
            liedToDorize = flag, diveArrested = flag, vuzoReported = flag, ruvaviTrusted = flag, askedRuvaviToKill = flag,
        };
        // Set once the harness has reset the game's statics.
        var h = FirstMenuFixture.Open(p =>
        {
            // A null privacy leaves the preference unset, which differs from storing a value; 2 is
            // the value with which the other tests get their request sent.
            if (privacy is { } v) p.SetInt("Privacy", v);
            PlayerWinDataRequest.statisticsAddress = address ?? "";
            PlayerWinDataRequest.requestTimeoutSeconds = timeout;
            CameraController.phoneDatabase = new CameraController.PhoneDatabase { gameInfo = info };
        }, ending, language);
        h.Step(3);
        return h;
    }

    [Theory]
    [InlineData(30, 70, false, 70)]
    [InlineData(30, 70, true, 30)]
    [InlineData(1, 7, true, 12)]
    [InlineData(3, 5, true, 38)]
    public void EachDecisionShowsTheShareOfItsOwnSide(int yes, int no, bool flag, int share)
    {
        // The share belongs to the side the player took: yes when the flag is set, otherwise no.
        // With 30 and 70, a false flag gives 70. The last two rows pin the rounding of halves to
        // the even number: 1 of 8 is 12.5 and shows 12, 3 of 8 is 37.5 and shows 38.
        using var server = new StatisticsServer { Body = StatisticsServer.Answer(yes, no) };
        using var h = WinPanel(server.Address, flag);
        h.FirstMenu.WaitForAnswer();
        h.FirstMenu.WaitForDecisions();

        var texts = h.FirstMenu.DecisionTexts();
        Assert.All(texts, t => Assert.Contains($"\n{share}% of players", t));
        // A bar is 10 units wide per percent of the rounded share, so 12 % gives 120 and not 125.
        Assert.All(h.FirstMenu.BarWidths(), w => Assert.Equal(10f * share, w, 0.01f));
        Assert.Contains(flag ? "You lied to Dorize." : "You told Dorize the truth.", texts[0]);
        string f = flag ? "True" : "False";
        // Single also proves that the panel sent one request for all the decisions, not one for
        // each.
        Assert.Equal($"/stats/?lied_to_dorize={f}&dive_arrested={f}&vuzo_reported={f}&ruvavi_trusted={f}&asked_ruvavi_to_kill={f}",
            Assert.Single(server.Queries));
    }

    /// <summary>
    /// The ways a request can end without a share: no listener on the port, status 500, a body that
    /// is not JSON, counts that are all zero, and a server that never replies.
    /// </summary>
    public enum Failure { Refused, ErrorStatus, BadBody, NoPlayers, NoAnswer }

    [Theory]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.ErrorStatus)]
    [InlineData(Failure.BadBody)]
    [InlineData(Failure.NoPlayers)]
    [InlineData(Failure.NoAnswer)]
    public void AnAnswerWithoutCountsShowsNoShare(Failure failure)
    {
        using var server = new StatisticsServer
        {
            Status = failure == Failure.ErrorStatus ? 500 : 200,
            Silent = failure == Failure.NoAnswer,
            Body = failure switch
            {
                Failure.BadBody => "<html>\u001b[2Jbusy" + new string('.', 5000) + "</html>",
                Failure.NoPlayers => StatisticsServer.Answer(0, 0),
                _ => StatisticsServer.Answer(30, 70),
            },
        };
        // The refused case ignores the running server and aims at a port that was just released.
        var address = failure == Failure.Refused ? $"http://127.0.0.1:{StatisticsServer.FreePort()}/stats" : server.Address;
        // The short timeout lets the NoAnswer case end after half a second instead of the default
        // wait.
        using var h = WinPanel(address, timeout: 0.5f);
        h.FirstMenu.WaitForAnswer();
        h.FirstMenu.WaitForDecisions();

        // Every failure must look the same to the player: the fallback sentence, no percent sign
        // and an empty bar. NoPlayers belongs here although its reply is well formed, because 0 of
        // 0 has no share.
        Assert.All(h.FirstMenu.DecisionTexts(), t =>
        {
            Assert.Contains(Unavailable, t);
            Assert.DoesNotContain("%", t);
        });
        Assert.All(h.FirstMenu.BarWidths(), w => Assert.Equal(0f, w));
        if (failure == Failure.Refused) h.Shot("firstmenu-statistics-unavailable-en");
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Statistics:", StringComparison.Ordinal));
        if (failure == Failure.BadBody)
        {
            // The body reaches the log bounded and without the endpoint's control characters.
            var received = Assert.Single(h.Logs.Lines, l => l.Text.Contains("Received: ", StringComparison.Ordinal)).Text;
            Assert.DoesNotContain('\u001b', received);
            // The body sent is over 5000 characters long, so a line of at most 600 shows that it
            // was cut before logging.
            Assert.InRange(received.Length, 1, 600);
        }
    }

    [Fact]
    public void ADecisionWithoutCountsLosesOnlyItsOwnShare()
    {
        // Only the counts of one key are zeroed in an otherwise good reply. Its decision is the
        // fourth in the query's order, hence index 3 below; the others keep 70 because the flags
        // are false and the no side counts.
        using var server = new StatisticsServer
        {
            Body = StatisticsServer.Answer(30, 70).Replace("\"ruvavi_trusted\":{\"yes\":30,\"no\":70}", "\"ruvavi_trusted\":{\"yes\":0,\"no\":0}", StringComparison.Ordinal),
        };
        using var h = WinPanel(server.Address);
        h.FirstMenu.WaitForAnswer();
        h.FirstMenu.WaitForDecisions();
        var texts = h.FirstMenu.DecisionTexts();
        Assert.Contains(Unavailable, texts[3]);
        Assert.Equal(0f, h.FirstMenu.BarWidths()[3]);
        Assert.All(new[] { 0, 1, 2, 4 }, i => Assert.Contains("70% of players", texts[i]));
    }

    /// <summary>
    /// An unset preference, 1 and 3 must all count as no consent, so a check that merely looks for
    /// a stored or non-zero value would fail here.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(3)]
    public void NothingIsSentWithoutConsent(int? privacy)
    {
        using var server = new StatisticsServer { Body = StatisticsServer.Answer(30, 70) };
        using var h = WinPanel(server.Address, privacy: privacy);
        // The request is checked as soon as the panel is open, and the server's list again after
        // the decisions have appeared, so a request sent late would be noticed too.
        Assert.Null(h.FirstMenu.Stats.request);
        h.FirstMenu.WaitForDecisions();
        Assert.Empty(server.Queries);
        Assert.All(h.FirstMenu.DecisionTexts(), t => Assert.Contains(Unavailable, t));
    }

    [Fact]
    public void NoAddressSendsNothing()
    {
        using var h = WinPanel(null);
        Assert.Null(h.FirstMenu.Stats.request);
        // Consent is given here, so the missing address is what stops the request, and the log has
        // to say so.
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no endpoint is set", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEndingsRecapLeadsBackThroughTheCreditsToTheMenu()
    {
        using var server = new StatisticsServer { Body = StatisticsServer.Answer(30, 70) };
        using var h = WinPanel(server.Address, ending: 2);
        // The win is already stored while the panel is showing, before the player goes on.
        Assert.True(h.Engine.Service<PreferenceStore>().GetInt("WinGame") == 1);
        h.FirstMenu.WaitForAnswer();
        h.FirstMenu.WaitForDecisions();
        Assert.NotNull(h.FindText("Ending 2: Static"));
        Assert.True(h.FirstMenu.Part("PlayerWinPanel/Arrow2").ActiveSelf);
        Assert.False(h.FirstMenu.Part("PlayerWinPanel/Arrow1").ActiveSelf);
        Assert.Equal(0, MenuNavigation.myMainMenu);
        Assert.NotNull(h.FindText("CONTINUE"));
        h.Shot("firstmenu-statistics-en");

        // Continue replaces the statistics with the recap, whose button then carries the way back
        // to the menu.
        h.FirstMenu.Continue();
        Assert.NotNull(h.FindText("Play again to find the other endings."));
        Assert.NotNull(h.FindText("BACK TO THE MENU"));
        h.Shot("firstmenu-recap-en");

        h.Tap("BACK TO THE MENU");
        h.RunUntil(() => h.FirstMenu.Showing("CreditPanel"), 3f, "the credits");
        Assert.False(h.FirstMenu.Showing("PlayerWinPanel"));
        h.Tap("Close");
        h.FirstMenu.WaitForMainPanel(3f);
        // The menu must come back with its usual entries, and with BeginPlus shown on Start after
        // the win.
        Assert.Equal(new[] { "Start", "Credits", "Quit" }, h.FirstMenu.ShownEntries());
        Assert.True(h.FirstMenu.Entry("Start").Find("BeginPlus")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void WithoutAKnownEndingTheScreenKeepsItsOwnTitle(int ending)
    {
        using var h = WinPanel(null, ending: ending);
        // For ending 0 the test switches the panel on itself; for 9 it relies on the menu having
        // opened it. Both must keep the title "The end" and show none of the three arrows.
        if (ending == 0) h.FirstMenu.Part("PlayerWinPanel").SetActive(true);
        h.FirstMenu.WaitForDecisions();
        Assert.NotNull(h.FindText("The end"));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.False(h.FirstMenu.Part($"PlayerWinPanel/Arrow{i}").ActiveSelf));
    }

    [Fact]
    public void TheGermanStatisticsSpeakGerman()
    {
        using var server = new StatisticsServer { Body = StatisticsServer.Answer(30, 70) };
        using var h = WinPanel(server.Address, flag: true, ending: 3, language: "DE");
        // The loading sign over the window on its way up.
        h.RunFor(4.3f);
        h.Shot("firstmenu-statistics-loading-de");
        h.FirstMenu.WaitForAnswer();
        h.FirstMenu.WaitForDecisions();
        Assert.NotNull(h.FindText("Ende 3: Licht aus"));
        // German puts a space before the percent sign. The flag is true here, so the yes side's 30
        // is expected.
        Assert.Contains("30 % der Spieler", h.FirstMenu.DecisionTexts()[0]);
        Assert.NotNull(h.FindText("WEITER"));
        h.Shot("firstmenu-statistics-de");
        h.FirstMenu.Continue();
        Assert.NotNull(h.FindText("ZURÜCK ZUM MENÜ"));
        h.Shot("firstmenu-recap-de");
    }
}
