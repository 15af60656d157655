/*
 * Pins how tasks, waits and delayed calls on a component line up with frames. A HeadlessHost is
 * stepped by hand, so frames pass only when a test asks for them, and at normal time scale each
 * counts as a sixtieth of a second. Routines report through Write, which adds the current frame
 * number, so comparing the journal checks both order and timing. The small routines at the end of
 * the class are shared by the tests, each of which gets its own host, runner and journal.
 */
using System.Collections;
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Tasks;

public sealed class FrameTaskTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private readonly Runner runner;

    public FrameTaskTests()
    {
        // Field initialisers run before the constructor body, so the host already exists when the
        // object is made.
        runner = new ScreenObject("Runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_yield_then_once_per_frame()
    {
        // StartTask itself runs the routine to its first yield, which is why step 0 is in the
        // journal before any frame has passed.
        runner.StartTask(Count(3));
        Assert.Equal(["step 0 in frame 0"], journal);

        host.Step(3);
        Assert.Equal(["step 0 in frame 0", "step 1 in frame 1", "step 2 in frame 2", "end in frame 3"], journal);
    }

    /// <summary>
    /// The frame count is the seconds times 60, rounded up: 0.01 s is 0.6 of a frame and so resumes
    /// in frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    [InlineData(2.5f, 150)]
    public void Waiting_seconds_on_a_sixtieth_clock_resumes_in_the_first_frame_that_far_on(float seconds, int frames)
    {
        var handle = runner.StartTask(WaitThen(Wait.Seconds(seconds), "done"));

        // Stops one frame short first, to show that the wait does not end early.
        host.Step(frames - 1);
        Assert.Empty(journal);
        Assert.True(handle.IsRunning);

        host.Step();
        Assert.Equal([$"done in frame {frames}"], journal);
        Assert.True(handle.IsCompleted);
    }

    [Fact]
    public void Waits_that_are_already_over_cost_no_frame()
    {
        // Three waits in a row that are already over must all pass inside StartTask, without a
        // single step of the host.
        runner.StartTask(Sequence(
            Wait.Seconds(0),
            Wait.Until(() => true),
            Wait.While(() => false)));
        Assert.Equal(["all over in frame 0"], journal);
    }

    [Fact]
    public void Waiting_until_and_while_check_once_per_frame()
    {
        var ready = false;
        var checks = 0;
        runner.StartTask(WaitThen(Wait.Until(() => { checks++; return ready; }), "ready"));
        host.Step(2);
        ready = true;
        host.Step();

        Assert.Equal(["ready in frame 3"], journal);
        // One check when the task starts in frame 0, then one in each of frames 1, 2 and 3.
        Assert.Equal(4, checks);
    }

    [Fact]
    public void Waits_count_scaled_time()
    {
        // At half speed a frame adds a 120th of a second of scaled time, so one second takes 120
        // frames.
        Time.TimeScale = 0.5f;
        runner.StartTask(WaitThen(Wait.Seconds(1), "done"));
        host.Step(119);
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(["done in frame 120"], journal);
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_the_parent_goes_on_in_the_same_frame()
    {
        runner.StartTask(Parent());
        host.Step(2);
        // The child's second yield ends in frame 2, and the parent writes in that same frame;
        // handing back control costs no extra frame.
        Assert.Equal(["parent begins in frame 0", "child in frame 0", "child in frame 1", "parent goes on in frame 2"], journal);

        IEnumerator Parent()
        {
            Write("parent begins");
            yield return Child();
            Write("parent goes on");
        }

        IEnumerator Child()
        {
            Write("child");
            yield return null;
            Write("child");
            yield return null;
        }
    }

    [Fact]
    public void Yielding_another_tasks_handle_waits_until_it_ends()
    {
        // 0.05 s is 3 frames. The waiter notices the end in the same frame, as it was started
        // later and so resumes after the other task.
        var other = runner.StartTask(WaitThen(Wait.Seconds(0.05f), "other ends"));
        runner.StartTask(WaitThen(other, "waiter goes on"));
        host.Step(3);
        Assert.Equal(["other ends in frame 3", "waiter goes on in frame 3"], journal);
    }

    [Fact]
    public void A_task_waits_for_any_wait_until_it_stops_waiting()
    {
        var request = new ScriptedWait { KeepWaiting = true };
        runner.StartTask(WaitThen(request, "answered"));
        host.Step(5);
        request.KeepWaiting = false;
        // The flag changes between frames, after frame 5, so the task sees it in frame 6.
        host.Step();
        Assert.Equal(["answered in frame 6"], journal);
    }

    [Fact]
    public void Hiding_the_component_stops_its_tasks_and_showing_it_does_not_restart_them()
    {
        var handle = runner.StartTask(Count(10));
        host.Step();
        runner.ScreenObject.SetActive(false);
        runner.ScreenObject.SetActive(true);
        host.Step(3);

        Assert.False(handle.IsRunning);
        // A stopped task is neither running nor completed; only a routine that reaches its end
        // counts as completed.
        Assert.False(handle.IsCompleted);
        Assert.Equal(["step 0 in frame 0", "step 1 in frame 1"], journal);
    }

    [Fact]
    public void Disabling_the_component_stops_its_tasks()
    {
        var handle = runner.StartTask(Count(10));
        runner.Enabled = false;
        // No step in between: disabling stops the task at once and not in the next frame.
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tasks_from_that_frame_on()
    {
        var handle = runner.StartTask(Count(10));
        host.Step();
        runner.ScreenObject.Destroy();
        host.Step(2);
        Assert.False(handle.IsRunning);
        Assert.Equal(["step 0 in frame 0", "step 1 in frame 1"], journal);
    }

    [Fact]
    public void Stopping_one_task_or_all_leaves_the_others_and_delayed_calls_alone()
    {
        var first = runner.StartTask(Count(10));
        var second = runner.StartTask(Count(10));
        // Delayed calls are kept apart from tasks, so StopAllTasks must leave this one pending
        // until 0.05 s, or 3 frames, have passed.
        runner.Invoke(() => Write("delayed"), 0.05f);

        runner.StopTask(first);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);

        runner.StopAllTasks();
        Assert.False(second.IsRunning);
        Assert.True(runner.IsInvoking());
        host.Step(3);
        Assert.Contains("delayed in frame 3", journal);
    }

    [Fact]
    public void A_task_that_throws_is_reported_and_ends_while_others_go_on()
    {
        var faulty = runner.StartTask(Throwing());
        var sound = runner.StartTask(Count(2));
        // The faulty task throws in frame 1, in front of the sound one in the order of resuming;
        // the sound one must still reach its end in frame 2.
        host.Step(2);

        Assert.False(faulty.IsRunning);
        Assert.False(faulty.IsCompleted);
        Assert.True(sound.IsCompleted);
        // The exception does not come out of Step; the host collects it, and Single also shows
        // that it is reported once.
        Assert.Equal("task broke", Assert.Single(host.CaughtExceptions).Message);

        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("task broke");
        }
    }

    [Fact]
    public void A_task_cannot_be_started_on_a_hidden_component()
    {
        runner.ScreenObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => runner.StartTask(Count(1)));
    }

    [Fact]
    public void Finished_tasks_leave_nothing_behind()
    {
        for (var i = 0; i < 5; i++)
        {
            runner.StartTask(Count(2));
        }
        // Count(2) ends in frame 2, so the third step leaves a frame to spare before the engine's
        // count is read.
        host.Step(3);
        Assert.Equal(0, host.Engine.Tasks.RunningCount);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        runner.Invoke(() => Write("called"), 1f);
        Assert.True(runner.IsInvoking());
        host.Step(59);
        Assert.Empty(journal);
        // Goes one frame past the due frame 60, so a call that repeated would show up as a second
        // entry.
        host.Step(2);
        Assert.Equal(["called in frame 60"], journal);
        Assert.False(runner.IsInvoking());
    }

    [Fact]
    public void A_delayed_call_without_delay_runs_in_the_next_frame_not_inside_invoke()
    {
        runner.Invoke(() => Write("called"), 0f);
        // Even with no delay the call must not run inside Invoke, so the caller can finish its own
        // work first.
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(["called in frame 1"], journal);
    }

    [Fact]
    public void Cancelling_one_delayed_call_keeps_the_others()
    {
        // Kept in variables because cancelling and asking need the same delegate that was passed
        // to Invoke.
        Action first = () => Write("first");
        Action second = () => Write("second");
        runner.Invoke(first, 0.1f);
        runner.Invoke(second, 0.1f);

        runner.CancelInvoke(first);
        Assert.False(runner.IsInvoking(first));
        Assert.True(runner.IsInvoking(second));
        host.StepSeconds(0.2f);
        // 0.1 s is 6 frames, and the step covers 12, so the cancelled call had time to run if it
        // were still pending.
        Assert.Equal(["second in frame 6"], journal);
    }

    [Fact]
    public void Hiding_the_component_cancels_its_delayed_calls()
    {
        runner.Invoke(() => Write("called"), 0.1f);
        runner.ScreenObject.SetActive(false);
        // Hiding drops delayed calls as well as tasks, unlike StopAllTasks, and showing the object
        // again does not bring them back.
        runner.ScreenObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Empty(journal);
        Assert.False(runner.IsInvoking());
    }

    [Fact]
    public void Tasks_resume_in_the_order_they_were_started()
    {
        runner.StartTask(Named("a"));
        runner.StartTask(Named("b"));
        host.Step();
        // The order of starting holds in the first run and again when both resume.
        Assert.Equal(["a in frame 0", "b in frame 0", "a in frame 1", "b in frame 1"], journal);

        IEnumerator Named(string name)
        {
            Write(name);
            yield return null;
            Write(name);
        }
    }

    /// <summary>
    /// Yields once after each step, so Count(n) started in frame 0 writes "end" and completes in
    /// frame n.
    /// </summary>
    private IEnumerator Count(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Write($"step {i}");
            yield return null;
        }
        Write("end");
    }

    /// <summary>
    /// Writes only after the wait is over, so the frame in the journal is the one in which the task
    /// resumed. A task handle can be passed too, as it is itself an IWait.
    /// </summary>
    private IEnumerator WaitThen(IWait wait, string then)
    {
        yield return wait;
        Write(then);
    }

    private IEnumerator Sequence(params IWait[] waits)
    {
        foreach (var wait in waits)
        {
            yield return wait;
        }
        Write("all over");
    }

    private void Write(string what) => journal.Add($"{what} in frame {Time.FrameCount}");

    /// <summary>
    /// A wait that knows nothing of time or frames: it ends only when the test clears the flag.
    /// </summary>
    private sealed class ScriptedWait : IWait
    {
        public bool KeepWaiting { get; set; }
    }
}
