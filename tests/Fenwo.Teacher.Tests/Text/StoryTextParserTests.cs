/*
 * Checks how StoryTextParser turns a story text into paragraphs, cells and audible groups, with
 * the rules of each dialect pinned by tables of cases. The usual test calls Parse, which fails
 * with the parser's own problem text if the story is refused, and then compares the compact string
 * that Of or GroupsOf writes from the page. Tests of refused texts call TryParse directly, because
 * Parse would fail on them. The tests share no state, so a case can be added or changed alone.
 */
using Fenwo.Teacher.Text;
using static Fenwo.Teacher.Tests.Text.StoryPageText;

namespace Fenwo.Teacher.Tests.Text;

public sealed class StoryTextParserTests
{
    // Paragraph texts as the format's own examples write them: pieces separated by single spaces and followed by one space.
    [Theory]
    [InlineData("我(wǒ)[3] % 爱(ài)[4] % 你(nǐ)[3] ", "我(wǒ)[3] *爱(ài)[4] 你(nǐ)[3]")]
    [InlineData("%你(nǐ)[3] 好(hǎo)[3] ", "*好(hǎo)[3]")]
    [InlineData("< 你(nǐ)[3] 好(hǎo)[3] > 吗(ma)[0] ", "你(nǐ)[3] 好(hǎo)[3] 吗(ma)[0]")]
    [InlineData("$ 你(nǐ)[3] $ 好(hǎo)[3] ", "好(hǎo)[3]")]
    [InlineData("你(nǐ)[3]好(hǎo)[3] ", "你(nǐ)[3] 好(hǎo)[3]")]
    [InlineData("你(nǐ)[3] 。 ", "你(nǐ)[3] 。")]
    [InlineData("我(wǒ)[3] 。", "我(wǒ)[3]")]
    [InlineData("我(wǒ)[3] 爱(ài)[4]", "我(wǒ)[3] 爱(ài)[4]")]
    [InlineData(" 我(wǒ)[3] ", "··· 我(wǒ)[3]")]
    [InlineData("2010 年(nián)[2] ", "2010 年(nián)[2]")]
    [InlineData("(wǒ)[3] ", "···(wǒ)[3]")]
    [InlineData("我(wǒ) ", "我(wǒ)")]
    [InlineData("我[3] ", "我[3]")]
    [InlineData("我(wǒ(x)[3] ", "我(wǒ)")]
    [InlineData("我(wǒ)[3[4] ", "我(wǒ)[3]")]
    [InlineData("我(w)ǒ)[3] ", "我(wǒ)[3]")]
    [InlineData("我() ", "我")]
    [InlineData("<你 ", "")]
    [InlineData("a>b 你 ", "你")]
    [InlineData("% $ 你 $ 好 % 吗 ", "*好 吗")]
    public void Daily_reading_pieces_make_these_cells(string paragraph, string expected)
    {
        var page = Parse(StoryDialect.DailyReading, Story("t", paragraph));

        // A marker glued to a piece still switches its flag but swallows the piece: "%你(nǐ)[3]
        // 好(hǎo)[3] " loses 你 and marks 好 as new. The piece after the last space is dropped, so
        // "。" needs a space behind it, while a closing "]" needs none because normalisation adds
        // one. A piece without hanzi gets three spaces in its place, shown as "···".
        Assert.Equal(expected, Of(page));
    }

    [Fact]
    public void An_audible_group_holds_the_cells_between_its_markers_and_the_cell_after_the_closing_one_stays_out()
    {
        // A "<" that comes before the open group is closed starts another group, so 我 and 们 land
        // in {3} and {4}. The end of the paragraph closes the last one.
        var page = Parse(StoryDialect.DailyReading, Story("t", "< 你(nǐ)[3] 好(hǎo)[3] > 吗(ma)[0] < 我 < 们 "));

        Assert.Equal("{0,1} {3} {4}", GroupsOf(page));
        // Tone [0] is kept as the text "0", which is not the same as the empty tone of a cell
        // without brackets.
        Assert.Equal("0", page.Cells.ElementAt(2).Tone);
    }

    [Theory]
    [InlineData("% 新 ", "旧 ", "*新 | 旧")]
    [InlineData("$ 跳 ", "留 ", " | 留")]
    [InlineData("< 组 ", "外 ", "组 | 外")]
    public void Flags_start_cleared_in_every_paragraph(string first, string second, string expected)
    {
        // Each first paragraph leaves its marker open, so a flag carried over would mark 旧 as new,
        // skip 留 or pull 外 into the group. A paragraph whose cells are all skipped still counts,
        // hence the empty text before the bar in " | 留".
        var page = Parse(StoryDialect.DailyReading, Story("t", first, second));

        Assert.Equal(expected, Of(page));
        if (first.StartsWith('<'))
        {
            // Of does not print groups, so the "<" case needs this second look: 外 is position 1
            // and must stay out.
            Assert.Equal("{0}", GroupsOf(page));
        }
    }

