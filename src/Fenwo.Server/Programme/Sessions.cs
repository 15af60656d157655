using System.Security.Cryptography;
using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Security;

namespace Fenwo.Server.Programme;

/// <summary>
/// Session tokens: random, stored only as their hash, expiring (renewed by token sign-in up to an absolute lifetime),
/// at most one per device, limited in devices per teacher, and ended by sign-out.
/// </summary>
internal static class Sessions
{
    // Each use marks the session's device as used, for releasing the least recently used one; to spare a write per
    // request the mark is refreshed at most this often.
    private const long UseMarkResolutionMs = 5 * 60 * 1000;

    public static TeacherSession? Resolve(ServerContext server, string token)
    {
        if (token.Length == 0 || token.Length > 200) return null;
        var hash = SecretComparer.Sha256Hex(token);
        var now = server.Clock.NowMs;
        var session = server.Database.Reads.Run(db => db.Query<TeacherSession>(
            """
            SELECT teacher_id AS TeacherId, token_hash AS TokenHash, exam_student_id AS ExamStudentId, last_used_at AS LastUsedAt
            FROM sessions WHERE token_hash = @hash AND expires_at > @now
            """,
            ("@hash", hash), ("@now", now))).SingleOrDefault();
        if (session is not null && now - session.LastUsedAt >= UseMarkResolutionMs)
            server.Database.WriteUnlessFull((db, tx) => db.Execute(
                "UPDATE sessions SET last_used_at = @now WHERE token_hash = @hash", new { now, hash }, tx));
        return session;
    }

    /// <summary>
    /// Opens a session for a teacher whose password has been checked. A new device beyond the limit is refused, or,
    /// where the programme allows it, takes the place of the teacher's least recently used device.
    /// </summary>
    public static string Open(ServerContext server, string teacherId, string deviceUid, string deviceType)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = server.Clock.NowMs;
        var options = server.Options;
        var absolute = now + (long)options.TokenAbsoluteLifetime.TotalMilliseconds;
        var expires = Math.Min(now + (long)options.TokenLifetime.TotalMilliseconds, absolute);
        server.Database.Write((db, tx) =>
        {
            db.Execute("DELETE FROM sessions WHERE teacher_id = @teacherId AND (expires_at <= @now OR device_uid = @deviceUid)", new { teacherId, now, deviceUid }, tx);
            var otherDevices = db.Query<string>(
                "SELECT device_uid FROM sessions WHERE teacher_id = @teacherId GROUP BY device_uid ORDER BY MAX(last_used_at), device_uid",
                new { teacherId }, tx).ToList();
            var excess = otherDevices.Count - options.DeviceLimit + 1;
            if (excess > 0 && !options.ReleaseLeastRecentDevice) throw new ApiRefusal(Reasons.DeviceLimit);
            foreach (var released in otherDevices.Take(Math.Max(0, excess)))
                db.Execute("DELETE FROM sessions WHERE teacher_id = @teacherId AND device_uid = @released", new { teacherId, released }, tx);
            db.Execute(
                """
                INSERT INTO sessions (token_hash, teacher_id, device_uid, device_type, created_at, last_used_at, expires_at, absolute_expires_at)
                VALUES (@hash, @teacherId, @deviceUid, @deviceType, @now, @now, @expires, @absolute)
                """,
                new { hash = SecretComparer.Sha256Hex(token), teacherId, deviceUid, deviceType, now, expires, absolute }, tx);
            return 0;
        });
        return token;
    }

    /// <summary>A token used to sign in again lives for another lifetime, never past its absolute lifetime.</summary>
    public static void Renew(ServerContext server, TeacherSession session)
    {
        var now = server.Clock.NowMs;
        var expires = now + (long)server.Options.TokenLifetime.TotalMilliseconds;
        // On a full disk the session simply keeps its expiry: signing in matters more than the renewal.
        server.Database.WriteUnlessFull((db, tx) => db.Execute(
            """
            UPDATE sessions SET last_used_at = @now,
                   expires_at = CASE WHEN @expires < absolute_expires_at THEN @expires ELSE absolute_expires_at END
            WHERE token_hash = @hash
            """,
            new { hash = session.TokenHash, now, expires }, tx));
    }

    /// <summary>Ends a session: its token is refused from now on and its device no longer counts towards the limit.</summary>
    public static void Close(ServerContext server, TeacherSession session) =>
        server.Database.Write((db, tx) => db.Execute("DELETE FROM sessions WHERE token_hash = @hash", new { hash = session.TokenHash }, tx));

    public static void RememberExamStudent(ServerContext server, TeacherSession session, string studentId) =>
        server.Database.Write((db, tx) => db.Execute(
            "UPDATE sessions SET exam_student_id = @studentId WHERE token_hash = @hash", new { studentId, hash = session.TokenHash }, tx));
}
