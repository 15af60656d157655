/*
 * Drives the sign-in endpoints of a test server until password guessing is held back, and checks
 * who is refused and for how long. StartAsync starts a server with its own limits for each test,
 * and SignIn posts one password try whose answer the tests read. Two rules are at work, tries per
 * client address and wrong passwords in a row per account, so a test sets the rule it is not about
 * too high to interfere. Time moves only when a test advances the server's clock, so pauses need
 * no real waiting.
 */
using System.Net;
using Fenwo.Server.Hosting;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>Password guessing: a limit per client address, and a pause for an account after wrong passwords in a row.</summary>
public sealed class PasswordLimitTests
{
    private static Task<TestServer> StartAsync(Action<LimitOptions> limits) => TestServer.StartAsync(o => limits(o.Limits));

    private static Task<System.Text.Json.JsonElement> SignIn(TestServer server, string password, string teacher = "T001") =>
        server.PostAsync("sign_in", ("auth", TestServer.ApiKey), ("id_guru", teacher), ("password", password), ("device_type", "PC"), ("device_uid", "dev-1"));

    [Fact]
    public async Task An_address_over_its_limit_is_refused_as_a_failed_sign_in_until_the_window_moves_on()
    {
        await using var server = await StartAsync(l =>
        {
            // Tries 1 to 3 are used up by the wrong guesses below, so the fourth is the first over
            // the limit. The back-off threshold of 100 keeps the account pause from causing the
            // refusal instead.
            l.PasswordTriesPerAddress = 3;
            l.PasswordTryWindow = TimeSpan.FromMinutes(1);
            l.FailuresBeforeBackOff = 100;
        });
        for (var i = 0; i < 3; i++) Assert.Equal("SIGNIN_FAILED", (await SignIn(server, "guess " + i)).Info());

        // Beyond the limit even the right password is refused, in the words the application knows, and no other call is held back.
        var refused = await SignIn(server, TestServer.DemoPassword);
        using var inbox = await server.PostRawAsync(TestServer.MainBase + "get_inbox_count", ("auth", TestServer.ApiKey), ("token", "unknown"));
        // Moving the clock by the whole window is enough for the earlier tries to stop counting,
        // so the same password that was just refused now succeeds.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var later = await SignIn(server, TestServer.DemoPassword);

        Assert.Equal(("FAILED", "SIGNIN_FAILED"), (refused.Status(), refused.Info()));
        Assert.Equal("INVALID_TOKEN", (await TestServer.ReadJsonAsync(inbox)).Info());
        Assert.Equal("SUCCESS", later.Status());
    }

    [Fact]
    public async Task The_legacy_password_scripts_and_the_exam_sign_in_share_the_limit()
    {
        await using var server = await StartAsync(l =>
        {
            // The legacy script sees only two calls here, which is within a limit of 2. Its second
            // call, with the right password, can therefore be refused only if tries made elsewhere
            // count towards the same limit.
            l.PasswordTriesPerAddress = 2;
            l.FailuresBeforeBackOff = 100;
        });
        var token = await server.SignInAsync();
        using var legacy = await server.PostRawAsync("/FenwoMandarin/LoadSavedTugas.php", ("teacherId", "T001"), ("password", "wrong"));
        Assert.Equal(HttpStatusCode.Forbidden, legacy.StatusCode);

        var exam = await server.CallAsync(token, "sign_in_exam", ("id_siswa", "S004"), ("password_siswa", "murid123"));
        using var refusedLegacy = await server.PostRawAsync("/FenwoMandarin/LoadSavedTugas.php", ("teacherId", "T001"), ("password", TestServer.DemoPassword));

        Assert.Equal("SIGNIN_FAILED", exam.Info());
        Assert.Equal(HttpStatusCode.Forbidden, refusedLegacy.StatusCode);
        Assert.StartsWith("FAILED", await refusedLegacy.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Wrong_passwords_in_a_row_pause_the_account_with_a_pause_that_doubles()
    {
        await using var server = await StartAsync(l =>
        {
            l.PasswordTriesPerAddress = 1000;
            l.FailuresBeforeBackOff = 3;
            l.BackOff = TimeSpan.FromSeconds(30);
            l.LongestBackOff = TimeSpan.FromMinutes(15);
        });
        // Three failures at second 0 start a 30 second pause. At second 31 it is over, and one
        // more wrong guess starts a pause of 60 seconds. At second 62 only 31 of those have
        // passed, so the right password is still refused; at second 92 it is 61 and the sign-in
        // succeeds. The refused try at second 62 must not restart the pause, or the last step
        // would fail.
        for (var i = 0; i < 3; i++) await SignIn(server, "guess " + i);

        var paused = await SignIn(server, TestServer.DemoPassword);
        var otherAccount = await SignIn(server, "guru2025", teacher: "T002");
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        await SignIn(server, "one more guess");
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        var stillPaused = await SignIn(server, TestServer.DemoPassword);
        server.Clock.Advance(TimeSpan.FromSeconds(30));
        var afterPause = await SignIn(server, TestServer.DemoPassword);
        // The success just before has cleared the run of failures, so this single slip is a first
        // failure and does not pause the account again.
        var freshStart = await SignIn(server, "a slip");
        var stillOpen = await SignIn(server, TestServer.DemoPassword);

        Assert.Equal("SIGNIN_FAILED", paused.Info());
        Assert.Equal("SUCCESS", otherAccount.Status());
        Assert.Equal("SIGNIN_FAILED", stillPaused.Info());
        Assert.Equal("SUCCESS", afterPause.Status());
        Assert.Equal("SIGNIN_FAILED", freshStart.Info());
        Assert.Equal("SUCCESS", stillOpen.Status());
    }

    [Fact]
    public async Task The_pause_covers_the_legacy_scripts_and_unknown_accounts_are_not_recorded()
    {
        await using var server = await StartAsync(l =>
        {
            l.PasswordTriesPerAddress = 1000;
            l.FailuresBeforeBackOff = 2;
        });
        for (var i = 0; i < 2; i++)
            using (await server.PostRawAsync("/FenwoMandarin/LoadSavedTugas.php", ("teacherId", "T001"), ("password", "wrong " + i))) { }
        for (var i = 0; i < 5; i++) await SignIn(server, "guess", teacher: $"NOBODY{i}");

        Assert.Equal("SIGNIN_FAILED", (await SignIn(server, TestServer.DemoPassword)).Info());
        // Only T001 may have a row. The five invented teacher names would raise the count to 6 if
        // failures were stored for accounts that do not exist.
        Assert.Equal(1L, Sql.Scalar(server.DataFolder, "SELECT COUNT(*) FROM sign_in_failures"));
    }
}
