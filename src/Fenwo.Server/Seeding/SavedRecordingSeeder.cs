using Dapper;
using System.Data.Common;

namespace Fenwo.Server.Seeding;

/// <summary>The recordings each teacher has saved to hear again: the latest reviewed daily reading of a few of the teacher's students.</summary>
internal static class SavedRecordingSeeder
{
    public const int PerTeacher = 5;

    public static void Run(DbConnection db, DbTransaction tx) => db.Execute(
        """
        INSERT INTO saved_recordings (teacher_id, recording_id, saved_at)
        SELECT teacher_id, id, saved_at FROM (
            SELECT teacher_id, id, saved_at, ROW_NUMBER() OVER (PARTITION BY teacher_id ORDER BY student_id) AS n FROM (
                SELECT r.teacher_id, r.id, r.student_id, c.corrected_at + 600000 AS saved_at,
                       ROW_NUMBER() OVER (PARTITION BY r.teacher_id, r.student_id ORDER BY c.corrected_at DESC, r.id DESC) AS latest
                FROM recordings r JOIN corrections c ON c.recording_id = r.id
                WHERE r.kind = 'daily_reading') AS latest_readings
            WHERE latest = 1) AS saved
        WHERE n <= @PerTeacher
        """, new { PerTeacher }, tx);
}
