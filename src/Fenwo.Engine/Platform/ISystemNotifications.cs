namespace Fenwo.Engine;

/// <summary>
/// The desktop's notification service: notifications shown outside the window, which bring the window back when
/// clicked. Hosts without such a service install none (<see cref="SystemNotifications.Current"/> stays null).
/// </summary>
public interface ISystemNotifications
{
    /// <summary>
    /// Shows a notification. <paramref name="clicked"/> runs on the engine's main thread after the host has brought the
    /// window back, when the notification is clicked; the returned handle closes it.
    /// </summary>
    ISystemNotification Show(string title, string body, Action clicked);
}

/// <summary>A notification that is shown, or was.</summary>
public interface ISystemNotification
{
    /// <summary>Takes the notification away if it is still shown; a later click does nothing.</summary>
    void Close();
}

/// <summary>The running engine's notification service, or null where the desktop has none.</summary>
public static class SystemNotifications
{
    private static readonly EngineLocal<ISystemNotifications?> Slot = new();

    public static ISystemNotifications? Current
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
