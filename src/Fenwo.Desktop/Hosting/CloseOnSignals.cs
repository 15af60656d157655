using System.Runtime.InteropServices;
using Fenwo.Engine;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// Ctrl+C in the terminal, SIGINT and SIGTERM close the window the way its close button does, so that the
/// recording, the window size and the embedded server are all finished properly. A second signal while
/// the window is still closing is left to end the process at once.
/// </summary>
internal sealed class CloseOnSignals : IDisposable
{
    private readonly DesktopGame game;
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public CloseOnSignals(DesktopGame game)
    {
        this.game = game;
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1)
        {
            return;
        }
        context.Cancel = true;
        Log.Debug($"{context.Signal} received: the window closes.");
        game.RequestClose();
    }
}
