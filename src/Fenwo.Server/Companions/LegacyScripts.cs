/*
 * Serves plain-text scripts whose clients split each answer by separators and position, so the
 * order of fields and marks is the contract. Map ties each route to a handler, which builds its
 * text or file answer from database rows. The handlers that act for a teacher call
 * LegacyForm.TeacherAsync first and stop with LegacyForm.Refused when it gives null. Reads open a
 * connection for the length of the request, while changes go through Database.Write and pass its
 * transaction on to the statement. The form helpers at the end turn an unreadable form into null,
 * so handlers treat it like missing fields.
 */
using System.Text;
using System.Text.RegularExpressions;
using Dapper;
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;

namespace Fenwo.Server.Companions;

/// <summary>
/// The older plain-text scripts under /FenwoMandarin/: story lists and story files, the saved recordings of a teacher,
/// and the device-token registration. Those that act for a teacher check the teacher id and password they are given.
/// </summary>
internal static partial class LegacyScripts
{
    public const string BasePath = "/FenwoMandarin/";

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapGet(BasePath + "Content2/StoryList.php", () => Results.Text(StoryList(server), "text/plain; charset=utf-8"));
        // Two scripts share the name StoryList.php but answer in different formats: Content2 lists
        // each folder with dates, Content lists one level. This one takes GET and POST because the
        // level may come in the query or in a form.
        app.MapMethods(BasePath + "Content/StoryList.php", ["GET", "POST"], (HttpRequest request) => LevelStoryListAsync(request.HttpContext, server));
        app.MapGet(BasePath + "Content/StoryFolder/{level}/{name}", (string level, string name) => StoryFile(server, level, name));
        // The three scripts that check a password share one rate limit policy and hand it the same
        // refusal text as a wrong password.
        app.MapPost(BasePath + "LoadSavedTugas.php", (HttpRequest request) => SavedListAsync(request.HttpContext, server)).LimitedBy(RateLimits.PasswordChecks, LegacyForm.Refused());
        app.MapPost(BasePath + "DeleteSavedTugas.php", (HttpRequest request) => DeleteSavedAsync(request.HttpContext, server)).LimitedBy(RateLimits.PasswordChecks, LegacyForm.Refused());
        app.MapPost(BasePath + "RegisterToken.php", (HttpRequest request) => RegisterTokenAsync(request.HttpContext, server)).LimitedBy(RateLimits.PasswordChecks, LegacyForm.Refused());
    }

    /// <summary>Every content folder as "folder%" followed by "file@date-" entries, each folder ended by "&amp;".</summary>
    private static string StoryList(ServerContext server)
    {
        using var db = server.Database.Open();
        var text = new StringBuilder();
        // GroupBy keeps the order of the query, so folders and their files come out sorted. A
        // folder "A1/" holding x.txt and y.txt gives "A1%x.txt@date-y.txt@date-&".
        foreach (var folder in db.Query<(string Dir, string File)>("SELECT content_dir, file_name FROM stories ORDER BY content_dir, file_name").GroupBy(s => s.Dir))
        {
            text.Append(folder.Key.TrimEnd('/')).Append('%');
            foreach (var (dir, file) in folder) text.Append(file).Append('@').Append(server.Content.LegacyDateModify(dir, file)).Append('-');
            text.Append('&');
        }
        return text.ToString();
    }

    /// <summary>The story file names of one level, each ended by "-".</summary>
    private static async Task<IResult> LevelStoryListAsync(HttpContext http, ServerContext server)
    {
        var form = await LegacyForm.ReadAsync(http);
        // A form value wins over the query, even when it is empty, because only a missing field is
        // null. With no level at all the query finds nothing for "" unless a story has an empty
        // level, and the answer is then an empty text.
        var level = form?.Get("level") ?? http.Request.Query["level"].ToString();
        using var db = server.Database.Open();
        var names = db.Query<(long Unit, long Story)>(
            "SELECT unit, story FROM stories WHERE kind = 'daily_reading' AND level = @level ORDER BY unit, story", new { level });
        // Names are built from the numbers, not read from file_name: level "A1", unit 2, story 3
        // gives "A1U2S3.txt-". StoryFile takes such a name apart again, so this format and its
        // pattern must change together.
        return Results.Text(string.Concat(names.Select(n => $"{level}U{n.Unit}S{n.Story}.txt-")), "text/plain; charset=utf-8");
    }

    private static IResult StoryFile(ServerContext server, string level, string name)
    {
        var match = StoryFileName().Match(name);
        // The level stands in the path twice, as a folder and inside the file name, and both must
        // agree: "A1/A2U1S1.txt" is not found.
        if (!SafeName.IsSegment(level) || !match.Success || match.Groups["level"].Value != level) return CompanionRoutes.NotFound();
        using var db = server.Database.Open();
        var found = db.Query<(string Dir, string File)>(
            "SELECT content_dir, file_name FROM stories WHERE kind = 'daily_reading' AND level = @level AND unit = @unit AND story = @story",
            new { level, unit = long.Parse(match.Groups["unit"].Value), story = long.Parse(match.Groups["story"].Value) }).ToList();
        // The pattern [var f] needs exactly one row, so no match and an ambiguous match both end
        // as not found, as does a row whose file is missing from the content.
        return found is [var f] && server.Content.Exists(f.Dir, f.File)
            ? Results.File(server.Content.PathOf(f.Dir, f.File), "text/plain; charset=utf-8")
            : CompanionRoutes.NotFound();
    }

    /// <summary>Saved recordings as "student-name-&amp;id-kind-level-unit(story)-mode-xtry-date-time%".</summary>
    private static async Task<IResult> SavedListAsync(HttpContext http, ServerContext server)
    {
        var teacherId = await LegacyForm.TeacherAsync(http, server, "teacherId");
        if (teacherId is null) return LegacyForm.Refused();
        using var db = server.Database.Open();
        // The inner joins leave out a saved entry whose recording, student or story row is
        // missing. The recording id settles the order of entries saved at the same moment.
        var rows = db.Query<SavedRow>(
            """
            SELECT r.id, r.kind, r.attempt, r.uploaded_at, s.id AS student_id, s.name AS student_name, st.level, st.unit, st.story, st.section
            FROM saved_recordings v JOIN recordings r ON r.id = v.recording_id JOIN students s ON s.id = r.student_id JOIN stories st ON st.id = r.story_id
            WHERE v.teacher_id = @teacherId ORDER BY v.saved_at DESC, r.id DESC
            """, new { teacherId });
        var text = new StringBuilder();
        foreach (var r in rows)
        {
            // A kind code that is not known is shown as daily reading, so one odd row does not
            // break the whole list.
            var kind = ActivityKind.FromCode(r.Kind) ?? ActivityKind.DailyReading;
            // Unit 3 with story 5 gives "3(5)", with story 0 and section 2 "3(2)", and with
            // neither just "3". The story goes first when both are set.
            var place = r.Story > 0 ? $"{r.Unit}({r.Story})" : r.Section > 0 ? $"{r.Unit}({r.Section})" : $"{r.Unit}";
            text.Append(Plain(r.StudentId)).Append('-').Append(Plain(r.StudentName)).Append("-&")
                .Append(r.Id).Append('-').Append(kind.FileWord).Append('-').Append(Plain(r.Level)).Append('-').Append(place).Append('-')
                .Append(kind.Mode).Append("-x").Append(r.Attempt).Append('-')
                .Append(server.Clock.LegacyDate(r.UploadedAt)).Append('-').Append(server.Clock.LegacyTime(r.UploadedAt)).Append('%');
        }
        return Results.Text(text.ToString(), "text/plain; charset=utf-8");
    }

    private static async Task<IResult> DeleteSavedAsync(HttpContext http, ServerContext server)
    {
        var teacherId = await LegacyForm.TeacherAsync(http, server, "teacherId");
        if (teacherId is null) return LegacyForm.Refused();
        var form = await LegacyForm.ReadAsync(http);
        // A missing form or field gives null, which TryParse rejects, so it gets the same answer
        // as text that is not a number.
        if (!long.TryParse(form?.Get("id_tugas"), out var recordingId))
            return Results.Text("FAILED: id_tugas is not a recording id", statusCode: StatusCodes.Status400BadRequest);
        // Only the teacher's saved entry goes; the statement leaves the recording itself alone.
        // The teacher id in the condition makes an entry saved by another teacher count as not
        // found.
        var deleted = server.Database.Write((db, tx) =>
            db.Execute("DELETE FROM saved_recordings WHERE teacher_id = @teacherId AND recording_id = @recordingId", new { teacherId, recordingId }, tx));
        return deleted == 1 ? Results.Text("SUCCESS") : Results.Text("FAILED: no such saved recording", statusCode: StatusCodes.Status404NotFound);
    }

    private static async Task<IResult> RegisterTokenAsync(HttpContext http, ServerContext server)
    {
        // This script sends the teacher id in a field named "userId", unlike the other two.
        var teacherId = await LegacyForm.TeacherAsync(http, server, "userId");
        if (teacherId is null) return LegacyForm.Refused();
        var token = (await LegacyForm.ReadAsync(http))?.Get("token") ?? "";
        // An absent token has become "" by now, so absent, empty and over 4096 characters all get
        // this answer.
        if (token.Length is 0 or > 4096) return Results.Text("FAILED: token is missing", statusCode: StatusCodes.Status400BadRequest);
        // Registering the same pair again only renews its time, so a client may repeat the call.
        // The key is the pair, so one token can be held for several teachers.
        server.Database.Write((db, tx) => db.Execute(
            "INSERT INTO device_tokens (teacher_id, token, registered_at) VALUES (@teacherId, @token, @now) ON CONFLICT (teacher_id, token) DO UPDATE SET registered_at = excluded.registered_at",
            new { teacherId, token, now = server.Clock.NowMs }, tx));
        return Results.Text("SUCCESS");
    }

    /// <summary>Names go into a text whose fields are separated by "-", "&amp;" and "%"; those characters become blanks.</summary>
    private static string Plain(string text) => text.Replace('-', ' ').Replace('&', ' ').Replace('%', ' ');

    [GeneratedRegex(@"^(?<level>[A-Za-z0-9]+)U(?<unit>\d{1,4})S(?<story>\d{1,4})\.txt$")]
    private static partial Regex StoryFileName();

    /// <summary>
    /// Dapper fills the properties by column name, so the aliases in the SavedListAsync query and
    /// these names must change together. A column such as student_id reaches StudentId only with
    /// Dapper's MatchNamesWithUnderscores switched on.
    /// </summary>
    private sealed class SavedRow
    {
        public long Id { get; set; }
        public string Kind { get; set; } = "";
        public long Attempt { get; set; }
        public long UploadedAt { get; set; }
        public string StudentId { get; set; } = "";
        public string StudentName { get; set; } = "";
        public string Level { get; set; } = "";
        public long Unit { get; set; }
        public long Story { get; set; }
        public long Section { get; set; }
    }
}

