/*
 * Drives the developer overlay with key presses, taps and typed text, and checks its frame rate
 * readouts, its feedback post and the F10 test element. Boot starts a game at home, writes the
 * board settings if a board or an address is given, and opens the overlay with F11. Comment votes
 * and types a text, the test taps Post, and PlayUntilPosted steps the game until the post has
 * ended. What was sent is then read from BoardServer in order of arrival, and what was reported
 * from the game's log.
 */
using System.Globalization;
using System.Text.Json;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.DevTools;

/// <summary>The developer overlay's readouts and its feedback post to a stand-in issue board on loopback.</summary>
public class FeedbackTests
{
    /// <summary>
    /// The tests expect the key and the token in the posted text and look through the log to see
    /// that they are not there.
    /// </summary>
    private const string BoardKey = "0123456789abcdef0123456789abcdef";
    private static readonly string BoardToken = string.Concat(Enumerable.Repeat("fedcba9876543210", 4));
    private const string List = "aaaaaaaaaaaaaaaaaaaaaaaa", Like = "111111111111111111111111", Dislike = "222222222222222222222222";

    private static DebugScreenController Overlay => DebugScreenController.instance!;

    private static GameHarness Boot(BoardServer? board, string? url = null)
    {
        var h = NewGameAtHomeFixture.Boot();
        // With neither a board nor an address no settings file is written, which is the unset case
        // of the last posting test. The file goes into the harness's persistent folder before the
        // overlay is opened.
        if (board is not null || url is not null)
            File.WriteAllText(Path.Combine(h.PersistentPath, IssueBoardSettings.FileName), JsonSerializer.Serialize(new
            {
                url = url ?? board!.Address, key = BoardKey, token = BoardToken, list = List, likeLabel = Like, dislikeLabel = Dislike,
            }));
        h.Press(Key.F11);
        h.Step(2);
        Assert.True(DebugScreenController.Shown);
        return h;
    }

    /// <summary>
    /// True while the overlay runs SendToTrello. It is looked up by method name, and nameof keeps
    /// that name right after a rename.
    /// </summary>
    private static bool Posting => Overlay.IsRunning(nameof(DebugScreenController.SendToTrello));

    /// <summary>Steps play while the requests travel; it waits on the post, never for a set time.</summary>
    private static void PlayUntilPosted(GameHarness h)
    {
        // This limit only keeps a stuck post from hanging the run; a normal one ends the loop much
        // earlier.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (Posting)
        {
            Assert.True(DateTime.UtcNow < until, "the post never finished");
            h.Step();
            // Gives the requests up to 20 milliseconds of real time, so the loop does not race
            // through frames while the network works. The next step lets the game go on with the
            // answer.
            SpinWait.SpinUntil(() => h.Engine.System<HttpService>().InFlightCount == 0, 20);
        }
    }

    private static void Comment(GameHarness h, string vote, string text)
    {
        // Leaves the comment typed but not sent, so the caller can either post or close it. The
        // player must be inactive while the comment screen is open.
        h.Tap(vote);
        h.Step();
        Assert.True(Overlay.commentScreen!.ActiveSelf);
        Assert.False(PlayerController.instance!.isActive);
        h.Tap(Overlay.commentField!.Object);
        h.Type(text);
        h.Step();
    }

    /// <summary>
    /// Takes the second word of the label, so "Highest: 60" gives 60.
    /// </summary>
    private static int Readout(Label? label) => int.Parse(label!.Text.Split(' ')[1], CultureInfo.InvariantCulture);

    [Fact]
    public void F11_shows_the_readouts_which_fill_as_the_ring_does_and_a_frame_of_no_time_is_not_counted()
    {
        using var h = Boot(null);
        Assert.Contains("Highest:", h.Screen);
        Assert.Contains("VSync: 1", h.Screen);
        // A ring not yet filled counts its empty slots as 0.
        Array.Clear(Overlay.fpsArray);
        // With a ring of 60 slots, ten frames near 60 give an average of 10 × 60 / 60 = 10, or 9
        // when fractions are dropped. The lowest stays 0 because of the empty slots.
        h.Step(10);
        Assert.Equal(0, Readout(Overlay.lowestFpsText));
        Assert.InRange(Readout(Overlay.averageFpsText), 9, 10);
        // About 66 frames, enough to write over each empty slot of such a ring, so the lowest rate
        // also rises to 59 or 60.
        h.RunFor(1.1f);
        Assert.All(new[] { Overlay.highestFpsText, Overlay.averageFpsText, Overlay.lowestFpsText }, l => Assert.InRange(Readout(l), 59, 60));
        h.Shot("debug-overlay");

        // A rate is one divided by the frame's time, so a frame of no time would be infinitely
        // fast. An int.MaxValue in the ring would be the trace of it.
        h.Engine.Step(0);
        Assert.DoesNotContain(int.MaxValue, Overlay.fpsArray);
        Assert.InRange(Readout(Overlay.highestFpsText), 59, 60);
        h.Press(Key.F11);
        h.Step();
        Assert.False(DebugScreenController.Shown);
    }

