/*
 * Exercises MediaManager, which plays background music, voice lines, effects and a streamed song,
 * and shows subtitles for them. A test builds an AudioServiceFixture, sets up preferences or
 * subtitle tracks, calls the service and steps frames, then reads the sources, the subtitle panel
 * or the log. The sources and the subtitle database are static, so they belong to the fixture
 * built last. Subtitles need the preference switched on and a track in the database whose name
 * fits the played path.
 */
using Quillon.Engine;
using Xunit;

namespace Quillon.Tests.Audio;

public sealed class MediaManagerTests
{
    // Shipped bank clips used as played paths: a 0.6 s loop and a short one-shot.
    private const string LoopPath = "audio/restore_loop";
    private const string OtherLoopPath = "audio/glitchHumLoop";

    /// <summary>
    /// These three read the static fields at each use, so they follow the current fixture. They
    /// need one to have been built first.
    /// </summary>
    private static AudioSource Bgm => MediaManager.bgmSource!;
    private static AudioSource Voice => MediaManager.voiceSource!;
    private static AudioSource Sfx => MediaManager.sfxSource!;

    /// <summary>
    /// Passed to the fixture as its preferences callback, so the setting is in place before the
    /// service is created.
    /// </summary>
    private static void EnableSubtitles(PreferenceStore prefs) => prefs.SetInt("Subtitle", 1);

    /// <summary>
    /// Replaces the whole subtitle database. Call it after building the fixture, whose constructor
    /// resets static state, and before playing the clip.
    /// </summary>
    private static void Tracks(params MediaManager.SubtitleInfo[] tracks) =>
        CameraController.phoneDatabase = new CameraController.PhoneDatabase { subtitles = tracks };

    /// <summary>
    /// Lines are given as a start time in seconds and a text; an empty text ends the line before
    /// it.
    /// </summary>
    private static MediaManager.SubtitleInfo Track(string filename, params (float at, string text)[] lines) => new()
    {
        filename = filename,
        texts = Array.ConvertAll(lines, l => new MediaManager.TextInfo { position = l.at, text = l.text }),
    };

    // ---- the clip bank ----

    [Fact]
    public void EveryBankClipShipsAsASmallMonoClipAndLoadsWithoutComplaint()
    {
        using var f = new AudioServiceFixture();
        Assert.Equal(0, f.Engine.Logs.ErrorCount);
        Assert.Equal(224, MediaManager.ClipBankNames.Length + MediaManager.ClipBankListNames.Length);
        // The bank names double as public field names of MediaManager, so reflection can read each
        // clip and a failure can name the one that is missing.
        var clips = MediaManager.ClipBankNames
            .Select(name => (name, clip: (AudioClip?)typeof(MediaManager).GetField(name)!.GetValue(f.Media)))
            .ToList();
        Assert.All(clips, c => Assert.True(c.clip != null, $"bank clip '{c.name}' did not load"));
        Assert.NotEmpty(f.Media.angelDrones);
        Assert.NotEmpty(f.Media.angelMoving);
        // The single clips and the two lists are checked together: one channel, 22050 Hz and at
        // most three seconds each.
        Assert.All(clips.Select(c => c.clip!).Concat(f.Media.angelDrones).Concat(f.Media.angelMoving), clip =>
        {
            Assert.Equal(1, clip.Channels);
            Assert.Equal(22050, clip.Frequency);
            Assert.InRange(clip.Length, 0.01f, 3f);
        });
    }

    /// <summary>The debug screen with its two audio lines.</summary>
    private static DebugScreenController DebugScreen()
    {
        // The screen is normally found through its static instance, so the test sets that by hand
        // and gives it the two labels that the service writes to.
        var debug = new SceneObject("Debug").Add<DebugScreenController>();
        DebugScreenController.instance = debug;
        debug.lastPlayedAudio = new SceneObject("LastAudio").Add<Label>();
        debug.lastPlayedMusic = new SceneObject("LastMusic").Add<Label>();
        return debug;
    }

