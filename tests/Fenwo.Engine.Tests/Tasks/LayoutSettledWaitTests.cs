/*
 * Checks in which frame a task that waits for a page's layout to settle goes on. The constructor
 * builds Page/Row/Cell with a Mover on the cell, a second Mover on a root of its own, and a Runner
 * that carries the task. Each test starts WaitForPage and steps the host by hand; the task then
 * leaves its frame in endedInFrame for the test to compare.
 */
using System.Collections;
using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Tests.Tasks;

public sealed class LayoutSettledWaitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject page;
    private readonly Mover insidePage;
    private readonly Mover elsewhere;
    private readonly Runner runner;
    /// <summary>
    /// Null until the wait ends, so a task that never goes on fails the assertions.
    /// </summary>
    private long? endedInFrame;

    public LayoutSettledWaitTests()
    {
        page = new ScreenObject("Page");
        insidePage = new ScreenObject("Cell", new ScreenObject("Row", page)).AddComponent<Mover>();
        elsewhere = new ScreenObject("Elsewhere").AddComponent<Mover>();
        runner = new ScreenObject("Runner").AddComponent<Runner>();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("nothing moves", 0, 0, 2)]
    [InlineData("only what lies outside the page moves", 0, 100, 2)]
    [InlineData("a cell moves before the passes of five frames", 5, 0, 6)]
    [InlineData("a cell keeps moving: the limit of 0.5 s", 100, 0, 30)]
    public void The_wait_ends_in_the_frame_after_a_layout_pass_that_left_the_page_as_it_found_it(string what, int insideFrames, int outsideFrames, int endFrame)
    {
        insidePage.FramesLeft = insideFrames;
        elsewhere.FramesLeft = outsideFrames;

        // At 60 frames a second the 0.5 s limit falls in frame 30; 40 steps reach past it, and a
        // cell with 100 moves to make is still moving then.
        runner.StartTask(WaitForPage(0.5f));
        host.Step(40);

        Assert.True(endedInFrame == endFrame, $"{what}: ended in frame {endedInFrame}, not {endFrame}");
    }

    [Fact]
    public void A_row_added_to_a_list_in_the_page_holds_the_wait_until_a_pass_finds_the_list_laid_out()
    {
        var list = page.Find("Row")!;
        list.AddComponent(new VerticalLayout { Spacing = 10f });
        // The list is laid out once before the wait, which leaves the new row as the change to
        // settle.
        host.Step();

        new ScreenObject("Second", list).AddComponent(new Image());
        runner.StartTask(WaitForPage(0.5f));
        host.Step(4);

        // Frame 1's pass places the new row; frame 2's changes nothing; the task goes on in frame 3.
        Assert.Equal(3, endedInFrame);
    }

    private IEnumerator WaitForPage(float maxSeconds)
    {
        var started = Time.FrameCount;
        yield return Wait.LayoutSettled(page, maxSeconds);
        // Counted from the start of the task, since the second test has already stepped a frame.
        endedInFrame = Time.FrameCount - started;
    }

    private sealed class Mover : Component
    {
        public int FramesLeft;

        protected internal override void Update()
        {
            if (FramesLeft-- > 0)
            {
                Rect.AnchoredPosition += Vector2.One;
            }
        }
    }
}
