using System.Numerics;

namespace Quillon.Browser.Tests;

// Browser play: the case file's last question, Davi's call and the finale's first reply, by mouse on the page.
public sealed partial class PlayInBrowserTests
{
    private const string LastFile = "Open the last file on her phone.", Ask = "What are you?";
    private const string FinaleAnswer = "Names are for things that end.";

    /// <summary>The band of the screen, as fractions of its height from the top, where the finale's lines and replies
    /// stand over the offer's buttons.</summary>
    private const double Above = 0.15, Below = 0.55;

    /// <summary>The call, the merger's 38 s and the first two lines run in real time on the page.</summary>
    private static readonly TimeSpan FinalePatience = TimeSpan.FromSeconds(150);

    [Fact]
    public async Task The_finale_is_played_on_the_page_from_the_case_files_last_question_through_the_call_and_the_merger_to_a_reply()
    {
        await InSavedGameAsync(SaveAtTheLastQuestion, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Detective"), "the home screen of the saved game", 0.2f);
            await game.Step(shadow.LocateCaseFileSend(), "the case file's last question", 0.7f);
            await game.Step(shadow.Locate(LastFile), "the case file's replies", 0);

            var answer = shadow.Locate("Answer", 30);
            await play.WaitForOutput("phoneCallStargate", Patience);
            await WaitForPicture(screen, Like(shadow.Picture()), "Davi's call", play);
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
            var offer = shadow.Picture();
            // The music bed and the snarl under the offer reach the page's player.
            await WaitForLevel(page, play, level => level > SongLevel, "the finale's beds to be heard on the page");
            await ClickScreen(page, screen, shadow, ask);
            shadow.Tap(ask);
            if (!shadow.RunUntil(() => shadow.FinaleLine == FinaleAnswer, 30))
                throw new InvalidOperationException($"The game beside the test did not answer:\n{shadow.ScreenText()}");
            await play.WaitForOutput($"Finale chat: the line \"{FinaleAnswer}\".", Patience);

            // The page shows the answer as the game beside it does once the entry has slid in: its lines and the reply
            // stand in the same rows, which are not the offer's.
            shadow.Run(1.5f);
            var expected = shadow.Picture();
            await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-expected.png"), expected);
            double alike = 0;
            var answered = await WaitForPicture(screen, shot => (alike = Pictures.TextRowLikeness(expected, shot, Above, Below)) > 0.7,
                "the answer's line", play);
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-finale.png");
            await File.WriteAllBytesAsync(shot, answered);
            double asOffer = Pictures.TextRowLikeness(offer, answered, Above, Below);
            output.WriteLine($"The answered page's text rows are {alike:0.00} like the game beside, {asOffer:0.00} like the offer.");
            Assert.True(asOffer < 0.5, $"The history did not climb; see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        }, everyLogLine: true);
    }

    /// <summary>A new game saved on the home screen with the case file's last question waiting for the player.</summary>
    private static void SaveAtTheLastQuestion(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Detective");
        DetectiveAppController.UnlockTag("harlow.harlow", "verdict", true);
        game.SaveAtRest(folder);
    }
}
