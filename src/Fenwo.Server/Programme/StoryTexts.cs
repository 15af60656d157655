using System.Collections.Concurrent;

namespace Fenwo.Server.Programme;

/// <summary>
/// The cells of each story's current text, read again only when its file changes: an answer about many readings
/// asks for the same few texts over and over.
/// </summary>
internal sealed class StoryTexts(ContentCatalogue content)
{
    private readonly ConcurrentDictionary<string, ReadText> read = new(StringComparer.Ordinal);

    /// <summary>The cells of the text as it is on disk now; none when the file is missing.</summary>
    public IReadOnlyList<StoryCell> CellsOf(ActivityKind kind, string directory, string fileName)
    {
        var path = content.PathOf(directory, fileName);
        var file = new FileInfo(path);
        if (!file.Exists) return [];
        if (read.TryGetValue(path, out var known) && known.Stamp == file.LastWriteTimeUtc && known.Length == file.Length && known.Kind == kind)
            return known.Cells;
        var cells = StoryCells.Of(kind, File.ReadAllText(path));
        read[path] = new ReadText(kind, file.LastWriteTimeUtc, file.Length, cells);
        return cells;
    }

    private sealed record ReadText(ActivityKind Kind, DateTime Stamp, long Length, IReadOnlyList<StoryCell> Cells);
}
