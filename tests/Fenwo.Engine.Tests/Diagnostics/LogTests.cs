/*
 * Checks the static Log front, which passes lines to the log of the current engine, or to the
 * shared log on threads that have none. Creating a HeadlessHost makes its engine current, and a
 * LogCapture listens to the log that is current when it is created. The order of hosts and
 * captures in a test therefore decides which lines each capture sees.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Support;

namespace Fenwo.Engine.Tests.Diagnostics;

/// <summary>
/// Log.Shared is one object for the whole process, so this class must not run beside tests that
/// could log to it or read its sink.
/// </summary>
[Collection(nameof(AmbientLogCollection))]
public class LogTests
{
    private sealed class RecordingSink : ILogSink
    {
        public List<string> Messages { get; } = [];

        public void Write(string message, string stackTrace, LogKind kind)
        {
            // Lines can arrive from a pool thread as well as from the test, hence the lock.
            lock (Messages) Messages.Add(message);
        }
    }

    [Fact]
    public void The_static_front_writes_every_kind_to_the_current_engines_log()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();

        Log.Debug("d");
        Log.Warning("w");
        Log.Error("e");
        Log.Exception(new FormatException("x"));

        Assert.Equal([("d", LogKind.Debug), ("w", LogKind.Warning), ("e", LogKind.Error), ("FormatException: x", LogKind.Exception)],
            capture.Lines.Select(line => (line.Message, line.Kind)));
    }

    [Fact]
    public void One_hosts_lines_never_reach_another_hosts_subscribers()
    {
        using var first = new HeadlessHost();
        // Made while the first host is current; the next capture follows the second host. Swapping
        // these lines would bind both captures to the same log.
        var firstLines = new LogCapture();
        using var second = new HeadlessHost();
        var secondLines = new LogCapture();

        Log.Error("from the second host");
        // Creating the second host made it current, so the first must be made current again before
        // its line is logged.
        first.Engine.MakeCurrent();
        Log.Error("from the first host");

        Assert.Equal(["from the first host"], firstLines.Of(LogKind.Error));
        Assert.Equal(["from the second host"], secondLines.Of(LogKind.Error));
    }

    [Fact]
    public void An_error_through_the_static_front_is_traced_from_its_caller()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();

        Log.Error("broken");

        // The trace must begin with this test method, so the frames of the static front have to be
        // removed as well as those of the hub behind it.
        Assert.StartsWith($"   at {typeof(LogTests).FullName}.{nameof(An_error_through_the_static_front_is_traced_from_its_caller)}",
            capture.Lines.Single().StackTrace);
    }

    [Fact]
    public async Task Lines_from_threads_without_an_engine_go_to_the_shared_log_whose_sink_new_engines_start_with()
    {
        var sink = new RecordingSink();
        // The sink outlives this test, so the old one is kept and put back in the finally block
        // even when an assertion fails.
        var previous = Log.Shared.Sink;
        Log.Shared.Sink = sink;
        try
        {
            // Created before any host, so it listens to the shared log.
            using var shared = new LogCapture();
            await Task.Run(() => Log.Warning("from a pool thread"));
            // The host comes after the shared sink is set because a new engine's log takes over
            // that sink when it starts. Its line therefore reaches the sink but not the
            // subscribers of the shared log.
            using var host = new HeadlessHost();
            Log.Debug("from the engine");

            Assert.Contains("from a pool thread", shared.Of(LogKind.Warning));
            Assert.DoesNotContain("from the engine", shared.Of(LogKind.Debug));
            Assert.Contains("from the engine", sink.Messages);
        }
        finally
        {
            Log.Shared.Sink = previous;
        }
    }
}

/// <summary>Tests that change the shared log run one at a time.</summary>
[CollectionDefinition(nameof(AmbientLogCollection), DisableParallelization = true)]
public class AmbientLogCollection;
