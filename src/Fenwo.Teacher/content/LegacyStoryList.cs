namespace Fenwo.Teacher.Content;

/// <summary>
/// The legacy story list: folder entries each ended by "&amp;"; an entry is the folder name, "%", then file entries
/// each ended by "-"; a file entry is the file name, "@", then its modification date. Text after the last "&amp;",
/// and after the last "-" of an entry, is ignored.
/// </summary>
internal static class LegacyStoryList
{
    public sealed record Folder(string Name, IReadOnlyList<File> Files);

    public sealed record File(string Name, string Date);

    public static IReadOnlyList<Folder> Parse(string? text)
    {
        var folders = new List<Folder>();
        var entries = (text ?? "").Split('&');
        foreach (var entry in entries[..^1])
        {
            var percent = entry.IndexOf('%');
            var name = percent < 0 ? entry : entry[..percent];
            var files = new List<File>();
            if (percent >= 0)
            {
                var fileEntries = entry[(percent + 1)..].Split('-');
                foreach (var fileEntry in fileEntries[..^1])
                {
                    var at = fileEntry.IndexOf('@');
                    files.Add(at < 0 ? new File(fileEntry, "") : new File(fileEntry[..at], fileEntry[(at + 1)..]));
                }
            }
            folders.Add(new Folder(name, files));
        }
        return folders;
    }
}
