using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

// Browser play: a corrupted message bubble restored with the mouse.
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

            // A first try: the words put back with Reset, which counts as one, as a placed word taken back does.
            // (Word taps on the page were lost now and then in release runs on a busy machine, for a reason not yet
            // found; the reset button is pressed until the page shows it took.)
            var resetAt = restore.resetButton!.Object.Placement.WorldRect.Center;
            shadow.Tap(resetAt);
            shadow.Run(1f);
            Assert.False(restore.firstTry, "The game beside the test took no try from Reset.");
            shadow.Run(restore.waitDuration + 0.5f);
            Assert.True(restore.skipButton!.Object.ActiveSelf, "The game beside the test offered no skip.");
            // The skip shows a while after the try: the page has taken the reset once its skip button's band changes.
            var skip = restore.skipButton.Object.Placement.WorldRect;
            double skipTop = 1 - (skip.Y + skip.Height) / shadow.ScreenHeight, skipBottom = 1 - skip.Y / shadow.ScreenHeight;
            for (int attempt = 0; ; attempt++)
            {
                await ClickScreen(page, screen, shadow, resetAt);
                try
                {
                    await WaitForPicture(screen, shot => Pictures.BandDifference(unplaced, shot, skipTop, skipBottom) > 0.01,
                        "the skip offered on the page after its reset", play, attempt < 3 ? TimeSpan.FromSeconds(restore.waitDuration + 6) : null);
                    break;
                }
                catch (TimeoutException) when (attempt < 3) { }
            }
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
