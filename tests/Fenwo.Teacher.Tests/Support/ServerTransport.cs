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
    private readonly List<(string Endpoint, Fault Fault)> _faults = [];
    private int _inFlight;

    /// <summary>What a bad line does to one request.</summary>
    public enum Fault
    {
        /// <summary>The request reaches the server, which acts on it; its answer is lost on the way back.</summary>
        LoseAnswer,

        /// <summary>Nothing comes back, and the request never reaches the server.</summary>
        Stall,
    }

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

    /// <summary>The next <paramref name="times"/> requests to addresses ending in <paramref name="endpoint"/> meet <paramref name="fault"/>.</summary>
    public void Inject(string endpoint, Fault fault, int times = 1)
    {
        lock (_sent)
        {
            for (var i = 0; i < times; i++) _faults.Add((endpoint, fault));
        }
    }

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener)
    {
        Fault? fault = null;
        lock (_sent)
        {
            _sent.Add(message);
            var at = _faults.FindIndex(f => message.Url.EndsWith("/" + f.Endpoint, StringComparison.Ordinal));
            if (at >= 0)
            {
                fault = _faults[at].Fault;
                _faults.RemoveAt(at);
            }
        }
        if (fault == Fault.Stall)
        {
            // Not counted in flight: a test steps the engine's clock past a stall instead of waiting for it.
            return new Silent();
        }
        Interlocked.Increment(ref _inFlight);
        var ticket = new Ticket(this);
        return new Counted(_inner.Start(message, new Listener(listener, ticket, loseAnswer: fault == Fault.LoseAnswer)), ticket);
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

    private sealed class Silent : IWebTransfer
    {
        public void Abort()
        {
        }
    }

    private sealed class Listener(IWebTransferListener inner, Ticket ticket, bool loseAnswer) : IWebTransferListener
    {
        public void UploadProgressed(float progress) => inner.UploadProgressed(progress);

        public void DownloadProgressed(float progress)
        {
            if (!loseAnswer) inner.DownloadProgressed(progress);
        }

        public void Completed(WebResponse response)
        {
            if (loseAnswer) inner.Failed("Connection reset by peer");
            else inner.Completed(response);
            ticket.End();
        }

        public void Failed(string error)
        {
            inner.Failed(error);
            ticket.End();
        }
    }
}
