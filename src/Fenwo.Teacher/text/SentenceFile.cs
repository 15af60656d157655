namespace Fenwo.Teacher.Text;

/// <summary>
/// What a daily speaking sentence file holds: the sentences in file order, and the indices of the sections
/// that were not sentences (no ">" in them), which the pages report as "Invalid format".
/// </summary>
public sealed record SentenceFile(IReadOnlyList<SentenceEntry> Sentences, IReadOnlyList<int> InvalidSections)
{
    /// <summary>The total number of cells of all sentences.</summary>
    public int CellCount => Sentences.Sum(s => s.Cells.Count);
}
