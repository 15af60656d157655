using System.Numerics;

namespace Fenwo.Engine.UI.Layout;

/// <summary>
/// Base of the components that arrange their shown children: padding, child alignment, the list of
/// children that take part, and the measures (minimum, preferred, flexible size) that follow from them,
/// cached until a child or a setting changes. Children are anchored at the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, IPlacementLayout
{
    private readonly List<RectTransform> layoutChildren = new();
    private readonly float[] measures = new float[6];
    private bool childrenKnown;
    private bool horizontalMeasured;
    private bool verticalMeasured;
    private bool placing;
    private Padding padding;
    private Alignment childAlignment = Alignment.UpperLeft;

    public Padding Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    public Alignment ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    public float MinWidth => Measure(Axis.Horizontal, 0);

    public float PreferredWidth => Measure(Axis.Horizontal, 1);

    public float FlexibleWidth => Measure(Axis.Horizontal, 2);

    public float MinHeight => Measure(Axis.Vertical, 0);

    public float PreferredHeight => Measure(Axis.Vertical, 1);

    public float FlexibleHeight => Measure(Axis.Vertical, 2);

    public int LayoutPriority => 0;

    /// <summary>The shown children that take part, in sibling order.</summary>
    protected IReadOnlyList<RectTransform> LayoutChildren
    {
        get
        {
            if (!childrenKnown)
            {
                layoutChildren.Clear();
                var children = ScreenObject.ChildSpan;
                for (var i = 0; i < children.Length; i++)
                {
                    if (!LayoutUtility.IsIgnoredByLayout(children[i]))
                    {
                        layoutChildren.Add(children[i].Rect);
                    }
                }
                childrenKnown = true;
            }
            return layoutChildren;
        }
    }

    void IPlacementLayout.PlaceChildren()
    {
        placing = true;
        try
        {
            SetChildrenAlongAxis(Axis.Horizontal);
            SetChildrenAlongAxis(Axis.Vertical);
        }
        finally
        {
            placing = false;
        }
    }

    /// <summary>The group's own measures (not those of a layout element on the same object that overrides them).</summary>
    protected float TotalMin(Axis axis) => Measure(axis, 0);

    protected float TotalPreferred(Axis axis) => Measure(axis, 1);

    protected float TotalFlexible(Axis axis) => Measure(axis, 2);

    internal void ForgetMeasures()
    {
        childrenKnown = false;
        horizontalMeasured = false;
        verticalMeasured = false;
    }

    /// <summary>Computes minimum, preferred and flexible size along <paramref name="axis"/> from the children.</summary>
    protected abstract void CalculateMeasures(Axis axis, out float min, out float preferred, out float flexible);

    /// <summary>Places (and, where the group controls it, sizes) every child along <paramref name="axis"/>.</summary>
    protected abstract void SetChildrenAlongAxis(Axis axis);

    /// <summary>Stores a setting; on a real change the group and the layouts above it run again.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Invalidate();
    }

    /// <summary>Asks for this group to be measured and laid out again.</summary>
    protected void Invalidate()
    {
        ForgetMeasures();
        if (IsActiveAndEnabled)
        {
            LayoutInvalidation.Invalidate(ScreenObject);
        }
    }

    protected internal override void OnEnable() => Invalidate();

    protected internal override void OnDisable()
    {
        ForgetMeasures();
        if (ScreenObject.Parent is { } parent)
        {
            LayoutInvalidation.Invalidate(parent);
        }
    }

    protected internal override void OnTransformChildrenChanged() => Invalidate();

    // A child's own size is what the group places by where it does not control that size.
    protected internal override void OnChildRectTransformDimensionsChange()
    {
        if (!placing && IsActiveAndEnabled)
        {
            Invalidate();
        }
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        if (!placing && IsActiveAndEnabled)
        {
            OnOwnSizeChanged();
        }
    }

    /// <summary>The group's own size changed: its children are placed again (a grid may also measure again).</summary>
    protected virtual void OnOwnSizeChanged() => ScreenObject.Engine.Layout.InvalidatePlacement(this);

    /// <summary>
    /// Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis inside the
    /// padding, by the child alignment (measured from the left, or downwards from the top).
    /// </summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + padding.Along(axis);
        var available = LayoutUtility.Component(Rect.Size, axis);
        var surplus = available - requiredSpace;
        return padding.Start(axis) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 at the start of the axis (left or top), 0.5 in the middle, 1 at the end.</summary>
    protected float GetAlignmentOnAxis(Axis axis) =>
        axis == Axis.Horizontal ? childAlignment.Horizontal() : childAlignment.FromTop();

    /// <summary>
    /// Anchors a child at the group's top-left corner and puts its near edge at <paramref name="position"/>
    /// along the axis (rightwards, or downwards from the top), with <paramref name="size"/> when given.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position, float? size = null)
    {
        child.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        if (size is { } newSize)
        {
            var delta = child.SizeDelta;
            child.SizeDelta = axis == Axis.Horizontal ? delta with { X = newSize } : delta with { Y = newSize };
        }
        var length = LayoutUtility.Component(child.Size, axis);
        var pivot = child.Pivot;
        var anchored = child.AnchoredPosition;
        child.AnchoredPosition = axis == Axis.Horizontal
            ? anchored with { X = position + length * pivot.X }
            : anchored with { Y = -position - length * (1f - pivot.Y) };
    }

    private float Measure(Axis axis, int which)
    {
        ref var measured = ref axis == Axis.Horizontal ? ref horizontalMeasured : ref verticalMeasured;
        var offset = axis == Axis.Horizontal ? 0 : 3;
        if (!measured)
        {
            CalculateMeasures(axis, out var min, out var preferred, out var flexible);
            measures[offset] = min;
            measures[offset + 1] = MathF.Max(min, preferred);
            measures[offset + 2] = flexible;
            measured = true;
        }
        return measures[offset + which];
    }
}
