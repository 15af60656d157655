namespace Fenwo.Engine;

/// <summary>What a later instance of a single-instance component destroys.</summary>
public enum DuplicateRemoval
{
    /// <summary>Only the later component; its screen object stays.</summary>
    Component,

    /// <summary>The later component's whole screen object.</summary>
    ScreenObject,
}

/// <summary>
/// The "first instance wins" pattern of the application's process-wide components: the first one to
/// claim becomes the instance and survives scene changes; a later one destroys itself. The record is kept
/// per engine, so every host starts without an instance.
/// </summary>
public sealed class SingleInstance<T>
    where T : Component
{
    private readonly EngineLocal<T> recorded = new();

    /// <summary>The recorded instance, unless it has been destroyed.</summary>
    public T? Recorded
    {
        get
        {
            var instance = recorded.Value;
            return instance is { IsDestroyPending: false } ? instance : null;
        }
    }

    /// <summary>
    /// Called from the candidate's Awake: records it and marks it to survive scene changes when no instance
    /// is recorded (true); otherwise destroys the candidate as <paramref name="removal"/> says (false).
    /// </summary>
    public bool Claim(T candidate, DuplicateRemoval removal = DuplicateRemoval.Component)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var instance = Recorded;
        if (instance == candidate)
        {
            return true;
        }
        if (instance == null)
        {
            Record(candidate);
            return true;
        }
        if (removal == DuplicateRemoval.ScreenObject)
        {
            candidate.ScreenObject.Destroy();
        }
        else
        {
            candidate.Destroy();
        }
        return false;
    }

    /// <summary>The recorded instance, or else the first shown one in the loaded scenes, which is then recorded and survives scene changes.</summary>
    public T? Find()
    {
        var instance = Recorded;
        if (instance != null)
        {
            return instance;
        }
        instance = Scenes.FindComponent<T>();
        if (instance != null)
        {
            Record(instance);
        }
        return instance;
    }

    /// <summary>As <see cref="Find"/>; when there is none, records what <paramref name="create"/> makes.</summary>
    public T GetOrCreate(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        var instance = Find();
        if (instance != null)
        {
            return instance;
        }
        instance = create();
        Record(instance);
        return instance;
    }

    private void Record(T instance)
    {
        recorded.Value = instance;
        instance.ScreenObject.SurviveSceneChanges();
    }
}
