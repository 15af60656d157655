/*
 * Compares storage setups by running InboxLoad against each in turn, collecting rows and printing
 * them as one table once everything is torn down. It creates a throwaway database and two
 * temporary folders, and the outer finally removes them even when a run fails.
 */
using Fenwo.Server.Hosting;
using Npgsql;

namespace Fenwo.Server.Bench;

/// <summary>
/// The inbox load on the embedded SQLite file, then on PostgreSQL with one and with three instances (in this process,
/// each with its own pools, on one database and one shared data folder), at each number of clients; one table at the end.
/// </summary>
internal static class ScalingLoad
{
    public static async Task RunAsync(string cluster, string sampleFolder, IReadOnlyList<int> clientCounts, int seconds)
    {
        var rows = new List<(string Setup, int Clients, InboxFigures Figures)>();
        var folder = Path.Combine(Path.GetTempPath(), $"fenwo-bench-{Guid.NewGuid():N}");
        var sharedFolder = folder + "-shared";
        var database = $"fenwo_bench_{Guid.NewGuid():N}";
        // Stands before the try, so a failed creation leaves nothing to drop. The name is letters,
        // digits and underscores, so it needs no quoting.
        Admin(cluster, $"CREATE DATABASE {database}");
        var connection = new NpgsqlConnectionStringBuilder(cluster) { Database = database }.ConnectionString;
        try
        {
            // This host is disposed before PostgreSQL is measured, so the two setups do not
            // compete for the processors.
            await using (var sqlite = await FenwoServerHost.StartAsync(new FenwoServerOptions { DataFolder = folder, SampleFolder = sampleFolder }))
                foreach (var clients in clientCounts)
                    rows.Add(("SQLite, 1 instance", clients, await InboxLoad.RunAsync(sqlite, clients, seconds)));

            // Builds a new options object per call, all pointing to the same database and folder,
            // which is what makes the hosts instances of one installation.
            FenwoServerOptions Shared() => new() { DataFolder = sharedFolder, SampleFolder = sampleFolder, Database = connection };
            var hosts = new List<FenwoServerHost> { await FenwoServerHost.StartAsync(Shared()) };
            try
            {
                foreach (var clients in clientCounts)
                    rows.Add(("PostgreSQL, 1 instance", clients, await InboxLoad.RunAsync(hosts, clients, seconds)));
                // Joins the instance already running. Because the list grows as hosts start, the
                // finally below disposes those that did start if a later one fails.
                hosts.Add(await FenwoServerHost.StartAsync(Shared()));
                hosts.Add(await FenwoServerHost.StartAsync(Shared()));
                foreach (var clients in clientCounts)
                    rows.Add(("PostgreSQL, 3 instances", clients, await InboxLoad.RunAsync(hosts, clients, seconds)));
            }
            finally
            {
                foreach (var host in hosts) await host.DisposeAsync();
            }
        }
        finally
        {
            // PostgreSQL refuses to drop a database with open sessions, and pooled connections may
            // outlive their hosts; FORCE ends them.
            Admin(cluster, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
            // Pooled SQLite connections keep the database file open, which on Windows would make
            // the folder delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var path in new[] { folder, sharedFolder })
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }

        Console.WriteLine();
        Console.WriteLine($"inbox, {seconds} s per row, {Environment.ProcessorCount} processors");
        Console.WriteLine($"{"setup",-24} {"clients",7} {"requests/s",11} {"p50 ms",8} {"p99 ms",8} {"failures",9}");
        foreach (var (setup, clients, f) in rows)
            Console.WriteLine($"{setup,-24} {clients,7} {f.RequestsPerSecond,11:F0} {f.P50,8:F2} {f.P99,8:F2} {f.Failures,9}");
    }

    private static void Admin(string cluster, string sql)
    {
        // Without pooling, disposing really closes the session on the cluster. No transaction is
        // opened, since PostgreSQL rejects CREATE DATABASE and DROP DATABASE inside one.
        using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cluster) { Pooling = false }.ConnectionString);
        db.Open();
        using var command = new NpgsqlCommand(sql, db);
        command.ExecuteNonQuery();
    }
}
