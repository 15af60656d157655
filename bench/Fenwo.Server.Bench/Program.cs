using System.Diagnostics;
using Fenwo.Server.Bench;
using Fenwo.Server.Hosting;

// Usage: dotnet run -c Release --project bench/Fenwo.Server.Bench [-- --seconds N --clients N --sample FOLDER]
//        (the tool runs itself once more with --cold-start FOLDER to time a start in a fresh process)
//        -- --attack [--seconds N --clients N --refusal-delay-ms N]: then the inbox load again beside as many clients guessing passwords
//        -- --postgres "Host=...;Username=...;Database=postgres" [--seconds N]: the inbox at 32 and 256 clients on SQLite, and on
//           PostgreSQL with 1 and with 3 instances (a database of its own is created on that cluster and dropped after)
var arguments = BenchArguments.Parse(args);
if (arguments.ColdStartFolder is { } coldFolder)
{
    await ColdStart.RunAsync(coldFolder, arguments.SampleFolder);
    return;
}
if (arguments.Postgres is { } cluster)
{
    await ScalingLoad.RunAsync(cluster, arguments.SampleFolder, [32, 256], arguments.Seconds);
    return;
}

var folder = Path.Combine(Path.GetTempPath(), $"fenwo-bench-{Guid.NewGuid():N}");
try
{
    var seeding = Stopwatch.StartNew();
    await using (await FenwoServerHost.StartAsync(new FenwoServerOptions { DataFolder = folder, SampleFolder = arguments.SampleFolder }))
        Console.WriteLine($"seeding a fresh data folder and starting: {seeding.Elapsed.TotalMilliseconds:F0} ms");

    Console.WriteLine($"cold start in a fresh process (seeded database present): {await ColdStart.MeasureInChildAsync(folder, arguments.SampleFolder)}");

    var options = new FenwoServerOptions { DataFolder = folder, SampleFolder = arguments.SampleFolder };
    if (arguments.RefusalDelay is { } delay) options.Limits.RefusalDelay = delay;
    await using var host = await FenwoServerHost.StartAsync(options);
    // Beside an attack, the inbox alone runs first, so that both figures come from the same moment of the machine.
    await InboxLoad.RunAsync(host, arguments.Clients, arguments.Seconds);
    if (arguments.Attack) await AttackLoad.RunAsync(host, arguments.Clients, arguments.Seconds);
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
}