    [Fact]
    public void TheDebugScreenNamesTheBackgroundTrackWhilePlayingAndFollowsAChangeOfClip()
    {
        using var f = new AudioServiceFixture();
        var debug = DebugScreen();

        // The second round changes the clip while the first tone of two seconds is still playing,
        // so the text has to follow the clip and not just the start of playback.
        foreach (var name in new[] { "first", "second" })
        {
            Bgm.Clip = AudioServiceFixture.Tone(name, 2f);
            Bgm.Play();
            f.Step();
            Assert.Equal("Last Played Music: " + name, debug.lastPlayedMusic!.Text);
        }
    }

    [Fact]
    public void AOneShotPlaysThroughTheEffectsSourceOverlapsAndEnds()
    {
        using var f = new AudioServiceFixture();
        var debug = DebugScreen();

        var clip = f.Media.chat_notify!;
        // The second shot starts two frames after the first, so both are active at once and
        // neither cuts the other off.
        MediaManager.DebugPlaySound(clip);
        f.Step(2);
        MediaManager.DebugPlaySound(clip);
        Assert.Equal(2, Sfx.ActiveOneShots.Count);
        Assert.Equal("Last Played Audio: chat_notify", debug.lastPlayedAudio!.Text);
        Assert.False(Sfx.IsPlaying); // one-shots leave the source's own clip alone

        // Counted from the later shot, a little over one clip length ends both.
        f.RunFor(clip.Length + 0.05f);
        Assert.Empty(Sfx.ActiveOneShots);

        // A scene's sound component goes the same way.
        var button = new SceneObject("Button").Add<PlaySound>();
        button.mySound = f.Media.menu_click;
        button.PlaySoundFunc();
        Assert.Equal("menu_click", Assert.Single(Sfx.ActiveOneShots).Clip.Name);
    }

    [Fact]
    public void TheHomeSceneHoldsOneServiceAcrossItsLoads()
    {
        // This uses the full game harness, because the service has to come from the game's own
        // scene and not from the fixture.
        using var game = Quillon.Tests.Harness.GameHarness.Boot();
        var media = MediaManager.instance!;
        Assert.NotNull(media);
        Assert.NotNull(media.chat_notify);
        Assert.True(media.subtitlePanel!.Object.IsDescendantOf(CameraController.instance!.subtitleCanvas!));

        var load = game.Engine.Scenes.Load(PhoneMenuScene.Name);
        game.RunUntil(() => load.IsDone, 1f);
        // One more frame gives a second copy in the loaded scene the chance to remove itself
        // before the instances are counted.
        game.Step();
        Assert.Same(media, MediaManager.instance);
        Assert.Single(game.Engine.FindAllOfType<MediaManager>());
        Assert.True(media.subtitlePanel);
    }

    [Fact]
    public void MissingClipsAreLoggedOnceAndPlayingThemIsSilent()
    {
        // An empty resource folder gives two cases. Without the bank folder the whole loss is one
        // error line, and with an empty one each clip is reported by itself.
        var empty = Path.Combine(Path.GetTempPath(), "quillon-audio-empty", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using (var bare = new AudioServiceFixture(resourcesPath: empty))
                Assert.Single(bare.Engine.Logs.Lines, l => l.Level == LogLevel.Error);

            Directory.CreateDirectory(Path.Combine(empty, MediaManager.ClipBankFolder));
            using var f = new AudioServiceFixture(resourcesPath: empty);
            // A missing clip leaves its field null, while a missing list is empty, so code that
            // loops over it needs no null check.
            Assert.Null(f.Media.general_back);
            Assert.Empty(f.Media.angelDrones);

            MediaManager.DebugPlaySound(f.Media.general_back);
            // One missing path is asked for four times through three different players, and the
            // log check below allows a single line for it.
            f.Media.PlayBGM("voice/missing", true);
            f.Media.PlayBGM("voice/missing", true);
            f.Media.PlayVoice("voice/missing");
            // This path climbs out of the resources and the next call's is absolute. Both are
            // refused by their form, with a message of their own, instead of being looked up and
            // reported missing.
            f.Media.PlayVoice("../outside/voice");
            f.Media.PlayBGM("/etc/voice", false);
            f.Media.PlaySFX("voice/missing");
            // The play toggle with no clip loaded must do nothing and must not log a complaint
            // about it.
            f.Media.PlayBGM();
            f.Step(3);

            Assert.False(Bgm.IsPlaying);
            Assert.False(Voice.IsPlaying);
            Assert.Empty(Sfx.ActiveOneShots);
            var lines = f.Engine.Logs.Lines.Select(l => l.Text).ToList();
            Assert.Single(lines, m => m.Contains("'audio/general_back'"));
            Assert.Single(lines, m => m.Contains("'voice/missing'"));
            Assert.Equal(2, lines.Count(m => m.StartsWith("Audio clip refused")));
            Assert.DoesNotContain(lines, m => m.Contains("with no clip"));
        }
        finally { Directory.Delete(empty, recursive: true); }
    }

