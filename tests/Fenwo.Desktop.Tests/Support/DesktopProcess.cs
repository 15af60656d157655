using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Fenwo.Desktop.Tests.Support;

/// <summary>
/// Starts the desktop executable as a person would, in a folder of its own for settings and data, and
/// waits for it to end. Under Xvfb it opens a real window; without any display SDL draws off screen.
/// </summary>
internal sealed class DesktopProcess : IDisposable
{
    // A guard against a hung window, not a timing: every run here ends by itself within seconds.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public DesktopProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), $"fenwo-desktop-test-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Folder);
    }

    /// <summary>A fresh folder that holds the run's configuration, data and pictures.</summary>
    public string Folder { get; }

    public string PathOf(string name) => System.IO.Path.Combine(Folder, name);

    public RunResult Run(params string[] arguments) => Run(new Dictionary<string, string>(), arguments);

    /// <summary>Runs the executable with some environment variables set for this run only.</summary>
    public RunResult Run(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        using var running = Start(environment, arguments);
        return running.WaitForExit();
    }

    /// <summary>Starts the executable and leaves it running, for a test that acts on the process while it runs.</summary>
    public RunningDesktop Start(IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        StartUnder([], environment, arguments);

    /// <summary>As <see cref="Start"/>, with "dotnet" started by <paramref name="launcher"/> (a program and its arguments), such as a display of its own.</summary>
    public RunningDesktop StartUnder(IReadOnlyList<string> launcher, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var executable = System.IO.Path.Combine(AppContext.BaseDirectory, "Fenwo.Desktop.dll");
        var start = new ProcessStartInfo(launcher.Count > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        foreach (var word in launcher.Skip(1)) start.ArgumentList.Add(word);
        if (launcher.Count > 0) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(executable);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["XDG_CONFIG_HOME"] = PathOf("config");
        start.Environment["XDG_DATA_HOME"] = PathOf("data");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        return new RunningDesktop(Process.Start(start) ?? throw new InvalidOperationException("The desktop executable did not start."), Limit);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A started desktop executable: its standard error read as it comes, signals sent to it, its end awaited.</summary>
internal sealed class RunningDesktop : IDisposable
{
    private readonly Process process;
    private readonly TimeSpan limit;
    private readonly Task<string> output;
    private readonly StringBuilder errors = new();
    private readonly TaskCompletionSource errorsEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RunningDesktop(Process process, TimeSpan limit)
    {
        this.process = process;
        this.limit = limit;
        output = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, line) =>
        {
            lock (errors)
            {
                if (line.Data is null)
                {
                    errorsEnded.TrySetResult();
                    return;
                }
                errors.AppendLine(line.Data);
                Monitor.PulseAll(errors);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Waits until the standard error holds <paramref name="text"/>; false if the process ended or the limit passed first.</summary>
    public bool WaitForError(string text)
    {
        var until = DateTime.UtcNow + limit;
        lock (errors)
        {
            while (!errors.ToString().Contains(text, StringComparison.Ordinal))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && errorsEnded.Task.IsCompleted)
                {
                    return false;
                }
                Monitor.Wait(errors, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 200)));
            }
            return true;
        }
    }

    /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM) to the process, as a terminal or a service manager would.</summary>
    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"Signal {signal} could not be sent to process {process.Id}.");
        }
    }

    public RunResult WaitForExit()
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop executable did not end within {limit.TotalSeconds} s: {Errors}");
        }
        process.WaitForExit();
        errorsEnded.Task.Wait(limit);
        return new RunResult(process.ExitCode, output.Result, Errors);
    }

    private string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}

internal sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
}
