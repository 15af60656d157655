using System.Diagnostics;

namespace Fenwo.Engine;

/// <summary>
/// A share of each frame's time for work spread over frames: a frame task yields <see cref="NextPiece"/> before
/// each piece of the work, which goes on at once while this frame's share lasts and waits for the next frame
/// (with a fresh share) once it is spent, so that no frame of the work freezes the window.
/// </summary>
public sealed class FrameBudget
{
    private readonly long share;
    private readonly NextFrame nextFrame;
    private long started;

    public FrameBudget(TimeSpan share)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(share, TimeSpan.Zero);
        this.share = (long)(share.TotalSeconds * Stopwatch.Frequency);
        nextFrame = new NextFrame(this);
        started = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether this frame's share has been used up.</summary>
    public bool Spent => Stopwatch.GetTimestamp() - started >= share;

    /// <summary>What a task yields before a piece of the work: nothing to wait for while the share lasts, else the next frame.</summary>
    public IWait NextPiece() => Spent ? nextFrame : GoOn.Instance;

    /// <summary>A wait that is over: it costs no frame.</summary>
    private sealed class GoOn : IWait
    {
        public static readonly GoOn Instance = new();

        public bool KeepWaiting => false;
    }

    private sealed class NextFrame(FrameBudget budget) : IWait, ITimedWait
    {
        private FrameClock? clock;
        private long frame;

        public bool KeepWaiting
        {
            get
            {
                if (clock != null && clock.FrameCount == frame)
                {
                    return true;
                }
                // The frame the work waited for has come: its share starts now.
                budget.started = Stopwatch.GetTimestamp();
                return false;
            }
        }

        public void Begin(FrameClock frameClock)
        {
            clock = frameClock;
            frame = frameClock.FrameCount;
        }
    }
}
