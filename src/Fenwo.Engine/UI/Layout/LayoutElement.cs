namespace Fenwo.Engine.UI.Layout;

/// <summary>
/// Overrides the sizes layouts read for its object: every value that is not negative replaces what the
/// object's other elements (a label, an image, a layout group) say. <see cref="IgnoreLayout"/> takes the
/// object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool ignoreLayout;
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;
    private int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    protected internal override void OnEnable() => LayoutInvalidation.Invalidate(ScreenObject);

    protected internal override void OnDisable() => LayoutInvalidation.Invalidate(ScreenObject);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (IsActiveAndEnabled)
        {
            LayoutInvalidation.Invalidate(ScreenObject);
        }
    }
}
