namespace Fenwo.Engine;

/// <summary>
/// The push-messaging client: an availability check, the handlers for incoming messages and for a new registration
/// token, and topic subscriptions. Messages and tokens may be raised on the client's own threads, so a handler that
/// touches the scene hands its work to the main thread (<see cref="GameEngine.Post"/>). Subscription changes are
/// started on the main thread and finish later; nothing needs to wait for them.
/// </summary>
public interface IPushClient
{
    /// <summary>Raised for every message that reaches the application, on any thread.</summary>
    event Action<PushMessage>? MessageReceived;

    /// <summary>Raised when the client receives a new registration token, on any thread.</summary>
    event Action<string>? TokenReceived;

    /// <summary>Finds out whether the client can deliver messages on this device.</summary>
    Task<PushAvailability> CheckAvailabilityAsync();

    /// <summary>Starts receiving the messages of <paramref name="topic"/>.</summary>
    Task SubscribeAsync(string topic);

    /// <summary>Stops receiving the messages of <paramref name="topic"/>.</summary>
    Task UnsubscribeAsync(string topic);
}
