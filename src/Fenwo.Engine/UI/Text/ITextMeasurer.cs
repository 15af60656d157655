namespace Fenwo.Engine.UI.Text;

/// <summary>
/// Font metrics as the engine needs them to lay out text: the advance of one character and the height
/// of a line. The desktop host answers from the real fonts; tests use <see cref="HeadlessTextMeasurer"/>.
/// Lines are broken by the engine (<see cref="TextLayout"/>), so every host wraps text identically.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character (a Unicode scalar value) in the font at <paramref name="size"/>.</summary>
    float Advance(int codePoint, Font font, float size, bool bold);

    /// <summary>Distance between the tops of two lines set at <paramref name="size"/> with line spacing 1.</summary>
    float LineHeight(Font font, float size);
}
