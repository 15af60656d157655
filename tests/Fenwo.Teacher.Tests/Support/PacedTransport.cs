using Fenwo.Engine;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// A real transport that tells whether any of its transfers still runs, so that a scene test can hold the engine
/// clock still while the server on loopback answers (and no stall is counted), and let it run otherwise.
/// </summary>
public sealed class PacedTransport(IWebTransport inner) : IWebTransport
{
    private int running;

    /// <summary>Transfers started and not yet answered, failed or aborted.</summary>
    public bool IsBusy => Volatile.Read(ref running) > 0;

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener)
    {
        Interlocked.Increment(ref running);
        var watched = new Watched(this, listener);
        watched.Transfer = inner.Start(message, watched);
        return watched;
    }

    public void OnFrameStart() => inner.OnFrameStart();

    private void Ended() => Interlocked.Decrement(ref running);

    private sealed class Watched(PacedTransport owner, IWebTransferListener listener) : IWebTransfer, IWebTransferListener
    {
        private int ended;

        public IWebTransfer? Transfer { get; set; }

        public void Abort()
        {
            Transfer?.Abort();
            End();
        }

        public void UploadProgressed(float progress) => listener.UploadProgressed(progress);

        public void DownloadProgressed(float progress) => listener.DownloadProgressed(progress);

        public void Completed(WebResponse response)
        {
            listener.Completed(response);
            End();
        }

        public void Failed(string error)
        {
            listener.Failed(error);
            End();
        }

        private void End()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0) owner.Ended();
        }
    }
}
