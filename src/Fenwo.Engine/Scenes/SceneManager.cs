namespace Fenwo.Engine;

/// <summary>
/// The engine's scenes: the active one, the one holding the survivors of scene changes, and the change
/// requested for the end of the frame. <see cref="Scenes"/> is its static face.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects surviving scene changes.</summary>
    public const string SurvivorSceneName = "Survivors";

    private readonly GameEngine engine;
    private SceneLoadOperation? pendingLoad;
    private Scene? building;

    internal SceneManager(GameEngine engine, SceneRegistry registry)
    {
        this.engine = engine;
        Registry = registry;
        ActiveScene = new Scene(string.Empty);
        Survivors = new Scene(SurvivorSceneName, isSurvivorScene: true);
    }

    public SceneRegistry Registry { get; }

    /// <summary>The scene most recently loaded (an empty, unnamed scene before the first load).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of the objects that survive scene changes.</summary>
    public Scene Survivors { get; }

    /// <summary>The active scene and the survivors, in draw order.</summary>
    public IReadOnlyList<Scene> LoadedScenes => [ActiveScene, Survivors];

    /// <summary>Raised after a new scene has been built and its components woke.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Where an object made without a parent goes: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewRoots => building ?? ActiveScene;

    internal ScreenObject CreateRoot(Scene scene, string name)
    {
        var previous = building;
        building = scene;
        try
        {
            return new ScreenObject(name);
        }
        finally
        {
            building = previous;
        }
    }

    /// <summary>
    /// Replaces the active scene at the end of the frame: every object not surviving scene changes is
    /// destroyed (OnDisable, OnDestroy), then the design builds the new scene and its components wake
    /// (Awake, OnEnable); they start in the next frame. A later request in the same frame wins.
    /// </summary>
    public SceneLoadOperation LoadScene(string name) => RequestLoad(name, framesBeforeBuild: 0);

    /// <summary>
    /// As <see cref="LoadScene"/>, but the scene is built at the end of the next frame: the frame that asks does
    /// not also build it. The loading scene asks right after its full garbage collection, and a story page's
    /// scene takes a frame's time to build.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name) => RequestLoad(name, framesBeforeBuild: 1);

    private SceneLoadOperation RequestLoad(string name, int framesBeforeBuild)
    {
        Registry.Design(name);
        pendingLoad = new SceneLoadOperation(name, framesBeforeBuild);
        return pendingLoad;
    }

    /// <summary>
    /// Releases assets no longer used: the host drops them as it hears of it, so the operation is done at once and a
    /// task that yields it goes on in the same frame (a scene change through the loading scene takes a frame less).
    /// </summary>
    public AssetReleaseOperation UnloadUnusedAssets()
    {
        var operation = new AssetReleaseOperation();
        engine.RaiseReleasingUnusedAssets();
        operation.Complete();
        return operation;
    }

    /// <summary>Shown components of type T in the loaded scenes (hidden ones too when asked), in draw order.</summary>
    public IReadOnlyList<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive).Where(IsNotDestroyed));
            }
        }
        return found;
    }

    /// <summary>The first component of type T in the loaded scenes, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentsInChildren<T>(includeInactive).FirstOrDefault(IsNotDestroyed);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Carries out a requested scene change; true when one was made.</summary>
    internal bool ApplyPendingLoad()
    {
        var load = pendingLoad;
        if (load == null)
        {
            return false;
        }
        if (load.FramesBeforeBuild > 0)
        {
            load.FramesBeforeBuild--;
            return false;
        }
        pendingLoad = null;
        Load(load);
        return true;
    }

    // Apart from ApplyPendingLoad because the lambdas below capture locals: the compiler allocates their
    // closure on entry to the method, which would cost every frame an allocation when nothing loads.
    private void Load(SceneLoadOperation load)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToList())
        {
            engine.Components.DestroyNow(root);
        }
        old.IsLoaded = false;
        var scene = new Scene(load.SceneName);
        ActiveScene = scene;
        var design = Registry.Design(load.SceneName);
        var previous = building;
        building = scene;
        try
        {
            using (engine.Components.DeferWaking())
            {
                engine.Guard(() => design(scene));
            }
        }
        finally
        {
            building = previous;
        }
        load.Complete();
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (var handler in handlers.GetInvocationList().Cast<Action<Scene>>())
            {
                engine.Guard(() => handler(scene));
            }
        }
    }

    private static bool IsNotDestroyed<T>(T component) => component is not Component c || !c.IsDestroyPending;
}