    // ---- volumes ----

    [Theory]
    [InlineData(DevicePlatform.Linux, null, null, 1f, 1f)]
    [InlineData(DevicePlatform.Android, 0.4f, 0.7f, 0.4f, 0.7f)]
    [InlineData(DevicePlatform.Switch, 0.4f, 0.7f, 0.25f, 0.5f)]
    public void VolumesFollowTheSettings(DevicePlatform platform, float? master, float? sfx, float expectMaster, float expectSfx)
    {
        try
        {
            using var f = new AudioServiceFixture(platform, preferences: prefs =>
            {
                if (master is { } m) prefs.SetFloat("MasterVolume", m);
                if (sfx is { } s) prefs.SetFloat("SfxVolume", s);
                // Set on each platform, with numbers that differ from the preferences, so the rows
                // show which source is read: Android takes 0.4 and 0.7 from the preferences, the
                // Switch 0.25 and 0.5 from here. The finally block clears this static again.
                SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { masterVolume = 0.25f, sfxVolume = 0.5f };
            });
            // With no stored preference the volumes are 1, as in the Linux row. The master volume
            // covers both background sources, the voice and the media player, while effects have
            // their own.
            Assert.Equal(expectMaster, Bgm.Volume);
            Assert.Equal(expectMaster, MediaManager.bgmSource2!.Volume);
            Assert.Equal(expectMaster, Voice.Volume);
            Assert.Equal(expectMaster, MediaManager.mediaPlayer!.Get<AudioSource>()!.Volume);
            Assert.Equal(expectSfx, Sfx.Volume);
            Assert.Equal(1f, MediaManager.musicSource!.Get<AudioSource>()!.Volume); // the song player keeps its own
        }
        finally { SettingManager.switchSettingInfo = null; }
    }

    [Fact]
    public void UpdateVolumeAppliesAChangedPreference()
    {
        using var f = new AudioServiceFixture();
        f.Prefs.SetFloat("MasterVolume", 0.2f);
        f.Prefs.SetFloat("SfxVolume", 0.3f);
        // Writing the preference changes nothing by itself; the sources keep their volume until
        // UpdateVolume is called.
        Assert.Equal(1f, Bgm.Volume);
        f.Media.UpdateVolume();
        Assert.Equal(0.2f, Bgm.Volume);
        Assert.Equal(0.3f, Sfx.Volume);
    }

    // ---- level meter ----

    [Theory]
    [InlineData("BGM")]
    [InlineData("Voice")]
    [InlineData("SFX")]
    public void AnalyzeSoundMeasuresAPlayingToneAndReadsSilenceAsZero(string name)
    {
        using var f = new AudioServiceFixture();
        var source = name switch { "BGM" => Bgm, "Voice" => Voice, _ => Sfx };
        // Measured before anything has played, the level must be exactly zero.
        f.Media.AnalyzeSound(name);
        Assert.Equal(0f, f.Media.rmsValue);

        source.Volume = 0.5f;
        source.Clip = AudioServiceFixture.Tone("tone", 2f, amplitude: 0.8f);
        source.Loop = true;
        source.Play();
        // Ten frames put enough of the tone behind the source for a full measurement. The expected
        // level is 0.8 / 1.414 * 0.5, about 0.283.
        f.Step(10);
        f.Media.AnalyzeSound(name);
        // A sine's level is its amplitude over root 2, times the source volume.
        Assert.Equal(0.8f / MathF.Sqrt(2) * 0.5f, f.Media.rmsValue, 0.01f);

        f.Media.AnalyzeSound("Elsewhere"); // another name measures the buffer as it was
        Assert.Equal(0.8f / MathF.Sqrt(2) * 0.5f, f.Media.rmsValue, 0.01f);

        // A paused source counts as silence, even though it still holds its clip and position.
        source.Pause();
        f.Media.AnalyzeSound(name);
        Assert.Equal(0f, f.Media.rmsValue);
    }

