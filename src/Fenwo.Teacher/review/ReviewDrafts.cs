using System.Security.Cryptography;
using System.Text;
using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The drafts of reviews not yet sent: one file per recording id in the data folder's "Drafts" folder, each
/// replaced whole on every write, so a crash leaves the last draft or the one before, never half of one.
/// </summary>
public static class ReviewDrafts
{
    public const string FolderName = "Drafts";

    /// <summary>How long an unsent draft is kept; older ones are removed at start.</summary>
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(30);

    private const string Extension = ".json";

    public static string Folder => Path.Combine(AppFacts.Current.PersistentDataPath, FolderName);

    /// <summary>The file of <paramref name="recording"/>'s draft. An id that is not a plain name is hashed, so no id can leave the folder.</summary>
    public static string PathOf(string recording)
    {
        var plain = recording.Length is > 0 and <= 64 && recording.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
        var name = plain ? recording : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(recording)));
        return Path.Combine(Folder, "draft-" + name + Extension);
    }

    public static void Save(ReviewDraft draft)
    {
        Directory.CreateDirectory(Folder);
        AtomicFile.WriteAllBytes(PathOf(draft.Recording), draft.ToJson(), ownerOnly: true);
    }

    /// <summary>The kept draft of <paramref name="recording"/>, or null; a file that cannot be read counts as none and is logged.</summary>
    public static ReviewDraft? Load(string recording)
    {
        var path = PathOf(recording);
        try
        {
            if (!File.Exists(path)) return null;
            var draft = ReviewDraft.FromJson(File.ReadAllBytes(path), recording);
            if (draft is null) Log.Warning("The review draft " + path + " cannot be read; it is left as it is.");
            return draft;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The review draft " + path + " cannot be read: " + problem.Message);
            return null;
        }
    }

    public static void Delete(string recording)
    {
        try
        {
            File.Delete(PathOf(recording));
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The review draft of recording " + recording + " cannot be removed: " + problem.Message);
        }
    }

    /// <summary>Removes the drafts last written longer than <see cref="KeptFor"/> before <paramref name="utcNow"/>.</summary>
    public static void RemoveOld(DateTime utcNow)
    {
        if (!Directory.Exists(Folder)) return;
        foreach (var file in Directory.EnumerateFiles(Folder, "draft-*" + Extension))
        {
            try
            {
                if (utcNow - File.GetLastWriteTimeUtc(file) > KeptFor) File.Delete(file);
            }
            catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The old review draft " + file + " cannot be removed: " + problem.Message);
            }
        }
    }
}
