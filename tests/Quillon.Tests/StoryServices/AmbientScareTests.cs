/*
 * Runs the scare-sound service in two settings: a fully booted game, where the timers, clips and
 * menu are the real ones, and a bare engine built by the nested helper, where only the service and
 * a story record exist. Progress is read from the record's count of sounds played and from the
 * service's two timers: a lead time, then a short idle wait that begins once the lead time is
 * over. Time moves only when a test steps the engine, in quarter-second frames, so the bounds
 * allow for whole frames.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Settings;

namespace Quillon.Tests.StoryServices;

public sealed class AmbientScareTests : KeptFolderTests
{
    [Fact]
    public void InTheGameTheFirstScareSoundPlaysAfterFifteenQuietMinutesAndAShortIdleStretch()
    {
        // Quarter-second frames keep fifteen simulated minutes cheap, at the price of timings that
        // are only exact to a frame.
        using var game = GameHarness.Boot(new HarnessOptions { FrameTime = 0.25f });
        var info = CameraController.phoneDatabase!.gameInfo!;
        var service = SpookyRandomSound.instance!;
        Assert.True(service.gameStarted);
        Assert.Equal(3, service.clips.Length);

        // The opening has already counted towards the lead time, so it is subtracted; otherwise
        // the idle wait would be partly over before it is measured.
        game.RunFor(SpookyRandomSound.LeadTime - game.OpeningSeconds);
        Assert.Equal(0, info.spookySoundClip);
        float waited = game.RunUntil(() => info.spookySoundClip == 1, 25f);
        // Half a second of slack is two frames of 0.25 s on either side.
        Assert.InRange(waited, SpookyRandomSound.MinIdle - 0.5f, SpookyRandomSound.MaxIdle + 0.5f);
        game.Step();
        Assert.Contains(MediaManager.sfxSource!.ActiveOneShots, shot => shot.Clip.Name == "ambient_1");
    }

    [Fact]
    public void The_service_ends_with_the_game_and_a_new_game_starts_a_fresh_one()
    {
        using var h = GameHarness.Boot(new HarnessOptions { FrameTime = 0.25f });
        var first = SpookyRandomSound.instance!;
        // Ten minutes gives the first service a timer above 500, which a fresh one cannot be
        // mistaken for further down.
        h.RunFor(600);
        Assert.True(first.initialTimer > 500);

        // Back to the main menu, as leaving a game does.
        GameEventManager.instance!.LoadGame();
        h.RunUntil(() => h.Engine.Scenes.Active?.Name != PhoneMenuScene.Name, 5, "the menu to load");
        h.Step(2);
        Assert.False(first.IsAlive);
        Assert.Null(SpookyRandomSound.instance);

        h.Menu.StartNewGame();
        var second = SpookyRandomSound.instance!;
        Assert.NotSame(first, second);
        Assert.True(second.gameStarted);
        Assert.True(second.initialTimer < 5 + h.OpeningSeconds);
    }

    private sealed class Quiet : IDisposable
    {
        public readonly ChosenFolderGame Game;
        public readonly SpookyRandomSound Service;
        public readonly GameEventManager.GameInfo Info = new();

        public Quiet(string folder)
        {
            Game = new ChosenFolderGame(folder, firstScene: null);
            // The service's record is put in place before the service is added, so it is there
            // from the first frame on.
            CameraController.phoneDatabase = new CameraController.PhoneDatabase { gameInfo = Info };
            Service = new SceneObject("Scares").Add<SpookyRandomSound>();
            // Three empty slots give the service a count of sounds to work through without needing
            // audio files.
            Service.clips = new AudioClip?[3];
            Service.gameStarted = true;
            Game.Step();
        }

        public void RunFor(float seconds)
        {
            // The small tolerance stops rounding from adding a frame: 9.5 seconds is 38 steps. A
            // length between frames rounds up, so 1.1 seconds takes 5 steps.
            for (float t = 0; t < seconds - 1e-3f; t += 0.25f) Game.Engine.Step(0.25f);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void APressAfterTheLeadTimeRestartsOnlyTheIdleWaitAndAfterTheLastSoundNothingMorePlays()
    {
        using var quiet = new Quiet(folder);
        // Five seconds past the lead time the idle wait is running but not yet over.
        quiet.RunFor(905);
        Assert.Equal(0, quiet.Info.spookySoundClip);
        SpookyRandomSound.ButtonPressed();
        Assert.Equal(0, quiet.Service.idleCurrentTimer);
        Assert.InRange(quiet.Service.idleTimer, SpookyRandomSound.MinIdle, SpookyRandomSound.MaxIdle);
        Assert.True(quiet.Service.initialTimer > 900);

        quiet.RunFor(9.5f);
        Assert.Equal(0, quiet.Info.spookySoundClip);
        quiet.RunFor(11f);
        Assert.Equal(1, quiet.Info.spookySoundClip);
        // The sound came between 9.5 and 20.5 seconds after the press, so a lead timer restarted
        // by it can be at most about 11 seconds old.
        Assert.True(quiet.Service.initialTimer < 12);

        // 921 seconds covers one lead time and the longest idle wait, so two such spans bring
        // sounds two and three, and a further one must add nothing.
        quiet.RunFor(2 * 921);
        Assert.Equal(3, quiet.Info.spookySoundClip);
        quiet.RunFor(921);
        Assert.Equal(3, quiet.Info.spookySoundClip);
    }

    [Fact]
    public void MusicVoiceAndJumpScaresHoldBothTimersWhereTheyWere()
    {
        using var quiet = new Quiet(folder);
        quiet.RunFor(902);
        // At 902 seconds both timers are under way, so a hold on either would show. The later
        // comparison is exact: not one frame may leak in.
        var before = (quiet.Service.initialTimer, quiet.Service.idleCurrentTimer);

        MediaManager.customMusicPlaying = true;
        quiet.RunFor(60);
        MediaManager.customMusicPlaying = false;
        quiet.Service.jumpScare = true;
        quiet.RunFor(60);
        Assert.Equal(before, (quiet.Service.initialTimer, quiet.Service.idleCurrentTimer));
        Assert.Equal(0, quiet.Info.spookySoundClip);

        quiet.Service.jumpScare = false;
        quiet.RunFor(1);
        Assert.True(quiet.Service.initialTimer > before.initialTimer);
    }

    [Fact]
    public void ALaterCopyOfTheServiceRemovesItself()
    {
        using var quiet = new Quiet(folder);
        var copy = new SceneObject("Copy");
        copy.Add<SpookyRandomSound>();
        quiet.Game.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(quiet.Service, SpookyRandomSound.instance);
    }
}