    // ---- the call swap ----

    [Fact]
    public void ACallParksTheBackgroundTrackAndTheSongAndResumesThemWhereTheyWere()
    {
        using var f = new AudioServiceFixture();
        // The song file is empty. Its length of 30 s is registered with VideoLengths instead, and
        // both steps come before Open.
        File.WriteAllBytes(Path.Combine(f.Engine.Settings.StreamingAssetsPath, "song.mp4"), Array.Empty<byte>());
        f.Engine.Service<VideoLengths>().Set("song.mp4", 30f);
        var song = MediaManager.musicSource!;
        song.Open("song.mp4");
        song.Play();
        f.Media.PlayBGM(LoopPath, true);
        var track = Bgm.Clip;
        f.RunFor(0.25f);
        Assert.True(song.IsPlaying);
        float position = Bgm.Time;

        // Going into the call stops both players and notes in two flags which of them were
        // playing. The way back relies on those flags.
        f.Media.SwapToCall(true);
        Assert.False(Bgm.IsPlaying);
        Assert.True(f.Media.musicWasPlaying);
        Assert.False(song.IsPlaying);
        Assert.True(f.Media.songWasPlaying);

        // The call screen rings on the background source meanwhile.
        Bgm.Clip = f.Media.phone_dialing;
        Bgm.Play();
        f.RunFor(0.2f);

        f.Media.SwapToCall(false);
        // The dialing tone has replaced the clip on the same source, so the service must have kept
        // the track and its position itself. The time must match to a millisecond, although the
        // call lasted 0.2 s.
        Assert.Same(track, Bgm.Clip);
        Assert.True(Bgm.IsPlaying);
        Assert.Equal(position, Bgm.Time, 0.001f);
        Assert.False(f.Media.musicWasPlaying);
        Assert.True(song.IsPlaying);
        Assert.False(f.Media.songWasPlaying);
    }

    [Fact]
    public void ACallOverSilenceEndsItsTonesAndAnOpenRecordingKeepsItsPlace()
    {
        using var f = new AudioServiceFixture();
        // Nothing is playing when the call begins, so nothing is to be resumed, and the way back
        // only has to silence the dialing tone.
        f.Media.SwapToCall(true);
        Bgm.Clip = f.Media.phone_dialing;
        Bgm.Play();
        f.Step(5);
        f.Media.SwapToCall(false);
        Assert.False(Bgm.IsPlaying);

        // A paused recording in the viewer comes back paused, at its place.
        f.Media.voiceIsPlaying = true;
        f.Media.PlayBGM(LoopPath, false);
        var recording = Bgm.Clip;
        f.RunFor(0.2f);
        // Without arguments PlayBGM toggles the loaded clip, so this pauses the recording 0.2 s
        // in.
        f.Media.PlayBGM();
        float position = Bgm.Time;
        f.Media.SwapToCall(true);
        Bgm.Clip = f.Media.phone_dialing;
        Bgm.Play();
        f.Step(5);
        f.Media.SwapToCall(false);
        Assert.Same(recording, Bgm.Clip);
        // The recording was paused before the call, so it is put back with its clip and place but
        // must not start playing.
        Assert.False(Bgm.IsPlaying);
        Assert.Equal(position, Bgm.Time, 0.001f);
    }

    // ---- the background track ----

    [Fact]
    public void StopBGMSparesALockedAmbienceUnlessACallInterruptedIt()
    {
        using var f = new AudioServiceFixture();
        var shell = new SceneObject("Shell").Add<CameraController>();
        shell.lockBGM = true;
        Bgm.Clip = f.Media.glitchHumLoop;
        Bgm.Loop = true;
        Bgm.Play();

        // The shell's lock protects the looping ambience from an ordinary stop.
        f.Media.StopBGM();
        Assert.True(Bgm.IsPlaying);

        // This flag is what SwapToCall leaves behind when it interrupts music. While it is set,
        // the lock no longer holds and the stop goes through.
        f.Media.musicWasPlaying = true;
        f.Media.StopBGM();
        Assert.False(Bgm.IsPlaying);
        // Stopping leaves the loop setting as it was.
        Assert.True(Bgm.Loop);
    }

