/*
 * Checks LogHub on its own, without an engine: every logged line goes to the MessageLogged
 * subscribers and to the Sink. Tests collect lines with a subscriber, a recording sink or both,
 * log something, and compare. Beyond plain delivery they fix what the hub does when a subscriber
 * throws, logs again from within its handler, or is called from many threads. The last test covers
 * the file sink behind a hub.
 */
namespace Fenwo.Engine.Tests.Diagnostics;

public class LogHubTests
{
    private sealed class RecordingSink : ILogSink
    {
        public List<(string Message, string StackTrace, LogKind Kind)> Lines { get; } = [];

        /// <summary>
        /// The list has no lock, so this sink is only for tests that log from a single thread.
        /// </summary>
        public void Write(string message, string stackTrace, LogKind kind) => Lines.Add((message, stackTrace, kind));
    }

    /// <summary>
    /// The returned list fills as the hub delivers, so it can be taken before anything is logged.
    /// </summary>
    private static (LogHub Hub, List<(string Message, string StackTrace, LogKind Kind)> Seen) HubWithSubscriber()
    {
        var hub = new LogHub();
        var seen = new List<(string, string, LogKind)>();
        hub.MessageLogged += (message, trace, kind) => seen.Add((message, trace, kind));
        return (hub, seen);
    }

