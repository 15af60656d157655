using Fenwo.Engine;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Content;

/// <summary>
/// The content files in the persistent data folder and their freshness entries: an entry in the tamper-checked
/// store, keyed by the file's relative path, holding the server's modification date of the copy on disk.
/// Relative paths come from the server, so every one is joined to the data folder through <see cref="PathGuard"/>.
/// </summary>
internal static class ContentFiles
{
    /// <summary>The persistent data folder, without a separator at the end.</summary>
    public static string Root => AppFacts.Current.PersistentDataPath;

    /// <summary>The data folder followed by "/", as the components keep it.</summary>
    public static string FolderContent => Root + "/";

    /// <summary>The full path of <paramref name="relativePath"/> inside the data folder, or null when it would lead outside it.</summary>
    public static string? PathOf(string relativePath) => PathGuard.Within(Root, relativePath);

    /// <summary>The file exists and its freshness entry (keyed by the same relative path) holds exactly <paramref name="date"/>.</summary>
    public static bool IsCurrent(string relativePath, string date)
    {
        var path = PathOf(relativePath);
        return path is not null && FileSystem.Current.FileExists(path) && HasEntry(relativePath, date);
    }

    /// <summary>The store holds an intact freshness entry under <paramref name="key"/> equal to <paramref name="date"/>.</summary>
    public static bool HasEntry(string key, string date)
    {
        var store = AccountData.Store;
        return store.HasKey(key) && store.GetString(key) == date;
    }

    /// <summary>The message of a file that could not be written.</summary>
    public static string SaveFailed(string fileName) => "Failed to save " + fileName;

    /// <summary>The message of a listed path that would lead outside the data folder.</summary>
    public static string RefusedPath(string relativePath) => "The content path " + relativePath + " leads outside the data folder.";

    /// <summary>
    /// Writes a downloaded content file over its old copy and records <paramref name="date"/> as its freshness entry.
    /// Returns false, with the error "Failed to save " + the name logged, when the path is refused or the file
    /// cannot be written; the entry then stays as it was.
    /// </summary>
    public static bool Save(string directory, string fileName, string date, byte[] bytes)
    {
        var relative = directory + fileName;
        var path = PathOf(relative);
        if (path is null)
        {
            Log.Error(SaveFailed(fileName) + ": " + RefusedPath(relative));
            return false;
        }
        if (!Write(path, fileName, bytes)) return false;
        AccountData.Store.SetString(relative, date);
        return true;
    }

    /// <summary>Writes a legacy story file, which keeps no freshness entry; false (logged) when it cannot be written.</summary>
    public static bool SaveLegacy(string path, string fileName, byte[] bytes) => Write(path, fileName, bytes);

    // The file system replaces a file at once, so a crash leaves the old copy or the new one, never half of one.
    private static bool Write(string path, string fileName, byte[] bytes)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (folder is not null) FileSystem.Current.CreateDirectory(folder);
            FileSystem.Current.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error(SaveFailed(fileName) + ": " + failure.Message);
            return false;
        }
    }
}
