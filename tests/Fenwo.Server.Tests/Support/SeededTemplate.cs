/*
 * Seeds one data folder per test process, on first use, and gives each test server its own copy,
 * so that seeding is paid for once. Build makes the folder, attaches its database and runs the
 * seeder; Copy clones both the database and the files. The template itself must stay unchanged
 * after Build, since later copies are taken from it.
 */
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Tests.Support;

/// <summary>One data folder seeded from the small fixture manifest; each test server starts on its own copy of it.</summary>
public static class SeededTemplate
{
    /// <summary>
    /// Servers from TestServer.StartAsync begin one hour after this moment, so seeded data lies in
    /// their past.
    /// </summary>
    public static readonly DateTimeOffset SeedMoment = new(2025, 3, 10, 3, 0, 0, TimeSpan.Zero);

    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Fixture");

    /// <summary>
    /// Test classes run in parallel: the first caller runs Build while the others wait for its
    /// result. An exception from Build is kept too and thrown again to later callers.
    /// </summary>
    private static readonly Lazy<string> Folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string SeededFolderPath => Folder.Value;

    /// <summary>
    /// Looks up the connection string when called, so TestDatabases.Attach must already have run
    /// for the folder; otherwise the server would be pointed at SQLite. The zero delay keeps tests
    /// of refused calls from waiting.
    /// </summary>
    public static FenwoServerOptions Options(string dataFolder, TimeProvider clock) => new()
    {
        DataFolder = dataFolder,
        Database = TestDatabases.ConnectionFor(dataFolder),
        SampleFolder = FixtureFolder,
        Clock = clock,
        Limits = { RefusalDelay = TimeSpan.Zero },
    };

    private static string Build()
    {
        var folder = TempFolder.Create("fenwo-template");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // Pooled connections can keep the database file open, so they are closed before the
            // folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            TestDatabases.Release(folder);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        };
        TestDatabases.Attach(folder);
        // Preparing the folder seeds it; the host itself is not needed for that.
        var data = new Fenwo.Server.Storage.DataFolder(folder);
        // Disposed when Build returns, thus before anyone can start copying the folder.
        using var database = Fenwo.Server.Storage.Database.For(Options(folder, new ManualClock(SeedMoment)), data);
        Fenwo.Server.Seeding.SampleSeeder.Prepare(Options(folder, new ManualClock(SeedMoment)), data, database);
        return folder;
    }

    /// <summary>A fresh copy of the seeded folder.</summary>
    public static string Copy()
    {
        var target = TempFolder.Create("fenwo-server");
        // Reading SeededFolderPath triggers the seeding if it has not happened yet. On PostgreSQL
        // this clones the template database; on SQLite it does nothing, and the file loop below
        // carries the database along.
        TestDatabases.Attach(target, template: SeededFolderPath);
        foreach (var file in Directory.EnumerateFiles(SeededFolderPath, "*", SearchOption.AllDirectories))
        {
            var destination = System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(SeededFolderPath, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }
        return target;
    }
}

public static class TempFolder
{
    public static string Create(string prefix)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
}
