using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>Fades its object in and out without end, holding each end for a while, until stopped.</summary>
public sealed class FadeAnimation : Component
{
    /// <summary>Opacity per second.</summary>
    public float speed = 0.1f;

    /// <summary>Seconds each end is held.</summary>
    public float delay = 1f;

    /// <summary>Start the cycle when the component first runs.</summary>
    public bool autoStart;

    public bool stop;

    /// <summary>Starts the cycle from the current opacity, fading in first; a running cycle starts over.</summary>
    public void fadeInAndOut()
    {
        StopAllTasks();
        if (this.CanRunTasks())
        {
            StartTask(Cycle(this.OwnOpacityGroup()));
        }
    }

    /// <summary>Asks the cycle to end; it leaves the object fully opaque on its next frame.</summary>
    public void stopAnimation() => stop = true;

    protected override void Start()
    {
        if (autoStart)
        {
            fadeInAndOut();
        }
    }

    private IEnumerator Cycle(OpacityGroup opacity)
    {
        var fadingIn = true;
        var hold = 0f;
        while (true)
        {
            if (stop)
            {
                opacity.Alpha = 1f;
                yield break;
            }
            var frame = Time.DeltaTime;
            if (fadingIn)
            {
                opacity.Alpha += speed * frame;
                if (opacity.Alpha >= 1f)
                {
                    hold += frame;
                }
            }
            else
            {
                opacity.Alpha -= speed * frame;
                if (opacity.Alpha <= 0f)
                {
                    hold += frame;
                }
            }
            if (hold > delay)
            {
                hold = 0f;
                fadingIn = !fadingIn;
            }
            yield return null;
        }
    }
}
