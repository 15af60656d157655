/*
 * Serves stored audio in two ways that follow the same path: check the names, look up the audio
 * path in the database, resolve it in the server folder and send the file if it exists. Names from
 * the client only select a row and never form the disk path themselves. Download reports failure
 * by throwing ApiRefusal, whereas SpeakingPart answers with the plain 404 text.
 */
using Dapper;
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;

namespace Fenwo.Server.Api;

/// <summary>Recording downloads: whole recordings through the API, speaking sentences by plain address.</summary>
internal static class RecordingEndpoints
{
    public static void Register(ApiCatalogue api) => api.AddFile("download_recording", Download);

    private static IResult Download(ApiCall call)
    {
        var studentId = call.Required("id_siswa");
        var fileName = call.Required("file_name");
        var subFolder = call.Required("sub_folder");
        if (!SafeName.IsSegment(studentId) || !SafeName.IsSegment(fileName) || !SafeName.IsSegment(subFolder))
            throw new ApiRefusal(Reasons.InvalidName);
        using var db = call.Server.Database.Open();
        // Runs before the recording is looked up, so access to the student is settled first. Its
        // result is not needed here.
        Access.VisibleStudent(db, call.TeacherId, studentId);
        var audio = db.QuerySingleOrDefault<string>(
            "SELECT audio_path FROM recordings WHERE student_id = @studentId AND sub_folder = @subFolder AND file_name = @fileName",
            new { studentId, subFolder, fileName }) ?? throw new ApiRefusal(Reasons.RecordingNotFound);
        // A row whose file is gone from disk gets the same refusal as a missing row.
        var path = call.Server.Folder.Resolve(audio);
        if (!File.Exists(path)) throw new ApiRefusal(Reasons.RecordingNotFound);
        return Results.File(path, "application/octet-stream", fileName);
    }

    /// <summary>GET speaking-path/{location}/{n}.m4a: sentence n of a speaking session.</summary>
    public static IResult SpeakingPart(ServerContext server, string location, string part)
    {
        // The suffix test comes first, so cutting four characters cannot fail. NumberStyles.None
        // takes digits only: "3.m4a" gives 3, while "-3.m4a", " 3.m4a" and ".m4a" are not found.
        if (!SafeName.IsSegment(location) || !part.EndsWith(".m4a", StringComparison.Ordinal)
            || !int.TryParse(part[..^4], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
            return Companions.CompanionRoutes.NotFound();
        using var db = server.Database.Open();
        var audio = db.QuerySingleOrDefault<string>(
            """
            SELECT p.audio_path FROM recordings r JOIN recording_parts p ON p.recording_id = r.id
            WHERE r.file_location = @location AND p.part = @number
            """, new { location, number });
        var path = audio is null ? null : server.Folder.Resolve(audio);
        return path is not null && File.Exists(path) ? Results.File(path, "application/octet-stream") : Companions.CompanionRoutes.NotFound();
    }
}
