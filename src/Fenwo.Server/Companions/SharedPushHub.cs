/*
 * Moves push messages from PostgreSQL rows to the clients' open streams. Publish stores a message
 * and announces its topic in one transaction; the listening connection of each instance then runs
 * Announced, which drains the rows of the clients it holds into in-memory queues that Reader has
 * handed out. A poll calls Drain directly, and since draining deletes the rows, a message goes to
 * whichever taker comes first. StartAsync must finish before other calls, because it creates the
 * tables they use. Each successful Reader call needs one StreamEnded, and DisposeAsync stops the
 * listening.
 */
using System.Threading.Channels;
using System.Text.Json;
using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Storage;
using Npgsql;

namespace Fenwo.Server.Companions;

/// <summary>
/// The push service of every instance on one PostgreSQL database: subscriptions and waiting messages are rows, so a
/// client may subscribe on one instance, poll on another and hold its stream on a third. A published message is
/// queued for the topic's subscribers and announced on a notification channel; every instance listens on it and moves
/// the waiting messages of the streams it holds onto them.
/// </summary>
internal sealed class SharedPushHub(PostgresDatabase database) : IPushHub, IAsyncDisposable
{
    /// <summary>
    /// Keep this name in lower case: LISTEN folds an unquoted name to lower case, while pg_notify
    /// takes its text as it stands. With "Fenwo_Push" the service would listen on fenwo_push and
    /// hear nothing.
    /// </summary>
    public const string Channel = "fenwo_push";
    private static readonly TimeSpan ReconnectPause = TimeSpan.FromSeconds(1);

    // The streams held by this instance, by client; a client reconnecting may hold two for a moment.
    private readonly Dictionary<string, (Channel<PushMessage> Queue, int Streams)> streams = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the streams dictionary. It is held only for dictionary work and not across database
    /// calls, which would stall every other stream.
    /// </summary>
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Already complete until StartAsync replaces it, so DisposeAsync can await it even when the
    /// service was never started.
    /// </summary>
    private Task listening = Task.CompletedTask;
    private ILogger logger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>Creates the service's tables and listens; returns once nothing announced from now on can be missed.</summary>
    public async Task StartAsync(ILogger log)
    {
        // The advisory lock in the statements below lets instances that start together create the
        // tables one after another, since concurrent CREATE ... IF NOT EXISTS statements can still
        // collide. It belongs to the session, so lock and unlock must run on the same connection.
        logger = log;
        // The push tables belong to this service alone; they are made here, beside the notifications they serve.
        using (var db = database.Open())
            await db.ExecuteAsync(
                """
                SELECT pg_advisory_lock(@key);
                CREATE SEQUENCE IF NOT EXISTS push_message_ids;
                CREATE TABLE IF NOT EXISTS push_subscriptions (client_id TEXT NOT NULL, topic TEXT NOT NULL, PRIMARY KEY (client_id, topic));
                CREATE INDEX IF NOT EXISTS push_subscriptions_by_topic ON push_subscriptions (topic);
                CREATE TABLE IF NOT EXISTS push_queue (id BIGINT PRIMARY KEY, client_id TEXT NOT NULL, message TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS push_queue_by_client ON push_queue (client_id, id);
                SELECT pg_advisory_unlock(@key);
                """, new { key = PostgresDatabase.SchemaLockKey });
        // The first LISTEN is awaited here rather than in the loop, so a failure reaches the
        // caller of StartAsync. From then on the loop owns the connection and disposes it.
        var connection = await ListenAsync(stopping.Token);
        listening = Task.Run(() => ListenLoopAsync(connection, stopping.Token));
    }

