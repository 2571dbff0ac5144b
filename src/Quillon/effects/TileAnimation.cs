using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>An endless strip of equal tiles: every tile moves by <see cref="speed"/> a second (down with
/// <see cref="isY"/>, right with <see cref="goRight"/>, else left), and a tile that has left its own length behind
/// is put back after the last one. At most one tile wraps a frame.</summary>
public class TileAnimation : Behaviour
{
    public SceneObject[]? objects;
    public float speed = 100;
    public bool goRight;
    public bool multiple;
    public bool isY;

    protected override void OnStart()
    {
        if (multiple) return;
        if (isY && !goRight) LayOut(byHeight: true, toLeft: false);
        else if (!isY && goRight) LayOut(byHeight: false, toLeft: true);
        // Otherwise the scene's own layout stands.
    }

    protected override void OnEnable()
    {
        if (multiple) LayOut(byHeight: false, toLeft: goRight);
    }

    // Tile k sits k lengths from the first: up the strip by height, or sideways by width (to the left when the
    // strip moves right, so the tiles come in from that side).
    private void LayOut(bool byHeight, bool toLeft)
    {
        if (objects == null) return;
        for (int k = 0; k < objects.Length; k++)
        {
            if (!objects[k]) continue;
            var p = objects[k].Placement;
            var size = p.Size;
            var at = p.AnchoredPosition;
            p.AnchoredPosition = byHeight ? at with { Y = k * size.Y } : at with { X = (toLeft ? -k : k) * size.X };
        }
    }

    protected override void OnUpdate()
    {
        if (objects == null || objects.Length == 0) return;
        if (isY && goRight) return;
        float step = speed * GameTime.Delta;
        var move = isY ? new Vector2(0, -step) : goRight ? new Vector2(step, 0) : new Vector2(-step, 0);
        foreach (var tile in objects)
            if (tile) tile.Placement.AnchoredPosition += move;
        Wrap();
    }

    private void Wrap()
    {
        var first = objects![0];
        var last = objects[^1];
        if (!first || !last) return;
        var f = first.Placement;
        var l = last.Placement;
        var at = f.AnchoredPosition;
        var size = f.Size;
        var lastAt = l.AnchoredPosition;
        var lastSize = l.Size;
        if (isY)
        {
            if (at.Y >= -size.Y) return;
            f.AnchoredPosition = new Vector2(lastAt.X, lastAt.Y + lastSize.Y);
        }
        else if (goRight)
        {
            if (at.X <= size.X) return;
            f.AnchoredPosition = new Vector2(lastAt.X - lastSize.X, lastAt.Y);
        }
        else
        {
            if (at.X >= -size.X) return;
            f.AnchoredPosition = new Vector2(lastAt.X + lastSize.X, lastAt.Y);
        }
        // Rotate in place: the wrapped tile becomes the last.
        Array.Copy(objects, 1, objects, 0, objects.Length - 1);
        objects[^1] = first;
    }
}
