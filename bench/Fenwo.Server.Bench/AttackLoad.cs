/*
 * Measures how inbox requests fare while other clients keep sending wrong passwords to the same
 * server. RunAsync signs in once for the readers' token, runs the mixed load briefly as a warm-up
 * and then again for the figures, and finally tries the right password. In each run the readers
 * and the guessing clients share one HttpClient and one clock, and their results meet in one
 * AttackCount. The warm-up's results are dropped, but its guesses still reach the server and so
 * shape what the measured run meets.
 */
using System.Diagnostics;
using System.Text.Json;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Bench;

/// <summary>
/// A password-guessing attack beside normal work, all from one address: N clients post sign-ins with wrong passwords
/// back to back while N others read the daily reading inbox. Reports the inbox latency and what the attack got.
/// </summary>
internal static class AttackLoad
{
    private const string ApiKey = "382a6120181fa74252f8faf0ab28a7719f10dc9d";
    private const string Api = "/fenwo_mandarin_ci/api/Guru/";

    public static async Task RunAsync(FenwoServerHost host, int clients, int seconds)
    {
        // Both groups together have at most twice the number of clients in flight, so with 16
        // clients 32 requests share up to 64 connections. None waits for a free connection, which
        // would be counted as latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 4 }) { BaseAddress = host.BaseAddress };
        var token = await SignInAsync(http, "fenwo123", "bench-device") ?? throw new InvalidOperationException("The bench could not sign in.");
        var inbox = new Dictionary<string, string> { ["auth"] = ApiKey, ["token"] = token };

        // The attack's first tries (the ones the limits let through to the password check) fall into the warm-up.
        await Run(TimeSpan.FromSeconds(2));
        var (latencies, attack, elapsed) = await Run(TimeSpan.FromSeconds(seconds));
        // Made right after the load with a device name not used before; the outcome is printed,
        // not checked.
        var rightPassword = await SignInAsync(http, "fenwo123", "attacker-device");

        latencies.Sort();
        // The list must be sorted and not empty. For 200 latencies p99 is index 198, and the upper
        // limit keeps a share of 1 inside the list.
        double Percentile(double p) => latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
        Console.WriteLine($"{clients} inbox clients beside {clients} clients guessing passwords, {elapsed.TotalSeconds:F1} s:");
        Console.WriteLine($"  inbox: {latencies.Count} requests, {latencies.Count / elapsed.TotalSeconds:F0} requests/s, p50 {Percentile(0.50):F2} ms, " +
                          $"p99 {Percentile(0.99):F2} ms, max {latencies[^1]:F2} ms, failures {attack.InboxFailures}");
        Console.WriteLine($"  attack: {attack.Tries} sign-ins ({attack.Tries / elapsed.TotalSeconds:F0}/s), refused {attack.Refused}, accepted {attack.Accepted}, other answers {attack.Other}");
        Console.WriteLine($"  the right password from the attacking address right after: {(rightPassword is null ? "refused" : "ACCEPTED")}");

        // A request begun before the time is up is still finished, so the run lasts a little
        // longer than asked. The real length is returned, and the rates are worked out from it.
        async Task<(List<double>, AttackCount, TimeSpan)> Run(TimeSpan duration)
        {
            var timings = new List<double>[clients];
            var count = new AttackCount();
            var clock = Stopwatch.StartNew();
            var readers = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                // Each reader fills a list of its own, so no lock is needed, and the large
                // capacity keeps the list from being copied as it grows during the timing.
                var mine = timings[c] = new List<double>(100_000);
                while (clock.Elapsed < duration)
                {
                    var begin = Stopwatch.GetTimestamp();
                    using var response = await http.PostAsync(Api + "get_dailyreading_inbox_content", new FormUrlEncodedContent(inbox));
                    var body = await response.Content.ReadAsStringAsync();
                    mine.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
                    // Checked after the time is taken. A successful HTTP status is not enough, the
                    // body must report success too; failed requests stay among the latencies.
                    if (!response.IsSuccessStatusCode || !body.StartsWith("{\"STATUS\":\"SUCCESS\"", StringComparison.Ordinal)) count.FailedInbox();
                }
            }));
            var attackers = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                // Each try has a new password, while the device name stays the same for a client:
                // the fifth try of client 3 sends "guess-3-4".
                for (var i = 0; clock.Elapsed < duration; i++)
                    count.Add(await SignInAnswerAsync(http, $"guess-{c}-{i}", $"attacker-{c}"));
            }));
            // The lists are joined only once all tasks have ended. An exception in one of them
            // surfaces here and ends the benchmark.
            await Task.WhenAll(readers.Concat(attackers));
            return (timings.SelectMany(t => t).ToList(), count, clock.Elapsed);
        }
    }

    /// <summary>
    /// Gives null for any status but SUCCESS, and throws if the answer is not JSON.
    /// </summary>
    private static async Task<string?> SignInAsync(HttpClient http, string password, string device)
    {
        using var answer = JsonDocument.Parse(await SignInAnswerAsync(http, password, device));
        return answer.RootElement.GetProperty("STATUS").GetString() == "SUCCESS" ? answer.RootElement.GetProperty("DATA").GetProperty("token").GetString() : null;
    }

    /// <summary>
    /// Returns the body whatever the HTTP status, so that refusals can be counted by their text.
    /// </summary>
    private static async Task<string> SignInAnswerAsync(HttpClient http, string password, string device)
    {
        using var response = await http.PostAsync(Api + "sign_in", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["auth"] = ApiKey, ["id_guru"] = "T001", ["password"] = password, ["device_type"] = "bench", ["device_uid"] = device,
        }));
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Written to by all client tasks at once, hence the interlocked operations.
    /// </summary>
    private sealed class AttackCount
    {
        private long tries, refused, accepted, other, inboxFailures;

        public long Tries => Interlocked.Read(ref tries);
        public long Refused => Interlocked.Read(ref refused);
        public long Accepted => Interlocked.Read(ref accepted);
        public long Other => Interlocked.Read(ref other);
        public long InboxFailures => Interlocked.Read(ref inboxFailures);

        public void FailedInbox() => Interlocked.Increment(ref inboxFailures);

        /// <summary>
        /// Each answer falls into exactly one of three groups, so once the tasks have ended they
        /// add up to Tries. An answer holding both texts counts as refused, since that is tested
        /// first.
        /// </summary>
        public void Add(string answer)
        {
            Interlocked.Increment(ref tries);
            if (answer.Contains("\"SIGNIN_FAILED\"", StringComparison.Ordinal)) Interlocked.Increment(ref refused);
            else if (answer.Contains("\"SUCCESS\"", StringComparison.Ordinal)) Interlocked.Increment(ref accepted);
            else Interlocked.Increment(ref other);
        }
    }
}
