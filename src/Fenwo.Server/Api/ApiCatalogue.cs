namespace Fenwo.Server.Api;

/// <summary>Handles one API endpoint once the key, the form and (where needed) the token have been checked.</summary>
internal delegate IResult ApiHandler(ApiCall call);

/// <summary>The API endpoints by name, each with whether it needs a session token.</summary>
internal sealed class ApiCatalogue
{
    private readonly Dictionary<string, (bool NeedsToken, ApiHandler Handler)> endpoints = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => endpoints.Keys;

    public void Add(string name, ApiHandler handler) => endpoints.Add(name, (true, handler));

    public void AddWithoutToken(string name, ApiHandler handler) => endpoints.Add(name, (false, handler));

    public bool TryFind(string name, out bool needsToken, out ApiHandler handler)
    {
        if (endpoints.TryGetValue(name, out var entry))
        {
            (needsToken, handler) = entry;
            return true;
        }
        needsToken = false;
        handler = null!;
        return false;
    }
}
