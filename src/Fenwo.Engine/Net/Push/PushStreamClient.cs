using System.Text;

namespace Fenwo.Engine;

/// <summary>
/// The push client of the application's own push service. Topics are subscribed and withdrawn with form posts to
/// "subscribe" and "unsubscribe" under the service's address (web requests of the engine, so they are started on its
/// thread); messages arrive on the service's server-sent event stream ("stream", which names the client and every
/// subscribed topic), read on a thread of its own and raised there. A stream that drops or cannot open is opened
/// again after a pause that doubles with each failure, from 1 second up to 30, counted on the engine's clock: a
/// dead service never holds up a frame, and a restarted one learns the topics again from the stream's address.
/// </summary>
public sealed class PushStreamClient : IPushClient, IDisposable
{
    public const float FirstRetrySeconds = 1f;
    public const float LongestRetrySeconds = 30f;
    public const string SubscribeEndpoint = "subscribe";
    public const string UnsubscribeEndpoint = "unsubscribe";
    public const string StreamEndpoint = "stream";

    private readonly GameEngine engine;
    private readonly string serviceUrl;
    private readonly string apiKey;
    private readonly Func<string> clientId;
    private readonly HttpClient http;
    private readonly List<string> topics = [];
    private readonly List<(WebRequest Request, TaskCompletionSource Done)> changes = [];
    private CancellationTokenSource? connection;
    private float retrySeconds = FirstRetrySeconds;
    private int generation;
    private bool tokenAnnounced;
    private bool disposed;

    /// <param name="engine">The engine whose thread subscribes and whose clock times the reconnections.</param>
    /// <param name="serviceUrl">The service's base address, ending in "/".</param>
    /// <param name="apiKey">The key the service checks on every call.</param>
    /// <param name="clientId">This device's name at the service, which is also its registration token; read when first needed.</param>
    /// <param name="handler">The HTTP handler the stream is read through; the default one when null.</param>
    public PushStreamClient(GameEngine engine, string serviceUrl, string apiKey, Func<string> clientId, HttpMessageHandler? handler = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.serviceUrl = serviceUrl ?? throw new ArgumentNullException(nameof(serviceUrl));
        this.apiKey = apiKey ?? throw new ArgumentNullException(nameof(apiKey));
        this.clientId = clientId ?? throw new ArgumentNullException(nameof(clientId));
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.Timeout = Timeout.InfiniteTimeSpan;
        engine.FrameStarting += OnFrameStarting;
    }

    public event Action<PushMessage>? MessageReceived;

    public event Action<string>? TokenReceived;

    public PushStreamState State { get; private set; } = PushStreamState.Idle;

    /// <summary>Engine time at which a stream that is waiting to retry opens again.</summary>
    public double NextAttemptAt { get; private set; }

    /// <summary>How many times the stream has been opened or tried.</summary>
    public int Attempts { get; private set; }

    /// <summary>The topics this client receives, in the order they were subscribed.</summary>
    public IReadOnlyList<string> Topics => topics;

    public Task<PushAvailability> CheckAvailabilityAsync() => Task.FromResult(
        Uri.TryCreate(serviceUrl, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && serviceUrl.EndsWith('/')
            ? PushAvailability.Available
            : PushAvailability.UnavailableInvalid);

    public Task SubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrEmpty(topic);
        if (!topics.Contains(topic))
        {
            topics.Add(topic);
        }
        var done = Send(SubscribeEndpoint, topic);
        if (State == PushStreamState.Idle)
        {
            Open();
        }
        return done;
    }

