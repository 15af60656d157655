namespace Fenwo.Engine;

/// <summary>Static face of the running engine's <see cref="SceneManager"/>.</summary>
public static class Scenes
{
    /// <summary>Name of the active scene ("" before the first load).</summary>
    public static string ActiveSceneName => Manager.ActiveScene.Name;

    public static Scene ActiveScene => Manager.ActiveScene;

    /// <summary>Raised after a new scene has been built and its components woke; subscribe in OnEnable, leave in OnDisable.</summary>
    public static event Action<Scene> SceneLoaded
    {
        add => Manager.SceneLoaded += value;
        remove => Manager.SceneLoaded -= value;
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static void LoadScene(string name) => Manager.LoadScene(name);

    /// <summary>Replaces the active scene at the end of the next frame; yield the operation to wait until it is built.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => Manager.LoadSceneAsync(name);

    /// <summary>Asks the host to drop assets no object uses; done when it returns.</summary>
    public static AssetReleaseOperation UnloadUnusedAssets() => Manager.UnloadUnusedAssets();

    /// <summary>A full garbage collection, as the loading scene runs between screens.</summary>
    public static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>The first component of type T in the loaded scenes and among the survivors, or null.</summary>
    public static T? FindComponent<T>(bool includeInactive = false)
        where T : class => Manager.FindComponent<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes and among the survivors.</summary>
    public static IReadOnlyList<T> FindComponents<T>(bool includeInactive = false)
        where T : class => Manager.FindComponents<T>(includeInactive);

    private static SceneManager Manager => GameEngine.Current.SceneManager;
}
