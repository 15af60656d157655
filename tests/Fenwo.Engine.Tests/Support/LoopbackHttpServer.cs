/*
 * Serves scripted answers over real sockets, so that client code can be tested down to the bytes
 * it sends. The constructor starts listening and leaves AcceptAsync running in the background;
 * each accepted connection goes to its own ServeAsync, which reads one request, records it, asks
 * the test's handler for an answer, writes that and closes. Several connections can be served at
 * the same time, so the list of requests is shared under a lock. Dispose cancels the token that
 * the accept loop and the socket reads and writes watch.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fenwo.Engine.Tests.Support;

/// <summary>A request as it reached <see cref="LoopbackHttpServer"/>: its first line, headers and raw body.</summary>
public sealed record RawHttpRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// ReadRequestAsync stores header names in lower case, so lookups must use lower case too.
    /// </summary>
    public string ContentType => Headers.TryGetValue("content-type", out var type) ? type : "";
}

/// <summary>What <see cref="LoopbackHttpServer"/> answers; without a length the body ends by closing the connection.</summary>
public sealed record RawHttpResponse(int Status, string Reason, byte[] Body, bool SendLength = true)
{
    /// <summary>
    /// Encoded as UTF-8 to match the charset that ServeAsync puts in the head.
    /// </summary>
    public static RawHttpResponse Text(string text, int status = 200, string reason = "OK") =>
        new(status, reason, Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// A very small HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, so that tests see the
/// exact bytes a client sends and decide the exact bytes it gets back.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<RawHttpRequest, Task<RawHttpResponse>> _handle;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<RawHttpRequest> _requests = [];

    public LoopbackHttpServer(Func<RawHttpRequest, RawHttpResponse> handle) : this(request => Task.FromResult(handle(request))) { }

    public LoopbackHttpServer(Func<RawHttpRequest, Task<RawHttpResponse>> handle)
    {
        _handle = handle;
        _listener.Start();
        // Not awaited: the constructor returns at the first wait for a client, while the loop goes
        // on in the background.
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<RawHttpRequest> Requests
    {
        // Returns a copy, so a test can go through it while further requests arrive.
        get { lock (_requests) return [.. _requests]; }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that an accept broken off by the stop finds the
        // flag set and the loop ends quietly.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            // Not awaited, so a handler that waits on one connection does not keep others from
            // being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                // Recorded before the handler runs, so a test can see a request whose answer is
                // still held back or never gets delivered.
                lock (_requests) _requests.Add(request);
                var response = await _handle(request);
                var head = new StringBuilder($"HTTP/1.1 {response.Status} {response.Reason}\r\nConnection: close\r\n");
                // Without this header the client can tell the end of the body only by the
                // connection closing, which happens when the client is disposed at the end of the
                // using block.
                if (response.SendLength) head.Append($"Content-Length: {response.Body.Length}\r\n");
                head.Append("Content-Type: text/plain; charset=utf-8\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(response.Body, _stop.Token);
            }
            catch (Exception failure) when (failure is IOException or OperationCanceledException or SocketException)
            {
                // The client went away (an aborted request) or the server stops.
            }
        }
    }

    private async Task<RawHttpRequest> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int headEnd;
        // Searches from the start after each read, because the blank line may be split between two
        // reads. The span stops at Length, as the underlying array is usually longer than the
        // data.
        while ((headEnd = IndexOf(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), "\r\n\r\n"u8)) < 0)
        {
            var read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0) throw new IOException("connection closed before the request head ended");
            buffer.Write(chunk, 0, read);
        }
        var lines = Encoding.ASCII.GetString(buffer.GetBuffer(), 0, headEnd).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(line => line.Split(':', 2))
            .ToDictionary(pair => pair[0].Trim().ToLowerInvariant(), pair => pair[1].Trim());
        var length = headers.TryGetValue("content-length", out var text) ? int.Parse(text) : 0;
        var body = new MemoryStream();
        // The reads for the head may already have brought part of the body. With 100 bytes read
        // and headEnd at 80, the 4 bytes of the blank line are skipped and 16 go into the body.
        body.Write(buffer.GetBuffer(), headEnd + 4, (int)buffer.Length - headEnd - 4);
        while (body.Length < length)
        {
            var read = await stream.ReadAsync(chunk, _stop.Token);
            if (read == 0) throw new IOException("connection closed before the body ended");
            body.Write(chunk, 0, read);
        }
        return new RawHttpRequest(first[0], first[1], headers, body.ToArray());
    }

    private static int IndexOf(ReadOnlySpan<byte> data, ReadOnlySpan<byte> pattern) => data.IndexOf(pattern);
}
