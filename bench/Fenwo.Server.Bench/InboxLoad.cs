/*
 * Drives one or more running hosts with concurrent clients and returns throughput, latency
 * percentiles and a failure count. RunAsync signs in once on the first host, sends one request to
 * print the answer size, then calls its local Run twice, and only the second pass is reported. All
 * clients post the same form and token, so several hosts must accept a token issued by the first.
 */
using System.Diagnostics;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Bench;

/// <summary>What one inbox load measured.</summary>
internal sealed record InboxFigures(double RequestsPerSecond, double P50, double P99, int Failures);

/// <summary>
/// N clients on loopback post the daily reading inbox request back to back; requests per second and latency
/// percentiles. Given several instances of one programme, the clients are spread over them as a load balancer would.
/// </summary>
internal static class InboxLoad
{
    private const string ApiKey = "382a6120181fa74252f8faf0ab28a7719f10dc9d";

    public static Task<InboxFigures> RunAsync(FenwoServerHost host, int clients, int seconds) => RunAsync([host], clients, seconds);

    public static async Task<InboxFigures> RunAsync(IReadOnlyList<FenwoServerHost> hosts, int clients, int seconds)
    {
        // Rounded up past the largest share a host can get: 32 clients on 3 hosts gives 11, and
        // the busiest hosts serve 11. Doubled below, the connection limit does not hold clients
        // back.
        var clientsPerHost = clients / hosts.Count + 1;
        // The list is built at once because a lazy query would create new clients on each
        // enumeration, and Disposer would then dispose the wrong ones.
        var https = hosts.Select(h => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clientsPerHost * 2 }) { BaseAddress = h.BaseAddress }).ToList();
        using var _ = new Disposer(https);
        var http = https[0];
        var token = await SignInAsync(http);
        var form = new Dictionary<string, string> { ["auth"] = ApiKey, ["token"] = token };
        var path = "/fenwo_mandarin_ci/api/Guru/" + (Environment.GetEnvironmentVariable("BENCH_ENDPOINT") ?? "get_dailyreading_inbox_content");

        var bytes = (await (await http.PostAsync(path, new FormUrlEncodedContent(form))).Content.ReadAsByteArrayAsync()).Length;
        Console.WriteLine($"answer size: {bytes} bytes");

        // Warm-up whose figures are dropped, so that first-use costs such as JIT compilation and
        // opening connections stay out of the measured pass.
        await Run(TimeSpan.FromSeconds(2));
        var (latencies, elapsed, failures) = await Run(TimeSpan.FromSeconds(seconds));
        latencies.Sort();
        // Needs the sorted, non-empty list: with 200 samples, 0.99 picks index 198. The Min keeps
        // a p of 1 inside the list.
        double Percentile(double p) => latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
        Console.WriteLine($"{clients} clients on {hosts.Count} instance(s), {elapsed.TotalSeconds:F1} s: {latencies.Count} requests, {latencies.Count / elapsed.TotalSeconds:F0} requests/s, " +
                          $"p50 {Percentile(0.50):F2} ms, p99 {Percentile(0.99):F2} ms, max {latencies[^1]:F2} ms, failures {failures}");
        return new InboxFigures(latencies.Count / elapsed.TotalSeconds, Percentile(0.50), Percentile(0.99), failures);

        async Task<(List<double>, TimeSpan, int)> Run(TimeSpan duration)
        {
            var all = new List<double>[clients];
            var failed = 0;
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                // Each client fills its own list in its own slot, so recording takes no lock; the
                // lists are merged only after all clients finish.
                var mine = all[c] = new List<double>(100_000);
                var mineHttp = https[c % https.Count];
                // Checked only between requests, so the last ones may finish after the duration.
                // Rates therefore divide by the elapsed time, not the requested seconds.
                while (clock.Elapsed < duration)
                {
                    var begin = Stopwatch.GetTimestamp();
                    using var response = await mineHttp.PostAsync(path, new FormUrlEncodedContent(form));
                    await response.Content.LoadIntoBufferAsync();
                    mine.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
                    // A refused request counts as a failure yet keeps its latency sample, while an
                    // exception from the post ends the whole run.
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failed);
                }
            })));
            return (all.SelectMany(l => l).ToList(), clock.Elapsed, failed);
        }
    }

    private sealed class Disposer(IEnumerable<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items) item.Dispose();
        }
    }

    /// <summary>
    /// An answer without DATA or token throws here, before any load starts.
    /// </summary>
    private static async Task<string> SignInAsync(HttpClient http)
    {
        using var response = await http.PostAsync("/fenwo_mandarin_ci/api/Guru/sign_in", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["auth"] = ApiKey, ["id_guru"] = "T001", ["password"] = "fenwo123", ["device_type"] = "bench", ["device_uid"] = "bench-device",
        }));
        using var answer = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return answer.RootElement.GetProperty("DATA").GetProperty("token").GetString()!;
    }
}
