using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.Social;

/// <summary>Vevera played from the terminal, by the captions it lists.</summary>
public class VeveraTerminalTests
{
    [Fact]
    public void The_terminal_likes_a_post_by_its_count_and_comments_on_it_by_typing()
    {
        // A count that stands still, so the taps alone move it.
        using var h = VeveraPlayTests.AfterRestore(_ => VeveraDriver.Post("ve1").likes = new FriendsAppController.LikeInfo { count = 31, includesUser = true });
        var terminal = new TerminalPlayTests.Terminal(h);
        terminal.Run("tap Vevera", "wait 3");
        var likes = VeveraDriver.Post("ve1").likes!;
        Assert.Equal((31, true), (likes.count, likes.includesUser));
        // The like button's caption is its count: a tap takes the player's like back, the next gives it again.
        terminal.Run("tap \"31\"", "wait 1");
        Assert.Equal((30, false), (likes.count, likes.includesUser));
        terminal.Run("tap \"30\"", "wait 1");
        Assert.Equal((31, true), (likes.count, likes.includesUser));

        terminal.Run("tap \"1 comment\"", "wait 1");
        Assert.True(h.Vevera.WindowShown, h.Screen);
        terminal.Run("tap \"Write a comment…\"", "wait 0.6", "type <b>lovely</b> light", "key Enter", "wait 1", "dump");
        Assert.Equal("iris.vale", VeveraDriver.Post("ve1").comments[^1].handle);
        var output = terminal.Output.ToString();
        Assert.Contains("iris.vale <b>lovely</b> light", output[output.LastIndexOf("--- screen", StringComparison.Ordinal)..]);
    }
}
