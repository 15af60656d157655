using Microsoft.Data.Sqlite;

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

    public static object? Scalar(string dataFolder, string sql)
    {
        using var db = Open(dataFolder);
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static SqliteConnection Open(string dataFolder)
    {
        var db = new SqliteConnection($"Data Source={Path.Combine(dataFolder, "fenwo.db")};Pooling=False");
        db.Open();
        return db;
    }
}
