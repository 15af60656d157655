namespace Fenwo.Engine;

/// <summary>The scene designs by name: each design builds a scene's roots into the new, empty scene.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> designs = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the design of a scene.</summary>
    public SceneRegistry Register(string name, Action<Scene> design)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        designs[name] = design ?? throw new ArgumentNullException(nameof(design));
        return this;
    }

    public bool Contains(string name) => designs.ContainsKey(name);

    public IEnumerable<string> Names => designs.Keys;

    internal Action<Scene> Design(string name) =>
        designs.TryGetValue(name, out var design)
            ? design
            : throw new ArgumentException($"No scene is registered as '{name}'. Known scenes: {string.Join(", ", designs.Keys.Order())}.", nameof(name));
}
