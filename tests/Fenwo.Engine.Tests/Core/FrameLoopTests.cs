/*
 * Checks the order of work within an engine frame, the queue of posted actions and the clock.
 * Tests attach components or handlers to the host's engine, step it, and compare what was written
 * down in a list. A frame runs the frame start handlers, then the posted actions, then the
 * components. Exceptions thrown inside a frame do not come out of host.Step but are gathered in
 * CaughtExceptions.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Core;

public sealed class FrameLoopTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Frame_start_handlers_then_posted_actions_run_before_any_component()
    {
        new ScreenObject("A").AddComponent(new Objects.Probe { Journal = journal });
        // Drops whatever the probe wrote while it was being added, so that the list shows the
        // stepped frame alone.
        journal.Clear();
        host.Engine.FrameStarting += () => journal.Add("frame starting");
        host.Engine.Post(() => journal.Add("posted"));
        host.Step();
        Assert.Equal(["frame starting", "posted", "P.Start", "P.Update", "P.LateUpdate"], journal);
    }

    [Fact]
    public void An_action_posted_by_a_posted_action_waits_for_the_next_frame()
    {
        host.Engine.Post(() =>
        {
            journal.Add($"first in frame {Time.FrameCount}");
            // Posted while the queue is being run, so it must wait. If the same frame ran it, an
            // action that keeps posting itself would never let the frame end.
            host.Engine.Post(() => journal.Add($"second in frame {Time.FrameCount}"));
        });
        host.Step(2);
        Assert.Equal(["first in frame 1", "second in frame 2"], journal);
    }

    [Fact]
    public void Actions_posted_from_other_threads_all_arrive_on_the_engine_thread()
    {
        var engineThread = Environment.CurrentManagedThreadId;
        // A plain list is enough because only the engine thread adds to it, when the posted
        // actions run.
        var arrived = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                host.Engine.Post(() => arrived.Add(Environment.CurrentManagedThreadId));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // All threads must have finished posting before the single step, or some of the 400
        // actions would fall into a later frame.
        threads.ForEach(t => t.Join());
        host.Step();
        Assert.Equal(400, arrived.Count);
        Assert.All(arrived, id => Assert.Equal(engineThread, id));
    }

    [Fact]
    public void A_failing_frame_start_handler_does_not_stop_the_others()
    {
        // Invoking a multicast event directly stops at the first exception, so the engine has to
        // guard each handler. The failing one is added first to prove that.
        host.Engine.FrameStarting += () => throw new InvalidOperationException("pump broke");
        host.Engine.FrameStarting += () => journal.Add("second handler");
        host.Step();
        Assert.Equal(["second handler"], journal);
        Assert.Equal("pump broke", Assert.Single(host.CaughtExceptions).Message);
    }

    [Fact]
    public void The_clock_follows_the_hosts_frames_exactly()
    {
        var seen = new List<string>();
        new ScreenObject("Clock").AddComponent(new TimeReader(seen));
        // Physics steps last 0.02. The first frame of 0.05 fits two and carries 0.01 over; the
        // second then has 0.06 and fits three.
        host.FrameSeconds = 0.05f;
        host.Step(2);
        Assert.Equal(
            [
                "fixed 0.02", "fixed 0.02", "update 0.05 at 0.05 frame 1",
                "fixed 0.02", "fixed 0.02", "fixed 0.02", "update 0.05 at 0.1 frame 2",
            ],
            seen);
    }

    [Fact]
    public void A_frame_cannot_be_stepped_from_inside_a_frame()
    {
        // The inner Step throws within the component's Update, so the exception arrives through
        // CaughtExceptions.
        new ScreenObject("A").AddComponent(new Objects.Probe { OnUpdate = _ => host.Engine.Step(0.01f) });
        host.Step();
        Assert.IsType<InvalidOperationException>(Assert.Single(host.CaughtExceptions));
    }

    [Fact]
    public void A_negative_frame_duration_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Step(-1f));
    }

    [Fact]
    public void A_long_stall_catches_up_a_bounded_number_of_physics_steps()
    {
        var seen = new List<string>();
        new ScreenObject("Clock").AddComponent(new TimeReader(seen));
        host.Engine.Step(10f);
        // 10 seconds would be due 500 steps of 0.02, but the limit cuts them off.
        Assert.Equal(FrameClock.MaxFixedStepsPerFrame, seen.Count(s => s.StartsWith("fixed")));
        seen.Clear();
        host.Engine.Step(0.02f);
        // One step for 0.02 seconds shows that the backlog beyond the limit was dropped and not
        // carried into later frames.
        Assert.Equal(1, seen.Count(s => s.StartsWith("fixed")));
    }

    private sealed class TimeReader(List<string> seen) : Component
    {
        /// <summary>
        /// DeltaTime is read in both callbacks on purpose: it gives the fixed step here and the
        /// frame duration in Update.
        /// </summary>
        protected internal override void FixedUpdate() => seen.Add($"fixed {Time.DeltaTime}");

        protected internal override void Update() => seen.Add($"update {Time.DeltaTime} at {Time.TimeSinceStart} frame {Time.FrameCount}");
    }
}
