namespace Fenwo.Engine.Tests.Support;

/// <summary>Records the lines of the log that is current where it is made (a host's engine log, or the shared one).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogHub _hub = Log.Current;
    private readonly List<(string Message, string StackTrace, LogKind Kind)> _lines = [];

    public LogCapture() => _hub.MessageLogged += Record;

    public IReadOnlyList<(string Message, string StackTrace, LogKind Kind)> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public IReadOnlyList<string> Of(LogKind kind) => Lines.Where(line => line.Kind == kind).Select(line => line.Message).ToList();

    public void Dispose() => _hub.MessageLogged -= Record;

    private void Record(string message, string stackTrace, LogKind kind)
    {
        lock (_lines) _lines.Add((message, stackTrace, kind));
    }
}
