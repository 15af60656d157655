/*
 * Starts a server per test with limits small enough for a few requests to reach, posts reports
 * through Report and reads them back through List. The tests that post dozens of reports raise the
 * limit per address to 1000 first, since their posts come from a single client and would otherwise
 * be turned away before the limit under test is met.
 */
using System.Net;
using System.Text.Json;
using Fenwo.Server.Tests.Support;

namespace Fenwo.Server.Tests;

/// <summary>The error-log endpoint takes no key, so it bounds what one client can make it store and list.</summary>
public sealed class ErrorReportLimitTests
{
    private const string Collect = "/ErrorLogCollector/error_collector.php";

    /// <summary>
    /// The caller owns the response and disposes it, hence the using at each call.
    /// </summary>
    private static Task<HttpResponseMessage> Report(TestServer server, string text, string type = "Exception") =>
        server.PostRawAsync(Collect, ("bundle_id", "app_1.0_PC"), ("error_type", type), ("error_text", text));

    /// <summary>
    /// The query is put straight after the key, so it must be empty or start with "&amp;". The
    /// document is not disposed, because the returned element still reads from it.
    /// </summary>
    private static async Task<JsonElement> List(TestServer server, string query) =>
        JsonDocument.Parse(await server.Http.GetStringAsync($"/ErrorLogCollector/list.php?auth={TestServer.ApiKey}{query}")).RootElement;

    [Fact]
    public async Task A_long_report_keeps_its_head_within_the_limit_and_a_huge_one_is_refused()
    {
        await using var server = await TestServer.StartAsync(o => o.Limits.ErrorReportLimitBytes = 1000);

        // 3007 characters are over the limit of 1000 but get cut, while 100,000 are refused
        // outright.
        using var cut = await Report(server, "cause: " + new string('x', 3000));
        using var huge = await Report(server, new string('y', 100_000));

        Assert.Equal(HttpStatusCode.OK, cut.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
        // Single also shows that the refused report left no entry.
        var stored = Assert.Single((await List(server, "")).EnumerateArray());
        Assert.StartsWith("cause: xxx", stored.Text("error_text"));
        Assert.Equal("Exception", stored.Text("error_type"));
        // The limit covers the three fields together: the bundle id takes 10 and the type 9, which
        // leaves at most 981 for the text.
        Assert.True(stored.Text("error_text").Length + "app_1.0_PC".Length + "Exception".Length <= 1000);
    }

    [Fact]
    public async Task An_address_posting_too_many_reports_is_refused_until_the_window_moves_on()
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            o.Limits.ErrorReportsPerAddress = 3;
            o.Limits.ErrorReportWindow = TimeSpan.FromMinutes(1);
        });
        for (var i = 0; i < 3; i++)
            using (var accepted = await Report(server, "report " + i)) Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);

        using var refused = await Report(server, "one too many");
        // The test moves the clock on by the whole window itself, so nothing has to wait in real
        // time.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        using var later = await Report(server, "after the window");

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
        // Three reports before the refusal and one after it; the refused one is not stored.
        Assert.Equal(4, (await List(server, "")).GetArrayLength());
    }

    [Fact]
    public async Task The_stored_reports_stay_under_their_total_with_the_oldest_dropped_first()
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            o.Limits.ErrorReportsPerAddress = 1000;
            o.Limits.ErrorReportStoreLimitBytes = 2000;
        });
        // Each text has 190 characters, so thirty come to 5700 and cannot all stay under 2000. The
        // two-digit number makes "report 07" exactly the nine characters cut out below.
        for (var i = 0; i < 30; i++)
            using (await Report(server, $"report {i:00} " + new string('z', 180))) { }

        var kept = (await List(server, "&limit=100")).EnumerateArray().Select(r => r.Text("error_text")[..9]).ToList();
        var storedSize = Convert.ToInt64(Sql.Scalar(server.DataFolder, "SELECT SUM(size) FROM error_reports"));

        Assert.InRange(storedSize, 1, 2000);
        // With 9 kept, the range runs from 21 to 29 and is reversed, so the list must read 29 down
        // to 21 with no gap.
        Assert.Equal(Enumerable.Range(30 - kept.Count, kept.Count).Reverse().Select(i => $"report {i:00}"), kept);
        // Without a lower bound, a store that threw away nearly everything would pass too.
        Assert.True(kept.Count >= 8, $"only {kept.Count} reports were kept");
    }

    [Fact]
    public async Task The_listing_comes_in_pages_of_at_most_a_hundred_newest_first()
    {
        await using var server = await TestServer.StartAsync(o => o.Limits.ErrorReportsPerAddress = 1000);
        for (var i = 0; i < 120; i++)
            using (await Report(server, $"report {i}")) { }

        var first = await List(server, "&limit=1000");
        // The id of the last entry on the first page marks where the next begins. That entry is
        // left out: the first page holds 119 down to 20, the second 19 down to 0.
        var next = await List(server, $"&limit=1000&before={first[first.GetArrayLength() - 1].GetProperty("id").GetInt64()}");

        Assert.Equal(100, first.GetArrayLength());
        Assert.Equal("report 119", first[0].Text("error_text"));
        Assert.Equal(["report 19", "report 0"], new[] { next[0].Text("error_text"), next[next.GetArrayLength() - 1].Text("error_text") });
        Assert.Equal(20, next.GetArrayLength());
    }
}
