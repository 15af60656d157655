using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Text;

/// <summary>
/// One read of a sentence page's file as a local request, watched by a stall detector: a read that makes no
/// progress for <see cref="StallSeconds"/> is given up by its page, which starts a fresh one. When done, the
/// file is decoded and parsed; sections that are not sentences are logged as "Invalid format".
/// </summary>
public sealed class SentenceFileRead : IDisposable
{
    /// <summary>Seconds without progress after which a page reads its file again.</summary>
    public const float StallSeconds = 2f;

    public const string ContentNotReady = "Content Not Ready.";

    public const string InvalidFormat = "Invalid format";

    private readonly WebRequest request;
    private readonly RequestTimeOutHandler stall = new();

    public SentenceFileRead(string url)
    {
        Url = url;
        request = new WebRequest(url);
    }

    public string Url { get; }

    public bool IsDone => request.IsDone;

    /// <summary>Polled once per frame while the read runs: true in the frame that completes a stall.</summary>
    private bool IsStalled() => stall.isTimeOut(request, StallSeconds);

    /// <summary>True once <see cref="Finish"/> has given the read up as stalled.</summary>
    public bool Stalled { get; private set; }

    /// <summary>
    /// Waits frame by frame until the read is done or stalls (then <see cref="Stalled"/> is set). As a nested
    /// step it ends in the very frame it sees the stall, so a page that restarts then does so in that frame.
    /// </summary>
    public IEnumerator Finish()
    {
        while (!IsDone)
        {
            if (IsStalled())
            {
                Stalled = true;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The parsed file of a finished read; false, with the reason logged, when the read failed or the bytes
    /// are no sentence file (empty, not UTF-8, too large, or more cells than a page may hold).
    /// </summary>
    public bool TryGetFile(out SentenceFile file)
    {
        file = new SentenceFile([], []);
        if (request.Error.Length > 0)
        {
            Log.Warning($"Sentence file {Url} could not be read: {request.Error}");
            return false;
        }
        if (!StoryFileText.TryDecode(request.Bytes, out var text, out var problem))
        {
            Log.Warning($"Sentence file {Url}: {problem}");
            return false;
        }
        var parsed = SentenceFileParser.Parse(text);
        foreach (var _ in parsed.InvalidSections)
        {
            Log.Error(InvalidFormat);
        }
        if (parsed.CellCount > StoryLimits.MaxPageItems)
        {
            Log.Warning($"Sentence file {Url} has {parsed.CellCount} cells, more than the {StoryLimits.MaxPageItems} a page may hold");
            return false;
        }
        file = parsed;
        return true;
    }

    public void Dispose() => request.Dispose();
}
