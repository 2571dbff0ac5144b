using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

public sealed partial class PlayInBrowserTests
{
    private const string LighthouseText = "Meet me at the old lighthouse after dark";

    /// <summary>The centre of the open thread's corrupted bubble, once it has come to rest; its words jumble, so it
    /// is found by what it is, not by what it reads.</summary>
    private static Vector2 LocateCorruptedBubble(ShadowGame shadow)
    {
        CorruptedMessageWrapper? bubble = null;
        if (!shadow.RunUntil(() => (bubble = ChatsAppController.instance?.content?.GetInChildren<CorruptedMessageWrapper>()) is { Object.ActiveInHierarchy: true }, 20))
            throw new InvalidOperationException($"The thread showed no corrupted bubble:\n{shadow.ScreenText()}");
        shadow.Run(1f);
        return bubble!.Object.Placement.WorldRect.Center;
    }

    [Fact]
    public async Task A_corrupted_message_is_restored_from_the_page_with_the_skip_after_a_first_try()
    {
        await InSavedGameAsync(saved => SaveWithNellAsking(saved, corruptedLine: "corrupted://mara_last_words=" + LighthouseText), everyLogLine: true, test: async game =>
        {
            var (shadow, play, page, trouble, screen) = game;
            await ContinueToNellsThread(page, screen, shadow, play);

            var bubble = LocateCorruptedBubble(shadow);
            await WaitForPicture(screen, Like(shadow.Picture()), "the corrupted message", play);
            await Click(bubble, 3f);
            var restore = CameraController.messageRestoreManager ?? throw new InvalidOperationException("No restore screen came up.");
            var firstWord = restore.unrestoredFragments[0].Object.Placement.WorldRect;
            double wordsTop = 1 - (firstWord.Y + firstWord.Height) / shadow.ScreenHeight - 0.01;
            double wordsBottom = 1 - firstWord.Y / shadow.ScreenHeight + 0.01;
            // The page's words are found in its own picture, as the top left of a word's fill on the first row of
            // words: the page lays them out in another order. The restore screen builds its words a frame at a time
            // with the row hidden, and a page slowed by a busy machine can hold a picture of that still while it looks
            // alike, so the page counts as showing the restore screen only once its first row of words shows.
            (double X, double Y)? WordOn(byte[] shot) => Pictures.FirstOfColour(shot, wordsTop, 168, 79, 79, 24, wordsBottom);
            var like = Like(shadow.Picture());
            var unplaced = await WaitForPicture(screen, shot => like(shot) && WordOn(shot) != null, "the restore screen with its words", play);

            // A first try: one word placed and taken back. A placed word stands alone in the middle of its row on
            // both. Under load the page's pictures can stall while its words still come in, so each click is made
            // again until the band of placed words shows it took.
            shadow.Tap(firstWord.Center);
            shadow.Run(1f);
            Assert.Single(restore.currentRestoredMessage);
            var placedAt = restore.restoredFragments[0].Object.Placement.WorldRect;
            double top = 1 - (placedAt.Y + placedAt.Height) / shadow.ScreenHeight, bottom = 1 - placedAt.Y / shadow.ScreenHeight;
            double Placed(byte[] shot) => Pictures.BandDifference(unplaced, shot, top, bottom);
            byte[] latest = unplaced;
            var placed = await PageTakes(async () =>
                {
                    // Found again before each click, in the page's latest picture, so a retry aims at what is there.
                    var word = WordOn(latest) ?? WordOn(unplaced)!.Value;
                    var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
                    // Held a moment, as a finger is, so a page slowed by a busy machine sends the press and the
                    // release in frames of their own.
                    await page.Mouse.ClickAsync(box.X + (float)word.X * box.Width + 12, box.Y + (float)word.Y * box.Height + 12,
                        new MouseClickOptions { Delay = 80 });
                },
                shot => Placed(latest = shot) > 0.01, "a word placed on the page");
            double placedBy = Placed(placed);
            shadow.Tap(placedAt.Center);
            shadow.Run(1f);
            Assert.Empty(restore.currentRestoredMessage);
            await PageTakes(() => ClickScreen(page, screen, shadow, placedAt.Center), shot => Placed(shot) < placedBy / 3,
                "the word taken back on the page");
            shadow.Run(restore.waitDuration + 0.5f);
            await Task.Delay(TimeSpan.FromSeconds(restore.waitDuration + 0.5f));
            Assert.True(restore.skipButton!.Object.ActiveSelf, "The game beside the test offered no skip.");
            var offered = await WaitForPicture(screen, Like(shadow.Picture()), "the skip button", play);

            // The page's game keeps the wall clock, and under load it can show the skip a moment after the game beside
            // the test (a picture without the small button still looks alike); so while the page still shows the
            // restore screen, its skip is pressed again.
            var skipAt = restore.skipButton.Object.Placement.WorldRect.Center;
            shadow.Tap(skipAt);
            shadow.Run(5f);
            shadow.RunUntilShown(LighthouseText);
            shadow.Run(1f);
            var expected = shadow.Picture();
            byte[]? restored = null;
            for (int attempt = 0; restored == null; attempt++)
            {
                await ClickScreen(page, screen, shadow, skipAt);
                try
                {
                    restored = await WaitForPicture(screen, Like(expected), "the restored message in the thread", play,
                        attempt < 3 ? TimeSpan.FromSeconds(12) : null);
                }
                catch (TimeoutException) when (attempt < 3)
                {
                    if (Pictures.Likeness(offered, await screen.ScreenshotAsync()) >= 0.03) throw;
                }
            }
            await File.WriteAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "browser-restored.png"), restored);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));

            // Clicks the page until a picture of it shows the click took; each try waits a few seconds first.
            async Task<byte[]> PageTakes(Func<Task> click, Func<byte[], bool> took, string what)
            {
                byte[] shot = [];
                for (int attempt = 0; attempt < 4; attempt++)
                {
                    await click();
                    // A click clicked again too soon can land on the word that moved into its place, so each one
                    // is given long enough for a page slowed by a busy machine to show it.
                    var until = DateTime.UtcNow + TimeSpan.FromSeconds(8);
                    while (DateTime.UtcNow < until)
                    {
                        shot = await screen.ScreenshotAsync();
                        if (took(shot)) return shot;
                        await Task.Delay(200);
                    }
                }
                var seen = Path.Combine(AppContext.BaseDirectory, "browser-last.png");
                await File.WriteAllBytesAsync(seen, shot);
                long pictures = await page.EvaluateAsync<long>("window.quillonPictures || 0");
                throw new TimeoutException($"Waited in vain for {what}; the page's last picture is {seen}; it had {pictures} pictures. The program said:\n{play.Output}");
            }

            // The page's game runs on the wall clock: it gets the same time as the game beside the test, so a word's
            // animation has ended there too before the next click.
            async Task Click(Vector2 at, float after)
            {
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(after);
                await Task.Delay(TimeSpan.FromSeconds(after));
            }
        });
    }
}
