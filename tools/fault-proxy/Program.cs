/*
 * Parses the command line, then accepts client connections until Ctrl+C and hands each one to a
 * ProxyConnection on a task of its own. One FaultSwitch is shared by these tasks and the optional
 * control port, so both work on the same fault. One cancellation token reaches the accept loop,
 * the control port and the connections, and ends them together. A FormatException raised on the
 * way leads to the usage text and exit code 2; a stop by Ctrl+C leads to 0.
 */
using System.Net;
using System.Net.Sockets;
using Fenwo.FaultProxy;

// A proxy for one HTTP server that injects faults on loopback: stalls, resets, answers kept back,
// slow answers. Each connection carries one request, so every request meets the fault in force.
const string usage = """
    fault-proxy --listen HOST:PORT --target HOST:PORT [--control HOST:PORT] [--quiet]
                [--mode pass|stall|reset|hold|drop|slow|slowupload] [--match TEXT] [--count N] [--rate BYTES] [--after BYTES]

      pass   forward the request and relay the answer
      stall  say nothing (with --after N: relay the first N bytes of the answer, then nothing)
      reset  reset the connection before the server sees the request
      hold   forward the request, keep the answer back and say nothing
      drop   forward the request, throw the answer away and reset the connection
      slow   relay the answer at --rate bytes a second (default 2000)
      slowupload  forward the request's body at --rate bytes a second (125000 is a 1 Mbit/s line)
      --match applies the fault only to requests whose path contains TEXT; --count only to the next N of them.
      --control switches the fault while running: curl 'http://HOST:PORT/set?mode=stall&match=/content/'
    """;

try
{
    var options = ParseArguments(args);
    // Parsed before the listener opens, so a FormatException from the fault settings ends the run
    // without a port having been bound.
    var faults = new FaultSwitch(Fault.Parse(options.FaultSettings));
    var quiet = options.Quiet;
    void Log(string line)
    {
        if (!quiet) Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
    }

    using var stop = new CancellationTokenSource();
    // Setting e.Cancel keeps the runtime from ending the process at once; the token then breaks
    // off the pending accept and the shutdown code after the loop gets to run.
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
    var listener = new TcpListener(options.Listen);
    listener.Start();
    Console.WriteLine($"fault-proxy: {options.Listen} -> {options.Target}, {faults.Current}" + (options.Control != null ? $", control on {options.Control}" : ""));
    // Runs beside the accept loop. Without a control address a completed task takes its place, so
    // the await at the end needs no null check.
    var control = options.Control != null ? new ControlPort(options.Control, faults, Log).RunAsync(stop.Token) : Task.CompletedTask;
    try
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            // Not awaited, because a stalled connection would otherwise keep the next client from
            // being accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await new ProxyConnection(client, options.Target, faults, Log).RunAsync(stop.Token);
                }
                catch (Exception failed) when (failed is IOException or SocketException or InvalidDataException or OperationCanceledException or ObjectDisposedException)
                {
                    Log($"connection ended: {failed.Message}");
                }
            });
        }
    }
    catch (OperationCanceledException)
    {
    }
    listener.Stop();
    // The empty continuation completes even if the control task failed or was cancelled, so its
    // exception does not reach the exit code.
    await control.ContinueWith(_ => { });
    return 0;
}
catch (FormatException wrong)
{
    Console.Error.WriteLine($"fault-proxy: {wrong.Message}\n\n{usage}");
    return 2;
}

static Options ParseArguments(string[] args)
{
    IPEndPoint? listen = null, target = null, control = null;
    var quiet = false;
    var settings = new List<KeyValuePair<string, string>>();
    for (var i = 0; i < args.Length; i++)
    {
        // Moves i onto the value, so the loop's own step goes on to the next option: for "--mode
        // stall" at index 0, i becomes 1 here and 2 in the loop.
        string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--listen": listen = Endpoint(Value()); break;
            case "--target": target = Endpoint(Value()); break;
            case "--control": control = Endpoint(Value()); break;
            case "--quiet": quiet = true; break;
            case "--mode" or "--match" or "--count" or "--rate" or "--after":
                // The key is read before Value() moves i, as C# evaluates arguments from left to
                // right. "--rate 2000" is stored as "rate" and "2000".
                settings.Add(KeyValuePair.Create(args[i][2..], Value()));
                break;
            case "--help" or "-h":
                throw new FormatException("usage");
            default: throw new FormatException($"unknown option '{args[i]}'");
        }
    }
    return new Options(
        listen ?? throw new FormatException("--listen is needed"),
        target ?? throw new FormatException("--target is needed"),
        control, quiet, settings);
}

static IPEndPoint Endpoint(string text)
{
    var address = text.Replace("http://", "").TrimEnd('/');
    return IPEndPoint.TryParse(address, out var endpoint) && endpoint.Port > 0
        ? endpoint
        : throw new FormatException($"'{text}' is not HOST:PORT (an IP address and a port)");
}

internal sealed record Options(IPEndPoint Listen, IPEndPoint Target, IPEndPoint? Control, bool Quiet, List<KeyValuePair<string, string>> FaultSettings);
