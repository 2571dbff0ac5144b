/*
 * Checks the restore screen without booting a game, by building its template on a bare canvas. One
 * test makes sure the references are set and the tile counts agree; the other reads the shipped
 * phone database in each language and matches its broken photos with the screen's records, in both
 * directions. For each matched record, Solvable searches the fragment orders for one that mends
 * the whole picture, so a photo nobody could repair fails here before anyone plays it.
 */
using Quillon.Engine;
using static Quillon.ImageRestoreManager;

namespace Quillon.Tests.Restore;

/// <summary>The image-restore screen as the shell's template builds it, and its records against the shipped gallery.</summary>
public class ImageRestoreTemplateTests
{
    /// <summary>
    /// Found once, when the class is first used, and shared by the language cases.
    /// </summary>
    private static readonly string Resources = EngineSettings.FindBesideApp("resources");

    /// <summary>
    /// The template lives on the fixture's canvas, so the fixture has to stay undisposed for as
    /// long as the manager is used.
    /// </summary>
    private static ImageRestoreManager Template(Quillon.Tests.Dialogue.BubbleCanvasFixture f) =>
        ImageRestoreManager.BuildTemplate(f.Canvas).Get<ImageRestoreManager>()!;

    [Fact]
    public void The_template_sets_every_reference_and_the_tuned_values()
    {
        using var f = new Quillon.Tests.Dialogue.BubbleCanvasFixture();
        var s = Template(f);
        // Assert.All reports the index of a missing reference, so the order of this list tells
        // which one it was.
        Assert.All(new object?[]
        {
            s.subtitleText, s.titleText, s.errorText, s.instructionText, s.savingText, s.progressText, s.orderText,
            s.restoreImage, s.restoreImageMask, s.errorPanel, s.restorePanel, s.imageFragmentsPanel, s.imageFragmentGrid,
            s.imageFragmentButton, s.fillImage, s.skipButton, s.glitchMat, s.glitchLine,
        }, Assert.NotNull);
        Assert.Equal(TileColumns * TileRows, s.restoreImageFragments.Length);
        Assert.All(s.restoreImageFragments, c => Assert.NotNull(c));
        Assert.Equal(2, s.capButton.Length);
        var button = s.imageFragmentButton!;
        Assert.All(new object?[] { button.restoreImage, button.restoreImageMask, button.highlightImage, button.orderText }, Assert.NotNull);
        // Each button carries a small copy of the tile grid, one image per tile, so its count must
        // follow that of the large picture.
        Assert.Equal(s.restoreImageFragments.Length, button.fragmentImages.Length);

        Assert.Equal(0.05f, s.speed);
        Assert.Equal(new Color(0.66f, 0.31f, 0.31f, 1f), s.myColor);
        // Other tests compute their waits from this value, some by subtracting a second, so it is
        // checked for being positive and not for a fixed number.
        Assert.True(s.waitDuration > 0);
        Assert.NotEmpty(s.corruptedImages);
    }

    /// <summary>
    /// Runs per language because each has its own database file, and a corruption key changed in
    /// one of them would leave its photo without a record.
    /// </summary>
    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Every_corrupted_photo_has_a_record_whose_fragments_can_mend_it(string language)
    {
        var relative = $"Localization/PhoneDatabase_{language}.json";
        var db = GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(Path.Combine(Resources, relative)), relative)!;
        using var f = new Quillon.Tests.Dialogue.BubbleCanvasFixture();
        var s = Template(f);
        int tiles = s.restoreImageFragments.Length;
        var corrupted = db.gallery!.media!.Where(m => !string.IsNullOrEmpty(m.corruption)).ToList();
        Assert.NotEmpty(corrupted);
        foreach (var item in corrupted)
        {
            // The link is the photo's corruption text, which must equal the key of exactly one
            // record.
            var record = Assert.Single(s.corruptedImages, r => r.key == item.corruption);
            Assert.Contains(record.origin, new[] { "Camera Photo", "Chat Images", "Camera" });
            // Solvable indexes each fragment by tile, so a shorter array would throw there;
            // checking the length first gives a clearer failure.
            Assert.All(record.fragments, f => Assert.Equal(tiles, f.fragmentConditions.Length));
            Assert.True(Solvable(record.fragments, tiles), $"no order of the fragments of \"{record.key}\" mends every tile");
        }
        // The other direction: a record that no photo in this language refers to fails too.
        Assert.All(s.corruptedImages, r => Assert.Contains(corrupted, m => m.corruption == r.key));
    }

    /// <summary>Whether some order of some of the fragments leaves every tile intact, later ones overriding.</summary>
    private static bool Solvable(ImageFragment[] fragments, int tiles)
    {
        // Tries orders depth first, growing and shrinking one shared list. Orders of part of the
        // fragments count as well, so three fragments give at most 3 + 6 + 6 = 15 orders, and four
        // give 64.
        bool Search(List<int> order)
        {
            if (order.Count > 0)
            {
                // Laid afresh for each order, so tiles from an order tried before can't leak into
                // this one.
                var laid = new FragmentCondition[tiles];
                // Fragments are laid in the order chosen. A later one replaces what lies beneath,
                // corruption included, except where its own tile is Empty and the earlier
                // condition stays.
                foreach (int f in order)
                    for (int k = 0; k < tiles; k++)
                        if (fragments[f].fragmentConditions[k] != FragmentCondition.Empty) laid[k] = fragments[f].fragmentConditions[k];
                if (laid.All(t => t == FragmentCondition.Recovered)) return true;
            }
            for (int f = 0; f < fragments.Length; f++)
            {
                // A fragment can be laid once, which also bounds the depth of the search by the
                // number of fragments.
                if (order.Contains(f)) continue;
                order.Add(f);
                if (Search(order)) return true;
                // Undoes the Add before the next fragment is tried; without it later orders would
                // keep fragments from failed branches.
                order.RemoveAt(order.Count - 1);
            }
            return false;
        }
        return Search(new List<int>());
    }
}
