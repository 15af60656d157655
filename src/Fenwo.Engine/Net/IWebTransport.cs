namespace Fenwo.Engine;

/// <summary>Carries web requests: over HTTP and from files in the application, by script in tests.</summary>
public interface IWebTransport
{
    /// <summary>Starts sending <paramref name="message"/> and returns at once; progress and outcome go to <paramref name="listener"/>.</summary>
    IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener);

    /// <summary>Called on the engine's thread at the start of every frame in which a request of this transport runs, before requests show their news.</summary>
    void OnFrameStart() { }
}
