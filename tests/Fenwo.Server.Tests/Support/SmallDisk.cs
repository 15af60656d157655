using System.Diagnostics;

namespace Fenwo.Server.Tests.Support;

/// <summary>A small tmpfs mounted for one test, which can be filled to the last byte and emptied again.</summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> MissingReason = new(Probe);

    private SmallDisk(string mountPoint) => MountPoint = mountPoint;

    public string MountPoint { get; }

    private string FillerPath => Path.Combine(MountPoint, "filler");

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? WhyNotAvailable => MissingReason.Value;

    public static SmallDisk Mount(int megabytes)
    {
        var point = TempFolder.Create("fenwo-small-disk");
        Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", point);
        return new SmallDisk(point);
    }

    /// <summary>Writes a file that takes every byte still free.</summary>
    public void Fill()
    {
        // Unbuffered, so that closing it has nothing left to write.
        using var filler = new FileStream(FillerPath, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        // Whatever a full block could not take, single bytes can.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Empty() => File.Delete(FillerPath);

    public void Dispose()
    {
        Run("umount", "-l", MountPoint);
        Directory.Delete(MountPoint);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs disk can only be mounted on Linux";
        try
        {
            Mount(1).Dispose();
            return null;
        }
        catch (Exception e)
        {
            return $"mounting a small tmpfs disk is not allowed here ({e.Message.Trim()})";
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} could not be started");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors}");
    }
}

/// <summary>A fact that needs a small tmpfs disk; skipped with the reason where mounting one is not allowed.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNotAvailable is { } reason) Skip = reason;
        else if (TestDatabases.OnPostgres) Skip = "a full disk is a test of the embedded SQLite file; the suite runs on PostgreSQL";
    }
}
