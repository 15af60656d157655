/*
 * Loads a student together with the branch name in one query that also applies the teacher's
 * branch limit.
 */
using System.Data;
using Dapper;
using Fenwo.Server.Api;

namespace Fenwo.Server.Programme;

/// <summary>Which students a teacher may see: those of the teacher's branches.</summary>
internal static class Access
{
    /// <summary>
    /// An unknown id and a student of another branch both give no row, so both end in the same
    /// StudentNotFound refusal.
    /// </summary>
    public static StudentRow VisibleStudent(IDbConnection db, string teacherId, string studentId, IDbTransaction? tx = null) =>
        db.QuerySingleOrDefault<StudentRow>(
            """
            SELECT s.id, s.name, s.level, s.lesson_plan_code, s.branch_id, b.name AS branch_name, s.teacher_id, s.checker_id, s.examiner_id, s.password_hash
            FROM students s JOIN branches b ON b.id = s.branch_id
            WHERE s.id = @studentId AND s.branch_id IN (SELECT branch_id FROM teacher_branches WHERE teacher_id = @teacherId)
            """, new { studentId, teacherId }, tx)
        ?? throw new ApiRefusal(Reasons.StudentNotFound);
}

/// <summary>
/// Dapper fills these by column name; lesson_plan_code reaches LessonPlanCode only with its
/// underscore matching switched on, and an unmatched column leaves "" without an error.
/// </summary>
internal sealed class StudentRow
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Level { get; set; } = "";
    public string LessonPlanCode { get; set; } = "";
    public string BranchId { get; set; } = "";
    public string BranchName { get; set; } = "";
    public string TeacherId { get; set; } = "";
    public string CheckerId { get; set; } = "";
    public string ExaminerId { get; set; } = "";
    public string PasswordHash { get; set; } = "";
}
