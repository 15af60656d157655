/*
 * Pins down when RequestTimeOutHandler calls a download stalled, using a simulated host whose
 * clock moves only when a test steps it. Each test scripts a transfer, then steps a frame and asks
 * isTimeOut, and compares the moments of the reports or the running count. The detector keeps
 * state between calls, so one instance must follow one request and be asked once per frame. The
 * expected times rest on frames of half a second.
 */
using Fenwo.Engine;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Net;

public sealed class RequestTimeOutHandlerTests : IDisposable
{
    private const string ContentFile = "http://api.test/content/P2U3S1.txt";

    private readonly TeacherHost _host = new();

    public RequestTimeOutHandlerTests() => _host.LoadScene(TeacherHost.StartScene);

    public void Dispose() => _host.Dispose();

    /// <summary>Polls the detector once per frame for <paramref name="seconds"/>, as a download loop does; returns the seconds at which it reported.</summary>
    private List<float> Poll(RequestTimeOutHandler detector, WebRequest www, float seconds, float? limit = null)
    {
        var stalls = new List<float>();
        // The cast drops a part frame: 6.5 s at 0.5 s a frame gives 13 polls, the last at 6.5 s.
        var frames = (int)(seconds / _host.Host.FrameSeconds);
        for (var frame = 0; frame < frames; frame++)
        {
            // The step comes before the question, so the first poll already sees one frame of
            // elapsed time.
            _host.Step();
            // With no limit given the detector falls back on its own maxWaitTime. The answer is
            // kept in a variable because asking again would advance the detector a second time.
            var stalled = limit is { } given ? detector.isTimeOut(www, given) : detector.isTimeOut(www);
            if (stalled) stalls.Add(Time.TimeSinceStart);
        }
        return stalls;
    }

    [Fact]
    public void With_the_default_limit_it_reports_at_fifteen_and_thirty_seconds_counting_one_then_two()
    {
        _host.Transport.When(ContentFile).Stalls();
        var www = new WebRequest(ContentFile);
        var detector = new RequestTimeOutHandler();
        var counts = new List<int>();

        // 62 frames are 31 s, enough for the reports at 15 and 30 s but not for one at 45 s.
        for (var frame = 0; frame < 62; frame++)
        {
            _host.Step();
            if (detector.isTimeOut(www)) counts.Add(detector.totalConseqRTO);
        }

        Assert.Equal([1, 2], counts);
        Assert.Equal(2, _host.Log.Of(LogKind.Debug).Count(line => line == "Request Time Out!"));
        Assert.Equal(15f, detector.maxWaitTime);
    }

    [Fact]
    public void The_stalls_come_each_fifteen_seconds_of_frame_time()
    {
        _host.Transport.When(ContentFile).Stalls();
        var www = new WebRequest(ContentFile);

        var stalls = Poll(new RequestTimeOutHandler(), www, 31);

        Assert.Equal([15f, 30f], stalls);
    }

    [Theory]
    [InlineData(2f, new[] { 2f, 4f, 6f })]
    [InlineData(3f, new[] { 3f, 6f })]
    public void A_given_limit_replaces_the_default(float limit, float[] expected)
    {
        _host.Transport.When(ContentFile).Stalls();
        var www = new WebRequest(ContentFile);

        var stalls = Poll(new RequestTimeOutHandler(), www, 6.5f, limit);

        Assert.Equal(expected, stalls);
    }

    [Fact]
    public void A_change_of_progress_resets_the_wait_and_the_count()
    {
        _host.Transport.When(ContentFile).Then(ScriptedReply.Stall(0.5f).AfterFrames(40));
        var www = new WebRequest(ContentFile);
        var detector = new RequestTimeOutHandler();

        // Polling ends at 50 s, just before a further report would be due at 50.5 s. The count
        // therefore stays at 1; without the reset at the move it would have reached 2.
        var stalls = Poll(detector, www, 50);

        // Progress moves at 20.5 s: the first stall is at 15 s, the next 15 s after the move.
        Assert.Equal([15f, 35.5f], stalls);
        Assert.Equal(1, detector.totalConseqRTO);
        Assert.Equal(0.5f, detector.currentProgress);
    }
}
