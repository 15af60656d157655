using Fenwo.Server.Hosting;

var options = StandaloneArguments.Parse(args);
await using var host = await FenwoServerHost.StartAsync(options, CancellationToken.None);
Console.WriteLine($"Fenwo server listening on {host.Origin} (data folder {host.DataFolder})");
await host.WaitForShutdownAsync();
