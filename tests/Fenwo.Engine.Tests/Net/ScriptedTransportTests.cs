using System.Collections;
using System.Text;
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Net;

public sealed class ScriptedTransportTests : IDisposable
{
    private const string Login = "https://api.example.test/fenwo_mandarin_ci/api/Guru/login";
    private const string Alternate = "https://alt.example.test/fenwo_mandarin_ci/api/Guru/login";

    private readonly HeadlessHost _host = new(frameSeconds: 1f);
    private readonly ScriptedTransport _transport = new();

    /// <summary>
    /// Runs after the field initializers, so the host's engine exists and receives this transport.
    /// </summary>
    public ScriptedTransportTests() => WebTransport.Current = _transport;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void What_a_request_shows_changes_only_at_the_start_of_a_frame()
    {
        _transport.When(Login).Answers("{\"STATUS\":\"SUCCESS\"}");

        // Creating the request starts it, yet nothing shows before the next step, even though the
        // scripted answer is ready.
        var request = new WebRequest(Login);
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);

        _host.Step();

        Assert.True(request.IsDone);
        Assert.Equal("", request.Error);
        Assert.Equal("{\"STATUS\":\"SUCCESS\"}", request.Text);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void Progress_steps_show_one_per_frame_and_reach_one_when_done()
    {
        // Upload steps play before download steps, one per frame: two for the upload, two for the
        // download, then a fifth frame that completes the request and sets the download to 1.
        _transport.When(Login).Then(ScriptedReply.Text("ok").WithUploadProgress(0.5f, 1f).WithProgress(0.25f, 0.75f));
        var request = new WebRequest(Login, new WebForm().AddField("auth", "key"));
        var seen = new List<(float Upload, float Download, bool Done)>();

        for (var frame = 0; frame < 5; frame++)
        {
            _host.Step();
            seen.Add((request.UploadProgress, request.DownloadProgress, request.IsDone));
        }

        Assert.Equal([(0.5f, 0f, false), (1f, 0f, false), (1f, 0.25f, false), (1f, 0.75f, false), (1f, 1f, true)], seen);
    }

    [Fact]
    public void A_stalled_request_never_moves_until_a_test_answers_it()
    {
        _transport.When(Login).Stalls(0.4f);
        var request = new WebRequest(Login);

        // Many frames without change show that a stall has no built-in timeout; the transfer still
        // counts each frame it was run.
        _host.Step(300);
        Assert.False(request.IsDone);
        Assert.Equal(0.4f, request.DownloadProgress);
        Assert.Equal(300, _transport.Transfers.Single().FramesRun);

        // Gives the stalled transfer a new reply, which shows on the next step like any other.
        _transport.Transfers.Single().Follow(ScriptedReply.Text("late"));
        _host.Step();
        Assert.True(request.IsDone);
        Assert.Equal("late", request.Text);
    }

    [Fact]
    public void Replies_of_a_route_are_given_in_turn_and_the_last_repeats()
    {
        // Replies go out per request, not per frame. The first request stalls, the second gets the
        // second reply, and the third and fourth both get the last one.
        _transport.When(Login).Stalls().Answers("second").Answers("third and later");

        var requests = Enumerable.Range(0, 4).Select(_ => new WebRequest(Login)).ToList();
        _host.Step();

        Assert.False(requests[0].IsDone);
        Assert.Equal(["second", "third and later", "third and later"], requests.Skip(1).Select(r => r.Text));
        Assert.Equal(4, _transport.SentTo(Login).Count);
    }

    [Fact]
    public void Status_errors_read_as_code_and_reason_while_the_answer_text_stays_readable()
    {
        _transport.When(Login).Then(ScriptedReply.Status(404, "<h1>404 page</h1>"));
        // No answer text is given here, only the code; the reason phrase in the error comes from
        // the code.
        _transport.When(Alternate).Then(ScriptedReply.Status(500));

        var missing = new WebRequest(Login);
        var broken = new WebRequest(Alternate);
        _host.Step();

        Assert.Equal("404 Not Found", missing.Error);
        Assert.Equal("<h1>404 page</h1>", missing.Text);
        Assert.Equal(404, missing.ResponseCode);
        Assert.Equal("500 Internal Server Error", broken.Error);
    }

