namespace Fenwo.Teacher.Exam;

/// <summary>The status words of an exam story in the progress answer.</summary>
public static class StoryStatus
{
    /// <summary>Passed: shown with a crown, not recorded again.</summary>
    public const string GOAL = "GOAL";

    /// <summary>The last recording waits for the teacher's review; not recorded meanwhile.</summary>
    public const string WAITING = "WAITING";

    /// <summary>What a story without a status counts as.</summary>
    public const string NORMAL = "NORMAL";
}
