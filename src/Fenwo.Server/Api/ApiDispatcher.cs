using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;

namespace Fenwo.Server.Api;

/// <summary>Runs every API request the same way: form, key, token, handler; every failure becomes a "FAILED" answer.</summary>
internal sealed class ApiDispatcher(ServerContext server, ApiCatalogue catalogue, ILogger<ApiDispatcher> logger)
{
    public const string MainBasePath = "/fenwo_mandarin_ci/api/Guru/";
    public const string AlternateBasePath = "/fenwo_mandarin_ci/app_call_api/Dev_Guru/";

    public async Task<IResult> HandleAsync(HttpContext http, string endpoint)
    {
        if (!catalogue.TryFind(endpoint, out var needsToken, out var handler))
            return ApiAnswer.Failed(Reasons.UnknownEndpoint, StatusCodes.Status404NotFound);

        IFormCollection form;
        try
        {
            form = http.Request.HasFormContentType ? await http.Request.ReadFormAsync(http.RequestAborted) : FormCollection.Empty;
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ApiAnswer.Failed(Reasons.FileTooLarge);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            return ApiAnswer.Failed(Reasons.MalformedRequest);
        }

        var key = form.TryGetValue("auth", out var auth) ? auth.ToString() : null;
        if (!SecretComparer.Matches(key, server.Options.ApiKey))
            return ApiAnswer.Failed(Reasons.InvalidAuth);

        try
        {
            TeacherSession? session = null;
            if (needsToken)
            {
                var token = form.TryGetValue("token", out var t) ? t.ToString() : "";
                session = Sessions.Resolve(server, token);
                if (session is null) return ApiAnswer.Failed(Reasons.InvalidToken);
            }
            return handler(new ApiCall(http, form, server, session));
        }
        catch (ApiRefusal refusal)
        {
            return ApiAnswer.Failed(refusal.Reason);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The caller gets a reason, never the exception; the log keeps the details.
            logger.LogError(e, "Endpoint {Endpoint} failed", endpoint);
            return ApiAnswer.Failed(Reasons.ServerError);
        }
    }
}