    public bool Subscribe(string clientId, string topic) => database.Write((db, tx) =>
    {
        var topics = db.ExecuteScalar<long>("SELECT COUNT(*) FROM push_subscriptions WHERE client_id = @clientId", new { clientId }, tx);
        // Checked before the limits, so a client at its limit of 100 topics can repeat a
        // subscription it has and gets true, while a new topic gets false.
        if (db.ExecuteScalar<long>("SELECT COUNT(*) FROM push_subscriptions WHERE client_id = @clientId AND topic = @topic", new { clientId, topic }, tx) > 0)
            return true;
        if (topics >= PushHub.MaxTopicsPerClient) return false;
        // Only a client without topics counts as new. Clients are counted by their subscription
        // rows, so one that drops its last topic frees its place.
        if (topics == 0 && db.ExecuteScalar<long>("SELECT COUNT(DISTINCT client_id) FROM push_subscriptions", transaction: tx) >= PushHub.MaxClients)
            return false;
        db.Execute("INSERT INTO push_subscriptions (client_id, topic) VALUES (@clientId, @topic)", new { clientId, topic }, tx);
        return true;
    });

    /// <summary>
    /// Messages already queued stay and are still delivered. Removing a subscription that does not
    /// exist changes nothing.
    /// </summary>
    public void Unsubscribe(string clientId, string topic) => database.Write((db, tx) =>
        db.Execute("DELETE FROM push_subscriptions WHERE client_id = @clientId AND topic = @topic", new { clientId, topic }, tx));

