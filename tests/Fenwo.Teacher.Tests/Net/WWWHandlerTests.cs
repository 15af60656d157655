/*
 * Drives WWWHandler, which sends text requests through UploadHandle and byte requests through
 * DownloadHandle, against scripted replies and simulated time. A request goes to the main address,
 * moves to the alternate one on an error, and is restarted when its progress stalls, until five
 * stalls in a row end it. The result goes to a callback tied to a caller object, which must still
 * exist and be active. The tests script both addresses first, then send and step frames, and read
 * the recorded outcomes, transfers and log lines.
 */
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

public sealed class WWWHandlerTests : IDisposable
{
    private const string Main = "http://api.test/fenwo_mandarin_ci/api/Guru/get_inbox_count";
    private const string Alternate = "http://alt.test/fenwo_mandarin_ci/app_call_api/Dev_Guru/get_inbox_count";

    private readonly TeacherHost _host = new(RunnerScene.Register);
    /// <summary>
    /// A list rather than the last value, so a callback that ran twice for one request would show
    /// up as a second entry.
    /// </summary>
    private readonly List<(string Answer, bool IsSuccess)> _outcomes = [];
    /// <summary>
    /// Collects what the optional extra action receives. It is run with the answer after a success
    /// and not after a failure, so an empty list is a meaningful result.
    /// </summary>
    private readonly List<string> _extraActions = [];

