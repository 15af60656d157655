using Fenwo.Engine;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// A push client that delivers each message from a thread of its own, as a real push client may, and returns only
/// once that thread has finished: whatever the handler did, it did off the main thread.
/// </summary>
public sealed class ThreadedPushClient : IPushClient
{
    public event Action<PushMessage>? MessageReceived;

    public event Action<string>? TokenReceived;

    public List<string> Topics { get; } = [];

    public Task<PushAvailability> CheckAvailabilityAsync() => Task.FromResult(PushAvailability.Available);

    public Task SubscribeAsync(string topic)
    {
        Topics.Add(topic);
        return Task.CompletedTask;
    }

    public Task UnsubscribeAsync(string topic)
    {
        Topics.Remove(topic);
        return Task.CompletedTask;
    }

    /// <summary>Delivers a new-recording message whose "message" entry is <paramref name="word"/>, or one without the entry when null.</summary>
    public void Send(string? word, string title = "New recording", string body = "A student sent a new recording.")
    {
        var data = word is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["message"] = word };
        var message = new PushMessage(title, body, "teacherT001", "", data);
        var thread = new Thread(() =>
        {
            MessageReceived?.Invoke(message);
            TokenReceived?.Invoke("token-1");
        });
        thread.Start();
        thread.Join();
    }
}
