using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Fenwo.FaultProxy;

/// <summary>The head of one HTTP request as read off the client's connection.</summary>
public sealed class HttpHead
{
    private const int MaxHeadBytes = 64 * 1024;

    private HttpHead(string requestLine, List<string> headers)
    {
        RequestLine = requestLine;
        Headers = headers;
    }

    public string RequestLine { get; }

    public List<string> Headers { get; }

    /// <summary>The request's target (path and query).</summary>
    public string Target => RequestLine.Split(' ') is { Length: >= 2 } parts ? parts[1] : "";

    public long ContentLength =>
        Headers.Select(Value("Content-Length")).FirstOrDefault(v => v != null) is { } text
        && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var length)
            ? length
            : 0;

    /// <summary>Reads up to the blank line; null when the client closed first. Bytes read past the head are returned as the remainder.</summary>
    public static async Task<(HttpHead? Head, byte[] Remainder)> ReadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), cancel);
            if (read == 0)
            {
                return (null, []);
            }
            filled += read;
            var end = IndexOfBlankLine(buffer.AsSpan(0, filled));
            if (end >= 0)
            {
                var lines = Encoding.Latin1.GetString(buffer, 0, end).Split("\r\n");
                return (new HttpHead(lines[0], lines.Skip(1).ToList()), buffer[(end + 4)..filled]);
            }
        }
        throw new InvalidDataException("request head longer than 64 KB");
    }

    /// <summary>The head as sent on to the server: one request a connection, so the answer ends where the server closes.</summary>
    public byte[] ForServer()
    {
        var text = new StringBuilder(RequestLine).Append("\r\n");
        foreach (var header in Headers.Where(h => Value("Connection")(h) == null && Value("Keep-Alive")(h) == null))
        {
            text.Append(header).Append("\r\n");
        }
        text.Append("Connection: close\r\n\r\n");
        return Encoding.Latin1.GetBytes(text.ToString());
    }

    private static Func<string, string?> Value(string name) => header =>
    {
        var colon = header.IndexOf(':');
        return colon > 0 && header.AsSpan(0, colon).Trim().Equals(name, StringComparison.OrdinalIgnoreCase)
            ? header[(colon + 1)..].Trim()
            : null;
    };

    private static int IndexOfBlankLine(ReadOnlySpan<byte> bytes) => bytes.IndexOf("\r\n\r\n"u8);
}
