using System.Security.Cryptography;
using System.Text;
using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The drafts of reviews not yet sent: one file per recording id in the data folder's "Drafts" folder, each
/// replaced whole on every write, so a crash leaves the last draft or the one before, never half of one. Writes go
/// to disk off the frame loop (a draft forced to disk on every tap would hold up frames on a slow disk); when drafts
/// come faster than the disk takes them the newest one wins, and every read waits for the writes before it.
/// </summary>
public static class ReviewDrafts
{
    private const int ReadWaitMilliseconds = 5000;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, ReviewDraft> Pending = new();
    private static Task writing = Task.CompletedTask;
    private static string problem = "";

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

    /// <summary>Hands <paramref name="draft"/> to the writer; it is on disk soon after, replacing the one before.</summary>
    public static void Save(ReviewDraft draft)
    {
        var path = PathOf(draft.Recording);
        lock (Gate)
        {
            var idle = Pending.Count == 0;
            Pending[path] = draft;
            if (idle) writing = Task.Run(WritePending);
        }
    }

    /// <summary>The reason the last write failed, once, or empty; read on the frame loop so it is logged there.</summary>
    public static string TakeProblem()
    {
        lock (Gate)
        {
            var taken = problem;
            problem = "";
            return taken;
        }
    }

    private static void WritePending()
    {
        while (true)
        {
            KeyValuePair<string, ReviewDraft> next;
            lock (Gate)
            {
                if (Pending.Count == 0) return;
                next = Pending.First();
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(next.Key)!);
                AtomicFile.WriteAllBytes(next.Key, next.Value.ToJson(), ownerOnly: true);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                lock (Gate) problem = "The review draft " + next.Key + " cannot be written: " + failure.Message;
            }
            lock (Gate)
            {
                // A newer draft of the same recording handed in meanwhile stays to be written next.
                if (Pending.TryGetValue(next.Key, out var current) && ReferenceEquals(current, next.Value)) Pending.Remove(next.Key);
            }
        }
    }

    private static void AwaitWrites()
    {
        Task pendingWrites;
        lock (Gate) pendingWrites = writing;
        pendingWrites.Wait(ReadWaitMilliseconds);
    }

    /// <summary>The kept draft of <paramref name="recording"/>, or null; a file that cannot be read counts as none and is logged.</summary>
    public static ReviewDraft? Load(string recording)
    {
        AwaitWrites();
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
        AwaitWrites();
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
        AwaitWrites();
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
