namespace Fenwo.Engine.UI.Layout;

/// <summary>Places the shown children in a row from left to right (see <see cref="LinearLayout"/>).</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout()
        : base(vertical: false)
    {
    }
}
