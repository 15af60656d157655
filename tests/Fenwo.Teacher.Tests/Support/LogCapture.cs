using Fenwo.Engine;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>Records the lines of the log that is current where it is made (a test host's engine log).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogHub _hub = Log.Current;
    private readonly List<(string Message, LogKind Kind)> _lines = [];

    public LogCapture() => _hub.MessageLogged += Record;

    public IReadOnlyList<(string Message, LogKind Kind)> Lines => _lines;

    public IReadOnlyList<string> Of(LogKind kind) => _lines.Where(line => line.Kind == kind).Select(line => line.Message).ToList();

    public void Dispose() => _hub.MessageLogged -= Record;

    private void Record(string message, string stackTrace, LogKind kind) => _lines.Add((message, kind));
}
