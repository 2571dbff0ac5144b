using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>Wren's thread arms the vision scare and escalates it; every back action out of the thread answers.</summary>
public class ScareVisionTests
{
    /// <summary>A new game with Wren's thread open in Chats and her first question answered, which arms the scare.</summary>
    private static GameHarness ArmedInWrensThread()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        UnlockTag("chats.wren", "intro", true);
        h.Chats.OpenThread("Wren", 60);
        h.Chats.Answer("There's nothing behind me.");
        h.RunUntil(() => scheduleScareVozoVision, 5, "the scare to be armed");
        return h;
    }

    internal static GameHarness EscalatingInWrensThread()
    {
        var h = ArmedInWrensThread();
        h.Chats.Answer("Show me.");
        h.RunUntil(() => startScareVozoVision, 5, "the scare to escalate");
        return h;
    }

    private static CameraEffect Filter1 => CameraController.instance!.glitchFilter!;
    private static CameraEffect Filter3 => CameraController.instance!.glitchFilter3!;

    [Fact]
    public void Backing_out_while_armed_plays_the_short_glitch_each_time_and_keeps_the_thread()
    {
        using var h = ArmedInWrensThread();
        var chats = h.Chats;
        Assert.True(CameraController.disableNavigation);

        for (int back = 0; back < 2; back++)
        {
            chats.TapBack();
            Assert.True(chats.Screen.vozoGlitching);
            h.RunFor(0.4f);
            Assert.True(Filter1.Enabled);
            Assert.Equal(1f, Filter1.GetAmount(CameraController.DigitalGlitchStrength));
            // A back action while it runs starts no second glitch.
            chats.TapBack();
            h.RunFor(0.35f);
            float fading = Filter1.GetAmount(CameraController.DigitalGlitchStrength);
            Assert.InRange(fading, 0.01f, 0.9f);
            h.RunFor(0.5f);
            Assert.False(Filter1.Enabled);
            Assert.False(chats.Screen.vozoGlitching);
        }

        // The short form never escalates, and the locked phone keeps the thread open.
        Assert.Equal(0, chats.Screen.scareVozoCount);
        Assert.False(chats.Screen.fullScreenScareVozoButton!.ActiveSelf);
        Assert.True(chats.Screen.chatWindow!.ActiveSelf);
        Assert.NotNull(h.FindText("Don't look away from the screen. Every time you do, it comes closer."));
    }

    [Fact]
    public void Three_backs_step_the_escalation_up_and_the_fourth_plays_the_vision_and_lands_home()
    {
        using var h = EscalatingInWrensThread();
        var chats = h.Chats;
        var screen = chats.Screen;
        var room = BackgroundFlickerAnim.instance!;

        for (int n = 1; n <= 3; n++)
        {
            if (n > 1) MediaManager.bgmSource!.Time = 0.4f;
            chats.TapBack();
            // Later steps leave the running hum alone rather than starting it over.
            h.RunFor(0.05f);
            if (n > 1) Assert.InRange(MediaManager.bgmSource!.Time, 0.4f, 0.5f);
            // A second of the shell's digital glitch opens every step.
            var digital = CameraController.instance!.Get<Glitch>()!;
            Assert.True(digital.Enabled);
            Assert.Equal((1f, 10f), (digital._intensity, digital._amplitude));
            h.RunFor(1.15f);
            Assert.False(digital.Enabled);
            Assert.Equal(n, screen.scareVozoCount);
            Assert.True(screen.fullScreenScareVozoButton!.ActiveSelf);
            Assert.Equal(n * 0.25f, room.manualLeftUnlit!.Alpha, 2);
            Assert.Equal(n * 0.25f, BloomCanvas.instance!.rightBlack!.Alpha, 2);
            Assert.True(Filter3.Enabled);
            Assert.Equal(n * 0.3f, Filter3.GetAmount("glitch"), 3);
            Assert.Equal(n * 0.4f, Filter3.GetAmount("noise"), 3);
            // The hum starts with the first step and runs on through the next.
            var bgm = MediaManager.bgmSource!;
            Assert.Equal(MediaManager.instance!.glitchHumLoop, bgm.Clip);
            Assert.True(bgm.IsPlaying);
            if (n == 3) h.Shot("vision-step3-en");
            h.RunFor(0.9f);
            Assert.False(screen.vozoGlitching);
            Assert.False(Filter1.Enabled);
        }

        // The fourth look away: black, then the vision to its end, then home.
        chats.TapBack();
        h.RunFor(3.3f);
        Assert.True(screen.scareVozoBlackScreen!.Object.ActiveSelf);
        Assert.Equal(1f, screen.scareVozoBlackScreen.Alpha, 2);
        Assert.True(CameraController.instance!.Get<ScaryGlowShader>()!.Enabled);
        h.Shot("vision-black-en");
        h.RunUntil(() => screen.fullScreenVid is { } v && v.Object.ActiveSelf && v.IsPlaying, 3, "the vision to play");
        h.RunFor(1);
        h.Shot("vision-clip-en");
        Assert.EndsWith("chats/vision.mp4", screen.fullScreenVid!.OpenedPath);
        Assert.False(CameraController.instance!.Get<ScaryGlowShader>()!.Enabled);
        Assert.False(Filter3.Enabled);

        h.RunUntil(() => CameraController.currentActivity == PhoneMenuScene.Name && PhoneMenuManager.instance != null, 10, "the home screen");
        h.RunFor(1);
        // The home screen ends the scare: both flags and the lock are off and the story moves on.
        Assert.False(scheduleScareVozoVision);
        Assert.False(startScareVozoVision);
        Assert.False(CameraController.disableNavigation);
        h.RunUntil(() => PlayRecord.Tree(PhoneMenuManager.VisionDialogue).unlockedTags
            .Exists(t => t.name == PhoneMenuManager.AfterVisionTag && t.isUnlocked), 10, "the story to move on past the vision");
        // The room beside the phone lights up again.
        h.RunFor(3);
        Assert.Equal(0f, room.manualLeftUnlit!.Alpha, 2);
        Assert.Equal(0f, BloomCanvas.instance!.leftBlack!.Alpha, 2);
    }

    [Fact]
    public void A_vision_clip_that_fails_to_open_is_logged_and_the_scare_still_goes_home()
    {
        using var h = EscalatingInWrensThread();
        var chats = h.Chats;
        chats.Screen.vozoVisionVid = "chats/no-such-vision.mp4";
        for (int n = 1; n <= 3; n++)
        {
            chats.TapBack();
            h.RunFor(2.2f);
        }
        int warnings = h.Logs.WarningCount;
        chats.TapBack();

        h.RunUntil(() => CameraController.currentActivity == PhoneMenuScene.Name && PhoneMenuManager.instance != null, 15, "the home screen");
        Assert.True(h.Logs.Contains("no-such-vision.mp4"));
        Assert.True(h.Logs.WarningCount > warnings);
        h.RunFor(1);
        Assert.False(scheduleScareVozoVision);
        Assert.False(CameraController.disableNavigation);
    }
}
