/*
 * Checks that the menu can be played by caption alone, which is how the text front end finds its
 * controls. One test looks for a control without a caption, and the other plays a whole script of
 * taps from the settings to a new game.
 */
using Quillon.Engine;
using Quillon.Play;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Ell2Menu;

public class Ell2TerminalTests
{
    [Theory]
    [InlineData(LocalizationManager.Language.EN)]
    [InlineData(LocalizationManager.Language.DE)]
    public void Every_control_of_the_menu_carries_a_caption_in_the_players_language(LocalizationManager.Language language)
    {
        // Windows and the ending record bring in the fourth settings category and the chart
        // button, so their captions are checked too.
        using var h = Ell2MenuFixture.Boot(language: language, endGame: true, speedUpPop: 1, platform: DevicePlatform.Windows);
        var menu = Ell2MenuScript.instance!;
        // The rows of the checkpoint list are filled when it opens; every other control is built with its caption.
        var templates = menu.checkPointPrefab!.Object.Parent!;
        // Hidden controls are included, so the boxes and panels that are closed at the start are
        // covered without opening them.
        foreach (var button in menu.Object.GetAllInChildren<Pressable>(includeHidden: true))
        {
            if (button.Object.IsDescendantOf(templates)) continue;
            var caption = button.Object.GetInChildren<Label>(includeHidden: true);
            Assert.False(string.IsNullOrWhiteSpace(caption?.Text), $"{button.Object.Path} has no caption to tap.");
        }
    }

    [Fact]
    public void The_terminal_player_reaches_settings_credits_checkpoints_and_a_new_game_by_caption()
    {
        using var h = Ell2MenuFixture.Boot(save: true);
        var output = new StringWriter();
        var front = new TextFrontEnd(h.Engine, output);
        string[] script =
        [
            "tap Settings", "wait 0.2", "tap Sound", "wait 0.2", "tap Headphones", "tap Music volume", "tap Accept", "wait 0.2",
            "tap Credits", "wait 0.5", "tap Close", "wait 0.5", "tap Community", "tap Start Again", "wait 0.5", "tap Yes",
        ];
        foreach (var line in script) front.Enqueue(line);
        // The limit is 600 frames. A script that gets stuck leaves the loop there and fails on the
        // checks that follow.
        for (int frame = 0; frame < 60 * 10 && h.Engine.Scenes.Active?.Name != PhoneMenuScene.Name; frame++)
        {
            // Commands are handed over before the frame and the output is gathered after it, so
            // the three calls must keep this order.
            front.BeforeFrame();
            h.Step();
            front.AfterFrame();
        }
        var prefs = h.Engine.Service<PreferenceStore>();
        Assert.Equal(2, prefs.GetInt("SpeakerSetup"));
        Assert.InRange(prefs.GetFloat("MasterVolume"), 0.4f, 0.6f);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("community invite page"));
        Assert.Equal(PhoneMenuScene.Name, h.Engine.Scenes.Active?.Name);
        Assert.False(Ell2MenuFixture.SaveExists(h));
    }
}
