/*
 * Plants files in a temporary folder and checks which ones LeftoverFiles removes and which it
 * leaves. One test uses hand-made names; another takes the name AtomicFile really gives its
 * temporary file, so a change to that naming alone shows up here. xUnit makes a new instance for
 * each test, so no folder is shared.
 */
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Storage;

/// <summary>What a crash leaves half written in the application's folders, and the start that removes it.</summary>
public sealed class LeftoverFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Make(string relative, string content = "x")
    {
        var path = Path.Combine(_folder.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void Half_written_files_of_a_crash_are_gone_at_the_next_start_and_everything_else_stays()
    {
        // The last three are near misses: a .tmp ending, a leading dot, or both with something
        // other than an id before the ending do not make a leftover.
        var kept = new[]
        {
            Make("content/P1/P1U1S1.txt"),
            Make("Voices/S004/daily_reading/DailyReading_P1_1(3)_x1"),
            Make("upload.m4a"),
            Make("notes.tmp"),
            Make(".hidden.tmp"),
            Make("content/.P1U1S1.txt.not-an-id.tmp"),
        };
        var leftovers = new[]
        {
            Make("content/P1/.P1U1S1.txt." + Guid.NewGuid().ToString("N") + ".tmp"),
            Make("Voices/S004/daily_reading/.DailyReading_P1_x1." + Guid.NewGuid().ToString("N") + ".tmp"),
            Make("upload.m4a" + LeftoverFiles.RecordingSuffix),
        };

        // The count must match too, and covers nested folders as well as the top one.
        Assert.Equal(3, LeftoverFiles.RemoveFrom(_folder.Path));

        Assert.All(kept, path => Assert.True(File.Exists(path), path));
        Assert.All(leftovers, path => Assert.False(File.Exists(path), path));
    }

    [Fact]
    public void The_temporary_name_of_a_file_written_at_once_is_recognised_as_a_leftover()
    {
        string? seen = null;
        var target = _folder.File("account.prefs");

        // The callback runs before the target exists: Single would throw if a second file were in
        // the folder.
        AtomicFile.Write(target, _ => seen = Directory.GetFiles(_folder.Path).Single());

        Assert.True(LeftoverFiles.IsLeftover(Path.GetFileName(seen!)));
        Assert.False(LeftoverFiles.IsLeftover("account.prefs"));
    }

    [Fact]
    public void A_missing_folder_has_no_leftovers() => Assert.Equal(0, LeftoverFiles.RemoveFrom(_folder.File("never-made")));
}
