using System.Globalization;
using System.Text;
using Fenwo.Engine.UI.Text;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// The engine's text metrics from the shipped fonts, at the window's present scale: each character is
/// measured at the pixel size it will be drawn at, with the whole-pixel advances the font drawer uses,
/// so that lines broken and runs placed by the engine meet exactly where the glyphs are drawn. The
/// window makes a new measurer when its scale changes, and the labels lay out again.
/// </summary>
internal sealed class DesktopTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary fonts;
    private readonly float scale;
    private readonly Dictionary<(int CodePoint, float Size, bool Bold), float> advances = new();
    private readonly Dictionary<float, float> lineHeights = new();

    /// <param name="scale">Window pixels per canvas unit (the canvas scaler's factor).</param>
    public DesktopTextMeasurer(FontLibrary fonts, float scale)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(scale);
        this.fonts = fonts;
        this.scale = scale;
    }

    public float Scale => scale;

    public float Advance(int codePoint, Font font, float size, bool bold)
    {
        if (!advances.TryGetValue((codePoint, size, bold), out var advance))
        {
            advance = MeasureAdvance(codePoint, size * scale, bold) / scale;
            advances[(codePoint, size, bold)] = advance;
        }
        return advance;
    }

    public float LineHeight(Font font, float size)
    {
        if (!lineHeights.TryGetValue(size, out var height))
        {
            height = size * scale < 1f ? size : fonts.Get(size * scale, false).LineHeight / scale;
            lineHeights[size] = height;
        }
        return height;
    }

    private float MeasureAdvance(int codePoint, float pixelSize, bool bold)
    {
        if (codePoint is < 0x20 or 0x7F || !Rune.IsValid(codePoint) || pixelSize < 1f)
        {
            return 0f;
        }
        var rune = new Rune(codePoint);
        // Combining marks sit on the letter before them and take no room of their own.
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
        {
            return 0f;
        }
        var glyphs = fonts.Get(pixelSize, bold).GetGlyphs(rune.ToString(), XnaVector2.Zero, XnaVector2.Zero);
        return glyphs.Count > 0 ? glyphs[0].XAdvance : 0f;
    }
}
