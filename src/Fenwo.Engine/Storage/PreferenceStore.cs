namespace Fenwo.Engine;

/// <summary>The plain preference store: entries are believed as they are found.</summary>
public sealed class PreferenceStore : PreferenceStoreBase
{
    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    public PreferenceStore(string? path) : base(path) { }

    /// <summary>A store that lives only as long as the process, for tests and headless runs.</summary>
    public static PreferenceStore InMemory() => new(null);

    private protected override string CheckValue(string key, PreferenceKind kind, string text) => "";

    private protected override bool IsIntact(string key, PreferenceEntry entry) => true;
}
