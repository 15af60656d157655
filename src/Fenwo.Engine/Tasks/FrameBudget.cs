using System.Diagnostics;

namespace Fenwo.Engine;

/// <summary>
/// A share of each frame's time for work spread over frames: a frame task yields <see cref="NextPiece"/> before
/// each piece of the work, which goes on at once while this frame's share lasts and waits for the next frame
/// (with a fresh share) once it is spent, so that no frame of the work freezes the window.
/// </summary>
/// <remarks>
/// The share is what a whole frame may take less what the rest of the frame will take: the stepping the work
/// left of the last frame (other tasks, the layout of what the work made), and the drawing when this frame is
/// to draw (as long as the latest drawing took). While the window animates the work takes little of a frame,
/// while nothing else happens it takes most of it.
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
        // The frame the work begins in has run other things before it and has the unknown rest after it (the
        // first frame of a new scene starts all its components): the work takes only the least share there.
        started = Stopwatch.GetTimestamp();
        share = ToTimestampTicks(least);
    }

    /// <summary>Whether this frame's share has been used up.</summary>
    public bool Spent => Stopwatch.GetTimestamp() - started >= share;

    /// <summary>What a task yields before a piece of the work: nothing to wait for while the share lasts, else the next frame.</summary>
    public IWait NextPiece() => Spent ? NextFrameAfterWork() : GoOn.Instance;

    /// <summary>
    /// What a task yields once the work is done, when what follows is heavy enough to need a frame of its own
    /// rather than what is left of this one: the next frame, which comes at once when this one draws nothing.
    /// </summary>
    public IWait Done() => NextFrameAfterWork();

    private IWait NextFrameAfterWork()
    {
        spentLastFrame = Stopwatch.GetElapsedTime(started);
        engine.RequestPromptFrame();
        return nextFrame;
    }

    /// <summary>
    /// The share of a frame whose other stepping is expected to take what the last frame's did (its work less its
    /// drawing and less <paramref name="spentLastFrame"/> on this work) and whose drawing takes <paramref name="drawing"/>.
    /// </summary>
    public static TimeSpan ShareAfter(TimeSpan frame, TimeSpan least, LastFrame last, TimeSpan spentLastFrame, TimeSpan drawing)
    {
        var rest = last.Work - last.Drawing - spentLastFrame;
        var share = frame - (rest > TimeSpan.Zero ? rest : TimeSpan.Zero) - drawing;
        return share < least ? least : share;
    }

    /// <summary>What the host said of its last frame: its whole work and the drawing part of it.</summary>
    public readonly record struct LastFrame(TimeSpan Work, TimeSpan Drawing);

    private void Begin()
    {
        started = Stopwatch.GetTimestamp();
        var last = new LastFrame(engine.LastFrameWork, engine.LastFrameDrawing);
        share = ToTimestampTicks(ShareAfter(frame, least, last, spentLastFrame, engine.ExpectedDrawing));
    }

    private static long ToTimestampTicks(TimeSpan span) => (long)(span.TotalSeconds * Stopwatch.Frequency);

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
