/*
 * Starts two timed routines of the event manager side by side and checks both against one running
 * clock.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.StoryServices;

public sealed class WaitingRoutineTests
{
    [Fact]
    public void TheDelayedSoundWaitsASecondAndTheInputLockHoldsForThreeSeconds()
    {
        using var game = GameHarness.Boot();
        var events = GameEventManager.instance!;
        var navigation = PlayerController.instance!;

        events.Run(events.PlaySoundDelay());
        events.Run(events.LockInput());
        game.RunFor(0.9f);
        Assert.DoesNotContain(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip.Name == "ruvavi_corrupt");
        game.RunFor(0.2f);
        Assert.Contains(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip.Name == "ruvavi_corrupt");

        // About 1.1 seconds in, the lock must undo an outside change, so setting the flag once is
        // not enough. Past three seconds the same change has to stick.
        navigation.isActive = true;
        game.Step();
        Assert.False(navigation.isActive);
        game.RunFor(2f);
        navigation.isActive = true;
        game.Step(2);
        Assert.True(navigation.isActive);
    }
}
