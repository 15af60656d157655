/*
 * Checks how a dash-separated order string is turned into a sentence for each position, and how
 * the positions left open are filled for display. The theory compares one parse through its
 * different lookups, so that they must agree with each other. The two facts cover entries that are
 * not numbers, positions out of range and a null order.
 */
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

public sealed class ReadingOrderTests
{
    private const int None = ReadingOrder.None;

    /// <summary>
    /// An entry yields None when it is no plain whole number, is out of range or repeats a
    /// sentence: "0-0-1" gives 0, None, 1. A leading minus is just another separator, so "-1-0"
    /// splits into an empty entry, 1 and 0, and with two sentences the last is dropped.
    /// </summary>
    [Theory]
    [InlineData("2-0-1", 3, new[] { 2, 0, 1 }, new[] { 2, 0, 1 })]
    [InlineData("0-1-2", 3, new[] { 0, 1, 2 }, new[] { 0, 1, 2 })]
    [InlineData("x-0-1", 3, new[] { None, 0, 1 }, new[] { 2, 0, 1 })]
    [InlineData("2-x-0", 3, new[] { 2, None, 0 }, new[] { 2, 1, 0 })]
    [InlineData("5-0-1", 3, new[] { None, 0, 1 }, new[] { 2, 0, 1 })]
    [InlineData("1", 3, new[] { 1, None, None }, new[] { 1, 0, 2 })]
    [InlineData("", 2, new[] { None, None }, new[] { 0, 1 })]
    [InlineData("0-0-1", 3, new[] { 0, None, 1 }, new[] { 0, 2, 1 })]
    [InlineData("2-0-1-3", 3, new[] { 2, 0, 1 }, new[] { 2, 0, 1 })]
    [InlineData("x-1-0", 3, new[] { None, 1, 0 }, new[] { 2, 1, 0 })]
    [InlineData("-1-0", 2, new[] { None, 1 }, new[] { 0, 1 })]
    [InlineData(" 1 - 0 ", 2, new[] { 1, 0 }, new[] { 1, 0 })]
    [InlineData("+1-0", 2, new[] { None, 0 }, new[] { 1, 0 })]
    [InlineData("1.0-0", 2, new[] { None, 0 }, new[] { 1, 0 })]
    [InlineData("99999999999-0", 2, new[] { None, 0 }, new[] { 1, 0 })]
    [InlineData("2-0-1", 0, new int[0], new int[0])]
    public void Positions_take_only_whole_numbers_naming_a_sentence_not_taken_before(
        string order, int sentences, int[] sentenceAt, int[] display)
    {
        var reading = ReadingOrder.Parse(order, sentences);

        // The number of sentences sets the number of positions: surplus entries are dropped and
        // missing ones read as None.
        Assert.Equal(sentences, reading.PositionCount);
        Assert.Equal(sentenceAt, Enumerable.Range(0, sentences).Select(reading.SentenceAt));
        // Open positions take the unused sentences in ascending order, so "1" with three sentences
        // is shown as 1, 0, 2.
        Assert.Equal(display, reading.DisplayOrder());
        for (var position = 0; position < sentences; position++)
        {
            var sentence = reading.SentenceAt(position);
            Assert.Equal(sentence != None, reading.HasSentence(position));
            if (sentence != None) Assert.Equal(position, reading.PositionOf(sentence));
        }
    }

    [Fact]
    public void A_non_number_entry_never_lets_sentence_zero_answer_for_a_second_position()
    {
        // Were a failed number parse to leave 0 behind, "a" and "b" would both claim sentence 0.
        var reading = ReadingOrder.Parse("0-a-b", 3);

        Assert.Equal(0, reading.PositionOf(0));
        Assert.Equal([0, None, None], Enumerable.Range(0, 3).Select(reading.SentenceAt));
        Assert.Equal(None, reading.PositionOf(1));
        Assert.Equal(None, reading.SentenceAt(3));
        Assert.Equal(None, reading.SentenceAt(-1));
    }

    [Fact]
    public void A_missing_order_reads_as_positions_without_sentences()
    {
        var reading = ReadingOrder.Parse(null, 2);

        Assert.False(reading.HasSentence(0));
        Assert.False(reading.HasSentence(1));
        Assert.Equal([0, 1], reading.DisplayOrder());
    }
}
