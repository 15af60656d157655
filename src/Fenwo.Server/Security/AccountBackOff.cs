using Dapper;
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Storage;

namespace Fenwo.Server.Security;

/// <summary>
/// Checks passwords and slows down guessing on one account: after several wrong passwords in a row the account
/// refuses every try, the right password too, for a pause that doubles with each further wrong one, up to the longest.
/// The right password ends it. Only accounts that exist are counted, so made-up names cannot fill the table.
/// </summary>
internal sealed class AccountBackOff(Database database, ProgrammeClock clock, PasswordHasher passwords, LimitOptions limits)
{
    // Wrong passwords further apart than this do not add up.
    private const long ForgetAfterMs = 24L * 60 * 60 * 1000;

    public static string Teacher(string id) => "teacher/" + id;

    public static string Student(string id) => "student/" + id;

    /// <summary>True when <paramref name="password"/> matches the stored hash (null: no such account) and the account is not paused.</summary>
    public bool Verify(string account, string password, string? storedHash)
    {
        var now = clock.NowMs;
        long? blockedUntil;
        using (var db = database.Open())
            blockedUntil = db.QuerySingleOrDefault<long?>("SELECT blocked_until FROM sign_in_failures WHERE account = @account", new { account });
        if (blockedUntil > now) return false;

        if (passwords.Verify(password, storedHash))
        {
            if (blockedUntil is not null)
                database.WriteUnlessFull((db, tx) => db.Execute("DELETE FROM sign_in_failures WHERE account = @account", new { account }, tx));
            return true;
        }
        if (storedHash is not null) CountFailure(account, now);
        return false;
    }

    private void CountFailure(string account, long now) => database.WriteUnlessFull((db, tx) =>
    {
        var count = db.ExecuteScalar<int>(
            """
            INSERT INTO sign_in_failures (account, failures, last_failed_at, blocked_until) VALUES (@account, 1, @now, 0)
            ON CONFLICT (account) DO UPDATE SET
                failures = CASE WHEN sign_in_failures.last_failed_at < @forgetBefore THEN 1 ELSE sign_in_failures.failures + 1 END,
                last_failed_at = @now
            RETURNING failures
            """, new { account, now, forgetBefore = now - ForgetAfterMs }, tx);
        var beyond = count - limits.FailuresBeforeBackOff;
        if (beyond < 0) return 0;
        var pause = limits.BackOff * Math.Pow(2, Math.Min(beyond, 30));
        if (pause > limits.LongestBackOff) pause = limits.LongestBackOff;
        return db.Execute("UPDATE sign_in_failures SET blocked_until = @until WHERE account = @account",
            new { account, until = now + (long)pause.TotalMilliseconds }, tx);
    });
}
