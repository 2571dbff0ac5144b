using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chats;

/// <summary>A line keeps the time it arrived at: minutes of game clock later it reads the same in the thread and
/// in the record.</summary>
public class ChatsStampTests
{
    private static string BubbleOf(GameHarness h, string line) =>
        h.Chats.ThreadTexts().Single(t => t.StartsWith(line, StringComparison.Ordinal));

    [Theory]
    // Applied at the new game's start with no content time: it takes the clock when first shown.
    [InlineData("main", "See you at the office tomorrow.", false)]
    // Thought, typed and delivered by the driver while the player is on the home screen.
    [InlineData("checkin", "Are you coming in today?", true)]
    public void A_delivered_line_keeps_its_first_time_after_minutes_of_game_clock(string tags, string line, bool stampedOnArrival)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var conversation = Conversation("chats.theo", tags);
        h.RunUntil(() => conversation.senderMessageIndex >= 0, 120, $"Theo's line \"{line}\"");
        var m = conversation.senderMessages![0];
        Assert.Equal(stampedOnArrival, m.timeString != "auto");
        var arrived = (m.date, m.timeString);

        h.RunFor(240);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Theo");
        var first = BubbleOf(h, line);
        var stamp = (m.date, m.timeString);
        if (stampedOnArrival) Assert.Equal(arrived, stamp);
        h.Chats.BackToList();
        h.Home.GoHome();
        h.RunFor(300);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Theo");

        Assert.Equal(first, BubbleOf(h, line));
        Assert.Equal(stamp, (m.date, m.timeString));
        var culture = GameEventManager.CurrentCulture;
        Assert.EndsWith(DateTime.Parse(stamp.date + " " + stamp.timeString, culture).ToString("h: mm tt", culture).ToLower(culture), first);
    }
}
