using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

// Browser play: a song from the gallery's music tab heard through the page's player.
public sealed partial class PlayInBrowserTests
{
    /// <summary>Above the loudest sample a faded click leaves in the page's last second; far below the song's.</summary>
    private const double SongLevel = 0.02;

    [Fact]
    public async Task A_song_played_from_its_row_is_heard_by_the_page_and_pausing_it_goes_quiet()
    {
        await InSavedGameAsync(SaveAtHome, async game =>
        {
            var (shadow, play, page, trouble, screen) = game;

            // The tap on Continue starts the page's sound; the gallery itself is quiet until a song plays.
            await game.Step(shadow.Locate("Continue"), "the menu", 0);
            await game.Step(shadow.LocateHomeIcon("Gallery"), "the home screen of the saved game", 2f);
            // The row, not the panel's title, which names the first song before any plays.
            shadow.Locate("Quiet Harbour");
            var gallery = GalleryAppController.instance ?? throw new InvalidOperationException("The gallery did not open.");
            var row = gallery.songRows.First(r => r.myInfo.name == "Quiet Harbour").Object.Placement;
            var view = (gallery.galleryScrollRect!.Viewport ?? gallery.galleryScrollRect.Object).Placement.WorldRect;
            // The songs end the album list: the wheel brings the row into the list's view, on the page and beside it.
            for (int turn = 0; turn < 6 && row.WorldRect.Y < view.Y; turn++)
            {
                await WaitForPicture(screen, Like(shadow.Picture()), "the gallery list at rest", play);
                await WheelOnPage(page, screen, shadow, view.Center, 3);
                shadow.Wheel(view.Center, 3);
                shadow.Run(1f);
            }
            await game.Step(row.WorldRect.Center, "the song's row in view", 0.5f);
            Assert.True(MediaManager.customMusicPlaying, $"The row's tap at {row.WorldRect} did not start its song.");
            var panel = gallery.playPanel ?? throw new InvalidOperationException("The gallery has no music panel.");

            // Held loud for a while, so it is the song and not the tap's click.
            await WaitForLevel(page, play, level => level > SongLevel, "the song to be heard");
            for (int i = 0; i < 6; i++)
            {
                await Task.Delay(250);
                double level = await page.EvaluateAsync<double>("window.quillonSoundLevel");
                Assert.True(level > SongLevel, $"The song went quiet by itself (level {level:0.####}).");
            }

            var pause = panel.Object.Find("Controls/PlayAudio") ?? throw new InvalidOperationException("The panel has no play button.");
            await ClickScreen(page, screen, shadow, pause.Placement.WorldRect.Center);
            shadow.Tap(pause.Placement.WorldRect.Center);
            Assert.False(MediaManager.customMusicPlaying);
            await WaitForLevel(page, play, level => level < 0.001, "the page to go quiet once paused");
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));
        });
    }

    private static async Task WheelOnPage(IPage page, ILocator screen, ShadowGame shadow, Vector2 at, float stepsDown)
    {
        var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
        await page.Mouse.MoveAsync(box.X + at.X / shadow.ScreenWidth * box.Width, box.Y + (shadow.ScreenHeight - at.Y) / shadow.ScreenHeight * box.Height);
        // A pixel wheel: the page counts 100 pixels a step.
        await page.Mouse.WheelAsync(0, stepsDown * 100);
        await Task.Delay(100);
    }

    /// <summary>Waits until the loudest sample the page played in about the last second meets the condition.</summary>
    private static async Task WaitForLevel(IPage page, PlayProcess play, Func<double, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        double level;
        while (!condition(level = await page.EvaluateAsync<double>("window.quillonSoundLevel || 0")))
        {
            if (DateTime.UtcNow > deadline)
            {
                var counts = await page.EvaluateAsync<string>(
                    "`${window.quillonSoundChunks} chunks, ${window.quillonSound} loud samples received, ${window.quillonSoundPlayed} played`");
                throw new TimeoutException($"Waited in vain for {what}: the page's level stayed {level:0.####} ({counts}). The program said:\n{play.Output}");
            }
            await Task.Delay(100);
        }
    }
}
