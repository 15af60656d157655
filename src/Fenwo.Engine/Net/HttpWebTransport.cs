using System.Net.Http.Headers;

namespace Fenwo.Engine;

/// <summary>
/// The real transport: http(s) addresses over one HttpClient, forms as multipart/form-data with their parts in
/// order, file:// addresses from the file system. It never gives up on a slow transfer by itself; noticing a stall
/// and starting over is the caller's decision.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private const int ReadSize = 16 * 1024;

    // Without a length the share received is unknown; this curve still moves with every piece that arrives, so a
    // transfer that flows is never taken for a stalled one, and it only reaches 1 when the answer is complete.
    private const double UnknownLengthScale = 256 * 1024;

    private readonly HttpClient _client;
    private readonly FileWebTransport _files;

    /// <summary>The transport every engine uses unless its host or test sets another.</summary>
    public static HttpWebTransport Shared { get; } = new();

    /// <param name="handler">The HTTP handler to send through; the default one when null.</param>
    /// <param name="files">Where file:// addresses are read from; the current engine's <see cref="FileSystem"/> when null.</param>
    public HttpWebTransport(HttpMessageHandler? handler = null, IFileSystem? files = null)
    {
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = Timeout.InfiniteTimeSpan;
        _files = new FileWebTransport(files);
    }

    public IWebTransfer Start(WebRequestMessage message, IWebTransferListener listener)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(listener);
        if (message.IsFileAddress) return _files.Start(message, listener);

        var transfer = new Transfer();
        _ = RunAsync(message, listener, transfer);
        return transfer;
    }

    public void Dispose() => _client.Dispose();

    private async Task RunAsync(WebRequestMessage message, IWebTransferListener listener, Transfer transfer)
    {
        var token = transfer.Token;
        try
        {
            using var request = new HttpRequestMessage(message.Form is null ? HttpMethod.Get : HttpMethod.Post, message.Url);
            if (message.Form is { } form)
                request.Content = await EncodeAsync(form, listener.UploadProgressed, token).ConfigureAwait(false);

            using var answer = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var body = await ReadBodyAsync(answer.Content, message, listener, token).ConfigureAwait(false);
            if (body is null)
            {
                listener.Failed(message.TooLargeError);
                return;
            }
            if (token.IsCancellationRequested) return;
            listener.Completed(new WebResponse((int)answer.StatusCode, answer.ReasonPhrase ?? "", body,
                answer.Content.Headers.ContentType?.CharSet));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Aborted: nobody listens any more.
        }
        catch (Exception failure)
        {
            // Nothing may escape: this task is never awaited, and a request whose failure went unheard would wait for ever.
            if (!token.IsCancellationRequested) listener.Failed(TransferError(failure));
        }
    }

    private static async Task<HttpContent> EncodeAsync(WebForm form, Action<float> progressed, CancellationToken token)
    {
        using var multipart = new MultipartFormDataContent($"fenwo-{Guid.NewGuid():N}");
        foreach (var part in form.Parts)
        {
            switch (part)
            {
                case WebFormField field:
                    multipart.Add(new StringContent(field.Value), Quoted(field.Name));
                    break;
                case WebFormFile file:
                    var content = new ByteArrayContent(file.Data);
                    content.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
                    multipart.Add(content, Quoted(file.Name), Quoted(file.FileName));
                    break;
            }
        }
        var body = await multipart.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        return new UploadContent(body, multipart.Headers.ContentType!, progressed);
    }

    // Quoted names keep characters such as spaces and semicolons inside the name on every receiver.
    private static string Quoted(string name) => $"\"{name.Replace("\\", "\\\\").Replace("\"", "\\\"")}\"";

    /// <summary>The whole answer; null as soon as it proves longer than the message allows (a declared length says so before any read).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, WebRequestMessage message, IWebTransferListener listener, CancellationToken token)
    {
        var length = content.Headers.ContentLength;
        var limit = message.MaxAnswerBytes ?? long.MaxValue;
        if (length > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var buffer = new byte[ReadSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit) return null;
            body.Write(buffer, 0, read);
            listener.DownloadProgressed(Progress(body.Length, length));
        }
        return body.ToArray();
    }

    internal static float Progress(long received, long? length) =>
        length is > 0
            ? (float)Math.Min(0.999, (double)received / length.Value)
            : (float)(0.999 * received / (received + UnknownLengthScale));

    private static string TransferError(Exception failure)
    {
        var innermost = failure;
        while (innermost.InnerException is { } inner) innermost = inner;
        var message = failure.Message;
        return innermost != failure && !message.Contains(innermost.Message, StringComparison.Ordinal)
            ? $"{message} ({innermost.Message})"
            : message;
    }

    // The token source is never disposed: it holds no timer, and an abort may come at any time, also after the end.
    private sealed class Transfer : IWebTransfer
    {
        private readonly CancellationTokenSource _cancel = new();

        public CancellationToken Token => _cancel.Token;

        public void Abort() => _cancel.Cancel();
    }
}
