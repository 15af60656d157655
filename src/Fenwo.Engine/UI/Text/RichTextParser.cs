/*
 * Turns label markup into the plain text and style spans that TextLayout measures and cuts into
 * runs. Parse copies characters into a buffer in one pass and asks TryReadTag about each '<' that
 * has a '>' somewhere after it. A recognised tag is left out of the text and changes the stack of
 * open colours or the bold depth. The span in progress is closed just before that change, so it
 * keeps the style its characters were copied under. Span offsets count characters of the plain
 * text, not of the markup.
 */
namespace Fenwo.Engine.UI.Text;

/// <summary>
/// Reads the colour and bold tags labels understand: <c>&lt;color=green&gt;…&lt;/color&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>, and <c>&lt;b&gt;…&lt;/b&gt;</c>, nested in any depth.
/// Anything that is not one of these tags, and a closing tag with nothing open, stays in the text as written;
/// a tag left open runs to the end of the text.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Keys match in any letter case; a name missing here makes TryReadTag refuse the tag, which
    /// then shows as text.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.Parse("#00FFFF"),
        ["black"] = Color.Parse("#000000"),
        ["blue"] = Color.Parse("#0000FF"),
        ["brown"] = Color.Parse("#A52A2A"),
        ["cyan"] = Color.Parse("#00FFFF"),
        ["darkblue"] = Color.Parse("#0000A0"),
        ["fuchsia"] = Color.Parse("#FF00FF"),
        ["green"] = Color.Parse("#008000"),
        ["grey"] = Color.Parse("#808080"),
        ["gray"] = Color.Parse("#808080"),
        ["lightblue"] = Color.Parse("#ADD8E6"),
        ["lime"] = Color.Parse("#00FF00"),
        ["magenta"] = Color.Parse("#FF00FF"),
        ["maroon"] = Color.Parse("#800000"),
        ["navy"] = Color.Parse("#000080"),
        ["olive"] = Color.Parse("#808000"),
        ["orange"] = Color.Parse("#FFA500"),
        ["purple"] = Color.Parse("#800080"),
        ["red"] = Color.Parse("#FF0000"),
        ["silver"] = Color.Parse("#C0C0C0"),
        ["teal"] = Color.Parse("#008080"),
        ["white"] = Color.Parse("#FFFFFF"),
        ["yellow"] = Color.Parse("#FFFF00"),
    };

    /// <summary>The text as drawn: with <paramref name="richText"/> false, tags are ordinary characters.</summary>
    public static ParsedText Parse(string? text, bool richText = true)
    {
        if (string.IsNullOrEmpty(text))
        {
            return ParsedText.Empty;
        }
        // Without tags one unstyled span still has to cover the whole text, because TextLayout
        // measures characters by walking the spans.
        if (!richText || text.IndexOf('<') < 0)
        {
            return new ParsedText(text, [new StyleSpan(0, text.Length, null, false)]);
        }

        var plain = new System.Text.StringBuilder(text.Length);
        var spans = new List<StyleSpan>();
        var colors = new Stack<Color>();
        var boldDepth = 0;
        var spanStart = 0;

        // Ends the stretch begun at spanStart with the style now in force; between adjacent tags
        // it is empty and adds nothing. In "a<b></b>c" the spans for "a" and "c" have equal style
        // and merge into one of start 0, length 2.
        void CloseSpan()
        {
            if (plain.Length == spanStart)
            {
                return;
            }
            Color? color = colors.Count > 0 ? colors.Peek() : null;
            var span = new StyleSpan(spanStart, plain.Length - spanStart, color, boldDepth > 0);
            if (spans.Count > 0 && spans[^1].Color == span.Color && spans[^1].Bold == span.Bold)
            {
                spans[^1] = spans[^1] with { Length = spans[^1].Length + span.Length };
            }
            else
            {
                spans.Add(span);
            }
            spanStart = plain.Length;
        }

        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // With no '>' ahead, close is -1 and the '<' is copied as text.
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryReadTag(tag, colors.Count, boldDepth, out var kind, out var color))
                    {
                        // Must precede the switch, since CloseSpan reads the colour stack and bold
                        // depth that the switch changes.
                        CloseSpan();
                        switch (kind)
                        {
                            case TagKind.OpenColor: colors.Push(color); break;
                            case TagKind.CloseColor: colors.Pop(); break;
                            case TagKind.OpenBold: boldDepth++; break;
                            case TagKind.CloseBold: boldDepth--; break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a refused tag only its '<' is copied and scanning resumes at the next
            // character, so "<x<b>" yields "<x" and then opens bold.
            plain.Append(text[i]);
            i++;
        }
        CloseSpan();
        return new ParsedText(plain.ToString(), spans);
    }

    private enum TagKind
    {
        OpenColor,
        CloseColor,
        OpenBold,
        CloseBold,
    }

    /// <summary>
    /// The open counts let a closing tag with nothing open be refused, so Pop never meets an empty
    /// stack and boldDepth never drops below zero. Kind may be set even when the result is false.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> tag, int openColors, int openBold, out TagKind kind, out Color color)
    {
        color = default;
        kind = default;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.OpenBold;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseBold;
            return openBold > 0;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.CloseColor;
            return openColors > 0;
        }
        const string colorPrefix = "color=";
        if (tag.StartsWith(colorPrefix, StringComparison.OrdinalIgnoreCase))
        {
            // Spaces go before quotes, so both color=red and color="red" give red.
            var value = tag[colorPrefix.Length..].Trim().Trim('"').ToString();
            kind = TagKind.OpenColor;
            return value.StartsWith('#') ? Color.TryParse(value, out color) : NamedColors.TryGetValue(value, out color);
        }
        return false;
    }
}
