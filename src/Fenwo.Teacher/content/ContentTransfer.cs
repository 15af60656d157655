using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Content;

/// <summary>
/// One content file's transfer as the downloaders run it: a plain retrieval watched by a stall detector with the
/// default limit, started over at every stall (without any limit on the number of restarts), until it ends.
/// </summary>
internal sealed class ContentTransfer
{
    private readonly Func<string> nextAddress;
    private readonly RequestTimeOutHandler stall = new();

    /// <param name="nextAddress">Gives the address of each attempt, so that an attempt may carry a fresh query.</param>
    public ContentTransfer(Func<string> nextAddress) => this.nextAddress = nextAddress;

    /// <summary>The attempt running now, or the one that ended.</summary>
    public WebRequest? Request { get; private set; }

    /// <summary>The transfer ended with the whole answer (an end-of-stream error still delivers it).</summary>
    public bool Succeeded => Request is { IsDone: true } www && WWWHandler.CountsAsSuccess(www);

    /// <summary>Runs the transfer; <paramref name="eachFrame"/> sees the running attempt once per frame.</summary>
    public IEnumerator Run(Action<WebRequest>? eachFrame = null)
    {
        Request = new WebRequest(nextAddress());
        while (!Request.IsDone)
        {
            if (stall.isTimeOut(Request))
            {
                Request.Abort();
                Request = new WebRequest(nextAddress());
            }
            eachFrame?.Invoke(Request);
            yield return null;
        }
    }
}
