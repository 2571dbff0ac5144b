/*
 * Drives the gallery's still view the way a player would and checks what ends up on screen. A test
 * boots a game, opens a still through the viewer driver, then feeds in pointer, tap, pinch or
 * wheel input and lets frames pass before it reads the live viewer and its zoom panel. Input takes
 * effect only as frames are stepped, so asserting straight after a raw pointer call would see the
 * old state. The language, the clue scanner and the play record are statics, which is why a test
 * sets them after booting and why game tests may not run in parallel.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Harness.PlayRecord;
using static Quillon.Tests.Overlays.HomeWithGamepadFixture;

namespace Quillon.Tests.Gallery;

/// <summary>The still view: labels, swipes between a folder's stills, zoom by double tap, pinch and wheel, and the
/// clue a still carries.</summary>
public class ViewerTests
{
    /// <summary>The camera folder with a video between two stills; the harbour photo is revealed first.</summary>
    private static GameHarness BootInCameraFolder(string open = "Note")
    {
        // The scanner is put in place before the viewer opens, because opening a still with a clue
        // arms whichever scanner is current. The first argument of OpenInFolder picks the still on
        // show and the rest give the folder's order. The caller owns the returned harness and
        // disposes it.
        var h = Boot();
        ClueAppearAnimScript.instance = h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        GalleryAppController.GetMediaInfo("Harbour");
        h.Viewer.OpenInFolder(open, "Note", "Lighthouse", "Harbour");
        return h;
    }

    /// <summary>
    /// Dates are read month first: "2/28/2021" parses, while "28/02/2021" would need a 28th month,
    /// so it comes back unchanged, as does text that is no date at all. Only the output follows the
    /// selected language.
    /// </summary>
    [Theory]
    [InlineData("2/28/2021", LocalizationManager.Language.EN, "28 February")]
    [InlineData("2/28/2021", LocalizationManager.Language.DE, "28. Februar")]
    [InlineData("28/02/2021", LocalizationManager.Language.EN, "28/02/2021")]
    [InlineData("Somewhere", LocalizationManager.Language.DE, "Somewhere")]
    public void A_title_is_the_date_read_in_us_english_and_shown_in_the_game_language(string date, LocalizationManager.Language language, string title)
    {
        using var h = Boot();
        LocalizationManager.selectedLanguage = language;
        Assert.Equal(title, MediaScreenWrapper.TitleFor(date));
    }

    /// <summary>
    /// Some date fields hold an album's name instead of a date. The expected title is looked up by
    /// key, so rewording a translation does not break this test.
    /// </summary>
    [Theory]
    [InlineData("Photos", "Gallery4")]
    [InlineData("Downloads", "Gallery6")]
    [InlineData("Til Death Do Us Part", "Gallery9")]
    public void An_album_named_date_takes_the_albums_title(string date, string key)
    {
        using var h = Boot();
        Assert.Equal(LocalizationManager.GetLocalizedValue(key, ""), MediaScreenWrapper.TitleFor(date));
    }

    /// <summary>
    /// The limit counts the caption's own letters, not the dots: six letters at a limit of 5 become
    /// five plus "...", eight characters in all. Exactly five stay whole, and null becomes an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("abcde", 5, "abcde")]
    [InlineData("abcdef", 5, "abcde...")]
    [InlineData(null, 5, "")]
    public void A_caption_is_cut_only_beyond_its_limit(string? caption, int max, string shown) =>
        Assert.Equal(shown, MediaScreenWrapper.CutCaption(caption, max));

    [Fact]
    public void A_photo_shows_its_title_and_caption_and_the_stills_controls()
    {
        using var h = BootInCameraFolder();
        var viewer = h.Viewer.Screen;
        Assert.Equal("A note left on the bench, dated 26/02", h.Viewer.Caption);
        // Going through TitleFor on both sides checks that the viewer shows this still's title;
        // the format itself is covered by the title tests above.
        Assert.Equal(MediaScreenWrapper.TitleFor(Media("Note").date), h.Viewer.Title);
        Assert.Equal(MediaScreenWrapper.ImageKind, viewer.playbackType);
        Assert.Equal("gallery/bench_note", viewer.currentMediaImage!.SpritePath);
        Assert.True(viewer.currentMediaImage.HasSprite);
        Assert.NotNull(h.FindText("Zoom in"));
        Assert.Null(h.FindText("Full screen"));
        // The first still has no previous one; the next skips the video.
        Assert.False(viewer.previousButton!.Interactable);
        Assert.True(viewer.nextButton!.Interactable);
        Assert.Equal(0, Errors(h));
    }

    [Fact]
    public void A_swipe_past_the_threshold_shows_the_next_still_skipping_the_video()
    {
        using var h = BootInCameraFolder();
        h.Viewer.Swipe(-0.4f, 0.3f);
        Assert.Same(Media("Harbour"), h.Viewer.Gallery.selectedMedia);
        Assert.Equal("Harbour lights", h.Viewer.Caption);
        Assert.Equal("gallery/harbour_night", h.Viewer.Screen.currentMediaImage!.SpritePath);
        // After the change the strip is back at zero with the new still in the middle, so the next
        // swipe starts from the same place as the first.
        Assert.Equal(Vector2.Zero, h.Viewer.Panel.imagesParent!.Placement.AnchoredPosition);
        Assert.Same(Media("Harbour"), h.Viewer.Screen.myCurrentInfo);

        // Nothing lies beyond the last still: the swipe glides back.
        h.Viewer.Swipe(-0.4f, 0.3f);
        Assert.Same(Media("Harbour"), h.Viewer.Gallery.selectedMedia);
        // And back to the first.
        h.Tap("Previous");
        h.Viewer.Settle();
        Assert.Equal("A note left on the bench, dated 26/02", h.Viewer.Caption);
    }

    [Fact]
    public void A_short_slow_drag_springs_back_and_changes_nothing()
    {
        using var h = BootInCameraFolder();
        var strip = h.Viewer.Panel.imagesParent!.Placement;
        var at = h.Viewer.PanelRect.Center;
        h.Engine.Input.PointerDown(at);
        h.Step();
        // One pixel a frame keeps the speed low, and 60 pixels stay short of the distance
        // threshold, so neither measure makes this a swipe.
        for (int i = 1; i <= 60; i++)
        {
            h.Engine.Input.PointerMove(at - new Vector2(i, 0));
            h.Step();
        }
        // Proves that the strip really followed the finger; without this, the check for zero below
        // would also pass if the drag had never registered.
        Assert.True(strip.AnchoredPosition.X < -30);
        h.Engine.Input.PointerUp(at - new Vector2(60, 0));
        h.Step();
        h.Viewer.Settle();
        Assert.Equal(Vector2.Zero, strip.AnchoredPosition);
        Assert.Same(Media("Note"), h.Viewer.Gallery.selectedMedia);
        Assert.Equal("A note left on the bench, dated 26/02", h.Viewer.Caption);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_judged_by_distance_alone()
    {
        using var h = BootInCameraFolder();
        var at = h.Viewer.PanelRect.Center;
        // Jitter: a few pixels in no time at all would be an endless speed.
        h.Engine.Input.PointerDown(at);
        h.Engine.Input.PointerUp(at - new Vector2(8, 0));
        // Both pointer events are queued before this single step, so the press has no measurable
        // duration to divide the distance by.
        h.Step();
        h.Viewer.Settle();
        Assert.Same(Media("Note"), h.Viewer.Gallery.selectedMedia);
        Assert.False(h.Viewer.Panel.IsSwipe(-0.1f));
        // The threshold is inclusive: a drag of exactly that distance already counts.
        Assert.True(h.Viewer.Panel.IsSwipe(-h.Viewer.Panel.swipeDistanceThreshold));
    }

    [Fact]
    public void Double_taps_step_the_zoom_up_and_past_the_top_back_out_with_the_bars()
    {
        using var h = BootInCameraFolder();
        var panel = h.Viewer.Panel;
        h.Viewer.DoubleTap();
        Assert.True(panel.zoomed);
        Assert.Equal(2f, panel.Factor);
        h.RunFor(ViewerDriver.BarSeconds);
        Assert.True(h.Viewer.BarsAway);
        Assert.True(h.Viewer.Screen.mediaPanelOff);

        // Zoomed, a drag pans instead of swiping.
        h.Viewer.Swipe(-0.4f, 0.3f);
        Assert.Same(Media("Note"), h.Viewer.Gallery.selectedMedia);

        // Half a second passes between gestures, so the next pair of taps stands apart from the
        // touches before it.
        h.RunFor(0.5f);
        h.Viewer.DoubleTap();
        Assert.Equal(3f, panel.Factor);
        h.RunFor(0.5f);
        h.Viewer.DoubleTap();
        Assert.False(panel.zoomed);
        Assert.Equal(1f, panel.Factor);
        h.RunFor(ViewerDriver.BarSeconds);
        Assert.True(h.Viewer.BarsBack);
        Assert.False(h.Viewer.Screen.mediaPanelOff);
    }

    [Fact]
    public void A_pinch_zooms_in_and_out_within_the_limits_and_lifting_a_finger_is_no_swipe()
    {
        using var h = BootInCameraFolder();
        var panel = h.Viewer.Panel;
        // The fingers stay down between these calls, so the three pinches form one continuous
        // gesture.
        h.Viewer.Pinch(200, 350, 10, release: false);
        Assert.True(panel.zoomed);
        // The factor grows by the change in finger distance, not by its ratio: 150 more adds 1.5
        // to the starting 1, where 350 / 200 would give 1.75.
        Assert.Equal(2.5f, panel.Factor, 2);
        h.Viewer.Pinch(350, 900, 10, release: false);
        Assert.Equal(panel.maxZoom, panel.Factor);

        // Back in from the top: the limit restarted the pinch, so the fingers need not come all the way back.
        h.Viewer.Pinch(900, 300, 10);
        Assert.False(panel.zoomed);
        Assert.Equal(panel.minZoom, panel.Factor);
        h.Viewer.Settle();
        Assert.Same(Media("Note"), h.Viewer.Gallery.selectedMedia);
        h.RunFor(ViewerDriver.BarSeconds);
        Assert.True(h.Viewer.BarsBack);
    }

    [Fact]
    public void A_frame_of_the_open_viewer_during_a_pinch_allocates_nothing()
    {
        using var h = BootInCameraFolder();
        h.Viewer.Pinch(200, 260, 10, release: false);
        Assert.True(h.Viewer.Panel.zoomed);
        // The bars have slid away; what is left is the pinch itself.
        h.Viewer.Pinch(260, 260, 40, release: false);
        long bytes = 0;
        // Only the frame step is measured, so what the driver allocates to move the fingers is
        // left out. Widening by 60 ends near 2.2, below the top, so the zoom keeps changing
        // throughout the measured frames.
        h.Viewer.Pinch(260, 320, 20, release: false, duringMove: () => bytes += Allocations.During(() => h.Step()));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_only_while_it_hovers_the_still()
    {
        using var h = BootInCameraFolder();
        var panel = h.Viewer.Panel;
        var rect = h.Viewer.PanelRect;
        // A point off the centre is needed here: at the centre, zooming about the middle of the
        // panel would pass as well.
        var off = new Vector2(rect.Center.X + rect.Width * 0.2f, rect.Center.Y + rect.Height * 0.1f);
        h.Engine.Input.PointerMove(off);
        h.Step();
        var content = panel.contentPanel!.Placement;
        // The spot of the picture under the pointer, in the content's own coordinates; it must be
        // the same after the zoom, to one decimal.
        var under = content.ScreenToLocal(off);
        h.Scroll(off, new Vector2(0, -5));
        Assert.Equal(2f, panel.Factor);
        Assert.True(panel.zoomed);
        Assert.Equal(under.X, content.ScreenToLocal(off).X, 1);
        Assert.Equal(under.Y, content.ScreenToLocal(off).Y, 1);

        // Scrolling by -5 added 1 to the factor, so 10 the other way would take off 2 and end at
        // 0; the minimum stops it.
        h.Scroll(off, new Vector2(0, 10));
        Assert.Equal(panel.minZoom, panel.Factor);
        Assert.False(panel.zoomed);
    }

    [Fact]
    public void The_photos_clue_is_offered_and_a_scan_unlocks_it()
    {
        using var h = BootInCameraFolder("Harbour");
        var scanner = h.Require(ClueAppearAnimScript.instance, "The home scene brought no clue scanner.");
        var clue = DetectiveAppController.myClueDictionary["clue_harbour"];
        Assert.False(clue.isUnlocked);
        Assert.True(scanner.isOn);
        Assert.Equal("clue_harbour", h.Viewer.Screen.myClue);
        Assert.Same(h.Viewer.Screen.currentMediaImage!.Object, scanner.target);

        // Calls what a completed scan calls, without holding on the still. The unlock must put the
        // same clue object into the record, withdraw the offer, switch the scanner off and release
        // the viewer's lock.
        scanner.onScanFunction!();
        h.Step();
        Assert.True(clue.isUnlocked);
        Assert.Same(clue, Db.harlow!.clues![0]);
        Assert.Null(h.Viewer.Screen.myClue);
        Assert.False(scanner.isOn);
        Assert.False(h.Viewer.Screen.lockToggle);
        // The clue-found card comes up over the viewer; the player closes it.
        CameraController.instance!.clueDescriptionPanel!.Get<ClueDescriptionScript>()!.GoBackFade();
        h.RunFor(0.7f);

        // Swiping away from a still with an offered clue takes the offer back.
        h.Viewer.Screen.OfferClue(clue, null);
        h.Viewer.Swipe(0.4f, 0.3f);
        Assert.Equal("A note left on the bench, dated 26/02", h.Viewer.Caption);
        Assert.Null(h.Viewer.Screen.myClue);
    }

    [Fact]
    public void A_clue_id_without_a_record_offers_nothing()
    {
        using var h = Boot();
        // The picture exists but its clue id has no entry in the dictionary. The still must open
        // anyway, with no offer and a warning that names the id.
        var item = new GalleryAppController.MediaInfo { filename = "gallery/bench_note", name = "Stray", clue = "clue_nowhere" };
        h.Viewer.Open(item);
        Assert.Null(h.Viewer.Screen.myClue);
        Assert.True(h.Logs.Contains("clue_nowhere", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_still_with_the_statue_clue_glitches_until_the_final_deletion_burns_it_away(bool finalDeletion, bool burnt)
    {
        using var h = Boot();
        var clue = DetectiveAppController.myClueDictionary["clue_harbour"];
        // The clue type and the deletion flag are set before opening, since the viewer chooses
        // between glitch and burn when it shows the still.
        clue.clueType = MediaScreenWrapper.AngelClueType;
        Db.harlow!.doneFinalDeletion = finalDeletion;
        h.Viewer.Open(Media("Harbour"));

        var image = h.Viewer.Screen.currentMediaImage!;
        var burn = image.Object.Get<BurnTransitionScript>();
        // The pattern is false for a missing or disabled burn as well as for a timer other than 1,
        // so the unburnt case does not require the component to be absent.
        Assert.Equal(burnt, burn is { Enabled: true, timer: 1 });
        if (!burnt) Assert.Same(h.Viewer.Screen.corruptGlitch, image.Material);
        // Guards the comparison above, which two nulls would also satisfy.
        Assert.NotNull(h.Viewer.Screen.corruptGlitch);
    }
}
