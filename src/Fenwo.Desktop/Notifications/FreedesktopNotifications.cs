using Fenwo.Engine;
using Tmds.DBus.Protocol;

namespace Fenwo.Desktop.Notifications;

/// <summary>
/// The desktop's notification service, spoken to over the session bus with the freedesktop notification interface:
/// a notification is shown with a default action, and when the service reports that action (a click) the window is
/// brought back and the caller's click runs, both on the engine's thread. Bus replies and signals arrive on the bus
/// connection's threads; only this class's table of shown notifications is touched there, under its lock.
/// </summary>
internal sealed class FreedesktopNotifications : ISystemNotifications, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";
    private const string DefaultAction = "default";
    private const string OpenCaption = "Open";

    private readonly DBusConnection connection;
    private readonly GameEngine engine;
    private readonly Action bringBack;
    private readonly string applicationName;
    private readonly Lock gate = new();
    private readonly Dictionary<uint, Shown> shownById = [];

    private FreedesktopNotifications(DBusConnection connection, GameEngine engine, Action bringBack, string applicationName)
    {
        this.connection = connection;
        this.engine = engine;
        this.bringBack = bringBack;
        this.applicationName = applicationName;
    }

    /// <summary>The name the service gave when asked who it is.</summary>
    public string ServerName { get; private set; } = "";

    /// <summary>
    /// Connects to the bus at <paramref name="busAddress"/> and asks for the notification service; null when there is no
    /// bus, no service on it, or the service does not answer as the interface says.
    /// </summary>
    /// <remarks>It runs away from the caller's synchronisation context: the connection answers on the context it was made on.</remarks>
    public static Task<FreedesktopNotifications?> ConnectAsync(string? busAddress, GameEngine engine, Action bringBack, string applicationName) =>
        Task.Run(() => ConnectHereAsync(busAddress, engine, bringBack, applicationName));

    private static async Task<FreedesktopNotifications?> ConnectHereAsync(string? busAddress, GameEngine engine, Action bringBack, string applicationName)
    {
        if (string.IsNullOrEmpty(busAddress)) return null;
        var connection = new DBusConnection(busAddress);
        var notifications = new FreedesktopNotifications(connection, engine, bringBack, applicationName);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            await connection.WatchSignalAsync(null, ObjectPath, Interface, "ActionInvoked",
                (message, _) => ReadIdAndKey(message), notifications.OnActionInvoked, ObserverFlags.None, false, null).ConfigureAwait(false);
            await connection.WatchSignalAsync(null, ObjectPath, Interface, "NotificationClosed",
                (message, _) => message.GetBodyReader().ReadUInt32(), notifications.OnClosed, ObserverFlags.None, false, null).ConfigureAwait(false);
            notifications.ServerName = await connection.CallMethodAsync(Call("GetServerInformation"), (message, _) => message.GetBodyReader().ReadString()).ConfigureAwait(false);
            return notifications;
        }
        // Whatever goes wrong here means the same to the application: no notifications, everything else as before.
        catch (Exception failure) when (failure is DBusConnectFailedException or DBusConnectionException or DBusErrorReplyException or DBusMessageException or DBusReadException or IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            connection.Dispose();
            return null;
        }

        MessageBuffer Call(string member)
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(Service, ObjectPath, Interface, member, null, MessageFlags.None);
            return writer.CreateMessage();
        }
    }

    public ISystemNotification Show(string title, string body, Action clicked)
    {
        var shown = new Shown(this, clicked);
        // Started off the caller's thread: the bus would otherwise answer on the caller's synchronisation context.
        _ = Task.Run(() => NotifyAsync(title ?? "", body ?? "", shown));
        return shown;
    }

    public void Dispose() => connection.Dispose();

    private async Task NotifyAsync(string title, string body, Shown shown)
    {
        try
        {
            var id = await connection.CallMethodAsync(NotifyMessage(title, body), (message, _) => message.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            lock (gate)
            {
                shown.Id = id;
                if (!shown.IsClosed)
                {
                    shownById[id] = shown;
                    return;
                }
            }
            // Closed while the service was still making it: take it away now that it has its number.
            await CloseAsync(id).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is DBusConnectionException or DBusErrorReplyException or DBusMessageException or ObjectDisposedException)
        {
            engine.Post(() => Log.Debug("The desktop notification could not be shown: " + failure.Message));
        }
    }

    private MessageBuffer NotifyMessage(string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(applicationName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        var actions = writer.WriteArrayStart(DBusType.String);
        writer.WriteString(DefaultAction);
        writer.WriteString(OpenCaption);
        writer.WriteArrayEnd(actions);
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task CloseAsync(uint id)
    {
        try
        {
            await connection.CallMethodAsync(CloseMessage(id)).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is DBusConnectionException or DBusErrorReplyException or DBusMessageException or ObjectDisposedException)
        {
            // Already gone, or the bus went away: there is nothing left to take away.
        }
    }

    private MessageBuffer CloseMessage(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private static (uint Id, string Key) ReadIdAndKey(Message message)
    {
        var reader = message.GetBodyReader();
        return (reader.ReadUInt32(), reader.ReadString());
    }

    private void OnActionInvoked(Notification<(uint Id, string Key)> signal)
    {
        if (!signal.HasValue) return;
        var action = signal.Value;
        Shown? shown;
        lock (gate)
        {
            if (!shownById.Remove(action.Id, out shown) || shown.IsClosed) return;
        }
        engine.Post(() =>
        {
            bringBack();
            shown.Clicked();
        });
    }

    private void OnClosed(Notification<uint> signal)
    {
        if (!signal.HasValue) return;
        lock (gate) shownById.Remove(signal.Value);
    }

    private sealed class Shown(FreedesktopNotifications owner, Action clicked) : ISystemNotification
    {
        public uint? Id { get; set; }

        public bool IsClosed { get; private set; }

        public void Clicked() => clicked();

        public void Close()
        {
            uint? id;
            lock (owner.gate)
            {
                if (IsClosed) return;
                IsClosed = true;
                id = Id;
                if (id is { } known) owner.shownById.Remove(known);
            }
            if (id is { } shownId) _ = Task.Run(() => owner.CloseAsync(shownId));
        }
    }
}
