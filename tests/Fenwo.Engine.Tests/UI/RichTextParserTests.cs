/*
 * Checks how marked-up text is split into the plain string to draw and the style spans that cover
 * it. A span holds a start, a length, a colour or null, and a bold flag, with positions counted in
 * the plain string after the tags are gone. The expected spans follow one another without gaps,
 * and text outside a tag has its own span with no colour.
 */
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.Tests.UI;

public class RichTextParserTests
{
    /// <summary>
    /// Only well-formed colour and bold tags are removed. Unknown tags, a closing tag with nothing
    /// open and colours that cannot be read, such as one with five hex digits, stay as text. A tag
    /// left open applies to the end.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <color=green>b</color> c", "a b c")]
    [InlineData("<color=#FF0000>red</color>", "red")]
    [InlineData("<color=#FF000080>half</color>", "half")]
    [InlineData("<b>bold</b> and <color=red><b>both</b></color>", "bold and both")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<i>not ours</i>", "<i>not ours</i>")]
    [InlineData("</color>stray", "</color>stray")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("open <color=green>to the end", "open to the end")]
    public void Tags_are_taken_out_of_the_drawn_text(string text, string plain)
    {
        Assert.Equal(plain, RichTextParser.Parse(text).Plain);
    }

    [Fact]
    public void The_exam_notice_colours_its_unit_green()
    {
        var text = "Your last recording for <color=green> Exam Unit1 Story 2</color> has not reviewed yet.";

        var parsed = RichTextParser.Parse(text);

        // The space inside the tag is kept next to the one before it, hence two in a row. The
        // spans meet at 24 and at 24 + 19 = 43, and end at 43 + 22 = 65, the length of the plain
        // text.
        Assert.Equal("Your last recording for  Exam Unit1 Story 2 has not reviewed yet.", parsed.Plain);
        Assert.Equal(
            [
                new StyleSpan(0, 24, null, false),
                new StyleSpan(24, 19, Color.Parse("#008000"), false),
                new StyleSpan(43, 22, null, false),
            ],
            parsed.Spans);
    }

    [Fact]
    public void Nested_tags_restore_the_outer_style_when_they_close()
    {
        // Closing the red tag has to bring back blue for "c" and not the default, so open colours
        // must be remembered as a stack.
        var parsed = RichTextParser.Parse("<color=#0000FF>a<color=#FF0000>b</color>c</color>d<b>e</b>");

        Assert.Equal("abcde", parsed.Plain);
        Assert.Equal(
            [
                new StyleSpan(0, 1, Color.Blue, false),
                new StyleSpan(1, 1, Color.Red, false),
                new StyleSpan(2, 1, Color.Blue, false),
                new StyleSpan(3, 1, null, false),
                new StyleSpan(4, 1, null, true),
            ],
            parsed.Spans);
    }

    [Fact]
    public void Without_rich_text_tags_are_ordinary_characters()
    {
        var parsed = RichTextParser.Parse("<b>x</b>", richText: false);

        Assert.Equal("<b>x</b>", parsed.Plain);
        // With parsing off the tags count as text: 3 + 1 + 4 = 8 characters in one unstyled span.
        Assert.Equal([new StyleSpan(0, 8, null, false)], parsed.Spans);
    }

    [Fact]
    public void Empty_tags_leave_no_empty_spans()
    {
        // The tags on both sides of "x" enclose nothing, so the single span starts at 0 and no
        // span of length 0 appears.
        var parsed = RichTextParser.Parse("<color=red></color>x<b></b>");

        Assert.Equal([new StyleSpan(0, 1, null, false)], parsed.Spans);
    }
}
