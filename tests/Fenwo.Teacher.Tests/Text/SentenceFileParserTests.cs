/*
 * Checks how a sentence file is split at its # marks into numbered sentences, each with an English
 * line and a list of cells. Whole files go through Parse, while single sections go straight to
 * TryParseSentence with a number chosen by the test. The last theory runs the parser over the
 * sample programme's own files, which ties their content to the format.
 */
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

public sealed class SentenceFileParserTests
{
    /// <summary>
    /// The leading # puts an empty section at index 0 and the title at index 1, so the first
    /// sentence is section 2.
    /// </summary>
    private const string TwoSentences =
        "#DS-P1-U1-1 打招呼\n" +
        "#< Hello! > 你(nǐ)[3] 好(hǎo)[3] ！\n" +
        "#< Thank you. > 谢(xiè)[4] 谢(xie)[0] ！\n";

    [Fact]
    public void Sections_from_the_third_on_are_sentences_numbered_from_one()
    {
        var file = SentenceFileParser.Parse(TwoSentences);

        Assert.Empty(file.InvalidSections);
        Assert.Collection(file.Sentences,
            first =>
            {
                Assert.Equal(1, first.Number);
                Assert.Equal("Hello!", first.English);
                Assert.Equal([new CellToken("你", "nǐ", "3"), new CellToken("好", "hǎo", "3"), new CellToken("！", "", "")], first.Cells);
            },
            second =>
            {
                Assert.Equal(2, second.Number);
                Assert.Equal("Thank you.", second.English);
                Assert.Equal(3, second.Cells.Count);
            });
        Assert.Equal(6, file.CellCount);
    }

    /// <summary>
    /// An empty piece between two spaces becomes a three-space cell, and so does a section with no
    /// cells, while spaces at either end add nothing. Line breaks vanish without leaving a space,
    /// hence "Goodmorning". A second &gt; ends the cells, a lone &lt; among them is dropped, and %
    /// and $ stay as cells.
    /// </summary>
    [Theory]
    [InlineData("< Hi > 你 好", "Hi", new[] { "你", "好" })]
    [InlineData("< Hi > 你  好", "Hi", new[] { "你", "   ", "好" })]
    [InlineData("< Hi >   你 好  ", "Hi", new[] { "你", "好" })]
    [InlineData("< Hi >", "Hi", new[] { "   " })]
    [InlineData("<Hi>你", "<Hi", new[] { "你" })]
    [InlineData("< Good\nmorning > 早", "Goodmorning", new[] { "早" })]
    [InlineData("< Good\r\nmorning >\r\n 早\r\n", "Goodmorning", new[] { "早" })]
    [InlineData("< A > 一 > 二", "A", new[] { "一" })]
    [InlineData("< A > < 一 % $", "A", new[] { "一", "%", "$" })]
    [InlineData("< A > (nǐ)[3]", "A", new[] { "   " })]
    public void A_section_reads_as_English_line_and_cells(string section, string english, string[] hanzi)
    {
        Assert.True(SentenceFileParser.TryParseSentence(section, 7, out var sentence));

        Assert.Equal(7, sentence.Number);
        Assert.Equal(english, sentence.English);
        Assert.Equal(hanzi, sentence.Cells.Select(c => c.Hanzi));
    }

    [Fact]
    public void An_empty_hanzi_keeps_its_pinyin_and_tone()
    {
        Assert.True(SentenceFileParser.TryParseSentence("< A > (nǐ)[3]", 1, out var sentence));

        Assert.Equal(new CellToken("   ", "nǐ", "3"), Assert.Single(sentence.Cells));
    }

    [Fact]
    public void A_section_without_a_closing_bracket_is_skipped_and_keeps_the_numbers_of_the_others()
    {
        var file = SentenceFileParser.Parse("#title#< One > 一#no bracket here#< Three > 三");

        // Invalid sections are reported by their index in the split, sentences by that index less
        // one: the bad section 3 would have been sentence 2, so its neighbours keep numbers 1 and
        // 3.
        Assert.Equal([3], file.InvalidSections);
        Assert.Equal([1, 3], file.Sentences.Select(s => s.Number));
        Assert.Equal(["One", "Three"], file.Sentences.Select(s => s.English));
    }

    /// <summary>
    /// The rows fail at different stages: some never reach a third section, and the last has two
    /// such sections but no closing bracket in either.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("no sections at all")]
    [InlineData("#only a title")]
    [InlineData("#title#just words#more words")]
    public void A_file_with_no_valid_sentence_gives_an_empty_list(string text)
    {
        Assert.Empty(SentenceFileParser.Parse(text).Sentences);
    }

    [Theory]
    [InlineData("DailySpeaking/P1/DS-P1-U1-1.txt", 5)]
    [InlineData("DailySpeaking/P1/DS-P1-U1-2.txt", 4)]
    [InlineData("DailySpeaking/L1/DS-L1-U1-1.txt", 6)]
    [InlineData("DailySpeaking/L1/DS-L1-U1-2.txt", 6)]
    public void The_sample_programme_files_hold_only_valid_sentences_without_blank_cells(string relative, int sentences)
    {
        var file = SentenceFileParser.Parse(File.ReadAllText(SampleContent.Path(relative)));

        Assert.Empty(file.InvalidSections);
        Assert.Equal(sentences, file.Sentences.Count);
        // A doubled space in a sample file would show up here as a blank cell.
        Assert.All(file.Sentences, s => Assert.DoesNotContain(s.Cells, c => c.Hanzi == StoryTextParser.EmptyHanzi));
    }
}
