using System.Collections.Concurrent;
using System.Data.Common;
using Dapper;

namespace Fenwo.Server.Storage;

/// <summary>
/// Long-lived read connections that keep their prepared statements, for the queries every request runs (token
/// lookup, inbox). Preparing a statement costs more than running it; a fresh command per call would prepare it again.
/// A provider whose pool keeps the statements prepared on its connections by itself (PostgreSQL) does not have its
/// connections kept here: they go back to that pool after each use, where writes find them too.
/// </summary>
internal sealed class PreparedReads(Func<DbConnection> open, bool keepsConnections) : IDisposable
{
    private readonly ConcurrentBag<ReadConnection> idle = [];
    private volatile bool disposed;

    public T Run<T>(Func<ReadConnection, T> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var connection = idle.TryTake(out var taken) ? taken : new ReadConnection(open());
        try
        {
            var result = work(connection);
            if (disposed || !keepsConnections) connection.Dispose();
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
internal sealed class ReadConnection(DbConnection connection) : IDisposable
{
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    /// <summary>Runs a query with named parameters ("@name") and maps each row as Dapper would.</summary>
    public List<T> Query<T>(string sql, params (string Name, object? Value)[] parameters)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, _) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                command.Parameters.Add(parameter);
            }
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
