namespace Fenwo.Engine;

/// <summary>The application's log: debug, warning, error and exception lines, and the hook that hands them on.</summary>
public static class Log
{
    private static LogHub _current = new();

    /// <summary>The log that the static members write to.</summary>
    public static LogHub Current => Volatile.Read(ref _current);

    /// <summary>Delivers every logged line with its message, stack trace and kind.</summary>
    public static event LogHandler MessageLogged
    {
        add => Current.MessageLogged += value;
        remove => Current.MessageLogged -= value;
    }

    public static void Debug(string message) => Current.Debug(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception exception) => Current.Exception(exception);

    /// <summary>Starts over with a fresh log: no subscribers, no sink.</summary>
    public static void Reset() => Volatile.Write(ref _current, new LogHub());
}
