using Quillon.Engine;
using Quillon.Tests.Play;

namespace Quillon.Tests.Localisation;

/// <summary>The group thread in either language: its typing lines and member line read in the game's language.</summary>
public class GroupThreadLanguageTests
{
    public static TheoryData<string, string[], string, string, string, string> Languages => new()
    {
        { "en", new[] { "This isn't Iris. I found this phone.", "On a bench by the harbour." }, "Look at her photos. Maybe she saw something.", "Duz, Vuvu is typing", "Groups is typing...", "Duz, Vuvu, Davi, You" },
        { "de", new[] { "Ich bin nicht Iris. Ich habe dieses Handy gefunden.", "Auf einer Bank am Hafen." }, "Sieh dir ihre Fotos an. Vielleicht hat sie etwas gesehen.", "Duz, Vuvu schreiben", "Gruppe schreibt...", "Duz, Vuvu, Davi, Du" },
    };

    [Theory, MemberData(nameof(Languages))]
    public void The_group_types_and_lists_its_members_in_the_games_language(string language, string[] answers, string marasLast, string listLine, string typingStatus, string members)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        var chats = h.Chats;
        chats.OpenFromHome();
        chats.OpenThread("Mara");
        foreach (var answer in answers) chats.Answer(answer);
        h.RunUntil(() => h.FindText(marasLast) != null, 20, "Mara's last line");

        // Mara's last line starts the group: its typists show on the list row, then in the thread's header.
        chats.BackToList();
        h.RunUntil(() => h.FindText(listLine) != null, 40, "the group's typists on the list");
        // Another contact's banner comes in at the same time: swiped away, as a player would, to see the row.
        if (h.Banner.Shown)
        {
            h.Banner.Swipe(700);
            h.Banner.WaitUntilSettled();
        }
        h.Shot($"group-list-typing-{language}");
        chats.OpenThread("Zed Orirureziv");
        var status = chats.Screen.statusText!;
        h.RunUntil(() => status.Text == typingStatus, 20, "the group's typing line in the header");
        h.Shot($"group-thread-typing-{language}");

        h.RunUntil(() => status.Text.EndsWith(" - " + members, StringComparison.Ordinal), 60, "the group's member line");
        h.Shot($"group-header-{language}");
        Assert.False(status.IsTruncated, $"The member line \"{status.Text}\" is cut.");
        if (language == "de") GermanScreensTests.AssertGerman(h, GermanScreensTests.TranslatedEnglish(), "group thread");
    }
}
