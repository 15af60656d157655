using Fenwo.Server.Api;
using Fenwo.Server.Storage;

namespace Fenwo.Server.Hosting;

/// <summary>
/// A write that finds the disk full is answered with a clear refusal (507) instead of a server error, on every route
/// outside the API (whose dispatcher answers it in its envelope). Reads keep being served.
/// </summary>
internal sealed class StorageFullAnswers(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (Exception e) when (StorageFull.Is(e) && !http.Response.HasStarted)
        {
            http.Response.Clear();
            await Results.Text("FAILED: " + Reasons.StorageFull, statusCode: StatusCodes.Status507InsufficientStorage).ExecuteAsync(http);
        }
    }
}
