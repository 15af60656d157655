using Dapper;
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Security;

namespace Fenwo.Server.Companions;

/// <summary>The error-log collector: stores every report the app posts, and lists them for whoever holds the API key.</summary>
internal static class ErrorLogEndpoints
{
    public const string CollectPath = "/ErrorLogCollector/error_collector.php";
    public const string ListPath = "/ErrorLogCollector/list.php";

    private static readonly string[] Fields = ["bundle_id", "device_type", "scene", "url", "object_caller", "error_type", "error_text"];
    private const int FieldLimit = 64 * 1024;

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapPost(CollectPath, (HttpRequest request) => CollectAsync(request.HttpContext, server));
        app.MapGet(ListPath, (HttpRequest request) => List(request.HttpContext, server));
    }

    private static async Task<IResult> CollectAsync(HttpContext http, ServerContext server)
    {
        IFormCollection form;
        try
        {
            form = http.Request.HasFormContentType ? await http.Request.ReadFormAsync(http.RequestAborted) : FormCollection.Empty;
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            return Results.Text("FAILED: malformed report", statusCode: StatusCodes.Status400BadRequest);
        }
        // A report field that is missing is stored empty and one that is too long is cut: a report is never lost over its shape.
        string Field(string name)
        {
            var value = form.TryGetValue(name, out var v) ? v.ToString() : "";
            return value.Length > FieldLimit ? value[..FieldLimit] : value;
        }
        var id = server.Database.Write((db, tx) => db.ExecuteScalar<long>(
            """
            INSERT INTO error_reports (received_at, remote_address, bundle_id, device_type, scene, url, object_caller, error_type, error_text)
            VALUES (@at, @remote, @bundle, @device, @scene, @url, @caller, @type, @text) RETURNING id
            """,
            new
            {
                at = server.Clock.NowMs, remote = http.Connection.RemoteIpAddress?.ToString() ?? "",
                bundle = Field(Fields[0]), device = Field(Fields[1]), scene = Field(Fields[2]), url = Field(Fields[3]),
                caller = Field(Fields[4]), type = Field(Fields[5]), text = Field(Fields[6]),
            }, tx));
        return Results.Json(new { Status = ApiAnswer.Succeeded, Id = id }, ApiAnswer.Json);
    }

    /// <summary>GET list.php?auth=KEY[&amp;limit=N]: the newest reports first.</summary>
    private static IResult List(HttpContext http, ServerContext server)
    {
        if (!SecretComparer.Matches(http.Request.Query["auth"].ToString(), server.Options.ApiKey))
            return Results.Json(new { Status = ApiAnswer.Refused, AddInfo = Reasons.InvalidAuth }, ApiAnswer.Json, statusCode: StatusCodes.Status403Forbidden);
        var limit = int.TryParse(http.Request.Query["limit"], out var n) ? Math.Clamp(n, 1, 1000) : 100;
        using var db = server.Database.Open();
        var reports = db.Query<Report>(
            "SELECT id, received_at, remote_address, bundle_id, device_type, scene, url, object_caller, error_type, error_text FROM error_reports ORDER BY id DESC LIMIT @limit",
            new { limit }).ToList();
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
