/*
 * Opens a thread that was read before, which shows its newest messages first, and checks how older
 * ones are inserted above when the view reaches the top. OpenAgain adds the contact with firstOpen
 * false and enters the thread; ScrollToTopAndPage starts a paging run and waits for its end.
 * Screen.doneProcedural is false while a run is under way, and Screen.doneLoading becomes true
 * once the oldest message is in. Bubbles are recognised by the first word of their text, a tag
 * such as m14.
 */
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Chats;

public class ChatsPagingTests
{
    internal const string Day1 = "Monday, March 2, 2026", Day2 = "Tuesday, March 3, 2026";

    // Tall enough that a window of bubbles overflows the thread, so only scrolling up pages.
    internal static string Long(string tag) => tag + " " + string.Join(" ", Enumerable.Repeat("words that wrap over lines", 10));

    /// <summary>
    /// An index in typingAt gives a typing line in place of its message, and the numbering goes on:
    /// with 5 and 6, the tags m5 and m6 are missing. The index is also the minute, so count must
    /// not exceed 60.
    /// </summary>
    private static SenderMessageModel[] Messages(string prefix, int count, string day, params int[] typingAt) =>
        Enumerable.Range(0, count)
            .Select(i => typingAt.Contains(i) ? Says("typing://Ana", day) : Says(Long(prefix + i), day, $"9:{i:00}:00 AM"))
            .ToArray();

    /// <summary>
    /// The space after the tag keeps "m1" from matching "m14". Children without a label are passed
    /// over, and Single throws unless exactly one bubble fits.
    /// </summary>
    private static SceneObject Bubble(OwnCastAtHomeFixture f, string tag) =>
        f.Chats.Thread.Children.Single(c => c.GetInChildren<Label>(true)?.PlainText.StartsWith(tag + " ", StringComparison.Ordinal) == true);

    /// <summary>
    /// Dividers are included and show up by their first word, such as "02" for Day1.
    /// </summary>
    private static List<string> Tags(OwnCastAtHomeFixture f) =>
        f.Chats.ThreadTexts().Select(t => t.Split(' ')[0]).ToList();

    private static void OpenAgain(OwnCastAtHomeFixture f, params ConversationModel[] history)
    {
        f.Add("chats.ana", "Ana", firstOpen: false, history: history);
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
    }

    /// <summary>Puts the thread at its top and steps until the paging run that this starts has ended.</summary>
    internal static void ScrollToTopAndPage(OwnCastAtHomeFixture f)
    {
        var view = f.Screen.chatScrollRect!;
        view.VerticalNormalizedPosition = 1;
        view.StopMovement();
        // Both waits are needed: the flag is still true right after the scroll, so waiting for
        // true alone would return before the run had begun.
        f.H.RunUntil(() => !f.Screen.doneProcedural, 1f);
        f.H.RunUntil(() => f.Screen.doneProcedural, 1f);
    }

    [Fact]
    public void Scrolling_to_the_top_pages_in_older_messages_above_without_moving_what_is_shown()
    {
        using var f = new OwnCastAtHomeFixture();
        OpenAgain(f,
            Conv(null, "", Messages("old", 3, Day1)),
            Conv("Okay", Day2 + " 8:00:00 AM", Messages("new", 10, Day2)));
        // The opening window is the newest six messages, and their six bubbles are enough that no
        // further page is built.
        Assert.Equal(new[] { "new4", "new5", "new6", "new7", "new8", "new9" }, Tags(f));
        Assert.True(f.Screen.doneProcedural);

        var view = f.Screen.chatScrollRect!;
        view.VerticalNormalizedPosition = 1;
        view.StopMovement();
        var top = Bubble(f, "new4");
        f.H.RunUntil(() => !f.Screen.doneProcedural, 1f);
        // Read after the run has begun, so the jump to the top is not taken for a shift caused by
        // the insertion.
        float before = top.Placement.Position.Y;
        f.H.RunUntil(() => f.Screen.doneProcedural, 1f);

        // One run: the rest of the newest conversation with its reply (4 bubbles, fewer than 5), then the older
        // conversation's last window.
        Assert.Equal(new[] { "02", "old0", "old1", "old2", "03", "Okay", "new0", "new1", "new2", "new3", "new4", "new5", "new6", "new7", "new8", "new9" },
            Tags(f));
        Assert.Equal(before, top.Placement.Position.Y, 1);
        Assert.All(f.Chats.Thread.Children, c => Assert.Equal(1f, c.Placement.LocalScale.X));
        Assert.True(f.Screen.doneLoading);

        // Laid out in order with the cursor's gaps: nothing overlaps.
        var placed = f.Chats.Thread.Children.OrderByDescending(c => c.Placement.AnchoredPosition.Y).ToList();
        for (int i = 0; i + 1 < placed.Count; i++)
        {
            // The row's Y is its top edge, so the bottom is Y minus the height. The gaps may be
            // from 50 to 70, with 0.1 allowed for rounding.
            float bottom = placed[i].Placement.AnchoredPosition.Y - placed[i].Placement.Height;
            Assert.InRange(bottom - placed[i + 1].Placement.AnchoredPosition.Y, 49.9f, 70.1f);
        }
    }

