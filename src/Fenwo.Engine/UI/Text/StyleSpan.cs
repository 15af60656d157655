namespace Fenwo.Engine.UI.Text;

/// <summary>
/// A stretch of a label's plain text with one style: a colour from a colour tag (none means the
/// label's own colour) and boldness.
/// </summary>
public readonly record struct StyleSpan(int Start, int Length, Color? Color, bool Bold)
{
    public int End => Start + Length;
}
