/*
 * Answers the student lists and the template comments, with two handlers behind all the registered
 * names. Each registration fixes the kind in its lambda, so the client cannot choose it, and the
 * handler passes it to the query as a parameter. Adding a list for another kind therefore takes
 * only one more registration.
 */
using Dapper;
using Fenwo.Server.Programme;

namespace Fenwo.Server.Api;

/// <summary>The teacher's own students per activity kind, and the template comments for notes.</summary>
internal static class StudentEndpoints
{
    public static void Register(ApiCatalogue api)
    {
        api.Add("get_dailyreading_students_list", call => Students(call, ActivityKind.DailyReading));
        api.Add("get_dailyreading_extended_students_list", call => Students(call, ActivityKind.DailyReadingExtended));
        api.Add("get_dialog_students_list", call => Students(call, ActivityKind.Dialog));
        api.Add("get_comprehension_students_list", call => Students(call, ActivityKind.Comprehension));
        api.Add("get_exam_students_list", call => Students(call, ActivityKind.Exam));
        api.Add("get_dailyspeaking_students_list", call => Students(call, ActivityKind.DailySpeaking));
        api.Add("get_template_comment", call => Comments(call, "reading"));
        api.Add("get_template_comment_ds", call => Comments(call, "speaking"));
    }

    private static IResult Students(ApiCall call, ActivityKind kind)
    {
        using var db = call.Server.Database.Open();
        // A student is listed only if some story of this kind exists for the student's level. The
        // joins are inner joins, so branch, teacher, checker and examiner must all exist or the
        // student drops out. Only teacher_id decides whose list it is; the checker and examiner
        // just supply names. The id settles the order of students with equal names.
        var students = db.Query<ListedStudent>(
            """
            SELECT s.id AS id_siswa, s.name AS nama_siswa, s.level, s.lesson_plan_code, s.branch_id AS id_cabang, b.name AS nama_cabang,
                   tg.name AS nama_guru, tc.name AS nama_checker, te.name AS nama_examiner
            FROM students s JOIN branches b ON b.id = s.branch_id
            JOIN teachers tg ON tg.id = s.teacher_id JOIN teachers tc ON tc.id = s.checker_id JOIN teachers te ON te.id = s.examiner_id
            WHERE s.teacher_id = @teacherId AND s.level IN (SELECT level FROM stories WHERE kind = @kind)
            ORDER BY s.name, s.id
            """, new { teacherId = call.TeacherId, kind = kind.Code }).ToList();
        return ApiAnswer.Success(students);
    }

    private static IResult Comments(ApiCall call, string kind)
    {
        using var db = call.Server.Database.Open();
        // The answer is a plain list of texts, with the id deciding between comments at the same
        // position.
        return ApiAnswer.Success(db.Query<string>("SELECT text FROM template_comments WHERE kind = @kind ORDER BY position, id", new { kind }).ToList());
    }

    /// <summary>
    /// Dapper fills these properties by name. Columns such as id_siswa reach IdSiswa only while
    /// Dapper's matching of names with underscores is switched on; renaming a property or an alias
    /// alone would leave it empty.
    /// </summary>
    private sealed class ListedStudent
    {
        public string IdSiswa { get; set; } = "";
        public string NamaSiswa { get; set; } = "";
        public string Level { get; set; } = "";
        public string LessonPlanCode { get; set; } = "";
        public string IdCabang { get; set; } = "";
        public string NamaCabang { get; set; } = "";
        public string NamaGuru { get; set; } = "";
        public string NamaChecker { get; set; } = "";
        public string NamaExaminer { get; set; } = "";
    }
}
