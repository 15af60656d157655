using System.Diagnostics;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Bench;

/// <summary>N clients on loopback post the daily reading inbox request back to back; requests per second and latency percentiles.</summary>
internal static class InboxLoad
{
    private const string ApiKey = "38f4265eec2931243cd038ead38e85fb3e195363";

    public static async Task RunAsync(FenwoServerHost host, int clients, int seconds)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = host.BaseAddress };
        var token = await SignInAsync(http);
        var form = new Dictionary<string, string> { ["auth"] = ApiKey, ["token"] = token };
        var path = "/fenwo_mandarin_ci/api/Guru/" + (Environment.GetEnvironmentVariable("BENCH_ENDPOINT") ?? "get_dailyreading_inbox_content");

        var bytes = (await (await http.PostAsync(path, new FormUrlEncodedContent(form))).Content.ReadAsByteArrayAsync()).Length;
        Console.WriteLine($"answer size: {bytes} bytes");

        await Run(TimeSpan.FromSeconds(2));
        var (latencies, elapsed, failures) = await Run(TimeSpan.FromSeconds(seconds));
        latencies.Sort();
        double Percentile(double p) => latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
        Console.WriteLine($"{clients} clients, {elapsed.TotalSeconds:F1} s: {latencies.Count} requests, {latencies.Count / elapsed.TotalSeconds:F0} requests/s, " +
                          $"p50 {Percentile(0.50):F2} ms, p99 {Percentile(0.99):F2} ms, max {latencies[^1]:F2} ms, failures {failures}");

        async Task<(List<double>, TimeSpan, int)> Run(TimeSpan duration)
        {
            var all = new List<double>[clients];
            var failed = 0;
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var mine = all[c] = new List<double>(100_000);
                while (clock.Elapsed < duration)
                {
                    var begin = Stopwatch.GetTimestamp();
                    using var response = await http.PostAsync(path, new FormUrlEncodedContent(form));
                    await response.Content.LoadIntoBufferAsync();
                    mine.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failed);
                }
            })));
            return (all.SelectMany(l => l).ToList(), clock.Elapsed, failed);
        }
    }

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