    /// <summary>
    /// An exception's line is its short type name, a colon and its message, which is why the
    /// expected text differs from what is passed in.
    /// </summary>
    public static TheoryData<Action<LogHub>, string, LogKind> Lines => new()
    {
        { hub => hub.Debug("plain"), "plain", LogKind.Debug },
        { hub => hub.Warning("careful"), "careful", LogKind.Warning },
        { hub => hub.Error("broken"), "broken", LogKind.Error },
        { hub => hub.Exception(new InvalidOperationException("bad state")), "InvalidOperationException: bad state", LogKind.Exception },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_kind_reaches_subscribers_and_the_sink(Action<LogHub> log, string message, LogKind kind)
    {
        var (hub, seen) = HubWithSubscriber();
        var sink = new RecordingSink();
        hub.Sink = sink;

        log(hub);

        Assert.Equal((message, kind), (seen.Single().Message, seen.Single().Kind));
        Assert.Equal((message, kind), (sink.Lines.Single().Message, sink.Lines.Single().Kind));
    }

    [Fact]
    public void Debug_and_warning_lines_carry_no_stack_trace()
    {
        var (hub, seen) = HubWithSubscriber();

        hub.Debug("a");
        hub.Warning("b");

        Assert.All(seen, line => Assert.Equal("", line.StackTrace));
    }

    [Fact]
    public void An_error_carries_the_callers_stack_trace_without_the_log_itself()
    {
        var (hub, seen) = HubWithSubscriber();

        hub.Error("broken");

        var trace = seen.Single().StackTrace;
        Assert.Contains(nameof(An_error_carries_the_callers_stack_trace_without_the_log_itself), trace);
        // The hub's own frames must be cut from the top of the trace, so that a reader lands on
        // the code that logged the error.
        Assert.DoesNotContain("Fenwo.Engine.LogHub.", trace);
    }

    [Fact]
    public void An_exception_carries_its_own_stack_trace_and_its_causes()
    {
        var (hub, seen) = HubWithSubscriber();
        Exception caught;
        try
        {
            // Both exceptions are really thrown, because an exception gets its stack trace only
            // when thrown. The inner one becomes the cause expected in the trace.
            try { throw new IOException("disk gone"); }
            catch (IOException inner) { throw new InvalidOperationException("save failed", inner); }
        }
        catch (InvalidOperationException outer) { caught = outer; }

        hub.Exception(caught);

        var trace = seen.Single().StackTrace;
        Assert.Contains(nameof(An_exception_carries_its_own_stack_trace_and_its_causes), trace);
        Assert.Contains("caused by IOException: disk gone", trace);
    }

    [Fact]
    public void A_failing_subscriber_does_not_stop_the_others_and_is_written_to_the_sink()
    {
        var hub = new LogHub();
        var sink = new RecordingSink();
        hub.Sink = sink;
        var reached = 0;
        // The throwing subscriber comes first, so the second is reached only if the hub catches
        // the exception and goes on.
        hub.MessageLogged += (_, _, _) => throw new InvalidOperationException("subscriber bug");
        hub.MessageLogged += (_, _, _) => reached++;

        hub.Error("broken");

        Assert.Equal(1, reached);
        // The failure is reported as a line of its own with kind Exception, beside the original
        // error line.
        Assert.Contains(sink.Lines, line => line.Message.Contains("subscriber bug") && line.Kind == LogKind.Exception);
    }

    [Fact]
    public void A_subscriber_that_logs_errors_while_handling_them_does_not_loop_for_ever()
    {
        var hub = new LogHub();
        var sink = new RecordingSink();
        hub.Sink = sink;
        var deliveries = 0;
        // Each delivery logs another error, which would recurse until the stack overflows if the
        // hub did not limit the depth.
        hub.MessageLogged += (message, _, _) =>
        {
            deliveries++;
            hub.Error("again: " + message);
        };

        hub.Error("first");

        Assert.InRange(deliveries, 1, 16);
        // Each delivery logs one line and the first line comes from outside, so n deliveries make
        // n + 1 lines. The extra one is the line that was no longer delivered to the subscriber.
        Assert.True(sink.Lines.Count > deliveries, "lines past the depth limit still reach the sink");
    }

    [Fact]
    public void A_subscriber_that_logs_debug_lines_while_handling_an_error_sees_them_too()
    {
        var hub = new LogHub();
        var seen = new List<string>();
        hub.MessageLogged += (message, _, kind) =>
        {
            seen.Add(message);
            // Only errors trigger the extra line, so the nesting ends after one level. The depth
            // limit must leave room for this and not block all nested logging.
            if (kind == LogKind.Error) hub.Debug("Collecting Error Log...");
        };

        hub.Error("broken");

        Assert.Equal(["broken", "Collecting Error Log..."], seen);
    }

    [Fact]
    public void Unsubscribed_and_reset_hubs_deliver_nothing_more()
    {
        var hub = new LogHub();
        var count = 0;
        // Kept in a variable so that the same delegate can be removed and added again.
        LogHandler handler = (_, _, _) => count++;
        hub.MessageLogged += handler;
        hub.Debug("one");
        hub.MessageLogged -= handler;
        hub.Debug("two");
        hub.MessageLogged += handler;
        // Reset drops the subscriber that was just added back, so only the first of the three
        // lines is counted.
        hub.Reset();
        hub.Debug("three");

        Assert.Equal(1, count);
    }

    [Fact]
    public void Lines_logged_from_many_threads_all_arrive()
    {
        var hub = new LogHub();
        var count = 0;
        // Deliveries come from several threads at once, so a plain increment could lose counts.
        hub.MessageLogged += (_, _, _) => Interlocked.Increment(ref count);

        Parallel.For(0, 1000, i => hub.Warning($"line {i}"));

        Assert.Equal(1000, count);
    }

    [Fact]
    public void The_file_sink_appends_every_line_with_its_kind()
    {
        // The unique folder does not exist yet, so the sink has to create it, and deleting it
        // afterwards touches nothing else.
        var path = Path.Combine(Path.GetTempPath(), $"fenwo-log-{Guid.NewGuid():N}", "app.log");
        try
        {
            // The sink is disposed before the file is read, so that its lines are written out and
            // the file is closed.
            using (var sink = new FileLogSink(path))
            {
                var hub = new LogHub { Sink = sink };
                hub.Debug("hello");
                hub.Error("broken");
            }

            var text = File.ReadAllText(path);
            Assert.Contains("[Debug] hello", text);
            Assert.Contains("[Error] broken", text);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
