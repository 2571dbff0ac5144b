using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One segment of a drawn pattern: a bar laid between two screen points.</summary>
public class PatternLine : Behaviour
{
    private Vector3 start, end;

    public Vector3 Start => start;
    public Vector3 End => end;

    public void SetPoints(Vector3 from, Vector3 to)
    {
        start = from;
        SetEnd(to);
    }

    public void SetEnd(Vector3 to)
    {
        end = to;
        var p = Placement;
        var d = new Vector2(end.X - start.X, end.Y - start.Y);
        float scale = Object.Parent is { } parent ? MathF.Max(1e-4f, parent.Placement.LossyScale.X) : 1f;
        p.Position = new Vector3((start.X + end.X) / 2, (start.Y + end.Y) / 2, 0);
        p.SizeDelta = new Vector2(d.Length() / scale, p.SizeDelta.Y);
        p.LocalRotationZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}

/// <summary>A dot of the pattern pad: a press starts a pattern there, the pointer coming over it joins it. It reads
/// as a control with its number, so the terminal can name it.</summary>
public class PatternDot : Behaviour, IPressHandler, IHoverHandler, IScreenText
{
    public IntroLockSequence? sequence;
    public string number = "";

    public void OnPress(PointerData e)
    {
        if (e.Button == 0) sequence?.DrawLine(Object);
    }

    public void OnHoverEnter(PointerData e) => sequence?.EndLine(Object);

    public void OnHoverExit(PointerData e) { }

    public string? ScreenKind => "button";
    public string ScreenText => number;
}
