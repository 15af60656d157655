namespace Fenwo.Server.Security;

/// <summary>Checks names of files and folders that arrive in requests, so that none can leave its folder.</summary>
internal static class SafeName
{
    private static readonly char[] Forbidden = ['/', '\\', '\0', ':'];

    /// <summary>A single path segment: not empty, not "." or "..", no separators, no drive or stream syntax, no control characters.</summary>
    public static bool IsSegment(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200) return false;
        if (name is "." or "..") return false;
        if (name.IndexOfAny(Forbidden) >= 0) return false;
        if (name.Any(char.IsControl)) return false;
        return !Path.IsPathRooted(name);
    }

    /// <summary>A relative path of safe segments joined by "/" (for served content files).</summary>
    public static bool IsRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 400) return false;
        return path.Split('/').All(IsSegment);
    }
}
