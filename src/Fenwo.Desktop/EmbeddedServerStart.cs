using Fenwo.Engine;
using Fenwo.Server.Hosting;

namespace Fenwo.Desktop;

/// <summary>
/// The server started inside the desktop process when no server address is configured: it listens on a free
/// port of 127.0.0.1 only and keeps its database and files, seeded with the sample programme on first use, in
/// a folder of its own beside the application's data.
/// </summary>
internal sealed class EmbeddedServerStart : IDisposable
{
    private readonly FenwoServerHost host;

    private EmbeddedServerStart(FenwoServerHost host) => this.host = host;

    /// <summary>The server's address without a trailing "/", as the settings' server token takes it.</summary>
    public string Origin => host.Origin;

    /// <summary>Starts the server on <paramref name="dataFolder"/>; throws when it cannot (the message says why).</summary>
    public static EmbeddedServerStart Start(string dataFolder)
    {
        var options = new FenwoServerOptions
        {
            DataFolder = dataFolder,
            ListenUrl = "http://127.0.0.1:0",
            // The window owns Ctrl+C and SIGTERM: it closes, and the server stops with it.
            StopsOnProcessSignals = false,
        };
        var host = FenwoServerHost.StartAsync(options).GetAwaiter().GetResult();
        Log.Debug($"The embedded server listens on {host.Origin} with its data in {host.DataFolder}.");
        return new EmbeddedServerStart(host);
    }

    public void Dispose()
    {
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Debug("The embedded server has stopped.");
    }
}
