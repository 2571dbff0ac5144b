/*
 * Checks what an opened album shows and where its tiles lead: date headings, tile pictures and
 * marks, the viewer, the image restore, and the reuse of panels and tiles between listings. Most
 * tests open an album through InAlbum; those that must first add or reveal an item boot the game
 * themselves, because the listing reads the database as the album opens. Taps and swipes start
 * timed transitions, so the harness is run on or settled before the outcome is read. The viewer
 * walks the screen's availableMedia and reports its position back through selectedMedia.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.GalleryAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Gallery;

public class GalleryFolderTests
{
    private static GameHarness Boot() => NewGameAtHomeFixture.Boot();

    /// <summary>
    /// Hands the running game to the caller, who owns it and must dispose it with a using.
    /// </summary>
    private static GameHarness InAlbum(string album)
    {
        var h = Boot();
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum(album);
        return h;
    }

    [Fact]
    public void An_album_lists_its_items_under_their_dates_with_lengths_dots_and_the_count()
    {
        using var h = InAlbum("Camera");

        // Five items give four headings, since items of one date share a panel.
        Assert.Equal(new[] { "26 February", "27 February", "28 February", "1 March" }, h.Gallery.Headings);
        Assert.Equal(new[] { "Note", "Desk note", "Lighthouse", "Memo", "Ferry" }, h.Gallery.Tiles.Select(t => t.item!.name));
        var video = h.Gallery.Tile("Lighthouse");
        Assert.Equal("0:06", video.lengthText!.Text);
        // The icon sits in a holder, and the holder is what gets switched on or off, so the
        // parent's state is checked.
        Assert.True(video.typeImage!.Object.Parent!.ActiveSelf);
        Assert.Equal(GalleryScene.VideoIcon, video.typeImage.SpritePath);
        Assert.Equal("thumbnail/gallery/lighthouse", video.mediaImage!.SpritePath);
        var memo = h.Gallery.Tile("Memo");
        Assert.Equal(GalleryScene.RecordingSprite, memo.mediaImage!.SpritePath);
        // The memo's length comes from its sound, so any whole length from 1 to 9 seconds passes,
        // but 0:00, an unread length, does not.
        Assert.Matches(@"^0:0[1-9]$", memo.lengthText!.Text);
        Assert.False(h.Gallery.Tile("Note").typeImage!.Object.Parent!.ActiveSelf);
        // Counted by kind: the album holds stills, clips and a recording, not five photos.
        Assert.Equal("2 Photos, 2 Videos, 1 Recording", h.Gallery.Screen.albumSizeText!.Text);
        Assert.All(h.Gallery.Tiles, t => Assert.Equal(1f, t.Placement.LocalScale.X));
        Assert.Equal(2, Db.gallery!.seenFolders.Find(f => f.folderName == "Camera")!.folderState);

        // A tile fills its square cell from its picture's real proportions.
        var cell = h.Gallery.Screen.mediaPanels[0].GetInChildren<GridLayout>()!.CellSize;
        // Guards the comparison below, which would prove little against a cell that had not been
        // laid out and was still tiny.
        Assert.True(cell.X > 250);
        var note = h.Gallery.Tile("Note").mediaImage!;
        Assert.Equal(FillSize(note.SpriteSize, cell), note.Placement.SizeDelta);
    }

    [Fact]
    public void The_unseen_dot_and_the_repair_icon_mark_their_tiles()
    {
        using var h = InAlbum("Shoreline");
        Assert.Equal(new[] { "2 March", "3 March" }, h.Gallery.Headings);
        // The same unseen item that gives Shoreline its badge of 1 in the album list.
        Assert.Equal(new[] { "Dunes" }, h.Gallery.Tiles.Where(t => t.notificationImage!.Object.ActiveSelf).Select(t => t.item!.name));
        Assert.Equal(new[] { "Torn photo" }, h.Gallery.Tiles.Where(t => t.fixImage!.ActiveSelf).Select(t => t.item!.name));
        Assert.True(h.Gallery.Tile("Torn photo").glitchImage!.Object.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_tile_opens_the_viewer_and_closing_it_lists_the_album_again()
    {
        using var h = InAlbum("Camera");
        h.Tap("A note left on the bench, dated 26/02"); // a tile reads as its item's caption
        h.RunFor(0.6f);

        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
        Assert.Equal("A note left on the bench, dated 26/02", CameraController.mediaWrapper!.captionText!.Text);
        // Same, not Equal: the screen holds the database's own object, so a flag set on it reaches
        // the game's data.
        Assert.Same(Media("Note"), h.Gallery.Screen.selectedMedia);
        // The list under the viewer must not scroll along with the player's gestures; closing the
        // viewer turns it back on.
        Assert.False(h.Gallery.Screen.folderScrollRect!.Enabled);

        CameraController.mediaWrapper!.Back();
        h.RunFor(1f);
        Assert.Equal("Gallery", CameraController.currentActivity);
        Assert.True(h.Gallery.Screen.folderScrollRect.Enabled); // listed again by the close callback
        Assert.Equal(5, h.Gallery.Tiles.Count);
    }

    [Fact]
    public void Previous_and_next_step_onto_the_voice_memo_as_a_recording_and_back()
    {
        using var h = Boot();
        // Reveals the hidden item; it has to happen before the album opens, or there would be no
        // Harbour tile to tap.
        GetMediaInfo("Harbour");
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Harbour");
        h.RunFor(0.6f);
        Assert.Equal("Harbour lights", h.Viewer.Caption);

        h.Tap("Previous");
        h.Viewer.Settle();
        Assert.Equal("Voice memo from the pier", h.Viewer.Caption);
        // The memo shows its recording picture, never a missing one.
        Assert.Equal("gallery/pier_memo", h.Viewer.Panel.currentMediaImage!.SpritePath);
        // Checked apart from the path, because a picture that failed to load leaves HasSprite
        // false.
        Assert.True(h.Viewer.Panel.currentMediaImage.HasSprite);

        Assert.True(h.Viewer.Screen.nextButton!.Interactable);
        h.Tap("Next");
        h.Viewer.Settle();
        Assert.Equal("Harbour lights", h.Viewer.Caption);
    }

    [Fact]
    public void A_tapped_tile_opens_the_viewer_over_its_albums_items_and_a_swipe_walks_them()
    {
        using var h = InAlbum("Shoreline");
        h.Gallery.TapTile("Ferry ticket");
        // The names are mapped to the database's objects, so this checks both the walking order
        // and that the viewer is given those very items.
        Assert.Equal(h.Gallery.Screen.availableMedia, new[] { "Ferry ticket", "Dunes", "Torn photo", "Boathouse" }.Select(Media));
        Assert.Equal("A return ticket for the Lantern, stamped 7:40", h.Viewer.Caption);
        Assert.False(h.Viewer.Screen.previousButton!.Interactable);

        // A negative first argument swipes on to the next item, as the Next button does.
        h.Viewer.Swipe(-0.4f, 0.3f);
        Assert.Same(Media("Dunes"), h.Gallery.Screen.selectedMedia);
        Assert.Equal("Wind over the dunes", h.Viewer.Caption);
        // The damaged still is stepped onto like any other and offers its restore.
        h.Tap("Next");
        h.Viewer.Settle();
        Assert.Equal("Someone tore this one", h.Viewer.Caption);
        Assert.NotNull(h.FindText("Restore"));
        h.Viewer.Swipe(-0.4f, 0.3f);
        Assert.Equal("The boathouse, locked again", h.Viewer.Caption);
        // The restore offer belongs to the damaged item alone and must go when the viewer moves
        // off it.
        Assert.Null(h.FindText("Restore"));
        Assert.False(h.Viewer.Screen.nextButton!.Interactable);
    }

    [Fact]
    public void A_tile_without_its_picture_shows_a_grey_box_and_the_missing_file_is_logged_once()
    {
        using var h = Boot();
        // The date matches an existing Camera heading, and the file name points at no picture.
        Db.gallery!.media!.Add(new MediaInfo { name = "Lost", album = "Camera", filename = "gallery/nowhere_at_all.jpg", date = "2/26/2021" });
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.BackToAlbums();
        // The album is opened twice on purpose: the second listing asks for the same missing
        // picture, and the log must still hold a single line.
        h.Gallery.OpenAlbum("Camera");

        var lost = h.Gallery.Tile("Lost").mediaImage!;
        Assert.False(lost.HasSprite);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), lost.Color);
        Assert.Single(h.Logs.Lines, l => l.Text.Contains("thumbnail/gallery/nowhere_at_all", StringComparison.Ordinal));
        Assert.Equal(6, h.Gallery.Tiles.Count);
    }

    [Fact]
    public void A_damaged_tile_opens_the_image_restore_with_its_key()
    {
        using var h = InAlbum("Shoreline");
        // Tapping a damaged tile goes straight to the restore screen, whereas stepping onto the
        // same item inside the viewer only offers it.
        h.Gallery.TapTile("Torn photo");
        Assert.Equal("ImageRestoreScreen", CameraController.currentActivity);
        Assert.Equal("gallery/shore_torn", CameraController.imageRestoreManager!.restoreImage!.SpritePath);
        Assert.Same(Media("Torn photo"), h.Gallery.Screen.selectedMedia);
    }

    [Fact]
    public void A_second_album_reuses_the_panels_and_tiles_and_hides_the_surplus()
    {
        using var h = InAlbum("Shoreline");
        // Copies of the lists, taken before the second listing, so that object identity can be
        // compared afterwards.
        var panels = h.Gallery.Screen.mediaPanels.ToList();
        var tiles = h.Gallery.Tiles.Select(t => t.Object).ToList();
        h.Gallery.BackToAlbums();

        // Puts the whole of Camera under one date, so the next listing needs one panel where
        // Shoreline left two.
        Db.gallery!.media!.ForEach(m => { if (m.album == "Camera") m.date = "2/26/2021"; });
        h.Gallery.OpenAlbum("Camera");
        Assert.Equal(panels, h.Gallery.Screen.mediaPanels);
        // The surplus panel stays in the list, inactive, ready for an album with more dates.
        Assert.Equal(new[] { true, false }, panels.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { "26 February" }, h.Gallery.Headings);
        // The one group takes the first panel's two tiles and makes three more; the second panel's tiles are hidden.
        Assert.Equal(tiles.Take(2), h.Gallery.Tiles.Select(t => t.Object).Take(2));
        Assert.Equal(5, h.Gallery.Tiles.Count);
        // ActiveInHierarchy also counts a tile as hidden when only its panel was switched off.
        Assert.All(tiles.Skip(2), t => Assert.False(t.ActiveInHierarchy));
    }

    [Fact]
    public void The_activity_that_names_an_album_and_item_opens_the_item_from_its_tile()
    {
        using var h = Boot();
        // The part after the underscore names the album, and the part after the slash names the
        // item.
        h.Home.OpenActivity("Gallery_Camera/Harbour");
        h.RunUntil(() => CameraController.currentActivity == CameraController.MediaScreenActivity, 3f, "the item to open");
        Assert.Equal("Camera", h.Gallery.Screen.selectedAlbum);
        Assert.Same(Media("Harbour"), h.Gallery.Screen.selectedMedia);
        Assert.False(Media("Harbour").isHidden); // the look-up revealed it
        // The item is opened as if its tile had been tapped, so the viewer has the tile as its
        // starting button.
        Assert.Same(h.Gallery.Tile("Harbour").Object, h.Gallery.Screen.openMediaButton);
        Assert.NotNull(h.FindText("Harbour lights"));
        Assert.False(h.Gallery.Screen.inputBlocker!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the game language, the date as stored and the heading expected. Text that
    /// does not parse as an en-US date is passed through, except for words with a translation, such
    /// as Private.
    /// </summary>
    [Theory]
    [InlineData("EN", "2/27/2021", "27 February")]
    [InlineData("DE", "2/27/2021", "27. Februar")]
    [InlineData("EN", "February 27, 2021", "27 February")]
    [InlineData("EN", "27/02/2021", "27/02/2021")] // not a date in en-US: shown as written
    [InlineData("EN", "Private", "Private")]
    [InlineData("DE", "Private", "Privat")]
    [InlineData("EN", "Somewhere", "Somewhere")]
    public void A_date_heading_reads_en_US_and_shows_in_the_game_language_whatever_the_process_culture(string language, string date, string heading)
    {
        using var h = Boot();
        LocalizationManager.selectedLanguage = Enum.Parse<LocalizationManager.Language>(language);
        LocalizationManager.LoadLocalizedText();
        var before = CultureInfo.CurrentCulture;
        // French reads the day first, so leaning on the process culture would show: 2/27/2021
        // would have no month 27 and stay as written, while 27/02/2021 would wrongly turn into a
        // date.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            Assert.Equal(heading, DateHeading(date));
        }
        finally
        {
            // Restored even when the assertion fails, or later tests on this thread would run in
            // French.
            CultureInfo.CurrentCulture = before;
        }
    }
}
