using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Content;

/// <summary>
/// One content file's transfer as the downloaders run it: a plain retrieval watched by a stall detector with the
/// default limit, started over at a stall, until it ends or has stalled <see cref="MaxStalls"/> times. The count
/// is of the whole transfer, not of stalls in a row: every restart drops the progress back to 0, so a line that
/// always stalls part-way would otherwise restart for ever. An answer longer than a story may be is refused
/// as it arrives, never read whole.
/// </summary>
internal sealed class ContentTransfer
{
    /// <summary>The request runner gives up at its fifth stall in a row; a content transfer at its fifth stall.</summary>
    public const int MaxStalls = WWWHandler.MaxRestarts + 1;

    private readonly Func<string> nextAddress;
    private readonly RequestTimeOutHandler stall = new();
    private int stalls;

    /// <param name="nextAddress">Gives the address of each attempt, so that an attempt may carry a fresh query.</param>
    public ContentTransfer(Func<string> nextAddress) => this.nextAddress = nextAddress;

    /// <summary>The attempt running now, or the one that ended.</summary>
    public WebRequest? Request { get; private set; }

    /// <summary>The transfer stalled <see cref="MaxStalls"/> times and was given up.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>The transfer ended with the whole answer (an end-of-stream error still delivers it).</summary>
    public bool Succeeded => !GaveUp && Request is { IsDone: true } www && WWWHandler.CountsAsSuccess(www);

    /// <summary>What went wrong, for the teacher: the runner's give-up text after the last stall, else the request's error.</summary>
    public string Failure => GaveUp ? WWWHandler.UnstableNetworkConnection : Request?.Error ?? "";

    /// <summary>Runs the transfer; <paramref name="eachFrame"/> sees the running attempt once per frame.</summary>
    public IEnumerator Run(Action<WebRequest>? eachFrame = null)
    {
        Request = Attempt();
        while (!Request.IsDone)
        {
            if (stall.isTimeOut(Request))
            {
                Request.Abort();
                if (++stalls >= MaxStalls)
                {
                    GaveUp = true;
                    yield break;
                }
                Request = Attempt();
            }
            eachFrame?.Invoke(Request);
            yield return null;
        }
    }

    private WebRequest Attempt() => new(nextAddress(), maxAnswerBytes: StoryLimits.MaxFileBytes);
}
