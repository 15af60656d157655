namespace Fenwo.Engine.UI.Text;

/// <summary>
/// Breaks a label's text into lines and places its style runs in a box. Lines break at line feeds, after
/// spaces and around wide (CJK) characters, never before closing or after opening CJK punctuation;
/// a word longer than the line is broken between characters. One instance is kept per label and reused,
/// so a label that does not change lays nothing out.
/// </summary>
public sealed class TextLayout
{
    private const string NoBreakBefore = "，。、！？：；”’）》」』】〕〉…,.!?:;)]}%";
    private const string NoBreakAfter = "“‘（《「『【〔〈([{";

    private readonly List<TextLine> lines = [];
    private readonly List<GlyphRun> runs = [];
    private float[] advances = [];
    private ParsedText text = ParsedText.Empty;

    /// <summary>The lines of the last <see cref="Break"/>; after <see cref="Arrange"/> they carry their place in the box.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The drawable runs of the last <see cref="Arrange"/>.</summary>
    public IReadOnlyList<GlyphRun> Runs => runs;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Height of one line at spacing 1.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Distance from one line's top to the next.</summary>
    public float LineAdvance { get; private set; }

    /// <summary>Whether some word did not fit a line and had to be broken inside.</summary>
    public bool BrokeInsideWord { get; private set; }

    /// <summary>The number of lines <see cref="Arrange"/> kept (all, unless truncated).</summary>
    public int ShownLineCount { get; private set; }

