using System.Numerics;

namespace Fenwo.Teacher.Text;

/// <summary>The sizes a page takes at one step of the font-size cycle.</summary>
/// <param name="Size">The size reached.</param>
/// <param name="Label">What the font-size button shows.</param>
/// <param name="CellSize">The cell size of the flow layouts (and of the line page's grid).</param>
/// <param name="HanziSize">Font size and best-fit maximum of every hanzi label.</param>
/// <param name="PinyinSize">Font size of every pinyin label.</param>
/// <param name="TopiHeight">Tone-mark height, for the pages that set it.</param>
/// <param name="PictureCellSize">Grid cell size of the picture page.</param>
public readonly record struct FontSizeStep(FontSize Size, string Label, Vector2 CellSize, int HanziSize, int PinyinSize, float TopiHeight, Vector2 PictureCellSize)
{
    /// <summary>The same step with every size <paramref name="factor"/> times as large (the label stays).</summary>
    public FontSizeStep ScaledBy(float factor) => factor == 1f
        ? this
        : this with
        {
            CellSize = CellSize * factor,
            HanziSize = (int)MathF.Round(HanziSize * factor),
            PinyinSize = (int)MathF.Round(PinyinSize * factor),
            TopiHeight = TopiHeight * factor,
            PictureCellSize = PictureCellSize * factor,
        };
}

/// <summary>Small → Medium → Large → Small: each tap of the font-size button moves one step on.</summary>
public static class FontSizeCycle
{
    private static readonly FontSizeStep Medium = new(FontSize.MEDIUM, "Medium", new Vector2(68f, 68f), 45, 20, 12f, new Vector2(68f, 63.75f));
    private static readonly FontSizeStep Large = new(FontSize.LARGE, "Large", new Vector2(80f, 80f), 60, 20, 15f, new Vector2(80f, 75f));
    private static readonly FontSizeStep Small = new(FontSize.SMALL, "Small", new Vector2(45f, 45f), 30, 13, 6f, new Vector2(45f, 37.5f));

    /// <summary>The step that follows <paramref name="current"/>.</summary>
    public static FontSizeStep After(FontSize current) => current switch
    {
        FontSize.SMALL => Medium,
        FontSize.MEDIUM => Large,
        _ => Small,
    };

    /// <summary>The smallest pinyin the teacher is shown, in window pixels: below it tone letters blur together.</summary>
    public const float MinPinyinPixels = 12f;

    /// <summary>
    /// How much larger than the cycle's own sizes a story page is drawn on a canvas of <paramref name="canvasScale"/>
    /// window pixels a unit: enough that the small step's pinyin is at least <see cref="MinPinyinPixels"/>, never smaller.
    /// </summary>
    public static float PageScale(float canvasScale) =>
        canvasScale > 0f ? MathF.Max(1f, MinPinyinPixels / (Small.PinyinSize * canvasScale)) : 1f;

    /// <summary>The sizes of <paramref name="size"/> itself (a page starts at the small ones).</summary>
    public static FontSizeStep Of(FontSize size) => size switch
    {
        FontSize.MEDIUM => Medium,
        FontSize.LARGE => Large,
        _ => Small,
    };
}