    /// <summary>
    /// Unlike a status error, a transport error means no answer arrived, so text and bytes are
    /// empty and the response code is 0.
    /// </summary>
    [Fact]
    public void A_transport_error_gives_its_text_and_no_answer()
    {
        _transport.When(Login).Fails("Cannot resolve destination host");

        var request = new WebRequest(Login);
        _host.Step();

        Assert.True(request.IsDone);
        Assert.Equal("Cannot resolve destination host", request.Error);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_first_request_that_stalls_can_be_replaced_by_a_second_that_answers()
    {
        _transport.When(Login).Stalls().Answers("fresh");
        var stalled = new WebRequest(Login);
        _host.Step(60);

        // The abort ends only the first request. The retry is a new request to the same route, so
        // it takes the next reply, not the stall.
        stalled.Abort();
        var retry = new WebRequest(Login);
        _host.Step();

        Assert.True(_transport.Transfers[0].IsAborted);
        Assert.Equal(WebRequest.AbortedError, stalled.Error);
        Assert.Equal("fresh", retry.Text);
    }

    [Fact]
    public void Aborting_ends_the_request_at_once_and_ignores_what_its_transfer_would_still_do()
    {
        // The reply is due within the three frames stepped below, so it would replace the abort
        // error if the transfer were still followed.
        _transport.When(Login).Then(ScriptedReply.Text("too late").AfterFrames(1));
        var request = new WebRequest(Login);

        request.Abort();
        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);

        _host.Step(3);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal("", request.Text);
        // An aborted transfer is no longer run, so its script never reaches the end.
        Assert.False(_transport.Transfers.Single().IsFinished);
    }

    [Fact]
    public void Posted_fields_and_files_are_kept_in_the_order_they_were_added()
    {
        _transport.When(Login).Answers("ok");
        var form = new WebForm()
            .AddField("auth", "api-key")
            .AddField("token", "t-1")
            .AddBinaryData("file", [1, 2, 3], "upload.m4a", "audio/mp4")
            .AddField("id_siswa", 17);

        _ = new WebRequest(Login, form);
        // Added after the request was sent, so it must not appear in the message: the request
        // keeps the form as it was at construction.
        form.AddField("added_later", "x");

        var sent = _transport.Transfers.Single();
        Assert.Equal("POST", sent.Method);
        Assert.Equal([("auth", "api-key"), ("token", "t-1"), ("id_siswa", "17")], sent.Fields);
        var file = Assert.Single(sent.Files);
        Assert.Equal(("file", "upload.m4a", "audio/mp4"), (file.Name, file.FileName, file.ContentType));
        Assert.Equal([1, 2, 3], file.Data);
        // Fields and Files are separate views, so only the form's parts show that the file was
        // added between token and id_siswa.
        Assert.Equal(["auth", "token", "file", "id_siswa"], sent.Message.Form!.Parts.Select(part => part.Name));
    }

    [Fact]
    public void A_file_part_with_a_malformed_media_type_is_refused_when_added()
    {
        var form = new WebForm();

        Assert.Throws<ArgumentException>(() => form.AddBinaryData("file", [1], "a.m4a", "not a type"));
        // The check comes before the part is stored, so a refused file leaves the form unchanged.
        Assert.Empty(form.Parts);
    }

    /// <summary>
    /// A route without a query ignores the request's query, such as a random cache-breaking value.
    /// A route with a query needs the same one, so v=2 does not match v=3. The .bak case shows that
    /// the path is compared whole, not as a prefix.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.test/P1U1S1.txt", "https://cdn.example.test/P1U1S1.txt?rand=0.5123", true)]
    [InlineData("https://cdn.example.test/P1U1S1.txt", "https://cdn.example.test/P1U1S1.txt", true)]
    [InlineData("https://cdn.example.test/P1U1S1.txt?v=2", "https://cdn.example.test/P1U1S1.txt?v=2", true)]
    [InlineData("https://cdn.example.test/P1U1S1.txt?v=2", "https://cdn.example.test/P1U1S1.txt?v=3", false)]
    [InlineData("https://cdn.example.test/P1U1S1.txt", "https://cdn.example.test/P1U1S1.txt.bak", false)]
    public void An_address_without_a_query_matches_requests_with_any_query(string route, string requested, bool matches)
    {
        _transport.When(route).Answers("content");

        var request = new WebRequest(requested);
        _host.Step();

        // A request without a matching route ends with an error, so an empty error means that the
        // route answered.
        Assert.Equal(matches, request.Error == "");
    }

    [Fact]
    public void A_request_that_no_route_matches_fails_with_an_error_naming_it()
    {
        var request = new WebRequest(Login, new WebForm());
        _host.Step();

        Assert.Equal($"No scripted answer for POST {Login}", request.Error);
    }

