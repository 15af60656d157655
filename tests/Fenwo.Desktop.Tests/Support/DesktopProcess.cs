using System.Diagnostics;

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
        var executable = System.IO.Path.Combine(AppContext.BaseDirectory, "Fenwo.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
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
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The desktop executable did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop executable did not end within {Limit.TotalSeconds} s: {errors.Result}");
        }
        return new RunResult(process.ExitCode, output.Result, errors.Result);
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

internal sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n{Output}\n{Errors}";
}
