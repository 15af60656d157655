using Npgsql;

namespace Fenwo.Server.Tests.Support;

/// <summary>
/// The database the test servers run on. SQLite, in each server's data folder, unless FENWO_TEST_PROVIDER is
/// "postgres": then every test server gets a database of its own on the PostgreSQL cluster that FENWO_TEST_POSTGRES
/// names (a connection string to it, e.g. "Host=127.0.0.1;Port=5432;Username=postgres;Database=postgres"), created
/// from one seeded template and dropped when the server stops.
/// </summary>
public static class TestDatabases
{
    public const string ClusterVariable = "FENWO_TEST_POSTGRES";
    public const string ProviderVariable = "FENWO_TEST_PROVIDER";

    /// <summary>Why a PostgreSQL-only test does not run here; null when a cluster is given.</summary>
    public static readonly string? NoCluster = Cluster is null
        ? $"no PostgreSQL cluster is given: set {ClusterVariable} to a connection string of one (.ci/run starts one)"
        : null;

    private static readonly Dictionary<string, string> ByFolder = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Connection string of the cluster's maintenance database; null when none is given.</summary>
    public static string? Cluster => Environment.GetEnvironmentVariable(ClusterVariable) is { Length: > 0 } cluster ? cluster : null;

    /// <summary>Whether the whole suite runs on PostgreSQL.</summary>
    public static bool OnPostgres { get; } = Environment.GetEnvironmentVariable(ProviderVariable) is "postgres" or "postgresql";

    /// <summary>The connection string the server of <paramref name="dataFolder"/> is given; empty for its SQLite file.</summary>
    public static string ConnectionFor(string dataFolder)
    {
        lock (Gate) return ByFolder.GetValueOrDefault(dataFolder, "");
    }

    /// <summary>Gives the data folder an empty database of its own on the cluster (or leaves it on SQLite).</summary>
    public static void Attach(string dataFolder, string? template = null)
    {
        if (!OnPostgres) return;
        var cluster = Cluster ?? throw new InvalidOperationException($"{ProviderVariable}=postgres needs {ClusterVariable}.");
        var name = "fenwo_test_" + Guid.NewGuid().ToString("N");
        Admin(template is null
            ? $"CREATE DATABASE {name}"
            : $"CREATE DATABASE {name} TEMPLATE {DatabaseName(ConnectionFor(template))} STRATEGY FILE_COPY");
        lock (Gate) ByFolder[dataFolder] = DatabaseOn(cluster, name);
    }

    /// <summary>A fresh, empty database on the cluster for the data folder, for tests that always need PostgreSQL.</summary>
    public static string CreateFor(string dataFolder)
    {
        var name = "fenwo_test_" + Guid.NewGuid().ToString("N");
        Admin($"CREATE DATABASE {name}");
        lock (Gate) ByFolder[dataFolder] = DatabaseOn(Cluster!, name);
        return ByFolder[dataFolder];
    }

    /// <summary>Drops the data folder's database, if it has one on the cluster.</summary>
    public static void Release(string dataFolder)
    {
        string? connection;
        lock (Gate)
            if (ByFolder.Remove(dataFolder, out connection) is false) return;
        Drop(connection!);
    }

    public static void Drop(string connectionString) => Admin($"DROP DATABASE IF EXISTS {DatabaseName(connectionString)} WITH (FORCE)");

    public static string DatabaseName(string connectionString) => new NpgsqlConnectionStringBuilder(connectionString).Database!;

    private static string DatabaseOn(string cluster, string name) => new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ConnectionString;

    private static void Admin(string sql)
    {
        using var db = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Cluster!) { Pooling = false }.ConnectionString);
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>A test that needs a PostgreSQL cluster; skipped, saying why, when none is given.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabases.NoCluster is { } reason) Skip = reason;
    }
}

/// <summary>A test of the embedded SQLite file itself (its disk, its triggers); skipped when the suite runs on PostgreSQL.</summary>
public sealed class SqliteFactAttribute : FactAttribute
{
    public SqliteFactAttribute()
    {
        if (TestDatabases.OnPostgres) Skip = "a test of the embedded SQLite file; the suite runs on PostgreSQL";
    }
}
