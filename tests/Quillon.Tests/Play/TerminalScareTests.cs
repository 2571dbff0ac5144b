/*
 * Plays two long scenes from the home screen with typed commands, then checks the game's own state
 * through the harness. A tap finds its target by the caption on screen at that moment, so the
 * commands must keep the scene's order, and the waits must outlast the messages and page changes
 * between them.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Play;

/// <summary>The turn scare and the reboot survey played by hand through the terminal's commands.</summary>
public class TerminalScareTests
{
    [Fact]
    public void Dorizes_reply_and_four_taps_on_the_fake_home_are_played_at_the_terminal()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new TerminalPlayTests.Terminal(h);
        // Unlocks Dorize's message directly, which spares the test the story that leads up to it.
        ChatsAppController.UnlockTag("chats.dorize", "a1_vuzaz_unlocked", true);
        terminal.Run("tap Chats", "wait 12", "tap Dorize", "wait 20", "tap Reply", "wait 1", "tap \"They're just icons.\"", "wait 15",
            "tap Home", "wait 3");
        Assert.True(h.Scare.Showing, terminal.Output.ToString()[^4000..]);
        Assert.Contains("[button] Setup", terminal.Output.ToString());

        for (int tap = 0; tap < IntroScreenScript.ScareTaps; tap++)
        {
            // The label is read inside the loop, so each tap uses the caption the last icon has at
            // that moment.
            var label = h.Scare.Icons[^1].Get<AppButtonWrapper>()!.appNameText!.Text;
            terminal.Run($"tap \"{label}\"", "wait 5");
        }
        terminal.Run("wait 20");
        Assert.False(h.Scare.Showing, h.Screen);
        // The scare must also give navigation back, or the home screen would show without
        // answering.
        Assert.False(CameraController.disableNavigation);
        Assert.Contains("[button] Chats", h.Screen);
    }

    [Fact]
    public void The_survey_is_played_at_the_terminal_from_the_Setup_icon_to_the_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        Assert.True(AppOnSecondPageFixture.SwipeTo(h, RebootScene.Name));
        var terminal = new TerminalPlayTests.Terminal(h);
        terminal.Run("tap Setup", "wait 18");
        Assert.Equal("Welcome", h.Reboot.PanelName);
        terminal.Run("tap \"Name\"", "wait 1", "type Mara Quinn", "tap Next", "wait 1.5");
        Assert.Equal("Greeting", h.Reboot.PanelName);
        // Each typed question shows the same caption, "Your answer", so an answer has to be sent
        // with Next before the caption is tapped again.
        terminal.Run("tap Begin", "wait 1.5", "tap \"Your answer\"", "wait 1", "type 34", "tap Next", "wait 1.5",
            "tap \"Your answer\"", "wait 1", "type The old pier", "tap Next", "wait 1.5");
        // Choices need no Next: tapping an option moves the survey on by itself.
        foreach (var option in new[] { "Always", "Every one", "By the sea", "Yes" }) terminal.Run($"tap \"{option}\"", "wait 1.5");
        terminal.Run("tap \"Your answer\"", "wait 1", "type Wet rope", "tap Next", "wait 1.5", "tap \"I answer\"", "wait 1.5",
            "tap \"Your answer\"", "wait 1", "type The night the ferry did not come back", "tap Next", "wait 1.5");
        foreach (var option in new[] { "Completely", "Twice", "Yes", "Of course", "Sometimes", "The hall", "Sure", "Yes, please", "Agree", "Decline", "Next", "Next" })
            terminal.Run($"tap \"{option}\"", "wait 1.5");
        Assert.Equal("End", h.Reboot.PanelName);
        terminal.Run("tap Finish", "wait 5");

        Assert.True(h.Engine.Scenes.IsLoaded(PhoneMenuScene.Name), h.Screen);
        Assert.Contains("[button] Setup", h.Screen);
        // The age was typed as text and is compared as the number 34, so this covers the
        // conversion as well as the saving.
        Assert.Equal(("Mara Quinn", 34, "The old pier"), (Db.gameInfo!.userName, Db.gameInfo.userAge, Db.gameInfo.userLocation));
    }
}
