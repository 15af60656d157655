namespace Fenwo.Engine;

/// <summary>
/// A recipe for an object tree: a name and a function that fills a fresh root with children, components
/// and settings. Every <see cref="Instantiate"/> builds a new tree; its components wake (Awake, OnEnable)
/// only once the whole tree is built, when it lies under a shown parent.
/// </summary>
public sealed class Template
{
    private readonly Action<ScreenObject> build;

    public Template(string name, Action<ScreenObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Name given to every root this template makes.</summary>
    public string Name { get; }

    /// <summary>Builds one tree under <paramref name="parent"/> (a root of the active scene when null).</summary>
    public ScreenObject Instantiate(ScreenObject? parent = null)
    {
        var engine = GameEngine.Current;
        using (engine.Components.DeferWaking())
        {
            var root = new ScreenObject(Name, parent);
            build(root);
            return root;
        }
    }
}