/// <summary>Form reading and the teacher check of the legacy scripts.</summary>
internal static class LegacyForm
{
    public static async Task<IFormCollection?> ReadAsync(HttpContext http)
    {
        // Asking for the form of a request with another content type would throw, so that case is
        // answered before reading.
        if (!http.Request.HasFormContentType) return null;
        try
        {
            return await http.RequestServices.GetRequiredService<ServerContext>().Forms.ReadAsync(http);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            // A malformed or broken-off body counts as no form; other exceptions pass on to the
            // caller.
            return null;
        }
    }

    /// <summary>
    /// Null means the field is absent, while a field sent empty gives "". A field sent twice is
    /// joined by a comma: "1" and "2" give "1,2".
    /// </summary>
    public static string? Get(this IFormCollection form, string name) => form.TryGetValue(name, out var v) ? v.ToString() : null;

    /// <summary>The teacher id of the form when its password matches; null otherwise.</summary>
    public static async Task<string?> TeacherAsync(HttpContext http, ServerContext server, string idField)
    {
        var form = await ReadAsync(http);
        var teacherId = form?.Get(idField) ?? "";
        var password = form?.Get("password") ?? "";
        using var db = server.Database.Open();
        var hash = db.QuerySingleOrDefault<string>("SELECT password_hash FROM teachers WHERE id = @teacherId", new { teacherId });
        // An unknown id leaves the hash null but still goes through Verify, under the key made
        // from that id. Callers see null for an unknown id and for a wrong password alike.
        return server.BackOff.Verify(AccountBackOff.Teacher(teacherId), password, hash) ? teacherId : null;
    }

    public static IResult Refused() => Results.Text("FAILED: wrong teacher id or password", statusCode: StatusCodes.Status403Forbidden);
}
