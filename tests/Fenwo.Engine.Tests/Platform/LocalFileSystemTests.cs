/*
 * Checks the file system wrapper against a real temporary folder. Deleting may be repeated without
 * an error, while writing and reading need their folder or file to be there. Callers therefore
 * create a folder before they write into it.
 */
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Platform;

public class LocalFileSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LocalFileSystem _files = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Files_and_folders_are_made_read_and_removed()
    {
        var folder = Path.Combine(_folder.Path, "Content", "P1");
        var file = Path.Combine(folder, "story.txt");

        // Two levels are missing at this point, Content and P1, and one call makes both.
        _files.CreateDirectory(folder);
        _files.WriteAllBytes(file, [1, 2, 3]);
        Assert.True(_files.DirectoryExists(folder));
        Assert.True(_files.FileExists(file));
        Assert.Equal([1, 2, 3], _files.ReadAllBytes(file));

        _files.DeleteFile(file);
        // The second call finds no file and must not throw.
        _files.DeleteFile(file);
        Assert.False(_files.FileExists(file));

        _files.WriteAllBytes(file, [4]);
        // The folder still holds P1 with story.txt, so deletion has to take the contents along.
        _files.DeleteDirectory(Path.Combine(_folder.Path, "Content"));
        _files.DeleteDirectory(Path.Combine(_folder.Path, "Content"));
        Assert.False(_files.DirectoryExists(folder));
    }

    [Fact]
    public void Writing_into_a_missing_folder_or_reading_a_missing_file_fails_with_an_io_error()
    {
        // ThrowsAny also accepts subclasses of IOException, such as those for a missing folder or
        // a missing file.
        Assert.ThrowsAny<IOException>(() => _files.WriteAllBytes(Path.Combine(_folder.Path, "missing", "x.bin"), [1]));
        Assert.ThrowsAny<IOException>(() => _files.ReadAllBytes(Path.Combine(_folder.Path, "missing.bin")));
    }
}