    [Theory]
    [InlineData("#S1#标题\n#我(wǒ)[3]\n#你(nǐ)[3]\n", "标题 ", "我(wǒ)[3] | 你(nǐ)[3]")]
    [InlineData("#S1#标题\r\n#我(wǒ)[3]\r\n#你(nǐ)[3]\r\n", "标题 ", "我(wǒ)[3] | 你(nǐ)[3]")]
    [InlineData("#S1#t#\n我(wǒ)[3] ", "t", "··· 我(wǒ)[3]")]
    [InlineData("#S1#t#我(wǒ)[3]\n\n\n你 ", "t", "我(wǒ)[3] 你")]
    [InlineData("#S1#t#我\n\n\n\n\n\n\n\n\n你 ", "t", "我 ··· 你")]
    [InlineData("#S1#t#我(wǒ)[3]你(nǐ)[3]", "t", "我(wǒ)[3] 你(nǐ)[3]")]
    [InlineData("#S1#t#我", "t", "")]
    [InlineData("#S1#t#", "t", "")]
    [InlineData("#S1#t", "t", "")]
    [InlineData("S0#S1#t#a #b ", "t", "a | b")]
    public void Line_breaks_sections_and_the_unused_last_piece(string text, string title, string expected)
    {
        var page = Parse(StoryDialect.DailyReading, text);

        // The line break after a title becomes a space, which is why "标题\n" is read as "标题 ".
        Assert.Equal(title, page.Title);
        Assert.Equal(expected, Of(page));
        // Of prints a page without paragraphs and a page with one empty paragraph alike, so the
        // count tells them apart: "#S1#t#" has three marks and gives one paragraph, "#S1#t" has
        // two and gives none.
        Assert.Equal(Math.Max(0, text.Count(c => c == '#') - 2), page.Paragraphs.Count);
    }

    [Theory]
    [InlineData("#S1#t#pinyin_only wǒ ài nǐ 。 ", "wǒ(wǒ) ài(ài) nǐ(nǐ) 。")]
    [InlineData("pinyin_only#S1#t#wǒ， nǐ？ ", "wǒ， nǐ？")]
    [InlineData("#S1#t#wǒ pinyin_onlyài ", "wǒ(wǒ) ài(ài)")]
    [InlineData("#S1#t#\n wǒ(x)[2] pinyin_only", "···(···) wǒ(wǒ)[2]")]
    [InlineData("#S1#t#% hǎo % ma $ bú $ 。 pinyin_only ", "*hǎo(hǎo) ma(ma) 。")]
    public void A_pinyin_only_text_gives_each_word_its_own_pinyin_and_leaves_stop_symbols_without(string text, string expected)
    {
        var page = Parse(StoryDialect.DailyReading, text);

        Assert.True(page.PinyinOnly);
        // The word replaces any pinyin written with it, while the tone stays: wǒ(x)[2] becomes
        // wǒ(wǒ)[2]. The marker works from anywhere in the text, even before the first "#".
        Assert.Equal(expected, Of(page));
    }

    [Fact]
    public void Every_stop_symbol_keeps_a_pinyin_only_piece_without_pinyin()
    {
        // Each symbol follows a letter, so a piece must go without pinyin for containing a stop
        // symbol, not just for being one.
        var pieces = string.Concat(StoryTextParser.StopSymbols.Select(symbol => "a" + symbol + " "));
        var page = Parse(StoryDialect.Exam, Story("t", "pinyin_only " + pieces));

        // Eight cells for eight symbols also shows that the marker and the space after it leave no
        // blank cell behind.
        Assert.Equal(8, page.CellCount);
        Assert.All(page.Cells, cell => Assert.Equal("", cell.Pinyin));
        Assert.Equal("，“”！。？：；", StoryTextParser.StopSymbols);
    }

