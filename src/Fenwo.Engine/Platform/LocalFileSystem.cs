/*
 * Passes file and folder calls straight to System.IO, except that writes go through AtomicFile.
 */
namespace Fenwo.Engine;

/// <summary>The computer's own file system.</summary>
public sealed class LocalFileSystem : IFileSystem
{
    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (UnauthorizedAccessException denied)
        {
            // UnauthorizedAccessException does not derive from IOException, so callers that catch
            // only IOException would otherwise miss a denied write.
            throw new IOException($"Access to '{path}' is denied.", denied);
        }
    }

    public void DeleteFile(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void DeleteDirectory(string path)
    {
        // Directory.Delete throws on a missing folder, so this check lets a repeated delete do
        // nothing.
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }
}
