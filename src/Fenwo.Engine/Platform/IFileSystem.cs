namespace Fenwo.Engine;

/// <summary>The file operations the application uses on its data folder; replaced in tests to see or fail them.</summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>Reads a whole file; throws <see cref="IOException"/> (or <see cref="FileNotFoundException"/>) when it cannot.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Replaces a whole file at once (a crash leaves the old file or the new one); throws <see cref="IOException"/> when it cannot.</summary>
    void WriteAllBytes(string path, byte[] bytes);

    /// <summary>Deletes a file; nothing happens when there is none.</summary>
    void DeleteFile(string path);

    /// <summary>Creates a folder and the folders above it that are missing.</summary>
    void CreateDirectory(string path);

    /// <summary>Deletes a folder with everything in it; nothing happens when there is none.</summary>
    void DeleteDirectory(string path);
}
