namespace Fenwo.Teacher.Review;

/// <summary>
/// What the teacher has chosen for the recording under review: the speed and tone ratings (0 while none is
/// chosen), the warning, the note and the checker id typed. It lives as long as the review, so leaving the grading page to listen
/// again or to mark more characters and coming back keeps every choice.
/// </summary>
public sealed class GradingChoices
{
    public int Speed { get; set; }

    public int Nada { get; set; }

    public bool Warning { get; set; }

    public string Note { get; set; } = "";

    /// <summary>The checker id as typed on the submit confirmation; empty until one is typed or filled in.</summary>
    public string Checker { get; set; } = "";

    /// <summary>Nothing chosen yet: no rating, no warning, no note.</summary>
    public bool IsEmpty => Speed == 0 && Nada == 0 && !Warning && Note.Length == 0;
}
