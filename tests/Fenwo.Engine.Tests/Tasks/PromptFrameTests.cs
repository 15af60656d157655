using System.Collections;
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Tasks;

/// <summary>
/// Work that waits for nothing but the next frame asks for it promptly, so that a host may skip the wait for the
/// display after a frame that drew nothing; waiting for time or for something outside asks for nothing.
/// </summary>
public sealed class PromptFrameTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Runner runner = new ScreenObject("Runner").AddComponent<Runner>();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, bool> Waits => new()
    {
        { "work spread over frames with its share spent", true },
        { "work spread over frames once done", true },
        { "a layout settling", true },
        { "seconds", false },
        { "polling each frame", false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Only_work_that_waits_for_the_next_frame_asks_for_it_promptly(string wait, bool prompt)
    {
        runner.StartTask(Waiting(wait));
        host.Step();
        host.Engine.TakePromptFrameRequest();

        host.Step();

        Assert.Equal(prompt, host.Engine.TakePromptFrameRequest());
    }

    private IEnumerator Waiting(string wait)
    {
        switch (wait)
        {
            case "work spread over frames with its share spent":
                // A share of one tick is spent before its first piece.
                var budget = new FrameBudget(TimeSpan.FromTicks(1), TimeSpan.FromTicks(1), host.Engine);
                while (true)
                {
                    yield return budget.NextPiece();
                }
            case "work spread over frames once done":
                var ample = new FrameBudget(TimeSpan.FromHours(1), TimeSpan.FromHours(1), host.Engine);
                while (true)
                {
                    yield return ample.Done();
                }
            case "a layout settling":
                var mover = new ScreenObject("Moving", runner.ScreenObject);
                while (true)
                {
                    mover.Rect.AnchoredPosition += System.Numerics.Vector2.One;
                    yield return Wait.LayoutSettled(runner.ScreenObject, 10f);
                }
            case "seconds":
                yield return Wait.Seconds(10f);
                break;
            default:
                while (true)
                {
                    yield return null;
                }
        }
    }
}
