using System.Collections.Concurrent;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Fenwo.Server.Storage;

/// <summary>
/// Long-lived read connections that keep their prepared statements, for the queries every request runs (token
/// lookup, inbox). Preparing a statement costs more than running it; a fresh command per call would prepare it again.
/// </summary>
internal sealed class PreparedReads(string connectionString) : IDisposable
{
    private readonly ConcurrentBag<ReadConnection> idle = [];
    private volatile bool disposed;

    public T Run<T>(Func<ReadConnection, T> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var connection = idle.TryTake(out var taken) ? taken : new ReadConnection(connectionString);
        try
        {
            var result = work(connection);
            if (disposed) connection.Dispose();
            else idle.Add(connection);
            return result;
        }
        catch
        {
            // A connection whose query failed is not trusted again.
            connection.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryTake(out var connection)) connection.Dispose();
    }
}

/// <summary>One read connection and its prepared commands, used by one request at a time.</summary>
internal sealed class ReadConnection : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

    public ReadConnection(string connectionString)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        JournalFiles.KeepOpenedBy(connection);
    }

    /// <summary>Runs a query with named parameters ("@name") and maps each row as Dapper would.</summary>
    public List<T> Query<T>(string sql, params (string Name, object? Value)[] parameters)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in parameters) command.Parameters.Add(new SqliteParameter(name, null));
            commands.Add(sql, command);
        }
        for (var i = 0; i < parameters.Length; i++) command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        var parse = reader.GetRowParser<T>();
        while (reader.Read()) rows.Add(parse(reader));
        return rows;
    }

    public void Dispose()
    {
        foreach (var command in commands.Values) command.Dispose();
        connection.Dispose();
    }
}