    public IReadOnlyList<string> TopicsOf(string clientId)
    {
        using var db = database.Open();
        // Sorted here rather than in SQL, so the order does not depend on the collation of the
        // database.
        return db.Query<string>("SELECT topic FROM push_subscriptions WHERE client_id = @clientId", new { clientId })
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Queueing, trimming and announcing share one transaction, so a failure leaves neither rows
    /// nor an announcement. Trimming compares with the smallest id among a client's newest 100:
    /// with 101 rows waiting that is the second oldest, so one row goes; with 100 or fewer none
    /// does.
    /// </summary>
    public int Publish(string topic, string title, string body, IReadOnlyDictionary<string, string> data, long sentAt) => database.Write((db, tx) =>
    {
        // Taken before the message is serialized, because the stored JSON carries the id that
        // Drain sorts by. A rolled-back publish leaves a gap in the sequence, not a reused id.
        var id = db.ExecuteScalar<long>("SELECT nextval('push_message_ids')", transaction: tx);
        var message = JsonSerializer.Serialize(new PushMessage(id, topic, title, body, data, sentAt), ApiAnswer.Json);
        var queued = db.Execute(
            "INSERT INTO push_queue (id, client_id, message) SELECT @id, client_id, @message FROM push_subscriptions WHERE topic = @topic",
            new { id, message, topic }, tx);
        // Each client keeps its newest messages only, as a queue in memory would.
        db.Execute(
            """
            DELETE FROM push_queue q USING push_subscriptions s
            WHERE s.topic = @topic AND q.client_id = s.client_id
              AND q.id < (SELECT MIN(id) FROM (SELECT id FROM push_queue WHERE client_id = s.client_id ORDER BY id DESC LIMIT @length) AS newest)
            """, new { topic, length = PushHub.QueueLength }, tx);
        // Sent when the transaction commits, so a listener finds the queued rows.
        db.Execute($"SELECT pg_notify('{Channel}', @topic)", new { topic }, tx);
        // Rows added by the insert, counted before trimming; 0 when nobody follows the topic.
        return queued;
    });

    public ChannelReader<PushMessage>? Reader(string clientId)
    {
        Channel<PushMessage> queue;
        lock (gate)
        {
            // A second stream of the same client shares the first one's queue, so each message
            // reaches one of the two, not both.
            queue = streams.TryGetValue(clientId, out var held) ? held.Queue : PushHub.Client.NewQueue();
            streams[clientId] = (queue, held.Streams + 1);
        }
        // Runs after the stream is registered, so a message announced in between finds it, and
        // outside the lock because it queries the database.
        MoveWaitingOnto(clientId, queue);
        return queue.Reader;
    }

    public void StreamEnded(string clientId)
    {
        lock (gate)
        {
            if (!streams.TryGetValue(clientId, out var held)) return;
            // When a client reconnects before its old stream has ended, the count goes from 1 to 2
            // and back to 1, and the new stream keeps its queue. The last one to end removes the
            // entry, and later messages stay in the database.
            if (held.Streams > 1) streams[clientId] = (held.Queue, held.Streams - 1);
            else streams.Remove(clientId);
        }
    }

    private List<(string ClientId, Channel<PushMessage> Queue)> HeldStreams()
    {
        // A copy, so callers can query the database while streams come and go.
        lock (gate) return streams.Select(s => (s.Key, s.Value.Queue)).ToList();
    }

    /// <summary>
    /// Deleting and reading in one statement keeps two takers from getting the same row. RETURNING
    /// promises no order, hence the sort by id.
    /// </summary>
    public IReadOnlyList<PushMessage> Drain(string clientId) => database.Write((db, tx) =>
        db.Query<string>("DELETE FROM push_queue WHERE client_id = @clientId RETURNING message", new { clientId }, tx)
            .Select(json => JsonSerializer.Deserialize<PushMessage>(json, ApiAnswer.Json)!)
            .OrderBy(m => m.Id)
            .ToList());

    private void MoveWaitingOnto(string clientId, Channel<PushMessage> queue)
    {
        // TryWrite does not wait: a full queue drops its oldest message to make room.
        foreach (var message in Drain(clientId)) queue.Writer.TryWrite(message);
    }

    // A topic was published to: the streams held here whose clients follow it take their waiting messages.
    private void Announced(string topic)
    {
        // Every instance hears every announcement, so one without streams stops here and spares
        // the query.
        var streamsHeld = HeldStreams();
        if (streamsHeld.Count == 0) return;
        var held = streamsHeld.Select(s => s.ClientId).ToArray();
        try
        {
            using var db = database.Open();
            var following = db.Query<string>(
                "SELECT client_id FROM push_subscriptions WHERE topic = @topic AND client_id = ANY(@held)", new { topic, held }).ToHashSet(StringComparer.Ordinal);
            foreach (var (clientId, queue) in streamsHeld.Where(s => following.Contains(s.ClientId)))
                MoveWaitingOnto(clientId, queue);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
        {
            // Nobody awaits this task, so a failure must be logged here to be seen. Rows not taken
            // wait for the next announcement, stream, poll or reconnection.
            logger.LogWarning(e, "Push messages for topic {Topic} wait in the database: they could not be moved onto the streams", topic);
        }
    }

    private async Task<NpgsqlConnection> ListenAsync(CancellationToken token)
    {
        // LISTEN lasts only as long as its session, so this connection is kept out of the pool and
        // stays open.
        var connection = database.OpenUnpooled();
        // Attached before LISTEN, so no notification arrives without a handler. The work goes to
        // another task so that its queries do not hold up the waiting connection.
        connection.Notification += (_, e) => _ = Task.Run(() => Announced(e.Payload));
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
                // Notifications are raised while this waits; it returns after one and the loop
                // waits again.
                await connection.WaitAsync(token);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or InvalidOperationException)
            {
                logger.LogWarning(e, "The push service lost its database connection; listening again");
                await connection.DisposeAsync();
                connection = await ReconnectAsync(token);
                // What was announced while the connection was away still waits in the database.
                foreach (var (clientId, queue) in HeldStreams()) MoveWaitingOnto(clientId, queue);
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
                // The pause comes before every attempt, the first included, so a database that is
                // down is not flooded with tries. Cancellation is not caught here and leaves the
                // endless loop as an exception.
                await Task.Delay(ReconnectPause, token);
                return await ListenAsync(token);
            }
            catch (Exception e) when (e is NpgsqlException or IOException)
            {
                logger.LogWarning("The push service cannot reach the database yet: {Reason}", e.Message);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A second call returns at once.
        if (stopping.IsCancellationRequested) return;
        await stopping.CancelAsync();
        try
        {
            // Waits until the loop has let go of its connection. Stopping during a reconnection
            // ends the loop with a cancellation, which is expected here.
            await listening;
        }
        catch (OperationCanceledException)
        {
        }
    }
}
