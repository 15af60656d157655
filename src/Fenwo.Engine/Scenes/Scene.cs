namespace Fenwo.Engine;

/// <summary>A loaded scene: a name and its root objects in draw order.</summary>
public sealed class Scene
{
    private readonly List<ScreenObject> roots = new();

    internal Scene(string name, bool isSurvivorScene = false)
    {
        Name = name;
        IsSurvivorScene = isSurvivorScene;
    }

    public string Name { get; }

    /// <summary>True for the scene that holds the objects surviving scene changes.</summary>
    public bool IsSurvivorScene { get; }

    /// <summary>Root objects in draw order.</summary>
    public IReadOnlyList<ScreenObject> Roots => roots;

    /// <summary>True while the scene is the active one (the survivor scene is always loaded).</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Makes a new root object in this scene.</summary>
    public ScreenObject CreateRoot(string name) => GameEngine.Current.SceneManager.CreateRoot(this, name);

    public override string ToString() => Name;

    internal List<ScreenObject> RootList => roots;

    internal void AddRoot(ScreenObject root) => roots.Add(root);

    internal void RemoveRoot(ScreenObject root) => roots.Remove(root);
}
