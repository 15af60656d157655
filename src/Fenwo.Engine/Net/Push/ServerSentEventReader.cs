using System.Text;

namespace Fenwo.Engine;

/// <summary>One event of a server-sent event stream: its type ("message" unless named) and its data lines joined by line feeds.</summary>
internal sealed record ServerSentEvent(string Type, string Data);

/// <summary>
/// Assembles the events of a server-sent event stream from its lines: "event:" names the type, every "data:" line adds
/// to the data, a line starting with ":" is a comment, and an empty line ends the event.
/// </summary>
internal sealed class ServerSentEventReader
{
    private const string DefaultType = "message";

    private readonly StringBuilder data = new();
    private string type = DefaultType;
    private bool hasData;

    /// <summary>Takes one line (without its line ending); the event that the line ends, or null.</summary>
    public ServerSentEvent? Add(string line)
    {
        if (line.Length == 0)
        {
            if (!hasData)
            {
                type = DefaultType;
                return null;
            }
            var finished = new ServerSentEvent(type, data.ToString());
            data.Clear();
            hasData = false;
            type = DefaultType;
            return finished;
        }
        if (line[0] == ':')
        {
            return null;
        }
        var colon = line.IndexOf(':');
        var field = colon < 0 ? line : line[..colon];
        var value = colon < 0 ? "" : line[(colon + 1)..];
        if (value.StartsWith(' '))
        {
            value = value[1..];
        }
        switch (field)
        {
            case "event":
                type = value.Length > 0 ? value : DefaultType;
                break;
            case "data":
                if (hasData)
                {
                    data.Append('\n');
                }
                data.Append(value);
                hasData = true;
                break;
        }
        return null;
    }
}
