/*
 * Opens the settings from a fresh install in each shipped language and checks that the Back button
 * keeps clear of the lowest sections and stays inside its window.
 */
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
        h.Tap(h.Menu.Consent(accept: true));
        h.Menu.WaitForEntries();
        h.Tap(h.Menu.Entry("Settings"));
        h.RunFor(1);

        var back = h.Menu.SettingsBack.Placement.WorldRect;
        var window = h.Menu.SettingsBack.Parent!.Placement.WorldRect;
        foreach (var row in new[] { "Support", "PrivacyPolicy", "Game" })
        {
            var rect = h.Menu.SettingsSection(row).Placement.WorldRect;
            Assert.False(rect.Overlaps(back), $"{row} {rect} runs into Back {back}.\n{h.Screen}");
            // Y grows upwards, so the row's lower edge must lie above Back's upper edge; the
            // overlap check alone would also accept a row below Back.
            Assert.True(rect.Y > back.YMax, $"{row} is not above Back.");
        }
        Assert.True(back.Y >= window.Y && back.YMax <= window.YMax, "Back leaves the window.");
    }
}
