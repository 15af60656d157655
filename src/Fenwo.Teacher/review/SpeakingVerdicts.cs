namespace Fenwo.Teacher.Review;

/// <summary>The verdict text of a daily speaking correction: one character per entry, "0" correct and "1" incorrect.</summary>
public static class SpeakingVerdicts
{
    /// <summary>The verdicts as text; empty while they are not built.</summary>
    public static string Text(bool[]? correction) =>
        correction is null ? "" : string.Concat(correction.Select(isCorrect => isCorrect ? '0' : '1'));

    /// <summary>The number of incorrect verdicts; 0 while they are not built.</summary>
    public static int Incorrect(bool[]? correction) => correction?.Count(isCorrect => !isCorrect) ?? 0;
}
