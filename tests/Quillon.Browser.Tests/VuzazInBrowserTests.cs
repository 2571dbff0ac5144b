using System.Numerics;

namespace Quillon.Browser.Tests;

public sealed partial class PlayInBrowserTests
{
    /// <summary>The header and the chat bubbles over the feed move on their own clock: the pictures are compared
    /// below them.</summary>
    private const double BelowTheBubbles = 0.3;

    [Fact]
    public async Task Vuzaz_opens_on_its_feed_from_the_page_and_a_like_is_clicked_there()
    {
        await InSavedGameAsync(saved => SaveLoggedIntoVuzaz(saved), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Vuzaz"), "the home screen of the saved game", 3f);
            Assert.NotNull(shadow.ScreenItems("Evening at the old pier. #sunsets @mara you owe me a walk!"));

            // The first post's like, on the page and beside it: the row turns to liked in both.
            await game.Step(shadow.Locate("12"), "the Vuzaz feed", 1.5f, BelowTheBubbles);
            Assert.NotNull(shadow.ScreenItems("13"));
            var liked = await WaitForPicture(screen, Like(shadow.Picture(), BelowTheBubbles), "the liked post", play);
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-vuzaz.png");
            await File.WriteAllBytesAsync(shot, liked);
            Assert.True(Pictures.Busy(liked) > 0.01, $"The feed is blank; see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>A new game saved on the home screen with the Vuzaz login already behind the player.</summary>
    private static void SaveLoggedIntoVuzaz(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Vuzaz");
        CameraController.phoneDatabase!.vuzaz!.loginState = 7;
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        events.SaveGameInstant(0);
        events.SaveData();
        DataFolders.Copy(game.DataPath, folder);
    }
}
