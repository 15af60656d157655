using System.Collections;

namespace Fenwo.Engine;

/// <summary>A running frame task (or delayed call). Yield it from another task to wait until it ends.</summary>
public sealed class TaskHandle : IWait
{
    private readonly Stack<IEnumerator> steps = new();

    internal TaskHandle(Component owner, IEnumerator routine, bool isDelayedCall, Action? delayedAction)
    {
        Owner = owner;
        IsDelayedCall = isDelayedCall;
        DelayedAction = delayedAction;
        steps.Push(routine);
    }

    /// <summary>The component whose task this is; the task stops when it is hidden or destroyed.</summary>
    public Component Owner { get; }

    /// <summary>True until the task has ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the task ran to its end (not stopped, not failed).</summary>
    public bool IsCompleted { get; private set; }

    bool IWait.KeepWaiting => IsRunning;

    internal bool IsDelayedCall { get; }
    internal Action? DelayedAction { get; }
    internal Stack<IEnumerator> Steps => steps;
    internal IWait? WaitingOn { get; set; }
    internal long LastStepFrame { get; set; } = -1;

    /// <summary>Stops the task; it is not resumed again.</summary>
    public void Stop() => End(completed: false);

    internal void End(bool completed)
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        IsCompleted = completed;
        WaitingOn = null;
        while (steps.Count > 0)
        {
            (steps.Pop() as IDisposable)?.Dispose();
        }
        Owner.OwnedTasks.Remove(this);
    }
}
