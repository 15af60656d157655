namespace Fenwo.Engine;

/// <summary>
/// Shows, at the start of each frame of one engine, what its running web requests learnt since the last frame.
/// Requests are published in the order they were made, so two requests that finish together are seen together.
/// </summary>
internal sealed class WebRequestPump
{
    private static readonly EngineLocal<WebRequestPump> Slot = new(() => new WebRequestPump(GameEngine.Current));

    private readonly List<WebRequest> _running = [];

    private WebRequestPump(GameEngine engine) => engine.FrameStarting += OnFrameStarting;

    public static WebRequestPump ForCurrentEngine => Slot.Value!;

    /// <summary>The requests not yet seen done, in the order they were made.</summary>
    public IReadOnlyList<WebRequest> Running => _running;

    public void Track(WebRequest request) => _running.Add(request);

    private void OnFrameStarting()
    {
        if (_running.Count == 0) return;
        foreach (var transport in _running.Select(request => request.Transport).Distinct().ToList())
            transport.OnFrameStart();
        _running.RemoveAll(request => request.Publish());
    }
}