    [Fact]
    public void ARecordingOpenedFromAPickerWaitsForThePlayToggle()
    {
        using var f = new AudioServiceFixture(preferences: EnableSubtitles);
        Tracks(Track(LoopPath, (0f, "Line")));
        // Coming from this picker, the clip is loaded but not started. Subtitles are on and a
        // fitting track exists, so their absence below is due to the waiting and not to missing
        // data.
        CameraController.previousActivity = "Chats_SelectMedia";

        f.Media.PlayBGM(LoopPath, false);
        f.Step(3);
        Assert.NotNull(Bgm.Clip);
        Assert.False(Bgm.IsPlaying);
        Assert.False(f.Media.isSubtitleOn);

        // The first toggle starts the waiting clip and the second one pauses it.
        f.Media.PlayBGM();
        Assert.True(Bgm.IsPlaying);
        f.Media.PlayBGM();
        Assert.True(Bgm.IsPaused);
    }

    [Fact]
    public void ThePlayToggleShowsSubtitlesOnlyForAClipWithATrack()
    {
        using var f = new AudioServiceFixture(preferences: EnableSubtitles);
        Tracks(Track(LoopPath, (0f, "Line")));

        f.Media.PlayBGM(LoopPath, true);
        Assert.Equal("BGM", f.Media.subtitleSource);
        // Pausing turns the subtitles off and resuming turns them on again, because the track for
        // this path is still found.
        f.Media.PlayBGM();
        Assert.False(f.Media.isSubtitleOn);
        f.Media.PlayBGM();
        Assert.True(f.Media.isSubtitleOn);

        // The new clip must not inherit the track of the previous one, so resuming it leaves
        // subtitles off.
        f.Media.PlayBGM(OtherLoopPath, true);
        f.Media.PlayBGM(); // pause
        f.Media.PlayBGM(); // resume: this clip has no track
        Assert.True(Bgm.IsPlaying);
        Assert.False(f.Media.isSubtitleOn);
    }

    // ---- subtitles ----

