/*
 * Plays the statue album's story through the whole booted game: each test opens the gallery from
 * the home screen, triggers a scare or the puzzle, and advances game time to look at the result.
 * Progress lives in flags on the gallery record (vizozeJumpScare, angelJumpPuzzle) and on the
 * phone shell (angelJumpScare, lockBGM), which decide what the next tap or close does. The waits
 * follow the scare's own timing, so a change to its delays means changing the sums here too.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Gallery;

/// <summary>The statue album: its first tap's glitch scare, the puzzle lock after it, and the statue scare over a
/// folder's tiles.</summary>
public class GalleryScareTests
{
    [Fact]
    public void The_locked_statue_album_scares_once_then_shows_a_puzzle_lock_that_waits_until_armed()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        // Before the first tap the album carries both its block panel and its "new" button; the
        // button is what disappears once the scare has played.
        var album = h.Gallery.Album(GalleryAppController.VizozeAlbum);
        Assert.True(album.blockPanel!.ActiveSelf);
        Assert.True(album.newButton!.ActiveSelf);
        var glitch = h.Home.Shell.glitchEffect!;

        h.Gallery.TapLock(GalleryAppController.VizozeAlbum);
        Assert.True(glitch.Enabled);
        Assert.Equal((1f, 0.3f), (glitch.intensity, glitch.frequency));
        // This flag is what remains of the scare, so the second tap further down brings no glitch.
        Assert.True(Db.gallery!.vizozeJumpScare);
        Assert.True(GameEventManager.instance!.lockAutoSaving);
        Assert.True(h.Home.Shell.disableNavigationPhone && h.Home.Shell.vizozeJumpScare);
        // Single also proves that the tap left exactly one seen-folder entry for the album, not a
        // duplicate.
        Assert.Equal(0, Db.gallery.seenFolders.Single(f => f.folderName == GalleryAppController.VizozeAlbum).folderState);
        // The glitch is brief: it is on straight after the tap and off again within 0.35 seconds.
        h.RunFor(0.35f);
        Assert.False(glitch.Enabled);
        h.Shot("gallery-statue-lock-en");

        // The rebuilt list shows the puzzle lock: it does nothing until the story arms the puzzle.
        album = h.Gallery.Album(GalleryAppController.VizozeAlbum);
        // The album is fetched again because the scare rebuilds the list, and the wrapper held
        // from before belongs to the old one.
        Assert.False(album.newButton!.ActiveSelf);
        h.Gallery.TapLock(GalleryAppController.VizozeAlbum);
        h.RunFor(0.4f);
        Assert.False(glitch.Enabled);
        Assert.False(h.Puzzle.IsOpen);
        // The story operation sets angelJumpPuzzle on the gallery record; with that flag on, the
        // same tap that did nothing now opens the puzzle.
        GameEventManager.instance!.HandleOperation([new GameEventManager.Operation { operation = "unlockAngelAssemblyPuzzle", parameters = [] }]);
        Assert.True(Db.gallery.angelJumpPuzzle);
        h.Gallery.TapLock(GalleryAppController.VizozeAlbum);
        Assert.True(h.Puzzle.IsOpen);
    }

    [Fact]
    public void The_statue_scare_gives_a_folder_with_more_tiles_than_pictures_the_pictures_in_turn_and_closes_the_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Camera");
        var tiles = h.Gallery.Tiles;
        // Without more tiles than pictures the wrap-around checked below would never be reached.
        Assert.True(tiles.Count > GalleryScene.AngelScares.Length);
        h.Gallery.Screen.AngelJumpScare();
        // Half a second of lead, a tenth per tile, and a small margin: ten tiles would take 0.5 +
        // 1.0 + 0.05 = 1.55 seconds.
        h.RunFor(0.5f + 0.1f * tiles.Count + 0.05f);
        // The remainder starts the pictures over: with four pictures, the tile at index 5 would
        // show the one at index 1.
        for (int i = 0; i < tiles.Count; i++)
            Assert.Equal(GalleryScene.AngelScares[i % GalleryScene.AngelScares.Length], tiles[i].mediaImage!.SpritePath);
        Assert.True(h.Gallery.Screen.inputBlocker!.ActiveSelf);
        // The static instance turning null is the sign that the app has closed.
        h.RunUntil(() => GalleryAppController.instance is null, 5, "the scare to close the app");
        Assert.True(h.Home.Shell.lockBGM);
    }

    [Fact]
    public void The_statue_scares_flashes_sound_from_a_source_that_backs_away_and_the_drones_follow_the_closed_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        h.Gallery.OpenAlbum("Camera");
        var shell = h.Home.Shell;
        var media = MediaManager.instance!;
        h.Gallery.Screen.AngelJumpScare();
        // The tiles' swaps and the white flash, then the statue's first step.
        h.RunFor(0.5f + 0.1f * h.Gallery.Tiles.Count + 1 + 0.3f + 0.02f);
        // The sound object is looked up by name under the shell, not under the gallery, which is
        // about to close.
        var sound = h.Require(shell.Object.Find(GalleryAppController.JumpScareSoundName), "No positional sound for the statue.");
        var source = sound.Get<AudioSource>()!;
        Assert.True(source.Spatial);
        Assert.Same(media.angelJumpScare1, source.Clip);
        Assert.True(source.IsPlaying);
        // Depth is kept from the first step, so that the later step can be shown to lie further
        // back, at a smaller Z.
        float z = sound.Placement.Position.Z;
        Assert.InRange(z, -10f, -9f);
        // Each step changes the clip as well as the position: the second is heard a tenth of a
        // second later, the third within another 0.2 seconds.
        h.RunFor(0.1f);
        Assert.Same(media.angelJumpScare2, source.Clip);
        Assert.True(sound.Placement.Position.Z < z, "the sound does not back away");
        h.RunFor(0.2f);
        Assert.Same(media.angelJumpScare3, source.Clip);

        h.RunUntil(() => GalleryAppController.instance is null, 5, "the scare to close the app");
        // The routine runs on the shell, so closing the gallery does not cut it short.
        Assert.True(shell.IsRunning(nameof(CameraController.AngelScare3DSounds)));
        // The wait covers the whole last clip plus a margin, after which the source object must
        // have been destroyed.
        h.RunFor(media.angelJumpScare3!.Length + 0.1f);
        Assert.False(sound.IsAlive, "the statue's sound source outlives its last clip");
    }

    [Fact]
    public void The_solved_statue_puzzle_opens_the_album_at_once_arms_the_scare_and_holds_the_folder()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Puts the record in the state after the first scare with the puzzle armed, so the puzzle
        // can be completed directly without playing up to it.
        Db.gallery!.vizozeJumpScare = Db.gallery.angelJumpPuzzle = true;
        h.Gallery.OpenFromHome();
        h.Gallery.Screen.CompleteAngelPuzzle();
        h.RunFor(1);
        Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["vizozecairnmoor"].status);
        Assert.True(h.Home.Shell.angelJumpScare);
        // Solving swaps one flag for the other: the puzzle is disarmed on the gallery record and
        // the scare is armed on the shell.
        Assert.False(Db.gallery.angelJumpPuzzle);
        Assert.Equal(new[] { "Cairnmoor statue" }, h.Gallery.Tiles.Select(t => t.item!.name));
        // Leaving the folder is refused while the scare is armed.
        h.Gallery.Screen.CloseFolder();
        // Half a second gives a close, had one begun, time to show before the folder is checked.
        h.RunFor(0.5f);
        Assert.True(h.Gallery.Screen.folderScreen!.ActiveSelf);
    }
}
