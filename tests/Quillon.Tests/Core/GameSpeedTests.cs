using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Core;

public class GameSpeedTests
{
    // Frames of 1/8 s at half time scale keep every sum exact, so a frame too many or too few shows.
    private const float Frame = 0.125f;

    private static (GameHarness h, CameraController shell) Boot(int speed)
    {
        var h = GameHarness.Boot(new HarnessOptions { FirstScene = null, FrameTime = Frame });
        var shell = h.Engine.Scenes.Active.CreateObject("Shell").Add<CameraController>();
        h.Step();                                           // the shell's start reads its settings
        shell.gameSpeed = speed;
        h.Engine.Clock.TimeScale = 0.5f;
        return (h, shell);
    }

    [Theory]
    [InlineData(1, false, 2.0f)]                            // scaled frame time is half the real one
    [InlineData(2, false, 1.0f)]
    [InlineData(1, true, 1.0f)]
    [InlineData(2, true, 0.5f)]
    [InlineData(0, true, 1.0f)]                             // a setting below 1 counts as 1
    public void A_wait_of_one_game_second_lasts_one_second_over_the_speed_on_its_clock(int speed, bool unscaled, float real)
    {
        var (h, shell) = Boot(speed);
        using var _ = h;

        var wait = shell.Run(GameSpeed.Wait(1f, unscaled));
        Assert.False(wait.IsDone);                          // the first frame after the start counts, not the start
        Assert.Equal(real, h.RunUntil(() => wait.IsDone, 3f));
        Assert.Equal(1f / Math.Max(1, speed), GameSpeed.Duration(1f));
    }

    [Fact]
    public void A_speed_change_takes_effect_on_the_next_frame_of_a_running_wait_and_no_shell_means_speed_1()
    {
        var (h, shell) = Boot(speed: 1);
        using var _ = h;
        var wait = shell.Run(GameSpeed.Wait(1f, unscaled: true));
        h.Step(4);                                          // half a game second at speed 1
        shell.gameSpeed = 2;
        Assert.Equal(0.25f, h.RunUntil(() => wait.IsDone, 1f));

        Assert.True(shell.Run(GameSpeed.Wait(0f)).IsDone);  // nothing to wait: no frame passes

        CameraController.instance = null;
        Assert.Equal((1, 2f), (GameSpeed.Factor, GameSpeed.Duration(2f)));
        h.Step();
        Assert.Equal(Frame, GameSpeed.UnscaledDelta);
        Assert.Equal(Frame / 2, GameSpeed.Delta);
    }
}