    [Fact]
    public void SubtitlesOfAVoiceLineShowEachLineInTimeAndClearAtItsEnd()
    {
        using var f = new AudioServiceFixture(preferences: EnableSubtitles);
        // The names of the second and third track both begin with the played path. The first fit
        // in list order wins, which is why index 1 is expected below.
        Tracks(
            Track("other/path"),
            Track(LoopPath + "_en", (0.1f, "One"), (0.3f, "Two"), (0.45f, "")),
            Track(LoopPath + "_late", (0f, "Wrong track")));
        var panel = f.Media.subtitlePanel!;
        var label = f.Media.subtitleText!;

        f.Media.PlayVoice(LoopPath);
        Assert.Equal("Voice", f.Media.subtitleSource);
        Assert.Same(CameraController.phoneDatabase!.subtitles![1], f.Media.currentPlayingSubtitle);

        // The steps add up to 0.05, 0.15, 0.35, 0.5 and 0.7 s of a clip lasting 0.6 s. They fall
        // before the first line, inside each of the two lines, after the empty line at 0.45, and
        // past the end.
        f.RunFor(0.05f);
        Assert.Equal(0f, panel.Alpha);
        f.RunFor(0.1f);
        Assert.Equal(("One", 1f), (label.Text, panel.Alpha));
        f.RunFor(0.2f);
        Assert.Equal(("Two", 1f), (label.Text, panel.Alpha));
        f.RunFor(0.15f); // past the empty line: fading out, text kept
        Assert.InRange(panel.Alpha, 0.01f, 0.9f);
        Assert.Equal("Two", label.Text);

        f.RunFor(0.2f); // the line has ended: subtitles go off and the panel is hidden
        Assert.False(Voice.IsPlaying);
        Assert.False(f.Media.isSubtitleOn);
        Assert.Equal("", f.Media.subtitleSource);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void AVoiceLineStoppedMidLineFadesItsSubtitleOutAndEmptiesTheLabel()
    {
        using var f = new AudioServiceFixture(preferences: EnableSubtitles);
        Tracks(Track(LoopPath, (0f, "Hello")));
        var panel = f.Media.subtitlePanel!;
        f.Media.PlayVoice(LoopPath);
        f.RunFor(0.1f);
        Assert.Equal(("Hello", 1f), (f.Media.subtitleText!.Text, panel.Alpha));

        // Stopping starts a fade and does not cut. One frame later the panel is still largely
        // visible, and only when the fade is over is the label emptied.
        f.Media.StopVoice();
        f.Step();
        Assert.InRange(panel.Alpha, 0.5f, 0.95f);
        f.RunFor(0.3f);
        Assert.Equal(0f, panel.Alpha);
        Assert.Equal("", f.Media.subtitleText.Text);
    }

    [Fact]
    public void WithSubtitlesOffNoTrackIsUsed()
    {
        // No preference is set, which counts as subtitles off. The database does hold a fitting
        // track, so the null below shows that it was not even picked.
        using var f = new AudioServiceFixture();
        Tracks(Track(LoopPath, (0f, "Line")));
        f.Media.PlayVoice(LoopPath);
        f.Step(3);
        Assert.False(f.Media.isSubtitleOn);
        Assert.Null(f.Media.currentPlayingSubtitle);
        Assert.Equal(0f, f.Media.subtitlePanel!.Alpha);
    }

    [Fact]
    public void AFullScreenVideoFindsItsTrackByThePathBeforeTheExtensionAndEndsOnlyWhenTold()
    {
        using var f = new AudioServiceFixture(preferences: EnableSubtitles);
        Tracks(Track("videos/finale_en", (0f, "Goodbye")));

        // No track fits this path, so the check leaves both flags off. The same service then has
        // to recover with a path that does fit.
        f.Media.currentVidPath = "videos/unknown.mp4";
        f.Media.CheckFullSubVideo("FullVideo");
        Assert.False(f.Media.gotSub);
        Assert.False(f.Media.isSubtitleOn);

        // The extension is dropped first, leaving videos/finale, which videos/finale_en begins
        // with.
        f.Media.currentVidPath = "videos/finale.mp4";
        f.Media.CheckFullSubVideo("FullVideo");
        Assert.True(f.Media.gotSub);
        Assert.Equal("FullVideo", f.Media.subtitleSource);
        // No video is actually playing here. The subtitles stay on for a whole second regardless,
        // until EndFullSubVideo is called.
        f.RunFor(1f);
        Assert.True(f.Media.isSubtitleOn);
        Assert.Equal(("Goodbye", 1f), (f.Media.subtitleText!.Text, f.Media.subtitlePanel!.Alpha));

        f.Media.EndFullSubVideo();
        Assert.False(f.Media.gotSub);
        Assert.Equal("", f.Media.subtitleSource);
    }

    // ---- the song player ----

    [Fact]
    public void FadeIntroMusicTakesTwoSecondsAndGivesThePlayerItsVolumeBack()
    {
        using var f = new AudioServiceFixture();
        File.WriteAllBytes(Path.Combine(f.Engine.Settings.StreamingAssetsPath, "song.mp4"), Array.Empty<byte>());
        f.Engine.Service<VideoLengths>().Set("song.mp4", 30f);
        var song = MediaManager.musicSource!;
        var output = song.Get<AudioSource>()!;
        // A starting volume other than 1 shows whether the fade works from the player's own level
        // and gives that level back.
        output.Volume = 0.6f;
        song.Loop = true;
        song.Open("song.mp4");
        song.Play();
        f.Step(2);

        // Run starts the fade as a routine that advances with the stepped frames. Halfway through
        // its two seconds the volume is half of 0.6.
        f.Media.Run(f.Media.FadeIntroMusic());
        f.RunFor(1f);
        Assert.Equal(0.3f, output.Volume, 0.02f);
        Assert.True(song.IsPlaying);
        f.RunFor(1.05f);
        // At 2.05 s the song has stopped and its loop is off, and the volume is back at 0.6 so
        // that the next song is not silent.
        Assert.False(song.IsPlaying);
        Assert.False(song.Loop);
        Assert.Equal(0.6f, output.Volume);
    }

    [Fact]
    public void FadeIntoMainSongFadesOutOpensTheEndThemeOnTheSpeakerTrackAndFadesBackIn()
    {
        using var f = new AudioServiceFixture(preferences: prefs => prefs.SetInt("SpeakerSetup", 1));
        var streaming = f.Engine.Settings.StreamingAssetsPath;
        // WriteAllBytes creates no folders, so this one has to exist before the end theme is
        // written.
        Directory.CreateDirectory(Path.Combine(streaming, "soundtrack"));
        File.WriteAllBytes(Path.Combine(streaming, "song.mp4"), Array.Empty<byte>());
        File.WriteAllBytes(Path.Combine(streaming, MediaManager.EndThemePath), Array.Empty<byte>());
        f.Engine.Service<VideoLengths>().Set("song.mp4", 30f);
        f.Engine.Service<VideoLengths>().Set(MediaManager.EndThemePath, 90f);
        var song = MediaManager.musicSource!;
        var output = song.Get<AudioSource>()!;
        output.Volume = 0.5f;
        song.Open("song.mp4");
        song.Play();
        f.Step(2);

        f.Media.Run(f.Media.FadeIntoMainSong());
        f.RunFor(0.5f);
        // The first song stays open until it has faded out completely; after half a second it is
        // at half of its 0.5.
        Assert.Equal("song.mp4", song.OpenedPath);
        Assert.Equal(0.25f, output.Volume, 0.02f);

        f.RunFor(0.55f); // out at half a unit a second, so 1 s from 0.5
        Assert.Equal(MediaManager.EndThemePath, song.OpenedPath);
        // The SpeakerSetup preference of 1 selects this audio track.
        Assert.Equal(1, song.AudioTrack);
        f.RunFor(0.25f); // in at a unit a second
        Assert.True(song.IsPlaying);
        Assert.InRange(output.Volume, 0.1f, 0.35f);
        f.RunFor(0.5f);
        // The fade in ends at the volume the player had before, not at full volume.
        Assert.Equal(0.5f, output.Volume);
    }

    [Theory]
    [InlineData("Video", false)]
    [InlineData("FullVideoCamera", true)]
    [InlineData("FullVideoCall", true)]
    public void OnlyTheViewerVideoEndsItsSubtitlesByItself(string source, bool stillOn)
    {
        using var f = new AudioServiceFixture(preferences: EnableSubtitles);
        Tracks(Track("videos/clip", (0f, "Line")));
        f.Media.currentVidPath = "videos/clip.mp4";
        f.Media.CheckFullSubVideo(source);
        Assert.True(f.Media.isSubtitleOn);
        // No video is playing, so after two frames the viewer's subtitles notice that and switch
        // off, while those of the two full-screen sources wait to be told.
        f.Step(2);
        Assert.Equal(stillOn, f.Media.isSubtitleOn);
    }

    // ---- one service ----

    [Fact]
    public void ALaterCopyHandsOverItsSubtitlePanelAndGoes()
    {
        using var f = new AudioServiceFixture();
        var first = f.Media;
        // Destroying the canvas takes the panel with it, which leaves the first service alive but
        // without anywhere to show subtitles.
        f.Canvas!.Destroy();
        f.Step();
        Assert.False(first.subtitlePanel);

        var canvas = f.Engine.Scenes.Active.AddCanvas("LaterCanvas", 11);
        var copy = MediaManager.Create(f.Engine.Scenes.Active, canvas);
        // The panel is fetched from the new canvas before the frame runs, so it can be compared
        // with what the first service holds afterwards.
        var panel = canvas.FindDeep("SubtitlePanel")!.Get<CanvasGroup>();
        f.Step();

        Assert.Same(first, MediaManager.instance);
        Assert.Same(panel, first.subtitlePanel);
        Assert.True(first.subtitleText);
        // An object converts to false once it is destroyed, so this says that the copy has removed
        // itself.
        Assert.False(copy);
        Assert.True(MediaManager.bgmSource); // the first service's sources stay bound
        Assert.Same(first.Object, MediaManager.bgmSource!.Object);
    }
}
