namespace Fenwo.Teacher.Net;

/// <summary>
/// What a caller can see of a running request and do to it: how many attempts the runner has made at the
/// current address (a stall starts the next; the fifth stall in a row gives up) and a cancel that ends it
/// without a callback. A request the server has already received may still have been acted on.
/// </summary>
public sealed class RequestTicket
{
    /// <summary>Attempts at one address before the runner gives up.</summary>
    public const int MaxAttempts = WWWHandler.MaxRestarts + 1;

    /// <summary>The attempt running now, from 1 to <see cref="MaxAttempts"/>.</summary>
    public int Attempt { get; internal set; } = 1;

    /// <summary>The request has ended: delivered, dropped, given up or cancelled.</summary>
    public bool IsDone { get; internal set; }

    public bool IsCancelled { get; private set; }

    /// <summary>Stops the request: no callback follows. Does nothing once it has ended.</summary>
    public void Cancel()
    {
        if (!IsDone) IsCancelled = true;
    }
}
