/*
 * Takes a teacher's correction of a recording, with one endpoint for each activity kind. Each
 * endpoint tells Read which fields its kind sends; Read checks them and returns a Grading, from
 * which Correct derives status, award and points before it stores the correction. Bad fields raise
 * ApiRefusal before the database is used, while rules broken inside the transaction come back as a
 * reason text, where an empty text means success.
 */
using Dapper;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Api;

/// <summary>Corrections of every activity kind: stored with the recording leaving the inbox, in one transaction.</summary>
internal static class CorrectionEndpoints
{
    /// <summary>
    /// Bounds both the mistake count and the length of the mistakes text.
    /// </summary>
    private const int MaxMistakes = 20_000;
    private const int MaxNote = 4_000;

    public static void Register(ApiCatalogue api)
    {
        api.Add("send_dailyreading_correction", call => Correct(call, ActivityKind.DailyReading, Read(call, "id_recording", "mistakes", ratings: true, warning: true, goal: true, rating: true, note: true)));
        api.Add("send_dailyreading_extended_correction", call => Correct(call, ActivityKind.DailyReadingExtended, Read(call, "id_recording", "mistakes", ratings: true, warning: true, goal: true, rating: true, note: true)));
        api.Add("send_dialog_correction", call => Correct(call, ActivityKind.Dialog, Read(call, "id_recording", "mistakes", ratings: true, warning: true, goal: false, rating: false, note: true)));
        api.Add("send_comprehension_correction", call => Correct(call, ActivityKind.Comprehension, Read(call, "id_recording", "mistakes", ratings: true, warning: true, goal: false, rating: false, note: true)));
        // Exam and daily speaking use their own names for the recording and mistakes fields; the
        // names given here also appear in the refusals.
        api.Add("send_exam_correction", call => Correct(call, ActivityKind.Exam, Read(call, "id_exam", "data_mistakes", ratings: false, warning: false, goal: true, rating: false, note: false)));
        api.Add("send_dailyspeaking_correction", call => Correct(call, ActivityKind.DailySpeaking, Read(call, "id_tugas", "data_mistakes", ratings: true, warning: true, goal: true, rating: false, note: true)));
    }

    /// <summary>
    /// A switch that is off means the field is not read at all, even if sent, and its value is 0,
    /// false or empty. A switch that is on makes the field mandatory.
    /// </summary>
    private static Grading Read(ApiCall call, string recordingField, string mistakesField, bool ratings, bool warning, bool goal, bool rating, bool note)
    {
        // The checker comes from the form and may be another teacher than the one signed in;
        // Correct looks the id up among the teachers.
        var checker = call.RequiredText("id_checker");
        var recordingId = call.Number(recordingField, 1, int.MaxValue);
        var fluent = ratings ? call.Number("fluent", 0, 6) : 0;
        var tone = ratings ? call.Number("tone", 0, 6) : 0;
        var total = call.Number("total_mistakes", 0, MaxMistakes);
        var mistakes = call.Required(mistakesField);
        // An empty text passes. The total is not compared with the text here; Correct hands both
        // to CorrectionConsistency.
        if (mistakes.Length > MaxMistakes || mistakes.Any(c => c is not ('0' or '1')))
            throw new ApiRefusal(Reasons.InvalidField(mistakesField, "a text of 0 and 1, one per character or sentence"));
        var isWarning = warning && call.Flag("warning");
        var isGoal = goal && call.Flag("goal");
        var goalRating = rating ? call.Number("rating", 0, 3) : 0;
        var noteText = note ? call.Required("note") : "";
        if (noteText.Length > MaxNote) throw new ApiRefusal(Reasons.InvalidField("note", $"at most {MaxNote} characters"));
        return new Grading(checker, recordingId, fluent, tone, total, mistakes, isWarning, isGoal, goalRating, noteText);
    }

    private static IResult Correct(ApiCall call, ActivityKind kind, Grading g)
    {
        // A warning overrides the goal: with warning 1 and goal 1 the status is worked out, and
        // the correction stored, as not reaching the goal.
        var status = Awards.Status(g.Warning, g.Goal && !g.Warning);
        var award = Awards.Award(kind, g.Warning, g.Goal, g.Rating, g.TotalMistakes, g.Fluent, g.Tone);
        var points = Awards.Points(g.Warning, g.Fluent, g.Tone, award);
        var outcome = call.Server.Database.Write((db, tx) =>
        {
            if (db.ExecuteScalar<long>("SELECT COUNT(*) FROM teachers WHERE id = @checker", new { checker = g.Checker }, tx) == 0)
                return Reasons.InvalidChecker;
            var r = db.QuerySingleOrDefault<RecordingState>(
                "SELECT kind, teacher_id, status FROM recordings WHERE id = @id", new { id = g.RecordingId }, tx);
            // A missing recording, one of another kind and one of another teacher give the same
            // reason, so the answer does not tell them apart.
            if (r is null || r.Kind != kind.Code || r.TeacherId != call.TeacherId) return Reasons.RecordingNotFound;
            var inconsistency = CorrectionConsistency.Problem(db, tx, kind, g.RecordingId, g.TotalMistakes, g.Mistakes, g.Goal && !g.Warning, g.Rating);
            if (inconsistency.Length > 0) return inconsistency;
            var correction = new NewCorrection(
                g.RecordingId, call.TeacherId, g.Checker, g.Fluent, g.Tone, g.TotalMistakes, g.Mistakes, g.Warning, g.Goal && !g.Warning,
                g.Rating, g.Note, status, award, points, call.Server.Clock.NowMs);
            // Correct runs only while the recording is waiting. If it returns false, or the status
            // is another one, the comparison below decides between a repeat and a conflict.
            if (r.Status == "WAITING" && RecordingStore.Correct(db, tx, correction)) return "";
            // A teacher whose answer was lost sends the same correction again: it was stored, so it is the same success.
            return RecordingStore.IsStoredCorrection(db, tx, correction) ? "" : Reasons.AlreadyCorrected;
        });
        return outcome.Length > 0
            ? ApiAnswer.Failed(outcome)
            : ApiAnswer.Success(new { IdRecording = g.RecordingId.ToString(System.Globalization.CultureInfo.InvariantCulture), Status = status });
    }

    private sealed class RecordingState
    {
        public string Kind { get; set; } = "";
        public string TeacherId { get; set; } = "";
        public string Status { get; set; } = "";
    }

    /// <summary>
    /// Fluent, Tone and TotalMistakes are neighbouring ints filled by position in Read, so swapping
    /// two of them would still compile.
    /// </summary>
    private sealed record Grading(string Checker, long RecordingId, int Fluent, int Tone, int TotalMistakes, string Mistakes, bool Warning, bool Goal, int Rating, string Note);
}
