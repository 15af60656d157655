namespace Fenwo.Server.Programme;

/// <summary>
/// One cell of a story as the app lays it out: its hanzi and pinyin (none for punctuation), and whether it can be
/// marked wrong (a character with pinyin, or a daily speaking sentence).
/// </summary>
internal readonly record struct StoryCell(string Hanzi, string Pinyin, bool Markable)
{
    public static StoryCell Character(string hanzi, string pinyin) => new(hanzi, pinyin, pinyin.Length > 0);
}

/// <summary>
/// Reads a story text the way the app lays it out into character cells, so that a mistake string's positions name
/// the characters they mark: seeded corrections fit their marks to the text, and the insight counts them per character.
/// </summary>
internal static class StoryCells
{
    private const string StopSymbols = "\uFF0C\u201C\u201D\uFF01\u3002\uFF1F\uFF1A\uFF1B";

    /// <summary>One entry per cell in cell-list order: whether that cell can be marked wrong.</summary>
    public static List<bool> Markable(ActivityKind kind, string text) => Of(kind, text).ConvertAll(cell => cell.Markable);

    /// <summary>The cells in cell-list order; daily speaking has one per sentence, without hanzi.</summary>
    public static List<StoryCell> Of(ActivityKind kind, string text)
    {
        if (kind == ActivityKind.Dialog || kind == ActivityKind.Comprehension) return LineCells(kind, text);
        if (kind == ActivityKind.DailySpeaking) return SentenceVerdicts(text);
        return StoryPageCells(text, allowSkip: kind != ActivityKind.Exam);
    }

    private static List<StoryCell> StoryPageCells(string text, bool allowSkip)
    {
        var t = text.Replace("\r\n", "\n").Replace('\n', ' ').Replace("  ", " ");
        var pinyinOnly = t.Contains("pinyin_only", StringComparison.Ordinal);
        if (pinyinOnly) t = t.Replace("pinyin_only ", "").Replace("pinyin_only", "");
        t = t.Replace("]", "] ").Replace("  ", " ").Replace("  ", " ");
        var cells = new List<StoryCell>();
        var sections = t.Split('#');
        for (var k = 3; k < sections.Length; k++)
        {
            var pieces = sections[k].Split(' ');
            var skip = false;
            for (var p = 0; p < pieces.Length - 1; p++)
            {
                var piece = pieces[p];
                var hanzi = Hanzi(piece);
                if (hanzi.Contains('%') || hanzi.Contains('<') || hanzi.Contains('>')) continue;
                if (allowSkip && hanzi.Contains('$'))
                {
                    skip = !skip;
                    continue;
                }
                if (skip) continue;
                var pinyin = Pinyin(piece);
                if (pinyinOnly && hanzi.Length > 0 && hanzi.IndexOfAny(StopSymbols.ToCharArray()) < 0) pinyin = hanzi;
                cells.Add(StoryCell.Character(hanzi, pinyin));
            }
        }
        return cells;
    }

    private static List<StoryCell> LineCells(ActivityKind kind, string text)
    {
        var sections = text.Split('#');
        if (sections.Length < 3) return [];
        var body = sections[2].Replace("\r\n", "\n").Replace("]", "] ").Replace("  ", " ").Replace("  ", " ");
        var cells = new List<StoryCell>();
        foreach (var rawLine in body.Split('\n'))
        {
            var line = kind == ActivityKind.Comprehension ? " " + rawLine : rawLine;
            foreach (var piece in line.Split(' '))
            {
                if (kind == ActivityKind.Dialog)
                {
                    if (piece.Contains('%')) return cells;
                    if (piece.IndexOfAny(['{', '}', '<', '>']) >= 0) continue;
                }
                else
                {
                    if (piece.Contains('%') || piece.Contains('<') || piece.Contains('>')) continue;
                }
                cells.Add(StoryCell.Character(Hanzi(piece), Pinyin(piece)));
            }
        }
        return cells;
    }

    private static List<StoryCell> SentenceVerdicts(string text)
    {
        var sentences = new List<StoryCell>();
        var sections = text.Split('#');
        for (var k = 2; k < sections.Length; k++)
        {
            var section = sections[k].Replace("\r\n", "").Replace("\n", "").Replace(" >", ">");
            if (section.Split('>').Length >= 2) sentences.Add(new StoryCell("", "", Markable: true));
        }
        return sentences;
    }

    private static string Hanzi(string piece)
    {
        var open = piece.IndexOf('(');
        return open < 0 ? piece : piece[..open];
    }

    private static string Pinyin(string piece)
    {
        var parts = piece.Split('(');
        if (parts.Length < 2) return "";
        var pinyin = parts[1].Replace(")", "");
        var bracket = pinyin.IndexOf('[');
        return bracket < 0 ? pinyin : pinyin[..bracket];
    }
}
