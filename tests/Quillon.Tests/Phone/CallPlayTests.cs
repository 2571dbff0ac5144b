/*
 * Drives whole calls through the phone harness and checks what the call screen, the call log and
 * the allow lists hold at each stage. The outgoing tests dial from a new game at home; the others
 * boot the state in which Theo calls, ring him, and either end the call or play on until he asks
 * for a code. The log is read only after the call screen has closed. Much of the checked state
 * sits in statics, such as PlayRecord, MediaManager.instance and
 * ContactsAppController.isVideoCalling, so each test boots a harness before it touches them.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Phone.TheoCallingFixture;

namespace Quillon.Tests.Phone;

/// <summary>Calls as the player takes them: dialling out, answering, typing codes, waiting, declining, hanging up.</summary>
public class CallPlayTests
{
    [Fact]
    public void Dialling_a_contact_rings_connects_counts_and_End_logs_it_as_outgoing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Phone.OpenFromHome();
        h.Phone.Dial("5550142");
        h.RunUntil(() => h.Phone.CallShown, 1, "the call screen");
        var call = h.Phone.Call;
        Assert.True(call.onHold);
        Assert.Equal("Calling…", call.callStatusText!.Text);
        Assert.Equal("Theo", call.contactNameText!.Text);
        Assert.True(call.isAvailable);
        // The wait lies somewhere between the two bounds, so the next step allows the longest wait
        // plus half a second rather than a fixed time.
        Assert.InRange(call.currentWaitTime, call.minWaitTime, call.maxWaitTime);

        h.RunUntil(() => call.onCall, call.maxWaitTime + 0.5f, "Theo to pick up");
        Assert.Equal("audio/voice/theo_busy", call.playedFilePath);
        // The status shows whole seconds: 1.1 seconds on the line reads 0:01, and the extra tenth
        // keeps the check clear of the moment the second turns.
        h.RunFor(1.1f);
        Assert.Equal("0:01", call.callStatusText.Text);

        h.Phone.WaitForButtons();
        h.Phone.HangUp();
        Assert.Equal("Call ended", call.callStatusText.Text);
        h.Phone.WaitUntilClosed();
        Assert.Equal(("Theo", "outgoing"), (h.Phone.LastLogged.name, h.Phone.LastLogged.type));
        Assert.Equal("Phone_Dial", CameraController.currentActivity);
    }

    [Fact]
    public void A_number_no_contact_has_rings_out_unanswered_and_is_logged_under_the_number()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Phone.OpenFromHome();
        h.Phone.Dial("4242");
        h.RunUntil(() => h.Phone.CallShown, 1, "the call screen");
        var call = h.Phone.Call;
        Assert.False(call.isAvailable);
        // Running past the longest wait means the ringing is over whatever wait this call got. The
        // screen then stays up with neither flag set until HangUp closes it.
        h.RunFor(call.maxWaitTime + 0.2f);
        Assert.Equal("Unavailable", call.callStatusText!.Text);
        Assert.False(call.onHold || call.onCall);

        h.Phone.HangUp();
        h.Phone.WaitUntilClosed();
        Assert.Equal(("4242", "outgoing"), (h.Phone.LastLogged.name, h.Phone.LastLogged.type));
    }

    [Fact]
    public void The_right_code_plays_the_next_recording_and_the_timer_keeps_counting_across_recordings()
    {
        using var h = Boot();
        AnswerUntilAsked(h);
        var call = h.Phone.Call;
        Assert.True(call.dialerHighlightImage!.Object.ActiveSelf);
        Assert.True(call.hasTimedResponse);
        Assert.Equal(15f, call.respondDuration);
        // Read before the code goes in, so the later comparison would fail if the new recording
        // restarted the count from zero.
        float before = call.playbackTime;

        h.Phone.TypeOnKeypad("26");
        Assert.Equal("26", call.responseString);     // part of the code: kept for more digits
        // These two digits join the kept 26 into 2602, the whole code, which empties the entry and
        // ends the timed wait.
        h.Phone.TypeOnKeypad("02");
        Assert.Equal("audio/voice/theo_call3", call.playedFilePath);
        Assert.Equal("", call.responseString);
        Assert.False(call.hasTimedResponse);
        Assert.False(call.dialerHighlightImage.Object.ActiveSelf);
        Assert.True(MediaManager.instance!.GetVoiceIsPlaying());
        Assert.True(call.playbackTime >= before);
        // The recording's tag reaches Theo's chat through the call screen's router.
        Assert.True(Allowed("chats.theo.locker_open"));
    }

    [Fact]
    public void A_digit_no_code_holds_clears_the_entry_while_the_keypad_still_shows_it()
    {
        using var h = Boot();
        AnswerUntilAsked(h);
        var call = h.Phone.Call;
        // The two texts part here: responseString is what codes are matched against, and
        // videoInputText is what the player reads. Because the first is emptied, the 2602 that
        // follows matches; a kept 9 would have made it 92602.
        h.Phone.TypeOnKeypad("9");
        Assert.Equal("", call.responseString);
        Assert.Equal("9", call.videoInputText!.Text);
        h.Phone.TypeOnKeypad("2602");
        Assert.Equal("audio/voice/theo_call3", call.playedFilePath);
    }

    [Fact]
    public void Waiting_out_the_time_out_takes_the_timed_response()
    {
        using var h = Boot();
        AnswerUntilAsked(h);
        var call = h.Phone.Call;
        // The time-out is 15 seconds: at 14.5 the asking recording is still the last one played,
        // and at 15.5 the timed response has replaced it.
        h.RunFor(14.5f);
        Assert.Equal("audio/voice/theo_call2", call.playedFilePath);
        h.RunFor(1f);
        Assert.Equal("audio/voice/theo_call4", call.playedFilePath);
        Assert.False(call.hasTimedResponse);
    }

    [Fact]
    public void Declining_logs_rejected_and_runs_the_rejected_allow_list()
    {
        using var h = Boot();
        Ring(h);
        Assert.Equal("Mobile", h.Phone.Call.callStatusText!.Text);
        // HangUp before Answer is a decline. The three allow lists exclude one another, so the two
        // others must stay shut.
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed();
        Assert.Equal(("Theo", "rejected"), (h.Phone.LastLogged.name, h.Phone.LastLogged.type));
        Assert.True(Allowed(Rejected));
        Assert.False(Allowed(Answered) || Allowed(Dropped));
    }

    [Fact]
    public void Hanging_up_an_answered_call_logs_incoming_and_runs_the_dropped_allow_list()
    {
        using var h = Boot();
        Ring(h);
        h.Phone.Answer();
        h.RunFor(0.5f);
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed();
        Assert.Equal(("Theo", "incoming"), (h.Phone.LastLogged.name, h.Phone.LastLogged.type));
        Assert.True(Allowed(Dropped));
        Assert.False(Allowed(Answered) || Allowed(Rejected));
    }

    [Fact]
    public void End_on_a_locked_call_only_glitches_and_the_call_goes_on()
    {
        using var h = Boot("forcedPhoneCall");
        Ring(h);
        var call = h.Phone.Call;
        h.Phone.Answer();
        var glitch = h.Home.Shell.glitchFilter!;
        h.Phone.HangUp();
        // A quarter second in, the glitch is still running; a further second outlasts it, and the
        // call must be connected at both points.
        h.RunFor(0.25f);
        Assert.True(glitch.Enabled);
        Assert.True(call.onCall);
        Assert.True(h.Phone.CallShown);
        h.RunFor(1f);
        Assert.False(glitch.Enabled);
        Assert.True(call.onCall);
    }

    [Fact]
    public void Mute_flips_its_label_and_back()
    {
        using var h = Boot();
        Ring(h);
        h.Phone.Answer();
        var caption = h.Phone.Call.muteButton!.Object.GetInChildren<Label>()!;
        Assert.Equal("Mute", caption.Text);
        h.Tap(h.Phone.Call.muteButton.Object);
        Assert.Equal("Unmute", caption.Text);
        Assert.Equal(CallScreenWrapper.MutedPicture, h.Phone.Call.muteButton.Object.Get<Image>()!.SpritePath);
        h.Tap(h.Phone.Call.muteButton.Object);
        Assert.Equal("Mute", caption.Text);
        Assert.Equal(CallScreenWrapper.UnmutedPicture, h.Phone.Call.muteButton.Object.Get<Image>()!.SpritePath);
    }

    [Fact]
    public void The_right_code_schedules_the_video_call_that_rings_once_the_voice_call_is_over()
    {
        using var h = Boot();
        AnswerUntilAsked(h);
        h.Phone.TypeOnKeypad("2602");
        h.RunUntil(() => !h.Phone.CallShown, 8, "the voice call to end");
        Assert.True(Allowed(Answered));
        // Theo's chat answers the call with a line (after the check-in it already holds) and the video call.
        h.RunUntil(() => h.Phone.CallShown && ContactsAppController.isVideoCalling == 1, 45, "the video call");
        Assert.Equal("Video call", h.Phone.Call.callStatusText!.Text);
        Assert.Equal("videos/theo-videocall", h.Phone.Call.recordingFilePath);
    }
    /// <summary>Watching the lighthouse clip again runs its seen operation, Theo's call, once more: a retry after a
    /// declined or timed-out call, but no second locker call once the locker is open.</summary>
    [Theory, InlineData(true), InlineData(false)]
    public void Watching_the_clip_again_rings_Theo_again_only_while_the_locker_is_still_shut(bool opened)
    {
        using var h = Boot();
        AnswerUntilAsked(h);
        // Both branches leave the asking stage: the code opens the locker, while 15.5 seconds
        // outlast the 15 second time-out and leave it shut.
        if (opened) h.Phone.TypeOnKeypad("2602");
        else h.RunFor(15.5f);
        h.RunUntil(() => !h.Phone.CallShown, 12, "the voice call to end");
        // The answered call's video call comes and goes first.
        h.RunUntil(() => h.Phone.CallShown && ContactsAppController.isVideoCalling == 1, 45, "the video call");
        // This call has to be closed before the clip's operation runs again, or CallShown could
        // still be true because of it and say nothing about Theo ringing again.
        h.Phone.WaitForButtons();
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed();
        h.RunFor(2f);

        GameEventManager.instance!.HandleOperation(PlayRecord.Media("Lighthouse").onSeen!);
        h.RunFor(8f);
        Assert.Equal(!opened, h.Phone.CallShown);
        // Zero shows that the call ringing now is the voice call, not another video call.
        if (!opened) Assert.Equal(0, ContactsAppController.isVideoCalling);
    }
}
