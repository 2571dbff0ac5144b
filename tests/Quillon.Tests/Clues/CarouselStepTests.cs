using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Clues;

/// <summary>Stepping a long carousel (seven tiles, recycling at its ends): the tile brought under the cursor is the one
/// lit and the one a tap opens.</summary>
public class CarouselStepTests
{
    private static readonly string[] Six = { "clue_permits", "clue_lantern", "clue_records", "clue_harbour", "clue_ferry", "clue_ticket" };

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_tap_beside_the_centre_steps_and_the_new_centre_tile_is_lit_and_opens_its_clue(int side)
    {
        using var h = CaseFileClueTests.OwnerWaitingWithClues(Six);
        var screen = h.Detective.Screen;
        h.Tap(screen.openClueButton!);
        h.RunFor(0.6f);
        var carousel = CluePanelController.instance!;
        Assert.Equal(7, carousel.clueButtons.Count);
        var row = carousel.Object.Placement.WorldRect;
        float y = row.Center.Y;

        h.TapAt(new Vector2(side > 0 ? row.XMax - 60 : row.X + 60, y));
        h.RunFor(1f);
        var selected = carousel.clueCursor!.selectedClueButton!;
        Assert.Equal(0, selected.Object.Placement.AnchoredPosition.X, 1);
        // Lit: opaque, the largest, and the only tile that takes a tap.
        Assert.Equal(1f, selected.Object.Get<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(1.2f, selected.Object.Placement.LocalScale.X, 2);
        Assert.All(carousel.clueButtons.Where(t => t != selected), t =>
        {
            Assert.Equal(0.5f, t.Object.Get<CanvasGroup>()!.Alpha, 2);
            Assert.True(t.Object.Placement.LocalScale.X < 1.2f);
        });

        // A tap on the centre opens the selected clue's card with its upload.
        h.TapAt(selected.Object.Placement.WorldRect.Center);
        h.RunFor(0.5f);
        var card = screen.clueDescriptionPanel!;
        Assert.True(card.Object.ActiveSelf);
        Assert.Equal(selected.myClueModel!.name, card.clueName!.Text);
        Assert.True(card.uploadButton!.Object.Parent!.ActiveSelf);
    }
}
