using System.Numerics;

namespace Quillon.Browser.Tests;

// Browser play: the photo feed's first questionnaire scrolled to with the page's wheel and answered by clicks, through
// its statements and picture questions to the card it awards.
public sealed partial class PlayInBrowserTests
{
    private const string Funnel = "Vevera: the questionnaire \"trm_funnel\"";

    [Fact]
    public async Task The_first_questionnaire_is_answered_by_clicks_on_the_page_and_awards_the_card_of_its_tally()
    {
        await InSavedGameAsync(SaveWithTheFirstQuestionnaire, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Vevera"), "the home screen of the saved game", 3f);
            shadow.Locate("Sunrise over the harbour", 10);
            await WaitForPicture(screen, Like(shadow.Picture()), "the Vevera feed", play);

            // The wheel turned on both until the questionnaire holds the list; it pulls itself to the middle, so the
            // two lists meet however far each turned.
            var centre = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
            for (int turn = 0; !(VeveraAppController.instance?.lockedScrollAd ?? false); turn++)
            {
                if (turn == 60) throw new InvalidOperationException("The questionnaire did not hold the feed beside the test:\n" + shadow.ScreenText());
                await WheelOnPage(page, screen, shadow, centre, 3);
                shadow.Wheel(centre, 3);
                shadow.Run(0.2f);
            }
            await play.WaitForOutput(Funnel + " holds the feed.", Patience);
            shadow.Run(2);
            var ad = VeveraAppController.instance!.myAdList.First(a => a?.removeAd == VeveraAppController.Funnel1)!;

            // The feed's glitch frame and particles keep moving, so each click waits for the program's own line.
            async Task Click(Vector2 at, string line)
            {
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(1.5f);
                await play.WaitForOutput(line, Patience);
            }
            // The page's list glides to the same place on its own clock.
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            await Click(shadow.Locate("Yes"), Funnel + " waits for statement answer 2.");
            await Click(shadow.Locate("No"), Funnel + " waits for statement answer 3.");
            await Click(shadow.Locate("Yes"), Funnel + " waits for statement answer 4.");
            await Click(shadow.Locate("OK"), Funnel + " shows picture question 1.");

            // For each picture question the picture of the wanted letter, then Next: the tally's winner is TYCOON.
            var letters = new[] { 1, 2, 3, 3, 3 };
            for (int q = 0; q < 5; q++)
            {
                int picture = Array.IndexOf(ad.myQuestionArray[q].letter, letters[q]);
                await Click(ad.images[picture].Object.Placement.WorldRect.Center, $"{Funnel} has picture {picture} of question {q + 1} picked.");
                string next = q < 4 ? $"{Funnel} shows picture question {q + 2}." : Funnel + " awards the card TYCOON.";
                var nextAt = shadow.Locate("Next");
                await ClickScreen(page, screen, shadow, nextAt);
                shadow.Tap(nextAt);
                if (!shadow.RunUntil(() => q < 4 ? ad.questionImageNumber == q + 1 && !ad.animating : ad.awardedCard.Length > 0, 30))
                    throw new InvalidOperationException($"The game beside the test did not go on after question {q + 1}:\n{shadow.ScreenText()}");
                await play.WaitForOutput(next, FinalePatience);
            }
            Assert.Equal("TYCOON", ad.awardedCard);

            // The gallery opens on the card on both.
            shadow.Locate("Tap the card", 30);
            shadow.Run(1.5f);
            var shown = await WaitForPicture(screen, Like(shadow.Picture()), "the awarded card in the gallery", play);
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-questionnaire-card.png");
            await File.WriteAllBytesAsync(shot, shown);
            Assert.True(Pictures.Busy(shown) > 0.01, $"The card is blank; see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        }, everyLogLine: true);
    }

    /// <summary>A new game saved on the home screen with Vevera installed, its counts still, and the first
    /// questionnaire's advert list in force, as Nell's chat about the survey leaves it.</summary>
    private static void SaveWithTheFirstQuestionnaire(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        PhoneMenuManager.GetAppInfo(VeveraScene.Name)!.isInstalled = true;
        var vevera = CameraController.phoneDatabase!.vevera!;
        foreach (var post in vevera.posts!)
            foreach (var counter in new[] { post.likes, post.dislikes })
                if (counter != null) counter.limit = 0;
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation>
        {
            new() { operation = "veveraSetAdList", parameters = new[] { "act1" } },
        });
        game.SaveAtRest(folder);
    }
}
