using System.Numerics;

namespace Quillon.Browser.Tests;

// Browser play: the owner survey answered with the page's mouse and keyboard, from its home icon back to the home.
public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task The_survey_is_answered_on_the_page_from_the_Setup_icon_back_to_the_home_screen()
    {
        await InSavedGameAsync(SaveAtHome, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            shadow.LocateHomeIcon("Chats");
            var grid = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
            var left = new Vector2(-shadow.ScreenWidth * 0.6f, 0);
            foreach (var what in new[] { "the home screen", "the second home page" })
            {
                await WaitForPicture(screen, Like(shadow.Picture()), what, play);
                await MouseDrag(page, screen, shadow, grid, grid + left, 20);
                shadow.Drag(grid, grid + left, 20);
                shadow.Run(1.5f);
            }
            // The survey's start runs its own boot and greeting before the first question.
            await game.Step(shadow.LocateHomeIcon(RebootScene.Name), "the third home page", 0);
            Assert.True(shadow.RunUntil(() => RebootScript.instance is { Booted: true }, 40), shadow.ScreenText());
            shadow.Run(1.5f);

            // A typed answer: its field tapped, the words typed on both, the page shows them, then Next.
            async Task Type(string field, string words)
            {
                await game.Step(shadow.Locate(field, 30), $"the field '{field}'", 1);
                await page.Keyboard.TypeAsync(words);
                shadow.Type(words);
                shadow.Run(0.5f);
                await game.Step(shadow.Locate("Next"), $"'{words}' typed", 1.5f);
            }
            async Task Choose(string option) => await game.Step(shadow.Locate(option), $"the survey offering '{option}'", 1.5f);

            await Type("Name", "Mara Quinn");
            await Choose("Begin");
            await Type("Your answer", "34");
            await Type("Your answer", "The old pier");
            foreach (var option in new[] { "Always", "Every one", "By the sea", "Yes" }) await Choose(option);
            await Type("Your answer", "Wet rope");
            await Choose("I answer");
            await Type("Your answer", "The night the ferry did not come back");
            foreach (var option in new[] { "Completely", "Twice", "Yes", "Of course", "Sometimes", "The hall", "Sure", "Yes, please", "Agree", "Decline", "Next", "Next" })
                await Choose(option);
            var end = shadow.Locate("Finish");
            await WaitForPicture(screen, Like(shadow.Picture()), "the survey's last page", play);
            await ClickScreen(page, screen, shadow, end);
            shadow.Tap(end);

            // Back at the home screen the page shows what the game beside it shows, with the answers on record.
            shadow.LocateHomeIcon("Chats", 30);
            var home = await WaitForPicture(screen, Like(shadow.Picture()), "the home screen after the survey", play);
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-survey-home.png");
            await File.WriteAllBytesAsync(shot, home);
            var info = CameraController.phoneDatabase?.gameInfo ?? throw new InvalidOperationException("No game record.");
            Assert.Equal(("Mara Quinn", 34, "The old pier"), (info.userName, info.userAge, info.userLocation));
            // The program itself logs the survey's end as the game's record has it.
            await play.WaitForOutput("Event: " + RebootScript.FinishEvent, Patience);
            Assert.True(Pictures.Busy(home) > 0.01, $"The home screen is blank; see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        }, everyLogLine: true);
    }
}
