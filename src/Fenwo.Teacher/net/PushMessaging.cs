using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Net;

/// <summary>
/// This device's push messages: the client of the push service that the host installed (none where the platform has
/// no push messages), and the teachers' topics. The device is known at the push service by its installation's
/// identifier; subscription changes are sent and not awaited, so that nothing waits on the push service.
/// </summary>
public static class PushMessaging
{
    public const string TopicPrefix = "teacher";
    public const string UnsubscribeEndpoint = PushStreamClient.UnsubscribeEndpoint;

    /// <summary>The topic this process subscribed for the signed-in teacher, "" when none (or it was withdrawn since).</summary>
    private static readonly EngineLocal<string> _subscribedTopic = new(() => "");

    /// <summary>The topic of a teacher's notifications.</summary>
    public static string TopicOf(string teacherId) => TopicPrefix + teacherId;

    /// <summary>The push client of this engine, or null where there is none.</summary>
    public static IPushClient? Client => PushClients.Current;

    /// <summary>The topic subscribed by <see cref="SubscribeAsync"/> and not withdrawn since, "" when none.</summary>
    public static string SubscribedTopic => _subscribedTopic.Value!;

    /// <summary>
    /// The client of the push service named by the settings, for <paramref name="engine"/>: its messages pass through a
    /// notification tray, so that those arriving in the background wait for the application to come back.
    /// </summary>
    public static IPushClient CreateClient(GameEngine engine, HttpMessageHandler? streamHandler = null)
    {
        var settings = FenwoSettings.Current;
        return new PushNotificationTray(engine,
            new PushStreamClient(engine, settings.PushUrl, settings.ApiKey, () => AccountData.DeviceUid, streamHandler));
    }

    /// <summary>Starts receiving <paramref name="topic"/>; returns at once.</summary>
    public static void SubscribeAsync(string topic)
    {
        if (Client is not { } client) return;
        _ = client.SubscribeAsync(topic);
        _subscribedTopic.Value = topic;
    }

    /// <summary>Asks the push service to stop sending <paramref name="topic"/> to this device; returns at once.</summary>
    public static void UnsubscribeAsync(string topic)
    {
        topic ??= "";
        if (SubscribedTopic == topic) _subscribedTopic.Value = "";
        if (Client is { } client && topic.Length > 0) _ = client.UnsubscribeAsync(topic);
    }
}
