/*
 * Takes a multipart body apart with plain string operations. Parse reads the boundary from the
 * content type, splits the body at it and picks each part's headers with the regexes below. The
 * body is handled as Latin-1 text because that maps each byte to one character and back, so binary
 * data comes through unchanged.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Fenwo.Engine.Tests.Support;

/// <summary>One part of a multipart/form-data body as a test reads it back.</summary>
public sealed record MultipartPart(string Name, string? FileName, string? ContentType, byte[] Data)
{
    public string Text => Encoding.UTF8.GetString(Data);
}

/// <summary>Splits a multipart/form-data body into its parts, in the order they were sent.</summary>
public static partial class MultipartBody
{
    public static IReadOnlyList<MultipartPart> Parse(string contentType, byte[] body)
    {
        var boundary = BoundaryOf().Match(contentType).Groups[1].Value.Trim('"');
        var text = Encoding.Latin1.GetString(body);
        var parts = new List<MultipartPart>();
        // The piece before the first boundary is no part and is skipped.
        foreach (var section in text.Split("--" + boundary).Skip(1))
        {
            // The closing boundary is followed by two dashes.
            if (section.StartsWith("--")) break;
            var split = section.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            var head = section[..split];
            // Starts after the blank line and drops the line break that belongs to the next
            // boundary, not to the data.
            var data = section[(split + 4)..^2];
            var disposition = NameOf().Match(head);
            var file = FileNameOf().Match(head);
            var type = TypeOf().Match(head);
            parts.Add(new MultipartPart(
                disposition.Groups[1].Value,
                file.Success ? file.Groups[1].Value : null,
                type.Success ? type.Groups[1].Value.Trim() : null,
                Encoding.Latin1.GetBytes(data)));
        }
        return parts;
    }

    [GeneratedRegex("boundary=([^;]+)")]
    private static partial Regex BoundaryOf();

    /// <summary>
    /// The leading "; " keeps this from matching inside "filename=".
    /// </summary>
    [GeneratedRegex("; name=\"?([^\";\r]+)\"?")]
    private static partial Regex NameOf();

    [GeneratedRegex("filename=\"?([^\";\r]+)\"?")]
    private static partial Regex FileNameOf();

    [GeneratedRegex("Content-Type: ([^\r]+)", RegexOptions.IgnoreCase)]
    private static partial Regex TypeOf();
}
