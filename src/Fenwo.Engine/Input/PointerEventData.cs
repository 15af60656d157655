using System.Numerics;

namespace Fenwo.Engine.Input;

/// <summary>
/// What a pointer handler is told: where the pointer is (y-down window pixels, as the host reports it),
/// how far it moved, where it was pressed, and which objects it pressed, drags and hovers. One instance
/// per pointer is kept and refilled for every event, so handlers must not hold on to it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>0 for the mouse; touch points number upwards from 1.</summary>
    public int PointerId { get; }

    /// <summary>Current position, y-down window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer, y-down window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down, y-down window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn of a scroll event: positive y is away from the user (content moves down), positive x to the right.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a drag has begun since the press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer that was hit (the topmost raycast target).</summary>
    public ScreenObject? Hit { get; internal set; }

    /// <summary>The object that received the press (the pointer-down handler), if any.</summary>
    public ScreenObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events, if any.</summary>
    public ScreenObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over (raycast target), for hover.</summary>
    public ScreenObject? PointerEnter { get; internal set; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
