using System.Diagnostics;

namespace Fenwo.Desktop.Hosting;

/// <summary>Time since the process started, for the one line that says when the first frame was drawn.</summary>
internal static class StartClock
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static TimeSpan SinceProcessStart => DateTime.UtcNow - ProcessStart;
}
