namespace Fenwo.Server.Storage;

/// <summary>The layout of the server's data folder.</summary>
internal sealed class DataFolder(string root)
{
    public string Root { get; } = Path.GetFullPath(root);

    public string DatabasePath => Path.Combine(Root, "fenwo.db");

    /// <summary>Story texts, laid out as the client lays them out (directory + file name).</summary>
    public string ContentRoot => Path.Combine(Root, "content");

    /// <summary>Seeded sample recordings.</summary>
    public string AudioRoot => Path.Combine(Root, "audio");

    /// <summary>Recordings uploaded through the API.</summary>
    public string UploadRoot => Path.Combine(Root, "uploads");

    /// <summary>Files that only live while a request is served; emptied at every start.</summary>
    public string TemporaryRoot => Path.Combine(Root, "tmp");

    /// <summary>Resolves a stored relative path (always written by the server itself) under the data folder.</summary>
    public string Resolve(string relativePath) => Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A fresh path in the temporary folder, on the same disk as the uploads, so that a finished file moves in one step.</summary>
    public string TemporaryPath()
    {
        Directory.CreateDirectory(TemporaryRoot);
        return Path.Combine(TemporaryRoot, $"{Guid.NewGuid():N}.tmp");
    }

    /// <summary>A temporary file that is deleted when it is closed.</summary>
    public FileStream CreateTemporaryFile() =>
        new(TemporaryPath(), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 64 * 1024, FileOptions.DeleteOnClose | FileOptions.Asynchronous);
}
