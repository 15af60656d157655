using System.Data.Common;
using Dapper;
using Fenwo.Server.Hosting;

namespace Fenwo.Server.Storage;

/// <summary>
/// The server's storage: connections to its database, one write transaction at a time, and the schema. Every query
/// goes through parameters. Two providers stand behind it: an SQLite file in the data folder (the embedded default)
/// and a PostgreSQL database shared by any number of server instances.
/// </summary>
internal abstract class Database : IDisposable
{
    static Database()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        FlagColumns.Register();
    }

    protected Database(SqlDialect dialect, bool keepsReadConnections)
    {
        Dialect = dialect;
        Reads = new PreparedReads(Open, keepsReadConnections);
    }

    /// <summary>The provider named by the options: PostgreSQL when a connection string is set, else the data folder's SQLite file.</summary>
    public static Database For(FenwoServerOptions options, DataFolder folder) =>
        options.Database.Trim().Length > 0 ? new PostgresDatabase(options.Database) : new SqliteDatabase(folder.DatabasePath);

    public SqlDialect Dialect { get; }

    /// <summary>Connections with prepared statements for the queries of every request.</summary>
    public PreparedReads Reads { get; }

    /// <summary>Whether other server instances may use the same database (and so the same shared folder) at the same time.</summary>
    public abstract bool SharedByInstances { get; }

    /// <summary>Which database this is, for the start-up line (never with a password).</summary>
    public abstract string Description { get; }

    public abstract DbConnection Open();

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction: all of it is stored, or none. Write transactions run one
    /// after another across every instance on the database, so a check and the write that depends on it cannot be
    /// overtaken by another request's write.
    /// </summary>
    public T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        using var connection = Open();
        using var transaction = BeginWrite(connection);
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    /// <summary>A write that the request can do without: on a full disk it is skipped and the request is served anyway.</summary>
    public void WriteUnlessFull(Func<DbConnection, DbTransaction, int> work)
    {
        try
        {
            Write(work);
        }
        catch (Exception e) when (StorageFull.Is(e))
        {
        }
    }

    protected abstract DbTransaction BeginWrite(DbConnection connection);

    public virtual void Dispose() => Reads.Dispose();
}
