namespace Fenwo.Engine;

/// <summary>Things a frame task yields to wait: <c>yield return Wait.Seconds(1);</c></summary>
public static class Wait
{
    /// <summary>
    /// Waits <paramref name="seconds"/> of scaled frame time, counted from the frame in which the task yields
    /// it: the task resumes in the first later frame whose start time is at least that much later. On a
    /// 1/60 s clock, Seconds(1) yielded in frame N resumes in frame N + 60; Seconds(0) does not wait at all.
    /// </summary>
    public static IWait Seconds(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait lasts a finite number of seconds.");
        }
        return new SecondsWait(seconds);
    }

    /// <summary>Waits until <paramref name="condition"/> holds; checked at once and then once per frame.</summary>
    public static IWait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(() => !condition());
    }

    /// <summary>Waits while <paramref name="condition"/> holds; checked at once and then once per frame.</summary>
    public static IWait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(condition);
    }

    /// <summary>
    /// Waits until the layout of <paramref name="subtree"/> has settled, for at most <paramref name="maxSeconds"/>
    /// (timed as <see cref="Seconds"/>): until a layout pass after the yield ended with nothing queued and changed
    /// no rectangle, graphic, child or visibility in the subtree, and nothing there changed since. A layout that
    /// settles in the pass of the frame that yields ends the wait in the next frame; when nothing in the subtree has
    /// changed since its last pass, a pass runs at once, and a layout that it finds settled costs no frame at all.
    /// </summary>
    public static IWait LayoutSettled(ScreenObject subtree, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(subtree);
        return new SettledWait(subtree, Seconds(maxSeconds));
    }

    private sealed class SettledWait(ScreenObject subtree, IWait limit) : IWait, ITimedWait
    {
        private long sinceEpoch = long.MaxValue;

        public bool KeepWaiting
        {
            get
            {
                var waiting = limit.KeepWaiting && !subtree.Engine.Layout.HasSettled(subtree, sinceEpoch);
                if (waiting)
                {
                    // Only the next frame's layout pass can end the wait.
                    subtree.Engine.RequestPromptFrame();
                }
                return waiting;
            }
        }

        public void Begin(FrameClock clock)
        {
            var layout = subtree.Engine.Layout;
            sinceEpoch = layout.Epoch;
            ((ITimedWait)limit).Begin(clock);
            if (layout.NothingChangedSinceLastPass(subtree))
            {
                // Nothing in the subtree changed since it was last laid out (a fitter switched, say): a pass now
                // tells whether that holds once the queued work has run, and if it does the wait costs no frame.
                layout.Run();
            }
        }
    }

    private sealed class ConditionWait(Func<bool> keepWaiting) : IWait
    {
        public bool KeepWaiting => keepWaiting();
    }

    private sealed class SecondsWait(float seconds) : IWait, ITimedWait
    {
        // Frame times are floats summed into a double: sixty frames of 1/60 s may come out a hair under
        // one second. The tolerance keeps "60 frames of 1/60 s = 1 s" true.
        private const double Tolerance = 1e-6;

        private FrameClock? clock;
        private double end;

        public bool KeepWaiting => clock == null || clock.TimeSinceStart + Tolerance < end;

        public void Begin(FrameClock frameClock)
        {
            clock = frameClock;
            end = frameClock.TimeSinceStart + seconds;
        }
    }
}

/// <summary>A wait that starts counting when a task yields it.</summary>
internal interface ITimedWait
{
    void Begin(FrameClock clock);
}
