/*
 * Turns a marked-up text into a list of booleans whose length and order matter as much as its
 * values. Markable picks one of three readers by activity kind; each splits the text at '#',
 * ignores the leading sections and walks the rest. The two cell readers cut sections into pieces
 * at spaces, so whitespace clean-up decides how many cells come out. No state is kept between
 * calls.
 */
using Fenwo.Server.Programme;

namespace Fenwo.Server.Seeding;

/// <summary>
/// Reads a story text the way the app lays it out into character cells, to know how many cells a text has and which
/// can be marked wrong (those with pinyin). Seeded corrections use it so that their mistake strings fit the text.
/// </summary>
internal static class StoryCells
{
    private const string StopSymbols = "\uFF0C\u201C\u201D\uFF01\u3002\uFF1F\uFF1A\uFF1B";

    /// <summary>One entry per cell in cell-list order: whether that cell can be marked wrong.</summary>
    public static List<bool> Markable(ActivityKind kind, string text)
    {
        if (kind == ActivityKind.Dialog || kind == ActivityKind.Comprehension) return LineCells(kind, text);
        if (kind == ActivityKind.DailySpeaking) return SentenceVerdicts(text);
        // In an exam a '$' piece is an ordinary cell instead of a skip switch.
        return StoryPageCells(text, allowSkip: kind != ActivityKind.Exam);
    }

    private static List<bool> StoryPageCells(string text, bool allowSkip)
    {
        var t = text.Replace("\r\n", "\n").Replace('\n', ' ').Replace("  ", " ");
        var pinyinOnly = t.Contains("pinyin_only", StringComparison.Ordinal);
        if (pinyinOnly) t = t.Replace("pinyin_only ", "").Replace("pinyin_only", "");
        // The space after "]" separates adjoining pieces. Each collapse only halves a run of
        // spaces, and any empty piece left over still counts as an unmarkable cell.
        t = t.Replace("]", "] ").Replace("  ", " ").Replace("  ", " ");
        var cells = new List<bool>();
        var sections = t.Split('#');
        for (var k = 3; k < sections.Length; k++)
        {
            var pieces = sections[k].Split(' ');
            var skip = false;
            // Stops before the last piece, so text after a section's final space yields no cell: "
            // 你(ni) 。 " gives false, true, false.
            for (var p = 0; p < pieces.Length - 1; p++)
            {
                var piece = pieces[p];
                var hanzi = Hanzi(piece);
                if (hanzi.Contains('%') || hanzi.Contains('<') || hanzi.Contains('>')) continue;
                if (allowSkip && hanzi.Contains('$'))
                {
                    // A '$' piece opens or closes a skipped stretch and is no cell itself; the
                    // next section starts unskipped.
                    skip = !skip;
                    continue;
                }
                if (skip) continue;
                var pinyin = Pinyin(piece);
                // With the marker present, bare text counts as pinyin unless it holds a stop
                // symbol.
                if (pinyinOnly && hanzi.Length > 0 && hanzi.IndexOfAny(StopSymbols.ToCharArray()) < 0) pinyin = hanzi;
                cells.Add(pinyin.Length > 0);
            }
        }
        return cells;
    }

    private static List<bool> LineCells(ActivityKind kind, string text)
    {
        var sections = text.Split('#');
        if (sections.Length < 3) return [];
        var body = sections[2].Replace("\r\n", "\n").Replace("]", "] ").Replace("  ", " ").Replace("  ", " ");
        var cells = new List<bool>();
        foreach (var rawLine in body.Split('\n'))
        {
            // The added space gives each comprehension line a leading empty piece, hence one
            // unmarkable cell first.
            var line = kind == ActivityKind.Comprehension ? " " + rawLine : rawLine;
            foreach (var piece in line.Split(' '))
            {
                if (kind == ActivityKind.Dialog)
                {
                    // In a dialog '%' ends the whole list; in comprehension it drops only its own
                    // piece.
                    if (piece.Contains('%')) return cells;
                    if (piece.IndexOfAny(['{', '}', '<', '>']) >= 0) continue;
                }
                else
                {
                    if (piece.Contains('%') || piece.Contains('<') || piece.Contains('>')) continue;
                }
                cells.Add(Pinyin(piece).Length > 0);
            }
        }
        return cells;
    }

    /// <summary>
    /// Entries here stand for sentences: one true per section from the third on that contains
    /// '&gt;'.
    /// </summary>
    private static List<bool> SentenceVerdicts(string text)
    {
        var sentences = new List<bool>();
        var sections = text.Split('#');
        for (var k = 2; k < sections.Length; k++)
        {
            var section = sections[k].Replace("\r\n", "").Replace("\n", "").Replace(" >", ">");
            if (section.Split('>').Length >= 2) sentences.Add(true);
        }
        return sentences;
    }

    private static string Hanzi(string piece)
    {
        var open = piece.IndexOf('(');
        return open < 0 ? piece : piece[..open];
    }

    /// <summary>
    /// "好(hao)[x]" and "好(hao[x])" both give "hao"; without '(' the result is empty, which makes
    /// the cell unmarkable.
    /// </summary>
    private static string Pinyin(string piece)
    {
        var parts = piece.Split('(');
        if (parts.Length < 2) return "";
        var pinyin = parts[1].Replace(")", "");
        var bracket = pinyin.IndexOf('[');
        return bracket < 0 ? pinyin : pinyin[..bracket];
    }
}
