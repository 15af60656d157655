using System.Net;
using System.Net.Sockets;

namespace Fenwo.Engine.Testing;

/// <summary>
/// Keeps a loopback port taken without listening on it, so that connections to it are refused as they are
/// when nothing runs there, while no other server (a parallel test asking for any free port) and no outgoing
/// connection can be given the port: a stopped server's port until it starts on it again, or a port that
/// stays closed for as long as a test needs one.
/// </summary>
public sealed class PortHold : IDisposable
{
    private readonly Socket socket;

    private PortHold(Socket socket)
    {
        this.socket = socket;
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    /// <summary>The port held.</summary>
    public int Port { get; }

    /// <summary>A port of 127.0.0.1 where nothing listens.</summary>
    public static PortHold Closed() => Bind(new IPEndPoint(IPAddress.Loopback, 0));

    /// <summary>Takes the port of <paramref name="origin"/> ("http://127.0.0.1:PORT"), just released by its server.</summary>
    public static PortHold Take(string origin)
    {
        var uri = new Uri(origin);
        return Bind(new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port));
    }

    private static PortHold Bind(IPEndPoint endPoint)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // A stopped server's closed connections may linger in TIME_WAIT on its port; they do not keep a new owner out.
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            socket.Bind(endPoint);
            return new PortHold(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Lets the port go, for the server about to start on it.</summary>
    public void Dispose() => socket.Dispose();
}
