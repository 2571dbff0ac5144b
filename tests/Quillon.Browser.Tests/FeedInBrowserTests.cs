using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

// Browser play: a case-file camera feed turned by mouse drags on the page.
public sealed partial class PlayInBrowserTests
{
    [Fact]
    public async Task A_mouse_drag_on_the_page_turns_a_camera_feed_in_the_case_file()
    {
        await InSavedGameAsync(saved => SaveWithAnOpenFeed(saved), async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Detective"), "the home screen of the saved game", 2f);
            await game.Step(shadow.Locate("Live Feed"), "the case file", 1f);
            await game.Step(shadow.Locate("Pier camera"), "the feed list", 1.5f);
            var view = shadow.Picture();
            await WaitForPicture(screen, Like(view), "the pier camera's view", play);

            // The view plays its clip, so its picture never stands still: the turn is read from the program's own
            // state. Closing the page saves the game, and the saved feed holds the angles the view was left at.
            var feedBefore = CameraController.phoneDatabase!.harlow!.liveFeeds![0];
            float yawBefore = feedBefore.previousAngleY, pitchBefore = feedBefore.previousAngleX;
            var centre = new Vector2(shadow.ScreenWidth * 0.5f, shadow.ScreenHeight * 0.55f);
            // Two sweeps to the left turn the view right, round to the lit door the pier camera watches.
            const float Sweep = 0.55f;
            for (int sweep = 0; sweep < 2; sweep++)
                await MouseDrag(page, screen, shadow, centre + new Vector2(shadow.ScreenWidth * 0.3f, 0),
                    centre - new Vector2(shadow.ScreenWidth * (Sweep - 0.3f), 0), 20);
            var turned = await screen.ScreenshotAsync();
            var shot = Path.Combine(AppContext.BaseDirectory, "browser-feed-turned.png");
            await File.WriteAllBytesAsync(shot, turned);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));

            await page.CloseAsync();
            await play.WaitForOutput("Saved the game on leaving.", Patience);
            var feed = SavedFeeds(play.DataPath)[0];
            float yawTurn = feed.previousAngleY - yawBefore;
            output.WriteLine($"The drag turned the view by {yawTurn:0.#} degrees; see {shot}.");
            // Each frame turns by the pointer's move as a share of the screen, times the rate, times the frame's
            // time: at least a frame at the program's rate, whatever the load (a slower frame turns further). Half
            // that leaves room for the timer's rounding and the page's pixels.
            float least = 0.5f * 2 * Sweep * Display360Script.ArrowRate / 60f;
            Assert.True(yawTurn > least, $"The drag did not turn the view right by at least {least:0.#} degrees, but by {yawTurn:0.#}; see {shot}.");
            Assert.Equal(pitchBefore, feed.previousAngleX, 3);
        }, everyLogLine: true);
    }

    /// <summary>A new game with the case file's feed tab shown and its first feed opened by its PIN, saved to that
    /// folder.</summary>
    private static void SaveWithAnOpenFeed(string folder)
    {
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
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

    /// <summary>The case file's feeds in the newest save in that data folder.</summary>
    private static List<DetectiveAppController.LiveFeedModel> SavedFeeds(string folder)
    {
        var newest = SaveFiles.Names.Select(n => Path.Combine(folder, n)).Last(File.Exists);
        var saved = SaveCodec.Decode<CameraController.PhoneDatabase>(File.ReadAllBytes(newest), newest)
            ?? throw new InvalidDataException($"The program's save {newest} could not be read.");
        return saved.harlow?.liveFeeds ?? throw new InvalidDataException($"The program's save {newest} holds no feeds.");
    }
}
