/*
 * Opens the same ninety-conversation thread twice, once built whole by raising firstOpenElements
 * to int.MaxValue and once with the usual limit, and requires both to end with equal texts,
 * positions, badge and clue count. Open prepares the fixture, Seen takes the snapshot, and
 * ScrollDownToTheEnd makes the screen build the rest, with Screen.HistoryPending telling whether
 * any is left. The remaining tests cover what depends on the real bottom of the thread: scrolling
 * to the newest message, on-enter operations and an arriving message.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chats;

/// <summary>A first opening of a long thread builds what the view can reach and the rest as the player scrolls down;
/// the thread the player ends up with is the one a full build makes.</summary>
public class ChatsLongThreadTests
{
    /// <summary>
    /// Shared evenly by the three days, thirty conversations each; History's index 45 for the
    /// typing line lies inside the second day.
    /// </summary>
    private const int Conversations = 90;

    /// <summary>A reply and an answer per conversation, three days over, the last <paramref name="unread"/> answers
    /// unread; one typing line in the middle, and a clue in the last conversation.</summary>
    private static ConversationModel[] History(int unread)
    {
        var days = new[] { "Monday, March 2, 2026", "Tuesday, March 3, 2026", "Wednesday, March 4, 2026" };
        return Enumerable.Range(0, Conversations).Select(i =>
        {
            // Integer division picks the day: i = 29 gives 87 / 90 = 0, i = 30 gives 1 and i = 89
            // gives 2.
            string day = days[i * days.Length / Conversations];
            // The hour cycles, so times do not rise through a day: 9:00, 10:01, 11:02, then 9:03.
            // The expected order is that of the list, not of the clock.
            string time = $"{9 + i % 3}:{i % 60:00}:00 AM";
            // With unread = 3, the messages from m87 to m89 are unread.
            var says = new List<SenderMessageModel> { Says("m" + i, day, time, read: i < Conversations - unread) };
            if (i == 45) says.Insert(0, Says("typing://Ana", day, time, read: false));
            if (i == Conversations - 1) says[^1].clue = "clue.last";
            return Conv("r" + i, day + " " + time, says.ToArray());
        }).ToArray();
    }

    private sealed record Built(List<string> Texts, List<float> Ys, int Badge, int Clues);

    /// <summary>
    /// Positions are sorted from top to bottom, so the order in which rows were created does not
    /// matter. Two Built values are compared field by field, as record equality would compare the
    /// lists by reference.
    /// </summary>
    private static Built Seen(OwnCastAtHomeFixture f) => new(
        f.Chats.ThreadTexts(),
        f.Chats.Rows.Select(r => r.Placement.AnchoredPosition.Y).OrderByDescending(y => y).ToList(),
        PhoneMenuManager.GetAppInfo("Chats")!.notification,
        f.Screen.clueList.Count);

    private static OwnCastAtHomeFixture Open(int unread, int? firstOpenElements = null)
    {
        var f = new OwnCastAtHomeFixture();
        f.Add("chats.ana", "Ana", history: History(unread));
        // One more than this thread's unread count, so opening it must leave exactly 1 and not
        // simply clear the badge.
        PhoneMenuManager.GetAppInfo("Chats")!.notification = unread + 1;
        f.Chats.OpenFromHome();
        // Has to be set before OpenThread, which does the first build.
        if (firstOpenElements is { } n) f.Screen.firstOpenElements = n;
        f.Chats.OpenThread("Ana");
        f.H.Step(2);
        // The caller owns the fixture and disposes it.
        return f;
    }

    /// <summary>Scrolls to the built end until nothing is left to build.</summary>
    private static void ScrollDownToTheEnd(OwnCastAtHomeFixture f)
    {
        var view = f.Screen.chatScrollRect!;
        // The limit of 200 frames ends the loop even if building stalls, and the assertion after
        // it then reports the stall.
        for (int i = 0; i < 200 && f.Screen.HistoryPending; i++)
        {
            // Zero is the bottom of what is built so far. New rows lengthen the content and move
            // that point, so it is set again each frame.
            view.VerticalNormalizedPosition = 0;
            view.StopMovement();
            f.H.Step();
        }
        Assert.False(f.Screen.HistoryPending);
        f.H.Step(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]   // unread only in the part built later: its divider comes with it
    [InlineData(80)]  // unread from the part built at opening on
    public void Scrolling_down_a_long_first_opened_thread_ends_with_the_thread_a_full_build_makes(int unread)
    {
        Built full;
        // Disposed before the second opening, because fixtures work on shared static state such as
        // CameraController.phoneDatabase.
        using (var reference = Open(unread, firstOpenElements: int.MaxValue))
        {
            Assert.False(reference.Screen.HistoryPending);
            full = Seen(reference);
        }
        // 180 replies and answers plus 3 day dividers make 183 rows, and an unread divider makes
        // 184. The typing line adds none.
        Assert.Equal(2 * Conversations + 3 + (unread > 0 ? 1 : 0), full.Texts.Count);

        using var f = Open(unread);
        // At the top, as a full build shows it, with only a part built; every message is read and the badge down.
        Assert.True(f.Screen.HistoryPending);
        Assert.InRange(f.Chats.Rows.Count, f.Screen.firstOpenElements, full.Texts.Count / 2);
        Assert.Equal(full.Texts.Take(f.Chats.Rows.Count), f.Chats.ThreadTexts());
        Assert.Equal(Vector0, f.Chats.Thread.Placement.AnchoredPosition);
        // Messages are marked read in the data at opening, even those without a row yet; the
        // typing line stays unread.
        Assert.All(f.Contacts[0].chatHistory!.SelectMany(c => c.senderMessages!),
            m => Assert.Equal(!m.message!.StartsWith("typing://", StringComparison.Ordinal), m.hasRead));
        Assert.Equal(full.Badge, PhoneMenuManager.GetAppInfo("Chats")!.notification);
        Assert.Equal(1, full.Badge);

        ScrollDownToTheEnd(f);
        var seen = Seen(f);
        Assert.Equal(full.Texts, seen.Texts);
        Assert.Equal(full.Ys, seen.Ys);
        Assert.Equal(full.Badge, seen.Badge);
        Assert.Equal(full.Clues, seen.Clues);
    }

    private static readonly System.Numerics.Vector2 Vector0 = System.Numerics.Vector2.Zero;

    [Fact]
    public void A_scroll_to_the_bottom_builds_the_rest_first_so_the_view_ends_at_the_newest_message()
    {
        using var f = Open(unread: 0);
        Assert.True(f.Screen.HistoryPending);

        f.Screen.Thread.StartScrollToBottom();
        f.H.Step(60);

        Assert.False(f.Screen.HistoryPending);
        Assert.Equal("m" + (Conversations - 1), f.Chats.ThreadTexts()[^1].Split(' ')[0]);
        Assert.NotNull(f.H.FindText("m" + (Conversations - 1)));
    }

    [Fact]
    public void The_threads_on_enter_operations_wait_for_its_real_bottom_not_the_end_of_what_is_built()
    {
        using var f = Open(unread: 0);
        // The list may be null in this game, and it is emptied so that the counts below concern
        // just the one operation added here.
        var stored = CameraController.phoneDatabase!.gameInfo!.onEnterChatOperations ??= new();
        stored.Clear();
        stored.Add(new GameEventManager.Operation { operation = "onEnterChatThread", parameters = new[] { "chats.ana", "chats.ana.seen" } });
        var view = f.Screen.chatScrollRect!;

        view.VerticalNormalizedPosition = 0;
        view.StopMovement();
        f.H.Step();
        Assert.True(f.Screen.HistoryPending);
        Assert.Single(stored);

        ScrollDownToTheEnd(f);
        // The last rows built can push the bottom away from the view, so it is scrolled there once
        // more before the operation is expected to have run and left the list.
        view.VerticalNormalizedPosition = 0;
        f.H.Step(2);
        Assert.Empty(stored);
    }

    [Fact]
    public void A_message_arriving_before_the_rest_is_built_goes_below_the_whole_history()
    {
        using var f = new VuvuThreadOpenFixture();
        f.Vuvu.chatHistory = History(unread: 0).ToList();
        // Marks the thread as never opened, which is what leads to the partial build.
        f.Vuvu.firstOpen = true;
        f.Harness.Step(40);
        f.Screen.Run(f.Screen.OpenChat("chats.vuvu"));
        f.Harness.RunUntil(() => f.Chats.ThreadSlidIn, 3, "the long thread to slide in");
        f.Harness.Step(2);
        Assert.True(f.Screen.HistoryPending);

        f.Give(VuvuThreadOpenFixture.Conv("!said", "said", new[] { VuvuThreadOpenFixture.Says("arrived", date: "Wednesday, March 4, 2026") }));
        InitiateConversation("chats.vuvu");
        // An empty activeContacts means that the conversation has finished playing.
        f.Harness.RunUntil(() => ChatHandler.activeContacts.Count == 0, 5);
        f.Harness.Step(2);

        Assert.False(f.Screen.HistoryPending);
        var texts = f.Chats.ThreadTexts();
        // 180 messages, 3 day dividers and the new line. It carries the date of the last day, so
        // it brings no divider of its own.
        Assert.Equal(2 * Conversations + 3 + 1, texts.Count);
        Assert.StartsWith("m" + (Conversations - 1) + " ", texts[^2]);
        Assert.StartsWith("arrived ", texts[^1]);
        var ys = f.Chats.Rows.Select(r => r.Placement.AnchoredPosition.Y).ToList();
        // Each row must lie strictly below the one before it, so a line placed at the end of the
        // partial build would fail.
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.First > p.Second));
    }
}
