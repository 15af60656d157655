/*
 * Feeds awkward and random story files to each page builder and compares the outcome with an
 * independent count of the expected cells. Run opens one file after another on a single page,
 * waits until it is ready or shows its not-ready message, and then checks cell count, exceptions
 * and log. ExpectedCells works on the same bytes: it rejects what cannot be shown, hands the text
 * to the counter for the dialect and applies the item limit. A change to the format therefore has
 * to be made in the builders and in these counters.
 */
using System.Text;
using Fenwo.Engine;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>
/// Random and hostile story files fed to every builder: the page never throws and always settles (ready,
/// or its not-ready message), and a ready page has one cell for every piece that is neither a marker nor
/// skipped, counted here by a second, plain reading of the format.
/// </summary>
public sealed class StoryPageFuzzTests
{
    private const int RandomTexts = 40;

    /// <summary>
    /// Each draw is uniform, so repeated entries weigh more: two # and three single spaces make
    /// sections and complete pieces common enough to reach the cell code.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "我", "(wǒ)", "[3]", "[0]", "]", "(", ")", "[", "%", "<", ">", "$", "#", "#", " ", " ", " ", "  ", "\n", "\r\n",
        "{", "}", "{医生}：", "pinyin_only", "。", "，", "？", "2010", "a", "é", "\t", "\0", "😀", "simbol", "你(nǐ)[3] ",
    ];

    [Fact]
    public void Daily_reading() => Run(StoryPages.Text<ChineseTextManager3>(frameSeconds: 0.25f), "/DailyReading/L1/DR-L1-U1-S1.txt", StoryDialect.DailyReading, StoryPageMessages.ContentNotReady);

    [Fact]
    public void Exam() => Run(StoryPages.Text<ChineseTextManagerFinalTest>(frameSeconds: 0.25f), "/Exam/L1/L1U1S1.txt", StoryDialect.Exam, StoryPageMessages.ContentNotReady);

    [Fact]
    public void Comprehension() => Run(StoryPages.Text<ChineseTextManagerComprehension>(frameSeconds: 0.25f), "/DailyReading/L1/DR-L1-U1-S1.txt", StoryDialect.Comprehension, StoryPageMessages.ContentNotReady);

    [Fact]
    public void Dialog() => Run(StoryPages.Text<ChineseTextManagerDialog>(frameSeconds: 0.25f), "/DailyReading/L1/DR-L1-U1-S1.txt", StoryDialect.Dialog, StoryPageMessages.ContentNotReady);

    [Fact]
    public void Picture_page() => Run(StoryPages.Pictures(frameSeconds: 0.25f), "/StoryFolder/L1U1S1.txt", StoryDialect.PictureLines, StoryPageMessages.PictureContentNotReady);

    [Fact]
    public void Line_page() => Run(StoryPages.Lines(frameSeconds: 0.25f), "/StoryFolder/L1U1S1.txt", StoryDialect.TitledLines, StoryPageMessages.ContentNotReady);

    /// <summary>
    /// One page serves the whole list of files, so cells or messages left over from the previous
    /// file would also fail the comparison.
    /// </summary>
    private static void Run<T>(StoryPageScene<T> page, string file, StoryDialect dialect, string notReady)
        where T : StoryPageBuilder
    {
        using (page)
        {
            foreach (var (name, bytes) in Files())
            {
                page.WriteStory(file, bytes);
                page.Open();
                // A long page is made over as many frames as its cells take at a share of each frame, so the bound is generous.
                page.Host.StepUntil(() => page.Builder.isReady() || page.LoadingText == notReady, 120f, $"{dialect} page of {name} settles");
                // Runs on after settling, so that a late exception or a late change in the number
                // of cells is caught below.
                page.Host.StepSeconds(3f);

                var expected = ExpectedCells(dialect, bytes);
                // The >= binds tighter than the ==. A count of 0 still means a ready page, one
                // without cells; a negative count means not ready.
                Assert.True(expected >= 0 == page.Builder.isReady(), $"{dialect} page of {name}: ready {page.Builder.isReady()}, expected {expected} cells");
                if (expected >= 0)
                {
                    Assert.True(expected == page.Builder.CellCount, $"{dialect} page of {name}: {page.Builder.CellCount} cells, expected {expected}");
                }
                else
                {
                    Assert.Equal(notReady, page.LoadingText);
                }
                Assert.Empty(page.Host.CaughtExceptions);
                Assert.DoesNotContain(page.Teacher.Log.Lines, line => line.Kind is LogKind.Exception or LogKind.Error);
            }
        }
    }

    private static IEnumerable<(string Name, byte[] Bytes)> Files()
    {
        static (string, byte[]) Text(string name, string text) => (name, Encoding.UTF8.GetBytes(text));

        yield return Text("nothing", "");
        yield return Text("one mark", "#");
        yield return Text("two marks", "##");
        yield return Text("three marks", "###");
        yield return Text("sections without pieces", new string('#', 3000));
        // This gives MaxPageItems + 11 sections; less the first three, MaxPageItems + 8 items
        // remain, which is over the limit for the dialects that count sections.
        yield return Text("too many sections", new string('#', StoryLimits.MaxPageItems + 10));
        yield return Text("one long piece", "#S#" + new string('字', 200_000));
        yield return Text("long last line", "#S#t#\n" + string.Concat(Enumerable.Repeat("字 ", 3000)));
        yield return Text("markers only", "#S#t#% % % < < > > $ $ $ \n% < > $");
        yield return Text("brackets", "#S#t#((((((  [[[[]]]] ]]]]]] ))))\n([)] ");
        yield return Text("pinyin marks", "pinyin_onlypinyin_only #pinyin_only#pinyin_only pinyin_only wǒ 。");
        yield return Text("control characters", "#\0#\r\r\r#\t\v\f \u0085 \u2028 ");
        // Encoding.UTF8 writes U+FFFD for a lone surrogate, so the file itself is valid UTF-8 and
        // must not be turned down as undecodable.
        yield return Text("lone surrogate", "#S#t#\uD800 \uDFFF 我(wǒ)[3] ");
        yield return Text("spaces only", "   \n  \r\n ");
        yield return Text("speaker and translation", "#D#{a}： 你 %\n{b}： 好 ");
        yield return ("byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("#S#t#我(wǒ)[3] 你 ")]);
        // 0xC3 opens a two-byte sequence that 0x28 cannot continue, so strict decoding fails and
        // -1 is expected.
        yield return ("not UTF-8", [0x23, 0xC3, 0x28, 0x23, 0xA0, 0xA1, 0x23, 0xFF]);
        // The five characters of "#S#t#" come on top of MaxFileBytes, which puts the file five
        // bytes over.
        yield return ("over the size limit", Encoding.UTF8.GetBytes("#S#t#" + new string('a', StoryLimits.MaxFileBytes)));
        yield return Text("at the cell limit", "#S#t#\n" + string.Concat(Enumerable.Repeat("字 ", StoryLimits.MaxPageItems)));

        // The fixed seed repeats the same texts on each run, so a failure can be reproduced from
        // the index in its name.
        var random = new Random(20240607);
        for (var i = 0; i < RandomTexts; i++)
        {
            var builder = new StringBuilder();
            var count = random.Next(0, 80);
            for (var f = 0; f < count; f++)
            {
                builder.Append(Fragments[random.Next(Fragments.Length)]);
            }
            yield return Text($"random text {i} \"{Escape(builder.ToString())}\"", builder.ToString());
        }
    }

    private static string Escape(string text) => text.Replace("\0", "\\0").Replace("\r", "\\r").Replace("\n", "\\n").Replace("\t", "\\t");

    /// <summary>The cells a builder makes of a file, or -1 when the file is not a story it can show.</summary>
    private static int ExpectedCells(StoryDialect dialect, byte[] bytes)
    {
        if (bytes.Length > StoryLimits.MaxFileBytes)
        {
            return -1;
        }
        string text;
        try
        {
            // The second argument makes invalid bytes throw instead of turning into U+FFFD.
            // GetString keeps a byte order mark, so it is trimmed here; otherwise it would count
            // as text in the blank check and in the first line.
            text = new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            return -1;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            return -1;
        }
        var counted = dialect switch
        {
            StoryDialect.DailyReading or StoryDialect.Exam => CountSections(dialect, text),
            StoryDialect.Comprehension or StoryDialect.Dialog => CountStoryLines(dialect, text),
            StoryDialect.PictureLines => CountLines(Lines(text), usesLast: false, piece => !ContainsAny(piece, "%<>")),
            _ => CountTitledLines(text),
        };
        // A counter that finds too few sections returns (-1, 0); its 0 items pass the limit, so
        // the -1 comes through.
        return counted.Items > StoryLimits.MaxPageItems ? -1 : counted.Cells;
    }

    private static (int Cells, int Items) CountSections(StoryDialect dialect, string text)
    {
        var sections = StoryTextParser.NormaliseStory(text, out _).Split('#');
        // Two marks make three sections, which is enough: "##" is a ready page with no cells.
        if (sections.Length < 3)
        {
            return (-1, 0);
        }
        var cells = 0;
        foreach (var section in sections.Skip(3))
        {
            // Starts afresh in each section, so an unclosed $ hides pieces no further than the
            // next #.
            var skipping = false;
            var pieces = section.Split(' ');
            // A piece counts only when a space follows it: "我 你 " splits into three and gives two
            // cells, "我 你" gives one.
            foreach (var piece in pieces.Take(pieces.Length - 1))
            {
                var hanzi = piece.Split('(')[0];
                if (ContainsAny(hanzi, "%<>"))
                {
                    continue;
                }
                // In daily reading "我 $ 你 $ 好 " gives two cells, 我 and 好. In an exam the $ is an
                // ordinary piece, and the same text gives five.
                if (dialect == StoryDialect.DailyReading && hanzi.Contains('$'))
                {
                    skipping = !skipping;
                    continue;
                }
                cells += skipping ? 0 : 1;
            }
        }
        // Items are the cells, the sections after the third and the characters of the third:
        // "#S#t#我 你 " makes 2 + 1 + 1 = 4.
        return (cells, cells + sections.Length - 3 + sections[2].Length);
    }

    private static (int Cells, int Items) CountStoryLines(StoryDialect dialect, string text)
    {
        var sections = StoryTextParser.NormaliseBrackets(text).Split('#');
        if (sections.Length < 3)
        {
            return (-1, 0);
        }
        var lines = Lines(sections[2]);
        if (dialect == StoryDialect.Comprehension)
        {
            // The added space puts an empty piece in front of each line, and that piece is a cell
            // too: the line 我 counts as two.
            return CountLines(lines.Select(line => " " + line).ToArray(), usesLast: true, piece => !ContainsAny(piece, "%<>"));
        }
        // Declared outside the callback so that it lasts across lines: the first piece with a %
        // ends the counting for the whole text, itself included. This relies on CountLines
        // visiting the pieces in reading order.
        var ended = false;
        return CountLines(lines, usesLast: true, piece =>
        {
            ended |= piece.Contains('%');
            return !ended && !ContainsAny(piece, "{}<>");
        });
    }

    private static (int Cells, int Items) CountTitledLines(string text)
    {
        var lines = Lines(text);
        // Only a piece that is exactly % is left out, so "a%" is a cell, and < or > matters only
        // before the first bracket. The title line makes no cells but adds its characters to the
        // items.
        var (cells, items) = CountLines(lines.Skip(1).ToArray(), usesLast: true, piece => piece != "%" && !ContainsAny(piece.Split('(')[0], "<>"));
        return (cells, items + lines[0].Length);
    }

    /// <summary>
    /// With usesLast false, the piece after a line's last space is dropped, so a line without
    /// spaces gives no cell. Lines count as items even when they are empty.
    /// </summary>
    private static (int Cells, int Items) CountLines(string[] lines, bool usesLast, Func<string, bool> makesCell)
    {
        var cells = 0;
        foreach (var line in lines)
        {
            var pieces = line.Split(' ');
            cells += pieces.Take(usesLast ? pieces.Length : pieces.Length - 1).Count(makesCell);
        }
        return (cells, cells + lines.Length);
    }

    /// <summary>
    /// Removing the trailing \r makes Windows and Unix line ends count alike; a \r inside a line
    /// stays part of its piece.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n').Select(line => line.TrimEnd('\r')).ToArray();

    private static bool ContainsAny(string text, string characters) => text.AsSpan().IndexOfAny(characters) >= 0;
}
