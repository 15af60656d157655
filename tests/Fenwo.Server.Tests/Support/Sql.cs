/*
 * Runs raw SQL against the database that belongs to a data folder, whichever provider the suite
 * uses. Execute and Scalar each open a connection through Open, run one command text and close it
 * again. TestDatabases.ConnectionFor decides the provider: a non-empty string means PostgreSQL, an
 * empty one the SQLite file in the folder.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Fenwo.Server.Tests.Support;

/// <summary>Direct access to a test server's database, for arranging faults and reading what was stored.</summary>
public static class Sql
{
    public static void Execute(string dataFolder, string sql)
    {
        using var db = Open(dataFolder);
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row: null when there is no row, DBNull when the value is
    /// NULL. COUNT(*) arrives as a long, which is why callers compare it with 1L.
    /// </summary>
    public static object? Scalar(string dataFolder, string sql)
    {
        using var db = Open(dataFolder);
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>Makes every insert into <paramref name="table"/> fail, as a disk that went away would.</summary>
    public static void FailInsertsInto(string dataFolder, string table) => Execute(dataFolder, TestDatabases.ConnectionFor(dataFolder).Length > 0
        ? $"""
          CREATE FUNCTION fail_{table}() RETURNS trigger AS $$ BEGIN RAISE EXCEPTION 'disk gone'; END $$ LANGUAGE plpgsql;
          CREATE TRIGGER fail_{table} BEFORE INSERT ON {table} FOR EACH ROW EXECUTE FUNCTION fail_{table}();
          """
        : $"CREATE TRIGGER fail_{table} BEFORE INSERT ON {table} BEGIN SELECT RAISE(ABORT, 'disk gone'); END;");

    /// <summary>
    /// The command creates the parameter, so the same code serves both providers.
    /// </summary>
    public static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>
    /// The caller must dispose the connection. Pooling is off so that closing it really lets go of
    /// the file or the server session, which would otherwise linger when the folder is deleted.
    /// SQLite creates a missing file on opening, so a wrong but existing folder shows up as missing
    /// tables, not as a failure to open.
    /// </summary>
    public static DbConnection Open(string dataFolder)
    {
        var shared = TestDatabases.ConnectionFor(dataFolder);
        DbConnection db = shared.Length > 0
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(shared) { Pooling = false }.ConnectionString)
            : new SqliteConnection($"Data Source={Path.Combine(dataFolder, "fenwo.db")};Pooling=False");
        db.Open();
        return db;
    }
}
