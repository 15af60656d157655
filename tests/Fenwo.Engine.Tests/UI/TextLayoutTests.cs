/*
 * Checks how text is broken into lines and placed in a box, using fixed headless character widths
 * so that results can be worked out by hand. The path is the same throughout: the parser turns the
 * text into styled input, Break forms the lines and their sizes, and Arrange then gives positions
 * for a box. Lines and sizes can be read after Break, while the tests read runs, shown lines and
 * caret positions only after Arrange.
 */
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.Tests.UI;

public class TextLayoutTests
{
    // Headless metrics at size 10: a Latin character is 5.5 wide, a hanzi 10, a line 12 high.
    private static readonly HeadlessTextMeasurer Measurer = new();

    private static TextLayout Break(string text, float wrapWidth, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        layout.Break(RichTextParser.Parse(text), Font.Default, 10f, false, lineSpacing, wrapWidth, Measurer);
        return layout;
    }

    /// <summary>
    /// Start and End index into `plain`, so it must be the text without markup.
    /// </summary>
    private static string[] LineTexts(TextLayout layout, string plain) =>
        layout.Lines.Select(l => plain[l.Start..l.End]).ToArray();

    /// <summary>
    /// At width 40, "ab cd" takes 27.5 but all eight characters take 44, so "ef" moves down; the
    /// space stays on the first line, while a newline belongs to neither. At 30, 是 moves down with
    /// the comma so that no line starts with it, and an opening quote likewise moves to the hanzi
    /// it precedes.
    /// </summary>
    [Theory]
    [InlineData("ab cd ef", 40f, new[] { "ab cd ", "ef" })]
    [InlineData("ab cd ef", 1000f, new[] { "ab cd ef" })]
    [InlineData("ab\ncd", 1000f, new[] { "ab", "cd" })]
    [InlineData("abcdefgh", 22f, new[] { "abcd", "efgh" })]
    [InlineData("我们是学生", 30f, new[] { "我们是", "学生" })]
    [InlineData("我们是，学生", 30f, new[] { "我们", "是，学", "生" })]
    [InlineData("我“我们", 20f, new[] { "我", "“我", "们" })]
    [InlineData("ni 我们", 30f, new[] { "ni 我", "们" })]
    public void Lines_break_at_spaces_around_hanzi_and_inside_over_long_words(string text, float width, string[] expected)
    {
        var layout = Break(text, width);

        Assert.Equal(expected, LineTexts(layout, text));
    }

    [Fact]
    public void Trailing_spaces_do_not_count_towards_a_line_width()
    {
        var layout = Break("ab cd ef", 40f);

        // The first line still contains its trailing space, yet only five characters count: 27.5,
        // not 33. The layout's width is that of its widest line.
        Assert.Equal(5 * 5.5f, layout.Lines[0].Width, 3);
        Assert.Equal(2 * 5.5f, layout.Lines[1].Width, 3);
        Assert.Equal(5 * 5.5f, layout.Width, 3);
    }

    /// <summary>
    /// Two lines at spacing 1.5 give 12 + 12 * 1.5 = 30; the first line's height is not scaled.
    /// </summary>
    [Theory]
    [InlineData(1f, 24f)]
    [InlineData(1.5f, 30f)]
    public void Height_counts_one_line_height_plus_the_spacing_of_each_further_line(float spacing, float height)
    {
        Assert.Equal(height, Break("a\nb", 1000f, spacing).Height, 3);
    }

    [Fact]
    public void A_word_that_must_be_broken_is_reported()
    {
        Assert.True(Break("abcdefgh", 22f).BrokeInsideWord);
        // This text is too wide as well (27.5 against 22), but it can break at the space.
        Assert.False(Break("ab cd", 22f).BrokeInsideWord);
    }

    /// <summary>
    /// Two lines of "ab" form a block 11 wide and 24 high. The box leaves 89 - 11 = 78 and 52 - 24
    /// = 28 free; centring takes half of each, the lower right all of it.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 39f, 14f)]
    [InlineData(Alignment.LowerRight, 78f, 28f)]
    public void Arranged_lines_sit_in_the_box_by_alignment(Alignment alignment, float x, float y)
    {
        var layout = Break("ab\nab", 1000f);

        layout.Arrange(89f, 52f, alignment, truncate: false);

        Assert.Equal(x, layout.Lines[0].X, 3);
        Assert.Equal(y, layout.Lines[0].Y, 3);
        Assert.Equal(y + 12f, layout.Lines[1].Y, 3);
    }

    [Fact]
    public void Runs_follow_style_spans_across_lines()
    {
        var layout = new TextLayout();
        layout.Break(RichTextParser.Parse("ab <color=red>cd\nef</color> g"), Font.Default, 10f, false, 1f, 1000f, Measurer);

        layout.Arrange(100f, 100f, Alignment.UpperLeft, truncate: false);

        // A run ends where the style or the line changes, so the red span yields two runs. X and
        // Width are rounded first because run equality compares floats exactly.
        Assert.Equal(
            [
                new GlyphRun("ab ", 0f, 0f, 16.5f, null, false),
                new GlyphRun("cd", 16.5f, 0f, 11f, Color.Red, false),
                new GlyphRun("ef", 0f, 12f, 11f, Color.Red, false),
                new GlyphRun(" g", 11f, 12f, 11f, null, false),
            ],
            layout.Runs.Select(r => r with { Width = MathF.Round(r.Width, 3), X = MathF.Round(r.X, 3) }));
    }

    [Fact]
    public void Truncation_keeps_only_lines_that_fit_wholly()
    {
        var layout = Break("a\nb\nc", 1000f);

        // Two lines need 24 of the 30 units; the third would end at 36, so it is dropped whole.
        layout.Arrange(100f, 30f, Alignment.UpperLeft, truncate: true);

        Assert.Equal(2, layout.ShownLineCount);
        Assert.DoesNotContain(layout.Runs, r => r.Text == "c");
    }

    [Fact]
    public void Caret_positions_follow_the_characters_of_the_line()
    {
        var layout = Break("ab我", 1000f);
        layout.Arrange(100f, 20f, Alignment.UpperLeft, truncate: false);

        Assert.Equal(0f, layout.CaretPosition(0).X, 3);
        Assert.Equal(11f, layout.CaretPosition(2).X, 3);
        Assert.Equal(21f, layout.CaretPosition(3).X, 3);
        // The first character spans 0 to 5.5, so x = 4 is past its middle and gives the caret
        // position after it. An x beyond the line gives its end.
        Assert.Equal(1, layout.IndexAt(4f));
        Assert.Equal(3, layout.IndexAt(50f));
    }
}
