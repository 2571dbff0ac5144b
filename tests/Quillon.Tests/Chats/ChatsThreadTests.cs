/*
 * Covers how a thread is opened from the list, by activity name or by id, how its rows, dividers
 * and header are built, and how Back leaves it again. Contacts and their history are added first,
 * then the app is opened and a thread chosen, and the results are read from the thread's rows, the
 * static current activity and the screen's fields. A contact's later openings build just the
 * newest six messages. Language and navigation flags are static and are set before the step they
 * should influence.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chats;

public class ChatsThreadTests
{
    /// <summary>
    /// Messages hold date and time apart, with 9:05 AM when no time is given, whereas a player's
    /// reply takes one timestamp, so the time is appended to the day there.
    /// </summary>
    private const string Day1 = "Monday, March 2, 2026", Day2 = "Tuesday, March 3, 2026";

    /// <summary>
    /// Y falls as rows go down the thread, so descending order gives top to bottom whatever the
    /// order of the children.
    /// </summary>
    private static List<SceneObject> Placed(OwnCastAtHomeFixture f) =>
        f.Chats.Thread.Children.OrderByDescending(c => c.Placement.AnchoredPosition.Y).ToList();

    [Fact]
    public void Opening_a_thread_from_the_list_replays_its_history_with_day_and_new_message_dividers()
    {
        using var f = new OwnCastAtHomeFixture();
        var unread1 = Says("Did you see it?", Day2, read: false);
        var unread2 = Says("Answer me", Day2, "9:10:00 AM", read: false);
        f.Add("chats.ana", "Ana", available: false, history: new[]
        {
            Conv(null, "", Says("Morning", Day1)),
            Conv("On my way", Day1 + " 9:30:00 AM", Says("typing://Ana"), unread1, unread2),
        });
        // Matches the two unread messages; opening the thread must bring it to 0.
        PhoneMenuManager.GetAppInfo("Chats")!.notification = 2;
        f.Chats.OpenFromHome();

        f.Chats.OpenThread("Ana");

        Assert.Equal("Chats_chats.ana_Ana", CameraController.currentActivity);
        Assert.Same(f.Contacts[0], f.Screen.GetSelectedContact());
        Assert.False(f.Screen.conversationScreen!.ActiveSelf);
        // The window has finished sliding in and rests at its origin.
        Assert.Equal(Vector2Zero, f.Screen.chatWindow!.Placement.AnchoredPosition);
        Assert.NotNull(f.H.FindText("Offline"));
        // Each bubble carries its time.
        Assert.Equal(new[] { "02 March 2026", "Morning 9: 05 am", "On my way 9: 30 am", "New messages", "03 March 2026",
                "Did you see it? 9: 05 am", "Answer me 9: 10 am" },
            f.Chats.ThreadTexts());
        Assert.True(unread1.hasRead && unread2.hasRead);
        Assert.Equal(0, PhoneMenuManager.GetAppInfo("Chats")!.notification);
        Assert.False(f.Contacts[0].firstOpen);
        Assert.NotNull(f.H.FindText("Did you see it?"));
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;

    [Fact]
    public void Rows_are_laid_out_from_their_measured_heights_seventy_apart_and_fifty_for_the_same_speaker()
    {
        using var f = new OwnCastAtHomeFixture();
        // Long enough to wrap, so that a row height must come from measured text.
        string longText = string.Join(" ", Enumerable.Repeat("a rather long line of words", 8));
        f.Add("chats.ana", "Ana", history: Conv("Sure", Day1 + " 9:00:00 AM",
            Says(longText, Day1), Says("short", Day1), Says("from me", Day1, npc: "user")));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");

        var rows = Placed(f);
        Assert.Equal(5, rows.Count); // divider, reply, three messages
        Assert.Equal(ChatsAppController.FirstRowY, rows[0].Placement.AnchoredPosition.Y);
        var label = rows[2].GetInChildren<Label>()!;
        // Guards the next check: on a single line, a fixed height could pass as a measured one.
        Assert.True(label.LineCount > 1);
        Assert.True(rows[2].Placement.Height >= label.GetPreferredHeight(label.Placement.Width));
        // From divider to reply 70, from reply to the contact's long text 70, between the
        // contact's two messages 50, and back to the user 70.
        float[] gaps = { 70, 70, 50, 70 };
        for (int i = 0; i + 1 < rows.Count; i++)
        {
            var p = rows[i].Placement;
            // A row's position is its top edge, so the bottom lies one height below.
            float bottom = p.AnchoredPosition.Y - p.Height;
            Assert.Equal(gaps[i], bottom - rows[i + 1].Placement.AnchoredPosition.Y, 2);
        }
        var content = f.Chats.Thread.Placement;
        var last = rows[^1].Placement;
        // The content must reach the bottom of the last row plus a margin of 50. For example, a
        // row at -1000 with height 80 needs 80 + 1000 + 50 = 1130.
        Assert.Equal(last.Height - last.AnchoredPosition.Y + 50, content.SizeDelta.Y, 2);
    }

    [Fact]
    public void Back_closes_only_the_reply_options_first_then_the_thread_and_the_list_is_listed_again()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Hello", Day1)));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        // Opened by hand, so that the first Back has something to close before the thread.
        f.Screen.messageOptionsPanel!.SetActive(true);

        f.Chats.TapBack();
        f.H.RunFor(0.7f);                                   // the options slide away first
        Assert.False(f.Screen.messageOptionsPanel.ActiveSelf);
        Assert.Equal("Chats_chats.ana_Ana", CameraController.currentActivity);

        f.Chats.TapBack();
        Assert.Equal("Chats", CameraController.currentActivity);
        Assert.Null(f.Screen.GetSelectedContact());
        Assert.True(f.Screen.conversationScreen!.ActiveSelf);
        // The activity and the list change at once, but the window is deactivated after it has
        // slid out.
        f.H.RunFor(1f);
        Assert.False(f.Screen.chatWindow!.ActiveSelf);
        Assert.True(f.Screen.doneLoading);
        // The text is now found as the excerpt in the list. The missing day divider shows that it
        // does not come from the thread.
        Assert.NotNull(f.H.FindText("Hello"));
        Assert.Null(f.H.FindText("02 March 2026"));
    }

    [Fact]
    public void Back_is_refused_while_the_shell_holds_navigation()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Hello", Day1)));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        CameraController.disableNavigation = true;

        f.Chats.TapBack();
        // Gives a closing slide time to happen, so that an active window means the tap was refused
        // and not merely unfinished.
        f.H.RunFor(0.5f);

        Assert.Equal("Chats_chats.ana_Ana", CameraController.currentActivity);
        Assert.True(f.Screen.chatWindow!.ActiveSelf);
    }

    [Fact]
    public void An_activity_naming_a_thread_opens_it_straight_away()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana");
        f.Add("chats.ben", "Ben", history: Conv(null, "", Says("Straight in", Day1)));

        // The name joins app, dialogue id and contact name with underscores. Ben is the second
        // contact, so opening the first by default would fail the test.
        f.H.Home.RunShell(CameraController.instance!.LoadApp("Chats_chats.ben_Ben"));
        f.H.RunFor(1f);

        Assert.Equal("Chats_chats.ben_Ben", CameraController.currentActivity);
        Assert.Same(f.Contacts[1], f.Screen.selectedContact);
        Assert.NotNull(f.H.FindText("Straight in"));
    }

    [Fact]
    public void Two_openings_within_half_a_second_open_the_thread_once()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Once", Day1)));
        f.Chats.OpenFromHome();

        f.Screen.Run(f.Screen.OpenChat("chats.ana"));
        // No frame is stepped between the two starts, so both are under way at once. Were both to
        // build the thread, the divider and bubble would appear twice.
        f.Screen.Run(f.Screen.OpenChat("chats.ana"));
        f.H.RunFor(1f);

        Assert.Equal(new[] { "02 March 2026", "Once 9: 05 am" }, f.Chats.ThreadTexts());
    }

    [Fact]
    public void A_later_opening_builds_the_newest_six_messages_at_the_bottom_taking_date_and_speaker_from_the_one_before()
    {
        using var f = new OwnCastAtHomeFixture();
        // Tall bubbles: the top of the window lies above the view, so nothing pages in yet.
        string filler = string.Join(" ", Enumerable.Repeat("words that wrap over lines", 10));
        // Messages m0 to m9, one minute apart. The newest six of ten start at index 10 - 6 = 4.
        var says = Enumerable.Range(0, 10).Select(i => Says("m" + i + " " + filler, Day1, $"9:{i:00}:00 AM")).ToArray();
        f.Add("chats.ana", "Ana", firstOpen: false, history: Conv(null, "", says));
        f.Chats.OpenFromHome();

        f.Chats.OpenThread("Ana");

        // Message 3 is of the same day and speaker: no divider, and m4 sits as a follow-on bubble.
        Assert.Equal(new[] { "m4", "m5", "m6", "m7", "m8", "m9" }, f.Chats.ThreadTexts().Select(t => t.Split(' ')[0]));
        // A follow-on bubble keeps a gap of 50 instead of 70, so the first row sits 20 higher than
        // a divider would.
        Assert.Equal(ChatsAppController.FirstRowY + 20, Placed(f)[0].Placement.AnchoredPosition.Y, 2);
        // Zero is the bottom of the scroll range.
        Assert.True(f.Screen.chatScrollRect!.VerticalNormalizedPosition < 0.01f);
        // Index of the oldest message built so far; m0 to m3 are still to come, which is why
        // doneLoading stays false.
        Assert.Equal(4, f.Screen.startSendIndex);
        Assert.False(f.Screen.doneLoading);
    }

    [Theory]
    [InlineData(LocalizationManager.Language.EN, "dd MMMM yyyy")]
    [InlineData(LocalizationManager.Language.KO, "yyyy년 MMMM dd일")]
    public void The_day_divider_reads_in_the_languages_order(LocalizationManager.Language language, string format)
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Hi", Day1)));
        f.Chats.OpenFromHome();
        LocalizationManager.selectedLanguage = language;

        f.Chats.OpenThread("Ana");

        // Formats with whatever culture is current, so the test covers the order of the date parts
        // and not the language of the month name.
        Assert.Equal(new DateTime(2026, 3, 2, 9, 5, 0).ToString(format, GameEventManager.CurrentCulture), f.Chats.ThreadTexts()[0]);
    }

    [Fact]
    public void The_german_day_divider_reads_as_a_german_date()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: Conv(null, "", Says("Hi", Day1)));
        LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
        // Derives the culture from the selected language, so it has to follow the assignment
        // above. Without it the month would not be sure to read "März".
        GameEventManager.SetCultureInfo();
        f.Chats.OpenFromHome();

        f.Chats.OpenThread("Ana");

        Assert.Equal("02. März 2026", f.Chats.ThreadTexts()[0]);
    }

    [Fact]
    public void The_header_follows_the_open_contacts_availability()
    {
        using var f = new OwnCastAtHomeFixture();
        var ana = f.Add("chats.ana", "Ana");
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        Assert.Equal("Online", f.Screen.statusText!.Text);

        f.Screen.UpdateAvailability(ana, 0);
        Assert.Equal("Offline", f.Screen.statusText.Text);
        // Entry 0 of the sprites supplies the colour for the offline state, matching the 0 passed
        // above.
        Assert.Equal(f.Screen.statusSprites![0].color, f.Screen.statusImage!.Color);
        f.Screen.UpdateAvailability(ana, 1);
        Assert.Equal("Online", f.Screen.statusText.Text);
    }

    /// <summary>
    /// The allowance differs by language, so the same text ends up with a different right padding
    /// in English, Japanese and Chinese.
    /// </summary>
    [Theory]
    [InlineData(LocalizationManager.Language.EN, "Hi", -110)]
    [InlineData(LocalizationManager.Language.EN, "A line that takes up some room", -110)]
    [InlineData(LocalizationManager.Language.JP, "A line that takes up some room", -120)]
    [InlineData(LocalizationManager.Language.CHS, "A line that takes up some room", -140)]
    public void A_left_bubble_is_fitted_to_its_text_and_never_padded_beyond_800(LocalizationManager.Language language, string text, float allowance)
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana");
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        LocalizationManager.selectedLanguage = language;
        var layoutObject = f.Chats.Thread.AddChild("Fit");
        // The width of 1100 is the figure from which the expected padding is worked out below.
        layoutObject.Placement.SizeDelta = new System.Numerics.Vector2(1100, 100);
        layoutObject.Add<HorizontalLayout>();
        var label = layoutObject.AddChild("Text").Add<Label>();
        label.Text = text;
        label.FontSize = 40;
        var time = layoutObject.AddChild("Time").Add<Label>();

        // The same object serves as both the second and third argument. The resizing is a
        // coroutine, so frames are stepped before the padding is read.
        f.Screen.Run(f.Screen.ResizeLeftTextBox(label, layoutObject, layoutObject, time));
        f.H.Step(2);

        // A text 500 wide in English leaves 1100 - 500 - 110 = 490. One 40 wide would leave 950
        // and is held at 800.
        float expected = MathF.Min(800, MathF.Truncate(1100 - label.PreferredWidth + allowance));
        Assert.Equal(expected, layoutObject.Get<HorizontalLayout>()!.Padding.Right);
        // Makes sure the cases land on both sides of the limit, so that the capped and the
        // computed padding are each tested.
        if (text == "Hi") Assert.Equal(800, expected);
        else Assert.True(expected < 800);
    }

    [Fact]
    public void A_missing_contact_opens_nothing_and_logs()
    {
        using var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana");
        f.Chats.OpenFromHome();

        // Started directly, since an unknown id has no row in the list to tap.
        f.Screen.Run(f.Screen.OpenChat("chats.nobody"));
        f.H.RunFor(0.5f);

        Assert.Equal("Chats", CameraController.currentActivity);
        Assert.False(f.Screen.chatWindow!.ActiveSelf);
        Assert.True(f.H.Logs.Contains("chats.nobody", LogLevel.Warning));
    }
}
