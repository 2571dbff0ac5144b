/*
 * Plays one clue from the menu to the owner's answer in two games at once: the real page, driven
 * through Playwright, and a ShadowGame inside the test, both started from the same saved folder.
 * The shadow tells where to click and what the page should look like. Each step locates its target
 * in the shadow, waits until the page shows the same picture, then gives the input to the page and
 * to the shadow. Leaving either out of a step would set the two apart, and the next comparison
 * would not match.
 */
using System.Numerics;
using Microsoft.Playwright;

namespace Quillon.Browser.Tests;

// Browser play: a clue bubble held with the mouse, scanned, and sent from the carousel.
public sealed partial class PlayInBrowserTests
{
    /// <summary>
    /// Serves both as the message planted in the save and as the text the bubble is found by, so
    /// the two stay equal.
    /// </summary>
    private const string PermitsLine = "She asked for old harbour permits last week. Find out why.";

    [Fact]
    public async Task A_mouse_hold_on_a_clue_bubble_scans_it_and_the_carousel_sends_it_to_the_owner()
    {
        var saved = DataFolders.NewTemporary();
        try
        {
            // Comes first, since both games load what it leaves in the folder.
            SaveWithTheosClue(saved);
            // These are declared inside the try, so they are disposed, last one first, before the
            // finally block deletes their folder.
            using var shadow = new ShadowGame(saved);
            using var play = await PlayProcess.StartAsync(Patience, saved);
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await LaunchAsync(playwright);
            var (page, trouble) = await OpenAsync(browser, play);
            var screen = page.Locator("#screen");

            var resume = shadow.Locate("Continue");
            await WaitForPicture(screen, Like(shadow.Picture()), "the menu", play);
            await ClickScreen(page, screen, shadow, resume);
            shadow.Tap(resume);
            var chats = shadow.LocateHomeIcon("Chats");
            await WaitForPicture(screen, Like(shadow.Picture()), "the home screen of the saved game", play);
            await Click(chats, 2f);
            await ClickShown("Theo", "the Chats screen", 2f);
            await ClickShown("SCAN", "Theo's thread with the clue", 1f);

            // The mouse held on the bubble, longer than a scan takes, on the page and beside it.
            var bubble = shadow.Locate(PermitsLine);
            await WaitForPicture(screen, Like(shadow.Picture()), "scan mode over the thread", play);
            // The page is held for three seconds of real time, while the shadow is then held for 3
            // on its own clock.
            await MouseHold(bubble, TimeSpan.FromSeconds(3));
            shadow.Hold(bubble, 3f);
            // Only the shadow is moved on to the card here; the page is checked against it inside
            // the ClickShown that follows.
            shadow.RunUntilShown("CLUE FOUND");
            await ClickShown("CLOSE", "the clue card", 1.5f);

            var home = shadow.Locate("Home");
            await WaitForPicture(screen, Like(shadow.Picture()), "the thread after the card", play);
            await Click(home, 2f);
            var detective = shadow.LocateHomeIcon("Detective");
            await WaitForPicture(screen, Like(shadow.Picture()), "the home screen after the clue", play);
            await Click(detective, 2f);
            await ClickShown("Upload clue", "the owner's thread", 1f);
            await ClickShown("Send", "the carousel with the found clue", 2f);
            // The shadow reaches the answer first, and its picture then becomes what the page has
            // to arrive at.
            shadow.RunUntilShown("Theo's message. So she went to the records office herself.", 30);
            await WaitForPicture(screen, Like(shadow.Picture()), "the owner's answer to the sent clue", play);
            Assert.True(trouble.Seen.Length == 0, "The page had trouble:\n" + string.Join("\n", trouble.Seen));

            async Task Click(Vector2 at, float after)
            {
                // The shadow runs on by the given time after its tap, so that its next picture is
                // taken once the screen has changed.
                await ClickScreen(page, screen, shadow, at);
                shadow.Tap(at);
                shadow.Run(after);
            }

            async Task ClickShown(string text, string what, float after)
            {
                // The position stays good through the wait, because the shadow stands still until
                // it is tapped or run.
                var at = shadow.Locate(text);
                await WaitForPicture(screen, Like(shadow.Picture()), what, play);
                await Click(at, after);
            }

            async Task MouseHold(Vector2 at, TimeSpan time)
            {
                var box = await screen.BoundingBoxAsync() ?? throw new InvalidOperationException("The screen canvas is not shown.");
                // Scales from the shadow's screen to the canvas box and turns the height over, as
                // the shadow counts it from the bottom and the mouse from the top. On a 1000 by
                // 2000 screen, (500, 1500) in a 500 by 1000 box at (10, 20) becomes (260, 270).
                await page.Mouse.MoveAsync(box.X + at.X / shadow.ScreenWidth * box.Width,
                    box.Y + (shadow.ScreenHeight - at.Y) / shadow.ScreenHeight * box.Height);
                await page.Mouse.DownAsync();
                await Task.Delay(time);
                await page.Mouse.UpAsync();
            }
        }
        finally { DataFolders.Delete(saved); }
    }

    /// <summary>A new game saved on the home screen with Theo's thread showing his line that carries a clue.</summary>
    private static void SaveWithTheosClue(string folder)
    {
        // Disposed on return, so this game has ended before the test starts its shadow on the
        // copied folder.
        using var game = new ShadowGame();
        foreach (var entry in new[] { "English", "Accept", "New Game" }) game.Tap(game.Locate(entry));
        game.PassOpening();
        game.LocateHomeIcon("Chats");
        var events = GameEventManager.instance ?? throw new InvalidOperationException("No game is running.");
        // The save is taken only once no event is in progress; a game that does not settle stops
        // the test here.
        if (!game.RunUntil(events.IsNothingInProgress, 60))
            throw new InvalidOperationException("The game did not come to wait for the player.");
        var theo = CameraController.phoneDatabase!.chats!.contacts!.First(c => c?.dialogueID == "chats.theo");
        theo.hasContact = true;
        theo.unlockState = 2;
        // Replaces the whole history, so the thread holds this one line and nothing the opening
        // may have put there.
        theo.chatHistory = new List<ChatsAppController.ConversationModel>
        {
            new()
            {
                tags = "asked", timestamp = "asked", senderMessageIndex = 0, selectedMessageIndex = -1,
                senderMessages = new[]
                {
                    new ChatsAppController.SenderMessageModel
                    {
                        message = PermitsLine, clue = "clue_permits", npc = "sender", hasRead = true,
                        date = "Monday, March 2, 2026", timeString = "9:05:00 AM",
                    },
                },
            },
        };
        // The contact is changed before the save and the files are copied after it; in another
        // order the folder would lack the planted clue.
        events.SaveGameInstant(0);
        events.SaveData();
        DataFolders.Copy(game.DataPath, folder);
    }
}
