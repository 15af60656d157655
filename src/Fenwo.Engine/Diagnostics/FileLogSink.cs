namespace Fenwo.Engine;

/// <summary>Appends logged lines to a text file, flushing after every line so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Lock _gate = new();

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(string message, string stackTrace, LogKind kind)
    {
        lock (_gate) LogLineFormat.Write(_writer, message, stackTrace, kind);
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
