/*
 * Runs HttpWebTransport against real loopback sockets and files, and checks what a WebRequest
 * shows afterwards. Each test starts a small server with a canned answer, creates a request, which
 * sends itself on construction, and usually passes it to Finish. The transfer proceeds outside the
 * frame loop, but its outcome becomes visible only when the host steps, so waiting for the
 * transport and stepping the host are separate actions in that order. The last two tests call the
 * progress calculation directly, without a connection.
 */
using System.Text;
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Net;

public sealed class HttpWebTransportTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Wraps the real transport so that Finish can wait for a transfer's outcome instead of
    /// stepping frames for a guessed time.
    /// </summary>
    private readonly ObservedTransport _transport = new(new HttpWebTransport());

    /// <summary>
    /// The field initializers have already created the host when this runs, so the transport is set
    /// for that host's engine.
    /// </summary>
    public HttpWebTransportTests() => WebTransport.Current = _transport;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Waits for the transfer, then checks that the request still reads as unfinished, since
    /// results may change only at a frame start. One step must be enough to publish the outcome.
    /// </summary>
    private WebRequest Finish(WebRequest request)
    {
        _transport.WaitForOutcome();
        Assert.False(request.IsDone);
        _host.Step();
        return request;
    }

    [Fact]
    public void A_plain_retrieval_gets_the_answer_text_with_progress_at_one()
    {
        // The Chinese text in the answer makes a wrong decoding show up, which plain ASCII would
        // hide.
        using var server = new LoopbackHttpServer(_ => RawHttpResponse.Text("{\"android\":{\"teacher\":{\"status\":\"ON\"}},\"note\":\"课文\"}"));

        var request = Finish(new WebRequest(server.BaseUrl + "/FenwoServer/select_server.php"));

        Assert.Equal("", request.Error);
        Assert.Equal("ON", JsonData.Parse(request.Text)["android"]["teacher"]["status"].AsString);
        Assert.Equal("课文", JsonData.Parse(request.Text)["note"].AsString);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(200, request.ResponseCode);
        var sent = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/FenwoServer/select_server.php"), (sent.Method, sent.Path));
    }

    [Fact]
    public void A_form_post_sends_its_fields_and_file_parts_in_order_as_multipart()
    {
        using var server = new LoopbackHttpServer(_ => RawHttpResponse.Text("{\"STATUS\":\"SUCCESS\"}"));
        // The bytes wrap at 256 (index 37 gives 259, stored as 3), so neighbours differ and a lost
        // or shifted piece of the 70,000 bytes breaks the comparison.
        var recording = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 7)).ToArray();
        var form = new WebForm()
            .AddField("auth", "api-key")
            .AddField("token", "tök€n")
            .AddBinaryData("file", recording, "upload.m4a", "audio/mp4")
            .AddField("id_siswa", 17)
            .AddField("note", "line one\r\nline two; \"quoted\"");

        var request = Finish(new WebRequest(server.BaseUrl + "/api/Guru/upload_exam", form));

        Assert.Equal("", request.Error);
        Assert.Equal(1f, request.UploadProgress);
        var sent = Assert.Single(server.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.StartsWith("multipart/form-data", sent.ContentType);
        var parts = MultipartBody.Parse(sent.ContentType, sent.Body);
        // The file sits between text fields, so this fails if fields and files are written as
        // separate groups.
        Assert.Equal(["auth", "token", "file", "id_siswa", "note"], parts.Select(part => part.Name));
        Assert.Equal("api-key", parts[0].Text);
        Assert.Equal("tök€n", parts[1].Text);
        Assert.Equal(("upload.m4a", "audio/mp4"), (parts[2].FileName, parts[2].ContentType));
        Assert.Equal(recording, parts[2].Data);
        Assert.Equal("17", parts[3].Text);
        // Line breaks, a semicolon and quotes have meaning in multipart headers, but in a field's
        // value they must arrive unchanged.
        Assert.Equal("line one\r\nline two; \"quoted\"", parts[4].Text);
    }

    /// <summary>
    /// With a declared length the excess can be known from the headers; without one it shows only
    /// while the body is being read. Both must end in the same error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_longer_than_its_limit_fails_without_being_read_whole(bool declaresLength)
    {
        // 3 << 20 is 3,145,728 bytes, three times the limit of 1 << 20, or 1,048,576, which the
        // error text quotes.
        var body = new byte[3 << 20];
        using var server = new LoopbackHttpServer(_ => new RawHttpResponse(200, "OK", body, SendLength: declaresLength));

        var request = Finish(new WebRequest(server.BaseUrl + "/content/huge.txt", maxAnswerBytes: 1 << 20));

        Assert.Equal("The answer is larger than the 1048576 bytes it may have", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void An_answer_within_its_limit_arrives_whole()
    {
        // The body is exactly as long as the limit, so the limit itself is allowed and only more
        // than that fails.
        var body = Enumerable.Range(0, 1 << 20).Select(i => (byte)i).ToArray();
        using var server = new LoopbackHttpServer(_ => new RawHttpResponse(200, "OK", body, SendLength: false));

        var request = Finish(new WebRequest(server.BaseUrl + "/content/story.txt", maxAnswerBytes: 1 << 20));

        Assert.Equal("", request.Error);
        Assert.Equal(body, request.Bytes);
    }

    /// <summary>
    /// A status error still carries an answer: Error holds the code and reason, and Text keeps the
    /// page the server sent.
    /// </summary>
    [Fact]
    public void An_error_status_gives_code_and_reason_and_keeps_the_answer_text()
    {
        using var server = new LoopbackHttpServer(_ => RawHttpResponse.Text("<h1>404 - no such content</h1>", 404, "Not Found"));

        var request = Finish(new WebRequest(server.BaseUrl + "/content/P9.txt"));

        Assert.Equal("404 Not Found", request.Error);
        Assert.Equal("<h1>404 - no such content</h1>", request.Text);
        Assert.Equal(404, request.ResponseCode);
    }

    [Fact]
    public void An_answer_without_a_length_is_read_to_its_end()
    {
        var body = new string('x', 300_000);
        using var server = new LoopbackHttpServer(_ => new RawHttpResponse(200, "OK", Encoding.ASCII.GetBytes(body), SendLength: false));

        var request = Finish(new WebRequest(server.BaseUrl + "/big"));

        Assert.Equal(("", 300_000, 1f), (request.Error, request.Text.Length, request.DownloadProgress));
    }

    [Fact]
    public void A_refused_connection_is_a_transport_error()
    {
        using var closed = PortHold.Closed();

        var request = Finish(new WebRequest($"http://127.0.0.1:{closed.Port}/api/Guru/login", new WebForm().AddField("auth", "k")));

        Assert.True(request.IsDone);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("", request.Text);
        // No HTTP answer came, so there is no status to report and the code stays 0.
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_file_address_is_read_and_a_missing_file_gives_an_error()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("story.txt"), Encoding.UTF8.GetBytes("<我们>"));

        var present = Finish(new WebRequest(new Uri(folder.File("story.txt")).AbsoluteUri));
        var missing = Finish(new WebRequest(new Uri(folder.File("gone.txt")).AbsoluteUri));

        Assert.Equal(("", "<我们>", 1f), (present.Error, present.Text, present.DownloadProgress));
        Assert.Contains("does not exist", missing.Error);
        Assert.Equal("", missing.Text);
    }

    [Fact]
    public void Aborting_a_request_the_server_holds_ends_it_at_once()
    {
        // The server's handler waits on this, so no answer can arrive before the abort.
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async _ =>
        {
            await release.Task;
            return RawHttpResponse.Text("never seen");
        });
        try
        {
            var request = new WebRequest(server.BaseUrl + "/slow");
            _host.Step();
            Assert.False(request.IsDone);

            request.Abort();
            // Released only after the abort, and followed by three frames, so a late answer gets
            // its chance to overwrite the aborted state and must not.
            release.SetResult();
            _host.Step(3);

            Assert.Equal((true, WebRequest.AbortedError, ""), (request.IsDone, request.Error, request.Text));
        }
        finally
        {
            // TrySetResult because the normal path has already completed the source. If an
            // assertion failed earlier, this frees the waiting handler before the server is
            // disposed.
            release.TrySetResult();
        }
    }

    /// <summary>
    /// A full 1000 of 1000 bytes gives 0.999, not 1, so a progress of 1 is left for a request that
    /// has finished.
    /// </summary>
    [Theory]
    [InlineData(0L, 1000L, 0f)]
    [InlineData(500L, 1000L, 0.5f)]
    [InlineData(1000L, 1000L, 0.999f)]
    public void Progress_with_a_known_length_is_the_share_received_below_one(long received, long length, float expected) =>
        Assert.Equal(expected, HttpWebTransport.Progress(received, length), 3);

    [Fact]
    public void Progress_without_a_length_moves_with_every_piece_and_stays_below_one()
    {
        var values = new[] { 0L, 16_384L, 32_768L, 1_000_000L, 100_000_000L }.Select(received => HttpWebTransport.Progress(received, null)).ToList();

        Assert.Equal(values.OrderBy(value => value), values);
        // Sorting alone would accept repeated values; the distinct count makes the growth strict,
        // even between 1,000,000 and 100,000,000 bytes.
        Assert.Equal(values.Count, values.Distinct().Count());
        Assert.All(values, value => Assert.InRange(value, 0f, 0.999f));
    }
}
