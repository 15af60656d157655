namespace Fenwo.Engine.UI.Layout;

/// <summary>What a size fitter makes of one axis of its object's size.</summary>
public enum FitMode
{
    /// <summary>The size is left as it is.</summary>
    Unconstrained,

    /// <summary>The minimum size of the content.</summary>
    MinSize,

    /// <summary>The preferred size of the content.</summary>
    PreferredSize,
}

/// <summary>
/// Keeps its object's width and/or height at the minimum or preferred size of what is on the object (a
/// label's text, a layout group's children). Width is fitted before height, as a wrapped text's height
/// follows from its width. Switching it off leaves the size as it was.
/// </summary>
public sealed class SizeFitter : Component, ISizeLayout
{
    private FitMode horizontalFit;
    private FitMode verticalFit;
    private bool updating;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => Set(ref verticalFit, value);
    }

    void ISizeLayout.UpdateSize()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        updating = true;
        try
        {
            Fit(Axis.Horizontal, horizontalFit);
            Fit(Axis.Vertical, verticalFit);
        }
        finally
        {
            updating = false;
        }
    }

    protected internal override void OnEnable() => Queue();

    protected internal override void OnRectTransformDimensionsChange()
    {
        // Someone else changed the size (a parent's anchors, code); the fitter puts its own back.
        if (!updating)
        {
            Queue();
        }
    }

    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var size = mode == FitMode.MinSize
            ? LayoutUtility.GetMinSize(ScreenObject, axis)
            : LayoutUtility.GetPreferredSize(ScreenObject, axis);
        if (axis == Axis.Horizontal)
        {
            Rect.SetWidth(size);
        }
        else
        {
            Rect.SetHeight(size);
        }
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (value != field)
        {
            field = value;
            Queue();
        }
    }

    private void Queue()
    {
        if (IsActiveAndEnabled)
        {
            ScreenObject.Engine.Layout.InvalidateSize(this);
        }
    }
}
