using Fenwo.Engine;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// The real HTTP transport, counted: a test against the server on loopback waits for the transfers in
/// flight to end (an event from the network thread), not for an amount of time.
/// </summary>
public sealed class ServerTransport : IWebTransport, IDisposable
{
    private static readonly TimeSpan OutcomeLimit = TimeSpan.FromSeconds(60);

    private readonly HttpWebTransport _inner = new();
    private readonly SemaphoreSlim _outcomes = new(0);
    private readonly List<WebRequestMessage> _sent = [];
    private int _inFlight;

    /// <summary>Every request started, in order (file reads included).</summary>
    public IReadOnlyList<WebRequestMessage> Sent
    {
        get
        {
            lock (_sent)
            {
                return [.. _sent];
            }
        }
    }

    /// <summary>The forms posted to addresses ending in <paramref name="endpoint"/>, in order.</summary>
    public IReadOnlyList<WebForm> FormsTo(string endpoint) =>
        [.. Sent.Where(m => m.Form is not null && m.Url.EndsWith("/" + endpoint, StringComparison.Ordinal)).Select(m => m.Form!)];

    /// <summary>Transfers started and not yet answered or failed.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener)
    {
        lock (_sent)
        {
            _sent.Add(message);
        }
        Interlocked.Increment(ref _inFlight);
        var ticket = new Ticket(this);
        return new Counted(_inner.Start(message, new Listener(listener, ticket)), ticket);
    }

    public void OnFrameStart() => ((IWebTransport)_inner).OnFrameStart();

    /// <summary>Blocks until one transfer in flight has ended.</summary>
    public void WaitForOutcome()
    {
        if (!_outcomes.Wait(OutcomeLimit))
        {
            throw new TimeoutException($"No transfer ended within {OutcomeLimit.TotalSeconds} s.");
        }
    }

    public void Dispose()
    {
        _inner.Dispose();
        _outcomes.Dispose();
    }

    /// <summary>One transfer's end, counted once whether it is answered, fails or is aborted.</summary>
    private sealed class Ticket(ServerTransport owner)
    {
        private int _ended;

        public void End()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                Interlocked.Decrement(ref owner._inFlight);
                owner._outcomes.Release();
            }
        }
    }

    private sealed class Counted(IWebTransfer inner, Ticket ticket) : IWebTransfer
    {
        public void Abort()
        {
            inner.Abort();
            ticket.End();
        }
    }

    private sealed class Listener(IWebTransferListener inner, Ticket ticket) : IWebTransferListener
    {
        public void UploadProgressed(float progress) => inner.UploadProgressed(progress);

        public void DownloadProgressed(float progress) => inner.DownloadProgressed(progress);

        public void Completed(WebResponse response)
        {
            inner.Completed(response);
            ticket.End();
        }

        public void Failed(string error)
        {
            inner.Failed(error);
            ticket.End();
        }
    }
}
