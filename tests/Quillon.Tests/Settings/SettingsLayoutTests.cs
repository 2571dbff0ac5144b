using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Menu;

namespace Quillon.Tests.Settings;

public class SettingsLayoutTests
{
    [Theory, InlineData("English"), InlineData("Deutsch")]
    public void Back_stands_clear_below_the_last_rows_of_the_settings(string language)
    {
        using var h = MainMenuFixture.FreshInstall();
        h.Menu.ChooseLanguage(language);
        h.Tap(MenuDriver.Root + "/PrivacyScreen/Accept");
        h.Menu.WaitForEntries();
        h.Tap(MenuDriver.Entries + "/Settings");
        h.RunFor(1);

        RectF At(string path) => h.Find(ChosenFolderGame.Panel + path)!.Placement.WorldRect;
        var back = At("/Window/Back");
        var window = At("/Window");
        foreach (var row in new[] { "/Window/Rows/Support", "/Window/Rows/PrivacyPolicy", "/Window/Rows/Game" })
        {
            var rect = At(row);
            Assert.False(rect.Overlaps(back), $"{row} {rect} runs into Back {back}.\n{h.Screen}");
            Assert.True(rect.Y > back.YMax, $"{row} is not above Back.");
        }
        Assert.True(back.Y >= window.Y && back.YMax <= window.YMax, "Back leaves the window.");
    }
}
