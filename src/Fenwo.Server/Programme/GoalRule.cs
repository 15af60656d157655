namespace Fenwo.Server.Programme;

/// <summary>The programme's goal settings for a story, and the rule that closes a story with a goal rating.</summary>
internal static class GoalRule
{
    /// <summary>Attempt by which a clean reading still earns the super goal.</summary>
    public const int GoalTarget = 3;

    /// <summary>Attempt from which the story is closed with a goal or a pass.</summary>
    public const int SubmitLimit = 5;

    /// <summary>SQL for the clean readings (no mistake, no warning) of recording r's story before r's attempt.</summary>
    public const string CleanBeforeSql = """
        (SELECT COUNT(*) FROM recordings p JOIN corrections c ON c.recording_id = p.id
          WHERE p.student_id = r.student_id AND p.story_id = r.story_id AND p.attempt < r.attempt
            AND c.total_mistakes = 0 AND c.warning = 0)
        """;

    /// <summary>The rating (3 super goal, 2 goal, 1 pass) that closes the story, or 0 while it stays open.</summary>
    public static int Rating(int attempt, int cleanBefore, int mistakes, bool warning)
    {
        var clean = mistakes == 0 && !warning;
        var ready = cleanBefore >= GoalTarget - 1;
        if (attempt >= SubmitLimit) return ready && clean ? 2 : 1;
        if (!ready || !clean) return 0;
        return attempt <= GoalTarget ? 3 : 2;
    }
}
