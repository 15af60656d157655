using System.Globalization;

namespace Fenwo.Engine;

/// <summary>
/// The shared body of the preference stores: typed entries kept in memory and written through to one file (or kept in
/// memory only) after every change. A write that fails is logged and keeps the change in memory; the next change or
/// <see cref="Save"/> tries again, and the file on disk stays as it was.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PreferenceEntry> _entries;
    private bool _unsaved;

    /// <param name="path">The store's file; null keeps the store in memory only.</param>
    protected PreferenceStoreBase(string? path)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
        _entries = FilePath is null ? new(StringComparer.Ordinal) : PreferenceFile.Load(FilePath);
    }

    /// <summary>The file the store lives in, or null for a store held in memory only.</summary>
    public string? FilePath { get; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return Read(key) is not null;
    }

    public string GetString(string key, string defaultValue = "") =>
        ReadAs(key, PreferenceKind.String) ?? defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(ReadAs(key, PreferenceKind.Int), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        float.TryParse(ReadAs(key, PreferenceKind.Float), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PreferenceKind.String, value);
    }

    public void SetInt(string key, int value) =>
        Write(key, PreferenceKind.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) =>
        Write(key, PreferenceKind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key)) SaveLocked();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
            SaveLocked();
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            if (_unsaved) SaveLocked();
        }
    }

    /// <summary>The check value to store beside an entry; empty for a store that checks nothing.</summary>
    private protected abstract string CheckValue(string key, PreferenceKind kind, string text);

    /// <summary>Whether a stored entry may be believed.</summary>
    private protected abstract bool IsIntact(string key, PreferenceEntry entry);

    /// <summary>Throws when the store cannot be used yet; called before every read and write.</summary>
    private protected virtual void EnsureUsable() { }

    private string? ReadAs(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var entry = Read(key);
            return entry is not null && entry.Kind == kind ? entry.Text : null;
        }
    }

    private PreferenceEntry? Read(string key)
    {
        EnsureUsable();
        return _entries.TryGetValue(key, out var entry) && IsIntact(key, entry) ? entry : null;
    }

    private void Write(string key, PreferenceKind kind, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureUsable();
            var entry = new PreferenceEntry(kind, text, CheckValue(key, kind, text));
            if (_entries.TryGetValue(key, out var existing) && existing == entry && !_unsaved) return;
            _entries[key] = entry;
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        if (FilePath is null) return;
        try
        {
            PreferenceFile.Save(FilePath, _entries);
            _unsaved = false;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            Log.Error($"Preferences could not be saved to {FilePath}: {failure.Message}");
        }
    }
}
