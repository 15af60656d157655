using System.Text;

namespace Fenwo.Engine;

/// <summary>
/// A web request: a plain retrieval or a form post to an http(s) address, or a read of a file:// address. It starts
/// when made and runs off the main thread; what it shows (progress, done flag, error, answer) changes only at the
/// start of a frame, so every component of a frame sees the same state. A frame task may yield it to wait until done.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    /// <summary>The error text of a request stopped with <see cref="Abort"/>.</summary>
    public const string AbortedError = "Request aborted";

    private static readonly byte[] NoBytes = [];

    private readonly Lock _gate = new();
    private readonly IWebTransfer? _transfer;
    private Snapshot _arrived;
    private Snapshot _shown;
    private string? _text;

    /// <summary>
    /// Starts a plain retrieval of <paramref name="url"/>, or a post of <paramref name="form"/> to it, on the current
    /// engine's transport; an answer longer than <paramref name="maxAnswerBytes"/> fails without being read whole.
    /// </summary>
    public WebRequest(string url, WebForm? form = null, long? maxAnswerBytes = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Message = new WebRequestMessage(url, form?.Snapshot()) { MaxAnswerBytes = maxAnswerBytes };
        Transport = WebTransport.Current;
        var listener = new Listener(this);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.IsFile || uri.Scheme is "http" or "https"))
        {
            listener.Failed($"Invalid address: '{url}'");
        }
        else
        {
            try
            {
                _transfer = Transport.Start(Message, listener);
            }
            catch (Exception failure) when (failure is ArgumentException or InvalidOperationException or NotSupportedException or UriFormatException)
            {
                listener.Failed(failure.Message);
            }
        }
        WebRequestPump.ForCurrentEngine.Track(this);
    }

    /// <summary>What was sent.</summary>
    public WebRequestMessage Message { get; }

    public string Url => Message.Url;

    /// <summary>The transport that carries this request.</summary>
    internal IWebTransport Transport { get; }

    /// <summary>True once the answer arrived, the transfer failed or the request was aborted.</summary>
    public bool IsDone => _shown.IsDone;

    /// <summary>The error text, "" when there is none; an error status reads as its code and reason ("404 Not Found") while <see cref="Text"/> still holds the answer.</summary>
    public string Error => _shown.Error;

    /// <summary>The HTTP status of the answer; 0 before it arrived, for a failed transfer and for a file read.</summary>
    public int ResponseCode => _shown.Response?.StatusCode ?? 0;

    /// <summary>The answer as text ("" until it arrived).</summary>
    public string Text => _shown.Response is { } response ? _text ??= Decode(response) : "";

    /// <summary>The answer's bytes (none until it arrived).</summary>
    public byte[] Bytes => _shown.Response?.Body ?? NoBytes;

    /// <summary>Share of the answer received, 0 to 1; 1 once done (unless aborted).</summary>
    public float DownloadProgress => _shown.DownloadProgress;

    /// <summary>Share of the form sent, 0 to 1; 1 once done (unless aborted).</summary>
    public float UploadProgress => _shown.UploadProgress;

    bool IWait.KeepWaiting => !IsDone;

    /// <summary>Stops the request at once: it is done with the error <see cref="AbortedError"/> and hears nothing more from its transfer.</summary>
    public void Abort()
    {
        if (_shown.IsDone) return;
        lock (_gate)
        {
            _arrived = _shown with { IsDone = true, Error = AbortedError };
            _shown = _arrived;
        }
        _transfer?.Abort();
    }

    /// <summary>Aborts the request if it still runs.</summary>
    public void Dispose() => Abort();

    /// <summary>Shows what arrived since the last frame; returns true once the request is done.</summary>
    internal bool Publish()
    {
        lock (_gate) _shown = _arrived;
        return _shown.IsDone;
    }

    private void Arrive(Func<Snapshot, Snapshot> change)
    {
        lock (_gate)
        {
            if (_arrived.IsDone) return;
            _arrived = change(_arrived);
        }
    }

    private static string Decode(WebResponse response)
    {
        var encoding = Encoding.UTF8;
        if (response.Charset is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown character set name: UTF-8 is what the servers send in practice.
            }
        }
        var body = response.Body.AsSpan();
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && body.StartsWith(preamble)) body = body[preamble.Length..];
        return encoding.GetString(body);
    }

    private readonly record struct Snapshot
    {
        private readonly string? _error;

        public bool IsDone { get; init; }

        public string Error { get => _error ?? ""; init => _error = value; }

        public WebResponse? Response { get; init; }

        public float DownloadProgress { get; init; }

        public float UploadProgress { get; init; }
    }

    private sealed class Listener(WebRequest request) : IWebTransferListener
    {
        public void UploadProgressed(float progress) =>
            request.Arrive(state => state with { UploadProgress = Math.Clamp(progress, 0f, 1f) });

        public void DownloadProgressed(float progress) =>
            request.Arrive(state => state with { DownloadProgress = Math.Clamp(progress, 0f, 1f) });

        public void Completed(WebResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            request.Arrive(state => state with
            {
                IsDone = true,
                Response = response,
                Error = response.IsError ? HttpStatusText.Of(response.StatusCode, response.ReasonPhrase) : "",
                DownloadProgress = 1f,
                UploadProgress = 1f,
            });
        }

        public void Failed(string error) =>
            request.Arrive(state => state with
            {
                IsDone = true,
                Error = string.IsNullOrEmpty(error) ? "Unknown transfer error" : error,
                DownloadProgress = 1f,
                UploadProgress = 1f,
            });
    }
}
