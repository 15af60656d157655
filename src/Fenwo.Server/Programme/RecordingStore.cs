/*
 * Stores recordings and their corrections, and builds the names recordings go by. An attempt
 * number goes into FileName, both go into a NewRecording for Insert, and the id Insert returns is
 * what a NewCorrection carries to Correct. The status column links the two writes: Insert sets
 * WAITING, and Correct accepts a recording only in that state. The database methods run on the
 * caller's connection and transaction and never commit, so the caller decides which writes stand
 * or fall together.
 */
using System.Data;
using System.Globalization;
using System.Security.Cryptography;
using Dapper;

namespace Fenwo.Server.Programme;

/// <summary>A recording about to be stored.</summary>
internal sealed record NewRecording(
    ActivityKind Kind, string StudentId, long StoryId, string TeacherId, int Attempt, double Seconds, long UploadedAt,
    string FileName, string SubFolder, string AudioPath, string FileLocation, string RandomizedOrder, string Session,
    IReadOnlyList<string> Parts);

/// <summary>A correction about to be stored, with everything it earned.</summary>
internal sealed record NewCorrection(
    long RecordingId, string TeacherId, string CheckerId, int Fluent, int Tone, int TotalMistakes, string Mistakes,
    bool Warning, bool Goal, int Rating, string Note, string Status, string Award, int Points, long CorrectedAt);

/// <summary>Writes recordings and corrections, and names recordings the way the programme names them.</summary>
internal static class RecordingStore
{
    /// <summary>
    /// Returns the id the database gave the new row, read back through RETURNING in the same
    /// statement, because the part rows and a later correction refer to it.
    /// </summary>
    public static long Insert(IDbConnection db, IDbTransaction tx, NewRecording r)
    {
        var id = db.ExecuteScalar<long>(
            """
            INSERT INTO recordings (kind, student_id, story_id, teacher_id, attempt, seconds, uploaded_at, file_name, sub_folder,
                                    audio_path, file_location, randomized_order, session, status)
            VALUES (@Kind, @StudentId, @StoryId, @TeacherId, @Attempt, @Seconds, @UploadedAt, @FileName, @SubFolder,
                    @AudioPath, @FileLocation, @RandomizedOrder, @Session, 'WAITING')
            RETURNING id
            """,
            new { Kind = r.Kind.Code, r.StudentId, r.StoryId, r.TeacherId, r.Attempt, r.Seconds, r.UploadedAt, r.FileName, r.SubFolder, r.AudioPath, r.FileLocation, r.RandomizedOrder, r.Session }, tx);
        // Parts are numbered from 1 in list order, so Parts[0] is stored as part 1. An empty list
        // writes no part rows.
        for (var p = 0; p < r.Parts.Count; p++)
            db.Execute("INSERT INTO recording_parts (recording_id, part, audio_path) VALUES (@id, @part, @path)", new { id, part = p + 1, path = r.Parts[p] }, tx);
        return id;
    }

    /// <summary>Marks the recording corrected and stores its correction; false when it was no longer waiting.</summary>
    public static bool Correct(IDbConnection db, IDbTransaction tx, NewCorrection c)
    {
        // The status test and the change are one statement, so a recording can be claimed only
        // once: a second correction, or an unknown id, updates 0 rows and returns false before
        // anything is inserted.
        if (db.Execute("UPDATE recordings SET status = 'CORRECTED' WHERE id = @RecordingId AND status = 'WAITING'", new { c.RecordingId }, tx) != 1)
            return false;
        // This needs the same transaction as the update above: if the insert fails, rolling back
        // also returns the recording to WAITING. The Status stored here is the correction's own,
        // separate from the recording's.
        db.Execute(
            """
            INSERT INTO corrections (recording_id, teacher_id, checker_id, fluent, tone, total_mistakes, mistakes, warning, goal, rating,
                                     note, status, award, points, corrected_at)
            VALUES (@RecordingId, @TeacherId, @CheckerId, @Fluent, @Tone, @TotalMistakes, @Mistakes, @Warning, @Goal, @Rating,
                    @Note, @Status, @Award, @Points, @CorrectedAt)
            """, c, tx);
        return true;
    }

    /// <summary>The recording's stored correction is this one: same teacher, checker, ratings, marks, flags and note.</summary>
    public static bool IsStoredCorrection(IDbConnection db, IDbTransaction tx, NewCorrection c) =>
        db.ExecuteScalar<long>(
            """
            SELECT COUNT(*) FROM corrections
            WHERE recording_id = @RecordingId AND teacher_id = @TeacherId AND checker_id = @CheckerId AND fluent = @Fluent AND tone = @Tone
              AND total_mistakes = @TotalMistakes AND mistakes = @Mistakes AND warning = @Warning AND goal = @Goal AND rating = @Rating
              AND note = @Note
            """, c, tx) == 1;

    /// <summary>The attempt number the student's next reading of the story gets.</summary>
    public static int NextAttempt(IDbConnection db, IDbTransaction tx, string studentId, long storyId) =>
        1 + db.ExecuteScalar<int>("SELECT COUNT(*) FROM recordings WHERE student_id = @studentId AND story_id = @storyId", new { studentId, storyId }, tx);

    /// <summary>
    /// The time is printed as given, without conversion, so the caller passes it already in local
    /// time. Exam names carry no time and differ only by level, unit, story and attempt.
    /// </summary>
    public static string FileName(ActivityKind kind, string level, int unit, int story, int section, int attempt, DateTimeOffset uploadedLocal)
    {
        if (kind == ActivityKind.Exam) return $"Exam_{level}_Unit_{unit}_Story_{story}_Try_{attempt}.m4a";
        var stamp = uploadedLocal.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // The brackets hold the section for daily speaking and the story for other kinds, and are
        // dropped when the story is 0. Unit 3 with section 2 gives "3(2)" in daily speaking;
        // elsewhere story 4 gives "3(4)" and story 0 gives "3".
        var place = kind == ActivityKind.DailySpeaking ? $"{unit}({section})" : story == 0 ? $"{unit}" : $"{unit}({story})";
        return $"{kind.FileWord}_{level}_{place}_x{attempt}_{stamp}.m4a";
    }

    /// <summary>Folder name of a speaking session's sentence recordings; the random tail keeps other sessions' addresses unguessable.</summary>
    public static string SpeakingLocation(string level, int unit, int section, string tail) => $"{level}_unit_{unit}_section_{section}_{tail}";

    /// <summary>
    /// Six random bytes become 12 lowercase hex characters, which need no escaping in a folder name
    /// or address.
    /// </summary>
    public static string RandomTail() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
}
