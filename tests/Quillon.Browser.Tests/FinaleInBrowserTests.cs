using System.Numerics;
using Quillon.Engine;

namespace Quillon.Browser.Tests;

// Browser play: the case file's last question, Davi's call, the finale, its ending chart and the earlier menu, by mouse on the page.
public sealed partial class PlayInBrowserTests
{
    private const string LastFile = "Open the last file on her phone.", Ask = "What are you?";
    private const string FinaleAnswer = "Names are for things that end.";
    private const string NothingToShow = "I have nothing to show you.", Truth = "I'll tell it the truth.", DeleteAll = "Delete it. All of it.";
    private const string LetThemGo = "Let them go.", WatchTheEnding = "Watch the ending";

    /// <summary>The band of the screen, as fractions of its height from the top, where the finale's lines and replies
    /// stand over the offer's buttons.</summary>
    private const double Above = 0.15, Below = 0.55;

    /// <summary>The top of the call screen's buttons, under the pulsing ring, as a fraction of the screen's height.</summary>
    private const double CallButtonsBelow = 0.65;

    /// <summary>The call, the merger's 38 s and the first two lines run in real time on the page.</summary>
    private static readonly TimeSpan FinalePatience = TimeSpan.FromSeconds(150);

    [Fact]
    public async Task The_finale_is_played_on_the_page_from_the_case_files_last_question_through_the_call_the_merger_and_the_battle_to_the_ending_chart_and_the_earlier_menu()
    {
        await InSavedGameAsync(SaveAtTheLastQuestion, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Detective"), "the home screen of the saved game", 0.2f);
            await game.Step(shadow.LocateCaseFileSend(), "the case file's last question", 0.7f);
            await game.Step(shadow.Locate(LastFile), "the case file's replies", 0);
            // Home before Davi calls: the finale's interjection opens the case file afresh from there.
            var home = shadow.Locate("Home");
            await Task.Delay(TimeSpan.FromSeconds(1));
            await game.Click(home, 0);

            var answer = shadow.Locate("Answer", 30);
            await play.WaitForOutput("phoneCallStargate", Patience);
            // The ring round his picture pulses on its own clock: the rows of the buttons below it are compared.
            await WaitForPicture(screen, Like(shadow.Picture(), below: CallButtonsBelow), "Davi's call", play);
            await ClickScreen(page, screen, shadow, answer);
            shadow.Tap(answer);

            // The star gate: eight taps crack the glass, each where it lands, one at a time on both games.
            shadow.Locate("Crack the glass", 60);
            await play.WaitForOutput($"Star gate: the glass waits for {StarGateEffect.Cracks} cracks.", FinalePatience);
            for (int i = 1; i <= StarGateEffect.Cracks; i++)
            {
                var at = new Vector2(540, 420 + 110 * i);
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(0.3f);
                await play.WaitForOutput($"Star gate: crack {i} of {StarGateEffect.Cracks}.", Patience);
            }

            // Over the finale's moving picture the page never comes to rest: the program's log says when the merger
            // is over and the replies are on offer, and when the answer's line arrives.
            var ask = shadow.LocateFinaleReply(Ask, 120);
            // The journalist's own reply and the question.
            await play.WaitForOutput($"Finale chat: on offer: I'm a journalist. I follow the story. | {Ask}.", FinalePatience);
            // The music bed and the snarl under the offer reach the page's player.
            await WaitForLevel(page, play, level => level > SongLevel, "the finale's beds to be heard on the page");
            var offerOnPage = await screen.ScreenshotAsync();
            await ClickScreen(page, screen, shadow, ask);
            shadow.Tap(ask);
            if (!shadow.RunUntil(() => shadow.FinaleLine == FinaleAnswer, 30))
                throw new InvalidOperationException($"The game beside the test did not answer:\n{shadow.ScreenText()}");
            await play.WaitForOutput($"Finale chat: the line \"{FinaleAnswer}\".", Patience);

            // The history climbs on the page: its text rows are no longer those of the offer it showed.
            double asOffer = 1;
            var answered = await WaitForPicture(screen, shot => (asOffer = Pictures.TextRowLikeness(offerOnPage, shot, Above, Below)) < 0.5,
                "the history to climb", play);
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-finale.png");
            await File.WriteAllBytesAsync(shot, answered);
            output.WriteLine($"The answered page's text rows are {asOffer:0.00} like the offer's.");

            await PlayOnToTheChart(game);
            await LeaveTheChartForTheEarlierMenu(game);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        }, everyLogLine: true);
    }

    /// <summary>From the first reply on: the photo refused, the case file's interjection answered by the truth, the deletion
    /// battle won at the Duz stack, the good ending's credits and its final clip, to the ending chart's reveal.</summary>
    private async Task PlayOnToTheChart(SavedGame game)
    {
        var (shadow, play, page, _, screen) = game;
        await ReplyInFinale(game, "Show it the boathouse photo | " + NothingToShow, NothingToShow);

        // The case file's interjection under the finale's colour split, which the game beside draws at its own size: the
        // program's log says when the thread opens, and the game beside how long its lines take before the reply is live.
        const string Thread = "Detective_Chats_act3.dovudu_Harlow";
        if (!shadow.RunUntil(() => CameraController.currentActivity == Thread, 60))
            throw new InvalidOperationException($"The game beside the test opened no interjection:\n{shadow.ScreenText()}");
        float opened = 0;
        if (!shadow.RunUntil(() => { opened += 1f / 60; return DetectiveAppController.instance is { SendIsLive: true }; }, 30))
            throw new InvalidOperationException($"The interjection beside the test offered no reply:\n{shadow.ScreenText()}");
        var reply = shadow.LocateCaseFileSend();
        await play.WaitForOutput("Current activity: " + Thread, FinalePatience);
        await Task.Delay(TimeSpan.FromSeconds(opened + 3));
        await game.Click(reply, 0);
        var truth = shadow.Locate(Truth);
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        await game.Click(truth, 0);
        await play.WaitForOutput("Finale chat: the line \"The truth. How generous of you.\".", FinalePatience);

        // The battle: the Duz account's slot, its confirmation, then the stack's right answers one by one.
        await ReplyInFinale(game, DeleteAll, DeleteAll);
        var battle = CameraController.instance?.vezezoCanvas?.Get<VezezoController>()?.remoteController
            ?? throw new InvalidOperationException("The game beside the test has no battle.");
        if (!shadow.RunUntil(() => battle.Object.ActiveInHierarchy && battle.deletePanel is { ActiveInHierarchy: true } && !battle.duzReanimating, 30))
            throw new InvalidOperationException($"The game beside the test showed no deletion panel:\n{shadow.ScreenText()}");
        shadow.Run(1f);
        // The panel grows in with the battle's picture and its echoes; the program's log says when each step takes taps.
        await Task.Delay(TimeSpan.FromSeconds(3));
        await game.Click(battle.deleteAccountArray[1]!.Object.Placement.WorldRect.Center, 0.6f);
        await play.WaitForOutput(VeveraRemoteAppController.ConfirmationLog, Patience);
        await game.Click(battle.deleteBoxParent!.Find("DeleteBoxPanel/ConfirmButton")!.Placement.WorldRect.Center, 0);
        if (!shadow.RunUntil(() => !battle.duzReanimating && battle.duzDeleteSe is { ActiveSelf: true }, 5))
            throw new InvalidOperationException($"The game beside the test dealt no Duz stack:\n{shadow.ScreenText()}");
        await play.WaitForOutput(VeveraRemoteAppController.DuzReadyLog, Patience);
        // The stack's budget is 10 s with 2 s back for each right answer: each is clicked once the one before has gone.
        for (int i = 1; i <= VeveraRemoteAppController.DuzBoxes; i++)
        {
            var box = battle.duzDeleteComfirmBox[battle.duzDeleteComfirmBox.Length - i]!;
            var yes = box.GetAllInChildren<Button>().First(b => UiKit.CaptionOf(b).PlainText == "Yes");
            await game.Click(yes.Object.Placement.WorldRect.Center, 0.6f);
            await play.WaitForOutput($"Companion app: Duz box {i} of {VeveraRemoteAppController.DuzBoxes} dismissed.", Patience);
        }
        await play.WaitForOutput("AccountDeleted", Patience);

        // The good ending: its credits over black, then the final clip and the chart.
        await ReplyInFinale(game, "Let them go. | Take Davi instead of them.", LetThemGo);
        var watch = shadow.Locate(WatchTheEnding, 90);
        await play.WaitForOutput("ACHIEVEMENT UNLOCKED BIG_SCOOP", FinalePatience);
        await Task.Delay(TimeSpan.FromSeconds(1));
        await game.Click(watch, 0);
        if (!shadow.RunUntil(() => EndGameFlowScript.instance is not null, 120))
            throw new InvalidOperationException($"The game beside the test did not reach the chart:\n{shadow.ScreenText()}");
        await play.WaitForOutput(EndGameFlowScript.OpenedLog + ".", FinalePatience);
    }

    /// <summary>The chart's reveal waited out, then its close, thanks and rating by mouse to the earlier game's menu.</summary>
    private async Task LeaveTheChartForTheEarlierMenu(SavedGame game)
    {
        var (shadow, play, page, _, screen) = game;
        if (!shadow.RunUntil(() => EndGameFlowScript.instance is { animating: false, closeButton.Object.ActiveSelf: true }, 90))
            throw new InvalidOperationException($"The chart beside the test did not end its reveal:\n{shadow.ScreenText()}");
        await play.WaitForOutput(EndGameFlowScript.RevealedLog, FinalePatience);
        var chart = await screen.ScreenshotAsync();
        await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-chart.png"), chart);
        Assert.True(Pictures.Busy(chart) > 0.05, "The chart is blank.");

        await game.Click(shadow.Locate("Close"), 0);
        await play.WaitForOutput(EndGameFlowScript.ThanksLog, Patience);
        await game.Click(shadow.Locate("I liked it"), 0);
        await play.WaitForOutput(EndGameFlowScript.RatingLog, Patience);
        await game.Click(shadow.Locate("Rate the game"), 0);
        await play.WaitForOutput(Ell2MenuScript.OpenedLog, Patience);
        if (!shadow.RunUntil(() => Ell2MenuScript.instance is not null, 10))
            throw new InvalidOperationException($"The game beside the test did not open the earlier menu:\n{shadow.ScreenText()}");
        var menu = await screen.ScreenshotAsync();
        await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-earlier-menu.png"), menu);
        Assert.True(Pictures.Likeness(chart, menu) > 0.04, "The page still shows the chart.");
    }

    /// <summary>Once the program offers <paramref name="offer"/> (its captions joined by " | "), the reply of that caption
    /// is clicked on the page and tapped beside it.</summary>
    private static async Task ReplyInFinale(SavedGame game, string offer, string caption)
    {
        var at = game.Shadow.LocateFinaleReply(caption, 120);
        await game.Play.WaitForOutput($"Finale chat: on offer: {offer}.", FinalePatience);
        // The offer fades in after the log names it.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        await game.Click(at, 0);
    }

    /// <summary>A new game saved on the home screen with the case file's last question waiting for the player.</summary>
    private static void SaveAtTheLastQuestion(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Detective");
        DetectiveAppController.UnlockTag("harlow.harlow", "verdict", true);
        // The companion app has linked the three accounts the deletion battle offers.
        CameraController.phoneDatabase!.remote!.profileUnlocked = [0, 1, 2];
        game.SaveAtRest(folder);
    }
}
