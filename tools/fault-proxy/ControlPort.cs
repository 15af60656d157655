/*
 * Answers plain HTTP requests that read or replace the fault held in a FaultSwitch. RunAsync takes
 * one connection at a time, AnswerAsync reads its request head and writes the reply, and Handle
 * chooses the action from the path. The switch does its own locking, so a new fault can be set
 * while other code asks it for the current one.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fenwo.FaultProxy;

/// <summary>
/// Switches the fault while the proxy runs: GET /set?mode=stall&amp;match=...&amp;count=...&amp;rate=...&amp;after=...
/// sets it (settings left out take their defaults), GET / tells the fault in force.
/// </summary>
public sealed class ControlPort
{
    private readonly TcpListener listener;
    private readonly FaultSwitch faults;
    private readonly Action<string> log;

    public ControlPort(IPEndPoint endpoint, FaultSwitch faults, Action<string> log)
    {
        listener = new TcpListener(endpoint);
        this.faults = faults;
        this.log = log;
    }

    public async Task RunAsync(CancellationToken cancel)
    {
        listener.Start();
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                // Disposed at the end of each round, which closes the connection as the
                // "Connection: close" header announces.
                using var client = await listener.AcceptTcpClientAsync(cancel);
                await AnswerAsync(client.GetStream(), cancel);
            }
        }
        finally
        {
            listener.Stop();
        }
    }

    private async Task AnswerAsync(NetworkStream stream, CancellationToken cancel)
    {
        var (head, _) = await HttpHead.ReadAsync(stream, cancel);
        if (head == null)
        {
            return;
        }
        var (status, text) = Handle(head.Target);
        // Encoded first because Content-Length counts bytes, not characters: "pass" and its
        // newline make 5.
        var body = Encoding.UTF8.GetBytes(text + "\n");
        var answer = $"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(answer), cancel);
        await stream.WriteAsync(body, cancel);
    }

    private (string Status, string Text) Handle(string target)
    {
        // The base address only turns the target into an absolute Uri, which AbsolutePath and
        // Query need; nothing connects to it.
        var uri = new Uri(new Uri("http://control"), target);
        switch (uri.AbsolutePath)
        {
            case "/":
                return ("200 OK", faults.Current.ToString());
            case "/set":
                try
                {
                    // Parse starts from Fault.None, so "/set" without a query clears the fault. It
                    // throws before Set runs, so a refused request leaves the old fault in force.
                    var fault = Fault.Parse(QueryPairs(uri.Query));
                    faults.Set(fault);
                    log($"fault now: {fault}");
                    return ("200 OK", fault.ToString());
                }
                catch (FormatException refused)
                {
                    return ("400 Bad Request", refused.Message);
                }
            default:
                return ("404 Not Found", "use /set?mode=... or /");
        }
    }

    /// <summary>
    /// Splits at the first '=' and decodes afterwards, so "match=a%26b=c" gives "a&amp;b=c". A name
    /// without '=' gets an empty value, which for count means no limit.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> QueryPairs(string query) =>
        query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries).Select(pair =>
        {
            var equals = pair.IndexOf('=');
            var name = equals < 0 ? pair : pair[..equals];
            var value = equals < 0 ? "" : pair[(equals + 1)..];
            return KeyValuePair.Create(Uri.UnescapeDataString(name), Uri.UnescapeDataString(value));
        });
}
