using System.Security.Cryptography;
using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Security;

namespace Fenwo.Server.Programme;

/// <summary>Session tokens: random, stored only as their hash, expiring, at most one per device, and limited in devices per teacher.</summary>
internal static class Sessions
{
    public static TeacherSession? Resolve(ServerContext server, string token)
    {
        if (token.Length == 0 || token.Length > 200) return null;
        var hash = SecretComparer.Sha256Hex(token);
        var now = server.Clock.NowMs;
        return server.Database.Reads.Run(db => db.Query<TeacherSession>(
            "SELECT teacher_id AS TeacherId, token_hash AS TokenHash, exam_student_id AS ExamStudentId FROM sessions WHERE token_hash = @hash AND expires_at > @now",
            ("@hash", hash), ("@now", now))).SingleOrDefault();
    }

    /// <summary>Opens a session for a teacher whose password has been checked; refuses a new device beyond the limit.</summary>
    public static string Open(ServerContext server, string teacherId, string deviceUid, string deviceType)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = server.Clock.NowMs;
        server.Database.Write((db, tx) =>
        {
            db.Execute("DELETE FROM sessions WHERE teacher_id = @teacherId AND expires_at <= @now", new { teacherId, now }, tx);
            var otherDevices = db.ExecuteScalar<long>(
                "SELECT COUNT(DISTINCT device_uid) FROM sessions WHERE teacher_id = @teacherId AND device_uid <> @deviceUid",
                new { teacherId, deviceUid }, tx);
            if (otherDevices >= server.Options.DeviceLimit) throw new ApiRefusal(Reasons.DeviceLimit);
            db.Execute("DELETE FROM sessions WHERE teacher_id = @teacherId AND device_uid = @deviceUid", new { teacherId, deviceUid }, tx);
            db.Execute(
                "INSERT INTO sessions (token_hash, teacher_id, device_uid, device_type, created_at, expires_at) VALUES (@hash, @teacherId, @deviceUid, @deviceType, @now, @expires)",
                new { hash = SecretComparer.Sha256Hex(token), teacherId, deviceUid, deviceType, now, expires = now + (long)server.Options.TokenLifetime.TotalMilliseconds }, tx);
            return 0;
        });
        return token;
    }

    /// <summary>A token that is used to sign in again lives for another full lifetime.</summary>
    public static void Renew(ServerContext server, TeacherSession session)
    {
        var now = server.Clock.NowMs;
        server.Database.Write((db, tx) => db.Execute(
            "UPDATE sessions SET expires_at = @expires WHERE token_hash = @hash",
            new { hash = session.TokenHash, expires = now + (long)server.Options.TokenLifetime.TotalMilliseconds }, tx));
    }

    public static void RememberExamStudent(ServerContext server, TeacherSession session, string studentId) =>
        server.Database.Write((db, tx) => db.Execute(
            "UPDATE sessions SET exam_student_id = @studentId WHERE token_hash = @hash", new { studentId, hash = session.TokenHash }, tx));
}
