namespace Fenwo.Engine.Tests.Support;

/// <summary>
/// Passes requests on to a real transport and lets a test block until an outcome has arrived from another thread,
/// so that loopback tests wait for an event instead of for an amount of time.
/// </summary>
public sealed class ObservedTransport(IWebTransport inner) : IWebTransport
{
    private readonly SemaphoreSlim _outcomes = new(0);

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener) =>
        inner.Start(message, new Listener(listener, _outcomes));

    public void OnFrameStart() => inner.OnFrameStart();

    /// <summary>Blocks until one more request has its answer or error; fails the test after a generous limit.</summary>
    public void WaitForOutcome()
    {
        if (!_outcomes.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("No transfer ended within 30 s.");
    }

    private sealed class Listener(IWebTransferListener inner, SemaphoreSlim outcomes) : IWebTransferListener
    {
        public void UploadProgressed(float progress) => inner.UploadProgressed(progress);

        public void DownloadProgressed(float progress) => inner.DownloadProgressed(progress);

        public void Completed(WebResponse response)
        {
            inner.Completed(response);
            outcomes.Release();
        }

        public void Failed(string error)
        {
            inner.Failed(error);
            outcomes.Release();
        }
    }
}
