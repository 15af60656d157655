/*
 * Takes an API request from its endpoint name to its answer in a fixed order: catalogue lookup,
 * form, shared key, session token, handler. A step that fails ends the request with a refusal, so
 * a handler runs only with a parsed form, a matching key and, where its endpoint asks for one, a
 * resolved session. Handlers refuse by throwing ApiRefusal, which is turned into an answer here.
 */
using Fenwo.Server.Hosting;
using Fenwo.Server.Programme;
using Fenwo.Server.Security;
using Fenwo.Server.Storage;

namespace Fenwo.Server.Api;

/// <summary>Runs every API request the same way: form, key, token, handler; every failure becomes a "FAILED" answer.</summary>
internal sealed class ApiDispatcher(ServerContext server, ApiCatalogue catalogue, ILogger<ApiDispatcher> logger)
{
    public const string MainBasePath = "/fenwo_mandarin_ci/api/Guru/";
    public const string AlternateBasePath = "/fenwo_mandarin_ci/app_call_api/Dev_Guru/";

    /// <summary>The route value that names the endpoint after either base path.</summary>
    public const string EndpointRouteValue = "endpoint";

    public async Task<IResult> HandleAsync(HttpContext http, string endpoint)
    {
        var entry = catalogue.Find(endpoint);
        if (entry is null) return ApiAnswer.Failed(Reasons.UnknownEndpoint, StatusCodes.Status404NotFound);
        // The entry chooses the HTTP status: InvalidToken is sent with 200 by an ordinary
        // endpoint, but with 401 by one that answers with a file.
        ApiAnswer Refuse(string reason) => ApiAnswer.Failed(reason, entry.StatusFor(reason));

        IFormCollection form;
        try
        {
            form = await server.Forms.ReadAsync(http);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Has to be caught before the general BadHttpRequestException case, or an oversized
            // upload would be reported as malformed.
            return Refuse(Reasons.FileTooLarge);
        }
        catch (Exception e) when (StorageFull.Is(e))
        {
            return Refuse(Reasons.StorageFull);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            return Refuse(Reasons.MalformedRequest);
        }

        var key = form.TryGetValue("auth", out var auth) ? auth.ToString() : null;
        if (!SecretComparer.Matches(key, server.Options.ApiKey))
            return Refuse(Reasons.InvalidAuth);

        try
        {
            // Stays null for endpoints without a token; a handler that reads Session there throws,
            // and the call ends as ServerError.
            TeacherSession? session = null;
            if (entry.NeedsToken)
            {
                var token = form.TryGetValue("token", out var t) ? t.ToString() : "";
                session = Sessions.Resolve(server, token);
                if (session is null) return Refuse(Reasons.InvalidToken);
            }
            return entry.Handler(new ApiCall(http, form, server, session));
        }
        catch (ApiRefusal refusal)
        {
            return Refuse(refusal.Reason);
        }
        catch (Exception e) when (StorageFull.Is(e))
        {
            return Refuse(Reasons.StorageFull);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The caller gets a reason, never the exception; the log keeps the details.
            logger.LogError(e, "Endpoint {Endpoint} failed", endpoint);
            return Refuse(Reasons.ServerError);
        }
    }
}