    [Fact]
    public void Routes_with_a_rule_see_the_whole_message()
    {
        // Both routes fit the expired request, and the rule, registered first, answers it. The
        // null-conditional lets the rule be asked about messages without a form.
        _transport.When(message => message.Form?.FieldValue("token") == "expired", "expired token").Answers("INVALID_TOKEN");
        _transport.When(Login).Answers("SUCCESS");

        var expired = new WebRequest(Login, new WebForm().AddField("token", "expired"));
        var valid = new WebRequest(Login, new WebForm().AddField("token", "good"));
        _host.Step();

        Assert.Equal(("INVALID_TOKEN", "SUCCESS"), (expired.Text, valid.Text));
    }

    /// <summary>
    /// The address is checked before the transport is involved, so no transfer is recorded. The
    /// failure comes as an error on the request, not as an exception from the constructor.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://example.test/file")]
    public void An_invalid_address_fails_with_an_error_and_reaches_no_transport(string address)
    {
        var request = new WebRequest(address);
        _host.Step();

        Assert.StartsWith("Invalid address", request.Error);
        Assert.Empty(_transport.Transfers);
    }

    /// <summary>
    /// File addresses without a route fall through to the real disk, unlike web addresses, which
    /// fail. One step is enough for both outcomes.
    /// </summary>
    [Fact]
    public void Unscripted_file_addresses_are_read_from_the_file_system_by_the_next_frame()
    {
        using var folder = new TempFolder();
        var story = folder.File("P1U1S1.txt");
        File.WriteAllText(story, "<我>的书");

        var present = new WebRequest(new Uri(story).AbsoluteUri);
        var missing = new WebRequest(new Uri(folder.File("missing.txt")).AbsoluteUri);
        _host.Step();

        Assert.Equal(("", "<我>的书"), (present.Error, present.Text));
        Assert.True(missing.IsDone);
        Assert.Contains("does not exist", missing.Error);
    }

    [Fact]
    public void A_file_read_can_be_scripted_to_stall()
    {
        using var folder = new TempFolder();
        var story = new Uri(folder.File("P1U1S1.txt")).AbsoluteUri;
        // The file is never created, so if the route were passed over the request would finish
        // with a missing-file error and the assertion below would fail.
        _transport.When(story).Stalls();

        var request = new WebRequest(story);
        _host.Step(10);

        Assert.False(request.IsDone);
    }

    [Fact]
    public void A_frame_task_that_yields_a_request_resumes_in_the_frame_its_answer_shows()
    {
        _transport.When(Login).Then(ScriptedReply.Text("done").AfterFrames(2));
        var waiter = new ScreenObject("Waiter").AddComponent(new RequestWaiter());

        // Frame 1 starts the task and the request; frames 2 and 3 bring nothing; frame 4 shows the answer.
        _host.Step(3);
        Assert.Null(waiter.Answer);
        _host.Step();

        Assert.Equal("done", waiter.Answer);
        Assert.Equal(4, waiter.AnsweredInFrame);
    }

    [Fact]
    public void Each_engine_has_its_own_transport()
    {
        var otherTransport = new ScriptedTransport();
        otherTransport.When(Login).Answers("other engine");
        using (var other = new HeadlessHost())
        {
            // Creating the second host made its engine the current one, so this sets the transport
            // there. MakeCurrent then switches back to the first engine, which must still have the
            // transport given to it in the constructor.
            WebTransport.Current = otherTransport;
            _host.Engine.MakeCurrent();
            _transport.When(Login).Answers("this engine");

            var request = new WebRequest(Login);
            _host.Step();

            Assert.Equal("this engine", request.Text);
            Assert.Empty(otherTransport.Transfers);
        }
    }

    [Fact]
    public void Answer_text_is_decoded_as_utf8_without_a_byte_order_mark()
    {
        _transport.When(Login).AnswersBytes([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("汉字")]);

        var request = new WebRequest(Login);
        _host.Step();

        Assert.Equal("汉字", request.Text);
        // Bytes keeps the raw answer: 3 bytes of byte order mark plus 2 characters of 3 bytes
        // each. Only Text leaves the mark out.
        Assert.Equal(9, request.Bytes.Length);
    }

    private sealed class RequestWaiter : Component
    {
        public string? Answer { get; private set; }

        public long AnsweredInFrame { get; private set; }

        protected internal override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            var request = new WebRequest(Login);
            // Yielding the request suspends the task until the request is done, so the text read
            // on the next line is complete.
            yield return request;
            Answer = request.Text;
            AnsweredInFrame = Time.FrameCount;
        }
    }
}
