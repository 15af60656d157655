/*
 * Handles the life of a teacher's session and a few small lookups around it. SignIn checks the
 * password, opens a session and returns its token with the profile; TokenSignIn renews that
 * session, and SignOut closes it. Both sign-ins build their answer with Profile, which reads on a
 * connection the caller opens. SignInNotify and LatestVersion are registered to work without a
 * token.
 */
using Dapper;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;
using System.Data.Common;

namespace Fenwo.Server.Api;

/// <summary>Sign-in by password and by token, sign-out, the push sign-in notice, the latest app version and the current term.</summary>
internal static class SignInEndpoints
{
    public static void Register(ApiCatalogue api)
    {
        // The caller has no token before signing in, hence needsToken is false.
        api.AddPasswordCheck("sign_in", SignIn, needsToken: false);
        api.Add("token_sign_in", TokenSignIn);
        api.Add("sign_out", SignOut);
        api.AddWithoutToken("sign_in_notify", SignInNotify);
        api.AddWithoutToken("get_lattest_app_version", LatestVersion);
        api.Add("get_current_term", CurrentTerm);
    }

    private static IResult SignIn(ApiCall call)
    {
        var teacherId = call.Required("id_guru");
        var password = call.Required("password");
        // Trimmed before the length check below, so surrounding spaces do not count towards the
        // 200 characters.
        var deviceType = call.Required("device_type").Trim();
        var deviceUid = call.RequiredText("device_uid");
        if (deviceType.Length > 200) throw new ApiRefusal(Reasons.InvalidField("device_type", "at most 200 characters"));

        string? storedHash;
        // The braces close this connection before the password check and before the session is
        // opened.
        using (var db = call.Server.Database.Open())
            storedHash = db.QuerySingleOrDefault<string>("SELECT password_hash FROM teachers WHERE id = @teacherId", new { teacherId });
        // An unknown teacher leaves storedHash null and still goes through Verify, and a failure
        // there gets the same answer whether the id or the password was wrong.
        if (!call.Server.BackOff.Verify(AccountBackOff.Teacher(teacherId), password, storedHash)) return ApiAnswer.Failed(Reasons.SignInFailed);

        // Comes after the password check, so a failed attempt opens no session.
        var token = Sessions.Open(call.Server, teacherId, deviceUid, deviceType);
        using var read = call.Server.Database.Open();
        // The profile sits under DataGuru beside the token here, whereas TokenSignIn returns it
        // bare.
        return ApiAnswer.Success(new { Token = token, DataGuru = Profile(read, teacherId) });
    }

    private static IResult TokenSignIn(ApiCall call)
    {
        Sessions.Renew(call.Server, call.Session);
        using var db = call.Server.Database.Open();
        return ApiAnswer.Success(Profile(db, call.TeacherId));
    }

    /// <summary>Ends the session of the token: it is refused from now on and its device slot is free.</summary>
    private static IResult SignOut(ApiCall call)
    {
        Sessions.Close(call.Server, call.Session);
        return ApiAnswer.Success(null);
    }

    private static IResult SignInNotify(ApiCall call)
    {
        var topic = call.RequiredText("topic");
        const string prefix = "teacher";
        if (!topic.StartsWith(prefix, StringComparison.Ordinal)) throw new ApiRefusal(Reasons.InvalidTopic);
        // The rest of the topic is the teacher id: "teacherT12" gives "T12". The prefix test is
        // case-sensitive.
        var teacherId = topic[prefix.Length..];
        var now = call.Server.Clock.NowMs;
        // The lookup and the insert share one transaction. The result is 0 when no such teacher
        // exists, which becomes the InvalidTopic answer, and otherwise the number of rows
        // inserted.
        var stored = call.Server.Database.Write((db, tx) =>
            db.ExecuteScalar<long>("SELECT COUNT(*) FROM teachers WHERE id = @teacherId", new { teacherId }, tx) == 0
                ? 0
                : db.Execute("INSERT INTO sign_in_notifications (topic, teacher_id, received_at) VALUES (@topic, @teacherId, @now)", new { topic, teacherId, now }, tx));
        return stored == 0 ? ApiAnswer.Failed(Reasons.InvalidTopic) : ApiAnswer.Success(new { Topic = topic });
    }

    private static IResult LatestVersion(ApiCall call)
    {
        var service = call.Server.Options.Service;
        return ApiAnswer.Success(new { Android = service.LatestAndroidVersion, Ios = service.LatestIosVersion });
    }

    private static IResult CurrentTerm(ApiCall call)
    {
        var today = call.Server.Clock.Local(call.Server.Clock.NowMs);
        // Terms are calendar quarters, by integer division. August gives (8 - 1) / 3 + 1 = 3, so
        // the start month is (3 - 1) * 3 + 1 = 7.
        var term = (today.Month - 1) / 3 + 1;
        var start = new DateTime(today.Year, (term - 1) * 3 + 1, 1);
        // Three months on and one day back is the last day of the quarter: 1 July leads to 30
        // September. For term 4 the step passes into January and comes back to 31 December.
        var end = start.AddMonths(3).AddDays(-1);
        // The invariant culture keeps month names in English whatever the server's locale, as in
        // "01 Jul".
        return ApiAnswer.Success(new
        {
            Term = $"{today.Year} Term {term}",
            StartDate = start.ToString("dd MMM yyyy", System.Globalization.CultureInfo.InvariantCulture),
            EndDate = end.ToString("dd MMM yyyy", System.Globalization.CultureInfo.InvariantCulture),
        });
    }

    /// <summary>The teacher's name, the colleagues who share a branch, the levels and the teacher's branches.</summary>
    internal static TeacherProfile Profile(DbConnection db, string teacherId)
    {
        // QuerySingle throws if the teacher is missing, so callers must pass the id of an existing
        // teacher.
        var name = db.QuerySingle<string>("SELECT name FROM teachers WHERE id = @teacherId", new { teacherId });
        // DISTINCT is needed because a colleague who shares two branches would appear twice. The
        // list includes the teacher too, and is empty for a teacher without a branch.
        var colleagues = db.Query<TeacherEntry>(
            """
            SELECT DISTINCT t.id AS IdGuru, t.name AS NamaGuru FROM teachers t
            JOIN teacher_branches tb ON tb.teacher_id = t.id
            WHERE tb.branch_id IN (SELECT branch_id FROM teacher_branches WHERE teacher_id = @teacherId)
            ORDER BY t.id
            """, new { teacherId }).ToList();
        var levels = db.Query<string>("SELECT code FROM levels ORDER BY position").ToList();
        var branches = db.Query<BranchEntry>(
            "SELECT b.id AS IdCabang, b.name AS NamaCabang FROM branches b JOIN teacher_branches tb ON tb.branch_id = b.id WHERE tb.teacher_id = @teacherId ORDER BY b.id",
            new { teacherId }).ToList();
        return new TeacherProfile(teacherId, name, colleagues, levels, branches);
    }

    internal sealed record TeacherProfile(string IdGuru, string NamaGuru, List<TeacherEntry> TeacherList, List<string> LevelList, List<BranchEntry> BranchList);

    /// <summary>
    /// Dapper fills this through the constructor, so the column aliases in the query must keep the
    /// names and order of these parameters. The same holds for BranchEntry.
    /// </summary>
    internal sealed record TeacherEntry(string IdGuru, string NamaGuru);

    internal sealed record BranchEntry(string IdCabang, string NamaCabang);
}
