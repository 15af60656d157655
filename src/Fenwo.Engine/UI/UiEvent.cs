namespace Fenwo.Engine.UI;

/// <summary>
/// Listeners of a widget event (a press, a changed value). Each listener runs guarded: one that throws is
/// reported to the engine's log and the others still run. Adding or removing during an invoke takes
/// effect from the next invoke.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/>, if present.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception exception) when (GameEngine.CurrentOrNull != null)
            {
                GameEngine.CurrentOrNull.ReportException(exception);
            }
        }
    }
}

/// <summary>Listeners of a widget event that carries a value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the first listener equal to <paramref name="listener"/>, if present.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception) when (GameEngine.CurrentOrNull != null)
            {
                GameEngine.CurrentOrNull.ReportException(exception);
            }
        }
    }
}