    [Theory]
    [InlineData("a\n\nb", false, "a b")]
    [InlineData("a\n\n\n\nb", false, "a b")]
    [InlineData("a   b", false, "a b")]
    [InlineData("a     b", false, "a b")]
    [InlineData("a                b", false, "a  b")]
    [InlineData("a        b", false, "a b")]
    [InlineData("x]y", false, "x] y")]
    [InlineData("x] y", false, "x] y")]
    [InlineData("x]] y", false, "x] ] y")]
    [InlineData("pinyin_only a", true, "a")]
    [InlineData("apinyin_onlyb pinyin_only", true, "ab ")]
    [InlineData("pinyin_only\npinyin_only c", true, "c")]
    [InlineData("pinyin_onl", false, "pinyin_onl")]
    public void Normalisation_runs_its_three_steps_in_order(string text, bool pinyinOnly, string expected)
    {
        // Line breaks end up as spaces and are shortened like them. Shortening does not go on
        // until one space is left: the longest run keeps two.
        Assert.Equal(expected, StoryTextParser.NormaliseStory(text, out var isPinyinOnly));
        Assert.Equal(pinyinOnly, isPinyinOnly);
    }

    [Theory]
    [InlineData("$ 你 $ 好 ", "$ 你 $ 好")]
    [InlineData("% 你 % 好 ", "*你 好")]
    [InlineData("< 你 好 > 吗 ", "你 好 吗")]
    public void The_exam_page_has_no_skip_marker(string paragraph, string expected)
    {
        var page = Parse(StoryDialect.Exam, Story("t", paragraph));

        // "$" is a cell like any other here, so 你 between two of them stays on the page.
        Assert.Equal(expected, Of(page));
        Assert.Equal(paragraph.StartsWith('<') ? "{0,1}" : "", GroupsOf(page));
    }

    [Theory]
    [InlineData("#S1#我(wǒ)[3] 你(nǐ)[3]\n好(hǎo)[3]#unused", " 我(wǒ)[3] 你(nǐ)[3]  |  好(hǎo)[3] ")]
    [InlineData("#S1#我(wǒ)[3]\r\n好 #x", " 我(wǒ)[3]  |  好 ")]
    [InlineData("#S1#% 国 % 家 < 我 > $ 。 ", " *国 家 我 $ 。 ")]
    [InlineData("#S1#a\n\nb", " a |   |  b")]
    [InlineData("#S1#(wǒ)[3] ", " (wǒ)[3] ")]
    [InlineData("#S1#% a\nb", " *a |  b")]
    [InlineData("#S1#x[3]y", " x[3] y")]
    [InlineData("#S1#", " ")]
    [InlineData("#S1#我(w%ǒ)[3] 好(hǎo)[3] ", " 我(w%ǒ)[3] 好(hǎo)[3] ")]
    public void Comprehension_lines_each_start_with_an_empty_cell_and_use_every_piece(string text, string expected)
    {
        var page = Parse(StoryDialect.Comprehension, text);

        // Expected strings start with a space because the first cell of a line is empty. A line
        // ending in "]" also ends with an empty cell, since a space is added there and this
        // dialect uses the piece behind it. "#S1#" thus gives two empty cells, printed as one
        // space.
        Assert.Equal(expected, Of(page));
        Assert.Empty(page.AudibleGroups);
        Assert.Equal("", page.Title);
        Assert.False(page.PinyinOnly);
        Assert.All(page.Paragraphs, paragraph => Assert.Equal("", paragraph.Cells[0].Hanzi));
    }

    [Theory]
    [InlineData("#D1#{医生}： 你(nǐ)[3] 好(hǎo)[3]\n{病人}： 好 ", "你(nǐ)[3] 好(hǎo)[3]  | 好 ")]
    [InlineData("#D1#a < b > c {d e}\nf", "a b c | f")]
    [InlineData("#D1#a % b\nc\nd", "a |  | ")]
    [InlineData("#D1#a b\n%\nc", "a b |  | ")]
    [InlineData("#D1#a x%y b", "a")]
    [InlineData("#D1#pinyin_only a $ b", "pinyin_only a $ b")]
    [InlineData("#D1#a\n\nb", "a |  | b")]
    public void Dialog_lines_drop_speakers_signs_and_everything_from_the_first_percent(string text, string expected)
    {
        var page = Parse(StoryDialect.Dialog, text);

        // The first "%" ends the reading for the whole text, not just its line: in "a % b\nc\nd"
        // the last two lines remain as paragraphs without text. A "%" inside a piece, as in "x%y",
        // takes that piece with it.
        Assert.Equal(expected, Of(page));
        Assert.All(page.Cells, cell => Assert.False(cell.NewWord));
        Assert.Empty(page.AudibleGroups);
    }

    [Theory]
    [InlineData("a b c\nd e", "a b | d")]
    [InlineData("a % b % c \n< d e > f g", "a *b c | d e f")]
    [InlineData("$ a $ b ", "$ a $ b")]
    [InlineData("simbol_koma space a\r\nb c", "simbol_koma space | b")]
    [InlineData("", "")]
    public void Picture_lines_are_paragraphs_of_picture_names_without_their_last_piece(string text, string expected)
    {
        var page = Parse(StoryDialect.PictureLines, text);

        Assert.Equal(expected, Of(page));
        // Split returns one item for an empty text, so even "" must make one paragraph.
        Assert.Equal(text.Split('\n').Length, page.Paragraphs.Count);
    }

