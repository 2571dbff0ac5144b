namespace Quillon.Browser.Tests;

public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task Vevera_opens_on_its_feed_from_the_page_and_a_like_is_taken_back_there()
    {
        await InSavedGameAsync(SaveWithVeveraInstalled, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Vevera"), "the home screen of the saved game", 3f);
            Assert.NotNull(shadow.ScreenItems("iris.vale Sunrise over the harbour before anyone else is up. #harbour"));

            // The first post's like, on the page and beside it: the count drops in both.
            await game.Step(shadow.Locate("31"), "the Vevera feed", 1.5f);
            Assert.NotNull(shadow.ScreenItems("30"));
            var unliked = await WaitForPicture(screen, Like(shadow.Picture()), "the post's like taken back", play);
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-vevera.png");
            await File.WriteAllBytesAsync(shot, unliked);
            Assert.True(Pictures.Busy(unliked) > 0.01, $"The feed is blank; see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>A new game saved on the home screen with Vevera installed, as the system restore leaves it, and
    /// every count standing still (a limit of 0 under it), so the two games' pictures do not drift apart by random
    /// rolls, nor does a like taken back grow again.</summary>
    private static void SaveWithVeveraInstalled(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        PhoneMenuManager.GetAppInfo(VeveraScene.Name)!.isInstalled = true;
        foreach (var post in CameraController.phoneDatabase!.vevera!.posts!)
        {
            foreach (var counter in new[] { post.likes, post.dislikes })
                if (counter != null) counter.limit = 0;
        }
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        events.SaveGameInstant(0);
        events.SaveData();
        DataFolders.Copy(game.DataPath, folder);
    }
}
