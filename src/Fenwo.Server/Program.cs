/*
 * Starts the server from the command-line arguments and keeps it running until shutdown, returning
 * 0, or 2 when the start throws SchemaTooNewException.
 */
using Fenwo.Server.Hosting;
using Fenwo.Server.Storage;

var options = StandaloneArguments.Parse(args);
FenwoServerHost host;
try
{
    host = await FenwoServerHost.StartAsync(options, CancellationToken.None);
}
catch (SchemaTooNewException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using var running = host;
Console.WriteLine($"Fenwo server listening on {host.Origin} (data folder {host.DataFolder}, {host.Storage})");
await host.WaitForShutdownAsync();
return 0;
