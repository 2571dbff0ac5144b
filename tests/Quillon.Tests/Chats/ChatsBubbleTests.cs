/*
 * Checks how the chats screen turns one message into a bubble: the message's prefix picks the
 * kind, and the speaker decides the side and the name label. WithContent supplies the photos,
 * page, clue and user name the messages refer to, NewRow makes an empty row in the open thread,
 * and FormatMessageBubble fills that row and returns the control to tap, or null if there is none.
 * The screen remembers the last speaker and bubble between calls, so the order of calls within a
 * test matters. Other tests click the returned control and look at the activity or browser page it
 * asks for.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.GalleryAppController;

namespace Quillon.Tests.Chats;

public class ChatsBubbleTests
{
    /// <summary>
    /// The time given to the bubbles, five past three in the afternoon, which the time tests expect
    /// to read back.
    /// </summary>
    private static readonly DateTime At = new(2024, 3, 5, 15, 5, 0);

    /// <summary>The fixture with a photo, a video, a recording, a corrupted and a deleted photo, a page and a clue.</summary>
    private static VuvuThreadOpenFixture WithContent()
    {
        var f = new VuvuThreadOpenFixture();
        f.Db.gallery!.media!.AddRange(new[]
        {
            new MediaInfo { name = "p1", filename = "photos/p1.png", album = "Camera" },
            new MediaInfo { name = "v1", filename = "videos/v1.mp4", album = "Camera" },
            new MediaInfo { name = "r1", filename = "vo/r1.wav", album = "Voice" },
            new MediaInfo { name = "c1", filename = "photos/c1.png", album = "Camera", corruption = "k7" },
            new MediaInfo { name = "d1", filename = "photos/d1.png", album = "_Deleted" },
        });
        // The length of 65.4 s is one minute and 5.4 s, which the video bubble must show as
        // "1:05".
        MediaManager.myVideoListDictionary["v1"] = new MediaManager.MyVideoData { fileName = "v1", fileLength = 65.4f };
        f.Db.browser!.pages = new[] { new BrowserAppController.WebPage { url = "news.test/today", name = "Daily", title = "News" } };
        DetectiveAppController.myClueDictionary["car"] = new DetectiveAppController.ClueModel { id = "car", name = "The red car" };
        f.Db.gameInfo!.userName = "Sam Lee";
        return f;
    }

    private static SceneObject NewRow(VuvuThreadOpenFixture f)
    {
        // The copy is placed in the thread itself, so it takes part in the thread's order of rows,
        // and is switched on whatever state the template is in.
        var row = SceneObject.Instantiate(f.Screen.messagePanelTemplate!, f.Chats.Thread);
        row.SetActive(true);
        return row;
    }

    /// <summary>
    /// Each case gives the message, its speaker, the kind of bubble expected, one complete label it
    /// must show, and whether a control comes back. Items that cannot be found fall back to text:
    /// their caption if they have one, as with "A lost photo", otherwise the address.
    /// </summary>
    [Theory]
    [InlineData("gallery://Camera/p1 = A photo", "user", "photo", "View", true)]
    [InlineData("gallery://Camera/v1 = A clip", "sender", "video", "1:05", true)]
    [InlineData("gallery://Voice/r1", "sender", "recording", "Mic", true)]
    [InlineData("corrupted://k1=ooo", "sender", "corrupted", "ooo", true)]   // letters alike: the jumble reads the same
    [InlineData("browser://news.test/today", "user", "link", "News -Daily", true)]
    [InlineData("clue://car = The red car", "sender", "clue", "The red car", true)]
    [InlineData("Hello #state:name#", "sender", "text", "Hello Sam Lee", false)]
    [InlineData("good://Well done", "user", "text", "Well done", false)]
    [InlineData("gallery://Camera/lost = A lost photo", "sender", "text", "A lost photo", false)]   // a missing item
    [InlineData("browser://nowhere.test", "sender", "text", "nowhere.test", false)]                   // a missing page
    [InlineData("vo://audio/voice/hello.wav=Hello there", "sender", "text", "Hello there", false)]    // a voice line shows its words
    public void Each_kind_of_message_gets_its_own_bubble(string message, string origin, string kind, string shows, bool control)
    {
        using var f = WithContent();
        var row = NewRow(f);

        var returned = f.Screen.FormatMessageBubble(message, origin, At, row, false);

        // The kind is read from whichever wrapper the row contains, taking the first match. Photos
        // and videos share one wrapper, and only a video shows the info panel.
        string made = row.GetInChildren<ChatMediaButtonWrapper>() is { } media
                ? (media.mediaInfoPanel!.ActiveSelf ? "video" : "photo")
            : row.GetInChildren<AudioButtonWrapper>() != null ? "recording"
            : row.GetInChildren<CorruptedMessageWrapper>() != null ? "corrupted"
            : row.GetInChildren<WebLinkButtonWrapper>() != null ? "link"
            : row.GetInChildren<ClueButtonWrapper>() != null ? "clue"
            : "text";
        Assert.Equal(kind, made);
        // The texts are a list, so this asks for a label that matches completely, not for one that
        // merely contains the words.
        Assert.Contains(shows, ChatsDriver.Texts(row));
        Assert.Equal(control, returned != null);
        if (kind == "recording") Assert.Same(row.GetInChildren<AudioButtonWrapper>()!.playButton, returned);
        Assert.Equal(kind == "text" && message.Contains("://", StringComparison.Ordinal)
            && !message.Contains("good://", StringComparison.Ordinal) && !message.Contains("vo://", StringComparison.Ordinal),
            f.Harness.Logs.Contains("shows as text", LogLevel.Warning));
        // The player's side button stands left of the bubble, everybody else's right of it.
        if (kind is "photo" or "video" or "recording" or "link" or "corrupted")
        {
            // The side button has no wrapper of its own, so it is found by exclusion: the row's
            // first child with a button that is not the bubble, a link card or a corrupted
            // message.
            var side = row.Children.First(c => c.Get<Button>() != null && c.Get<ChatTailWrapper>() == null
                && c.Get<WebLinkButtonWrapper>() == null && c.Get<CorruptedMessageWrapper>() == null);
            Assert.Equal(origin == "user", side.SiblingIndex == 0);
        }
    }

    [Fact]
    public void A_system_line_replaces_its_row_and_resets_the_speaker()
    {
        using var f = WithContent();
        // An ordinary message comes first so that there is a speaker and a bubble to forget;
        // otherwise the last two checks could pass without any reset.
        f.Screen.FormatMessageBubble("Hi", "Duz", At, NewRow(f), false);
        var row = NewRow(f);

        Assert.Null(f.Screen.FormatMessageBubble("chats://section/Tuesday night", "sender", At, row, false));

        Assert.True(row.IsBeingDestroyed);
        var line = f.Chats.Rows.Last();
        Assert.Equal(new[] { "Tuesday night" }, ChatsDriver.Texts(line));
        Assert.Equal("", f.Screen.previousOrigin);
        Assert.Null(f.Screen.previousBubbleTransform);
    }

    [Fact]
    public void A_group_speaker_is_named_once_in_a_run_and_again_after_a_system_line()
    {
        using var f = WithContent();
        // Formats one line in a new row and returns that row's labels. The name label, when there
        // is one, comes first and is in capitals.
        List<string> Say(string text, string who, bool ignoreOrigin = false)
        {
            var row = NewRow(f);
            f.Screen.FormatMessageBubble(text, who, At, row, ignoreOrigin);
            return ChatsDriver.Texts(row);
        }

        Assert.Equal("DUZ", Say("one", "Duz")[0]);
        Assert.Equal(f.Screen.senderNameColor![0], f.Chats.Rows.Last().GetAllInChildren<Label>()[0].Color);
        Assert.DoesNotContain("DUZ", Say("two", "Duz"));
        // The section line clears the remembered speaker, so Duz is named again below even though
        // nobody else spoke in between.
        Say("chats://section/later", "sender");
        Assert.Contains("DUZ", Say("three", "Duz"));
        // The plain "sender" is never named. Lower-casing the labels also catches the name in
        // capitals, as group names are written.
        Assert.DoesNotContain("sender", Say("four", "sender").Select(t => t.ToLowerInvariant()));

        // Paging formats older messages without moving the speaker the next live message is compared with.
        Say("older", "Vuvu", ignoreOrigin: true);
        // The line "four" was the last live one, so its speaker must still be remembered although
        // Vuvu's older line was formatted after it.
        Assert.Equal("sender", f.Screen.previousOrigin);
    }

    /// <summary>
    /// A null activity means that the tap must leave the current one as it was.
    /// </summary>
    [Theory]
    [InlineData("p1", CameraController.MediaScreenActivity, true)]
    [InlineData("c1", CameraController.ImageRestoreActivity, true)]    // a corrupted photo opens the restore puzzle, never the viewer
    [InlineData("d1", null, false)]                                   // a deleted photo cannot be opened
    public void A_tap_on_a_photo_or_its_side_button_opens_what_its_state_allows(string name, string? opens, bool sideShown)
    {
        using var f = WithContent();
        var row = NewRow(f);
        // The address says Camera in all three cases, though d1 lies in the "_Deleted" album. It
        // still has to come back as a photo with a control, not as missing.
        var view = f.Screen.FormatMessageBubble("gallery://Camera/" + name, "sender", At, row, false)!;
        // The speaker is not the player, so the side button stands to the right of the bubble and
        // is the row's last child.
        var side = row.Children.Last().Get<Button>()!;

        Assert.Equal(sideShown, side.Object.ActiveSelf);
        var before = CameraController.currentActivity;
        view.Click();
        Assert.Equal(opens ?? before, CameraController.currentActivity);
        // Going back to the starting activity makes the second click count by itself; otherwise
        // the result of the first would satisfy the check.
        CameraController.CurrentActivity = before;
        side.Click();
        Assert.Equal(opens ?? before, CameraController.currentActivity);
        // The screen keeps the tapped photo's wrapper while the restore puzzle is open, so it has
        // to be the one from this row.
        if (name == "c1") Assert.Same(row.GetInChildren<ChatMediaButtonWrapper>(), f.Screen.restoreImageButton);
    }

    [Fact]
    public void A_link_does_nothing_while_the_chase_holds_the_browser()
    {
        using var f = WithContent();
        // The test adds its own browser and scanner and sets them as the current instances, so the
        // link has a chase to check and somewhere to send its address.
        var browser = f.Harness.Engine.Scenes.Active.CreateObject("Browser").Add<BrowserAppController>();
        BrowserAppController.instance = browser;
        var scanner = f.Harness.Engine.Scenes.Active.CreateObject("Scanner").Add<ClueAppearAnimScript>();
        ClueAppearAnimScript.instance = scanner;
        var card = f.Screen.FormatMessageBubble("browser://news.test/today", "sender", At, NewRow(f), false)!;

        scanner.angelSequenceStarted = true;
        card.Click();
        Assert.Null(browser.requestedUrl);

        // Slot 3 belongs to the browser's statue. Once it is destroyed the link works again, even
        // though the chase itself is still running.
        f.Shell.angelDone[3] = true;
        card.Click();
        Assert.Equal("news.test/today", browser.requestedUrl);
    }

    /// <summary>
    /// Both languages format the same moment. The space after the colon in the English bubble time
    /// is part of the expected text, while the link card shows "3:05 pm" without it in either
    /// language.
    /// </summary>
    [Theory]
    [InlineData(LocalizationManager.Language.EN, "3: 05 pm")]
    [InlineData(LocalizationManager.Language.DE, "3/5/2024")]
    public void Bubble_times_are_a_short_date_in_two_languages_and_link_cards_always_a_time(LocalizationManager.Language language, string bubbleTime)
    {
        using var f = WithContent();
        LocalizationManager.selectedLanguage = language;
        var text = NewRow(f);
        f.Screen.FormatMessageBubble("Hi", "user", At, text, false);
        var link = NewRow(f);
        f.Screen.FormatMessageBubble("browser://news.test/today", "user", At, link, false);

        // The time is the last label in the row, after the message text.
        Assert.Equal(bubbleTime, ChatsDriver.Texts(text).Last());
        Assert.Contains("3:05 pm", ChatsDriver.Texts(link));
    }

    [Fact]
    public void A_fresh_bubble_pops_in_and_clears_the_flag()
    {
        using var f = WithContent();
        // The flag marks the next bubble as newly sent. Formatting uses it up, so that only this
        // one bubble is animated.
        f.Screen.isSent = true;
        var row = NewRow(f);
        f.Screen.FormatMessageBubble("Hi", "user", At, row, false);
        var bubble = f.Screen.previousBubbleTransform!;

        Assert.False(f.Screen.isSent);
        // The bubble starts at zero size in the same call, before any step has run, and must be at
        // full size 0.15 s later.
        Assert.Equal(0f, bubble.Placement.LocalScale.X);
        f.Harness.RunFor(0.15f);
        Assert.Equal(1f, bubble.Placement.LocalScale.X, 3);
    }

    [Fact]
    public void The_chat_id_placeholder_is_the_first_name_and_the_birth_year()
    {
        using var f = WithContent();
        // An age of 20 in 2024 gives the birth year 2004, of which the last two digits are used.
        // With the first name of "Sam Lee" in small letters that makes "sam04".
        f.Db.gameInfo!.userAge = 20;
        // The harness's device clock reads 2024.
        Assert.Equal("id sam04", ChatsAppController.FillPlaceholders("id #state:boot.chatid#"));
    }
}
