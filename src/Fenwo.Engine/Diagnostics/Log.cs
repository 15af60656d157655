namespace Fenwo.Engine;

/// <summary>
/// The application's log: debug, warning, error and exception lines, and the hook that hands them on. Every engine
/// has a log of its own, so a test host never sees another host's lines; lines logged on a thread where no engine
/// is current go to <see cref="Shared"/>.
/// </summary>
public static class Log
{
    /// <summary>The log of threads without a current engine; its sink is also where every new engine's log starts writing.</summary>
    public static readonly LogHub Shared = new();

    private static readonly EngineLocal<LogHub> EngineLog = new(() => new LogHub { Sink = Shared.Sink });

    /// <summary>The log that the static members write to: the current engine's, or <see cref="Shared"/>.</summary>
    public static LogHub Current => GameEngine.CurrentOrNull is null ? Shared : EngineLog.Value!;

    /// <summary>Delivers every line of the current log with its message, stack trace and kind.</summary>
    public static event LogHandler MessageLogged
    {
        add => Current.MessageLogged += value;
        remove => Current.MessageLogged -= value;
    }

    public static void Debug(string message) => Current.Debug(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception exception) => Current.Exception(exception);
}
