namespace Fenwo.Engine.UI.Text;

/// <summary>
/// One line of laid-out text: the characters <see cref="Start"/>..<see cref="End"/> of the plain text,
/// its drawn width (trailing spaces not counted) and, once arranged, its left edge and top in the box.
/// </summary>
public readonly record struct TextLine(int Start, int End, float Width, float X = 0f, float Y = 0f)
{
    public int Length => End - Start;
}
