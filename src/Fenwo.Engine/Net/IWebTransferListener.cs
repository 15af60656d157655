namespace Fenwo.Engine;

/// <summary>Receives what a transfer learns; transports may call it from any thread, and it keeps only the latest state.</summary>
public interface IWebTransferListener
{
    /// <summary>Share of the form sent so far, 0 to 1.</summary>
    void UploadProgressed(float progress);

    /// <summary>Share of the answer received so far, 0 to 1.</summary>
    void DownloadProgressed(float progress);

    /// <summary>The whole answer arrived (also an answer with an error status).</summary>
    void Completed(WebResponse response);

    /// <summary>The transfer failed without an answer (no connection, a broken transfer, an unreadable file).</summary>
    void Failed(string error);
}
