using System.Data;
using Dapper;
using Fenwo.Server.Api;

namespace Fenwo.Server.Programme;

/// <summary>
/// What the server can check of a correction before storing it: the total names as many mistakes as the marks do,
/// the marks fit the story (one per character cell, or per sentence in daily speaking), and a goal is one the goal
/// rule allows. A correction that contradicts itself is refused with the reason.
/// </summary>
internal static class CorrectionConsistency
{
    /// <summary>The reason to refuse the correction, or "" when it holds together.</summary>
    public static string Problem(IDbConnection db, IDbTransaction tx, ActivityKind kind, long recordingId, int totalMistakes, string mistakes,
        bool goal, int rating)
    {
        var marks = mistakes.Count(c => c == '1');
        if (totalMistakes != marks)
            return Reasons.InvalidField("total_mistakes", $"must equal the {marks} mistakes marked in the mistakes text");

        var reading = db.QuerySingle<Reading>(
            $"""
            SELECT r.attempt, st.cells, {GoalRule.CleanBeforeSql} AS clean_before
            FROM recordings r JOIN stories st ON st.id = r.story_id WHERE r.id = @recordingId
            """, new { recordingId }, tx);
        if (mistakes.Length > reading.Cells)
        {
            var unit = kind == ActivityKind.DailySpeaking ? "sentence" : "character";
            return Reasons.InvalidField(MistakesField(kind), $"at most {reading.Cells} marks, one per {unit} of the story");
        }

        if (!goal) return "";
        if (!kind.IsDailyReading)
            return marks == 0 ? "" : Reasons.InvalidField("goal", "a goal needs a reading without mistakes");
        var earned = GoalRule.Rating((int)reading.Attempt, (int)reading.CleanBefore, marks, warning: false);
        if (earned == 0) return Reasons.InvalidField("goal", "the goal rule gives this reading no goal");
        return rating == earned ? "" : Reasons.InvalidField("rating", $"the goal rule gives this reading {earned}");
    }

    private static string MistakesField(ActivityKind kind) =>
        kind == ActivityKind.Exam || kind == ActivityKind.DailySpeaking ? "data_mistakes" : "mistakes";

    private sealed class Reading
    {
        public long Attempt { get; set; }
        public long Cells { get; set; }
        public long CleanBefore { get; set; }
    }
}
