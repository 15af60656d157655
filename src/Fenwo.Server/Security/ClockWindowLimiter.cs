using System.Threading.RateLimiting;

namespace Fenwo.Server.Security;

/// <summary>
/// A fixed-window limiter that reads the server's clock instead of a timer of its own, so that a test moves its
/// windows by moving the clock. It never queues: a request beyond the window's permits is refused at once.
/// </summary>
internal sealed class ClockWindowLimiter(TimeProvider clock, int permits, TimeSpan window) : RateLimiter
{
    private readonly Lock gate = new();
    private DateTimeOffset windowStart = clock.GetUtcNow();
    private int used;

    /// <summary>Idle once its window has ended; the partitioned limiter then drops it, and a later request starts afresh.</summary>
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (gate)
            {
                var sinceEnd = clock.GetUtcNow() - (windowStart + window);
                return sinceEnd >= TimeSpan.Zero ? sinceEnd : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (gate)
        {
            Roll();
            return new RateLimiterStatistics { CurrentAvailablePermits = permits - used };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (gate)
        {
            Roll();
            if (used + permitCount > permits) return Lease.Refused(windowStart + window - clock.GetUtcNow());
            used += permitCount;
            return Lease.Granted;
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private void Roll()
    {
        var now = clock.GetUtcNow();
        if (now < windowStart + window) return;
        windowStart = now;
        used = 0;
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);

        public static Lease Refused(TimeSpan retryAfter) => new(false, retryAfter);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = metadataName == MetadataName.RetryAfter.Name ? retryAfter : null;
            return metadata is not null;
        }
    }
}
