/*
 * Measures what listing a large album allocates the first and second time, and checks that a sync
 * refreshes the album list while it shows. The second listing must be cheap because it refills the
 * panels and tiles the first one made.
 */
using Quillon.Testing;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.GalleryAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Gallery;

public class GalleryListingAllocationTests
{
    [Fact]
    public void Listing_an_album_again_fills_the_panels_and_tiles_it_has_for_a_small_part_of_the_first_cost()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Integer division puts 20 items on each date: i from 0 to 19 gives 3/1, and 180 to 199
        // gives 3/10, hence the ten headings.
        for (int i = 0; i < 200; i++)
            Db.gallery!.media!.Add(new MediaInfo
            {
                name = "bulk" + i, album = "Bulk", filename = "gallery/bench_note", caption = "", date = "3/" + (1 + i / 20) + "/2021",
            });
        h.Gallery.OpenFromHome();
        var gallery = h.Gallery.Screen;
        gallery.Run(gallery.FadeFolderScreen());
        h.Step();

        // Steps until the listing ends, with a limit of 60 frames so a stuck one fails instead of
        // hanging.
        void List()
        {
            var listing = gallery.Run(gallery.ListMedia("Bulk"));
            for (int i = 0; i < 60 && !listing.IsDone; i++) h.Step();
            Assert.True(listing.IsDone);
        }

        long first = Allocations.During(List);
        Assert.Equal(200, gallery.imageList.Count);
        Assert.Equal(10, h.Gallery.Headings.Count);
        long again = Allocations.During(List);
        Assert.Equal(200, gallery.imageList.Count);
        // With 1,000,000 bytes for the first listing, the second must stay under 200,000.
        Assert.True(again * 5 < first, $"A second listing allocated {again:N0} B against {first:N0} B for the first.");
    }

    [Fact]
    public void A_sync_while_the_albums_show_lists_them_again()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Gallery.OpenFromHome();
        Assert.Equal("1", h.Gallery.Badge("Shoreline"));
        // The album list is never left here, so the new count must come from the sync itself.
        SetMediaSyncStatus("Boathouse", true);
        h.Step();
        Assert.Equal("2", h.Gallery.Badge("Shoreline"));
        SetMediaSyncStatus("nobody", true); // no such item: nothing at all
        h.Step();
        Assert.Equal("2", h.Gallery.Badge("Shoreline"));
    }
}
