using System.Text;
using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Security;
using Fenwo.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Fenwo.Server.Companions;

/// <summary>
/// The error-log collector: stores the reports the app posts (no key, as the app sends none; limited per client
/// address, each report cut to a bounded size, the stored total capped with the oldest dropped first), and lists them
/// page by page for whoever holds the API key.
/// </summary>
internal static class ErrorLogEndpoints
{
    public const string CollectPath = "/ErrorLogCollector/error_collector.php";
    public const string ListPath = "/ErrorLogCollector/list.php";
    private const int PageLimit = 100;

    private static readonly string[] Fields = ["bundle_id", "device_type", "scene", "url", "object_caller", "error_type", "error_text"];

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapPost(CollectPath, (HttpRequest request) => CollectAsync(request.HttpContext, server))
            .LimitedBy(RateLimits.ErrorReports, Results.Text("FAILED: too many reports, try again later", statusCode: StatusCodes.Status429TooManyRequests));
        app.MapGet(ListPath, (HttpRequest request) => List(request.HttpContext, server));
    }

    private static async Task<IResult> CollectAsync(HttpContext http, ServerContext server)
    {
        var limit = server.Options.Limits.ErrorReportLimitBytes;
        // Reports somewhat beyond the limit are still read (and cut); far beyond it they are refused while they are read.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } body) body.MaxRequestBodySize = 4L * limit + 16 * 1024;
        IFormCollection form;
        try
        {
            form = await server.Forms.ReadAsync(http);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.Text("FAILED: the report is too large", statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException && !StorageFull.Is(e))
        {
            return Results.Text("FAILED: malformed report", statusCode: StatusCodes.Status400BadRequest);
        }
        // A missing field is stored empty and a report that is too long is cut: a report is never lost over its shape.
        var values = Fields.Select(name => form.TryGetValue(name, out var v) ? v.ToString() : "").ToArray();
        var size = Fit(values, limit);
        var id = server.Database.Write((db, tx) =>
        {
            var stored = db.ExecuteScalar<long>(
                """
                INSERT INTO error_reports (size, received_at, remote_address, bundle_id, device_type, scene, url, object_caller, error_type, error_text)
                VALUES (@size, @at, @remote, @bundle, @device, @scene, @url, @caller, @type, @text) RETURNING id
                """,
                new
                {
                    size, at = server.Clock.NowMs, remote = http.Connection.RemoteIpAddress?.ToString() ?? "",
                    bundle = values[0], device = values[1], scene = values[2], url = values[3], caller = values[4], type = values[5], text = values[6],
                }, tx);
            // The newest reports are kept up to the stored limit; everything older goes.
            db.Execute(
                """
                DELETE FROM error_reports WHERE id <= (
                    SELECT MAX(id) FROM (SELECT id, SUM(size) OVER (ORDER BY id DESC) AS kept FROM error_reports) AS newest_first
                    WHERE kept > @storeLimit)
                """, new { storeLimit = server.Options.Limits.ErrorReportStoreLimitBytes }, tx);
            return stored;
        });
        return Results.Json(new { Status = ApiAnswer.Succeeded, Id = id }, ApiAnswer.Json);
    }

    /// <summary>Cuts the tails of the longest fields until the report fits <paramref name="limit"/> UTF-8 bytes; returns its size.</summary>
    private static int Fit(string[] values, int limit)
    {
        for (var size = Size(values); ; size = Size(values))
        {
            if (size <= limit) return size;
            var longest = Array.IndexOf(values, values.MaxBy(Encoding.UTF8.GetByteCount));
            var keep = Math.Max(0, values[longest].Length - (size - limit));
            if (keep > 0 && char.IsHighSurrogate(values[longest][keep - 1])) keep--;
            values[longest] = values[longest][..keep];
        }
    }

    private static int Size(string[] values) => values.Sum(Encoding.UTF8.GetByteCount);

    /// <summary>GET list.php?auth=KEY[&amp;limit=N][&amp;before=ID]: a page of reports, newest first; the next page starts before the last id.</summary>
    private static IResult List(HttpContext http, ServerContext server)
    {
        var query = http.Request.Query;
        if (!SecretComparer.Matches(query["auth"].ToString(), server.Options.ApiKey))
            return Results.Json(new { Status = ApiAnswer.Refused, AddInfo = Reasons.InvalidAuth }, ApiAnswer.Json, statusCode: StatusCodes.Status403Forbidden);
        var limit = int.TryParse(query["limit"], out var n) ? Math.Clamp(n, 1, PageLimit) : 50;
        var before = long.TryParse(query["before"], out var b) ? b : long.MaxValue;
        using var db = server.Database.Open();
        var reports = db.Query<Report>(
            """
            SELECT id, received_at, remote_address, bundle_id, device_type, scene, url, object_caller, error_type, error_text
            FROM error_reports WHERE id < @before ORDER BY id DESC LIMIT @limit
            """,
            new { before, limit }).ToList();
        return Results.Json(reports, ApiAnswer.Json);
    }

    private sealed class Report
    {
        public long Id { get; set; }
        public long ReceivedAt { get; set; }
        public string RemoteAddress { get; set; } = "";
        public string BundleId { get; set; } = "";
        public string DeviceType { get; set; } = "";
        public string Scene { get; set; } = "";
        public string Url { get; set; } = "";
        public string ObjectCaller { get; set; } = "";
        public string ErrorType { get; set; } = "";
        public string ErrorText { get; set; } = "";
    }
}
