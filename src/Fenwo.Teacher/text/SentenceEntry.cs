namespace Fenwo.Teacher.Text;

/// <summary>
/// One daily speaking sentence of a sentence file: its number (its section index minus 1, so the first
/// sentence is 1), the English line and the Mandarin text.
/// </summary>
public sealed record SentenceEntry(int Number, string English, string Mandarin)
{
    /// <summary>The cell tokens of the Mandarin text, one per single-space piece.</summary>
    public IReadOnlyList<CellToken> Cells => SentenceFileParser.Cells(Mandarin);
}
