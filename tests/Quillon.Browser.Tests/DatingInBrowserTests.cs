using System.Numerics;

namespace Quillon.Browser.Tests;

public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task A_mouse_drag_on_the_page_swipes_the_dating_apps_top_card()
    {
        await InSavedGameAsync(SaveAtHome, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            // Both drag the same way: the page with the mouse, the game beside with its pointer.
            async Task Drag(Vector2 from, Vector2 to, string what, float settle)
            {
                await WaitForPicture(screen, Like(shadow.Picture()), what, play);
                await MouseDrag(page, screen, shadow, from, to, 20);
                shadow.Drag(from, to, 20);
                shadow.Run(settle);
            }

            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            shadow.LocateHomeIcon("Chats");
            var grid = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
            var left = new Vector2(-shadow.ScreenWidth * 0.6f, 0);
            await Drag(grid, grid + left, "the home screen", 1.5f);
            await Drag(grid, grid + left, "the second home page", 1.5f);
            await game.Step(shadow.LocateHomeIcon(ZedirScene.Name), "the third home page", 2f);

            // The top card dragged well past the threshold to the left: it flies off, passed, and the next profile
            // comes up (a like would raise the match screen, whose fireworks never hold still for a comparison).
            var card = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.5f);
            var firstName = ZedirAppController.zedirModel!.matches![0].name!;
            await Drag(card, card - new Vector2(shadow.ScreenWidth * 0.45f, 0), "the match tab", 2f);
            Assert.Equal(1, ZedirAppController.zedirModel.currentMatchIndex);
            Assert.DoesNotContain(firstName, shadow.ScreenText());
            await WaitForPicture(screen, Like(shadow.Picture()), "the next card after the swipe", play);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>A new game at its home screen, saved to that folder.</summary>
    private static void SaveAtHome(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        events.SaveGameInstant(0);
        events.SaveData();
        DataFolders.Copy(game.DataPath, folder);
    }
}
