using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task A_mouse_drag_on_the_page_turns_a_camera_feed_in_the_case_file()
    {
        await InSavedGameAsync(saved => SaveWithAnOpenFeed(saved), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            // Each step: the page shows what the game beside it shows, then both are tapped there.
            async Task Step(Vector2 at, string what, float settle)
            {
                await WaitForPicture(screen, Like(shadow.Picture()), what, play);
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(settle);
            }
            await Step(shadow.Locate("Continue"), "the menu", 0);
            await Step(shadow.LocateHomeIcon("Detective"), "the home screen of the saved game", 2f);
            await Step(shadow.Locate("Live Feed"), "the case file", 1f);
            await Step(shadow.Locate("Pier camera"), "the feed list", 1.5f);

            // The view plays its clip and runs its clock, so it never stands still: a drag must change it by far
            // more than a second of its own running does.
            await Task.Delay(1500);
            var before = await screen.ScreenshotAsync();
            await Task.Delay(1000);
            var running = await screen.ScreenshotAsync();
            var centre = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.55f);
            // Two sweeps to the left turn the view right, round to the lit door the pier camera watches.
            for (int sweep = 0; sweep < 2; sweep++)
                await MouseDrag(page, screen, shadow, centre + new Vector2(shadow.ScreenWidth * 0.3f, 0), centre - new Vector2(shadow.ScreenWidth * 0.25f, 0), 20);
            await Task.Delay(500);
            var turned = await screen.ScreenshotAsync();
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-feed-turned.png");
            await File.WriteAllBytesAsync(shot, turned);
            double idle = Pictures.Likeness(before, running), moved = Pictures.Likeness(running, turned);
            output.WriteLine($"A second of the feed changes it by {idle:0.####}; the drag by {moved:0.####}.");
            Assert.True(moved > Math.Max(0.01, idle * 3), $"The drag did not turn the view ({moved:0.####} against {idle:0.####}); see {shot}.");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    /// <summary>A new game with the case file's feed tab shown and its first feed opened by its PIN, saved to that
    /// folder.</summary>
    private static void SaveWithAnOpenFeed(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.LocateHomeIcon("Detective");
        var harlow = CameraController.phoneDatabase!.harlow!;
        harlow.liveFeedUnlocked = true;
        harlow.liveFeeds![0].unlocked = true;
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to rest for a save.");
        events.SaveGameInstant(0);
        events.SaveData();
        if (!File.Exists(Path.Combine(game.DataPath, "save")))
            throw new InvalidOperationException("The game wrote no save.");
        DataFolders.Copy(game.DataPath, folder);
    }

    /// <summary>The mouse pressed at <paramref name="from"/>, moved in steps to <paramref name="to"/> (game screen
    /// space) and released, through the browser's own input.</summary>
}
