using System.Text;
using Fenwo.Server.Storage;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Fenwo.Server.Hosting;

/// <summary>
/// Reads posted forms. The file parts of a multipart form go to temporary files in the data folder (never the
/// system's temporary folder), which are deleted when the request ends; one left behind by a crash is removed at the
/// next start. The form read is kept on the request, so reading it again costs nothing.
/// </summary>
internal sealed class FormReader(DataFolder folder, long partLimitBytes, int valueCountLimit)
{
    // The longest text field the framework's own form reader takes by default.
    private const int TextFieldLimit = 4 * 1024 * 1024;

    public async Task<IFormCollection> ReadAsync(HttpContext http)
    {
        var request = http.Request;
        if (http.Features.Get<IFormFeature>() is { Form: { } known }) return known;
        if (!request.HasFormContentType) return FormCollection.Empty;
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)) throw new InvalidDataException("The form's content type cannot be read.");
        // A URL-encoded form is read into memory by the framework; only multipart forms carry files.
        if (!type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return await request.ReadFormAsync(http.RequestAborted);

        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
        if (string.IsNullOrEmpty(boundary)) throw new InvalidDataException("The multipart form names no boundary.");
        var reader = new MultipartReader(boundary, request.Body) { BodyLengthLimit = partLimitBytes };
        var fields = new KeyValueAccumulator();
        var files = new FormFileCollection();
        while (await reader.ReadNextSectionAsync(http.RequestAborted) is { } section)
        {
            if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) || !disposition.IsFormDisposition() && !disposition.IsFileDisposition())
                throw new InvalidDataException("A part of the form has no form-data disposition.");
            var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
            if (disposition.IsFileDisposition())
                files.Add(await BufferFileAsync(http, section, name, HeaderUtilities.RemoveQuotes(disposition.FileName).Value ?? ""));
            else
                fields.Append(name, await ReadTextAsync(section, http.RequestAborted));
            if (fields.ValueCount + files.Count > valueCountLimit) throw new InvalidDataException("The form has too many fields.");
        }
        var form = new FormCollection(fields.GetResults(), files);
        http.Features.Set<IFormFeature>(new FormFeature(form));
        return form;
    }

    /// <summary>A text field, refused when longer than the framework's own form reader would take one.</summary>
    private static async Task<string> ReadTextAsync(MultipartSection section, CancellationToken cancellation)
    {
        using var reader = new StreamReader(section.Body, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
        var text = new StringBuilder();
        var buffer = new char[4096];
        int read;
        while ((read = await reader.ReadAsync(buffer, cancellation)) > 0)
        {
            if (text.Length + read > TextFieldLimit) throw new InvalidDataException("A form field is too long.");
            text.Append(buffer, 0, read);
        }
        return text.ToString();
    }

    private async Task<IFormFile> BufferFileAsync(HttpContext http, MultipartSection section, string name, string fileName)
    {
        var buffer = folder.CreateTemporaryFile();
        http.Response.RegisterForDisposeAsync(buffer);
        await section.Body.CopyToAsync(buffer, http.RequestAborted);
        var headers = new HeaderDictionary();
        foreach (var (key, value) in section.Headers ?? new Dictionary<string, StringValues>()) headers[key] = value;
        return new FormFile(buffer, 0, buffer.Length, name, fileName) { Headers = headers };
    }
}
