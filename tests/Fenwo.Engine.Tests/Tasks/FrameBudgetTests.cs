namespace Fenwo.Engine.Tests.Tasks;

/// <summary>
/// Work spread over frames takes what a whole frame leaves after the rest of the stepping (as in the last frame)
/// and the drawing this frame will do, and never less than its least.
/// </summary>
public sealed class FrameBudgetTests
{
    [Theory]
    // last frame's work, its drawing, the work's own part of it, this frame's drawing → share of a 13 ms frame, least 2 (ms)
    [InlineData(0, 0, 0, 0, 13)]
    [InlineData(8, 0, 6, 0, 11)]
    [InlineData(14, 6, 6, 0, 11)]
    [InlineData(8, 0, 6, 6, 5)]
    [InlineData(20, 0, 3, 0, 2)]
    [InlineData(5, 0, 9, 0, 13)]
    public void The_share_is_the_frame_less_the_rest_of_the_stepping_and_the_drawing(double lastWork, double lastDrawing, double spent, double drawing, double share)
    {
        var last = new FrameBudget.LastFrame(Ms(lastWork), Ms(lastDrawing));

        var result = FrameBudget.ShareAfter(Ms(13), Ms(2), last, Ms(spent), Ms(drawing));

        Assert.Equal(Ms(share), result);
    }

    private static TimeSpan Ms(double milliseconds) => TimeSpan.FromMilliseconds(milliseconds);
}
