using System.Diagnostics;

namespace Fenwo.Desktop.Tests.Support;

/// <summary>A session bus of the test's own (dbus-daemon with the session configuration), ended with the test.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;

    public PrivateSessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--session", "--print-address", "--nofork" }) start.ArgumentList.Add(argument);
        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        Address = daemon.StandardOutput.ReadLine()
            ?? throw new InvalidOperationException("dbus-daemon gave no address: " + daemon.StandardError.ReadToEnd());
    }

    /// <summary>The bus's address, as DBUS_SESSION_BUS_ADDRESS takes it.</summary>
    public string Address { get; }

    public void Dispose()
    {
        if (!daemon.HasExited) daemon.Kill();
        daemon.WaitForExit();
        daemon.Dispose();
    }
}