    [Theory]
    [InlineData(DevicePlatform.Windows, true, true)]
    [InlineData(DevicePlatform.Windows, false, false)]
    [InlineData(DevicePlatform.Linux, true, false)]
    [InlineData(DevicePlatform.Android, true, false)]
    public void The_overlay_starts_up_only_in_a_Windows_debug_build_and_F11_toggles_it_in_any_debug_build(DevicePlatform platform,
        bool debug, bool startsUp)
    {
        using var h = GameHarness.Boot(new HarnessOptions { Platform = platform, PassOpening = false, Configure = s => s.IsDebugBuild = debug });
        Assert.NotNull(DebugScreenController.instance);
        Assert.Equal(startsUp, DebugScreenController.Shown);
        h.Press(Key.F11);
        h.Step(2);
        // F11 flips the overlay in a debug build only. On Windows it was up and goes down (true !=
        // true is false), on Linux it comes up (true != false is true), and without a debug build
        // it stays down (false != false is false).
        Assert.Equal(debug != startsUp, DebugScreenController.Shown);
    }

    /// <summary>
    /// The three rates fall into three colour bands. The halves show that the fraction is dropped
    /// and not rounded: 29.5 reads 29.
    /// </summary>
    [Theory]
    [InlineData(61f, 61, 0)]
    [InlineData(30.5f, 30, 1)]
    [InlineData(29.5f, 29, 2)]
    public void A_readout_takes_the_colour_of_its_band(float rate, int shown, int colour)
    {
        using var h = Boot(null);
        // Fills the whole ring with a single rate, so no slower frame from the start of the game
        // can be the lowest.
        for (int i = 0; i < Overlay.fpsRange; i++) h.Engine.Step(1f / rate);
        Assert.Equal(shown, Readout(Overlay.lowestFpsText));
        Assert.Equal(Overlay.fpsColors[colour], Overlay.lowestFpsText!.Color);
    }