    public Task UnsubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrEmpty(topic);
        topics.Remove(topic);
        return Send(UnsubscribeEndpoint, topic);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        engine.FrameStarting -= OnFrameStarting;
        connection?.Cancel();
        http.Dispose();
    }

    private Task Send(string endpoint, string topic)
    {
        var form = new WebForm()
            .AddField("auth", apiKey)
            .AddField("client_id", clientId())
            .AddField("topic", topic);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        changes.Add((new WebRequest(serviceUrl + endpoint, form), done));
        return done.Task;
    }

    private void OnFrameStarting()
    {
        for (var i = changes.Count - 1; i >= 0; i--)
        {
            var (request, done) = changes[i];
            if (!request.IsDone)
            {
                continue;
            }
            changes.RemoveAt(i);
            if (request.Error.Length > 0)
            {
                Log.Debug($"A push subscription change to {request.Url} failed: {request.Error}");
            }
            done.TrySetResult();
            request.Dispose();
        }
        if (State == PushStreamState.WaitingToRetry && engine.Clock.TimeSinceStart >= NextAttemptAt)
        {
            Open();
        }
    }

    private void Open()
    {
        if (disposed)
        {
            return;
        }
        connection?.Cancel();
        connection = new CancellationTokenSource();
        var attempt = ++generation;
        State = PushStreamState.Connecting;
        Attempts++;
        var address = StreamAddress();
        var token = connection.Token;
        _ = Task.Run(() => ReadStreamAsync(address, attempt, token), token);
    }

    private string StreamAddress()
    {
        var address = new StringBuilder(serviceUrl).Append(StreamEndpoint)
            .Append("?auth=").Append(Uri.EscapeDataString(apiKey))
            .Append("&client_id=").Append(Uri.EscapeDataString(clientId()));
        foreach (var topic in topics)
        {
            address.Append("&topic=").Append(Uri.EscapeDataString(topic));
        }
        return address.ToString();
    }

    // Runs on a thread of its own; it reaches the client's state only through the engine's queue.
    private async Task ReadStreamAsync(string address, int attempt, CancellationToken token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.ParseAdd("text/event-stream");
            using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                Dropped(attempt, $"the push service answered {(int)answer.StatusCode} {answer.ReasonPhrase}");
                return;
            }
            await using var body = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var lines = new StreamReader(body, Encoding.UTF8);
            engine.Post(() => Opened(attempt));
            var events = new ServerSentEventReader();
            while (await lines.ReadLineAsync(token).ConfigureAwait(false) is { } line)
            {
                if (events.Add(line) is { Type: "message" } arrived && Read(arrived.Data) is { } message)
                {
                    Deliver(message);
                }
            }
            Dropped(attempt, "the push stream ended");
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Closed on purpose: a newer stream or the end of the client.
        }
        catch (Exception failure)
        {
            Dropped(attempt, failure.Message);
        }
    }

    private void Deliver(PushMessage message)
    {
        if (MessageReceived is not { } handlers)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList().Cast<Action<PushMessage>>())
        {
            try
            {
                handler(message);
            }
            catch (Exception failure)
            {
                // A faulty handler must not end the stream for the others; its fault is logged on the engine's thread.
                engine.Post(() => Log.Exception(failure));
            }
        }
    }

    private void Opened(int attempt)
    {
        if (attempt != generation || disposed)
        {
            return;
        }
        State = PushStreamState.Connected;
        retrySeconds = FirstRetrySeconds;
        if (!tokenAnnounced)
        {
            tokenAnnounced = true;
            TokenReceived?.Invoke(clientId());
        }
    }

    private void Dropped(int attempt, string reason) => engine.Post(() =>
    {
        if (attempt != generation || disposed)
        {
            return;
        }
        State = PushStreamState.WaitingToRetry;
        NextAttemptAt = engine.Clock.TimeSinceStart + retrySeconds;
        Log.Debug($"The push stream is closed ({reason}); it opens again in {retrySeconds:0.#} s.");
        retrySeconds = Math.Min(retrySeconds * 2f, LongestRetrySeconds);
    });

    /// <summary>A message of the stream: its JSON names "title", "body", "topic", "link" and the "data" object.</summary>
    private static PushMessage? Read(string json)
    {
        var message = JsonData.Parse(json);
        if (!message.IsObject)
        {
            return null;
        }
        var data = message["data"];
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in data.Keys)
        {
            entries[key] = data[key].AsString;
        }
        return new PushMessage(message["title"].AsString, message["body"].AsString, message["topic"].AsString, message["link"].AsString, entries);
    }
}
