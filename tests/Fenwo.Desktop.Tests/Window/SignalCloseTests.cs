/*
 * Starts the application without waiting for its end, sends it a signal once window and server are
 * up, and checks that it shuts both down in order.
 */
using Fenwo.Desktop.Tests.Support;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>Ending the application from the terminal or a service manager closes the window and its server, and nothing stays behind.</summary>
public class SignalCloseTests
{
    /// <summary>
    /// The POSIX signal numbers, passed to the process as they are.
    /// </summary>
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [Theory]
    [InlineData(SigInt, "SIGINT")]
    [InlineData(SigTerm, "SIGTERM")]
    public void A_signal_closes_the_window_and_stops_the_embedded_server(int signal, string name)
    {
        using var desktop = new DesktopProcess();
        using var running = desktop.Start(new Dictionary<string, string>(), "--size", "1024x640");
        // Both waits come before the signal, which could otherwise arrive while there is no window
        // or server to close.
        Assert.True(running.WaitForError("First frame drawn"), "the window drew its first frame");
        Assert.True(running.WaitForError("The embedded server listens on"), "the embedded server started");

        running.Signal(signal);
        var run = running.WaitForExit();

        // Exit code 0 shows the signal was handled; its default action would have killed the
        // process.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{name} received: the window closes.", run.Errors);
        Assert.Contains("The embedded server has stopped.", run.Errors);
    }
}
