/*
 * Checks the vlog app both through a booted game, where rows, sounds and badge are read back after
 * taps, and through direct calls to DivureAppController. The controller's model, the app's
 * notification count and the selected language are static, so a test boots a game or sets them
 * before relying on them. The badge goes up when a tag is announced and down when a vlog is first
 * played, and the saved record must carry that across a reload. The two theories need no game,
 * because they test functions of their arguments alone.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Divure;

public class DivureAppTests
{
    /// <summary>
    /// Looks the count up afresh on each read, so it can be compared after each action. It needs a
    /// booted game in which the app is registered.
    /// </summary>
    private static int Badge => PhoneMenuManager.GetAppInfo(DivureAppController.AppName)!.notification;

    /// <summary>
    /// Counts the source's active one-shots at this moment, not a running total, so it is read
    /// straight after the action under test.
    /// </summary>
    private static int Played(AudioClip? clip) => MediaManager.sfxSource!.ActiveOneShots.Count(s => s.Clip == clip);

    [Fact]
    public void The_first_vlog_is_ready_with_its_dot_and_plays_once_to_lower_the_badge_which_stays_down_after_a_reload()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Divure.Open();

        Assert.Equal(1, Badge);
        // Assert.Single both demands exactly one row and returns it, so a second ready vlog would
        // fail here.
        var ready = Assert.Single(h.Divure.Ready);
        Assert.Equal(new DivureDriver.Row("Along the harbour wall at dusk", "3/6/2021", NewDot: true, Fill: 0), ready);
        var syncing = Assert.Single(h.Divure.Syncing);
        // A syncing row shows neither caption nor date. Its text and its bar come from the same
        // share: 0.4 gives "40%" and a fill of 0.4.
        Assert.Equal(new DivureDriver.Row("Syncing...", "40%", NewDot: false, Fill: 0.4f), syncing);
        Assert.Contains("Ready to watch", h.Screen);
        Assert.Contains("Still syncing", h.Screen);
        h.Shot("divure-list");

        // A syncing vlog refuses the tap with the refused sound, heard in the mix.
        int refused = Played(MediaManager.instance!.general_invalid);
        // Silence is proved first, so the sound heard after the tap can only be the refusal.
        Assert.Equal(0f, h.Music.Heard(0.5f));
        h.Divure.TapSyncing(0);
        Assert.Equal(refused + 1, Played(MediaManager.instance.general_invalid));
        Assert.True(h.Music.Heard(0.1f) > 0.01f);

        h.Music.ListenToSongs();
        h.Divure.PlayReady("Along the harbour");
        Assert.True(h.Viewer.Showing);
        Assert.Equal("Along the harbour wall at dusk", h.Viewer.Caption);
        // The vlog plays its clip, its sound in the mix.
        Assert.True(h.Music.Heard(0.25f) > 0.05f, "the vlog's sound is not in the mix");
        var renderer = h.Engine.System<Renderer>();
        // Drawing and stepping alternate for a few frames, because the player's picture is only
        // asked for once video frames have had time to arrive.
        for (int i = 0; i < 3; i++)
        {
            renderer.Draw();
            h.Step();
        }
        renderer.Refresh();
        Assert.NotNull(MediaManager.mediaPlayer!.Picture);
        h.Shot("divure-playing");
        h.Divure.CloseViewer();
        Assert.False(Assert.Single(h.Divure.Ready).NewDot);
        Assert.Equal(0, Badge);

        // A second play lowers nothing.
        h.Divure.PlayReady("Along the harbour");
        h.Divure.CloseViewer();
        // Zero rather than -1: the badge is lowered by the vlog's first opening, not by each play.
        Assert.Equal(0, Badge);

        // A new process reads the saved record: the vlog stays played and the badge is not raised again.
        DivureAppController.vlogConfigModel = null;
        // With the model cleared, the next opening has to take the played flag from the saved
        // record and not from memory.
        h.Home.TapHome();
        // Null means the home screen draws no badge at all, while Badge below reads the count
        // behind it.
        Assert.Null(h.Home.Badge(DivureAppController.AppName));
        h.Divure.Open();
        Assert.False(Assert.Single(h.Divure.Ready).NewDot);
        Assert.Equal(0, Badge);
        Assert.Equal(0, h.Logs.WarningCount + h.Logs.ErrorCount);
    }

    [Fact]
    public void The_German_game_lists_its_vlogs_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Home.WaitUntilListed();
        h.Divure.Open();
        var ready = Assert.Single(h.Divure.Ready);
        Assert.Equal("An der Hafenmauer in der Dämmerung", ready.Title);
        // The same day as the English 3/6/2021, the sixth of March, with the day first and dots
        // between.
        Assert.Equal("6.3.2021", ready.Length);
        Assert.Equal("Synchronisiere...", Assert.Single(h.Divure.Syncing).Title);
        Assert.Contains("Bereit zum Ansehen", h.Screen);
        Assert.Contains("Wird noch synchronisiert", h.Screen);
        h.Shot("divure-list-de");
    }

    /// <summary>
    /// Builds an unopened vlog at half progress. The tag is a comma-separated list, and the media
    /// path matters only for a vlog that gets tapped.
    /// </summary>
    private static DivureAppController.VlogInfo Vlog(string tag, string caption = "A vlog", string media = "_divure/Harbour Walk") =>
        new() { tag = tag, caption = caption, media = media, thumbnail = "divure/harbour_walk.png", date = "1/1/2021", progress = 0.5f };

    /// <summary>
    /// A real fraction must survive while float noise goes: rounding to whole percents would fail
    /// 0.125, and printing the bare product would fail 0.35.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "40%")]
    [InlineData(0.35f, "35%")] // 0.35 as a float times 100 is 34.999999...
    [InlineData(0.07f, "7%")]
    [InlineData(0.125f, "12.5%")]
    public void A_syncing_row_shows_its_share_without_a_floats_tail(float progress, string shown) =>
        Assert.Equal(shown, DivureAppController.ProgressText(progress));

    /// <summary>
    /// Entries are trimmed, blank ones are skipped and the order of activation is free, so " , a ,"
    /// needs only "a" and an empty list needs nothing.
    /// </summary>
    [Theory]
    [InlineData("a, b", new[] { "a" }, false)]
    [InlineData("a, b", new[] { "b", "a" }, true)]
    [InlineData(" , a ,", new[] { "a" }, true)]
    [InlineData("", new string[0], true)]
    [InlineData("a,b", new[] { "a,b" }, false)] // the whole list as one tag matches the announcement, not the entries
    public void A_vlog_is_ready_once_every_one_of_its_tags_is_activated(string tags, string[] activated, bool ready) =>
        Assert.Equal(ready, DivureAppController.IsReady(Vlog(tags), activated.ToList()));

    [Fact]
    public void A_tag_is_announced_once_the_first_vlogs_tag_never_and_captions_longer_than_the_limit_are_cut()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // One caption sits exactly at the limit and stays whole. The other is one character over,
        // and is cut back to the limit with "..." added.
        string exact = new('x', DivureScene.MaxNameLength);
        // The first two vlogs have no tags and are ready at once; the other two wait for theirs.
        DivureAppController.vlogConfigModel = new DivureAppController.VlogConfigModel
        {
            vlogs = [Vlog("", exact), Vlog("", exact + "y"), Vlog("a,b", "Two tags"), Vlog("c", "Third", "_divure/Nowhere")],
        };
        DivureAppController.ActivateTag("vlog1");
        Assert.Equal(0, Badge);
        // The whole string "a,b" matches the vlog's tag list and so announces it, but activates
        // neither "a" nor "b". That is why this vlog still counts among the two syncing ones
        // below.
        DivureAppController.ActivateTag("a,b");
        DivureAppController.ActivateTag("a,b");
        Assert.Equal(1, Badge);
        h.Step(2);
        Assert.Equal(1, Played(MediaManager.instance!.divure_notify));
        Assert.True(h.Music.Heard(1) > 0.01f, "the announcement's sound is not in the mix");
        Assert.Contains("Two tags", h.Screen);

        h.Divure.Open();
        Assert.Equal(new[] { exact, new string('x', DivureScene.MaxNameLength) + "..." }, h.Divure.Ready.Select(r => r.Title).Take(2));
        Assert.Equal(2, h.Divure.Syncing.Count);

        // A ready vlog whose gallery item is missing refuses the tap and says why.
        DivureAppController.ActivateTag("c");
        // Leaving and reopening the app rebuilds the list, which moves "Third" to the ready rows.
        h.Home.TapHome();
        h.Divure.Open();
        int refused = Played(MediaManager.instance!.general_invalid);
        h.Divure.TapReady("Third");
        Assert.False(h.Viewer.Showing);
        Assert.Equal(refused + 1, Played(MediaManager.instance.general_invalid));
        Assert.True(h.Logs.Contains("which the gallery does not hold", LogLevel.Warning));
    }

    [Fact]
    public void An_unreadable_saved_record_is_logged_and_the_packaged_one_serves_and_a_saved_one_takes_only_captions_from_the_language()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var prefs = h.Engine.Service<PreferenceStore>();
        prefs.SetString(DivureAppController.PreferenceKey, "{ not json");
        DivureAppController.InitializeDatabase();
        Assert.True(h.Logs.Contains("cannot be read", LogLevel.Warning));
        // The two packaged vlogs, the same number the first test finds as one ready and one
        // syncing row.
        Assert.Equal(2, DivureAppController.vlogConfigModel!.vlogs!.Length);

        var saved = DivureAppController.vlogConfigModel;
        // Each of these three values is meant to differ from the packaged record, so the merge
        // shows which side won: the caption is replaced, while the opened flag and the progress
        // are kept.
        saved.vlogs![0].caption = "Old caption";
        saved.vlogs[0].hasOpened = true;
        saved.vlogs[1].progress = 0.75f;
        DivureAppController.SaveData();
        LocalizationManager.selectedLanguage = LocalizationManager.Language.DE;
        DivureAppController.InitializeDatabase();
        var merged = DivureAppController.vlogConfigModel!;
        Assert.Equal("An der Hafenmauer in der Dämmerung", merged.vlogs![0].caption);
        Assert.True(merged.vlogs[0].hasOpened);
        Assert.Equal(0.75f, merged.vlogs[1].progress);
        // The language is static and would otherwise carry over into tests that run later in the
        // same process.
        LocalizationManager.selectedLanguage = LocalizationManager.Language.EN;
    }
}
