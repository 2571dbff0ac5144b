/*
 * Delivers scripted conversations to the open thread of one contact and checks what the screen
 * draws and which state the messages are left in. Most tests hand conversations to the fixture
 * with Give, start a delivery driver with InitiateConversation, and run the harness until the
 * static activeContacts list is empty or a message index is reached. They then step a little
 * further before reading rows, because rows can appear after the index has moved. The last test
 * skips the driver and calls ReceiveMessage directly.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.VuvuThreadOpenFixture;

namespace Quillon.Tests.Chats;

public class ChatsReceiveTests
{
    /// <summary>
    /// One inner list of texts per row, in the order of Rows, so an index into the result is a
    /// position in the thread and dividers count as rows too.
    /// </summary>
    private static List<List<string>> Shown(VuvuThreadOpenFixture f) => f.Chats.Rows.Select(ChatsDriver.Texts).ToList();

    [Fact]
    public void Messages_arriving_in_the_open_thread_get_rows_a_divider_per_new_day_and_are_read()
    {
        using var f = new VuvuThreadOpenFixture();
        var first = Says("morning", date: "Tuesday, March 5, 2024", time: "9:00:00 AM");
        var second = Says("same day", 1, date: "Tuesday, March 5, 2024", time: "9:30:00 AM");
        var third = Says("next day", 1, date: "Wednesday, March 6, 2024", time: "8:00:00 AM");
        f.Give(Conv("!said", "said", new[] { first, second, third }));

        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 5);
        f.Harness.Step(2);

        var shown = Shown(f);
        // Three messages over two days make five rows: the divider for 5 March, its two messages,
        // the divider for 6 March and its one message. "same day" adds no divider because its date
        // equals that of the message before it.
        Assert.Equal(5, shown.Count);
        Assert.Equal(new[] { "05 March 2024" }, shown[0]);
        Assert.Contains("morning", shown[1]);
        Assert.Contains("same day", shown[2]);
        Assert.Equal(new[] { "06 March 2024" }, shown[3]);
        Assert.Contains("next day", shown[4]);
        Assert.True(first.hasRead && second.hasRead && third.hasRead);
        Assert.NotNull(f.Harness.FindText("next day"));                // on screen, the thread at its bottom
        Assert.Equal(new DateTime(2024, 3, 6, 8, 0, 0), f.Screen.chatDate);
        // Rows follow the cursor downwards; a second line of the same speaker sits closer.
        var ys = f.Chats.Rows.Select(r => r.Placement.AnchoredPosition.Y).ToList();
        // Each row is paired with its successor, four pairs for five rows. The strict comparison
        // also fails when two rows land on the same height.
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.First > p.Second));
    }

    [Fact]
    public void An_unreadable_date_becomes_the_game_clock_and_a_typing_line_draws_nothing_but_is_read()
    {
        using var f = new VuvuThreadOpenFixture();
        var typing = Says("typing://Duz");
        var line = Says("hello", date: "auto", time: "auto");
        f.Give(Conv("!said", "said", new[] { typing, line }));

        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 5);
        f.Harness.Step(2);

        Assert.True(typing.hasRead);
        // The expected strings are built from the game clock in the game's own culture. They are
        // compared with the message object, not with a label, so "auto" has to be replaced in the
        // model itself.
        var clock = GameEventManager.instance!.globalDate;
        Assert.Equal(clock.ToString("D", GameEventManager.CurrentCulture), line.date);
        Assert.Equal(clock.ToString("T", GameEventManager.CurrentCulture), line.timeString);
        // One divider for the first dated message, one row: the typing line drew nothing.
        Assert.Equal(2, f.Chats.Rows.Count);
        Assert.Contains("hello", ChatsDriver.Texts(f.Chats.Rows[1]));
    }

    [Fact]
    public void A_line_that_draws_no_bubble_leaves_no_pop_in_for_a_later_bubble()
    {
        using var f = new VuvuThreadOpenFixture();
        f.Give(Conv("!said", "said", new[] { Says("typing://Duz") }));

        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 5);

        // The typing line has been handled by now, so the flag must be down again; left up, it
        // would carry over to the next bubble drawn.
        Assert.False(f.Screen.isSent);
    }

    [Fact]
    public void The_message_shown_is_the_one_the_driver_delivers_even_when_the_tree_has_moved_on()
    {
        using var f = new VuvuThreadOpenFixture();
        // The two conditions exclude each other: "!b" holds while tag b is unset and "b" once it
        // is set. Only the first conversation can start, and setting b halfway turns the tree's
        // choice around.
        var playing = Conv("!b", "", new[] { Says("x0"), Says("x1", 1) });
        var other = Conv("b", "", new[] { Says("y0") });
        f.Give(playing, other);

        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => playing.senderMessageIndex == 0, 2);
        SetConditionTag(f.Tree, "b", true);        // the tree now selects another conversation first
        // The running driver must still go from x0 to x1. A screen that asked the tree again for
        // its message would draw y0 here.
        f.Harness.RunUntil(() => playing.senderMessageIndex == 1, 3);
        f.Harness.Step(2);

        var texts = f.Chats.Rows.SelectMany(ChatsDriver.Texts).ToList();
        Assert.Contains("x1", texts);
        Assert.DoesNotContain("y0", texts);
        Assert.True(playing.senderMessages![1].hasRead);
    }

    [Fact]
    public void A_clue_message_becomes_a_scanner_candidate_and_the_group_line_follows_a_removal()
    {
        using var f = new VuvuThreadOpenFixture();
        // The member list is static and outlives the fixture, so it is put back in the finally
        // block even when an assertion throws.
        var before = lyfeMembers;
        try
        {
            f.Vuvu.name = "Zed Orirureziv";
            // The activity string ends in the contact's name, so renaming the contact needs a
            // matching string.
            CameraController.currentActivity = "Chats_chats.vuvu_Zed Orirureziv";
            f.Vuvu.isAvailable = true;
            var clue = Says("look at this", npc: "Duz");
            clue.clue = "c7";
            f.Give(Conv("!said", "said", new[] { clue, Says("chats://groupremove Dive and Ruvavi", 1) }));

            InitiateConversation("chats.vuvu");
            f.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 5);
            f.Harness.Step(2);

            Assert.Equal(new[] { "c7" }, f.Screen.clueStringList);
            Assert.Equal(new[] { "look at this" }, f.Screen.clueMessageList);
            // The three clue lists run in parallel: entry 0 holds the id, the text and the row of
            // the same message. Single also shows that the group line added no candidate.
            Assert.Contains("look at this", ChatsDriver.Texts(Assert.Single(f.Screen.clueList)));
            Assert.Equal("Ruvavi, You", GroupMemberLine());
            Assert.EndsWith(" - Ruvavi, You", f.Screen.statusText!.Text);
        }
        finally
        {
            lyfeMembers = before;
        }
    }

    [Fact]
    public void A_new_row_goes_above_the_group_typing_bubbles_which_stack_again_below_it()
    {
        using var f = new VuvuThreadOpenFixture();
        f.Give(Conv("!said", "said", new[] { Says("typing://Duz, Vuvu"), Says("me first", 1, npc: "Davi") }));
        InitiateConversation("chats.vuvu");
        f.Harness.RunUntil(() => f.Chats.Rows.Count == 1, 2);          // the divider of the typing line's day
        var driver = Assert.Single(ChatHandler.activeContacts);
        // Gives each typist a bubble object 200 by 80, so that the restacking has something with a
        // known size to move.
        foreach (var typist in driver.typingBubbleStack)
        {
            typist.transform = f.Chats.Thread.AddChild("Typing " + typist.origin);
            typist.transform.Placement.SizeDelta = new System.Numerics.Vector2(200, 80);
        }

        f.Harness.RunUntil(() => driver.currentConversation?.senderMessageIndex == 1, 3);
        // The cursor has to be read before the two steps, since the last assertion expects it to
        // move during them.
        float cursor = f.Screen.startingY;
        f.Harness.Step(2);

        // Row 0 is the divider and row 1 the new message, so the typing bubbles start at index 2,
        // with their order unchanged.
        Assert.Equal(new[] { "Typing Duz", "Typing Vuvu" }, f.Chats.Rows.Skip(2).Select(r => r.Name));
        Assert.Contains("me first", ChatsDriver.Texts(f.Chats.Rows[1]));
        var typing = f.Chats.Rows.Skip(2).Select(r => r.Placement.AnchoredPosition.Y).ToList();
        Assert.Equal(typing[0] - 130f, typing[1], 3);
        Assert.True(typing[0] <= f.Chats.Rows[1].Placement.AnchoredPosition.Y);
        Assert.NotEqual(cursor, f.Screen.startingY);
    }

    [Fact]
    public void A_message_no_driver_delivers_is_logged_and_not_drawn()
    {
        using var f = new VuvuThreadOpenFixture();
        // No conversation was started, so no driver has a message at index 0. The call must return
        // with a warning instead of throwing.
        f.Screen.ReceiveMessage(0);
        Assert.Empty(f.Chats.Rows);
        Assert.True(f.Harness.Logs.Contains("no driver of it is delivering", LogLevel.Warning));
    }
}
