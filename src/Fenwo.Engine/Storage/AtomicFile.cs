namespace Fenwo.Engine;

/// <summary>Replaces a file's content all at once: a reader, or the next start after a crash, sees the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy), ownerOnly);
    }

    /// <summary>
    /// Lets <paramref name="writeContent"/> fill a temporary file beside <paramref name="path"/>, forces it to disk and
    /// renames it over <paramref name="path"/>. If anything fails the temporary file is removed, the old file is left
    /// untouched and the failure is thrown on. <paramref name="ownerOnly"/> makes the file readable by its owner alone.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent, bool ownerOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(writeContent);

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        // The temporary file must live in the same folder: a rename is only atomic within one file system.
        var temporary = Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The name is one this class gives its temporary files: "." + the file's name + "." + 32 hex digits + ".tmp".</summary>
    public static bool IsTemporaryName(string name)
    {
        const int IdLength = 32;
        const string Ending = ".tmp";
        if (!name.StartsWith('.') || !name.EndsWith(Ending, StringComparison.Ordinal) || name.Length < 1 + 1 + IdLength + Ending.Length + 1) return false;
        var id = name.AsSpan(name.Length - Ending.Length - IdLength, IdLength);
        return name[name.Length - Ending.Length - IdLength - 1] == '.' && !id.ContainsAnyExcept("0123456789abcdef");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left behind only if the folder itself went away or became unwritable; it never replaces the real file.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
