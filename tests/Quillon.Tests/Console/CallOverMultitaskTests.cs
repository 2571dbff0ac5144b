/*
 * Rings a call while the multitask screen is open on a console and checks which input layer the
 * pad ends on. The layer active at the start is noted by name; multitask and call layers then
 * stack over it and are closed in either order.
 */
using Quillon.Tests.Harness;

namespace Quillon.Tests.Console;

/// <summary>A call that rings over the multitask screen on a console: the pad ends on a layer with buttons.</summary>
public class CallOverMultitaskTests
{
    /// <summary>
    /// True ends the call before the multitask screen closes; false closes the screen beneath a
    /// call that is still up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_multitask_screen_after_a_call_over_it_leaves_the_pad_on_the_layer_it_opened_over(bool endCallFirst)
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var pad = PlayerController.instance!;
        string? home = pad.GetActiveLayer().layerName;
        Assert.NotEmpty(pad.GetActiveLayer().selectableButtons!);
        h.QuickAccess.OpenMultitask();
        Assert.Equal(QuickAccessMenuManager.MultitaskLayer, pad.GetActiveLayer().layerName);

        h.Home.Shell.ScheduleCall("Theo", "incoming", 0, 0, null, false);
        h.Phone.WaitForRing(6);
        Assert.Equal(CallScreenWrapper.Layer, pad.GetActiveLayer().layerName);
        if (endCallFirst)
        {
            h.Phone.HangUp();
            h.Phone.WaitUntilClosed();
        }
        // Called while the screen is open, this closes it.
        h.QuickAccess.Panel.OpenMultitaskScreen();
        h.RunUntil(() => !h.QuickAccess.Panel.multiAnimating, 2f, "the multitask screen to close");
        if (!endCallFirst)
        {
            h.Phone.HangUp();
            h.Phone.WaitUntilClosed();
        }
        h.Step(2);
        Assert.Equal(home, pad.GetActiveLayer().layerName);
        Assert.NotEmpty(pad.GetActiveLayer().selectableButtons!);
    }
}
