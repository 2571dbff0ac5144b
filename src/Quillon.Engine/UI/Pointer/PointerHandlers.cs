using System.Numerics;

namespace Quillon.Engine;

// Pointer events go to behaviours implementing these. For each kind the dispatch walks up from the object of the
// graphic under the pointer and stops at the first active, enabled behaviour that handles that kind.

/// <summary>The pointer came over or left this object (or a child that has no hover handler of its own).</summary>
public interface IHoverHandler
{
    void OnHoverEnter(PointerData e);
    void OnHoverExit(PointerData e);
}

/// <summary>A pointer went down on this object.</summary>
public interface IPressHandler
{
    void OnPress(PointerData e);
}

/// <summary>A pointer that went down on this object came up (wherever it is now).</summary>
public interface IReleaseHandler
{
    void OnRelease(PointerData e);
}

/// <summary>A pointer went down and came up on this object without dragging.</summary>
public interface ITapHandler
{
    void OnTap(PointerData e);
}

/// <summary>A pointer pressed on this object moved beyond the drag threshold.</summary>
public interface IDragStartHandler
{
    void OnDragStart(PointerData e);
}

/// <summary>A drag that began on this object moved.</summary>
public interface IDragMoveHandler
{
    void OnDragMove(PointerData e);
}

/// <summary>A drag that began on this object ended (the pointer came up).</summary>
public interface IDragEndHandler
{
    void OnDragEnd(PointerData e);
}

/// <summary>The wheel turned over this object.</summary>
public interface IWheelHandler
{
    void OnWheel(PointerData e);
}

/// <summary>
/// One pointer's state as the handlers see it. The dispatch keeps one per pointer id and reuses it, so handlers read
/// it during the call and do not keep it.
/// </summary>
public sealed class PointerData
{
    internal PointerData(int pointerId) { PointerId = pointerId; }

    public int PointerId { get; }

    /// <summary>Screen position of this event.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since this pointer's previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The button of the current press (0 primary).</summary>
    public int Button { get; internal set; }

    /// <summary>Wheel movement of a wheel event (y up, x right).</summary>
    public Vector2 WheelDelta { get; internal set; }

    /// <summary>The object that took the press (its press handler, else its tap handler), while pressed.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The topmost graphic under the pointer for this event, and its object.</summary>
    public Graphic? HitGraphic { get; internal set; }
    public SceneObject? HitObject => HitGraphic?.Object;

    public bool IsPressed { get; internal set; }

    /// <summary>The press has moved beyond the drag threshold and is being dragged.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>A handler sets this to tell later handlers of the same event that it was dealt with. Cleared for
    /// each new event.</summary>
    public bool Used { get; set; }

    public override string ToString() => $"pointer {PointerId} at {Position}{(IsPressed ? " pressed" : "")}{(IsDragging ? " dragging" : "")}";
}
