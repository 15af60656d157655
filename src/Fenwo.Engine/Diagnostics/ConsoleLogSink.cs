namespace Fenwo.Engine;

/// <summary>Writes logged lines to standard error, prefixed with their kind.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public ConsoleLogSink() : this(Console.Error) { }

    public ConsoleLogSink(TextWriter writer) => _writer = writer;

    public void Write(string message, string stackTrace, LogKind kind) =>
        LogLineFormat.Write(_writer, message, stackTrace, kind);
}
