/*
 * Tests three gallery components one at a time on the bubble canvas fixture: the grid fitter, a
 * tile's lock, and the pop-in of tiles. No game is booted; each test builds the objects it needs
 * and moves time on with Advance, because layout, destruction and animation take effect as frames
 * pass.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Dialogue;

namespace Quillon.Tests.Gallery;

public class GalleryWidgetTests : IDisposable
{
    private readonly BubbleCanvasFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_square_grid_fitter_splits_its_width_less_the_offset_into_equal_cells()
    {
        var o = world.Canvas.AddChild("Grid");
        o.Placement.SizeDelta = new Vector2(1000, 400);
        var grid = o.Add<GridLayout>();
        var fitter = o.Add<GridLayoutSizeFitter>();
        fitter.offSet = 40;
        // (1000 - 40) / 3 = 320, used for both sides of the cell; the grid's height of 400 plays
        // no part.
        fitter.number = 3;
        world.Advance(0.02f);
        Assert.Equal(new Vector2(320, 320), grid.CellSize);
    }

    [Fact]
    public void Unlocking_a_tile_frees_its_button_and_destroys_the_particle_it_carried()
    {
        var tile = world.Canvas.AddChild("Tile").Add<MediaButtonWrapper>();
        tile.button = tile.Object.Add<Button>();
        tile.blockPanel = tile.Object.AddChild("Block");
        tile.mediaImage = tile.Object.AddChild("Image").Add<Image>();
        tile.lockMat = new Material("lock");
        tile.particle = tile.Object.AddChild("Particle");
        // Kept in a local because TurnOffLock clears the tile's own reference, and the object must
        // still be asked whether it is alive.
        var particle = tile.particle;

        tile.TurnOnLock();
        Assert.False(tile.button.Interactable);
        Assert.True(tile.blockPanel.ActiveSelf);
        Assert.Same(tile.lockMat, tile.mediaImage.Material);

        tile.TurnOffLock();
        // A frame passes before the particle is checked, so that its destruction has taken effect.
        world.Advance(0.02f);
        Assert.True(tile.button.Interactable);
        Assert.False(tile.blockPanel.ActiveSelf);
        Assert.Null(tile.mediaImage.Material);
        Assert.Null(tile.particle);
        Assert.False(particle.IsAlive);
        tile.TurnOffLock(); // without a particle nothing else changes
        Assert.True(tile.button.Interactable);
    }

    [Fact]
    public void Tiles_pop_in_on_screen_at_once_below_it_when_scrolled_to_and_all_at_once_on_a_later_start()
    {
        var gallery = world.Canvas.AddChild("Gallery").Add<GalleryAppController>();
        var body = world.Canvas.AddChild("Grid");
        var spawn = body.Add<BubbleSpawnGalleryAnimation>();
        // Makes a tile at zero scale, as it stands before popping in, with its position measured
        // from the grid's lower left corner. The spawner is never handed the tiles; they go into
        // the gallery's imageList.
        SceneObject Tile(float y)
        {
            var t = body.AddChild("Tile");
            t.Placement.SetAnchors(Vector2.Zero, Vector2.Zero);
            t.Placement.AnchoredPosition = new Vector2(100, y);
            t.Placement.LocalScale = Vector3.Zero;
            gallery.imageList.Add(t);
            return t;
        }
        var shown = Tile(300);
        var below = Tile(-5000);

        // The first start animates, so 0.7 seconds are allowed for the visible tile to grow to
        // full size, while the one far below stays at zero.
        spawn.DelayStart();
        world.Advance(0.7f);
        Assert.Equal(1f, shown.Placement.LocalScale.X, 3);
        Assert.Equal(0f, below.Placement.LocalScale.X);

        // Moving the tile stands for scrolling to it. DelayStart is not called again, so the
        // spawner must still be watching for it.
        below.Placement.AnchoredPosition = new Vector2(100, 300);
        world.Advance(0.3f);
        Assert.Equal(1f, below.Placement.LocalScale.X, 3);

        // Both tiles go back to zero so that the second start has something to do; full size after
        // one 0.02 second frame shows it skips the animation.
        shown.Placement.LocalScale = below.Placement.LocalScale = Vector3.Zero;
        spawn.DelayStart();
        world.Advance(0.02f);
        Assert.Equal(new[] { 1f, 1f }, new[] { shown.Placement.LocalScale.X, below.Placement.LocalScale.X });
    }
}
