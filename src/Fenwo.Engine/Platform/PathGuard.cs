namespace Fenwo.Engine;

/// <summary>Joins a root folder with relative names that come from outside (a server's file list) without letting them leave the root.</summary>
public static class PathGuard
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would lead outside
    /// the root (".." steps, an absolute path) or names the root itself.
    /// </summary>
    public static string? Within(string root, string relative)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(relative);
        if (relative.Length == 0 || relative.Contains('\0') || Path.IsPathRooted(relative)) return null;

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(fullRoot, comparison) && full.Length > fullRoot.Length ? full : null;
    }
}
