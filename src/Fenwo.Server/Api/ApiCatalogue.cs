namespace Fenwo.Server.Api;

/// <summary>Handles one API endpoint once the key, the form and (where needed) the token have been checked.</summary>
internal delegate IResult ApiHandler(ApiCall call);

/// <summary>The API endpoints by name, each with whether it needs a session token.</summary>
internal sealed class ApiCatalogue
{
    private readonly Dictionary<string, ApiEndpoint> endpoints = new(StringComparer.Ordinal);

    public void Add(string name, ApiHandler handler) => endpoints.Add(name, new ApiEndpoint(handler, NeedsToken: true, AnswersBytes: false));

    public void AddWithoutToken(string name, ApiHandler handler) => endpoints.Add(name, new ApiEndpoint(handler, NeedsToken: false, AnswersBytes: false));

    /// <summary>An endpoint whose success is a file: its refusals carry an HTTP error status, so no client keeps them as the file.</summary>
    public void AddFile(string name, ApiHandler handler) => endpoints.Add(name, new ApiEndpoint(handler, NeedsToken: true, AnswersBytes: true));

    /// <summary>An endpoint that checks a password: limited per client address, and refused as a failed sign-in beyond the limit.</summary>
    public void AddPasswordCheck(string name, ApiHandler handler, bool needsToken) =>
        endpoints.Add(name, new ApiEndpoint(handler, needsToken, AnswersBytes: false, ChecksPassword: true));

    public ApiEndpoint? Find(string name) => endpoints.GetValueOrDefault(name);
}

internal sealed record ApiEndpoint(ApiHandler Handler, bool NeedsToken, bool AnswersBytes, bool ChecksPassword = false)
{
    public int StatusFor(string reason) => !AnswersBytes ? StatusCodes.Status200OK : reason switch
    {
        Reasons.InvalidAuth => StatusCodes.Status403Forbidden,
        Reasons.InvalidToken => StatusCodes.Status401Unauthorized,
        Reasons.RecordingNotFound or Reasons.StudentNotFound => StatusCodes.Status404NotFound,
        Reasons.ServerError => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };
}
