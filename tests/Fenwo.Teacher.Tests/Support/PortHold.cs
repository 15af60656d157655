using System.Net;
using System.Net.Sockets;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// Keeps a stopped server's loopback port taken without listening on it, so that connections to it are
/// refused as they are when nothing runs there, while no other server (a parallel test asking for any free
/// port) and no outgoing connection can be given the port before the server starts on it again.
/// </summary>
public sealed class PortHold : IDisposable
{
    private readonly Socket _socket;

    private PortHold(Socket socket) => _socket = socket;

    /// <summary>Takes the port of <paramref name="origin"/> ("http://127.0.0.1:PORT"), just released by its server.</summary>
    public static PortHold Take(string origin)
    {
        var uri = new Uri(origin);
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // The server's closed connections may linger in TIME_WAIT on this port; they do not keep a new owner out.
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            socket.Bind(new IPEndPoint(IPAddress.Parse(uri.Host), uri.Port));
            return new PortHold(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Lets the port go, for the server about to start on it.</summary>
    public void Dispose() => _socket.Dispose();
}
