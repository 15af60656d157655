using System.Numerics;
using Fenwo.Engine.Input;

namespace Fenwo.Engine.UI;

/// <summary>Whether a scroll view keeps its content inside the viewport.</summary>
public enum ScrollMovement
{
    /// <summary>The content never moves past its edges: it cannot be scrolled beyond its first or last part.</summary>
    Clamped,

    /// <summary>The content moves freely.</summary>
    Unrestricted,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport (the view's own rectangle unless set; give it a
/// <see cref="Mask"/> to clip): by dragging and by the wheel, vertically and/or horizontally, kept inside
/// the content's edges when clamped. The normalized position is 0 at the left/bottom and 1 at the
/// right/top end of the content. When the content or viewport change size, the position is clamped again.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool dragging;
    private Vector2 lastContentSize;
    private Vector2 lastViewportSize;

    public RectTransform? Content
    {
        get => content;
        set
        {
            content = value;
            ClampContent();
        }
    }

    /// <summary>The visible area; the view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            ClampContent();
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    /// <summary>Distance in content units that one wheel notch scrolls.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging => dragging;

    /// <summary>Told the normalized position after every move.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 when the content's left edge is at the viewport's, 1 when its right edge is.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 when the content's bottom is at the viewport's bottom, 1 when its top is at the viewport's top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>How much of the content's height the viewport shows: 1 when it all fits, less when the content is cut.</summary>
    public float VerticalVisibleFraction
    {
        get
        {
            if (content == null)
            {
                return 1f;
            }
            var height = ContentBoundsInView().Height;
            return height <= 0f ? 1f : Math.Clamp(ViewRect.LocalRect.Height / height, 0f, 1f);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From where the pointer went down, so that the content stays under the finger past the drag threshold.
        if (content == null || !TryPointerInViewport(eventData.PressPosition, out var local))
        {
            return;
        }
        dragging = true;
        dragStartPointer = local;
        dragStartContent = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !TryPointerInViewport(eventData.Position, out var local))
        {
            return;
        }
        var offset = local - dragStartPointer;
        var target = dragStartContent + new Vector2(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null)
        {
            return;
        }
        var delta = eventData.ScrollDelta;
        // A vertical wheel over a view that only scrolls sideways scrolls it sideways.
        if (Horizontal && !Vertical && delta.X == 0f)
        {
            delta = new Vector2(-delta.Y, 0f);
        }
        var move = new Vector2(Horizontal ? -delta.X : 0f, Vertical ? -delta.Y : 0f) * ScrollSensitivity;
        MoveContentTo(content.AnchoredPosition + move);
    }

    protected internal override void OnEnable() => ClampContent();

    protected internal override void OnDisable() => dragging = false;

    // Layouts may have grown or shrunk the content since the last frame; re-clamp only when a size changed.
    protected internal override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }
        var view = ViewRect;
        if (content.Size != lastContentSize || view.Size != lastViewportSize)
        {
            ClampContent();
        }
    }

    private RectTransform ViewRect => viewport ?? Rect;

    private bool TryPointerInViewport(Vector2 screenPoint, out Vector2 local) => ViewRect.TryScreenToLocal(screenPoint, out local);

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private RectF ContentBoundsInView()
    {
        var rect = content!.LocalRect;
        var toWorld = content.LocalToWorld;
        Matrix3x2.Invert(ViewRect.LocalToWorld, out var worldToView);
        var toView = toWorld * worldToView;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toView);
        var b = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), toView);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Moves the content the least that shows <paramref name="target"/> (one of its objects) whole in the viewport, with <paramref name="margin"/> window pixels around it where there is room.</summary>
    public void ScrollIntoView(ScreenObject target, float margin = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (content == null || !Vertical)
        {
            return;
        }
        var view = ViewRect.ScreenRect;
        var rect = target.Rect.ScreenRect;
        var pixelsPerUnit = content.LocalRect.Height > 0f ? content.ScreenRect.Height / content.LocalRect.Height : 1f;
        if (pixelsPerUnit <= 0f)
        {
            return;
        }
        // Window pixels run down, anchored positions up: content moved up shows what lies below.
        var down = 0f;
        if (rect.Y + rect.Height + margin > view.Y + view.Height)
        {
            down = rect.Y + rect.Height + margin - (view.Y + view.Height);
        }
        if (rect.Y - margin - down < view.Y)
        {
            down = rect.Y - margin - view.Y;
        }
        if (down != 0f)
        {
            MoveContentTo(content.AnchoredPosition + new Vector2(0f, down / pixelsPerUnit));
        }
    }

    private void MoveContentTo(Vector2 anchoredPosition)
    {
        var before = content!.AnchoredPosition;
        content.AnchoredPosition = anchoredPosition;
        if (Movement == ScrollMovement.Clamped)
        {
            content.AnchoredPosition += ClampOffset();
        }
        Remember();
        if (content.AnchoredPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void ClampContent()
    {
        if (content == null || !IsActiveAndEnabled)
        {
            return;
        }
        if (Movement == ScrollMovement.Clamped)
        {
            var offset = ClampOffset();
            if (offset != Vector2.Zero)
            {
                content.AnchoredPosition += offset;
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
        Remember();
    }

    private void Remember()
    {
        lastContentSize = content!.Size;
        lastViewportSize = ViewRect.Size;
    }

    /// <summary>
    /// How far the content must move so that it covers the viewport from its start edge: content
    /// smaller than the viewport sticks to the top (vertically) or the left (horizontally).
    /// </summary>
    private Vector2 ClampOffset()
    {
        var bounds = ContentBoundsInView();
        var view = ViewRect.LocalRect;
        var offset = Vector2.Zero;
        if (bounds.Width <= view.Width)
        {
            offset.X = view.X - bounds.X;
        }
        else if (bounds.X > view.X)
        {
            offset.X = view.X - bounds.X;
        }
        else if (bounds.X + bounds.Width < view.X + view.Width)
        {
            offset.X = view.X + view.Width - (bounds.X + bounds.Width);
        }
        var viewTop = view.Y + view.Height;
        var boundsTop = bounds.Y + bounds.Height;
        if (bounds.Height <= view.Height)
        {
            offset.Y = viewTop - boundsTop;
        }
        else if (boundsTop < viewTop)
        {
            offset.Y = viewTop - boundsTop;
        }
        else if (bounds.Y > view.Y)
        {
            offset.Y = view.Y - bounds.Y;
        }
        return ToContentParentSpace(offset);
    }

    /// <summary>Turns a movement in the viewport's space into one of the content's anchored position.</summary>
    private Vector2 ToContentParentSpace(Vector2 viewOffset)
    {
        if (viewOffset == Vector2.Zero || content!.ScreenObject.Parent is not { } parent)
        {
            return viewOffset;
        }
        var viewToWorld = ViewRect.LocalToWorld;
        Matrix3x2.Invert(parent.Rect.LocalToWorld, out var worldToParent);
        var m = viewToWorld * worldToParent;
        return Vector2.TransformNormal(viewOffset, m);
    }

    private float GetNormalized(int axis)
    {
        if (content == null)
        {
            return 0f;
        }
        var bounds = ContentBoundsInView();
        var view = ViewRect.LocalRect;
        if (axis == 0)
        {
            var range = bounds.Width - view.Width;
            return range <= 0f ? 0f : Math.Clamp((view.X - bounds.X) / range, 0f, 1f);
        }
        var verticalRange = bounds.Height - view.Height;
        return verticalRange <= 0f ? 1f : Math.Clamp((view.Y - bounds.Y) / verticalRange, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null)
        {
            return;
        }
        var bounds = ContentBoundsInView();
        var view = ViewRect.LocalRect;
        value = Math.Clamp(value, 0f, 1f);
        Vector2 offset;
        if (axis == 0)
        {
            var range = MathF.Max(0f, bounds.Width - view.Width);
            offset = new Vector2(view.X - range * value - bounds.X, 0f);
        }
        else
        {
            var range = MathF.Max(0f, bounds.Height - view.Height);
            offset = new Vector2(0f, view.Y - range * value - bounds.Y);
        }
        MoveContentTo(content.AnchoredPosition + ToContentParentSpace(offset));
    }
}
