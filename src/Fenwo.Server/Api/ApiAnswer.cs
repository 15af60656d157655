using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Fenwo.Server.Api;

/// <summary>The answer envelope every API call returns: "STATUS", "DATA", "ADD_INFO", "ADD_STATUS".</summary>
internal sealed class ApiAnswer : IResult
{
    public const string Succeeded = "SUCCESS";
    public const string Refused = "FAILED";

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly string status;
    private readonly object? data;
    private readonly string info;
    private readonly int httpStatus;
    private readonly IReadOnlyDictionary<string, object>? extra;

    private ApiAnswer(string status, object? data, string info, int httpStatus, IReadOnlyDictionary<string, object>? extra)
    {
        this.status = status;
        this.data = data;
        this.info = info;
        this.httpStatus = httpStatus;
        this.extra = extra;
    }

    public static ApiAnswer Success(object? data, string info = "", IReadOnlyDictionary<string, object>? extra = null) =>
        new(Succeeded, data, info, StatusCodes.Status200OK, extra);

    /// <summary>A refusal; the reason goes into both "ADD_INFO" and "ADD_STATUS", which different screens read.</summary>
    public static ApiAnswer Failed(string reason, int httpStatus = StatusCodes.Status200OK) =>
        new(Refused, null, reason, httpStatus, null);

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = httpStatus;
        response.ContentType = "application/json; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        // Serialised into memory first: the serialiser flushes synchronously, which the response stream does not allow,
        // and a known length lets clients follow the download progress.
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Json.Encoder });
        writer.WriteStartObject();
        writer.WriteString("STATUS", status);
        writer.WritePropertyName("DATA");
        if (data is null) writer.WriteNullValue();
        else JsonSerializer.Serialize(writer, data, data.GetType(), Json);
        if (extra is not null)
        {
            foreach (var (key, value) in extra)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, value, value.GetType(), Json);
            }
        }
        writer.WriteString("ADD_INFO", info);
        writer.WriteString("ADD_STATUS", status == Succeeded ? "" : info);
        writer.WriteEndObject();
        writer.Flush();
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, httpContext.RequestAborted);
    }
}

/// <summary>Ends an API call with a "FAILED" answer naming the reason; thrown where a field or a rule refuses the call.</summary>
internal sealed class ApiRefusal(string reason) : Exception(reason)
{
    public string Reason { get; } = reason;
}