    /// <summary>
    /// Breaks <paramref name="parsed"/> into lines no wider than <paramref name="wrapWidth"/>
    /// (<see cref="float.PositiveInfinity"/> for no wrapping).
    /// </summary>
    public void Break(ParsedText parsed, Font font, float size, bool bold, float lineSpacing, float wrapWidth, ITextMeasurer measurer)
    {
        text = parsed;
        lines.Clear();
        runs.Clear();
        BrokeInsideWord = false;
        LineHeight = measurer.LineHeight(font, size);
        LineAdvance = LineHeight * lineSpacing;
        MeasureAdvances(font, size, bold, measurer);

        var plain = parsed.Plain;
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        var previous = 0;
        for (var i = 0; i < plain.Length; i++)
        {
            var c = plain[i];
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                previous = 0;
                continue;
            }
            if (char.IsLowSurrogate(c))
            {
                continue;
            }
            var codePoint = char.IsHighSurrogate(c) && i + 1 < plain.Length ? char.ConvertToUtf32(c, plain[i + 1]) : c;
            var advance = advances[i];
            var wide = CharacterClass.IsWide(codePoint);
            var space = CharacterClass.IsBreakingSpace(codePoint);

            if (i > lineStart && CanBreakBetween(previous, codePoint, wide))
            {
                breakAt = i;
                widthAtBreak = width;
            }
            if (width + advance > wrapWidth && i > lineStart && !space)
            {
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt);
                    width -= widthAtBreak;
                    lineStart = breakAt;
                }
                else
                {
                    AddLine(lineStart, i);
                    BrokeInsideWord = true;
                    width = 0f;
                    lineStart = i;
                }
                breakAt = -1;
            }
            width += advance;
            previous = codePoint;
        }
        AddLine(lineStart, plain.Length);

        Width = 0f;
        foreach (var line in lines)
        {
            Width = MathF.Max(Width, line.Width);
        }
        Height = plain.Length == 0 ? 0f : LineHeight + (lines.Count - 1) * LineAdvance;
        ShownLineCount = lines.Count;
    }

    /// <summary>
    /// Places the lines in a box of the given size by <paramref name="alignment"/> and cuts them into
    /// style runs; with <paramref name="truncate"/> only lines that fit the box's height wholly are kept.
    /// </summary>
    public void Arrange(float boxWidth, float boxHeight, Alignment alignment, bool truncate)
    {
        runs.Clear();
        var shown = lines.Count;
        if (truncate)
        {
            shown = 0;
            while (shown < lines.Count && LineHeight + shown * LineAdvance <= boxHeight + 0.001f)
            {
                shown++;
            }
        }
        ShownLineCount = shown;
        var blockHeight = shown == 0 ? 0f : LineHeight + (shown - 1) * LineAdvance;
        var top = (boxHeight - blockHeight) * alignment.FromTop();
        var spans = text.Spans;
        var spanIndex = 0;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = (boxWidth - line.Width) * alignment.Horizontal();
            var y = top + l * LineAdvance;
            lines[l] = line with { X = x, Y = y };
            if (l >= shown)
            {
                continue;
            }
            while (spanIndex < spans.Count && spans[spanIndex].End <= line.Start)
            {
                spanIndex++;
            }
            var runX = x;
            for (var s = spanIndex; s < spans.Count && spans[s].Start < line.End; s++)
            {
                var from = Math.Max(spans[s].Start, line.Start);
                var to = Math.Min(spans[s].End, line.End);
                var runWidth = SumAdvances(from, to);
                var runText = text.Plain.Substring(from, to - from);
                if (runText.Length > 0 && !string.IsNullOrWhiteSpace(runText))
                {
                    AddTo(runs, new GlyphRun(runText, runX, y, runWidth, spans[s].Color, spans[s].Bold));
                }
                runX += runWidth;
            }
        }
    }

    /// <summary>
    /// Where a caret before plain-text character <paramref name="index"/> stands after <see cref="Arrange"/>:
    /// its x and the top of its line, in box coordinates (y downwards).
    /// </summary>
    public (float X, float Y) CaretPosition(int index)
    {
        if (lines.Count == 0)
        {
            return (0f, 0f);
        }
        index = Math.Clamp(index, 0, text.Plain.Length);
        var lineIndex = lines.Count - 1;
        for (var l = 0; l < lines.Count; l++)
        {
            if (index <= lines[l].End)
            {
                lineIndex = l;
                break;
            }
        }
        var line = lines[lineIndex];
        return (line.X + SumAdvances(line.Start, Math.Max(line.Start, index)), line.Y);
    }

    /// <summary>The plain-text index whose caret position on the first line is nearest to <paramref name="x"/>.</summary>
    public int IndexAt(float x)
    {
        if (lines.Count == 0)
        {
            return 0;
        }
        var line = lines[0];
        var edge = line.X;
        for (var i = line.Start; i < line.End; i++)
        {
            var advance = advances[i];
            if (x < edge + advance * 0.5f)
            {
                return i;
            }
            edge += advance;
        }
        return line.End;
    }

    private void MeasureAdvances(Font font, float size, bool bold, ITextMeasurer measurer)
    {
        var plain = text.Plain;
        if (advances.Length < plain.Length)
        {
            advances = new float[Math.Max(plain.Length, advances.Length * 2)];
        }
        foreach (var span in text.Spans)
        {
            for (var i = span.Start; i < span.End; i++)
            {
                var c = plain[i];
                if (char.IsHighSurrogate(c) && i + 1 < span.End && char.IsLowSurrogate(plain[i + 1]))
                {
                    advances[i] = measurer.Advance(char.ConvertToUtf32(c, plain[i + 1]), font, size, bold || span.Bold);
                    advances[i + 1] = 0f;
                    i++;
                }
                else
                {
                    advances[i] = c == '\n' ? 0f : measurer.Advance(c, font, size, bold || span.Bold);
                }
            }
        }
    }

    private void AddLine(int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && CharacterClass.IsBreakingSpace(text.Plain[visibleEnd - 1]))
        {
            visibleEnd--;
        }
        AddTo(lines, new TextLine(start, end, SumAdvances(start, visibleEnd)));
    }

    // Most texts are one line of one run (a page holds thousands of such labels): a list starts with room for one.
    private static void AddTo<T>(List<T> list, T item)
    {
        if (list.Capacity == 0)
        {
            list.Capacity = 1;
        }
        list.Add(item);
    }

    private float SumAdvances(int from, int to)
    {
        var sum = 0f;
        for (var i = from; i < to; i++)
        {
            sum += advances[i];
        }
        return sum;
    }

    /// <summary>
    /// A line may break after a space, and between two characters of which one is wide unless that would
    /// put closing punctuation at a line's start or leave opening punctuation at a line's end.
    /// </summary>
    private static bool CanBreakBetween(int previous, int next, bool nextWide)
    {
        if (CharacterClass.IsBreakingSpace(previous))
        {
            return !CharacterClass.IsBreakingSpace(next);
        }
        if (!nextWide && !CharacterClass.IsWide(previous))
        {
            return false;
        }
        return !IsNoBreakBefore(next) && !IsNoBreakAfter(previous);
    }

    private static bool IsNoBreakBefore(int codePoint) => codePoint <= 0xFFFF && NoBreakBefore.Contains((char)codePoint);

    private static bool IsNoBreakAfter(int codePoint) => codePoint is > 0 and <= 0xFFFF && NoBreakAfter.Contains((char)codePoint);
}
