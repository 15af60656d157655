using Tmds.DBus.Protocol;

namespace Fenwo.Desktop.Tests.Support;

/// <summary>
/// A notification service of the test's own on a bus: it answers the freedesktop notification interface, remembers
/// every notification it was asked to show or to close, and "clicks" one by sending its default action.
/// </summary>
internal sealed class NotificationServiceDouble : IPathMethodHandler, IDisposable
{
    public const string Name = "org.freedesktop.Notifications";
    private const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection connection;
    private readonly object gate = new();
    private readonly List<ShownNotification> shown = [];
    private readonly List<uint> closed = [];
    private uint lastId;

    private NotificationServiceDouble(DBusConnection connection) => this.connection = connection;

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public IReadOnlyList<ShownNotification> Shown
    {
        get
        {
            lock (gate) return [.. shown];
        }
    }

    public IReadOnlyList<uint> Closed
    {
        get
        {
            lock (gate) return [.. closed];
        }
    }

    // Connected away from the test's synchronisation context, so that the service answers while the test thread waits.
    public static Task<NotificationServiceDouble> StartAsync(string busAddress) => Task.Run(async () =>
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new NotificationServiceDouble(connection);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(Name);
        return service;
    });

    /// <summary>Waits until a notification whose body holds <paramref name="text"/> has been shown.</summary>
    /// <remarks>
    /// Every wait here awaits instead of blocking: the bus library answers on the synchronisation context of the test,
    /// which a blocked test thread would hold up.
    /// </remarks>
    public async Task<ShownNotification> WaitForAsync(string text, TimeSpan limit)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (Shown.FirstOrDefault(n => n.Body.Contains(text, StringComparison.Ordinal)) is { } found) return found;
            if (wall.Elapsed > limit) throw new TimeoutException($"No notification about \"{text}\" within {limit.TotalSeconds} s.");
            await Task.Delay(20);
        }
    }

    /// <summary>Waits until the notification <paramref name="id"/> has been asked to close.</summary>
    public async Task WaitForCloseAsync(uint id, TimeSpan limit)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!Closed.Contains(id))
        {
            if (wall.Elapsed > limit) throw new TimeoutException($"The notification {id} was not closed within {limit.TotalSeconds} s.");
            await Task.Delay(20);
        }
    }

    /// <summary>What the person's click does: the service sends the notification's default action.</summary>
    public void Click(uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, Path, Interface, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        connection.TrySendMessage(writer.CreateMessage());
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                var reader = request.GetBodyReader();
                var application = reader.ReadString();
                reader.ReadUInt32();
                reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                var actions = reader.ReadArrayOfString();
                uint id;
                lock (gate) id = ++lastId;
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                }
                lock (gate) shown.Add(new ShownNotification(id, application, summary, body, actions));
                break;
            }
            case "CloseNotification":
            {
                var id = request.GetBodyReader().ReadUInt32();
                lock (gate) closed.Add(id);
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetServerInformation":
            {
                using var writer = context.CreateReplyWriter("ssss");
                writer.WriteString("test notifications");
                writer.WriteString("fenwo tests");
                writer.WriteString("1.0");
                writer.WriteString("1.2");
                context.Reply(writer.CreateMessage());
                break;
            }
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                var list = writer.WriteArrayStart(DBusType.String);
                writer.WriteString("actions");
                writer.WriteString("body");
                writer.WriteArrayEnd(list);
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => connection.Dispose();
}

/// <summary>One notification the service was asked to show.</summary>
internal sealed record ShownNotification(uint Id, string Application, string Summary, string Body, string[] Actions);
