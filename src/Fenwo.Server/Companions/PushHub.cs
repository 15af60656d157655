using System.Threading.Channels;

namespace Fenwo.Server.Companions;

/// <summary>A push message: what a topic's subscribers receive.</summary>
internal sealed record PushMessage(long Id, string Topic, string Title, string Body, IReadOnlyDictionary<string, string> Data, long SentAt);

/// <summary>
/// Topic subscriptions of push clients and their queues of undelivered messages. A client is named by an id of its
/// own choosing (its registration token); messages wait in its queue until its stream or a poll takes them.
/// With a relay, what is published here also reaches the subscribers held by the other instances on the database.
/// </summary>
internal sealed class PushHub
{
    private const int QueueLength = 100;
    private const int MaxClients = 10_000;
    private const int MaxTopicsPerClient = 100;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Client> clients = new(StringComparer.Ordinal);
    private long lastId;
    private PostgresPushRelay? relay;

    /// <summary>Sends every message published here on to the other instances as well.</summary>
    public void RelayThrough(PostgresPushRelay sharedRelay) => relay = sharedRelay;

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

    /// <summary>
    /// Queues the message for every subscriber of the topic on this instance, and relays it to the others; returns
    /// how many subscribers this instance held.
    /// </summary>
    public int Publish(string topic, string title, string body, IReadOnlyDictionary<string, string> data, long sentAt)
    {
        var message = new PushMessage(0, topic, title, body, data, sentAt);
        if (relay is not null) message = message with { Id = relay.Send(message) };
        return Deliver(message);
    }

    /// <summary>Queues a message for the topic's subscribers on this instance; one without an id is numbered here.</summary>
    public int Deliver(PushMessage message)
    {
        lock (gate)
        {
            if (message.Id == 0) message = message with { Id = ++lastId };
            var delivered = 0;
            var topic = message.Topic;
            foreach (var client in clients.Values)
            {
                if (!client.Topics.Contains(topic)) continue;
                client.Queue.Writer.TryWrite(message);
                delivered++;
            }
            return delivered;
        }
    }

    /// <summary>The queue a stream reads from; null when the hub is full.</summary>
    public ChannelReader<PushMessage>? Reader(string clientId)
    {
        lock (gate) return GetOrAdd(clientId)?.Queue.Reader;
    }

    /// <summary>Takes every message waiting for the client.</summary>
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

    private sealed class Client
    {
        public HashSet<string> Topics { get; } = new(StringComparer.Ordinal);

        public Channel<PushMessage> Queue { get; } = Channel.CreateBounded<PushMessage>(
            new BoundedChannelOptions(QueueLength) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = false, SingleWriter = false });
    }
}
