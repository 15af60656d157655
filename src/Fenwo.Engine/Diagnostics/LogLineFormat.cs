using System.Globalization;

namespace Fenwo.Engine;

/// <summary>The one text layout of a logged line shared by the text sinks.</summary>
internal static class LogLineFormat
{
    public static void Write(TextWriter writer, string message, string stackTrace, LogKind kind)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        writer.WriteLine($"{stamp} [{kind}] {message}");
        if (stackTrace.Length > 0) writer.WriteLine(stackTrace.TrimEnd());
    }
}
