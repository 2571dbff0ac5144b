using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A strip of three tiles that slides left without end: a tile that has gone its own width past the left
/// edge is put back after the third. It stands still while its first tile is above or below the screen.</summary>
public class VeveraLineAnimation : Behaviour
{
    public const float Speed = 80;

    /// <summary>The three tiles in strip order, left to right.</summary>
    public SceneObject[] lines = Array.Empty<SceneObject>();

    protected override void OnUpdate()
    {
        if (CameraController.isLoading || lines.Length < 3 || !lines[0] || !lines[1] || !lines[2]) return;
        float height = Engine.Settings.ScreenHeight;
        float at = height > 0 ? lines[0].Placement.Position.Y / height : -1;
        if (at is < 0 or > 1) return;
        float step = Speed * GameTime.Delta;
        foreach (var tile in lines) tile.Placement.AnchoredPosition -= new Vector2(step, 0);
        var first = lines[0].Placement;
        if (first.AnchoredPosition.X >= -first.Size.X) return;
        var third = lines[2].Placement;
        first.AnchoredPosition = new Vector2(third.AnchoredPosition.X + third.Size.X, third.AnchoredPosition.Y);
        (lines[0], lines[1], lines[2]) = (lines[1], lines[2], lines[0]);
    }
}
