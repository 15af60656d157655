namespace Fenwo.Teacher.Text;

/// <summary>
/// Reads a story text into the page a builder makes of it: normalisation, sections or lines, pieces,
/// markers and cell tokens, by the rules of each builder's <see cref="StoryDialect"/>. Pure text work with
/// no screen objects, so that every rule can be checked by a table of cases.
/// </summary>
public static class StoryTextParser
{
    /// <summary>The punctuation that stays without pinyin in a pinyin-only text, in the builders' order.</summary>
    public const string StopSymbols = "\uFF0C\u201C\u201D\uFF01\u3002\uFF1F\uFF1A\uFF1B";

    /// <summary>What an empty hanzi becomes in the builders that do not keep it empty.</summary>
    public const string EmptyHanzi = "   ";

    /// <summary>The mark anywhere in a text that makes it pinyin-only.</summary>
    public const string PinyinOnlyMark = "pinyin_only";

    /// <summary>
    /// Parses <paramref name="text"/> as <paramref name="dialect"/> reads it; false with the reason when the
    /// text lacks the title section its dialect needs, or would make a page larger than <see cref="StoryLimits"/>.
    /// </summary>
    public static bool TryParse(StoryDialect dialect, string text, out StoryPage page, out string problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        page = null!;
        var writer = new PageWriter(dialect);
        string title;
        var pinyinOnly = false;
        switch (dialect)
        {
            case StoryDialect.DailyReading:
            case StoryDialect.Exam:
            {
                var sections = NormaliseStory(text, out pinyinOnly).Split('#');
                if (!HasTitleSection(sections, out problem))
                {
                    return false;
                }
                title = sections[2];
                writer.CountTitle(title);
                for (var k = 3; k < sections.Length && writer.WithinLimits; k++)
                {
                    writer.Paragraph(sections[k], usesLastPiece: false, pinyinOnly);
                }
                break;
            }
            case StoryDialect.Comprehension:
            case StoryDialect.Dialog:
            {
                var sections = NormaliseBrackets(text).Split('#');
                if (!HasTitleSection(sections, out problem))
                {
                    return false;
                }
                title = "";
                var lead = dialect == StoryDialect.Comprehension ? " " : "";
                foreach (var line in Lines(sections[2]))
                {
                    if (!writer.WithinLimits)
                    {
                        break;
                    }
                    writer.Paragraph(lead + line, usesLastPiece: true, pinyinOnly: false);
                }
                break;
            }
            case StoryDialect.PictureLines:
                title = "";
                foreach (var line in Lines(text))
                {
                    if (!writer.WithinLimits)
                    {
                        break;
                    }
                    writer.Paragraph(line, usesLastPiece: false, pinyinOnly: false);
                }
                break;
            case StoryDialect.TitledLines:
            {
                var lines = Lines(text);
                title = lines[0];
                writer.CountTitle(title);
                for (var k = 1; k < lines.Length && writer.WithinLimits; k++)
                {
                    writer.Paragraph(lines[k], usesLastPiece: true, pinyinOnly: false);
                }
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(dialect), dialect, "Not a story dialect.");
        }
        if (!writer.WithinLimits)
        {
            problem = $"the story would make more than {StoryLimits.MaxPageItems} paragraphs, cells and title letters";
            return false;
        }
        page = writer.Finish(title, pinyinOnly);
        problem = "";
        return true;
    }

