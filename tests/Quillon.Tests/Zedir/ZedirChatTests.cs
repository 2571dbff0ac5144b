/*
 * Opens Zovi's chat through its activity name in a booted game and checks what the thread shows
 * and where taps lead: the viewer, the browser, the two restore screens, the profile sub-tab and
 * back to the list. Tests start from ZoviOpen, find bubbles by the wrapper component inside a row,
 * scroll them into view where needed, tap, and run frames until the target screen is up. Others
 * add a row to the live thread and call FormatMessageBubble on it to reach its fallbacks. Two
 * theories check the pure helpers for cutting addresses and sizing pictures without a game.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.LiveObjects;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>Zovi's dating chat opened by its activity: one row a message, each bubble kind and the screens its taps
/// open.</summary>
public class ZedirChatTests
{
    /// <summary>
    /// The game runs for two seconds before the chat is asked for. The caller owns the harness and
    /// must dispose it, hence the using in each test.
    /// </summary>
    private static GameHarness ZoviOpen()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        h.Zedir.OpenChatFromActivity(ChatActivityPrefix + "Zovi");
        return h;
    }

    /// <summary>
    /// First throws when no row holds the component, so a missing bubble kind fails here and not at
    /// a later tap.
    /// </summary>
    private static SceneObject RowWith<T>(GameHarness h) where T : Behaviour =>
        h.Zedir.Rows.First(r => r.GetInChildren<T>(false) != null);

    [Fact]
    public void The_chat_shows_every_bubble_kind_with_its_time()
    {
        using var h = ZoviOpen();
        Assert.Equal("Zedir_Chats_Zovi", CameraController.currentActivity);
        Assert.Equal("Zovi", h.Zedir.Screen.contactNameText!.PlainText);
        var rows = h.Zedir.Rows;
        var texts = rows.Select(ZedirDriver.Texts).ToList();
        // A bubble row also holds its time, so Contains is used for it. The system line is
        // compared whole, which proves that it has no time label.
        Assert.Contains(texts, t => t.Contains("Hey. You matched with me, remember?"));
        Assert.Contains(texts, t => t.SequenceEqual(["Zovi shared some things with you"]));   // the system line, no time
        Assert.Contains(texts, t => t.Contains("I did. What are you sending me?"));
        // Two photos and the video, which reads its clip's length; the recording has its player.
        var views = rows.Select(r => r.GetInChildren<ChatMediaButtonWrapper>(false)).OfType<ChatMediaButtonWrapper>().ToList();
        Assert.Equal(3, views.Count);
        // The active info panel tells the video from the two photos, and exactly one button may
        // show it.
        Assert.Single(views, v => v.mediaInfoPanel is { ActiveSelf: true } && v.lengthText!.PlainText == "0:04");
        Assert.Single(rows, r => r.GetInChildren<AudioButtonWrapper>(false) != null);
        Assert.Single(rows, r => r.GetInChildren<WebLinkButtonWrapper>(false) != null);
        Assert.Single(rows, r => r.GetInChildren<CorruptedMessageWrapper>(false) != null);
        // Every bubble but the system line carries its time.
        Assert.All(rows.Where(r => r.GetInChildren<Image>(false) != null && ZedirDriver.Texts(r).Count > 0 && !ZedirDriver.Texts(r)[0].StartsWith("Zovi shared", StringComparison.Ordinal)),
            r => Assert.Contains(ZedirDriver.Texts(r), t => t.EndsWith("am", StringComparison.OrdinalIgnoreCase) || t.EndsWith("pm", StringComparison.OrdinalIgnoreCase)));
        // The contact's and the player's stamps take their own colours.
        var screen = h.Zedir.Screen;
        // Colour 0 belongs to the contact and 1 to the player. The inequality below matters: with
        // two equal colours both checks would pass even if the sides were swapped.
        Assert.Equal(screen.messageTimeColors![0], TimeLabel(rows.First(r => ZedirDriver.Texts(r).Contains("Hey. You matched with me, remember?"))).Color);
        Assert.Equal(screen.messageTimeColors[1], TimeLabel(rows.First(r => ZedirDriver.Texts(r).Contains("I did. What are you sending me?"))).Color);
        Assert.NotEqual(screen.messageTimeColors[0], screen.messageTimeColors[1]);
        h.Shot("zedir-chat-en");
        h.Zedir.ScrollToShow(rows.First(r => ZedirDriver.Texts(r).Contains("I did. What are you sending me?")));
        h.Shot("zedir-chat-top-en");
    }

    private static Label TimeLabel(SceneObject row) =>
        row.GetAllInChildren<Label>(false).Last(l => l.PlainText.EndsWith("am", StringComparison.OrdinalIgnoreCase) || l.PlainText.EndsWith("pm", StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void The_video_opens_the_viewer_at_its_clip()
    {
        using var h = ZoviOpen();
        // Single relies on photos keeping their info panel hidden; a photo that showed it would
        // make this lookup fail.
        var video = Photos(h).Single(v => v.mediaInfoPanel is { ActiveSelf: true });
        h.Zedir.ScrollToShow(video.Object);
        h.Tap(video.Object);
        h.RunUntil(() => h.Viewer.Showing, 3, "the viewer");
        Assert.Equal("The boardwalk after the rain", h.Viewer.Caption.Trim());
    }

    [Fact]
    public void The_link_opens_the_browser_at_its_page()
    {
        using var h = ZoviOpen();
        var link = RowWith<WebLinkButtonWrapper>(h).GetInChildren<WebLinkButtonWrapper>(false)!;
        // The long address is cut in the preview; the tap still opens the whole one.
        Assert.Equal("www.harbourgym.example/s...", link.addressText!.PlainText);
        h.Zedir.ScrollToShow(link.Object);
        h.Shot("zedir-link-en");
        h.Tap(link.Object);
        // The tap leaves this app for the browser's scene, so the test waits for that scene before
        // it reads the activity, which must carry the uncut address.
        h.Home.WaitForApp(VivedoScene.Name, 4);
        Assert.Equal("Surfer_www.harbourgym.example/schedule", CameraController.currentActivity);
    }

    [Theory]
    [InlineData("www.a.example", 13, "www.a.example")]    // as long as the limit: whole
    [InlineData("www.ab.example", 13, "www.ab.exampl...")]
    [InlineData("www.ab.example", 0, "www.ab.example")]   // no limit
    public void A_link_address_is_cut_past_its_limit(string address, int max, string shown) =>
        Assert.Equal(shown, ChatBubbles.ShownAddress(address, max));

    [Fact]
    public void The_photo_opens_the_viewer()
    {
        using var h = ZoviOpen();
        // Photos come in thread order, so this index and the 1 used for the locker photo depend on
        // the order of the messages in Zovi's history.
        var photo = Photos(h)[0];
        h.Zedir.ScrollToShow(photo.Object);
        h.Tap(photo.Object);
        h.RunUntil(() => h.Viewer.Showing, 3, "the viewer");
        Assert.Equal("Harbour lights", h.Viewer.Caption.Trim());
    }

    /// <summary>
    /// The list holds the video as well as the photos, since both use the same button; callers tell
    /// them apart by index or by the info panel.
    /// </summary>
    private static List<ChatMediaButtonWrapper> Photos(GameHarness h) =>
        h.Zedir.Rows.Select(r => r.GetInChildren<ChatMediaButtonWrapper>(false)).OfType<ChatMediaButtonWrapper>().ToList();

    [Fact]
    public void The_corrupted_photo_opens_the_image_restore()
    {
        using var h = ZoviOpen();
        var photos = Photos(h);
        h.Zedir.ScrollToShow(photos[1].Object);
        h.Tap(photos[1].Object);   // the locker photo is corrupted
        h.RunUntil(() => Live(CameraController.imageRestoreInstance) is { ActiveInHierarchy: true }, 3, "the image restore");
        // The name proves that the restore was opened for the tapped photo and not just for some
        // corrupted image.
        Assert.Equal("Locker shelf", h.Zedir.Screen.Bubbles.restoringImageInfo!.name);
    }

    [Fact]
    public void The_corrupted_message_opens_the_message_restore_and_a_restore_mends_the_thread_where_it_stood()
    {
        using var h = ZoviOpen();
        h.Tap(RowWith<CorruptedMessageWrapper>(h).GetInChildren<CorruptedMessageWrapper>(false)!.Object);
        h.RunUntil(() => Live(CameraController.messageRestoreManager) is { Object.ActiveInHierarchy: true }, 3, "the message restore");

        // The position has to be read before the restore, because RestoreMessage rebuilds the
        // thread and the old value is what the new one is compared with.
        float at = h.Zedir.Screen.content!.Placement.AnchoredPosition.Y;
        h.Zedir.Screen.RestoreMessage("chat/Zovi note");
        h.Step(3);
        Assert.Contains(h.Zedir.Rows.Select(ZedirDriver.Texts), t => t.Contains("the key is under the third step"));
        Assert.DoesNotContain(h.Zedir.Rows, r => r.GetInChildren<CorruptedMessageWrapper>(false) != null);
        // The rebuilt chat stands where the player left it.
        Assert.Equal(at, h.Zedir.Screen.content.Placement.AnchoredPosition.Y, 1);
        Assert.Equal("Zedir_Chats_Zovi", CameraController.currentActivity);
    }

    [Fact]
    public void The_profile_sub_tab_shows_the_matchs_profile_and_messages_returns_to_the_thread()
    {
        using var h = ZoviOpen();
        var screen = h.Zedir.Screen;
        // ChatTab0 is the profile and ChatTab1 the messages. Each tap starts a fade, and the test
        // waits for its end before it reads the activity and the layer.
        h.Tap(screen.chatCategoryPanel!.Find("ChatTab0")!);
        h.RunUntil(() => !screen.isFading, 2, "the sub-tab fade");
        h.CheckArrival("Zedir chat profile");
        Assert.Equal("Zedir_Chats_Zovi_Profile", CameraController.currentActivity);
        Assert.Equal("Zedir_Chats_Zovi", CameraController.previousActivity);
        Assert.Equal(ChatProfileLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.Equal("Zovi, 27", screen.chatNameText!.PlainText);
        Assert.Equal("Night owl", screen.chatOccupationText!.PlainText);
        Assert.StartsWith("Collector of lost things.", screen.chatBioText!.PlainText);
        // Both sequences are compared in order, so the chips must follow the profile's interests
        // one for one, each in its localized form.
        Assert.Equal(screen.selectedContact!.profile!.interests!.Select(GetLocalizedInterest),
            screen.chatInterestGrid!.GetAllInChildren<Label>().Select(l => l.PlainText));
        // The profile swaps the header's contact info for its own name text and hides the send
        // panel, which has to return with the messages.
        Assert.True(screen.profileNameText!.Object.ActiveSelf);
        Assert.False(screen.chatInfoPanel!.ActiveSelf);
        Assert.False(screen.sendMessagePanel!.Object.ActiveSelf);
        // The square portrait covers its wide frame: as wide as the frame, and so taller than it.
        var frame = screen.chatProfileImagePanel!.Placement.Size;
        // For a square picture in a wide frame the width sets the scale, so the expected height is
        // the frame's width too.
        Assert.Equal(new System.Numerics.Vector2(frame.X, frame.X), screen.chatProfileImage!.Placement.Size);
        h.Shot("zedir-chat-profile-en");

        h.Tap(screen.chatCategoryPanel.Find("ChatTab1")!);
        h.RunUntil(() => !screen.isFading, 2, "the sub-tab fade");
        Assert.Equal("Zedir_Chats_Zovi", CameraController.currentActivity);
        Assert.Equal(MessagingLayer, PlayerController.instance.GetActiveLayer().layerName);
        Assert.True(screen.sendMessagePanel.Object.ActiveSelf);
        // A full alpha shows that the fade really finished on the messages panel, not just that
        // the flag was cleared.
        Assert.Equal(1, screen.chatPanels![1].Get<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// The picture is scaled by the larger of the two ratios, frame to picture, so that no part of
    /// the frame stays bare. For 400 by 200 in 300 by 300 these are 0.75 and 1.5, and 1.5 gives 600
    /// by 300.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 300, 300, 600, 300)]   // wide: the height fits, the width overflows
    [InlineData(200, 400, 300, 300, 300, 600)]   // tall: the width fits
    [InlineData(100, 100, 500, 300, 500, 500)]   // square in a wide frame: its width
    [InlineData(100, 100, 300, 500, 500, 500)]   // square in a tall frame: its height
    public void A_picture_is_sized_to_cover_its_frame(float w, float hgt, float fw, float fh, float x, float y) =>
        Assert.Equal(new System.Numerics.Vector2(x, y), CoverSize(w, hgt, fw, fh));

    [Fact]
    public void A_missing_item_or_page_shows_as_text_with_a_log_line()
    {
        using var h = ZoviOpen();
        // The rows are added to the open thread by hand, so no broken line has to be put into the
        // record. A null result means that no special bubble was made; the row must still carry
        // readable text, the item's name or the page's address.
        var row = h.Zedir.Screen.Thread.AddRow("sender", right: false)!;
        Assert.Null(h.Zedir.Screen.FormatMessageBubble("photoroll://gallery/Nothing here", "sender", DateTime.Today, row));
        var page = h.Zedir.Screen.Thread.AddRow("sender", right: false)!;
        Assert.Null(h.Zedir.Screen.FormatMessageBubble("browser://www.nowhere.example", "sender", DateTime.Today, page));
        Assert.Contains("Nothing here", ZedirDriver.Texts(row));
        Assert.Contains("www.nowhere.example", ZedirDriver.Texts(page));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("names no media item", StringComparison.Ordinal));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("names no web page", StringComparison.Ordinal));
    }

    /// <summary>
    /// "Rex" is neither "sender" nor "reply", the two speakers that media and corrupted bubbles can
    /// be built for. The corrupted line then shows the plain text after its "=", and the media line
    /// the name of its item.
    /// </summary>
    [Theory]
    [InlineData("photoroll://gallery/Harbour", "Harbour")]
    [InlineData("corrupted://chat/Zovi note=the key is under the third step", "the key is under the third step")]
    public void Media_or_corrupted_lines_from_a_third_speaker_show_as_text_with_a_log_line(string message, string shown)
    {
        using var h = ZoviOpen();
        var row = h.Zedir.Screen.Thread.AddRow("Rex", right: false)!;
        Assert.Null(h.Zedir.Screen.FormatMessageBubble(message, "Rex", DateTime.Today, row));
        // Besides the null result, the row itself is searched, so a bubble built and then
        // abandoned in it would be noticed.
        Assert.Null(row.GetInChildren<ChatMediaButtonWrapper>(true));
        Assert.Null(row.GetInChildren<CorruptedMessageWrapper>(true));
        Assert.Contains(shown, ZedirDriver.Texts(row));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("needs the player or the contact", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_slides_the_chat_out_to_the_chat_list()
    {
        using var h = ZoviOpen();
        h.Tap(h.Zedir.Screen.chatWindow!.Find("ChatHeader/BackButton")!);
        // The window slides and fades, and it is switched off only when leaving is done, so both
        // flags must clear before its state is read.
        h.RunUntil(() => !h.Zedir.Screen.isGravitating && !h.Zedir.Screen.isFading, 3, "the chat window to slide out");
        Assert.False(h.Zedir.Screen.chatWindow.ActiveSelf);
        Assert.Equal(ChatsActivity, CameraController.currentActivity);
        Assert.Equal(2, h.Zedir.LitTab);
    }
}
