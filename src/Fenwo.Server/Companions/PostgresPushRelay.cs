using System.Globalization;
using System.Text.Json;
using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Storage;
using Npgsql;

namespace Fenwo.Server.Companions;

/// <summary>
/// Carries push messages between the instances on one PostgreSQL database: each published message goes out as a
/// notification on one channel, and every instance listens on it and queues what the others sent for its own
/// subscribers. Message ids come from one sequence, so they stay unique across instances.
/// </summary>
internal sealed class PostgresPushRelay(PostgresDatabase database, PushHub hub, ILogger logger) : IAsyncDisposable
{
    public const string Channel = "fenwo_push";
    private static readonly TimeSpan ReconnectPause = TimeSpan.FromSeconds(1);

    private readonly string instance = Guid.NewGuid().ToString("N");
    private readonly CancellationTokenSource stopping = new();
    private Task listening = Task.CompletedTask;

    /// <summary>Starts listening; returns once the channel is listened to, so nothing sent after it is missed.</summary>
    public async Task StartAsync()
    {
        using (var db = database.Open())
            await db.ExecuteAsync("CREATE SEQUENCE IF NOT EXISTS push_message_ids");
        var connection = await ListenAsync(stopping.Token);
        listening = Task.Run(() => ListenLoopAsync(connection, stopping.Token));
    }

    /// <summary>Numbers the message and sends it to the other instances; returns its id.</summary>
    public long Send(PushMessage message)
    {
        using var db = database.Open();
        var prefix = instance + " " + JsonSerializer.Serialize(message, ApiAnswer.Json);
        return db.ExecuteScalar<long>(
            $"SELECT n.id FROM (SELECT nextval('push_message_ids') AS id) AS n, LATERAL pg_notify('{Channel}', n.id || ' ' || @prefix) AS sent",
            new { prefix });
    }

    private async Task<NpgsqlConnection> ListenAsync(CancellationToken token)
    {
        var connection = database.OpenUnpooled();
        connection.Notification += (_, e) => Receive(e.Payload);
        await using (var command = new NpgsqlCommand($"LISTEN {Channel}", connection))
            await command.ExecuteNonQueryAsync(token);
        return connection;
    }

    private async Task ListenLoopAsync(NpgsqlConnection connection, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try
            {
                await connection.WaitAsync(token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or InvalidOperationException)
            {
                logger.LogWarning(e, "The push relay lost its database connection; listening again");
                await connection.DisposeAsync();
                connection = await ReconnectAsync(token);
            }
        }
        await connection.DisposeAsync();
    }

    private async Task<NpgsqlConnection> ReconnectAsync(CancellationToken token)
    {
        while (true)
        {
            try
            {
                await Task.Delay(ReconnectPause, token);
                return await ListenAsync(token);
            }
            catch (Exception e) when (e is NpgsqlException or IOException)
            {
                logger.LogWarning("The push relay cannot reach the database yet: {Reason}", e.Message);
            }
        }
    }

    // Payload: "<id> <sending instance> <message as JSON>". The sender has already queued its own messages.
    private void Receive(string payload)
    {
        var parts = payload.Split(' ', 3);
        if (parts.Length < 3 || parts[1] == instance || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return;
        var message = JsonSerializer.Deserialize<PushMessage>(parts[2], ApiAnswer.Json);
        if (message is not null) hub.Deliver(message with { Id = id });
    }

    public async ValueTask DisposeAsync()
    {
        if (stopping.IsCancellationRequested) return;
        await stopping.CancelAsync();
        try
        {
            await listening;
        }
        catch (OperationCanceledException)
        {
        }
    }
}
