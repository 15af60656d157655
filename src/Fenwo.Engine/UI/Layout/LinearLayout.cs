/*
 * Sizes and places a group's children along one axis at a time, with one fixed direction as the
 * main axis and the other as the cross axis. CalculateMeasures folds the children's sizes into
 * minimum, preferred and flexible totals; SetChildrenAlongAxis then uses the totals for that axis
 * to divide the real size, so measuring has to come first. Both passes take each child's numbers
 * from GetChildSizes with the same flags, which keeps the children's shares in step with the
 * totals.
 */
namespace Fenwo.Engine.UI.Layout;

/// <summary>
/// Base of <see cref="HorizontalLayout"/> and <see cref="VerticalLayout"/>: children one after another
/// along the main axis with spacing between them. Where the group controls a child's size, the child gets
/// a size between its minimum and preferred by the room there is, plus a share of the room left over by
/// its flexibility (force expand counts every child as flexible); otherwise the child keeps its size and
/// is aligned in its slot.
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>
    /// Fixed at construction: true makes the vertical axis the main one, false the horizontal.
    /// </summary>
    private readonly bool vertical;
    private float spacing;
    private bool controlChildWidth = true;
    private bool controlChildHeight = true;
    private bool forceExpandWidth = true;
    private bool forceExpandHeight = true;

    /// <summary>
    /// Being private protected, this can be called only by subclasses within the same assembly.
    /// </summary>
    private protected LinearLayout(bool vertical)
    {
        this.vertical = vertical;
    }

    /// <summary>Gap between neighbouring children along the main axis.</summary>
    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public bool ControlChildWidth
    {
        get => controlChildWidth;
        set => Set(ref controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => controlChildHeight;
        set => Set(ref controlChildHeight, value);
    }

    public bool ForceExpandWidth
    {
        get => forceExpandWidth;
        set => Set(ref forceExpandWidth, value);
    }

    public bool ForceExpandHeight
    {
        get => forceExpandHeight;
        set => Set(ref forceExpandHeight, value);
    }

    protected override void CalculateMeasures(Axis axis, out float min, out float preferred, out float flexible)
    {
        var combinedPadding = Padding.Along(axis);
        var controlSize = ControlsSize(axis);
        var forceExpand = ForcesExpand(axis);
        var acrossMainAxis = IsAcross(axis);
        min = combinedPadding;
        preferred = combinedPadding;
        flexible = 0f;
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var childMin, out var childPreferred, out var childFlexible);
            if (acrossMainAxis)
            {
                // Across the main axis children do not add up, so the largest decides: preferred
                // sizes 40 and 70 with padding 10 give 80.
                min = MathF.Max(childMin + combinedPadding, min);
                preferred = MathF.Max(childPreferred + combinedPadding, preferred);
                flexible = MathF.Max(childFlexible, flexible);
            }
            else
            {
                min += childMin + spacing;
                preferred += childPreferred + spacing;
                flexible += childFlexible;
            }
        }
        if (!acrossMainAxis && children.Count > 0)
        {
            // The loop added a gap after each child, but n children have n - 1 gaps. Three
            // children of 50 with spacing 10 and padding 20 give 20 + 180 - 10 = 190.
            min -= spacing;
            preferred -= spacing;
        }
        // Keeps preferred from falling below min, so the range that placement interpolates over is
        // not negative.
        preferred = MathF.Max(min, preferred);
    }

    protected override void SetChildrenAlongAxis(Axis axis)
    {
        var size = LayoutUtility.Component(Rect.Size, axis);
        var controlSize = ControlsSize(axis);
        var forceExpand = ForcesExpand(axis);
        var alignment = GetAlignmentOnAxis(axis);
        var children = LayoutChildren;

        if (IsAcross(axis))
        {
            var innerSize = size - Padding.Along(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A flexible child may grow past its preferred size to fill the inner room. With
                // size 100, padding 20, minimum 10 and preferred 50, it gets 80 if flexible and 50
                // if not. A minimum above 80 wins and overflows.
                var required = ClampLow(innerSize, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var offsetInCell = (required - LayoutUtility.Component(child.Size, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }

        var position = Padding.Start(axis);
        var totalMin = TotalMin(axis);
        var totalPreferred = TotalPreferred(axis);
        var totalFlexible = TotalFlexible(axis);
        var flexibleMultiplier = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                // Nobody can absorb the surplus, so the row of children is aligned as one block.
                // Padding is taken off because GetStartOffset is given content size alone, as in
                // the cross-axis branch.
                position = GetStartOffset(axis, totalPreferred - Padding.Along(axis));
            }
            else
            {
                // Room per unit of flexibility: a surplus of 60 over children with 1 and 2 gives
                // them 20 and 40 extra.
                flexibleMultiplier = surplus / totalFlexible;
            }
        }
        var minToPreferred = 0f;
        // Equal totals would divide by zero; the factor then stays 0 and each child starts from
        // its minimum.
        if (totalMin != totalPreferred)
        {
            // Size 150 between totals 100 and 200 gives 0.5, so a child with minimum 20 and
            // preferred 60 gets 40. Below the total minimum the clamp holds 0, and children
            // overflow instead of shrinking further.
            minToPreferred = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minToPreferred + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                // The child keeps its own size and only moves within its slot: a child of 50 in a
                // slot of 80 at alignment 0.5 shifts by 15.
                var offsetInCell = (childSize - LayoutUtility.Component(child.Size, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }
            // Advances by the slot, not by the child's own size, so an uncontrolled child still
            // takes up its whole share.
            position += childSize + spacing;
        }
    }

    /// <summary>Clamps to [min, max] where the minimum wins when the two cross.</summary>
    private static float ClampLow(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>
    /// For a vertical layout, Axis.Horizontal gives true and Axis.Vertical false; a horizontal
    /// layout gives the reverse.
    /// </summary>
    private bool IsAcross(Axis axis) => vertical != (axis == Axis.Vertical);

    private bool ControlsSize(Axis axis) => axis == Axis.Horizontal ? controlChildWidth : controlChildHeight;

    private bool ForcesExpand(Axis axis) => axis == Axis.Horizontal ? forceExpandWidth : forceExpandHeight;

    private static void GetChildSizes(RectTransform child, Axis axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = LayoutUtility.Component(child.Size, axis);
            // With minimum and preferred equal, interpolation cannot change the slot; only force
            // expand can make it larger than the child.
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child.ScreenObject, axis);
            preferred = LayoutUtility.GetPreferredSize(child.ScreenObject, axis);
            flexible = LayoutUtility.GetFlexibleSize(child.ScreenObject, axis);
        }
        if (forceExpand)
        {
            // Raises 0 to 1 but leaves a larger value alone, so a child with flexibility 3 still
            // gets three times the share of one with none.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
