namespace Fenwo.Desktop.Audio.Decoding;

/// <summary>Finds the system's ffmpeg program: a configured path, else the FENWO_FFMPEG environment variable, else the PATH.</summary>
public static class FfmpegTool
{
    public const string EnvironmentVariable = "FENWO_FFMPEG";

    /// <summary>The full path of ffmpeg, or null when it is not installed.</summary>
    public static string? Locate(string? configured = null)
    {
        var named = string.IsNullOrWhiteSpace(configured) ? Environment.GetEnvironmentVariable(EnvironmentVariable) : configured;
        if (!string.IsNullOrWhiteSpace(named)) return File.Exists(named) ? Path.GetFullPath(named) : null;
        var program = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The message for a file that only ffmpeg decodes, on a machine without it.</summary>
    public static string MissingMessage(string name, string what) =>
        $"{name} is {what}, which needs ffmpeg to play; ffmpeg is not installed. Install it (for example: apt install ffmpeg) " +
        $"or set {EnvironmentVariable} to the path of the ffmpeg program.";
}
