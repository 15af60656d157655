using System.Runtime;

namespace Fenwo.Engine;

/// <summary>
/// Holds off the garbage collector while a burst of allocation runs over a few frames (a page of thousands of
/// cells being made), so that no collection pauses a frame of it; what it saved is collected after. The hold ends
/// by itself when the burst allocates more than it asked for, and is not taken while another hold is in effect.
/// </summary>
public sealed class CollectionHold : IDisposable
{
    private bool held;

    private CollectionHold(bool held) => this.held = held;

    /// <summary>
    /// Holds collections off for the next <paramref name="bytes"/> allocated, where the runtime allows it without first
    /// collecting the whole heap (that pause would be the frame the hold is there to spare).
    /// </summary>
    public static CollectionHold Start(long bytes)
    {
        try
        {
            return new CollectionHold(GC.TryStartNoGCRegion(bytes, disallowFullBlockingGC: true));
        }
        catch (Exception problem) when (problem is InvalidOperationException or ArgumentOutOfRangeException)
        {
            // Another hold is in effect, or the runtime cannot set that much aside: collections go on as usual.
            return new CollectionHold(false);
        }
    }

    public void Dispose()
    {
        if (!held)
        {
            return;
        }
        held = false;
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
        catch (InvalidOperationException)
        {
            // The hold lapsed on its own (the burst allocated more than it asked for): nothing to end.
        }
    }
}
