using System.Numerics;

namespace Fenwo.Engine;

/// <summary>Axes along which a rectangle's size changed.</summary>
[Flags]
internal enum RectAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Both = X | Y,
}

/// <summary>
/// The rectangle of a screen object, laid out in its parent's rectangle (a scene root's parent is the canvas).
/// </summary>
/// <remarks>
/// Coordinates: anchored positions, local positions and <see cref="Position"/> are y-up (x to the right,
/// y upwards; a positive anchored y moves the object up), as the animations and layouts expect. The canvas
/// spans (0, 0) at the bottom-left to <see cref="Display.CanvasSize"/>; world space is window pixels, y-up,
/// origin at the bottom-left. The renderer and the pointer use y-down window pixels (origin top-left):
/// <see cref="ScreenRect"/>, <see cref="GetScreenCorners"/> and <see cref="ContainsScreenPoint"/> speak that
/// convention; <see cref="Display.FlipY"/> converts a point.
/// The anchors are fractions of the parent's rectangle (0 = left/bottom, 1 = right/top); the pivot is the
/// point of the own rectangle (same fractions) that the anchored position, scale and rotation refer to.
/// The own size is the anchors' span in the parent plus <see cref="SizeDelta"/>.
/// </remarks>
public sealed class RectTransform
{
    private readonly ScreenObject owner;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector3 localScale = Vector3.One;
    private Vector3 localEulerAngles;

    // The computed rectangle is known good at the engine's rectangle version `cachedVersion`. Any change anywhere
    // moves that version on, yet most changes leave most rectangles as they are (a cell being made changes only
    // itself): so a rectangle computes again only when its own values changed or the rectangle it lies in came out
    // differently (`parentStamp` is the stamp of the parent's outcome it was computed from), and otherwise only
    // takes the new version. Without this, every change would have every read compute its way up to the root.
    private long cachedVersion = -1;
    private bool valuesChanged = true;
    private RectTransform? computedIn;
    private int parentStamp;
    private int outcomeStamp;
    private Vector2 cachedSize;
    private Vector2 cachedLocalPosition;
    private Matrix3x2 cachedLocalToParent;
    private Matrix3x2 cachedLocalToWorld;

    internal RectTransform(ScreenObject owner)
    {
        this.owner = owner;
    }

    public ScreenObject ScreenObject => owner;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetSizing(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetSizing(ref anchorMax, value);
    }