    /// <summary>
    /// The three normalisation steps of a daily reading or exam text, in order: line breaks become single
    /// spaces (then one pass of "  " to " "); the pinyin-only mark is taken out; every "]" ends a piece.
    /// </summary>
    public static string NormaliseStory(string text, out bool pinyinOnly)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A CRLF file reads like an LF file: both are one line break wherever the file was written.
        text = text.Replace("\r\n", " ").Replace("\n", " ").Replace("  ", " ");
        pinyinOnly = text.Contains(PinyinOnlyMark, StringComparison.Ordinal);
        if (pinyinOnly)
        {
            text = text.Replace(PinyinOnlyMark + " ", "").Replace(PinyinOnlyMark, "");
        }
        return NormaliseBrackets(text);
    }

    /// <summary>Every "]" becomes "] ", then two passes turn "  " into " ": a "]" always ends a piece.</summary>
    public static string NormaliseBrackets(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("]", "] ").Replace("  ", " ").Replace("  ", " ");
    }

    /// <summary>
    /// Reads one piece as hanzi, pinyin and tone: the hanzi up to the first "(" (<paramref name="emptyHanzi"/>
    /// when that is empty), the pinyin up to the second "(" without any ")", and the tone between the first
    /// and second "[" of the pinyin without any "]".
    /// </summary>
    public static CellToken ParseToken(string piece, string emptyHanzi)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var open = piece.IndexOf('(');
        var hanzi = open < 0 ? piece : piece[..open];
        if (hanzi.Length == 0)
        {
            hanzi = emptyHanzi;
        }
        var pinyin = "";
        if (open >= 0)
        {
            var second = piece.IndexOf('(', open + 1);
            pinyin = (second < 0 ? piece[(open + 1)..] : piece[(open + 1)..second]).Replace(")", "");
        }
        var tone = "";
        var bracket = pinyin.IndexOf('[');
        if (bracket >= 0)
        {
            var second = pinyin.IndexOf('[', bracket + 1);
            tone = (second < 0 ? pinyin[(bracket + 1)..] : pinyin[(bracket + 1)..second]).Replace("]", "");
            pinyin = pinyin[..bracket];
        }
        return new CellToken(hanzi, pinyin, tone);
    }

    /// <summary>Whether <paramref name="text"/> holds one of the eight <see cref="StopSymbols"/>.</summary>
    public static bool ContainsStopSymbol(string text) => text.AsSpan().IndexOfAny(StopSymbols) >= 0;

    private static bool HasTitleSection(string[] sections, out string problem)
    {
        if (sections.Length >= 3)
        {
            problem = "";
            return true;
        }
        problem = $"the story has {sections.Length} section{(sections.Length == 1 ? "" : "s")} where a title section (the third) is needed";
        return false;
    }

    private static string[] Lines(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].EndsWith('\r'))
            {
                lines[i] = lines[i][..^1];
            }
        }
        return lines;
    }

    /// <summary>Collects cells, paragraphs and groups while the markers' flags follow the pieces.</summary>
    private sealed class PageWriter(StoryDialect dialect)
    {
        private readonly List<StoryParagraph> paragraphs = [];
        private readonly List<List<int>> groups = [];
        private int items;
        private int cellCount;
        private bool dialogEnded;

        private bool newWord;
        private bool inGroup;
        private bool closing;
        private bool skip;

        public bool WithinLimits => items <= StoryLimits.MaxPageItems;

        public void CountTitle(string title) => items += title.Length;

        public void Paragraph(string text, bool usesLastPiece, bool pinyinOnly)
        {
            newWord = inGroup = closing = skip = false;
            var cells = new List<StoryCell>();
            var pieces = text.Split(' ');
            var used = usesLastPiece ? pieces.Length : pieces.Length - 1;
            items++;
            for (var i = 0; i < used && WithinLimits; i++)
            {
                if (Read(pieces[i], pinyinOnly) is { } cell)
                {
                    Add(cells, cell);
                }
            }
            paragraphs.Add(new StoryParagraph(cells));
        }

        public StoryPage Finish(string title, bool pinyinOnly) =>
            new(title, pinyinOnly, paragraphs, groups.Select(group => (IReadOnlyList<int>)group).ToList());

        /// <summary>Follows a marker's flag and returns null, or returns the cell the piece makes; null too for a dropped piece.</summary>
        private StoryCell? Read(string piece, bool pinyinOnly)
        {
            switch (dialect)
            {
                case StoryDialect.Comprehension:
                    // The new-word marker is known by its place in the hanzi part: a "%" in a pinyin is just text.
                    var comprehensionToken = ParseToken(piece, "");
                    if (comprehensionToken.Hanzi.Contains('%'))
                    {
                        newWord = !newWord;
                        return null;
                    }
                    return piece.AsSpan().IndexOfAny('<', '>') >= 0 ? null : Cell(comprehensionToken);
                case StoryDialect.Dialog:
                    if (dialogEnded || piece.Contains('%'))
                    {
                        dialogEnded = true;
                        return null;
                    }
                    return piece.AsSpan().IndexOfAny("{}<>") >= 0 ? null : Cell(ParseToken(piece, ""));
                case StoryDialect.TitledLines:
                    if (piece == "%")
                    {
                        newWord = !newWord;
                        return null;
                    }
                    var lineToken = ParseToken(piece, EmptyHanzi);
                    return GroupMarker(lineToken.Hanzi) ? null : Cell(lineToken);
                case StoryDialect.PictureLines:
                    return Marker(piece) || skip ? null : Cell(new CellToken(piece, "", ""));
                default:
                    var token = ParseToken(piece, EmptyHanzi);
                    if (Marker(token.Hanzi) || skip)
                    {
                        return null;
                    }
                    if (pinyinOnly && !ContainsStopSymbol(token.Hanzi))
                    {
                        token = token with { Pinyin = token.Hanzi };
                    }
                    return Cell(token);
            }
        }

        // The markers of the reading family, tested by containment in this order.
        private bool Marker(string hanzi)
        {
            if (hanzi.Contains('%'))
            {
                newWord = !newWord;
                return true;
            }
            if (GroupMarker(hanzi))
            {
                return true;
            }
            if (dialect == StoryDialect.DailyReading && hanzi.Contains('$'))
            {
                skip = !skip;
                return true;
            }
            return false;
        }

        private bool GroupMarker(string hanzi)
        {
            if (hanzi.Contains('<'))
            {
                groups.Add([]);
                inGroup = true;
                closing = false;
                return true;
            }
            if (hanzi.Contains('>'))
            {
                closing = true;
                return true;
            }
            return false;
        }

        private StoryCell Cell(CellToken token) => new(token.Hanzi, token.Pinyin, token.Tone, newWord);

        private void Add(List<StoryCell> cells, StoryCell cell)
        {
            cells.Add(cell);
            inGroup = inGroup && !closing;
            if (inGroup)
            {
                groups[^1].Add(cellCount);
            }
            closing = false;
            cellCount++;
            items++;
        }
    }
}
