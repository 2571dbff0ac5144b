/*
 * Checks the voice message bubble, its playing, pausing, dragging and time text, against silent
 * clips of three and one seconds. Bubble wires the control by hand; a test then calls PlayAudio or
 * OnPointerDown, steps frames and reads the sprite, fill, handle and media channel. The bubbles
 * share one music channel, and the static playingButtonWrapper names its holder, so starting one
 * resets another. The engine boots on first use of f, so a test that needs another platform must
 * call Boot before that.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Audio;
using Quillon.Tests.Harness;
using Xunit;

namespace Quillon.Tests.Dialogue;

public sealed class VoicePlayerTests : IDisposable
{
    private const string Pause = "icons/pause", Play = "icons/play";
    /// <summary>
    /// xUnit makes a new instance for each test, so each one writes and deletes a folder of its
    /// own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-voice", Guid.NewGuid().ToString("N"));
    private readonly ChatsAppController.ChatModel chats = new();
    private AudioServiceFixture? fixture;
    private SceneObject? canvas;

    public VoicePlayerTests()
    {
        Clips.WriteSilence(Path.Combine(root, "resources"), "voice/long", 3f);
        Clips.WriteSilence(Path.Combine(root, "resources"), "voice/short", 1f);
    }

    /// <summary>
    /// Boot stores the fixture it makes, so after an earlier Boot with another platform this
    /// returns that one.
    /// </summary>
    private AudioServiceFixture f => fixture ?? Boot(DevicePlatform.Linux);

    private AudioServiceFixture Boot(DevicePlatform platform)
    {
        fixture = new AudioServiceFixture(platform, Path.Combine(root, "resources"));
        canvas = fixture.Engine.Scenes.Active.AddCanvas("Chats", 1);
        CameraController.phoneDatabase = new CameraController.PhoneDatabase { chats = chats };
        return fixture;
    }

    public void Dispose()
    {
        // Null when a test never booted an engine, as in the time format cases. The engine closes
        // before its resource folder is deleted, and an IOException there is swallowed so that
        // leftover files can't fail a test.
        fixture?.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private AudioButtonWrapper Bubble(string path, string message)
    {
        // Forces the boot, because canvas is null until then.
        _ = f;
        var bubble = canvas!.AddChild("Voice");
        var w = bubble.Add<AudioButtonWrapper>();
        // The order matters: index 0 is shown while playing, index 1 while stopped.
        w.playSprites = new string?[] { Pause, Play };
        w.playImage = bubble.AddChild("Icon").Add<Image>();
        w.micButton = canvas!.AddChild("Mic");
        var anim = w.micButton.Add<RecordingAnim>();
        anim.MicMask = w.micButton.AddChild("MicMask").Add<Image>();
        // A height other than zero, so that a later reset to 0 can be seen.
        anim.MicMask.Placement.LocalScale = new Vector3(1, 0.6f, 1);
        anim.Enabled = false;
        var bar = bubble.AddChild("Bar");
        var controller = bar.Add<AudioButtonBarController>();
        controller.startPoint = bar;
        controller.fillImage = w.fillImage = bar.AddChild("Fill").Add<Image>();
        // With a width of 100 the handle's position reads as a percentage: halfway is 50.
        w.fillImage.Placement.SizeDelta = new Vector2(100, 10);
        controller.handleImage = w.handleImage = bar.AddChild("Handle").Add<Image>();
        controller.currentTimeText = bar.AddChild("Time").Add<Label>();
        // Called once the parts are wired, because it already writes the clip's length to the time
        // label.
        w.InitializePlayback(path);
        w.message = message;
        return w;
    }

    private static RecordingAnim Mic(AudioButtonWrapper w) => w.micButton!.Get<RecordingAnim>()!;
    private static float Fill(AudioButtonWrapper w) => w.fillImage!.Placement.LocalScale.X;
    private static float Handle(AudioButtonWrapper w) => w.handleImage!.Placement.AnchoredPosition.X;
    private static string Time(AudioButtonWrapper w) => w.playbackBar!.currentTimeText!.Text;

    [Fact]
    public void Plays_pauses_resumes_from_the_handle_and_returns_to_the_start_at_the_end()
    {
        var w = Bubble("voice/long", "hi _VO/long");
        Assert.Equal("0:03", Time(w));
        Assert.Same(w, w.playbackBar!.audioButtonWrapper);

        w.PlayAudio();
        Assert.True(w.GetIsPlaying());
        Assert.Equal(Pause, w.playImage!.SpritePath);
        Assert.True(Mic(w).Enabled);
        Assert.True(f.Media.GetBGMIsPlaying());
        Assert.False(MediaManager.bgmSource!.Loop);

        // Half of three seconds: fill about 0.5, handle about 50, and 1.5 seconds shown as 0:01
        // because the fraction is dropped.
        f.RunFor(1.5f);
        Assert.InRange(Fill(w), 0.45f, 0.55f);
        Assert.InRange(Handle(w), 45f, 55f);
        Assert.Equal("0:01", Time(w));

        w.PlayAudio();
        Assert.False(w.GetIsPlaying());
        Assert.Equal(Play, w.playImage.SpritePath);
        Assert.False(f.Media.GetBGMIsPlaying());
        float held = Handle(w);
        f.Step(30);
        Assert.Equal(held, Handle(w));

        w.PlayAudio();
        // Close to the 1.5 seconds reached before the pause, so the thirty idle frames did not
        // move the position.
        Assert.InRange(f.Media.bgmPlaybackTime, 1.35f, 1.65f);
        f.RunFor(2f);
        Assert.False(w.GetIsPlaying());
        Assert.Equal(Play, w.playImage.SpritePath);
        Assert.Equal(0f, Fill(w));
        Assert.Equal(0f, Handle(w));
        Assert.Equal("0:00", Time(w));
        Assert.False(f.Media.GetBGMIsPlaying());
        Assert.Equal(new[] { "hi _VO/long" }, chats.playedAudio);
    }

    [Fact]
    public void A_message_counts_as_heard_on_the_first_frame_and_only_once()
    {
        var w = Bubble("voice/long", "m");
        w.PlayAudio();
        f.Step();
        w.PlayAudio();
        w.PlayAudio();
        f.Step(3);
        Assert.Equal(new[] { "m" }, chats.playedAudio);
    }

    [Fact]
    public void Starting_a_second_bubble_resets_the_first()
    {
        var first = Bubble("voice/long", "a");
        var second = Bubble("voice/short", "b");
        first.PlayAudio();
        f.RunFor(1f);
        second.PlayAudio();

        Assert.Same(second, AudioButtonWrapper.playingButtonWrapper);
        Assert.False(first.GetIsPlaying());
        Assert.False(Mic(first).Enabled);
        Assert.Equal(0f, Mic(first).MicMask!.Placement.LocalScale.Y);
        Assert.Equal(Play, first.playImage!.SpritePath);
        Assert.Equal(0f, Fill(first));
        Assert.Equal(0f, Handle(first));
        // One second is the short clip's length, so the channel has changed over to the second
        // bubble.
        Assert.Equal(1f, f.Media.GetBGMClipLength(), 2);

        second.Object.Destroy();
        f.Step();
        first.PlayAudio();
        Assert.Same(first, AudioButtonWrapper.playingButtonWrapper);
    }

    [Fact]
    public void Dragging_an_idle_bubble_to_the_end_starts_there_and_ends_at_once()
    {
        var w = Bubble("voice/long", "d");
        // Far beyond the bar's right end. The position is held at 0.999, and 0.999 of 3 seconds is
        // 2.997, shown as 0:02.
        f.Engine.Input.PointerDown(new Vector2(100000, 0));
        f.Step();
        w.playbackBar!.OnPointerDown();
        f.Step();
        Assert.True(w.playbackBar.GetIsSeeking());
        Assert.Equal(0.999f, w.playbackBar.newScale, 3);
        Assert.Equal("0:02", Time(w));
        f.Engine.Input.PointerUp(new Vector2(100000, 0));
        f.Step(2);
        Assert.False(w.playbackBar.GetIsSeeking());
        // Letting go of an idle bubble only keeps the position; it does not start the sound.
        Assert.False(f.Media.GetBGMIsPlaying());

        w.PlayAudio();
        Assert.InRange(f.Media.bgmPlaybackTime, 2.9f, 3f);
        f.Step(2);
        Assert.False(w.GetIsPlaying());
        Assert.Equal(0f, Handle(w));
    }

    [Fact]
    public void On_a_console_the_confirm_button_drags_with_the_console_pointer_and_seeks_the_playing_recording()
    {
        // Must come before the first use of f, which would boot Linux.
        var engine = Boot(DevicePlatform.Switch).Engine;
        var controls = engine.Scenes.Active.CreateObject("Controls").Add<PlayerController>();
        PlayerController.instance = controls;
        // The Switch scheme names its confirm button; the controller applies it at its start.
        var cursor = CustomCursorScript.instance = canvas!.AddChild("Cursor").Add<CustomCursorScript>();
        var w = Bubble("voice/long", "c");
        w.PlayAudio();

        var bar = w.playbackBar!.startPoint!.Placement;
        // Local x 50 on a bar 100 wide is its middle, turned into world space for the pointer; 0.5
        // of 3 seconds is 1.5.
        cursor.Placement.Position = Vector3.Transform(new Vector3(50, 0, 0), bar.LocalToWorld);
        // The confirm button is not held yet, so this press must not begin a drag.
        w.playbackBar!.OnPointerDown();
        Assert.False(w.playbackBar.GetIsSeeking());

        engine.Input.ButtonDown("Switch_BottomFaceButton");
        f.Step();
        w.playbackBar.OnPointerDown();
        Assert.Equal(1, w.playbackBar.clickType);
        f.Step(10);
        Assert.True(w.playbackBar.GetIsSeeking());
        Assert.Equal(0.5f, w.playbackBar.newScale, 2);
        Assert.Equal("0:01", Time(w));
        // During the drag the sound runs on from its own place while the label shows the target;
        // the jump to 1.5 comes on release.
        Assert.InRange(f.Media.bgmPlaybackTime, 0f, 0.5f);

        engine.Input.ButtonUp("Switch_BottomFaceButton");
        f.Step();
        Assert.False(w.playbackBar.GetIsSeeking());
        Assert.True(w.GetIsPlaying());
        Assert.InRange(f.Media.bgmPlaybackTime, 1.45f, 1.6f);
    }

    [Fact]
    public void A_missing_recording_logs_once_and_the_bubble_stays_usable()
    {
        var w = Bubble("voice/none", "x");
        var again = Bubble("voice/none", "y");
        Assert.Equal("0:00", Time(w));
        w.PlayAudio();
        f.Step(2);
        Assert.False(w.GetIsPlaying());
        Assert.Equal(Play, w.playImage!.SpritePath);
        again.PlayAudio();
        f.Step(2);
        Assert.Single(f.Engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("voice/none"));

        var good = Bubble("voice/short", "z");
        good.PlayAudio();
        f.Step();
        Assert.True(good.GetIsPlaying());
    }

    [Fact]
    public void While_a_scare_holds_the_music_channel_play_changes_nothing()
    {
        var w = Bubble("voice/long", "locked");
        var shell = f.Engine.Scenes.Active.CreateObject("Shell").Add<CameraController>();
        f.Step();
        shell.lockBGM = true;
        w.PlayAudio();
        f.Step(3);
        Assert.False(w.GetIsPlaying());
        Assert.False(f.Media.GetBGMIsPlaying());
        // Null, not empty: no list was made, so the refused message does not count as heard.
        Assert.Null(chats.playedAudio);
        Assert.Null(AudioButtonWrapper.playingButtonWrapper);
        // The refusal flashes the shell's glitch filter for a second, wherever the bubble goes meanwhile.
        Assert.True(shell.IsRunning(AudioButtonWrapper.RefuseGlitchRoutine));
        // The flash runs on the shell, so destroying the bubble must not cut it short. After 0.85
        // seconds it is still within its second; 0.2 more go past it.
        w.Object.Destroy();
        f.RunFor(0.85f);
        Assert.True(shell.IsRunning(AudioButtonWrapper.RefuseGlitchRoutine));
        f.RunFor(0.2f);
        Assert.False(shell.IsRunning(AudioButtonWrapper.RefuseGlitchRoutine));

        w = Bubble("voice/long", "unlocked");
        shell.lockBGM = false;
        w.PlayAudio();
        Assert.True(w.GetIsPlaying());
    }

    /// <summary>
    /// Fractions are dropped, not rounded, so 59.99 stays 0:59. Seconds are padded to two digits
    /// and minutes are not: 9 gives 0:09, 600 gives 10:00.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "1:15")]
    [InlineData(9f, "0:09")]
    [InlineData(0f, "0:00")]
    [InlineData(59.99f, "0:59")]
    [InlineData(600f, "10:00")]
    public void Times_show_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, AudioButtonWrapper.FormatTime(seconds));
}
