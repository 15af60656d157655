using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Fenwo.Server.Storage;

/// <summary>The embedded provider: one SQLite file in the data folder, used by one server process.</summary>
internal sealed class SqliteDatabase : Database
{
    // Up to this much of the file is mapped; a larger file is read past it as before.
    private const long MappedBytes = 256L * 1024 * 1024;

    private readonly string connectionString;

    static SqliteDatabase() => SqliteSetup.Ensure();

    public SqliteDatabase(string path) : base(SqlDialect.Sqlite, keepsReadConnections: true)
    {
        Path = path;
        connectionString = ConnectionStringFor(path);
    }

    public string Path { get; }

    public override bool SharedByInstances => false;

    public override string Description => $"SQLite file {Path}";

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        JournalFiles.KeepOpenedBy(connection);
        MapFileForReads(connection);
        return connection;
    }

    // Reads take pages straight from the mapped file (the operating system's cache, shared by every connection)
    // instead of copying each into the connection's own small page cache: a read over many corrections touches more
    // pages than that cache holds, and jumping between them then costs a system call per page. Writes still go
    // through the file as before.
    private static void MapFileForReads(SqliteConnection connection)
    {
        using var pragma = connection.CreateCommand();
        pragma.CommandText = $"PRAGMA mmap_size = {MappedBytes}";
        pragma.ExecuteNonQuery();
    }

    // An immediate transaction takes the file's write lock at once, so writers queue instead of failing later.
    protected override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public override void Dispose()
    {
        base.Dispose();
        ClearPoolOf(Path);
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
