namespace Fenwo.Engine.UI.Layout;

/// <summary>Places the shown children in a column from top to bottom (see <see cref="LinearLayout"/>).</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout()
        : base(vertical: true)
    {
    }
}
