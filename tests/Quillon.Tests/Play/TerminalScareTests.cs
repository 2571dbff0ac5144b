using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Play;

/// <summary>The turn scare played by hand through the terminal's commands.</summary>
public class TerminalScareTests
{
    [Fact]
    public void Dorizes_reply_and_four_taps_on_the_fake_home_are_played_at_the_terminal()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var terminal = new TerminalPlayTests.Terminal(h);
        ChatsAppController.UnlockTag("chats.dorize", "a1_vuzaz_unlocked", true);
        terminal.Run("tap Chats", "wait 12", "tap Dorize", "wait 20", "tap Reply", "wait 1", "tap \"They're just icons.\"", "wait 15",
            "tap Home", "wait 3");
        Assert.True(h.Scare.Showing, terminal.Output.ToString()[^4000..]);
        Assert.Contains("[button] Setup", terminal.Output.ToString());

        for (int tap = 0; tap < IntroScreenScript.ScareTaps; tap++)
        {
            var label = h.Scare.Icons[^1].Get<AppButtonWrapper>()!.appNameText!.Text;
            terminal.Run($"tap \"{label}\"", "wait 5");
        }
        terminal.Run("wait 20");
        Assert.False(h.Scare.Showing, h.Screen);
        Assert.False(CameraController.disableNavigation);
        Assert.Contains("[button] Chats", h.Screen);
    }
}
