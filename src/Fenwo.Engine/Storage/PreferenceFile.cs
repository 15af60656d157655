/*
 * Turns a store's entries into JSON text and back, holding no state of its own between calls.
 * PreferenceStoreBase loads once in its constructor and then passes its whole dictionary to Save,
 * under its lock, after changes. Parse must accept exactly what Save writes, so the property
 * names, the version and the two kind mappings have to change together. Check values pass through
 * unverified; the store judges them when an entry is read.
 */
using System.Text.Json;

namespace Fenwo.Engine;

/// <summary>Reads and writes the entries of a preference store as one JSON file, replaced atomically on every save.</summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Parse accepts only this number, so raising it makes Load set existing files aside and start
    /// empty.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// The entries stored at <paramref name="path"/>; none when the file is absent. A file that cannot be read as a
    /// store (cut off, edited by hand) gives no entries and is kept beside the store with the ending ".corrupt", so
    /// that the next save does not destroy what a person might still recover from it.
    /// </summary>
    public static Dictionary<string, PreferenceEntry> Load(string path)
    {
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        try
        {
            // One malformed entry rejects the whole file: a missing "kind" raises
            // KeyNotFoundException, a numeric "value" InvalidOperationException, and both end in
            // the catch below.
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception failure) when (failure is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException)
        {
            var keptAside = path + ".corrupt";
            File.Move(path, keptAside, overwrite: true);
            Log.Warning($"Preference file {path} could not be read ({failure.Message}); starting empty, old file kept as {keptAside}");
            return new(StringComparer.Ordinal);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // The content was never judged here, so the file stays in place instead of being set
            // aside.
            Log.Error($"Preference file {path} could not be opened ({failure.Message}); starting empty");
            return new(StringComparer.Ordinal);
        }
    }

    public static void Save(string path, IReadOnlyDictionary<string, PreferenceEntry> entries)
    {
        // The temporary file is created in this folder, so the folder must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Write(path, stream =>
        {
            // Disposed when the lambda ends, which pushes buffered JSON into the stream before
            // AtomicFile flushes it to disk.
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (var (key, entry) in entries)
            {
                writer.WriteStartObject(key);
                writer.WriteString("kind", KindName(entry.Kind));
                writer.WriteString("value", entry.Text);
                // Parse reads an absent check as "", so leaving out an empty one still gives back
                // an equal entry.
                if (entry.Check.Length > 0) writer.WriteString("check", entry.Check);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }, ownerOnly: true);
    }

    private static Dictionary<string, PreferenceEntry> Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        // The object test comes first because TryGetProperty throws on any other kind of element.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != FormatVersion
            || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a preference store of a known version");

        var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        foreach (var member in list.EnumerateObject())
        {
            var entry = member.Value;
            var kind = KindOf(entry.GetProperty("kind").GetString());
            var text = entry.GetProperty("value").GetString() ?? throw new InvalidDataException($"entry {member.Name} has no value");
            var check = entry.TryGetProperty("check", out var checkValue) ? checkValue.GetString() ?? "" : "";
            // If a key occurs twice, the later entry wins.
            entries[member.Name] = new PreferenceEntry(kind, text, check);
        }
        return entries;
    }

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.String => "string",
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Matching is case-sensitive: "Int" is refused, and with it the file.
    /// </summary>
    private static PreferenceKind KindOf(string? name) => name switch
    {
        "string" => PreferenceKind.String,
        "int" => PreferenceKind.Int,
        "float" => PreferenceKind.Float,
        _ => throw new InvalidDataException($"unknown entry kind '{name}'"),
    };
}
