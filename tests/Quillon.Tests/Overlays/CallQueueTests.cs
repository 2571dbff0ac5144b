/*
 * Checks when a scheduled call rings and what holds it back: its delay, the game speed, an app
 * that is loading, or a call already under way. Calls are scheduled through the home shell or by a
 * story operation, and the harness clock is then run until the call screen shows. From scheduling
 * until the last call ends, delayCallSave holds saving off. The activity names on CameraController
 * show what the call covers and what comes back after it.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Overlays;

public class CallQueueTests
{
    private static bool Ringing => Showing(CameraController.callInstance);

    [Fact]
    public void A_call_with_a_delay_of_4_at_game_speed_2_rings_after_2_seconds_and_slides_in_from_the_right()
    {
        using var h = Boot();
        h.Home.Shell.gameSpeed = 2;
        h.Home.Shell.ScheduleCall("Theo", "incoming", 4f, 0, null, false);
        // Saving is held from the moment of scheduling, not from the first ring, so a pending call
        // cannot be lost to a save made in between.
        Assert.True(GameEventManager.instance!.delayCallSave);

        // RunUntil returns the seconds that passed: 4 / 2 = 2, with 0.05 on either side for the
        // length of a frame.
        float rang = h.RunUntil(() => Ringing, 3f);
        Assert.InRange(rang, 1.95f, 2.05f);
        Assert.Equal("CallScreen", CameraController.currentActivity);
        Assert.Equal("PhoneMenu", CameraController.previousActivity);
        Assert.True(CameraController.disableNavigation);
        // On the frame it starts ringing the screen is still off to the right, and half a second
        // later it must rest at exactly 0.
        Assert.True(CameraController.callInstance!.Placement.AnchoredPosition.X > 1);
        h.RunFor(0.5f);
        Assert.Equal(0f, CameraController.callInstance.Placement.AnchoredPosition.X);
        Assert.NotNull(h.FindText("Theo"));

        h.RunFor(1.5f); // the buttons glide in once the ringing glitch is over
        h.Tap("Decline");
        h.RunUntil(() => !Ringing, 3f);
        Assert.Equal("PhoneMenu", CameraController.currentActivity);
        Assert.False(CameraController.disableNavigation);
        // No other call is waiting, so the end of this one releases the save.
        Assert.False(GameEventManager.instance.delayCallSave);
    }

    [Fact]
    public void A_second_call_waits_for_the_first_and_the_save_waits_for_both()
    {
        using var h = Boot();
        ChatHandler.EndAllConversations();                  // the demo's opening message would hold saving
        var events = GameEventManager.instance!;
        // The 1 and the final true turn up below as isVideoCalling and lockDecline. Mara's 0 and
        // false must replace them when her call takes over, or Theo's settings would leak into it.
        h.Home.Shell.ScheduleCall("Theo", "incoming", 0.5f, 1, null, true);
        h.Home.Shell.ScheduleCall("Mara", "incoming", 1f, 0, null, false);
        h.RunUntil(() => Ringing, 1f);
        Assert.True(CallScreenWrapper.lockDecline);
        Assert.Equal(1, ContactsAppController.isVideoCalling);

        // Mara was due at 1 second, so after this wait she is overdue and only Theo's call can be
        // holding her back.
        h.RunFor(2f);
        Assert.NotNull(h.FindText("Theo"));
        Assert.Null(h.FindText("Mara"));
        Assert.False(events.IsNothingInProgress());

        // Decline is locked for Theo, so the call is ended through its wrapper rather than by a
        // tap.
        CameraController.callWrapper!.EndCall();
        // The first call's end leaves the save held for the call still waiting.
        h.RunUntil(() => CameraController.callWrapper!.currentCallerName == "Mara", 3f);
        Assert.True(events.delayCallSave);
        Assert.False(events.IsNothingInProgress());
        Assert.True(Ringing);
        Assert.NotNull(h.FindText("Mara"));
        Assert.False(CallScreenWrapper.lockDecline);
        Assert.Equal(0, ContactsAppController.isVideoCalling);

        h.RunFor(0.5f);
        h.RunFor(1.5f); // the buttons glide in once the ringing glitch is over
        h.Tap("Decline");
        h.RunUntil(() => !Ringing, 3f);
        Assert.False(events.delayCallSave);
        Assert.True(events.IsNothingInProgress());
    }

    [Fact]
    public void A_due_call_waits_while_an_app_loads_and_over_the_viewer_keeps_the_viewer_as_the_activity()
    {
        using var h = Boot();
        // Set by hand to stand for an app being loaded. The call is due at 0.2 seconds and must
        // still be silent after a full second.
        CameraController.isLoading = true;
        h.Home.Shell.ScheduleCall("Theo", "incoming", 0.2f, 0, null, false);
        h.RunFor(1f);
        Assert.False(Ringing);

        // The viewer opens before loading ends, so the waiting call comes up over it on the next
        // frame.
        h.Home.Shell.OpenMedia(Media("Note"));
        CameraController.isLoading = false;
        h.Step();
        Assert.True(Ringing);
        // Over the home screen a call makes "CallScreen" the current activity; over the viewer
        // both names must stay as the viewer set them.
        Assert.Equal("MediaScreen", CameraController.currentActivity);
        Assert.Equal("PhoneMenu", CameraController.previousActivity);
    }

    [Fact]
    public void A_story_call_operation_schedules_the_contacts_call_after_its_idle_time()
    {
        using var h = Boot();
        var op = new GameEventManager.Operation { operation = "phoneCall", parameters = new[] { "calls.theo.start" } };
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { op });

        float rang = h.RunUntil(() => Ringing, 6f);
        // The test passes no delay, so the wait of about 4 seconds has to come from the call that
        // "calls.theo.start" names.
        Assert.InRange(rang, 3.95f, 4.1f);
        Assert.NotNull(h.FindText("Theo"));
        // The very same operation object is kept with the game info while the call is on, not a
        // copy of it.
        Assert.Same(op, CameraController.phoneDatabase!.gameInfo!.onCallOperation);
    }
}
