using System.Text;

namespace Fenwo.Engine.UI.Text;

/// <summary>Measuring whole strings with an <see cref="ITextMeasurer"/>.</summary>
public static class TextMeasurerExtensions
{
    /// <summary>Width of <paramref name="text"/> on one line (no wrapping, line breaks measured as nothing).</summary>
    public static float MeasureWidth(this ITextMeasurer measurer, ReadOnlySpan<char> text, Font font, float size, bool bold = false)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n')
            {
                width += measurer.Advance(rune.Value, font, size, bold);
            }
        }
        return width;
    }
}
