/*
 * Takes a screenshot of a gallery scene through the desktop executable, then builds a
 * GalleryLayout for the same scene and size in the test process. The layout turns element paths
 * into screen rectangles, and the tests count dark or coloured pixels of the picture inside them.
 * A glyph that is missing, misplaced or in the wrong colour therefore changes a count, and no
 * reference image is needed.
 */
using Fenwo.Desktop.Gallery;
using Fenwo.Desktop.Tests.Gallery;
using Fenwo.Desktop.Tests.Support;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>The gallery in a real window: its screenshot holds what the scene says it shows, where it says.</summary>
public class GalleryWindowTests
{
    // The gallery's ink and the pinyin's softer grey.
    private static readonly (byte R, byte G, byte B) Ink = (0x32, 0x32, 0x32);
    /// <summary>
    /// The channel value is 107, against 50 for the ink. The darkness limits in the test below rest
    /// on that gap.
    /// </summary>
    private static readonly (byte R, byte G, byte B) MutedInk = (0x6B, 0x6B, 0x6B);
    private static readonly (byte R, byte G, byte B) Paper = (0xF6, 0xF1, 0xE7);

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1024, 640)]
    public void TheGalleryIsDrawnWithHanziAndPinyinInTheirCells(int width, int height)
    {
        using var desktop = new DesktopProcess();
        var file = desktop.PathOf("gallery.png");
        var run = desktop.Run("--scene", "gallery", "--size", $"{width}x{height}", "--screenshot", file);
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(file);
        // Scene name, width and height have to match the run above, or the rectangles would point
        // at other parts of the picture.
        using var layout = new GalleryLayout("gallery", width, height);

        Assert.True(picture.DistinctColours() > 200, "the screenshot is nearly blank");
        // A pixel near the bottom left corner, where the bare background is expected to show.
        Assert.Equal(Paper, picture[2, height - 2]);
        for (var cell = 0; cell < 5; cell++)
        {
            var hanzi = layout.ScreenRect($"Cell{cell}/Mandarin");
            var pinyin = layout.ScreenRect($"Cell{cell}/Latin");
            // The limit is 160 for the hanzi but 200 for the pinyin, whose grey strokes are
            // lighter to begin with and paler still at their smoothed edges.
            var hanziGlyph = picture.CountDarker(hanzi.Left, hanzi.Top, hanzi.Width, hanzi.Height, 160);
            var pinyinGlyph = picture.CountDarker(pinyin.Left, pinyin.Top, pinyin.Width, pinyin.Height, 200);
            // The least count shrinks with the window's width: at 1024 it is 40 * 1024 / 1280 = 32
            // for the hanzi and, by integer division, 9 for the pinyin.
            Assert.True(hanziGlyph > 40 * width / 1280, $"cell {cell}: only {hanziGlyph} glyph pixels in the hanzi's box {hanzi}");
            Assert.True(pinyinGlyph > 12 * width / 1280, $"cell {cell}: only {pinyinGlyph} glyph pixels in the pinyin's box {pinyin}");
            // In their own colours: dark ink for the hanzi, the softer grey for the pinyin, which never reaches the ink's darkness.
            Assert.True(picture.Count(hanzi.Left, hanzi.Top, hanzi.Width, hanzi.Height, Ink, tolerance: 24) > 10, $"cell {cell}: the hanzi are not in ink");
            Assert.True(picture.Count(pinyin.Left, pinyin.Top, pinyin.Width, pinyin.Height, MutedInk, tolerance: 40) > 2, $"cell {cell}: the pinyin is not grey");
            // 0x50 is 80, between the ink's 50 and the grey's 107, so a single pixel darker than
            // this means ink has got into the pinyin's box.
            Assert.Equal(0, picture.CountDarker(pinyin.Left, pinyin.Top, pinyin.Width, pinyin.Height, 0x50));
        }
    }

    [Fact]
    public void ThePageAloneFillsTheWindowWithCells()
    {
        using var desktop = new DesktopProcess();
        var file = desktop.PathOf("page.png");
        var run = desktop.Run("--scene", "gallery-page", "--size", "1280x800", "--screenshot", file);
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(file);
        using var layout = new GalleryLayout("gallery-page", 1280, 800);

        // Cells are numbered from 0, so the last one is CellCount - 1.
        var lastTop = layout.ScreenRect($"Cell{HanziPage.CellCount - 1}/Mandarin").Top;
        Assert.True(lastTop > 800, "the last of the 2,000 cells lies below the window, inside the scrolling page");
        // A cell in the third row that holds a hanzi rather than punctuation.
        var third = Enumerable.Range(40, 10).First(i => GalleryStory.Characters[i % GalleryStory.Characters.Count].Pinyin.Length > 0);
        // The number in third is a cell index from 40 to 49, not a row. The remainder wraps it
        // round the story's characters, and First throws if none of those ten has pinyin.
        var cell = layout.ScreenRect($"Cell{third}/Mandarin");
        var glyph = picture.CountDarker(cell.Left, cell.Top, cell.Width, cell.Height, 160);
        Assert.True(glyph > 40, $"only {glyph} glyph pixels in {cell}");
    }
}
