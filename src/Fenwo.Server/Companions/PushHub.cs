using System.Threading.Channels;

namespace Fenwo.Server.Companions;

/// <summary>A push message: what a topic's subscribers receive.</summary>
internal sealed record PushMessage(long Id, string Topic, string Title, string Body, IReadOnlyDictionary<string, string> Data, long SentAt);

/// <summary>
/// Topic subscriptions of push clients and their queues of undelivered messages. A client is named by an id of its
/// own choosing (its registration token); messages wait in its queue until its stream or a poll takes them.
/// </summary>
internal interface IPushHub
{
    /// <summary>False when the client holds too many topics or the service too many clients.</summary>
    bool Subscribe(string clientId, string topic);

    void Unsubscribe(string clientId, string topic);

    IReadOnlyList<string> TopicsOf(string clientId);

    /// <summary>Queues the message for every subscriber of the topic; returns how many there were.</summary>
    int Publish(string topic, string title, string body, IReadOnlyDictionary<string, string> data, long sentAt);

    /// <summary>The queue a stream reads from; null when the service is full.</summary>
    ChannelReader<PushMessage>? Reader(string clientId);

    /// <summary>The client's stream has ended.</summary>
    void StreamEnded(string clientId);

    /// <summary>Takes every message waiting for the client.</summary>
    IReadOnlyList<PushMessage> Drain(string clientId);
}

/// <summary>The push service of one instance on its own: subscriptions and queues in memory.</summary>
internal sealed class PushHub : IPushHub
{
    public const int QueueLength = 100;
    public const int MaxClients = 10_000;
    public const int MaxTopicsPerClient = 100;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Client> clients = new(StringComparer.Ordinal);
    private long lastId;

    public bool Subscribe(string clientId, string topic)
    {
        lock (gate)
        {
            var client = GetOrAdd(clientId);
            if (client is null || (client.Topics.Count >= MaxTopicsPerClient && !client.Topics.Contains(topic))) return false;
            client.Topics.Add(topic);
            return true;
        }
    }

    public void Unsubscribe(string clientId, string topic)
    {
        lock (gate)
        {
            if (clients.TryGetValue(clientId, out var client)) client.Topics.Remove(topic);
        }
    }

    public IReadOnlyList<string> TopicsOf(string clientId)
    {
        lock (gate)
            return clients.TryGetValue(clientId, out var client) ? client.Topics.Order(StringComparer.Ordinal).ToList() : [];
    }

    public int Publish(string topic, string title, string body, IReadOnlyDictionary<string, string> data, long sentAt)
    {
        lock (gate)
        {
            var message = new PushMessage(++lastId, topic, title, body, data, sentAt);
            var delivered = 0;
            foreach (var client in clients.Values)
            {
                if (!client.Topics.Contains(topic)) continue;
                client.Queue.Writer.TryWrite(message);
                delivered++;
            }
            return delivered;
        }
    }

    public ChannelReader<PushMessage>? Reader(string clientId)
    {
        lock (gate) return GetOrAdd(clientId)?.Queue.Reader;
    }

    // The queue stays: it keeps what arrives until the client comes back.
    public void StreamEnded(string clientId)
    {
    }

    public IReadOnlyList<PushMessage> Drain(string clientId)
    {
        ChannelReader<PushMessage>? reader;
        lock (gate) reader = clients.TryGetValue(clientId, out var client) ? client.Queue.Reader : null;
        var messages = new List<PushMessage>();
        while (reader is not null && reader.TryRead(out var message)) messages.Add(message);
        return messages;
    }

    private Client? GetOrAdd(string clientId)
    {
        if (clients.TryGetValue(clientId, out var client)) return client;
        if (clients.Count >= MaxClients) return null;
        client = new Client();
        clients.Add(clientId, client);
        return client;
    }

    internal sealed class Client
    {
        public HashSet<string> Topics { get; } = new(StringComparer.Ordinal);

        public Channel<PushMessage> Queue { get; } = NewQueue();

        public static Channel<PushMessage> NewQueue() => Channel.CreateBounded<PushMessage>(
            new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = false, SingleWriter = false });
    }
}
