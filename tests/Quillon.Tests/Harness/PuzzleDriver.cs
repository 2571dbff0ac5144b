using System.Numerics;
using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the gallery's assembly puzzle: open it from its lock, drag a piece beside its
/// neighbour (or near it), leave by the exit button.</summary>
public sealed class PuzzleDriver(GameHarness h)
{
    /// <summary>The backdrop, the tile steps and the pieces' fade-in, with room to spare.</summary>
    public const float ComeInSeconds = 2.5f;

    public AngelPuzzleScript Screen => h.Require(AngelPuzzleScript.instance, "No assembly puzzle is running.");

    public bool IsOpen => Live(AngelPuzzleScript.instance) != null;

    /// <summary>Taps the statue album's armed lock and waits for the puzzle to come in.</summary>
    public void OpenStatue()
    {
        h.Gallery.TapLock(GalleryAppController.VizozeAlbum);
        h.RunUntil(() => IsOpen, 1f, "the statue puzzle");
        h.RunFor(ComeInSeconds);
        h.CheckArrival("the statue puzzle");
    }

    public AngelPuzzleScript.Puzzle Piece(int i) => Screen.puzzles[i];

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Where piece <paramref name="n"/> belongs beside <paramref name="m"/> as the solved picture has them.</summary>
    public Vector2 PlaceBeside(int n, int m)
    {
        var piece = Piece(m);
        int slot = Array.FindIndex(piece.matchPieces, p => p != null && p.index == n);
        if (slot < 0) throw new HarnessException($"Pieces {m} and {n} are not neighbours.", h.Screen);
        return Flat(piece.myObject!.Placement.Position + piece.worldPoints[slot]);
    }

    /// <summary>Drags piece <paramref name="i"/> by a point of it no other piece covers, so that its middle lands on
    /// <paramref name="centre"/>, and lets go.</summary>
    public void Drag(int i, Vector2 centre, float seconds = 0.3f, float restSeconds = 0)
    {
        var rect = Piece(i).myObject!.Placement.WorldRect;
        var others = Screen.puzzles.Where(p => p.index != i).Select(p => p.myObject!.Placement.WorldRect).ToList();
        Vector2? grab = null;
        for (int y = 1; y < 6 && grab == null; y++)
            for (int x = 1; x < 6 && grab == null; x++)
            {
                var at = new Vector2(rect.X + rect.Width * x / 6, rect.Y + rect.Height * y / 6);
                if (!others.Any(o => o.Contains(at))) grab = at;
            }
        if (grab is not { } from) throw new HarnessException($"Piece {i} lies under the others: nothing of it to grab.", h.Screen);
        var to = from + (centre - rect.Center);
        if (restSeconds <= 0)
        {
            h.Drag(from, to, seconds);
            return;
        }
        h.Engine.Input.PointerDown(from);
        h.Step();
        int frames = Math.Max(1, (int)(seconds * 60));
        for (int f = 1; f <= frames; f++)
        {
            h.Engine.Input.PointerMove(Vector2.Lerp(from, to, (float)f / frames));
            h.Step();
        }
        h.RunFor(restSeconds);
        h.Engine.Input.PointerUp(to);
        h.Step();
    }

    /// <summary>Taps the exit button by its caption.</summary>
    public void Exit() => h.Tap(LocalizationManager.GetLocalizedValue(AngelPuzzleScript.ExitKey, "Exit"));
}
