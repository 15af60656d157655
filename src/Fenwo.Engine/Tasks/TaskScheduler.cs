using System.Collections;

namespace Fenwo.Engine;

/// <summary>
/// The one scheduler of frame tasks and delayed calls. Tasks are resumed in the order they were started,
/// at most once per frame, in the task phase after Update.
/// </summary>
internal sealed class TaskScheduler
{
    private readonly GameEngine engine;
    private readonly List<TaskHandle> tasks = new();

    public TaskScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>Number of tasks that have not ended.</summary>
    public int RunningCount => tasks.Count(t => t.IsRunning);

    public TaskHandle Start(Component owner, IEnumerator routine, bool isDelayedCall, Action? delayedAction = null)
    {
        var handle = new TaskHandle(owner, routine, isDelayedCall, delayedAction);
        owner.OwnedTasks.Add(handle);
        tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    public void RunFrame()
    {
        var frame = engine.Clock.FrameCount;
        // Tasks started during this walk have already run to their first yield; they are past `count`.
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsRunning || task.LastStepFrame == frame || task.Owner.IsDestroyPending)
            {
                continue;
            }
            if (task.WaitingOn is { } wait && StillWaiting(task, wait))
            {
                continue;
            }
            Advance(task);
        }
        tasks.RemoveAll(static t => !t.IsRunning);
    }

    /// <summary>Runs the task until it yields something that is not over yet, or ends.</summary>
    private void Advance(TaskHandle task)
    {
        task.LastStepFrame = engine.Clock.FrameCount;
        task.WaitingOn = null;
        while (task.IsRunning)
        {
            var step = task.Steps.Peek();
            bool moved;
            try
            {
                moved = step.MoveNext();
            }
            catch (Exception exception)
            {
                task.End(completed: false);
                engine.ReportException(exception);
                return;
            }
            if (!task.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                (task.Steps.Pop() as IDisposable)?.Dispose();
                if (task.Steps.Count == 0)
                {
                    task.End(completed: true);
                    return;
                }
                continue;
            }
            switch (step.Current)
            {
                case IEnumerator nested:
                    task.Steps.Push(nested);
                    continue;
                case IWait wait:
                    if (wait is ITimedWait timed)
                    {
                        timed.Begin(engine.Clock);
                    }
                    if (!StillWaiting(task, wait))
                    {
                        continue;
                    }
                    task.WaitingOn = wait;
                    return;
                default:
                    // null (and any other value) means: go on next frame.
                    return;
            }
        }
    }

    private bool StillWaiting(TaskHandle task, IWait wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception exception)
        {
            task.End(completed: false);
            engine.ReportException(exception);
            return true;
        }
    }
}