    [Fact]
    public void A_liked_comment_posts_the_card_its_like_label_and_the_screenshot_without_the_comment_screen_in_order()
    {
        using var board = new BoardServer();
        using var h = Boot(board);
        // Liking, closing, then disliking: the dislike is what is sent.
        Comment(h, "Like", "first thought");
        Assert.Equal(DebugScreenController.LikedQuestion, Overlay.confirmationText!.Text);
        h.Tap("Close");
        h.Step();
        Assert.True(PlayerController.instance!.isActive);
        Comment(h, "Dislike", "The header hides the clock");
        Assert.Equal(DebugScreenController.DislikedQuestion, Overlay.confirmationText.Text);
        h.Tap("Post");
        PlayUntilPosted(h);

        var sent = board.Requests;
        Assert.Equal(new[] { "/1/cards", $"/1/cards/{BoardServer.CardId}/idLabels", $"/1/cards/{BoardServer.CardId}/attachments" },
            sent.Select(r => r.Path));
        // Only the second text is in the body, so the closed comment left nothing behind. Spaces
        // must travel as %20.
        Assert.Equal($"key={BoardKey}&token={BoardToken}&name=The%20header%20hides%20the%20clock&idList={List}", sent[0].Text);
        Assert.Equal($"key={BoardKey}&token={BoardToken}&value={Dislike}", sent[1].Text);
        Assert.StartsWith("multipart/form-data", sent[2].ContentType);
        Assert.False(sent[2].Chunked);
        Assert.Contains("filename=\"screenshot.png\"", sent[2].Text);
        Assert.Contains("name=\"mimeType\"\r\n\r\nimage/png", sent[2].Text);
        // The picture is the game's screen: a PNG taken while the comment screen was away.
        int png = IndexOf(sent[2].Body, [0x89, (byte)'P', (byte)'N', (byte)'G']);
        // The picture follows the headers of its form part, so it cannot start at 0, and -1 would
        // mean that no PNG signature was found.
        Assert.True(png > 0);
        Assert.False(Overlay.commentScreen!.ActiveSelf);
        Assert.True(Overlay.votePanel!.ActiveSelf);
        Assert.True(PlayerController.instance.isActive);
        Assert.True(h.Logs.Contains("Label Added"));
        Assert.True(h.Logs.Contains("Screenshot Attached"));
        // The picture must be let go once it has been sent.
        Assert.Null(Overlay.screenshot);
        Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains(BoardKey, StringComparison.Ordinal) || l.Text.Contains(BoardToken, StringComparison.Ordinal));
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        // Compares the needle at each position. One longer than the haystack never enters the loop
        // and gives -1, as does one that is not found.
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }

    [Fact]
    public void The_German_game_labels_the_vote_and_the_comment_buttons_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        h.Home.WaitUntilListed();
        // This game does not come from Boot, so the overlay has to be opened here.
        h.Press(Key.F11);
        h.Step(2);
        Assert.Contains("[button] Gefällt nicht", h.Screen);
        h.Tap("Gefällt mir");
        h.Step();
        Assert.Contains("[button] Senden", h.Screen);
        Assert.Contains("[button] Schließen", h.Screen);
        Assert.Contains("Was hat dir auf diesem Bildschirmfoto gefallen?", h.Screen);
        h.Shot("debug-comment-de");
    }

    [Fact]
    public void An_empty_comment_shows_the_red_hint_and_sends_nothing()
    {
        using var board = new BoardServer();
        using var h = Boot(board);
        h.Tap("Like");
        h.Step();
        // Post is tapped with nothing typed, which is why Comment is not used here.
        h.Tap("Post");
        h.Step(3);
        Assert.Equal(DebugScreenController.EmptyCommentHint, Overlay.confirmationText!.Text);
        Assert.False(Posting);
        Assert.Empty(board.Requests);
    }

    [Fact]
    public void A_failed_card_sends_nothing_more_and_its_error_is_logged_without_the_key_or_the_address()
    {
        using var board = new BoardServer { CardStatus = 500 };
        using var h = Boot(board);
        Comment(h, "Like", "Nice light");
        h.Tap("Post");
        PlayUntilPosted(h);
        // The label and attachment requests carry the new card's id in their paths, so without a
        // card they must not be sent.
        Assert.Equal("/1/cards", Assert.Single(board.Requests).Path);
        Assert.True(h.Logs.Contains("the card could not be made (HTTP 500)", LogLevel.Warning));
        Assert.True(PlayerController.instance!.isActive);
        Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains(BoardKey, StringComparison.Ordinal));
        // The port is different from run to run, so it is read from the board's address. A colon
        // followed by it in the log would give that address away.
        var port = new Uri(board.Address).Port.ToString(CultureInfo.InvariantCulture);
        Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains(":" + port, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]                              // unset
    [InlineData("http://board.example")]            // plain HTTP off this machine
    [InlineData("https://board.example/?key=x")]
    public void Without_usable_settings_nothing_is_posted_and_one_line_says_why(string? url)
    {
        using var h = Boot(null, url);
        // Tried twice, so the single log line below shows that the reason is given once and not
        // per attempt.
        for (int i = 0; i < 2; i++)
        {
            Comment(h, "Like", "Nice light");
            h.Tap("Post");
            h.Step(4);
        }
        Assert.Equal(0, h.Engine.System<HttpService>().InFlightCount);
        Assert.Single(h.Logs.Lines, l => l.Text.StartsWith("Issue board:", StringComparison.Ordinal));
        Assert.True(PlayerController.instance!.isActive);
    }

    [Fact]
    public void F10_adds_the_second_test_element_to_the_first_and_a_short_array_does_nothing_said_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var test = ErrorTest.instance!;
        // F10 adds element 1 to element 0, so {0, 1} becomes {1, 1}.
        Assert.Equal(new[] { 0, 1 }, test.errorArray);
        h.Press(Key.F10);
        h.Step();
        Assert.Equal(new[] { 1, 1 }, test.errorArray);
        // With one element there is no second to add, so the array must stay as it is. Two presses
        // check that this is logged only once.
        test.errorArray = [5];
        h.Press(Key.F10);
        h.Step();
        h.Press(Key.F10);
        h.Step();
        Assert.Equal(new[] { 5 }, test.errorArray);
        Assert.Single(h.Logs.Lines, l => l.Text.StartsWith("ErrorTest:", StringComparison.Ordinal));
    }
}