    /// <summary>Sets both anchors in one change.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var before = Size;
        if (min == anchorMin && max == anchorMax)
        {
            return;
        }
        anchorMin = min;
        anchorMax = max;
        Changed(before);
    }

    /// <summary>
    /// Sets anchors, pivot, anchored position and size delta in one change, as a design places a new object: the
    /// object and those around it are told once instead of once a value.
    /// </summary>
    public void Place(Vector2 min, Vector2 max, Vector2 newPivot, Vector2 position, Vector2 delta)
    {
        var before = Size;
        if (min == anchorMin && max == anchorMax && newPivot == pivot && position == anchoredPosition && delta == sizeDelta)
        {
            return;
        }
        anchorMin = min;
        anchorMax = max;
        pivot = newPivot;
        anchoredPosition = position;
        sizeDelta = delta;
        Changed(before);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (value == pivot)
            {
                return;
            }
            pivot = value;
            ValuesChanged();
            // The own rectangle moves about the pivot, so what the object draws moves in its own space.
            owner.InvalidateDrawBounds();
        }
    }

    /// <summary>Offset of the pivot from the anchors' reference point, y-up.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetPlacement(ref anchoredPosition, value);
    }

    /// <summary>Own size minus the anchors' span in the parent (equals the size when both anchors are one point).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetSizing(ref sizeDelta, value);
    }

    /// <summary>Scale about the pivot; z is kept for callers that write three values and is not used.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale)
            {
                return;
            }
            localScale = value;
            PlacementChanged();
        }
    }

    /// <summary>Rotation in degrees about the pivot; z turns in the screen plane (counter-clockwise), x and y are kept but not drawn.</summary>
    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            if (value == localEulerAngles)
            {
                return;
            }
            localEulerAngles = value;
            PlacementChanged();
        }
    }

    /// <summary>Own size in the parent's units.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return cachedSize;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Own rectangle relative to the pivot, y-up (the pivot is at the origin).</summary>
    public RectF LocalRect
    {
        get
        {
            Refresh();
            return LocalRectOfCache();
        }
    }

    /// <summary>The pivot's position in the parent's local space (relative to the parent's pivot), y-up.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Refresh();
            return cachedLocalPosition;
        }
        set => AnchoredPosition = anchoredPosition + (value - LocalPosition);
    }

    /// <summary>Maps the own local space (pivot at the origin) to world space (window pixels, y-up).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return cachedLocalToWorld;
        }
    }

    /// <summary>Maps the own local space (pivot at the origin) to the parent's local space (its pivot at the origin).</summary>
    internal Matrix3x2 LocalToParent
    {
        get
        {
            Refresh();
            return cachedLocalToParent;
        }
    }

    /// <summary>The pivot's position in window pixels, y-up; setting it moves the anchored position.</summary>
    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (!Matrix3x2.Invert(ParentToWorld(), out var worldToParent))
            {
                return;
            }
            LocalPosition = Vector2.Transform(value, worldToParent);
        }
    }

    /// <summary>The pivot's position in window pixels, y-down (as the renderer and the pointer see it).</summary>
    public Vector2 ScreenPosition => owner.Engine.Display.FlipY(Position);

    /// <summary>Product of the scales from the canvas down to this object (window pixels per own unit).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var scale = new Vector2(localScale.X, localScale.Y);
            for (var node = owner.Parent; node != null; node = node.Parent)
            {
                scale *= new Vector2(node.Rect.localScale.X, node.Rect.localScale.Y);
            }
            return scale * owner.Engine.Display.ScaleFactor;
        }
    }

    /// <summary>Sum of the screen-plane turns from the root down to this object, in degrees.</summary>
    public float WorldRotation
    {
        get
        {
            var angle = 0f;
            for (var node = owner; node != null; node = node.Parent)
            {
                angle += node.Rect.localEulerAngles.Z;
            }
            return angle;
        }
    }

    /// <summary>The four corners in window pixels, y-up: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var rect = LocalRect;
        var m = LocalToWorld;
        return
        [
            Vector2.Transform(new Vector2(rect.X, rect.Y), m),
            Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m),
            Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), m),
            Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), m),
        ];
    }

    /// <summary>The four corners in window pixels, y-down: top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetScreenCorners()
    {
        var world = GetWorldCorners();
        var display = owner.Engine.Display;
        return [display.FlipY(world[1]), display.FlipY(world[2]), display.FlipY(world[3]), display.FlipY(world[0])];
    }

    /// <summary>Axis-aligned bounds in window pixels, y-down (X, Y = top-left corner); exact when not rotated.</summary>
    public RectF ScreenRect
    {
        get
        {
            var corners = GetScreenCorners();
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a y-down window pixel point lies inside the rectangle, with rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        TryScreenToLocal(screenPoint, out var local) && LocalRect.Contains(local);

    /// <summary>Turns a y-down window pixel point into the own local space (pivot at the origin, y-up).</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var worldToLocal))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(owner.Engine.Display.FlipY(screenPoint), worldToLocal);
        return true;
    }

    /// <summary>Gives the rectangle this size, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - AnchorSpan();

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Along which axes this rectangle's size follows a change of its parent's size.</summary>
    internal RectAxes AxesFollowingParent(RectAxes parentAxes)
    {
        var axes = RectAxes.None;
        if ((parentAxes & RectAxes.X) != 0 && anchorMin.X != anchorMax.X)
        {
            axes |= RectAxes.X;
        }
        if ((parentAxes & RectAxes.Y) != 0 && anchorMin.Y != anchorMax.Y)
        {
            axes |= RectAxes.Y;
        }
        return axes;
    }

    internal WorldPlacement CaptureWorldPlacement() => new(Position, LossyScale, WorldRotation);

    internal void RestoreWorldPlacement(WorldPlacement placement)
    {
        var parentScale = LossyScale / new Vector2(localScale.X, localScale.Y);
        var parentRotation = WorldRotation - localEulerAngles.Z;
        if (parentScale.X != 0 && parentScale.Y != 0)
        {
            var scale = placement.Scale / parentScale;
            LocalScale = new Vector3(scale.X, scale.Y, localScale.Z);
        }
        LocalEulerAngles = localEulerAngles with { Z = placement.Rotation - parentRotation };
        Position = placement.Position;
    }

    private RectF LocalRectOfCache() => new(-pivot.X * cachedSize.X, -pivot.Y * cachedSize.Y, cachedSize.X, cachedSize.Y);

    private RectF ParentRect()
    {
        var parent = owner.Parent;
        if (parent != null)
        {
            return parent.Rect.LocalRect;
        }
        var canvas = owner.Engine.Display.CanvasSize;
        return new RectF(0f, 0f, canvas.X, canvas.Y);
    }

    private Matrix3x2 ParentToWorld() =>
        owner.Parent?.Rect.LocalToWorld ?? Matrix3x2.CreateScale(owner.Engine.Display.ScaleFactor);

    private Vector2 AnchorSpan() => (anchorMax - anchorMin) * ParentRect().Size;

    private void Refresh()
    {
        var engine = owner.Engine;
        var version = engine.RectVersion;
        if (cachedVersion == version)
        {
            return;
        }
        // A root lies in the canvas, which has no stamp: roots are few, so they always compute.
        var parentRect = owner.Parent?.Rect;
        parentRect?.Refresh();
        if (!valuesChanged && parentRect != null && computedIn == parentRect && parentRect.outcomeStamp == parentStamp)
        {
            cachedVersion = version;
            return;
        }
        Compute(parentRect);
        cachedVersion = version;
    }

    // Called with the parent's rectangle refreshed, so its cached values are read directly.
    private void Compute(RectTransform? parentRect)
    {
        var parent = parentRect != null ? parentRect.LocalRectOfCache() : ParentRect();
        var anchorLow = parent.Min + anchorMin * parent.Size;
        var anchorHigh = parent.Min + anchorMax * parent.Size;
        var size = anchorHigh - anchorLow + sizeDelta;
        var localPosition = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        // Most rectangles are not turned: their matrix is the scale and the move, without a sine and cosine.
        var localToParent = localEulerAngles.Z == 0f
            ? new Matrix3x2(localScale.X, 0f, 0f, localScale.Y, localPosition.X, localPosition.Y)
            : Matrix3x2.CreateScale(localScale.X, localScale.Y)
                * Matrix3x2.CreateRotation(localEulerAngles.Z * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(localPosition);
        var localToWorld = localToParent * (parentRect != null ? parentRect.cachedLocalToWorld : ParentToWorld());
        // The children read the size, the pivot (one of the own values) and the matrix to the window.
        if (valuesChanged || size != cachedSize || localToWorld != cachedLocalToWorld)
        {
            outcomeStamp++;
        }
        cachedSize = size;
        cachedLocalPosition = localPosition;
        cachedLocalToParent = localToParent;
        cachedLocalToWorld = localToWorld;
        computedIn = parentRect;
        parentStamp = parentRect?.outcomeStamp ?? 0;
        valuesChanged = false;
    }

    private void ValuesChanged()
    {
        valuesChanged = true;
        owner.Engine.OnRectChangedUnseen();
    }

    private void SetPlacement(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        PlacementChanged();
    }

    /// <summary>
    /// The object moved, turned or scaled within its parent: its own drawing is unchanged in its own space,
    /// only the parent's area of drawing is to be measured again.
    /// </summary>
    private void PlacementChanged()
    {
        ValuesChanged();
        if (owner.Parent is { } parent)
        {
            parent.InvalidateDrawBounds();
        }
        else
        {
            owner.RequestRedrawIfSeen();
        }
    }

    private void SetSizing(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        var before = Size;
        field = value;
        Changed(before);
    }

    private void Changed(Vector2 sizeBefore)
    {
        ValuesChanged();
        var after = Size;
        var axes = (after.X != sizeBefore.X ? RectAxes.X : RectAxes.None) | (after.Y != sizeBefore.Y ? RectAxes.Y : RectAxes.None);
        if (axes == RectAxes.None)
        {
            // Moved by its anchors at the same size; a new size forgets the drawing area with the notices.
            owner.InvalidateDrawBounds();
        }
        owner.NotifyDimensionsChanged(axes);
    }

    internal readonly record struct WorldPlacement(Vector2 Position, Vector2 Scale, float Rotation);
}
