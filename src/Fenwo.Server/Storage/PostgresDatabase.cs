using System.Data;
using System.Data.Common;
using Dapper;
using Npgsql;

namespace Fenwo.Server.Storage;

/// <summary>The shared provider: a PostgreSQL database that any number of server instances use at once.</summary>
internal sealed class PostgresDatabase : Database
{
    // Key of the transaction lock every write takes: writes run one after another across all instances, as they do
    // on SQLite's single file, so every check-then-write of the endpoints holds without retries.
    public const long WriteLockKey = 0x46656e776f;

    // Key of the session lock an instance holds while it creates, migrates or seeds the schema.
    public const long SchemaLockKey = WriteLockKey + 1;

    private readonly NpgsqlDataSource source;

    public PostgresDatabase(string connectionString) : base(SqlDialect.Postgres, keepsReadConnections: false)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Statements used again and again are prepared once per physical connection.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        ConnectionString = builder.ConnectionString;
        Description = $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
        source = NpgsqlDataSource.Create(builder);
    }

    public string ConnectionString { get; }

    public override bool SharedByInstances => true;

    public override string Description { get; }

    public override DbConnection Open() => source.OpenConnection();

    protected override DbTransaction BeginWrite(DbConnection connection)
    {
        var transaction = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        connection.Execute("SELECT pg_advisory_xact_lock(@key)", new { key = WriteLockKey }, transaction);
        return transaction;
    }

    /// <summary>A connection of its own, outside the pool, for listening to notifications.</summary>
    public NpgsqlConnection OpenUnpooled()
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { Pooling = false, KeepAlive = 30 }.ConnectionString);
        connection.Open();
        return connection;
    }

    public override void Dispose()
    {
        base.Dispose();
        source.Dispose();
    }
}
