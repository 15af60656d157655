namespace Fenwo.Engine;

/// <summary>
/// Files that exist only while something is being written or played — a file replaced at once (<see cref="AtomicFile"/>'s
/// ".name.id.tmp" beside it), a recording being made (its name followed by <see cref="RecordingSuffix"/>) and the
/// decoded sound of one being played (its name followed by <see cref="DecodedSuffix"/>).
/// They lie next to what they become, inside the application's own folders; one left by a crash is removed at the
/// next start, so nothing of it stays behind.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>What a recording's file is called while it is being made: its name followed by this.</summary>
    public const string RecordingSuffix = ".recording";

    /// <summary>What the decoded sound of a file being played is kept in beside it: its name followed by this.</summary>
    public const string DecodedSuffix = ".decoded";

    /// <summary>Removes every leftover under <paramref name="folder"/> and its sub-folders; returns how many went. A missing folder has none.</summary>
    public static int RemoveFrom(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true }))
            {
                if (!IsLeftover(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"A leftover file could not be removed: {file}: {failure.Message}");
                }
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The leftover files in {folder} could not be looked through: {failure.Message}");
        }
        return removed;
    }

    /// <summary>A name <see cref="AtomicFile"/> or a recorder gives a file while it writes it.</summary>
    public static bool IsLeftover(string name) => name.EndsWith(RecordingSuffix, StringComparison.Ordinal) || name.EndsWith(DecodedSuffix, StringComparison.Ordinal) || AtomicFile.IsTemporaryName(name);
}
