namespace Fenwo.Teacher.Review;

/// <summary>
/// What the grading panel reads from the sentence-by-sentence correction of a daily speaking review
/// (section 1 or 2): the verdict text, its count of incorrect sentences and the note.
/// </summary>
public interface IDailySpeakingCorrection
{
    /// <summary>One character per sentence, "0" correct and "1" incorrect; empty before the sentences are built.</summary>
    string getCorrection();

    int getTotalIncorrect();

    string getNote();
}
