namespace Fenwo.Engine;

/// <summary>A key-value store of texts, integers and floats that survives restarts of the application.</summary>
public interface IPreferenceStore
{
    /// <summary>True when an entry is stored under <paramref name="key"/> (in a tamper-checked store: an intact one).</summary>
    bool HasKey(string key);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is of another type.</summary>
    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the store to its file now. Every change already writes itself; this retries a write that failed.</summary>
    void Save();
}
