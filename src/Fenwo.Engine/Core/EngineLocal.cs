namespace Fenwo.Engine;

/// <summary>
/// A static slot whose value belongs to the running engine (<see cref="GameEngine.Current"/>), so that
/// single-instance components and services start clean in every host, also when test hosts run in parallel.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly Func<T>? create;

    /// <summary>A slot that reads as default until a value is stored.</summary>
    public EngineLocal()
    {
    }

    /// <summary>A slot that makes its value with <paramref name="create"/> on the first read in each engine.</summary>
    public EngineLocal(Func<T> create)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
    }

    /// <summary>The value stored for the current engine.</summary>
    public T? Value
    {
        get => Read(GameEngine.Current);
        set => GameEngine.Current.Locals[this] = value;
    }

    /// <summary>Whether the current engine holds a value in this slot.</summary>
    public bool HasValue => GameEngine.Current.Locals.ContainsKey(this);

    /// <summary>Forgets the current engine's value.</summary>
    public void Clear() => GameEngine.Current.Locals.Remove(this);

    private T? Read(GameEngine engine)
    {
        if (engine.Locals.TryGetValue(this, out var stored))
        {
            return (T?)stored;
        }
        if (create == null)
        {
            return default;
        }
        var made = create();
        engine.Locals[this] = made;
        return made;
    }
}
