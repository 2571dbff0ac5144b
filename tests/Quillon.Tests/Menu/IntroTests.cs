/*
 * Runs the main menu's intro on the harness clock and checks its course from the audio notice to
 * the looping menu video. OnPreparedDevice runs each test's callback before it loads the menu
 * scene, because the menu reads the stored choices, memory and video folder as it opens. The tests
 * then advance time with Step, RunFor and RunUntil and read the fields of the live menu script.
 * Where a test writes videos, they are bare movie headers, so the seconds passed in decide the
 * timing.
 */
using Quillon.Engine;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Menu;

/// <summary>
/// In these tests currentVidCounter is the intro's step: 0 for the notice, 1 for the logo, 2 for
/// the intro start and 3 for the looping menu video.
/// </summary>
public class IntroTests
{
    private const string Desktop1080 = "videos/desktop-1080p/";

    /// <summary>
    /// Holds the key over one step and releases it in the next, so the menu gets a frame to see
    /// each state. A press therefore costs two frames.
    /// </summary>
    private static void Press(Quillon.Tests.Harness.GameHarness h)
    {
        h.Engine.Input.KeyDown(Key.Escape);
        h.Step();
        h.Engine.Input.KeyUp(Key.Escape);
        h.Step();
    }

    [Fact]
    public void The_intro_plays_notice_logo_and_intro_start_then_loops_the_menu_video_with_the_music()
    {
        using var h = OnPreparedDevice(x =>
        {
            Returning(x);
            UseIntroVideos(x, Desktop1080, logo: 3f, start: 3f, loop: 2f);
        });
        var menu = h.Menu.Script;

        h.RunFor(2.3f);
        Assert.Equal(0, menu.currentVidCounter);
        Assert.NotNull(h.FindText("Best played with headphones."));

        // RunUntil returns the seconds it ran, so adding the 2.3 already spent gives the time
        // since the menu opened.
        float logoAt = 2.3f + h.RunUntil(() => menu.currentVidCounter == 1, 0.5f);
        Assert.InRange(logoAt, 2.45f, 2.6f);
        Assert.False(menu.blackScreen!.Object.ActiveSelf);
        // Two players take turns: the first shows the logo, the second the intro start, and the
        // first again the loop.
        Assert.Same(menu.mediaPlayer1, menu.targetMediaObject!.Texture);
        Assert.False(menu.shortLegal!.ActiveSelf);

        float startAt = logoAt + h.RunUntil(() => menu.currentVidCounter == 2, 3.5f);
        Assert.InRange(startAt, logoAt + 2.9f, logoAt + 3.2f);
        Assert.True(menu.shortLegal.ActiveSelf);
        Assert.Same(menu.mediaPlayer2, menu.targetMediaObject.Texture);
        Assert.True(menu.mediaPlayer2!.IsPlaying);
        Assert.True(menu.myAudioSource!.IsPlaying);
        // The clip is named after the last segment of the theme's path.
        Assert.Equal(QuillonMenuScene.OpeningTheme.Split('/')[^1], menu.myAudioSource.Clip!.Name);
        Assert.False(menu.menuParent!.ActiveSelf);

        // The opening theme is short: the looping theme follows it.
        h.RunFor(1f);
        Assert.Same(menu.loopTheme, menu.myAudioSource.Clip);
        Assert.True(menu.myAudioSource.Loop && menu.myAudioSource.IsPlaying);

        // One second of the intro start went by while waiting for the looping theme, so it is
        // added back; the 3-second video should end about 3 seconds after startAt.
        float loopAt = startAt + 1f + h.RunUntil(() => menu.currentVidCounter == 3, 3f);
        Assert.InRange(loopAt, startAt + 2.9f, startAt + 3.2f);
        Assert.True(menu.menuParent.ActiveSelf);
        Assert.Same(menu.mediaPlayer1, menu.targetMediaObject.Texture);
        // Five seconds is more than two passes of the 2-second video, so a player still running
        // must be looping.
        h.RunFor(5f);
        Assert.True(menu.mediaPlayer1!.IsPlaying); // looping
        Assert.NotNull(h.FindText("New Game"));
        Assert.True(0 == h.Logs.WarningCount + h.Logs.ErrorCount, string.Join("\n", h.Logs.Lines));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Presses_skip_the_intro_only_once_a_game_has_been_started(bool played)
    {
        using var h = OnPreparedDevice(x =>
        {
            // Only with played set does this store the FirstTime preference, the sole difference
            // between the two cases.
            Returning(x, played: played);
            UseIntroVideos(x, Desktop1080, logo: 3f, start: 3f);
        });
        var menu = h.Menu.Script;

        h.RunFor(0.5f);
        Press(h); // during the audio notice
        // After a skip only the logo's loading remains; without one the rest of the notice, about
        // 2 seconds, has to fit in the limit.
        h.RunUntil(() => menu.vidLoaded && menu.currentVidCounter >= 1, 3f);
        h.Step(2);
        Press(h); // during the logo
        h.Step(3);
        Press(h); // during the intro start

        if (played)
        {
            h.RunUntil(() => menu.currentVidCounter == 3, 0.3f);
            // The notice alone lasts longer than 2 seconds, so this time can only be reached by
            // skipping.
            Assert.True(h.Engine.Clock.Time < 2f);
        }
        else
        {
            // The logo lasts 3 seconds, so a second later it must still be showing if the presses
            // were ignored.
            h.RunFor(1f);
            Assert.Equal(1, menu.currentVidCounter);
            h.RunUntil(() => menu.currentVidCounter == 3, 7f);
            // Unskipped, the steps take about 2.5 + 3 + 3 = 8.5 seconds.
            Assert.True(h.Engine.Clock.Time > 8f);
        }
    }

    [Fact]
    public void A_second_press_before_the_logo_has_loaded_is_undone_when_it_shows()
    {
        using var h = OnPreparedDevice(x =>
        {
            Returning(x, played: true);
            UseIntroVideos(x, Desktop1080);
        });
        var menu = h.Menu.Script;
        h.Step(5);
        Press(h);
        Assert.Equal(1, menu.currentVidCounter);
        Press(h); // the notice is still fading out
        Assert.Equal(2, menu.currentVidCounter);

        // The second press moved the counter to 2 before there was a logo to skip. Once the logo
        // has loaded, the counter returns to 1 and the logo plays.
        h.RunUntil(() => menu.vidLoaded, 1f);
        h.Step();
        Assert.Equal(1, menu.currentVidCounter);
        Assert.True(menu.mediaPlayer1!.IsPlaying);
    }

    [Fact]
    public void A_broken_high_quality_video_restarts_the_intro_at_low_quality_and_a_broken_low_one_is_skipped()
    {
        using var h = OnPreparedDevice(x =>
        {
            Returning(x);
            var root = UseIntroVideos(x, Desktop1080);
            UseIntroVideos(x, "videos/desktop-480p/");
            // Overwrites one of the good files just written. Both quality folders share this root,
            // so the fallback finds its own set.
            File.WriteAllText(Path.Combine(root, Desktop1080 + QuillonMenuScript.LogoVideo), "not a movie");
            File.WriteAllText(Path.Combine(root, "videos/desktop-480p/" + QuillonMenuScript.IntroStartVideo), "not a movie");
        });
        var first = h.Menu.Script;
        Assert.Equal(1, Prefs(h).GetInt("VideoQuality"));

        // The logo is tried only after the notice of about 2.5 seconds. Its failure reloads the
        // menu, which ends this script, so the new one has to be fetched again below.
        h.RunUntil(() => !first.IsAlive, 3.5f);
        h.Step(2);
        Assert.Equal(0, Prefs(h).GetInt("VideoQuality"));
        Assert.Equal("videos/desktop-480p/", SettingManager.settingInfo!.vidFormat);
        var second = h.Menu.Script;

        // At low quality the broken intro start is passed over instead of reloading the menu again.
        h.Menu.WaitForEntries(10f);
        Assert.Same(second, h.Menu.Script);
        Assert.True(h.Logs.Contains("failed at low quality", LogLevel.Warning));
        Assert.True(second.mediaPlayer1!.IsPlaying);
    }

    [Fact]
    public void The_console_plays_the_intro_from_its_records_folder_on_its_own_players()
    {
        using var h = OnPreparedDevice(x =>
        {
            SettingManager.switchSettingInfo = new SettingManager.SwitchSettingInfo { gameLanguage = 0, vidFormat = Desktop1080, masterVolume = 0.6f };
            Returning(x);
            // Only the console's folder holds the videos: the desktop folder would leave the intro without them.
            UseIntroVideos(x, SettingManager.switchSettingInfo.vidFormat, logo: 1f, start: 1f);
        }, DevicePlatform.Switch);
        var menu = h.Menu.Script;
        var first = menu.mediaPlayerNin1!;
        // The volume comes from the console's settings record assigned above.
        Assert.Equal(0.6f, first.GetCurrentVolume());

        h.RunUntil(() => menu.currentVidCounter == 2, 5f);
        Assert.True(menu.mediaPlayerNin2!.IsPlaying());
        Assert.Same(menu.mediaPlayerNin2.GetTexture(), menu.targetMediaObjectNin!.Texture);

        h.Menu.WaitForEntries(5f);
        Assert.True(first.IsPlaying() && first.IsLooping());
        Assert.Same(first.GetTexture(), menu.targetMediaObjectNin.Texture);
        // The ordinary player must not even have begun to load a video on this platform.
        Assert.False(menu.mediaPlayer1!.IsPrepared || menu.mediaPlayer1.IsPreparing);
        Assert.False(h.Logs.Contains("the intro goes on without it", LogLevel.Warning), string.Join("\n", h.Logs.Lines));
    }

    /// <summary>
    /// High quality needs both enough memory and enough screen: 4000 MB at 1080 wide passes, 2999
    /// MB fails, and 8000 MB cannot make up for a 720-wide screen. Of the four rows, only 1500 MB
    /// also expects TextureQuality 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4000, 1, nameof(QuillonMenuScript.PlayIntroVideo))]
    [InlineData(1080, 1920, 2999, 0, nameof(QuillonMenuScript.PlayIntroVideoLow))]
    [InlineData(720, 1280, 8000, 0, nameof(QuillonMenuScript.PlayIntroVideoLow))]
    [InlineData(1080, 1920, 1500, 0, nameof(QuillonMenuScript.PlayIntroVideoLow))]
    public void A_phone_gets_the_quality_its_memory_and_screen_allow_and_the_intro_of_that_quality(
        int width, int height, int memory, int quality, string routine)
    {
        using var h = OnPreparedDevice(x =>
        {
            x.Engine.Settings.SystemMemoryMB = memory;
            Returning(x);
            // Only the expected quality's folder is filled, so a wrong choice would find no videos
            // there.
            UseIntroVideos(x, quality == 1 ? "videos/mobile-1080p/" : "videos/mobile-480p/");
        }, DevicePlatform.Android, width, height);
        var menu = h.Menu.Script;
        Assert.Equal(quality, Prefs(h).GetInt("VideoQuality"));
        Assert.Equal(memory < 2000 ? 1 : 0, Prefs(h).GetInt("TextureQuality"));
        Assert.True(menu.IsRunning(routine));

        h.Menu.WaitForEntries(12f);
        Assert.True(menu.mediaPlayer1!.IsPlaying);
        Assert.False(menu.targetMediaThumbnail!.ActiveSelf);
        Assert.True(menu.targetMediaObject!.Enabled);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void The_review_prompt_opens_once_after_the_intro_on_a_phone_and_closes()
    {
        using var h = OnPreparedDevice(x =>
        {
            Returning(x);
            // The flag is static and has to be set before the menu loads; the menu clears it when
            // it shows the prompt.
            QuillonMenuScript.promptReview = true;
        }, DevicePlatform.IOS);
        h.Menu.WaitForEntries();
        Assert.False(QuillonMenuScript.promptReview);
        Assert.NotNull(h.FindText("Enjoying the story? Leave a rating."));

        h.Tap("Not now");
        h.RunFor(0.6f);
        Assert.Null(h.FindText("Enjoying the story? Leave a rating."));
    }

    [Fact]
    public void On_a_screen_wider_than_16_to_9_the_menu_grows_with_the_width()
    {
        using var h = OnPreparedDevice(x => Returning(x), DevicePlatform.Windows, 2520, 1080);
        h.Menu.WaitForEntries();
        var menu = h.Menu.Script;
        // The expected scale is the width over that of a 16:9 screen of equal height: 2520 / 1920
        // = 1.3125.
        Assert.Equal(2520f / (1080f * 16f / 9f), menu.menuParent!.Placement.LocalScale.X, 3);
        Assert.True(h.FindText("Quit") != null, h.Screen); // the desktop's quit entry
    }
}
