using System.Globalization;
using System.Text;
using Fenwo.Engine.UI.Text;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// The engine's text metrics from the shipped fonts. Advances are measured once per character at a large
/// size and scaled, so that a label lays out alike at every window size and the canvas scaler only
/// stretches what was laid out.
/// </summary>
internal sealed class DesktopTextMeasurer : ITextMeasurer
{
    private const float ReferenceSize = 200f;

    private readonly FontLibrary fonts;
    private readonly Dictionary<(int CodePoint, bool Bold), float> advancePerSize = new();
    private readonly Dictionary<bool, float> lineHeightPerSize = new();

    public DesktopTextMeasurer(FontLibrary fonts) => this.fonts = fonts;

    public float Advance(int codePoint, Font font, float size, bool bold)
    {
        if (!advancePerSize.TryGetValue((codePoint, bold), out var perSize))
        {
            perSize = MeasureAdvance(codePoint, bold) / ReferenceSize;
            advancePerSize[(codePoint, bold)] = perSize;
        }
        return perSize * size;
    }

    public float LineHeight(Font font, float size)
    {
        if (!lineHeightPerSize.TryGetValue(false, out var perSize))
        {
            perSize = fonts.Get(ReferenceSize, false).LineHeight / ReferenceSize;
            lineHeightPerSize[false] = perSize;
        }
        return perSize * size;
    }

    private float MeasureAdvance(int codePoint, bool bold)
    {
        if (codePoint is < 0x20 or 0x7F || !Rune.IsValid(codePoint))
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
        var glyphs = fonts.Get(ReferenceSize, bold).GetGlyphs(rune.ToString(), XnaVector2.Zero, XnaVector2.Zero);
        return glyphs.Count > 0 ? glyphs[0].XAdvance : 0f;
    }
}
