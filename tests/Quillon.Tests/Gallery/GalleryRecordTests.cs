/*
 * Checks the static gallery rules (visibility, lock state, media kind, thumbnail path and lookup
 * by name) on hand-built records, and the stepping on a gallery component added to a bare canvas.
 * The rules read static state: the phone database's media list and the unlock dictionary. The
 * constructor fills both, and xUnit builds a new instance for each test case, so a record added by
 * one test is gone from the list in the next. The fixture owns the canvas and is released in
 * Dispose.
 */
using Quillon.Engine;
using Quillon.Tests.Dialogue;
using static Quillon.GalleryAppController;

namespace Quillon.Tests.Gallery;

/// <summary>The gallery record's rules: what shows, what locks, and how the viewer steps through an open folder.</summary>
public class GalleryRecordTests : IDisposable
{
    private readonly BubbleCanvasFixture world = new();

    /// <summary>
    /// Field initializers run before this body, so the fixture already exists when the static
    /// database is replaced and the three units are written over whatever it set up.
    /// </summary>
    public GalleryRecordTests()
    {
        CameraController.phoneDatabase = new CameraController.PhoneDatabase { gallery = new PhotoAppModel { media = new List<MediaInfo>() } };
        DetectiveAppController.myUnlockDictionary["u.hidden"] = new DetectiveAppController.UnlockModel { id = "u.hidden", status = "hidden" };
        DetectiveAppController.myUnlockDictionary["u.corrupted"] = new DetectiveAppController.UnlockModel { id = "u.corrupted", status = "corrupted" };
        DetectiveAppController.myUnlockDictionary["u.unlocked"] = new DetectiveAppController.UnlockModel { id = "u.unlocked", status = "unlocked" };
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A unit found in the dictionary decides alone: "u.corrupted" with the hidden flag set is
    /// still visible, with lock state 1. With a null or unknown unit the flag decides visibility
    /// and the lock state is 0.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, 0)]
    [InlineData(null, true, false, 0)]
    [InlineData("u.corrupted", true, true, 1)]
    [InlineData("u.unlocked", true, true, 2)]
    [InlineData("u.hidden", false, false, 0)]
    [InlineData("u.nowhere", false, true, 0)] // a unit the case file lacks counts as none
    [InlineData("u.nowhere", true, false, 0)]
    public void Visibility_and_lock_state_follow_the_restore_unit_first_and_the_hidden_flag_without_one(string? unit, bool hidden, bool visible, int lockState)
    {
        var item = new MediaInfo { name = "x", unlockID = unit, isHidden = hidden };
        Assert.Equal(visible, IsVisible(item));
        Assert.Equal(lockState, LockState(item));
    }

    /// <summary>
    /// The extension is not the whole rule: "vo/line_3" and "gallery/harbour_night" both lack one,
    /// yet the first is a recording and the second an image. The thumbnail keeps the folder and
    /// drops only the extension.
    /// </summary>
    [Theory]
    [InlineData("photos/IMG_12.jpg", "image", "thumbnail/photos/IMG_12")]
    [InlineData("clips/dusk.mp4", "video", "thumbnail/clips/dusk")]
    [InlineData("memo.wav", "recording", "thumbnail/memo")]
    [InlineData("vo/line_3", "recording", "thumbnail/vo/line_3")]
    [InlineData("gallery/harbour_night", "image", "thumbnail/gallery/harbour_night")]
    public void The_file_name_decides_the_kind_and_the_thumbnail(string file, string kind, string thumbnail)
    {
        var item = new MediaInfo { filename = file };
        // Image is the fallback when neither test matches; there is no separate check for it.
        Assert.Equal(kind, IsVideo(item) ? "video" : IsRecording(item) ? "recording" : "image");
        Assert.Equal(thumbnail, ThumbnailPath(item));
    }

    [Fact]
    public void Stepping_through_a_folder_skips_videos_tarot_cards_and_locked_items_and_stops_at_its_ends()
    {
        var gallery = world.Canvas.AddChild("Gallery").Add<GalleryAppController>();
        MediaInfo Item(string name, string file = "p.png", string? unit = null) => new() { name = name, filename = file, unlockID = unit };
        var a = Item("a");
        var clip = Item("clip", "c.mp4");
        var card = Item("DIVA");
        var broken = Item("broken", unit: "u.corrupted");
        var b = Item("b");
        var memo = Item("memo", "m.wav");
        var tail = Item("tail", "t.webm");
        // List order is what stepping follows. From a, the next step passes clip (mp4), card (a
        // tarot name) and broken (corrupted unit) and lands on b.
        gallery.availableMedia = new List<MediaInfo> { a, clip, card, broken, b, memo, tail };

        gallery.selectedMedia = a;
        Assert.Same(b, gallery.GetAlbumImage("next"));
        // There is no wrapping: with nothing usable before the first item the answer is null.
        Assert.Null(gallery.GetAlbumImage("previous"));
        gallery.UpdateSelectedMedia(1);
        Assert.Same(b, gallery.selectedMedia);
        gallery.UpdateSelectedMedia(1);
        Assert.Same(memo, gallery.selectedMedia); // recordings are not skipped
        gallery.UpdateSelectedMedia(1);
        Assert.Same(memo, gallery.selectedMedia); // only a video follows
        Assert.Same(b, gallery.GetAlbumImage("previous"));

        // An item outside availableMedia has no neighbours to step to, but "current" still gives
        // back the selection itself.
        var stranger = Item("stranger");
        gallery.selectedMedia = stranger;
        Assert.Null(gallery.GetAlbumImage("previous"));
        Assert.Same(stranger, gallery.GetAlbumImage("current"));
        Assert.True(IsTarot(card));
        Assert.False(IsTarot(a));
    }

    [Fact]
    public void A_hidden_item_looked_up_is_revealed_once_and_moves_to_the_end_and_the_first_of_a_name_wins()
    {
        // This is the same list object the lookups work on, so their reordering shows up here.
        var media = CameraController.phoneDatabase!.gallery!.media!;
        var hidden = new MediaInfo { name = "h", isHidden = true };
        var twin = new MediaInfo { name = "d" };
        media.AddRange(new[] { hidden, twin, new MediaInfo { name = "v" }, new MediaInfo { name = "d" } });

        Assert.Same(hidden, GetMediaInfo("h"));
        // The lookup takes h from the front and appends it: h, d, v, d becomes d, v, d, h.
        Assert.Equal(new[] { "d", "v", "d", "h" }, media.Select(m => m.name));
        Assert.False(hidden.isHidden);
        Assert.Same(hidden, GetMediaInfo("h"));
        Assert.Same(hidden, media[^1]);
        // Two records are named "d"; both lookups must return the earlier one, by reference.
        Assert.Same(twin, GetMediaInfo("d"));
        Assert.Same(twin, CustomGetMediaInfo("d"));
        Assert.Null(GetMediaInfo("missing"));
    }
}
