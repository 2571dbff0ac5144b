using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner chat under the case file's top bar: the owner is named once, with the way back beside her status.</summary>
public class OwnerThreadHeaderTests
{
    [Theory, InlineData("en"), InlineData("de")]
    public void The_open_owner_thread_names_the_owner_once(string language)
    {
        using var h = language == "de" ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot();
        h.RunUntil(() => !h.Banner.Notifying, 20, "the opening banners to go");
        h.Detective.OpenFromHome();
        h.RunUntil(() => h.Detective.Screen.chatWindow!.ActiveInHierarchy, 5, "the owner thread to open");
        h.RunFor(1);
        h.Shot($"owner-thread-{language}");

        var names = h.ScreenItems.Where(i => string.Equals(i.Text, "Harlow", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(names.Count == 1, $"The owner is named {names.Count} times:\n{h.Screen}");
        Assert.NotNull(h.FindText("<"));
        h.AssertLayoutClean("owner thread");
    }
}
