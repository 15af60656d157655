namespace Fenwo.Engine;

/// <summary>
/// A transport for tests: it answers by script instead of over the network, advancing each transfer by one step
/// per frame, and keeps every request for inspection. Routes are tried in the order they were made. A request that
/// no route matches fails with an error that names it, except a file:// read, which reads the file at once.
/// Main thread only, like the frames that drive it.
/// </summary>
public sealed class ScriptedTransport : IWebTransport
{
    private readonly List<ScriptedRoute> _routes = [];
    private readonly List<ScriptedTransfer> _transfers = [];
    private readonly FileWebTransport _files;

    /// <param name="files">Where unscripted file:// addresses are read from; the current engine's <see cref="FileSystem"/> when null.</param>
    public ScriptedTransport(IFileSystem? files = null) => _files = new FileWebTransport(files, readOnCallingThread: true);

    /// <summary>Every scripted request in the order it was made.</summary>
    public IReadOnlyList<ScriptedTransfer> Transfers => _transfers;

    /// <summary>
    /// The route for <paramref name="url"/>. An address without "?" matches requests to it with any query (such as a
    /// cache-defeating "?rand=…"); an address with "?" matches only itself.
    /// </summary>
    public ScriptedRoute When(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        return When(message => AddressMatches(url, message.Url), url);
    }

    /// <summary>A route for every request that <paramref name="matches"/> accepts.</summary>
    public ScriptedRoute When(Func<WebRequestMessage, bool> matches, string description)
    {
        ArgumentNullException.ThrowIfNull(matches);
        var route = new ScriptedRoute(matches, description);
        _routes.Add(route);
        return route;
    }

    /// <summary>The requests made to <paramref name="url"/> (by the same rule as <see cref="When(string)"/>), in order.</summary>
    public IReadOnlyList<ScriptedTransfer> SentTo(string url) =>
        _transfers.Where(transfer => AddressMatches(url, transfer.Url)).ToList();

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(listener);
        var reply = _routes.Where(route => route.Matches(message)).Select(route => route.Take()).FirstOrDefault(found => found is not null);
        if (reply is null && message.IsFileAddress) return _files.Start(message, listener);

        var transfer = new ScriptedTransfer(message, listener,
            reply ?? ScriptedReply.TransportError($"No scripted answer for {message.Method} {message.Url}"));
        _transfers.Add(transfer);
        return transfer;
    }

    public void OnFrameStart()
    {
        foreach (var transfer in _transfers.Where(transfer => transfer.IsRunning).ToList())
            transfer.Advance();
    }

    private static bool AddressMatches(string routeUrl, string requestUrl)
    {
        if (routeUrl.Contains('?')) return requestUrl == routeUrl;
        var query = requestUrl.IndexOf('?');
        return (query < 0 ? requestUrl : requestUrl[..query]) == routeUrl;
    }
}
