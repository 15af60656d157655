using System.Globalization;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The order in which a student read the sentences of a daily speaking section 2, from the record's
/// `randomized_order` ("2-0-1": the third sentence of the file was read first). Reading position i is
/// answered by the sentence that entry i names. An entry that is not a whole number, that names no
/// sentence, or that names a sentence an earlier position already has, leaves its position without a
/// sentence; so does a missing entry when the order is shorter than the sentence list, and entries past
/// the number of sentences are not positions. Each sentence therefore answers for at most one position.
/// </summary>
public sealed class ReadingOrder
{
    private readonly int[] sentenceAt;
    private readonly int[] positionOf;

    private ReadingOrder(int[] sentenceAt, int[] positionOf)
    {
        this.sentenceAt = sentenceAt;
        this.positionOf = positionOf;
    }

    /// <summary>Value of <see cref="SentenceAt"/> and <see cref="PositionOf"/> when there is none.</summary>
    public const int None = -1;

    /// <summary>Number of reading positions: one per sentence.</summary>
    public int PositionCount => sentenceAt.Length;

    /// <summary>Reads <paramref name="randomizedOrder"/> ("-"-separated sentence indices from 0) for a page of <paramref name="sentenceCount"/> sentences.</summary>
    public static ReadingOrder Parse(string? randomizedOrder, int sentenceCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sentenceCount);
        var entries = (randomizedOrder ?? "").Split('-');
        var sentenceAt = new int[sentenceCount];
        var positionOf = new int[sentenceCount];
        Array.Fill(positionOf, None);
        for (var position = 0; position < sentenceCount; position++)
        {
            sentenceAt[position] = None;
            if (position < entries.Length && TryReadEntry(entries[position], out var sentence)
                && sentence < sentenceCount && positionOf[sentence] == None)
            {
                sentenceAt[position] = sentence;
                positionOf[sentence] = position;
            }
        }
        return new ReadingOrder(sentenceAt, positionOf);
    }

    /// <summary>Whether <paramref name="entry"/> is a whole number (digits, blanks around allowed), and which.</summary>
    public static bool TryReadEntry(string entry, out int number) =>
        int.TryParse(entry, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out number);

    /// <summary>The sentence (index in file order) read at <paramref name="position"/>, or <see cref="None"/>.</summary>
    public int SentenceAt(int position) => position >= 0 && position < sentenceAt.Length ? sentenceAt[position] : None;

    /// <summary>The reading position of sentence <paramref name="sentence"/> (index in file order), or <see cref="None"/>.</summary>
    public int PositionOf(int sentence) => sentence >= 0 && sentence < positionOf.Length ? positionOf[sentence] : None;

    /// <summary>Whether some sentence answers for <paramref name="position"/>.</summary>
    public bool HasSentence(int position) => SentenceAt(position) != None;

    /// <summary>
    /// The sentence shown in each display slot: a sentence with a reading position is shown at it; the
    /// sentences without one fill the remaining slots in file order.
    /// </summary>
    public IReadOnlyList<int> DisplayOrder()
    {
        var slots = (int[])sentenceAt.Clone();
        var unplaced = new Queue<int>(Enumerable.Range(0, positionOf.Length).Where(s => positionOf[s] == None));
        for (var slot = 0; slot < slots.Length; slot++)
        {
            if (slots[slot] == None && unplaced.TryDequeue(out var sentence))
            {
                slots[slot] = sentence;
            }
        }
        return slots;
    }
}
