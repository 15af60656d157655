/*
 * Writes a byte array to the request stream in pieces, reporting the share written after each, and
 * gives HTTP the exact length beforehand.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Fenwo.Engine;

/// <summary>A request body sent in small pieces, telling after each piece how much of it has gone.</summary>
internal sealed class UploadContent : HttpContent
{
    private const int PieceSize = 16 * 1024;

    private readonly byte[] _body;
    private readonly Action<float> _progressed;

    public UploadContent(byte[] body, MediaTypeHeaderValue contentType, Action<float> progressed)
    {
        _body = body;
        _progressed = progressed;
        Headers.ContentType = contentType;
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        // An empty body skips the loop, so nothing is reported and the division below never sees
        // zero.
        for (var sent = 0; sent < _body.Length;)
        {
            // The last piece may be shorter: 40,000 bytes go as 16,384, 16,384 and 7,232,
            // reporting about 0.41, 0.82 and 1.
            var piece = Math.Min(PieceSize, _body.Length - sent);
            await stream.WriteAsync(_body.AsMemory(sent, piece), cancellationToken).ConfigureAwait(false);
            sent += piece;
            // May run on a pool thread, since the await above does not return to the caller's
            // context.
            _progressed((float)sent / _body.Length);
        }
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override bool TryComputeLength(out long length)
    {
        length = _body.Length;
        return true;
    }
}