    [Theory]
    [InlineData("标题\n我(wǒ)[3] 你(nǐ)[3]\n好", "标题", "我(wǒ)[3] 你(nǐ)[3] | 好")]
    [InlineData("t\n% a %x % b", "t", "*a *%x b")]
    [InlineData("t\n< a > b ", "t", "a b ···")]
    [InlineData("t", "t", "")]
    [InlineData("t\r\na", "t", "a")]
    public void Titled_lines_use_line_zero_as_title_and_every_piece_of_the_others(string text, string title, string expected)
    {
        var page = Parse(StoryDialect.TitledLines, text);

        Assert.Equal(title, page.Title);
        // Only a "%" standing alone is a marker here: "%x" stays a cell, new because the flag is
        // still on. The last piece is used, so the space ending "< a > b " adds a blank cell.
        Assert.Equal(expected, Of(page));
    }

    [Fact]
    public void Titled_lines_group_like_the_reading_page()
    {
        var page = Parse(StoryDialect.TitledLines, "t\n< a > b\n< c");

        // Positions run on across paragraphs: a, b and c are 0, 1 and 2.
        Assert.Equal("{0} {2}", GroupsOf(page));
    }

    [Theory]
    [InlineData(StoryDialect.DailyReading, "")]
    [InlineData(StoryDialect.DailyReading, "no sections at all")]
    [InlineData(StoryDialect.Exam, "#only one")]
    [InlineData(StoryDialect.Comprehension, "#C1 title only")]
    [InlineData(StoryDialect.Dialog, "dialog without marks")]
    public void A_text_without_its_title_section_is_refused_with_the_reason(StoryDialect dialect, string text)
    {
        // These texts split at "#" into two sections at most, while the accepted texts of these
        // dialects have at least three.
        Assert.False(StoryTextParser.TryParse(dialect, text, out _, out var problem));
        Assert.Contains("title section", problem);
    }

    [Theory]
    [InlineData(StoryDialect.DailyReading)]
    [InlineData(StoryDialect.Exam)]
    [InlineData(StoryDialect.Comprehension)]
    [InlineData(StoryDialect.Dialog)]
    [InlineData(StoryDialect.PictureLines)]
    [InlineData(StoryDialect.TitledLines)]
    public void A_text_that_would_make_too_large_a_page_is_refused(StoryDialect dialect)
    {
        var pieces = string.Concat(Enumerable.Repeat("字 ", StoryLimits.MaxPageItems));
        // The pieces must stand where the dialect reads cells; without its title section a text
        // would be refused for that reason instead of its size.
        var text = dialect switch
        {
            StoryDialect.PictureLines or StoryDialect.TitledLines => "t\n" + pieces,
            StoryDialect.Comprehension or StoryDialect.Dialog => "#S1#" + pieces,
            _ => "#S1#t#" + pieces,
        };

        Assert.False(StoryTextParser.TryParse(dialect, text, out _, out var problem));
        Assert.Contains(StoryLimits.MaxPageItems.ToString(), problem);
    }

    [Fact]
    public void A_page_at_the_limit_is_built()
    {
        // Items: 1 title letter, 1 paragraph and the cells.
        var cells = StoryLimits.MaxPageItems - 2;
        // The limit itself is allowed, and the space after the last 字 adds no cell that would push
        // the page over it.
        var page = Parse(StoryDialect.DailyReading, "#S1#t#" + string.Concat(Enumerable.Repeat("字 ", cells)));

        Assert.Equal(cells, page.CellCount);
    }

    [Fact]
    public void A_sample_story_of_the_embedded_server_reads_as_its_author_wrote_it()
    {
        var page = Parse(StoryDialect.DailyReading, File.ReadAllText(SampleContent.Path("DailyReading/L1/DR-L1-U1-S1.txt")));

        Assert.Equal("中秋节 ", page.Title);
        Assert.Equal(5, page.Paragraphs.Count);
        Assert.StartsWith("农(nóng)[2] 历(lì)[4] 八(bā)[1] 月(yuè)[4] 十(shí)[2] 五(wǔ)[3] 是(shì)[4] *中(zhōng)[1] *秋(qiū)[1] *节(jié)[2] ，", Of(page));
        // A line break right after a "#" in the sample would show up here as a cell of three
        // spaces.
        Assert.DoesNotContain(page.Cells, cell => cell.Hanzi.Trim().Length == 0);
    }
}
