namespace Fenwo.Server.Hosting;

/// <summary>
/// The lifetime of a server inside another program: it takes no console signals, so that the hosting program
/// decides on Ctrl+C and SIGTERM and stops the server with itself.
/// </summary>
internal sealed class HostProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