    public WWWHandlerTests()
    {
        _host.LoadScene(RunnerScene.Name);
        // One frame after loading lets the scene's objects start before a request is sent.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, so it has to be read while the runner scene is still loaded.
    /// </summary>
    private ScreenObject Caller => RunnerScene.Caller(_host);

    /// <summary>
    /// Sends the standard text request with a form, which makes tests differ just in their scripted
    /// replies. Nothing happens to the request until the host is stepped.
    /// </summary>
    private void Send(bool showLoading = true, ScreenObject? caller = null) =>
        WWWHandler.Instance.UploadHandle(Main, Alternate, new WebForm().AddField("auth", "key"),
            (answer, isSuccess) => _outcomes.Add((answer, isSuccess)), caller ?? Caller, showLoading, _extraActions.Add);

    [Fact]
    public void An_error_on_the_main_address_falls_back_once_to_the_alternate_one()
    {
        _host.Transport.When(Main).Fails("Connection refused");
        _host.Transport.When(Alternate).Answers("""{"STATUS":"SUCCESS"}""");

        Send();
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        Assert.Equal([("""{"STATUS":"SUCCESS"}""", true)], _outcomes);
        Assert.Equal(["""{"STATUS":"SUCCESS"}"""], _extraActions);
        Assert.Contains("Using alternate URL.", _host.Log.Of(LogKind.Debug));
        // One transfer to each address proves that the main one is not retried after an error.
        Assert.Single(_host.Transport.SentTo(Main));
        Assert.Single(_host.Transport.SentTo(Alternate));
    }

    [Fact]
    public void A_failure_on_both_addresses_hands_the_answer_text_not_the_error_to_the_callback()
    {
        // The two bodies differ so that the assertion can tell which one was delivered: the
        // alternate address has the last word.
        _host.Transport.When(Main).Then(ScriptedReply.Status(500, "main is down"));
        _host.Transport.When(Alternate).Then(ScriptedReply.Status(503, "alternate is down"));

        Send();
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        Assert.Equal([("alternate is down", false)], _outcomes);
        Assert.Empty(_extraActions);
        var errors = _host.Log.Of(LogKind.Error);
        // The status line goes to the log together with scene and object, while the callback gets
        // the body. Screens therefore cannot learn the HTTP status from their answer.
        Assert.Contains($"Scene : {RunnerScene.Name}, Object : {RunnerScene.CallerName}, Error : 503 Service Unavailable", errors);
        Assert.Contains("alternate is down", errors);
        Assert.Single(_host.Transport.SentTo(Alternate));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_of_stream_error_counts_as_success_on_either_address(bool onMain)
    {
        // The error text is what marks this case. It ends the request as a success with an empty
        // answer, so a callback has to cope with an empty string even when isSuccess is true.
        const string eof = "Unexpected end of stream: java.io.EOFException";
        if (onMain) _host.Transport.When(Main).Fails(eof);
        else
        {
            _host.Transport.When(Main).Fails("Connection refused");
            _host.Transport.When(Alternate).Fails(eof);
        }

        Send();
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        Assert.Equal([("", true)], _outcomes);
        // On the main address the error already counts as success, so no fallback follows. On the
        // alternate one, exactly one transfer was needed to get there.
        Assert.Equal(onMain ? 0 : 1, _host.Transport.SentTo(Alternate).Count);
    }

    [Fact]
    public void A_request_whose_progress_never_moves_gives_up_after_five_stalls_of_sixty_seconds()
    {
        _host.Transport.When(Main).Stalls();

        Send();
        // Stalls fall at about 60, 120, 180 and 240 s, so at 299 s four transfers have been
        // replaced and the fifth is still waiting.
        _host.StepSeconds(299);
        Assert.Empty(_outcomes);
        Assert.Equal(5, _host.Transport.SentTo(Main).Count);

        // Crosses the 300 s mark, where the fifth stall ends the request instead of starting a
        // sixth transfer.
        _host.StepSeconds(2);

        Assert.Equal([(WWWHandler.UnstableNetworkConnection, false)], _outcomes);
        Assert.Empty(_extraActions);
        Assert.Equal(5, _host.Transport.SentTo(Main).Count);
        // Every stalled transfer has to be aborted, the last one included, or abandoned
        // connections would pile up.
        Assert.All(_host.Transport.SentTo(Main), transfer => Assert.True(transfer.IsAborted));
        // Stalling out is final: unlike an error, it does not lead on to the alternate address.
        Assert.Empty(_host.Transport.SentTo(Alternate));
        Assert.Equal(5, _host.Log.Of(LogKind.Debug).Count(line => line == Main + " Request Time Out!"));
        Assert.Contains(WWWHandler.UnstableNetworkConnection, _host.Log.Of(LogKind.Error));
        // Giving up has its own way out of the request, and the indicator must be hidden there
        // too.
        Assert.False(RunnerScene.Indicator(_host).ActiveSelf);

        // Giving up makes no report of its own: only the logged error line reaches the collector.
        var report = Assert.Single(_host.Transport.SentTo(TeacherHost.ErrorLogUrl));
        Assert.Contains(("object_caller", ErrorLogCollector.LogHookCaller), report.Fields);
        Assert.Contains(("error_type", WWWHandler.UnstableNetworkConnection), report.Fields);
    }

    [Fact]
    public void Progress_that_moves_a_little_before_each_stall_resets_the_count_and_never_gives_up()
    {
        // Every restarted transfer gets a little further than the one it replaced before it stalls again.
        var route = _host.Transport.When(Main);
        for (var attempt = 1; attempt <= 12; attempt++) route.Stalls(attempt / 100f);

        Send();
        // In 690 s there is room for eleven stalls of about a minute, and the twelfth transfer is
        // still waiting. That is well past the limit of five, which applies to stalls in a row
        // without progress.
        _host.StepSeconds(11 * 60 + 30);

        Assert.Empty(_outcomes);
        Assert.Equal(12, _host.Transport.SentTo(Main).Count);
        Assert.Equal(11, _host.Log.Of(LogKind.Debug).Count(line => line == Main + " Request Time Out!"));
        Assert.Empty(_host.Transport.SentTo(Alternate));
    }

    [Fact]
    public void A_stalled_request_is_replaced_and_the_replacements_answer_is_delivered()
    {
        // Scripted replies are used up in order: the first transfer stalls and its replacement
        // gets the answer.
        _host.Transport.When(Main).Stalls().Answers("late but whole");

        Send();
        _host.StepSeconds(61);

        Assert.Equal([("late but whole", true)], _outcomes);
        Assert.Equal(2, _host.Transport.SentTo(Main).Count);
        // The old transfer is aborted before it can deliver a second answer for the same request.
        Assert.True(_host.Transport.SentTo(Main)[0].IsAborted);
    }

    [Fact]
    public void The_alternate_address_gives_up_after_five_stalls_of_twenty_seconds()
    {
        _host.Transport.When(Main).Fails("Connection refused");
        _host.Transport.When(Alternate).Stalls();

        Send();
        // The alternate address allows 20 s per stall instead of 60, so five stalls take 100 s:
        // nothing at 99 s, the final answer by 101 s.
        _host.StepSeconds(99);
        Assert.Empty(_outcomes);

        _host.StepSeconds(2);

        Assert.Equal([(WWWHandler.UnstableNetworkConnection, false)], _outcomes);
        Assert.Equal(5, _host.Transport.SentTo(Alternate).Count);
        // Once a request has moved to the alternate address it stays there; its stalls do not send
        // it back to the main one.
        Assert.Single(_host.Transport.SentTo(Main));
        Assert.Equal(5, _host.Log.Of(LogKind.Debug).Count(line => line == Alternate + " Request Time Out!"));
    }

    [Fact]
    public void A_scene_change_drops_the_answer_and_the_abort_line_names_scene_and_object()
    {
        _host.Transport.When(Main).Then(ScriptedReply.Text("too late").AfterFrames(10));

        Send();
        _host.Step();
        // Loading another scene removes the caller, while the runner survives and finds it gone.
        Scenes.LoadScene(TeacherHost.OtherScene);
        _host.StepSeconds(10);

        Assert.Empty(_outcomes);
        Assert.Empty(_extraActions);
        // The line names the scene that is active when the abort happens, not the one the request
        // was sent from. The object's name is still known although the object itself has gone.
        Assert.Contains($"Scene : {TeacherHost.OtherScene}, Object : {RunnerScene.CallerName}, WWW abort, Caller Object is not exists!",
            _host.Log.Of(LogKind.Debug));
        Assert.True(_host.Transport.SentTo(Main).Single().IsAborted);
    }

    [Fact]
    public void A_hidden_caller_gets_no_answer()
    {
        _host.Transport.When(Main).Then(ScriptedReply.Text("unheard").AfterFrames(10));

        Send();
        _host.Step();
        // The caller still exists here but is inactive, which ends the request as well, with a
        // different log line.
        Caller.SetActive(false);
        // Runs well past the tenth frame, when the scripted answer would have arrived, so an empty
        // list means it was dropped and not merely late.
        _host.StepSeconds(10);

        Assert.Empty(_outcomes);
        Assert.Contains($"Scene : {RunnerScene.Name}, Object : {RunnerScene.CallerName}, WWW abort, Caller Object is not active!",
            _host.Log.Of(LogKind.Debug));
    }

    [Fact]
    public void The_indicator_shows_while_a_request_that_wants_it_waits_and_hides_when_it_ends()
    {
        // The delay of four frames leaves time to see the indicator before the answer hides it.
        _host.Transport.When(Main).Then(ScriptedReply.Text("done").AfterFrames(4));
        var indicator = RunnerScene.Indicator(_host);

        Send(showLoading: true);
        _host.Step();
        Assert.True(indicator.ActiveSelf);

        _host.StepUntil(() => _outcomes.Count > 0, 5);
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void A_failed_request_without_the_indicator_still_hides_it_when_it_ends()
    {
        _host.Transport.When(Main).Fails("Connection refused");
        _host.Transport.When(Alternate).Then(ScriptedReply.TransportError("Connection refused").AfterFrames(4));
        var indicator = RunnerScene.Indicator(_host);
        // Switched on by hand, as another request would do, because this request does not show it.
        indicator.SetActive(true);

        Send(showLoading: false);
        _host.Step();
        // A waiting request that did not ask for the indicator leaves it as it was.
        Assert.True(indicator.ActiveSelf);

        _host.StepUntil(() => _outcomes.Count > 0, 5);
        // A transport error has no body, so the answer is empty and only the flag tells it from an
        // end-of-stream success.
        Assert.Equal([("", false)], _outcomes);
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void A_request_without_the_indicator_never_shows_it()
    {
        _host.Transport.When(Main).Then(ScriptedReply.Text("done").AfterFrames(4));

        Send(showLoading: false);
        // Three frames fall short of the fourth, so the check is made while the request is still
        // waiting.
        _host.Step(3);

        Assert.False(RunnerScene.Indicator(_host).ActiveSelf);
    }

    [Fact]
    public void A_faulty_callback_stops_neither_its_request_nor_the_others()
    {
        _host.Transport.When(Main).Answers("first").Answers("second");
        var indicator = RunnerScene.Indicator(_host);

        // This request takes the first scripted answer. Its callback throws, yet its extra action
        // must still run and the indicator must still be hidden.
        WWWHandler.Instance.UploadHandle(Main, Alternate, null, (_, _) => throw new InvalidOperationException("broken screen"), Caller,
            showLoading: true, _extraActions.Add);
        Send();
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        Assert.Equal([("second", true)], _outcomes);
        Assert.Equal(["first", "second"], _extraActions);
        Assert.Contains(_host.Log.Lines, line => line.Kind == LogKind.Exception && line.Message.Contains("broken screen"));
        // The runner itself catches and logs the exception. Had it reached the host, it would have
        // cut short the request's remaining steps.
        Assert.Empty(_host.Host.CaughtExceptions);
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void A_plain_retrieval_sends_no_form()
    {
        _host.Transport.When(Main).Answers("plain");

        WWWHandler.Instance.UploadHandle(Main, Alternate, null, (answer, ok) => _outcomes.Add((answer, ok)), Caller);
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        // The null form is what selects GET; an upload with fields goes through the same method.
        Assert.Equal("GET", _host.Transport.SentTo(Main).Single().Method);
    }

    [Fact]
    public void A_byte_request_delivers_the_bytes_with_an_empty_text()
    {
        // The value 250 is not valid UTF-8, so the bytes would not survive a detour through text.
        byte[] recording = [1, 2, 3, 250];
        _host.Transport.When(Main).AnswersBytes(recording);
        var received = new List<(string Answer, byte[]? Bytes, bool IsSuccess)>();

        WWWHandler.Instance.DownloadHandle(Main, Alternate, new WebForm().AddField("auth", "key"),
            (answer, bytes, ok) => received.Add((answer, bytes, ok)), Caller, showLoading: true, _extraActions.Add);
        _host.StepUntil(() => received.Count > 0, 5);

        var (text, bytes, isSuccess) = Assert.Single(received);
        // On success the text argument stays empty and the content comes in the bytes alone.
        Assert.Equal(("", true), (text, isSuccess));
        Assert.Equal(recording, bytes);
        Assert.Single(_extraActions);
    }

    [Fact]
    public void A_byte_request_stalls_out_after_five_stalls_of_twenty_seconds()
    {
        _host.Transport.When(Main).Stalls();
        var received = new List<(string Answer, byte[]? Bytes, bool IsSuccess)>();

        WWWHandler.Instance.DownloadHandle(Main, Alternate, null, (answer, bytes, ok) => received.Add((answer, bytes, ok)), Caller);
        // Byte requests allow 20 s per stall even on the main address, where text requests allow
        // 60, so the end comes at 100 s.
        _host.StepSeconds(99);
        Assert.Empty(received);
        _host.StepSeconds(2);

        // Giving up passes null for the bytes, not an empty array, and the reason takes the place
        // of the text.
        Assert.Equal([(WWWHandler.UnstableNetworkConnection, (byte[]?)null, false)], received);
        Assert.Empty(_host.Transport.SentTo(Alternate));
    }

    [Fact]
    public void A_failed_byte_request_logs_error_and_answer_and_gets_no_bytes()
    {
        _host.Transport.When(Main).Fails("Connection refused");
        _host.Transport.When(Alternate).Then(ScriptedReply.Status(404, "no such recording"));
        var received = new List<(string Answer, byte[]? Bytes, bool IsSuccess)>();

        WWWHandler.Instance.DownloadHandle(Main, Alternate, null, (answer, bytes, ok) => received.Add((answer, bytes, ok)), Caller);
        _host.StepUntil(() => received.Count > 0, 5);

        // On failure the text carries the alternate address's body and the bytes are null, so
        // callbacks must check the flag before using them.
        Assert.Equal([("no such recording", (byte[]?)null, false)], received);
        // Error and body are logged as two separate lines, here without the scene and object that
        // text requests add.
        Assert.Contains("404 Not Found", _host.Log.Of(LogKind.Error));
        Assert.Contains("no such recording", _host.Log.Of(LogKind.Error));
    }

    [Fact]
    public void A_byte_request_whose_caller_has_gone_logs_the_short_abort_line()
    {
        _host.Transport.When(Main).Then(ScriptedReply.Bytes([9]).AfterFrames(10));
        var received = new List<bool>();

        WWWHandler.Instance.DownloadHandle(Main, Alternate, null, (_, _, ok) => received.Add(ok), Caller);
        _host.Step();
        // Destroyed, not just hidden; the byte path reports both with the same line and names
        // neither scene nor object.
        Caller.Destroy();
        _host.StepSeconds(10);

        Assert.Empty(received);
        Assert.Contains("WWW abort, Caller Object is not active!", _host.Log.Of(LogKind.Debug));
    }
}
