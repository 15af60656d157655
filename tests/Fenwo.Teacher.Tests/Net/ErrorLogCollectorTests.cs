/*
 * Checks which errors become reports to the log address, what fields a report carries and how a
 * report that cannot be delivered ends. Reports arise in two ways: from errors and exceptions
 * written to the log, and from direct calls to collectError. The constructor loads a scene and
 * makes the main log address answer, so a test scripts only what it adds. The tests of an
 * unreachable log address replace the transport, and the last one builds a second host. Sending
 * takes frames, so each test steps the host before it reads the transfers.
 */
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

/// <summary>
/// xUnit creates a new instance for each test case, so every case starts with its own host and an
/// empty list of transfers.
/// </summary>
public sealed class ErrorLogCollectorTests : IDisposable
{
    private const string Main = TeacherHost.MainBase + "send_dialog_correction";
    private const string Alternate = TeacherHost.AlternateBase + "send_dialog_correction";

    private readonly TeacherHost _host = new(RunnerScene.Register);

    public ErrorLogCollectorTests()
    {
        _host.LoadScene(RunnerScene.Name);
        _host.Step();
        _host.Transport.When(TeacherHost.ErrorLogUrl).Answers("OK");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asks the transport again on each read, so it shows the reports sent up to that moment.
    /// </summary>
    private IReadOnlyList<ScriptedTransfer> Reports => _host.Transport.SentTo(TeacherHost.ErrorLogUrl);

    private static Dictionary<string, string> Fields(ScriptedTransfer report) => report.Fields.ToDictionary(field => field.Name, field => field.Value);

    [Fact]
    public void A_request_that_fails_in_the_runner_produces_three_reports()
    {
        // Both addresses have to fail, since an answer from the alternate would make the request
        // succeed. The final error is that of the alternate, a 500.
        _host.Transport.When(Main).Fails("Connection refused");
        _host.Transport.When(Alternate).Then(ScriptedReply.Status(500, "database is down"));
        var outcomes = new List<bool>();

        WWWHandler.Instance.UploadHandle(Main, Alternate, new WebForm().AddField("auth", "key"), (_, ok) => outcomes.Add(ok),
            RunnerScene.Caller(_host));
        _host.StepUntil(() => outcomes.Count > 0, 5);
        // The callback may run before the reports have left, so a few more frames follow.
        _host.Step(3);

        Assert.Equal(3, Reports.Count);
        // The first two reports come from log lines. Such a line has no request address, so url
        // holds the application's identifier and object_caller the collector's own name.
        var hooked = Reports.Take(2).Select(Fields).ToList();
        Assert.All(hooked, fields =>
        {
            Assert.Equal(_host.Facts.Identifier, fields["url"]);
            Assert.Equal("Error Log Collector", fields["object_caller"]);
        });
        // The failure is logged as two lines, a summary with scene, object and error, then the
        // body of the answer, and each becomes a report.
        Assert.Equal([$"Scene : {RunnerScene.Name}, Object : {RunnerScene.CallerName}, Error : 500 Internal Server Error", "database is down"],
            hooked.Select(fields => fields["error_type"]));
        Assert.All(hooked, fields => Assert.NotEmpty(fields["error_text"]));

        // The third report is the direct one and names the request's main address, although the
        // error came from the alternate.
        var direct = Fields(Reports[2]);
        Assert.Equal(Main, direct["url"]);
        Assert.Equal(RunnerScene.CallerName, direct["object_caller"]);
        Assert.Equal("500 Internal Server Error", direct["error_type"]);
        Assert.Equal("database is down", direct["error_text"]);
    }

    [Fact]
    public void A_report_carries_its_fields_in_order_with_the_desktop_device_word()
    {
        ErrorLogCollector.instance.collectError("http://api.test/x", "Caller", "Type", "Text");
        _host.Step(2);

        var report = Reports.Single();
        Assert.Equal("POST", report.Method);
        // Comparing the whole list fixes the order as well as the values. bundle_id joins
        // identifier, version and device word with underscores, while device_type is a separate
        // value.
        Assert.Equal(
        [
            ("bundle_id", "org.fenwo.teacher_1.0.0_PC"),
            ("device_type", "Headless"),
            ("scene", RunnerScene.Name),
            ("url", "http://api.test/x"),
            ("object_caller", "Caller"),
            ("error_type", "Type"),
            ("error_text", "Text"),
        ], report.Fields);
        Assert.Contains("Collecting Error Log...", _host.Log.Of(LogKind.Debug));
    }

    [Theory]
    [InlineData(AppPlatform.Android, "ANDROID")]
    [InlineData(AppPlatform.IPhone, "iPHONE")]
    [InlineData(AppPlatform.Other, "PC")]
    public void The_device_word_follows_the_device(AppPlatform device, string word)
    {
        _host.Facts.DevicePlatform = device;

        Assert.Equal(word, ErrorLogCollector.getDevice());
    }

    [Fact]
    public void Debug_lines_and_warnings_produce_no_report()
    {
        Log.Debug("just saying");
        Log.Warning("careful");
        _host.Step(3);

        // Looks at all transfers, not just those to the log address, so a report sent elsewhere
        // would fail the test too.
        Assert.Empty(_host.Transport.Transfers);
    }

    [Theory]
    [InlineData(LogKind.Error)]
    [InlineData(LogKind.Exception)]
    public void Errors_and_exceptions_logged_anywhere_are_reported(LogKind kind)
    {
        if (kind == LogKind.Error) Log.Error("the page builder broke");
        else Log.Exception(new FormatException("the page builder broke"));
        _host.Step(2);

        var fields = Fields(Reports.Single());
        Assert.Equal("Error Log Collector", fields["object_caller"]);
        // The logged message arrives in error_type. Contains leaves room for text that an
        // exception adds around its message.
        Assert.Contains("the page builder broke", fields["error_type"]);
    }

    [Fact]
    public void An_error_while_the_main_log_address_is_down_makes_exactly_two_posts()
    {
        // The constructor already made the main log address answer on the host's transport, so a
        // fresh one is needed to let it fail.
        var transport = new ScriptedTransport();
        WebTransport.Current = transport;
        transport.When(TeacherHost.ErrorLogUrl).Fails("Connection refused");
        transport.When(TeacherHost.ErrorLogAlternateUrl).Answers("OK");

        Log.Error("the page builder broke");
        _host.Step(10);

        // One post would mean the alternate was not tried; a third would mean the failed post was
        // itself reported.
        Assert.Equal(2, transport.Transfers.Count);
        Assert.Equal([TeacherHost.ErrorLogUrl, TeacherHost.ErrorLogAlternateUrl], transport.Transfers.Select(transfer => transfer.Url));
        Assert.Equal(transport.Transfers[0].Fields, transport.Transfers[1].Fields);
        Assert.Contains("Collecting Error Log Using Alternate URL...", _host.Log.Of(LogKind.Debug));
    }

    [Fact]
    public void A_report_that_fails_on_both_addresses_is_dropped_without_more_reports()
    {
        var transport = new ScriptedTransport();
        WebTransport.Current = transport;
        transport.When(TeacherHost.ErrorLogUrl).Fails("Connection refused");
        transport.When(TeacherHost.ErrorLogAlternateUrl).Fails("Connection refused");

        Log.Error("the page builder broke");
        // Twenty frames give a loop of reports about failed reports time to show itself.
        _host.Step(20);

        Assert.Equal(2, transport.Transfers.Count);
        // Only the test's own error is in the log. Logging the failed delivery as an error would
        // hand it back to the collector.
        Assert.Single(_host.Log.Of(LogKind.Error));
    }

    [Fact]
    public void Without_a_placed_collector_one_is_made_on_an_object_named_ErrorLogCollector()
    {
        using var bare = new TeacherHost();
        bare.LoadScene(TeacherHost.StartScene);

        var made = ErrorLogCollector.instance;

        Assert.Equal(nameof(ErrorLogCollector), made.Name);
        Assert.True(made.ScreenObject.SurvivesSceneChanges);
        // A second read must return the object already made and not create another.
        Assert.Same(made, ErrorLogCollector.instance);
    }
}
