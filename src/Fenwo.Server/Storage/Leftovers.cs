using Dapper;

namespace Fenwo.Server.Storage;

/// <summary>
/// Removes what an interrupted server left in its data folder: temporary files, and uploaded recordings whose row
/// was never committed. Runs at start, before the first request, when nothing of the folder's server is in flight.
/// A folder shared by several instances may hold another instance's files in flight: there only files untouched
/// for an hour count as left over.
/// </summary>
internal static class Leftovers
{
    private static readonly TimeSpan InFlightOnOtherInstances = TimeSpan.FromHours(1);

    public static void Remove(DataFolder folder, Database database)
    {
        var before = database.SharedByInstances ? DateTime.UtcNow - InFlightOnOtherInstances : DateTime.MaxValue;
        bool LeftOver(string file) => File.GetLastWriteTimeUtc(file) < before;
        if (Directory.Exists(folder.TemporaryRoot))
            foreach (var file in Directory.EnumerateFiles(folder.TemporaryRoot, "*", SearchOption.AllDirectories).Where(LeftOver))
                File.Delete(file);
        if (!Directory.Exists(folder.UploadRoot)) return;

        HashSet<string> stored;
        using (var db = database.Open())
            stored = db.Query<string>("SELECT audio_path FROM recordings UNION SELECT audio_path FROM recording_parts").ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder.UploadRoot, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (!stored.Contains(relative) && LeftOver(file)) File.Delete(file);
        }
    }
}
