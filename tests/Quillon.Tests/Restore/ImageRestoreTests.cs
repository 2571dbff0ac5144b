/*
 * Tests the restore screen closely, opened straight from the shell over the home screen and not
 * through a chat or album. OpenOn boots the game and opens a key, TapFragments presses buttons one
 * step apart, and Screen reads the manager's state: the order chosen, the condition of each tile,
 * the covers and the progress. The tests cover the result of an order, taking fragments out,
 * animations cut short, rounding, keys without a record, layout per language, and the music during
 * saving. Tiles are numbered row by row from the top left, and buttons count from 1 while the
 * stored order counts from 0.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ImageRestoreManager;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Restore;

/// <summary>The image-restore screen opened by the shell over the home screen, on the demo's locker photo, whose
/// fragments (in button order: bottom row, middle row, top row) mend it only as middle, top, bottom.</summary>
public class ImageRestoreTests
{
    /// <summary>
    /// Names the record to open, while the Locker property below finds the media item that the
    /// repair changes.
    /// </summary>
    private const string LockerKey = "chat/Locker shelf";

    /// <summary>
    /// The extra time lets the opening finish, so the buttons can be tapped at once. The caller
    /// disposes the harness.
    /// </summary>
    private static GameHarness OpenOn(string key)
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Home.Shell.OpenImageRestore(key);
        h.RunFor(1.2f);
        return h;
    }

    /// <summary>
    /// Read from the controller on each use, so it is valid only after the shell has opened the
    /// screen.
    /// </summary>
    private static ImageRestoreManager Screen => CameraController.imageRestoreManager!;
    private static GalleryAppController.MediaInfo Locker => Db.gallery!.media!.First(m => m.name == "Locker shelf");

    private static void TapFragments(GameHarness h, params int[] buttons)
    {
        foreach (int b in buttons)
        {
            // Looks the button up by object name within the grid, not by caption, and Require
            // stops the test with a label if it is missing.
            h.Tap(h.Require(Screen.imageFragmentGrid!.Find("Fragment" + b), "fragment " + b));
            // One step per tap keeps the taps closer together than the animations are long, which
            // the tests of interrupted animations rely on.
            h.Step();
        }
    }

    /// <summary>
    /// A missing object counts as hidden, and so does one that is active itself beneath an inactive
    /// parent.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>
    /// Both wrong orders end with six of nine tiles intact, 66.7 percent, which reads as 67. In 1,
    /// 2, 3 the bottom row ends corrupted; in 3, 2, 1 it is the top row, as the middle fragment is
    /// laid over the top one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 1 }, true, "100% restored")]
    [InlineData(new[] { 1, 2, 3 }, false, "67% restored")]    // the top row lays corruption over the bottom one
    [InlineData(new[] { 3, 2, 1 }, false, "67% restored")]
    public void Fragments_restore_the_photo_only_in_the_order_that_mends_every_tile(int[] order, bool restores, string progress)
    {
        using var h = OpenOn(LockerKey);
        // Counts active children, so the grid may hold inactive ones as well.
        Assert.Equal(3, Screen.imageFragmentGrid!.Children.Count(c => c.ActiveSelf));
        Assert.True(Shown(Screen.errorPanel));

        TapFragments(h, order);
        // Read right after the last tap, before any saving, so the text has to follow the order at
        // once.
        Assert.Equal(progress, Screen.progressText!.PlainText);
        Assert.Equal("3 / 3", Screen.orderText!.PlainText);
        Assert.Equal(restores, string.IsNullOrEmpty(Locker.corruption));
        // Looks just at "Wrong" and event lines, so other log output after the last tap does not
        // disturb the check.
        if (!restores) Assert.Equal("Wrong", h.Logs.Lines.Last(l => l.Text is "Wrong" || l.Text.StartsWith("Event:", StringComparison.Ordinal)).Text);
        Assert.Equal(restores, h.Logs.Lines.Any(l => l.Text == "Event: locker_photo_restored"));

        // A repaired photo saves for three seconds and closes; a wrong one stays open with its tiles as laid.
        h.RunFor(4.5f);
        Assert.Equal(!restores, Shown(CameraController.imageRestoreInstance));
        if (!restores) Assert.Contains(Screen.restorationProgress, t => t != FragmentCondition.Recovered);
    }

    /// <summary>
    /// Follows one session from two fragments to one, to none and to the skip, checking that tiles
    /// are worked out from what is left and not merely cleared.
    /// </summary>
    [Fact]
    public void Deselecting_rebuilds_the_tiles_from_the_rest_and_the_last_one_out_starts_the_skip_timer()
    {
        using var h = OpenOn(LockerKey);
        TapFragments(h, 2, 3);
        // Two rows of three: the middle row from fragment 2 and the top row, which fragment 3
        // mends over the corruption fragment 2 brings.
        Assert.Equal(6, Screen.restorationProgress.Count(t => t == FragmentCondition.Recovered));

        // Out with the first of the order: the top row alone remains, numbered 1.
        TapFragments(h, 2);
        // The order holds zero-based indexes, so button 3 appears as 2.
        Assert.Equal(new[] { 2 }, Screen.restorationOrder);
        var top = Screen.imageFragmentGrid!.Find("Fragment3")!.Get<ImageFragmentButtonWrapper>()!;
        Assert.Equal("1", top.orderText!.PlainText);
        Assert.True(Shown(top.orderText.Object));
        // What fragment 3 gives alone: the top row intact, nothing on the middle row, corruption
        // on the bottom row. The middle row goes back to Empty because the fragment that mended it
        // is out.
        Assert.Equal(new[] { FragmentCondition.Recovered, FragmentCondition.Recovered, FragmentCondition.Recovered,
            FragmentCondition.Empty, FragmentCondition.Empty, FragmentCondition.Empty,
            FragmentCondition.Corrupted, FragmentCondition.Corrupted, FragmentCondition.Corrupted }, Screen.restorationProgress);
        // Conditions change at once but the covers are animated, so their look is checked after a
        // second. Tiles 0, 8 and 4 stand for the top, bottom and middle rows.
        h.RunFor(1);
        Assert.False(Shown(Screen.restoreImageFragments[0].Object));             // intact: the cover is gone
        Assert.Equal(Screen.glitchLine, Screen.restoreImageFragments[8].SpritePath); // corrupted: it glitches
        Assert.True(Shown(Screen.restoreImageFragments[4].Object));              // empty again: black
        Assert.Null(Screen.restoreImageFragments[4].SpritePath);

        // The skip only shows once the order has been emptied, and then only after the wait.
        h.RunFor(Screen.waitDuration + 1);
        // More than the full wait has passed with a fragment still laid, so time alone must not
        // bring up the button.
        Assert.False(Shown(Screen.skipButton!.Object));
        TapFragments(h, 3);
        Assert.True(Shown(Screen.errorPanel));
        Assert.False(Screen.firstTry);
        // Checks both sides of the wait: one second before its end the button is hidden, and half
        // a second after it is shown.
        h.RunFor(Screen.waitDuration - 1);
        Assert.False(Shown(Screen.skipButton.Object));
        h.RunFor(1.5f);
        Assert.True(Shown(Screen.skipButton.Object));

        h.Tap("Skip");
        // Skipping repairs the record and logs the event just as the right order does, and the
        // progress text jumps to the full value.
        Assert.True(string.IsNullOrEmpty(Locker.corruption));
        Assert.Equal("100% restored", Screen.progressText!.PlainText);
        Assert.Contains(h.Logs.Lines, l => l.Text == "Event: locker_photo_restored");
        h.RunFor(4.5f);
        Assert.False(Shown(CameraController.imageRestoreInstance));
    }

    /// <summary>
    /// Taps arrive while covers are still animating, so an unfinished animation could leave its
    /// scale or visibility behind on a tile that has since changed.
    /// </summary>
    [Fact]
    public void Tiles_changed_again_mid_animation_end_as_their_last_condition_says()
    {
        using var h = OpenOn(LockerKey);
        var covers = Screen.restoreImageFragments;

        // The middle row starts uncovering; the bottom fragment keeps it intact, then both go out before it ends:
        // every cover is back whole, none left shrunk by the cut-short uncovering.
        TapFragments(h, 2);
        // Short enough to stop partway through the uncovering.
        h.RunFor(0.1f);
        // Puts 1 in, then takes out 2 and then 1, which leaves the order empty and each tile
        // without a fragment.
        TapFragments(h, 1, 2, 1);
        h.RunFor(1);
        // With nothing laid, each tile must be covered again at full size, including those whose
        // uncovering was interrupted.
        Assert.All(covers, c => Assert.Equal(System.Numerics.Vector3.One, c.Placement.LocalScale));
        Assert.All(covers, c => Assert.True(Shown(c.Object)));

        // A corrupted row fading out as it turns intact, then corrupted again before the fade ends, stays covered.
        TapFragments(h, 2);            // middle: top row corrupted
        h.RunFor(1);
        TapFragments(h, 3);            // top: top row intact, fading out
        h.RunFor(0.1f);
        TapFragments(h, 3);            // out again: only the middle remains, the top row corrupted
        h.RunFor(1);
        // Tile 0 is in the top row, which fragment 2 corrupts when it lies there alone.
        Assert.Equal(FragmentCondition.Corrupted, Screen.restorationProgress[0]);
        Assert.True(Shown(covers[0].Object));
        Assert.Equal(Screen.glitchLine, covers[0].SpritePath);
    }

    /// <summary>
    /// The fade hides the highlight when it ends, so taking the fragment again must stop that
    /// ending from acting on the newly filled highlight.
    /// </summary>
    [Fact]
    public void A_highlight_fades_out_on_deselecting_unless_the_fragment_is_taken_again_at_once()
    {
        using var h = OpenOn(LockerKey);
        var highlight = Screen.imageFragmentGrid!.Find("Fragment1")!.Get<ImageFragmentButtonWrapper>()!.highlightImage!;
        TapFragments(h, 1);
        h.RunFor(0.6f);
        Assert.Equal(1, highlight.FillAmount, 3);

        TapFragments(h, 1);
        // Partway through the fade, so the next tap interrupts it.
        h.RunFor(0.2f);
        TapFragments(h, 1);
        h.RunFor(0.6f);
        Assert.True(Shown(highlight.Object));
        Assert.Equal(1, highlight.FillAmount, 3);

        // The counterpart: with no further tap the fade runs to its end and the highlight is
        // hidden.
        TapFragments(h, 1);
        h.RunFor(0.6f);
        Assert.False(Shown(highlight.Object));
    }

    /// <summary>
    /// Both shares lie on a half: 3 of 8 is 37.5 percent and 7 of 40 is 17.5. Binary fractions hold
    /// 3/8 exactly but not 7/40, so the second case catches a result that slips just under the half
    /// and rounds down.
    /// </summary>
    [Theory]
    [InlineData(8, 3, "38% restored")]
    [InlineData(40, 7, "18% restored")]   // 17.5 exactly: halves round up, whatever the tile count
    public void Progress_reads_the_share_of_intact_tiles_rounded_half_up(int tiles, int intact, string progress)
    {
        using var h = OpenOn(LockerKey);
        var first = Screen.restoreImageFragments[0];
        var covers = new Image[tiles];
        // The first cover is reused and the others are copies under the same parent, which gives
        // the grid a tile count of any size.
        for (int k = 0; k < tiles; k++) covers[k] = k == 0 ? first : SceneObject.Instantiate(first, first.Object.Parent);
        var conditions = new FragmentCondition[tiles];
        // The first tiles are the intact ones; the rest keep the enum's zero value and do not
        // count as progress.
        for (int k = 0; k < intact; k++) conditions[k] = FragmentCondition.Recovered;
        Screen.restoreImageFragments = covers;
        Screen.corruptedImages = new() { new CorruptedImage(LockerKey, "Chat Images", "", new[] { new ImageFragment(conditions) }) };
        // Must follow both assignments, since it sets the screen up again for the new covers and
        // the single-fragment record.
        Screen.InitImageRestore(LockerKey);
        h.Step();

        TapFragments(h, 1);
        Assert.Equal(progress, Screen.progressText!.PlainText);
        h.RunFor(1);
        // The bar uses the unrounded share, 0.375 or 0.175, and is read after a second because it
        // moves there gradually.
        Assert.Equal((float)intact / tiles, Screen.fillImage!.Placement.LocalScale.X, 3);
    }

    /// <summary>
    /// Opens a valid key first and leaves a fragment chosen, so there is old state that could show
    /// through when the unknown key is opened.
    /// </summary>
    [Fact]
    public void A_key_without_a_record_offers_nothing_to_restore_and_back_leaves_the_photo_as_it_was()
    {
        using var h = OpenOn(LockerKey);
        TapFragments(h, 1);
        h.Tap("Back");
        h.RunFor(1.5f);

        // Another photo's fragments never carry over to a key nobody wrote a record for.
        h.Home.Shell.OpenImageRestore("chat/Nothing here");
        h.RunFor(1.2f);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no record has the key \"chat/Nothing here\"", StringComparison.Ordinal));
        // The current image must be cleared, since a leftover one would let the calls below act on
        // the locker photo.
        Assert.Null(Screen.currentRestoringImage);
        Assert.DoesNotContain(Screen.imageFragmentGrid!.Children, c => c.ActiveSelf);
        Assert.True(Shown(Screen.errorPanel));
        Assert.False(Shown(Screen.restorePanel));
        Assert.False(Shown(Screen.skipButton!.Object));
        // Called directly because no button leads here now. With no current image, neither call
        // may repair anything or add to the order.
        Screen.SkipRestore();
        Screen.AddFragment(0);
        Assert.Empty(Screen.restorationOrder);

        h.Tap("Home");
        h.RunFor(1.5f);
        Assert.False(Shown(CameraController.imageRestoreInstance));
        // The photo opened first must still be broken: neither leaving by "Back" nor the
        // SkipRestore call may have mended it.
        Assert.False(string.IsNullOrEmpty(Locker.corruption));
    }

    /// <summary>
    /// Walks the screen through its four stages in each language, because texts of different length
    /// can break a layout that fits in one of them.
    /// </summary>
    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Every_stage_of_the_screen_lays_out_whole_in_each_language(string language)
    {
        using var h = NewGameAtHomeFixture.Boot(then: _ =>
        {
            // The language is set before the texts are loaded, and both happen before the screen
            // is opened with them.
            LocalizationManager.selectedLanguage = Enum.Parse<LocalizationManager.Language>(language);
            LocalizationManager.LoadLocalizedText();
        });
        h.Home.Shell.OpenImageRestore(LockerKey);
        h.RunFor(1.2f);
        void AssertClean(string stage)
        {
            // The check runs over the whole engine, so faults on the home screen beneath are
            // filtered out.
            var faults = LayoutCheck.Run(h.Engine).Where(f => f.Object.IsDescendantOf(CameraController.imageRestoreInstance!)).ToList();
            Assert.True(faults.Count == 0, stage + ": " + string.Join("; ", faults));
        }

        AssertClean("opened");
        TapFragments(h, 2);
        h.RunFor(1);
        AssertClean("selecting");
        TapFragments(h, 2);
        h.RunFor(Screen.waitDuration + 0.5f);
        var skip = UiKit.CaptionOf(Screen.skipButton!);
        // Compares the width the caption wants on one line with the width it has, allowing the
        // layout check's own slack.
        Assert.True(skip.PreferredWidth <= skip.Placement.Size.X + LayoutCheck.Slack, $"'{skip.PlainText}' breaks over two lines");
        AssertClean("skip offered");
        h.Tap(Screen.skipButton!.Object);
        // One second into the three of saving, so the saving stage is still on screen when it is
        // checked.
        h.RunFor(1);
        AssertClean("saving");
    }

    /// <summary>
    /// The saving sound borrows the music source, so the test starts a song on it first and expects
    /// that song back afterwards.
    /// </summary>
    [Fact]
    public void Saving_plays_over_the_music_gives_it_back_and_ignores_back_while_it_runs()
    {
        using var h = OpenOn(LockerKey);
        var music = h.Require(MediaManager.bgmSource, "the music source");
        var song = MediaManager.instance!.gallery_musicplay!;
        music.Clip = song;
        music.Loop = true;
        music.Play();

        TapFragments(h, 2, 3, 1);
        h.Step();
        // The same source now holds the saving loop, which is why the earlier clip has to be
        // remembered and restored.
        Assert.Same(MediaManager.instance.repair_savingloop, music.Clip);
        Assert.True(Shown(Screen.savingText!.Object));
        // The repair is still being saved, so this tap must not close the screen.
        h.Tap("Back");
        Assert.True(Shown(CameraController.imageRestoreInstance));

        h.RunFor(4.5f);
        Assert.False(Shown(CameraController.imageRestoreInstance));
        Assert.Same(song, music.Clip);
        // Putting the clip back is not enough; the song must also be playing again.
        Assert.True(music.IsPlaying);
        // Control must be back with the player once the screen has closed.
        Assert.True(PlayerController.instance!.isActive);
    }
}
