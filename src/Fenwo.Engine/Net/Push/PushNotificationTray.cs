namespace Fenwo.Engine;

/// <summary>
/// Does for a push client what a phone's notification tray does: a message that arrives while the application is in
/// the background is held, and shown as a notification where the desktop has a notification service
/// (<see cref="SystemNotifications.Current"/>). When the application comes back to the front the held messages are
/// handed on, those whose notification was clicked last, so that the clicked one is the tap that opened the
/// application. In the front, messages pass straight on. Everything this tray raises, it raises on the engine's thread.
/// </summary>
public sealed class PushNotificationTray : IPushClient, IDisposable
{
    private readonly GameEngine engine;
    private readonly IPushClient inner;
    private readonly List<Held> held = [];
    private int clicks;

    public PushNotificationTray(GameEngine engine, IPushClient inner)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        inner.MessageReceived += OnInnerMessage;
        inner.TokenReceived += OnInnerToken;
        engine.ForegroundChanged += OnForegroundChanged;
    }

    public event Action<PushMessage>? MessageReceived;

    public event Action<string>? TokenReceived;

    /// <summary>The client the messages come from.</summary>
    public IPushClient Inner => inner;

    /// <summary>How many messages wait for the application to come back.</summary>
    public int HeldCount => held.Count;

    public Task<PushAvailability> CheckAvailabilityAsync() => inner.CheckAvailabilityAsync();

    public Task SubscribeAsync(string topic) => inner.SubscribeAsync(topic);

    public Task UnsubscribeAsync(string topic) => inner.UnsubscribeAsync(topic);

    public void Dispose()
    {
        inner.MessageReceived -= OnInnerMessage;
        inner.TokenReceived -= OnInnerToken;
        engine.ForegroundChanged -= OnForegroundChanged;
        (inner as IDisposable)?.Dispose();
    }

    private void OnInnerMessage(PushMessage message) => engine.Post(() => Arrive(message));

    private void OnInnerToken(string token) => engine.Post(() => TokenReceived?.Invoke(token));

    private void Arrive(PushMessage message)
    {
        if (engine.IsInForeground)
        {
            MessageReceived?.Invoke(message);
            return;
        }
        var waiting = new Held(message);
        held.Add(waiting);
        waiting.Notification = SystemNotifications.Current?.Show(message.Title, message.Body, () => Clicked(waiting));
    }

    private void Clicked(Held message)
    {
        if (!held.Contains(message))
        {
            return;
        }
        message.Click = ++clicks;
        // The window usually comes back a few frames after the click; if it already is, the click still opens the message.
        if (engine.IsInForeground)
        {
            HandOn();
        }
    }

    private void OnForegroundChanged(bool inForeground)
    {
        if (inForeground)
        {
            HandOn();
        }
    }

    private void HandOn()
    {
        var messages = held.OrderBy(message => message.Click).ToList();
        held.Clear();
        foreach (var message in messages)
        {
            message.Notification?.Close();
            MessageReceived?.Invoke(message.Message);
        }
    }

    private sealed class Held(PushMessage message)
    {
        public PushMessage Message { get; } = message;

        public ISystemNotification? Notification { get; set; }

        /// <summary>0 while not clicked; later clicks have higher numbers.</summary>
        public int Click { get; set; }
    }
}
