using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Net;

/// <summary>
/// This device's topic subscriptions at the push service. The device is known there by its installation's
/// identifier; subscription changes are sent and not awaited, so that nothing waits on the push service.
/// </summary>
public static class PushMessaging
{
    public const string TopicPrefix = "teacher";
    public const string UnsubscribeEndpoint = "unsubscribe";

    /// <summary>The topic of a teacher's notifications.</summary>
    public static string TopicOf(string teacherId) => TopicPrefix + teacherId;

    /// <summary>Asks the push service to stop sending <paramref name="topic"/> to this device; returns at once.</summary>
    public static void UnsubscribeAsync(string topic)
    {
        var form = new WebForm()
            .AddField("auth", FenwoInstantServerAccess.authKey)
            .AddField("client_id", AccountData.DeviceUid)
            .AddField("topic", topic ?? "");
        _ = new WebRequest(FenwoSettings.Current.PushUrl + UnsubscribeEndpoint, form);
    }
}
