/*
 * Builds small casts of contacts in OwnCastAtHomeFixture and checks the list that the Chats app
 * makes of them: order and nesting, excerpts and times, badges, locks, availability and folding
 * groups. The contacts and their unlock states are set first, because opening the app from the
 * home screen is what lists them; the tests then read the ChatDetailsWrapper rows in
 * Screen.chatButtons. Unlock states are looked up by id in the static
 * DetectiveAppController.myUnlockDictionary. A second class scrolls a list of forty rows and
 * compares the pulses of their badges.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chats;

public class ChatsListTests
{
    /// <summary>
    /// Compared for equality with a label's colour, so green stays the quotient 210 / 255 and is
    /// not rounded to 0.82.
    /// </summary>
    private static readonly Color Gold = new(1f, 210 / 255f, 0, 1);

    /// <summary>
    /// Drops inactive entries of chatButtons and keeps the order of the rest, so the result serves
    /// order checks too. Nested rows are reached through SubThreadRows instead.
    /// </summary>
    private static List<ChatDetailsWrapper> ShownRows(OwnCastAtHomeFixture f) =>
        f.Screen.chatButtons.Where(r => r.Object.ActiveSelf).ToList();

    /// <summary>
    /// Single throws when no shown row, or more than one, has the name; the test with two Sams
    /// therefore picks its rows by index.
    /// </summary>
    private static ChatDetailsWrapper Row(OwnCastAtHomeFixture f, string name) => ShownRows(f).Single(r => r.contactNameText!.Text == name);

    [Fact]
    public void The_list_shows_available_then_offline_contacts_with_sub_threads_nested_under_their_person()
    {
        using var f = new OwnCastAtHomeFixture();
        // The same status works differently by level: "corrupted" leaves Dan in the list under a
        // lock but keeps the sub-thread "Ana (old)" out of Ana's group. "hidden" keeps Eve out
        // altogether.
        DetectiveAppController.myUnlockDictionary["u.locked"] = new DetectiveAppController.UnlockModel { id = "u.locked", status = "corrupted" };
        DetectiveAppController.myUnlockDictionary["u.hidden"] = new DetectiveAppController.UnlockModel { id = "u.hidden", status = "hidden" };
        DetectiveAppController.myUnlockDictionary["u.subLocked"] = new DetectiveAppController.UnlockModel { id = "u.subLocked", status = "corrupted" };
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("See you at noon", time: "11:40:00 AM")));
        // Three unread messages, one of them a typing line, so the badge below reads 2. The
        // excerpt and the time come from the last one.
        f.Add("chats.ben", "Ben", available: false, history: Conv(null, "",
            Says("First", read: false), Says("typing://Ben", read: false), Says("Call me back", time: "3:15:00 PM", read: false)));
        f.Add("chats.cleo", "Cleo");
        f.Add("chats.ana.work", "Ana", threadName: "Ana (work)", history: Conv(null, "", Says("Shift moved")));
        f.Add("chats.dan", "Dan", available: false, unlockId: "u.locked");
        f.Add("chats.eve", "Eve", unlockId: "u.hidden");
        f.Add("chats.ana.old", "Ana", threadName: "Ana (old)", unlockId: "u.subLocked");
        // Fay is neither locked nor hidden; hasContact alone keeps her out of the expected names.
        f.Add("chats.fay", "Fay", available: false).hasContact = false;

        f.Chats.OpenFromHome();

        Assert.Equal("Chats", CameraController.currentActivity);
        Assert.Equal(new[] { "Ana", "Cleo", "Ben", "Dan" }, ShownRows(f).Select(r => r.contactNameText!.Text));
        var ana = Row(f, "Ana");
        Assert.Equal(new[] { "Ana (work)" }, ana.SubThreadRows().Select(r => r.contactNameText!.Text));
        Assert.True(ana.subThreadButton!.ActiveSelf);
        Assert.False(ana.bottomBar!.ActiveSelf);

        // Excerpts and 12-hour times, on screen.
        Assert.NotNull(f.H.FindText("See you at noon"));
        Assert.NotNull(f.H.FindText("11:40 AM"));
        Assert.NotNull(f.H.FindText("Call me back"));
        // The stored 3:15:00 PM loses its seconds and gains a leading zero.
        Assert.NotNull(f.H.FindText("03:15 PM"));
        Assert.Null(f.H.FindText("Eve"));

        // Unread: the count (typing lines aside) and a gold name; read and available: "!" and a gold name.
        var ben = Row(f, "Ben");
        Assert.Equal("2", ben.NewLockLabel!.Text);
        Assert.True(ben.newLock!.ActiveSelf);
        Assert.Equal(Gold, ben.contactNameText!.Color);
        var cleo = Row(f, "Cleo");
        Assert.Equal("!", cleo.NewLockLabel!.Text);
        Assert.Equal(Gold, cleo.contactNameText!.Color);
        var dan = Row(f, "Dan");
        Assert.False(dan.newLock!.ActiveSelf);
        Assert.Equal(Color.White, dan.contactNameText!.Color);

        // A locked row cannot be opened, and does not glow when pressed.
        Assert.True(dan.lockPanel!.ActiveSelf);
        Assert.False(dan.pressGlowEnabled);
        Assert.True(cleo.pressGlowEnabled);
        // An opened thread would change currentActivity to a name with the contact's id in it, so
        // after a second's wait plain "Chats" shows that the tap did nothing.
        f.H.Tap(dan.Object.GetChild(0));
        f.H.RunFor(1f);
        Assert.Equal("Chats", CameraController.currentActivity);
    }

    [Fact]
    public void A_restore_unit_turning_unlocked_dissolves_the_lock_once_and_shows_new_until_the_thread_is_opened()
    {
        using var f = new OwnCastAtHomeFixture();
        DetectiveAppController.myUnlockDictionary["u.x"] = new DetectiveAppController.UnlockModel { id = "u.x", status = "unlocked" };
        var gil = f.Add("chats.gil", "Gil", available: false, unlockId: "u.x");
        // unlockState goes from 0 to 1 when the list first shows the unlocked contact, and to 2
        // when its thread is opened.
        gil.unlockState = 0;

        f.Chats.OpenFromHome();
        var row = Row(f, "Gil");
        Assert.Equal(1, gil.unlockState);
        Assert.True(row.lockPanel!.ActiveSelf);
        // The dissolve is caught under way, so the timer is held to a range and not to one value.
        // The lock panel is still up and the press glow off until it ends.
        Assert.InRange(row.dissolveTimer, 0.3f, 0.9f);
        Assert.False(row.pressGlowEnabled);
        Assert.Equal("!", row.NewLockLabel!.Text);
        f.H.RunFor(2.1f);
        Assert.False(row.lockPanel.ActiveSelf);
        Assert.True(row.pressGlowEnabled);

        // Shown once: the next listing leaves the lock off.
        f.Screen.Run(f.Screen.ListConversations());
        // The listing runs as a coroutine on the screen, so it needs frames before the row is read
        // again.
        f.H.Step(2);
        Assert.False(row.lockPanel.ActiveSelf);
        // The badge does not go with the lock: unlockState is still 1 here.
        Assert.Equal("!", row.NewLockLabel!.Text);

        f.Chats.OpenThread("Gil");
        Assert.Equal(2, gil.unlockState);
    }

    [Theory]
    [InlineData("corrupted://abc", null, "Message corrupted")]
    [InlineData("typing://Ana", null, "Ana is typing")]
    [InlineData("good://Nice one", null, "Nice one")]
    [InlineData("chats://section/Day two", null, "Day two")]
    [InlineData("clue://clue_ferry = The ferry ticket", null, "The ferry ticket")]
    [InlineData("clue://clue_casefile = Vale, I. - police record", null, "Vale, I. - police record")]
    [InlineData("Hi #state:boot.name#", null, "Hi Alex Lee")]
    [InlineData(null, "gallery://photos/pic1", "You sent a photo")]
    [InlineData(null, "browser://site.example", "You sent a link")]
    [InlineData(null, "Fine by me", "Fine by me")]
    public void The_excerpt_tells_what_the_last_message_was(string? lastSenderText, string? reply, string excerpt)
    {
        using var f = new OwnCastAtHomeFixture();
        // The #state:boot.name# case expects this name in place of the token.
        CameraController.phoneDatabase!.gameInfo!.userName = "Alex Lee";
        CameraController.phoneDatabase.gallery!.media = new List<GalleryAppController.MediaInfo>
        {
            new() { name = "pic1", filename = "pic1.png" },
        };
        // An empty array, not one empty message, is what makes the reply the last thing said.
        var says = lastSenderText == null ? Array.Empty<SenderMessageModel>() : new[] { Says(lastSenderText) };
        f.Add("chats.ana", "Ana", history: Conv(reply, "Monday, March 2, 2026 9:00:00 AM", says));

        f.Chats.OpenFromHome();

        Assert.Equal(excerpt, Row(f, "Ana").chatExcerptText!.PlainText);
    }

    [Fact]
    public void A_message_time_that_does_not_parse_takes_the_game_clock_and_is_written_back()
    {
        using var f = new OwnCastAtHomeFixture();
        // Kept in a variable because the listing writes into this same object, and the test reads
        // the new date and time from it.
        var m = Says("Odd date", date: "auto", time: "auto");
        f.Add("chats.ana", "Ana", history: Conv(null, "", m));
        var clock = GameEventManager.instance!;

        f.Chats.OpenFromHome();

        // The message is given the culture's long date (D) and long time (T), seconds included,
        // while the row shows the same moment as hh:mm tt.
        var culture = GameEventManager.CurrentCulture;
        Assert.Equal(clock.globalDate.ToString("D", culture), m.date);
        Assert.Equal(clock.globalDate.ToString("T", culture), m.timeString);
        Assert.Equal(clock.globalDate.ToString("hh:mm tt", culture), Row(f, "Ana").timeText!.Text);
    }

    [Fact]
    public void Availability_updates_the_row_of_that_contact_even_when_two_contacts_share_a_name()
    {
        using var f = new OwnCastAtHomeFixture();
        var first = f.Add("chats.sam1", "Sam", available: false);
        var second = f.Add("chats.sam2", "Sam", available: false);
        f.Chats.OpenFromHome();
        var rows = ShownRows(f);
        // Index 0 holds the offline colour and index 1 the online one, the same numbers that
        // UpdateAvailability takes.
        var offline = rows[0].statusSprites![0].color;
        var online = rows[0].statusSprites![1].color;
        // Both rows start from the offline colour, so whichever row the update touches stands out.
        rows[0].statusImage!.Color = offline;
        rows[1].statusImage!.Color = offline;

        f.Screen.UpdateAvailability(second, 1);

        // Ties row 0 to the first Sam; without it the two colour checks could pass with the
        // contacts swapped.
        Assert.Same(first, rows[0].myContact);
        Assert.Equal(offline, rows[0].statusImage!.Color);
        Assert.Equal(online, rows[1].statusImage!.Color);
    }

    [Fact]
    public void The_group_button_folds_sub_threads_open_and_shut_and_a_rebuild_keeps_the_open_group_open()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana");
        f.Add("chats.ana.work", "Ana", threadName: "Ana (work)");
        f.Chats.OpenFromHome();
        var ana = Row(f, "Ana");
        var sub = ana.SubThreadRows().Single();
        // Measured before the tap, to show that unfolding really makes the row taller.
        float closed = sub.Placement.Height;

        f.H.Tap(ana.subThreadButton!);
        f.H.RunFor(0.5f);
        Assert.True(ana.subOpened);
        // The screen remembers the open group here, and the field is null again once the group is
        // folded.
        Assert.Same(ana, f.Screen.openSubThread);
        Assert.Equal(ChatDetailsWrapper.OpenHeight, sub.Placement.Height, 1);
        Assert.True(closed < sub.Placement.Height);

        // Back from a thread rebuilds the list; the open group opens again at once.
        f.Chats.OpenThread("Ana (work)");
        // The activity is named from the dialogue id and the contact's name, so the thread name
        // "Ana (work)" does not appear in it.
        Assert.Equal("Chats_chats.ana.work_Ana", CameraController.currentActivity);
        f.Chats.TapBack();
        f.H.RunFor(1f);
        // Looked up again, since the rebuild may have put the group on other row objects than the
        // ones held above.
        var again = Row(f, "Ana").SubThreadRows().Single();
        Assert.True(Row(f, "Ana").subOpened);
        Assert.Equal(ChatDetailsWrapper.OpenHeight, again.Placement.Height, 1);

        f.H.Tap(Row(f, "Ana").subThreadButton!);
        f.H.RunFor(0.5f);
        Assert.False(Row(f, "Ana").subOpened);
        Assert.Null(f.Screen.openSubThread);
        Assert.Equal(ChatDetailsWrapper.ClosedHeight, again.Placement.Height, 1);
    }
}

public class ChatsListPulseTests
{
    // Rows scrolled out of view stop their pulses; scrolled back they pulse in step with the rows that stayed.
    [Fact]
    public void New_badges_scrolled_into_view_pulse_in_step_with_those_that_stayed_in_view()
    {
        using var f = new OwnCastAtHomeFixture();
        // Contacts without history count as read and available, so each gets a "!" badge, and
        // forty of them overflow the view.
        for (int i = 0; i < 40; i++) f.Add("chats.pulse" + i, "Pulse " + i);
        f.Chats.OpenFromHome();
        var scroll = f.Screen.chatDetailsScrollRect!;
        var view = (scroll.Viewport ?? scroll.Object).Placement;
        var rows = f.Screen.chatButtons.Where(r => r.Object.ActiveSelf).ToList();
        Assert.Equal(40, rows.Count);
        // Visibility is judged by the badge's own rectangle, not the row's, so a row cut off at
        // the edge counts only while its badge can be seen.
        List<ChatDetailsWrapper> InView() => rows.Where(r => r.newLock!.Placement.WorldRect.Overlaps(view.WorldRect)).ToList();
        float Alpha(ChatDetailsWrapper r) => r.newLock!.Get<CanvasGroup>()!.Alpha;

        var first = InView();
        // At least three, so that some can stay after half a view of scrolling; at most thirty, so
        // that rows are left to come in.
        Assert.InRange(first.Count, 3, 30);
        f.H.RunFor(0.8f);
        // Down by half the view: the lower half stays, rows below come in.
        var content = scroll.Content!.Placement;
        content.AnchoredPosition += new System.Numerics.Vector2(0, view.Rect.Height / 2);
        f.H.RunFor(0.3f);
        var later = InView();
        var stayed = later.Intersect(first).ToList();
        Assert.NotEmpty(stayed);
        Assert.NotEmpty(later.Except(first));
        float shown = Alpha(stayed[0]);
        // The upper bound rules out a badge resting at full alpha, where being in step would mean
        // nothing.
        Assert.InRange(shown, 0.5f, 0.999f);
        Assert.All(later, r => Assert.Equal(shown, Alpha(r), 5));
        // A frozen badge could match the others at one moment, so the last row in view must also
        // change its alpha as time passes.
        f.H.RunFor(0.1f);
        Assert.NotEqual(shown, Alpha(later[^1]));
    }
}
