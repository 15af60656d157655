using System.Globalization;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The goal rule of daily reading: from the story's goal target, its submit limit, the count of earlier
/// clean readings, this reading's attempt number and its mistakes, the goal rating that closes the story
/// (3 super goal, 2 goal, 1 pass), or 0 while the story stays open.
/// </summary>
public static class GoalRule
{
    public const int SuperGoal = 3;
    public const int Goal = 2;
    public const int Pass = 1;
    public const int Open = 0;

    /// <summary>The record keys the rule reads, all whole numbers.</summary>
    public static readonly IReadOnlyList<string> RecordKeys = ["goal_target", "submit_limit", "total_no_mistakes", "try"];

    public static int Rating(int goalTarget, int submitLimit, int totalNoMistakes, int attempt, int mistakes)
    {
        var ready = totalNoMistakes >= goalTarget - 1;
        if (attempt >= submitLimit)
        {
            return ready && mistakes == 0 ? Goal : Pass;
        }
        if (!ready || mistakes > 0)
        {
            return Open;
        }
        return attempt <= goalTarget ? SuperGoal : Goal;
    }

    /// <summary>
    /// The rating for an assignment record; false when one of the four values is missing or not a whole
    /// number, since no rating may be awarded on a value the record does not hold.
    /// </summary>
    public static bool TryRating(IReadOnlyDictionary<string, string> record, int mistakes, out int rating)
    {
        rating = Open;
        var values = new int[RecordKeys.Count];
        for (var i = 0; i < values.Length; i++)
        {
            if (!record.TryGetValue(RecordKeys[i], out var text)
                || !int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        rating = Rating(values[0], values[1], values[2], values[3], mistakes);
        return true;
    }

    /// <summary>The four values as the record holds them, for the log line of a record the rule cannot read.</summary>
    public static string Describe(IReadOnlyDictionary<string, string> record) =>
        string.Join(", ", RecordKeys.Select(key => key + " = " + (record.TryGetValue(key, out var text) ? "\"" + text + "\"" : "(missing)")));
}