    [Fact]
    public void A_drag_that_goes_on_while_a_page_is_inserted_keeps_moving_the_bubbles_from_where_they_were()
    {
        using var f = new OwnCastAtHomeFixture();
        OpenAgain(f, Conv(null, "", Messages("m", 20, Day1)));
        var view = f.Screen.chatScrollRect!;
        // With twenty messages and a window of six, m14 is the topmost bubble at opening.
        var top = Bubble(f, "m14");
        var centre = view.Placement.WorldRect.Center;
        var input = f.H.Engine.Input;

        // Drag the thread down (towards older messages) until a page comes in, and keep holding.
        input.PointerDown(centre);
        f.H.Step();
        var at = centre;
        // Moves 40 per frame and gives up after 3000, so a page that never comes fails the
        // assertion below and does not hang the test.
        while (f.Screen.doneProcedural && at.Y > centre.Y - 3000)
        {
            at.Y -= 40;
            input.PointerMove(at);
            f.H.Step();
        }
        Assert.False(f.Screen.doneProcedural);
        f.H.RunUntil(() => f.Screen.doneProcedural, 1f);
        float held = top.Placement.Position.Y;

        at.Y -= 100;
        input.PointerMove(at);
        f.H.Step();
        // The bubble must follow the pointer by exactly 100. If the drag still counted from the
        // content's old position, the height of the inserted page would show up here as a jump.
        Assert.Equal(held - 100, top.Placement.Position.Y, 1);
        input.PointerUp(at);
        f.H.Step();
        Assert.Contains("m13", Tags(f));
    }

    [Fact]
    public void A_window_thinned_by_typing_lines_pages_at_once_and_paging_stops_at_the_oldest_message()
    {
        using var f = new OwnCastAtHomeFixture();
        OpenAgain(f, Conv(null, "", Messages("m", 10, Day1, 5, 6)));
        f.H.RunFor(0.5f);

        // m4, m7, m8, m9 are 4 bubbles, fewer than 5: the opening pages m0 to m3 in itself.
        Assert.Equal(new[] { "m0", "m1", "m2", "m3", "m4", "m7", "m8", "m9" }, Tags(f).Where(t => t.StartsWith('m')).ToList());
        Assert.True(f.Screen.doneLoading);
        // Counted once everything is loaded; another scroll to the top must then start no run and
        // add no row.
        int children = f.Chats.Thread.ChildCount;

        f.Screen.chatScrollRect!.VerticalNormalizedPosition = 1;
        f.H.RunFor(0.5f);
        Assert.True(f.Screen.doneProcedural);
        Assert.Equal(children, f.Chats.Thread.ChildCount);
    }

    [Fact]
    public void Each_run_builds_at_least_five_bubbles_and_the_next_run_goes_on_from_where_it_stopped()
    {
        using var f = new OwnCastAtHomeFixture();
        OpenAgain(f, Conv(null, "", Messages("m", 20, Day1)));
        Assert.Equal(6, Tags(f).Count);

        ScrollToTopAndPage(f);
        // The first run adds the window m8 to m13, which already meets the minimum of five, and
        // stops.
        Assert.Equal(Enumerable.Range(8, 12).Select(i => "m" + i), Tags(f));
        Assert.False(f.Screen.doneLoading);

        // These two runs bring in m2 to m7, then m0 and m1 with the day divider.
        ScrollToTopAndPage(f);
        ScrollToTopAndPage(f);
        Assert.Equal(new[] { "02" }.Concat(Enumerable.Range(0, 20).Select(i => "m" + i)), Tags(f));
        Assert.True(f.Screen.doneLoading);
    }
}
