using System.Diagnostics;

namespace Fenwo.Engine;

/// <summary>One log: writes every line to its sink and hands it to the subscribers of <see cref="MessageLogged"/>.</summary>
public sealed class LogHub
{
    // A subscriber that logs an error while it handles one would otherwise feed itself for ever;
    // past this depth lines still reach the sink but are no longer handed to subscribers.
    private const int MaxDeliveryDepth = 8;

    [ThreadStatic] private static int _deliveryDepth;

    private readonly Lock _gate = new();
    private LogHandler? _handlers;
    private ILogSink? _sink;

    /// <summary>Delivers every logged line with its message, stack trace and kind.</summary>
    public event LogHandler MessageLogged
    {
        add { lock (_gate) _handlers += value; }
        remove { lock (_gate) _handlers -= value; }
    }

    /// <summary>Where lines are written for people to read; none by default.</summary>
    public ILogSink? Sink
    {
        get { lock (_gate) return _sink; }
        set { lock (_gate) _sink = value; }
    }

    public void Debug(string message) => Write(message ?? "", "", LogKind.Debug);

    public void Warning(string message) => Write(message ?? "", "", LogKind.Warning);

    /// <summary>Logs an error with the stack trace of the caller.</summary>
    public void Error(string message) => Write(message ?? "", CallerStackTrace(), LogKind.Error);

    /// <summary>Logs an exception: its type and message as the line, its own stack trace as the trace.</summary>
    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write($"{exception.GetType().Name}: {exception.Message}", ExceptionStackTrace(exception), LogKind.Exception);
    }

    /// <summary>Forgets every subscriber and the sink.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _handlers = null;
            _sink = null;
        }
    }

    private void Write(string message, string stackTrace, LogKind kind)
    {
        ILogSink? sink;
        LogHandler? handlers;
        lock (_gate)
        {
            sink = _sink;
            handlers = _handlers;
        }

        sink?.Write(message, stackTrace, kind);
        if (handlers is null || _deliveryDepth >= MaxDeliveryDepth) return;

        _deliveryDepth++;
        try
        {
            foreach (LogHandler handler in handlers.GetInvocationList())
            {
                try
                {
                    handler(message, stackTrace, kind);
                }
                catch (Exception failure)
                {
                    // A failing subscriber must not stop the others nor the code that logged.
                    sink?.Write($"Log subscriber failed: {failure.GetType().Name}: {failure.Message}",
                        failure.StackTrace ?? "", LogKind.Exception);
                }
            }
        }
        finally
        {
            _deliveryDepth--;
        }
    }

    private static string CallerStackTrace()
    {
        var frames = new StackTrace(fNeedFileInfo: true).GetFrames();
        var firstOutside = Array.FindIndex(frames, frame =>
        {
            var type = frame.GetMethod()?.DeclaringType;
            return type != typeof(LogHub) && type != typeof(Log);
        });
        return firstOutside < 0 ? "" : new StackTrace(frames[firstOutside..]).ToString();
    }

    private static string ExceptionStackTrace(Exception exception)
    {
        var trace = exception.StackTrace ?? "";
        for (var inner = exception.InnerException; inner is not null; inner = inner.InnerException)
            trace += $"{Environment.NewLine}--- caused by {inner.GetType().Name}: {inner.Message}{Environment.NewLine}{inner.StackTrace}";
        return trace;
    }
}
