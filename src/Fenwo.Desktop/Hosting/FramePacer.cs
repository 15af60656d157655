using System.Diagnostics;

namespace Fenwo.Desktop.Hosting;

/// <summary>
/// Keeps the window's frames at a steady rate by sleeping until each frame is due, instead of MonoGame's
/// fixed step, which on this platform spins through the last two milliseconds of every frame: a window at
/// rest then costs a core's few percent rather than a tenth of it. A frame that comes late starts the count
/// again from now, so one long frame is not followed by a burst of short ones. A frame that drew nothing while
/// work waits only for the next frame is followed at once (<see cref="GoOnAtOnce"/>).
/// </summary>
internal sealed class FramePacer
{
    private readonly long period;
    private long due;

    public FramePacer(TimeSpan frame)
    {
        period = (long)(frame.TotalSeconds * Stopwatch.Frequency);
        due = Stopwatch.GetTimestamp() + period;
    }

    /// <summary>Starts the next frame at once: the count goes on from now.</summary>
    public void GoOnAtOnce() => due = Stopwatch.GetTimestamp() + period;

    /// <summary>Sleeps until the next frame is due.</summary>
    public void WaitForNextFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= due)
        {
            due = now + period;
            return;
        }
        // Whole milliseconds, rounded up: a frame may begin up to a millisecond late, never early, and the
        // next one is still due on the steady count.
        var milliseconds = (int)Math.Ceiling((due - now) * 1000.0 / Stopwatch.Frequency);
        Thread.Sleep(milliseconds);
        due += period;
    }
}
