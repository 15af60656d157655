namespace Fenwo.Teacher.Text;

/// <summary>The margins of a <see cref="CustomGridLayout"/> inside its own rectangle.</summary>
public sealed class CustomPading
{
    public float left;
    public float right;
    public float top;
    public float bottom;
}
