namespace Fenwo.Teacher.Net;

/// <summary>
/// The stall rule shared by the request runner's loops and <see cref="RequestTimeOutHandler"/>: a stall is
/// a limit's worth of frame time without any change of progress; any change resets the wait and the count.
/// </summary>
internal sealed class StallDetector
{
    /// <summary>Last seen progress, 0 to 1.</summary>
    public float currentProgress;

    /// <summary>Seconds since the progress last changed.</summary>
    public float waitTime;

    /// <summary>Stalls in a row without a change of progress between them.</summary>
    public int totalConseqRTO;

    /// <summary>Looks at one frame's progress; true when this frame completes a stall.</summary>
    public bool IsStalled(float progress, float frameSeconds, float limit)
    {
        if (progress != currentProgress)
        {
            currentProgress = progress;
            waitTime = 0f;
            totalConseqRTO = 0;
            return false;
        }

        waitTime += frameSeconds;
        if (waitTime < limit) return false;

        waitTime = 0f;
        totalConseqRTO++;
        return true;
    }

    /// <summary>Starts over, as for a new request.</summary>
    public void Reset()
    {
        currentProgress = 0f;
        waitTime = 0f;
        totalConseqRTO = 0;
    }
}
