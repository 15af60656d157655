using System.Globalization;
using System.Text.Json;

namespace Fenwo.Engine;

/// <summary>
/// A forgiving view of JSON answer text: a missing key, a wrong index or a wrong kind reads as an empty value
/// (text "", count 0, number 0) instead of failing, and text that is not JSON reads as a missing value.
/// </summary>
public sealed class JsonData
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    private readonly JsonElement _element;

    // Indexing a JsonElement array walks it from the start, so a loop over its indexes would take quadratic time;
    // the elements are listed once, on the first index or count, and kept with this value.
    private JsonElement[]? _arrayElements;

    /// <summary>The value that stands for anything absent.</summary>
    public static JsonData Missing { get; } = new(default, JsonKind.Missing);

    private JsonData(JsonElement element, JsonKind kind)
    {
        _element = element;
        Kind = kind;
    }

    /// <summary>Reads JSON text; text that is empty, not JSON or cut off gives <see cref="Missing"/>.</summary>
    public static JsonData Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Missing;
        try
        {
            using var document = JsonDocument.Parse(text, ParseOptions);
            return From(document.RootElement.Clone());
        }
        catch (JsonException)
        {
            return Missing;
        }
    }

    public JsonKind Kind { get; }

    /// <summary>True unless this stands for an absent key, a wrong index or unreadable text.</summary>
    public bool Exists => Kind != JsonKind.Missing;

    /// <summary>True for a JSON null and for anything absent.</summary>
    public bool IsNull => Kind is JsonKind.Null or JsonKind.Missing;

    public bool IsObject => Kind == JsonKind.Object;

    public bool IsArray => Kind == JsonKind.Array;

    /// <summary>The member under <paramref name="key"/> of an object; <see cref="Missing"/> otherwise.</summary>
    public JsonData this[string key] =>
        Kind == JsonKind.Object && key is not null && _element.TryGetProperty(key, out var member) ? From(member) : Missing;

    /// <summary>The element at <paramref name="index"/> of an array; <see cref="Missing"/> otherwise.</summary>
    public JsonData this[int index] =>
        Kind == JsonKind.Array && index >= 0 && index < ArrayElements.Length ? From(ArrayElements[index]) : Missing;

    /// <summary>Elements of an array, or members of an object; 0 for anything else.</summary>
    public int Count => Kind switch
    {
        JsonKind.Array => ArrayElements.Length,
        JsonKind.Object => _element.EnumerateObject().Count(),
        _ => 0,
    };

    /// <summary>The member names of an object in text order; none for anything else.</summary>
    public IReadOnlyList<string> Keys =>
        Kind == JsonKind.Object ? _element.EnumerateObject().Select(member => member.Name).ToList() : [];

    /// <summary>The elements of an array, or the member values of an object, in text order.</summary>
    public IReadOnlyList<JsonData> Items => Kind switch
    {
        JsonKind.Array => ArrayElements.Select(From).ToList(),
        JsonKind.Object => _element.EnumerateObject().Select(member => From(member.Value)).ToList(),
        _ => [],
    };

    /// <summary>A string's text, a number's text as written, "true" or "false"; "" for null, objects, arrays and anything absent.</summary>
    public string AsString => Kind switch
    {
        JsonKind.String => _element.GetString() ?? "",
        JsonKind.Number => _element.GetRawText(),
        JsonKind.Bool => _element.GetBoolean() ? "true" : "false",
        _ => "",
    };

    /// <summary>A number, or a string holding one, as an integer (fractions cut off); 0 otherwise.</summary>
    public int AsInt => AsDouble is var value && value >= int.MinValue && value <= int.MaxValue ? (int)value : 0;

    /// <summary>A number, or a string holding one, as a 64-bit integer (fractions cut off); 0 otherwise.</summary>
    public long AsLong
    {
        get
        {
            if (long.TryParse(AsString, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) return whole;
            var value = AsDouble;
            return value >= long.MinValue && value <= long.MaxValue ? (long)value : 0;
        }
    }

    public float AsFloat => (float)AsDouble;

    /// <summary>A number, or a string holding one in invariant notation; 0 otherwise.</summary>
    public double AsDouble =>
        Kind is JsonKind.Number or JsonKind.String
        && double.TryParse(AsString, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
        && double.IsFinite(value)
            ? value
            : 0;

    /// <summary>A bool; a string "true" (any case) or "1"; a number other than 0; false otherwise.</summary>
    public bool AsBool => Kind switch
    {
        JsonKind.Bool => _element.GetBoolean(),
        JsonKind.Number => AsDouble != 0,
        JsonKind.String => AsString is var text && (text == "1" || string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)),
        _ => false,
    };

    /// <summary>The JSON text of this value; "" for anything absent.</summary>
    public string ToJson() => Exists ? _element.GetRawText() : "";

    public override string ToString() => Kind is JsonKind.Object or JsonKind.Array ? ToJson() : AsString;

    private JsonElement[] ArrayElements => _arrayElements ??= [.. _element.EnumerateArray()];

    private static JsonData From(JsonElement element) => new(element, element.ValueKind switch
    {
        JsonValueKind.Object => JsonKind.Object,
        JsonValueKind.Array => JsonKind.Array,
        JsonValueKind.String => JsonKind.String,
        JsonValueKind.Number => JsonKind.Number,
        JsonValueKind.True or JsonValueKind.False => JsonKind.Bool,
        JsonValueKind.Null => JsonKind.Null,
        _ => JsonKind.Missing,
    });
}
