using System.Net.Http.Headers;
using System.Globalization;

namespace Fenwo.Engine;

/// <summary>The fields and files of a form post, sent in the order they were added (as multipart/form-data).</summary>
public sealed class WebForm
{
    private readonly List<WebFormEntry> _parts = [];

    /// <summary>Every part in the order it was added.</summary>
    public IReadOnlyList<WebFormEntry> Parts => _parts;

    /// <summary>The text fields in the order they were added.</summary>
    public IReadOnlyList<WebFormField> Fields => _parts.OfType<WebFormField>().ToList();

    /// <summary>The file parts in the order they were added.</summary>
    public IReadOnlyList<WebFormFile> Files => _parts.OfType<WebFormFile>().ToList();

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _parts.Add(new WebFormField(name, value));
        return this;
    }

    /// <summary>Adds a number as its decimal text.</summary>
    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Adds a file part; without a file name the receiver sees "file.dat", without a type "application/octet-stream".</summary>
    public WebForm AddBinaryData(string name, byte[] data, string? fileName = null, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        var type = string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType;
        if (!MediaTypeHeaderValue.TryParse(type, out _))
            throw new ArgumentException($"'{contentType}' is not a media type such as \"audio/mp4\".", nameof(contentType));
        _parts.Add(new WebFormFile(name, [.. data], string.IsNullOrEmpty(fileName) ? "file.dat" : fileName, type));
        return this;
    }

    /// <summary>The text of the first field named <paramref name="name"/>, or null.</summary>
    public string? FieldValue(string name) => _parts.OfType<WebFormField>().FirstOrDefault(field => field.Name == name)?.Value;

    /// <summary>A copy that later additions to this form do not change.</summary>
    public WebForm Snapshot()
    {
        var copy = new WebForm();
        copy._parts.AddRange(_parts);
        return copy;
    }
}
