namespace Fenwo.Engine.Tests.Tasks;

/// <summary>Work spread over frames takes what the rest of the last frame left of a whole frame, and never less than its least.</summary>
public sealed class FrameBudgetTests
{
    [Theory]
    // frame, least, last frame's whole work, the work's own part of it → share of the next frame (ms)
    [InlineData(13, 2, 0, 0, 13)]
    [InlineData(13, 2, 8, 6, 11)]
    [InlineData(13, 2, 20, 3, 2)]
    [InlineData(13, 2, 5, 9, 13)]
    public void The_share_is_the_frame_less_the_rest_of_the_last_frame(double frame, double least, double lastWork, double spent, double share)
    {
        var result = FrameBudget.ShareAfter(Ms(frame), Ms(least), Ms(lastWork), Ms(spent));

        Assert.Equal(Ms(share), result);
    }

    private static TimeSpan Ms(double milliseconds) => TimeSpan.FromMilliseconds(milliseconds);
}
