using System.Diagnostics;

namespace Fenwo.Engine;

/// <summary>
/// A share of each frame's time for work spread over frames: a frame task yields <see cref="NextPiece"/> before
/// each piece of the work, which goes on at once while this frame's share lasts and waits for the next frame
/// (with a fresh share) once it is spent, so that no frame of the work freezes the window.
/// </summary>
/// <remarks>
/// The share is what a whole frame may take less what the rest of the last frame took (its other tasks, the
/// layout of what the work made, the drawing, as the host reported it): while the window is busy drawing an
/// animation the work takes little, while nothing else happens it takes most of the frame.
/// </remarks>
public sealed class FrameBudget
{
    private readonly TimeSpan frame;
    private readonly TimeSpan least;
    private readonly GameEngine engine;
    private readonly NextFrame nextFrame;
    private long started;
    private long share;
    private TimeSpan spentLastFrame;

    /// <param name="frame">What a whole frame may take, the work and everything else in it.</param>
    /// <param name="least">What the work gets in any frame, however busy the rest of it is.</param>
    /// <param name="engine">The engine whose host reports each frame's work (<see cref="GameEngine.LastFrameWork"/>).</param>
    public FrameBudget(TimeSpan frame, TimeSpan least, GameEngine engine)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(least, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, least);
        this.frame = frame;
        this.least = least;
        this.engine = engine;
        nextFrame = new NextFrame(this);
        Begin();
    }

    /// <summary>Whether this frame's share has been used up.</summary>
    public bool Spent => Stopwatch.GetTimestamp() - started >= share;

    /// <summary>What a task yields before a piece of the work: nothing to wait for while the share lasts, else the next frame.</summary>
    public IWait NextPiece()
    {
        if (!Spent)
        {
            return GoOn.Instance;
        }
        spentLastFrame = Stopwatch.GetElapsedTime(started);
        engine.RequestPromptFrame();
        return nextFrame;
    }

    /// <summary>The share of a frame after one whose whole work was <paramref name="lastFrameWork"/>, <paramref name="spentLastFrame"/> of it on this work.</summary>
    public static TimeSpan ShareAfter(TimeSpan frame, TimeSpan least, TimeSpan lastFrameWork, TimeSpan spentLastFrame)
    {
        var rest = lastFrameWork - spentLastFrame;
        var share = frame - (rest > TimeSpan.Zero ? rest : TimeSpan.Zero);
        return share < least ? least : share;
    }

    private void Begin()
    {
        started = Stopwatch.GetTimestamp();
        share = (long)(ShareAfter(frame, least, engine.LastFrameWork, spentLastFrame).TotalSeconds * Stopwatch.Frequency);
    }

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
                budget.Begin();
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
