/*
 * Connects the addresses outside the API to their handlers. Map fetches the shared ServerContext
 * once and passes it on, both to the lambdas here and to the Map methods of the other companion
 * classes. ServerSelection tells the app which API addresses to use, and ContentFile sends files
 * out of the content catalogue. NotFound is the common failure answer, also used for speaking
 * sentences.
 */
using Fenwo.Server.Api;
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;

namespace Fenwo.Server.Companions;

/// <summary>The endpoints beside the API: server selection, content files, recordings, error log, legacy scripts, push, demo.</summary>
internal static class CompanionRoutes
{
    public static void Map(WebApplication app)
    {
        var server = app.Services.GetRequiredService<ServerContext>();
        app.MapGet("/", () => Results.Content(PortalPage, "text/html; charset=utf-8"));
        // The catch-all makes every address below /download show the same page.
        app.MapGet("/download/{**rest}", () => Results.Content(DownloadPage, "text/html; charset=utf-8"));
        app.MapGet("/FenwoServer/select_server.php", (HttpContext http) => Results.Json(ServerSelection(server, http.Request), ApiAnswer.Json));
        // A content path contains slashes, so it needs a catch-all parameter rather than a single
        // segment.
        app.MapGet(ContentCatalogue.ServePath + "{**path}", (string path) => ContentFile(server, path));
        app.MapGet(InboxEndpoints.SpeakingRecordingsPath + "{location}/{part}", (string location, string part) => RecordingEndpoints.SpeakingPart(server, location, part));
        ErrorLogEndpoints.Map(app, server);
        LegacyScripts.Map(app, server);
        PushEndpoints.Map(app, server);
        // With the option off the route is not mapped at all.
        if (server.Options.DemoEndpoints) DemoUploads.Map(app, server);
    }

    private const string PortalPage =
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Fenwo server</title></head><body><h1>Fenwo server</h1><p>The service is running.</p></body></html>";

    private const string DownloadPage =
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Fenwo Teacher</title></head><body><h1>Fenwo Teacher</h1><p>Ask your branch administrator for the latest installer of the teacher application.</p></body></html>";

    /// <summary>The API base addresses per platform, pointing at this server, with the service's on/off status.</summary>
    private static object ServerSelection(ServerContext server, HttpRequest request)
    {
        var origin = server.OriginOf(request);
        var teacher = new Dictionary<string, object>
        {
            ["common_version"] = new Dictionary<string, string>
            {
                ["use_domain"] = origin + ApiDispatcher.MainBasePath,
                ["use_ip"] = origin + ApiDispatcher.AlternateBasePath,
            },
            ["status"] = server.Options.Service.Status,
            ["offline_message"] = server.Options.Service.OfflineMessage,
        };
        // Android and iOS share one object, so a change to the teacher entry reaches both.
        var platform = new Dictionary<string, object> { ["teacher"] = teacher };
        return new Dictionary<string, object> { ["android"] = platform, ["ios"] = platform };
    }

    private static IResult ContentFile(ServerContext server, string path)
    {
        // The last slash divides directory from name, and the directory keeps it:
        // "reading/a1/story.ogg" becomes "reading/a1/" and "story.ogg". A path without a slash has
        // no directory and is not found.
        var slash = path.LastIndexOf('/');
        if (!SafeName.IsRelativePath(path) || slash < 0) return NotFound();
        var directory = path[..(slash + 1)];
        var name = path[(slash + 1)..];
        if (!server.Content.Exists(directory, name)) return NotFound();
        // Only .ogg, in any letter case, is sent as audio; every other file goes out as UTF-8
        // text.
        var type = name.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? "audio/ogg" : "text/plain; charset=utf-8";
        return Results.File(server.Content.PathOf(directory, name), type);
    }

    /// <summary>The app looks for "404" in the answer text of a failed content download.</summary>
    internal static IResult NotFound() => Results.Text("404 Not Found", "text/plain", statusCode: StatusCodes.Status404NotFound);
}
