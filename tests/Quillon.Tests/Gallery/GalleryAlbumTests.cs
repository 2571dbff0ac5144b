/*
 * Plays a new game from the home screen and checks the gallery's album list: its order, counts,
 * covers, unseen badges and the lock on an album whose item carries an unlock ID. The tests act
 * through the harness's gallery driver, then read the static game database that the list is built
 * from. Its seenFolders entries carry one state per album: 0 while merely listed, 1 once an unlock
 * has played, 2 after the album is opened. Loading the list can change what an album shows, so a
 * test looks the album up again before checking it.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.GalleryAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Gallery;

public class GalleryAlbumTests
{
    private static GameHarness Boot() => NewGameAtHomeFixture.Boot();

    [Fact]
    public void Albums_list_in_discovery_order_with_counts_covers_and_the_unseen_badge()
    {
        using var h = Boot();
        h.Gallery.OpenFromHome();

        // "Downloads" holds only a hidden item, so it is not listed.
        Assert.Equal(new[] { "Camera (5)", "Shoreline (4)", "Vozo's Laptop (2)", "Vizoze Cairnmoor (1)" }, h.Gallery.AlbumLabels);
        Assert.Null(h.Gallery.Badge("Camera"));
        // The one unseen Shoreline item is Dunes; an album with nothing unseen has a null badge,
        // not "0".
        Assert.Equal("1", h.Gallery.Badge("Shoreline"));
        Assert.NotNull(h.FindText("Photos & Videos"));

        // The cover is the album's last visible item: a video or a photo shows its thumbnail (a recording would show
        // the recording picture), sized from the picture's real size to fill the square frame.
        var camera = h.Gallery.Album("Camera").mediaImage!;
        Assert.Equal("thumbnail/gallery/night_ferry", camera.SpritePath);
        var shore = h.Gallery.Album("Shoreline").mediaImage!;
        Assert.Equal("thumbnail/gallery/shore_boathouse", shore.SpritePath);
        Assert.True(shore.HasSprite);
        // Filling scales the picture until its shorter side meets the frame and lets the longer
        // one overflow. A 3:4 portrait in a square of 120 becomes 120 by 160, which is why X
        // equals the side below and Y exceeds it.
        Assert.Equal(FillSize(shore.SpriteSize, new(GalleryScene.CoverSide, GalleryScene.CoverSide)), shore.Placement.SizeDelta);
        Assert.Equal(GalleryScene.CoverSide, shore.Placement.SizeDelta.X);
        Assert.True(shore.Placement.SizeDelta.Y > GalleryScene.CoverSide);
        // Listing an album does not count as seeing it, so the states stay 0 until one is opened.
        Assert.All(Db.gallery!.seenFolders, f => Assert.Equal(0, f.folderState));

        // A revealed item joins its album at the end of the list.
        h.Home.Shell.CloseApp();
        h.Home.WaitUntilSwitched();
        // This look-up is also the action under test: asking for a hidden item by name reveals it,
        // and without it Camera would stay at 5.
        Assert.NotNull(GetMediaInfo("Harbour"));
        h.Gallery.OpenFromHome();
        Assert.Equal("Camera (6)", h.Gallery.AlbumLabels[0]);
        Assert.Equal("Harbour", Db.gallery.media![^1].name);
        Assert.Equal("thumbnail/gallery/harbour_night", h.Gallery.Album("Camera").mediaImage!.SpritePath);
    }

    [Fact]
    public void An_album_behind_a_restore_unit_shows_locked_then_plays_its_unlock_once_and_marks_itself_new()
    {
        using var h = Boot();
        // No album record is needed: an album exists through its items' album name, and this
        // item's unlockID is what locks it.
        Db.gallery!.media!.Add(new MediaInfo { name = "Vault1", album = "Vault", filename = "gallery/bench_note", date = "3/5/2021", unlockID = "restore_gallery" });
        h.Gallery.OpenFromHome();

        var vault = h.Gallery.Album("Vault");
        Assert.True(vault.blockPanel!.ActiveSelf);
        Assert.False(vault.button!.Interactable);
        Assert.Equal("thumbnail/gallery/bench_note", vault.mediaImage!.SpritePath); // the corrupted item is the cover
        Assert.False(vault.newButton!.ActiveSelf);

        DetectiveAppController.myUnlockDictionary["restore_gallery"].status = "unlocked";
        // The status is changed behind the gallery's back, so the list has to be loaded again to
        // notice it and start the dissolve.
        h.Gallery.Screen.Run(h.Gallery.Screen.LoadGallery());
        h.Step();
        vault = h.Gallery.Album("Vault");
        Assert.True(vault.newButton!.ActiveSelf);
        Assert.Equal(1, Db.gallery.seenFolders.Find(f => f.folderName == "Vault")!.folderState);
        Assert.False(vault.button!.Interactable); // the dissolve holds the button
        h.RunFor(2.3f);
        Assert.True(vault.button.Interactable);
        Assert.False(vault.blockPanel!.ActiveSelf);

        h.Gallery.OpenAlbum("Vault");
        Assert.Equal(2, Db.gallery.seenFolders.Find(f => f.folderName == "Vault")!.folderState);
        h.Gallery.BackToAlbums();
        Assert.False(h.Gallery.Album("Vault").newButton!.ActiveSelf);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void Seen_albums_the_seen_item_and_the_badge_hold_after_a_save_and_a_continue()
    {
        // Declared outside the inner block so that the save outlives the first game, which is
        // disposed before the second one continues from it.
        using var saved = new SavedGameFixture();
        using (var h = Boot())
        {
            h.Gallery.OpenFromHome();
            h.Gallery.OpenAlbum("Shoreline");
            Media("Dunes").hasSeen = true; // what the viewer records on the first view of a synced item
            h.Gallery.BackToAlbums();
            Assert.Null(h.Gallery.Badge("Shoreline"));
            h.Home.Shell.CloseApp();
            h.Home.WaitUntilSwitched();
            saved.SaveAndKeep(h);
        }

        using var again = saved.ContinueAtHome();
        Assert.True(Media("Dunes").hasSeen);
        Assert.Equal(2, Db.gallery!.seenFolders.Find(f => f.folderName == "Shoreline")!.folderState);
        again.Gallery.OpenFromHome();
        Assert.Null(again.Gallery.Badge("Shoreline"));
        Assert.Equal(new[] { "Camera (5)", "Shoreline (4)", "Vozo's Laptop (2)", "Vizoze Cairnmoor (1)" }, again.Gallery.AlbumLabels);
    }
}
