using Dapper;
using Microsoft.Data.Sqlite;

namespace Fenwo.Server.Storage;

/// <summary>Opens connections to the server's SQLite file; every query goes through parameters.</summary>
internal sealed class Database : IDisposable
{
    private readonly string connectionString;

    static Database()
    {
        SqliteSetup.Ensure();
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    public Database(string path)
    {
        Path = path;
        connectionString = ConnectionStringFor(path);
        Reads = new PreparedReads(connectionString);
    }

    /// <summary>Connections with prepared statements for the queries of every request.</summary>
    public PreparedReads Reads { get; }

    public void Dispose() => Reads.Dispose();

    public string Path { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        JournalFiles.KeepOpenedBy(connection);
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one immediate transaction: all of it is stored, or none.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    /// <summary>A write that the request can do without: on a full disk it is skipped and the request is served anyway.</summary>
    public void WriteUnlessFull(Func<SqliteConnection, SqliteTransaction, int> work)
    {
        try
        {
            Write(work);
        }
        catch (Exception e) when (StorageFull.Is(e))
        {
        }
    }

    public static void CreateSchema(SqliteConnection connection)
    {
        using var stream = typeof(Database).Assembly.GetManifestResourceStream("Fenwo.Server.schema.sql")
            ?? throw new InvalidOperationException("The schema resource is missing from the server assembly.");
        using var reader = new StreamReader(stream);
        connection.Execute("PRAGMA journal_mode = WAL;");
        connection.Execute(reader.ReadToEnd());
    }

    /// <summary>
    /// Closes the pooled connections to the database file at <paramref name="path"/> only: several servers may
    /// run in one process (tests, the desktop app), and clearing every pool would break their open connections.
    /// </summary>
    public static void ClearPoolOf(string path)
    {
        using var connection = new SqliteConnection(ConnectionStringFor(path));
        SqliteConnection.ClearPool(connection);
    }

    private static string ConnectionStringFor(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        ForeignKeys = true,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
