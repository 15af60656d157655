/*
 * Checks that a file is replaced as a whole or not at all, and that the preference store copes
 * when its file cannot be written. New content goes to a temporary file first, so a failure before
 * the replacement leaves the old file as it was. The tests provoke real failures in a temporary
 * folder and then compare what is on disk with what is in memory.
 */
using System.Text;
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Storage;

public class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var path = _folder.File("store.json");
        File.WriteAllText(path, "old complete content");

        // The action fails after it has written some bytes. The exception reaches the caller, and
        // the half-written temporary file is gone by then, so the folder holds only the old file.
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("new half"));
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", failure.Message);
        Assert.Equal("old complete content", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_write_replaces_the_whole_content_and_creates_missing_files()
    {
        var path = _folder.File("data.bin");
        AtomicFile.WriteAllBytes(path, new byte[1000]);
        // Writes 3 bytes over 1000: overwriting in place without cutting the length would leave
        // 997 old bytes at the end.
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_store_whose_write_fails_keeps_the_change_in_memory_and_the_old_file_on_disk()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var storeFolder = Path.Combine(_folder.Path, "prefs");
        var path = Path.Combine(storeFolder, "prefs.json");
        var store = new PreferenceStore(path);
        // Writes to disk at once, without a call to Save, and creates the missing prefs folder;
        // the next line relies on both.
        store.SetString("main_url", "https://old.test/");
        var before = File.ReadAllText(path);

        // Make the folder unwritable for any user, root included: the temporary file cannot be created.
        var aside = storeFolder + ".aside";
        Directory.Move(storeFolder, aside);
        File.WriteAllText(storeFolder, "a file where the folder was");
        // The failed write is logged and not thrown, so the caller carries on with the new value
        // in memory.
        store.SetString("main_url", "https://new.test/");

        Assert.Equal("https://new.test/", store.GetString("main_url"));
        Assert.Contains(log.Of(LogKind.Error), message => message.StartsWith("Preferences could not be saved"));

        File.Delete(storeFolder);
        Directory.Move(aside, storeFolder);
        Assert.Equal(before, File.ReadAllText(path));

        // With the folder back in place, Save writes what memory has held since the failure. A new
        // store reads it from disk, which proves that it arrived there.
        store.Save();
        Assert.Equal("https://new.test/", new PreferenceStore(path).GetString("main_url"));
    }
}
