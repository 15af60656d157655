/*
 * Carries one HTTP request from a client to the target server and applies the fault that the
 * switch gives for its path. The head is read first, because the fault depends on it; a slow
 * upload then branches off before the body is read, while the other modes take the whole body into
 * memory. A reset and a stall from the first byte end without contacting the server; the rest send
 * the request on and differ in what happens to the answer. Failures and cancellation pass up to
 * the caller as exceptions.
 */
using System.Net;
using System.Net.Sockets;

namespace Fenwo.FaultProxy;

/// <summary>One client connection: reads one request, applies the fault in force, and closes.</summary>
public sealed class ProxyConnection
{
    private readonly TcpClient client;
    private readonly IPEndPoint target;
    private readonly FaultSwitch faults;
    private readonly Action<string> log;

    public ProxyConnection(TcpClient client, IPEndPoint target, FaultSwitch faults, Action<string> log)
    {
        this.client = client;
        this.target = target;
        this.faults = faults;
        this.log = log;
    }

    public async Task RunAsync(CancellationToken cancel)
    {
        // Disposes the client on each way out, so returning from this method is what closes the
        // connection.
        using var _ = client;
        var fromClient = client.GetStream();
        // rest holds the bytes of the body that arrived together with the head. They have to go
        // out before anything read later, or the body would lose its beginning.
        var (head, rest) = await HttpHead.ReadAsync(fromClient, cancel);
        if (head == null)
        {
            return;
        }
        // Looked up once and kept, so switching the fault does not change a request already under
        // way.
        var fault = faults.For(head.Target);
        log($"{head.RequestLine} -> {fault}");
        // Has to come before ReadBodyAsync, which would take the whole upload at full speed.
        if (fault.Mode == FaultMode.SlowUpload)
        {
            await ForwardSlowlyAsync(fromClient, head, rest, fault.Rate, cancel);
            return;
        }
        var body = await ReadBodyAsync(fromClient, rest, head.ContentLength, cancel);
        switch (fault.Mode)
        {
            case FaultMode.Reset:
                Reset();
                return;
            // With After above 0 a stall goes on to the second switch instead: After 500 relays up
            // to 500 bytes of the answer and then falls silent.
            case FaultMode.Stall when fault.After == 0:
                await WaitForClientToLeaveAsync(fromClient, cancel);
                return;
        }

        using var server = new TcpClient();
        await server.ConnectAsync(target, cancel);
        var toServer = server.GetStream();
        await toServer.WriteAsync(head.ForServer(), cancel);
        await toServer.WriteAsync(body, cancel);
        switch (fault.Mode)
        {
            case FaultMode.Hold:
                // Reads until the server closes its side, as the answer's own length is not looked
                // at. The server can so finish its work although the client hears nothing.
                await DrainAsync(toServer, cancel);
                await WaitForClientToLeaveAsync(fromClient, cancel);
                break;
            case FaultMode.Drop:
                // The reset waits for the end of the answer, so the client sees a failure for a
                // request that the server has already carried out.
                await DrainAsync(toServer, cancel);
                Reset();
                break;
            case FaultMode.Stall:
                await RelayAsync(toServer, fromClient, long.MaxValue, fault.After, cancel);
                await WaitForClientToLeaveAsync(fromClient, cancel);
                break;
            case FaultMode.Slow:
                await RelayAsync(toServer, fromClient, fault.Rate, long.MaxValue, cancel);
                break;
            default:
                await RelayAsync(toServer, fromClient, long.MaxValue, long.MaxValue, cancel);
                break;
        }
    }

    /// <summary>
    /// Takes the body from the client at <paramref name="bytesPerSecond"/> and passes it on as it comes. The client's
    /// side keeps a small receive buffer, so that the client can hand over its upload only as fast as the line takes it.
    /// </summary>
    private async Task ForwardSlowlyAsync(NetworkStream fromClient, HttpHead head, byte[] rest, long bytesPerSecond, CancellationToken cancel)
    {
        client.ReceiveBufferSize = 64 * 1024;
        using var server = new TcpClient();
        await server.ConnectAsync(target, cancel);
        var toServer = server.GetStream();
        await toServer.WriteAsync(head.ForServer(), cancel);
        await toServer.WriteAsync(rest, cancel);
        // The limit is what rest did not cover: 100000 bytes with 4000 in rest leaves 96000.
        // Without it the relay would wait for more from a client that is itself waiting for the
        // answer.
        await RelayAsync(fromClient, toServer, bytesPerSecond, head.ContentLength - rest.Length, cancel);
        log($"{head.RequestLine}: body of {head.ContentLength} bytes forwarded");
        await RelayAsync(toServer, fromClient, long.MaxValue, long.MaxValue, cancel);
    }

    /// <summary>
    /// A length of 10 with 4 bytes in rest reads 6 more behind them. If the client closes too
    /// early, ReadExactlyAsync throws EndOfStreamException, an IOException, which the accept loop's
    /// task catches and logs.
    /// </summary>
    private static async Task<byte[]> ReadBodyAsync(NetworkStream stream, byte[] rest, long length, CancellationToken cancel)
    {
        if (rest.Length >= length)
        {
            return rest;
        }
        var body = new byte[length];
        rest.CopyTo(body, 0);
        await stream.ReadExactlyAsync(body.AsMemory(rest.Length), cancel);
        return body;
    }

    /// <summary>Copies the answer, at most <paramref name="bytesPerSecond"/> a second, and stops after <paramref name="limit"/> bytes.</summary>
    private static async Task RelayAsync(NetworkStream from, NetworkStream to, long bytesPerSecond, long limit, CancellationToken cancel)
    {
        const int slicesPerSecond = 10;
        // A tenth of a second's worth, so that the bytes flow evenly: 2000 a second gives slices
        // of 200, and long.MaxValue gives 65536. The lower bound of 1 matters for rates under 10,
        // where an empty buffer would read 0 bytes and look like the end of the stream.
        var slice = (int)Math.Clamp(bytesPerSecond / slicesPerSecond, 1, 64 * 1024);
        var buffer = new byte[slice];
        long sent = 0;
        while (sent < limit)
        {
            // Asks for no more than is left, so the limit is met to the byte.
            var read = await from.ReadAsync(buffer.AsMemory(0, (int)Math.Min(slice, limit - sent)), cancel);
            if (read == 0)
            {
                return;
            }
            await to.WriteAsync(buffer.AsMemory(0, read), cancel);
            sent += read;
            if (bytesPerSecond != long.MaxValue)
            {
                // Waits in proportion to what was really read: 200 bytes at 2000 a second wait 0.1
                // seconds. The transfer takes its own time on top, so the rate is an upper bound.
                await Task.Delay(TimeSpan.FromSeconds((double)read / bytesPerSecond), cancel);
            }
        }
    }

    private static async Task DrainAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[16 * 1024];
        while (await stream.ReadAsync(buffer, cancel) > 0)
        {
        }
    }

    /// <summary>Holds the connection open, saying nothing, until the client gives up on it.</summary>
    private static Task WaitForClientToLeaveAsync(NetworkStream stream, CancellationToken cancel) => DrainAsync(stream, cancel);

    /// <summary>
    /// Lingering with a timeout of zero makes the close send a TCP reset and drop unsent data; a
    /// plain close would look to the client like an orderly end.
    /// </summary>
    private void Reset()
    {
        client.Client.LingerState = new LingerOption(true, 0);
        client.Client.Close();
    }
}
