using System.Collections;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The front of a screen object's animations: it finds the slide, bounce, swing, move and fade on its
/// object, records their rest values when created, keeps the object transparent for a moment each time
/// it is shown, and runs every animation at once or queued after another object's next animation.
/// </summary>
/// <remarks>Other components animate a panel only through this front.</remarks>
public sealed class CanvasAnimation : Component
{
    private const float AlphaToMaxDelay = 1f;

    /// <summary>When above 0, every slide and bounce is stopped by force this many seconds after it starts.</summary>
    public float forceStopAnimationAfterSecond;

    /// <summary>Showing the object leaves its opacity alone.</summary>
    public bool disableTransparent;

    /// <summary>Showing the object does not raise its opacity after a second.</summary>
    public bool keepTransparent;

    public SlideAnimation? slideAnimation;
    public BounceAnimation? bounceAnimation;
    public SwingAnimation? swingAnimation;
    public MoveAnimation? moveAnimation;
    public FadeAnimation? fadeAnimation;

    private int waitingQueues;

    /// <summary>A queued operation is waiting for its turn.</summary>
    public bool queueing => waitingQueues > 0;

    private OpacityGroup Opacity => this.OwnOpacityGroup();

    public void alphaToMax() => Opacity.Alpha = 1f;

    /// <summary>Stops the queued operations, the slide, the bounce, the swing and the fade.</summary>
    public void stopAnimation()
    {
        StopAllTasks();
        waitingQueues = 0;
        slideAnimation?.stopAnimation();
        bounceAnimation?.stopAnimation();
        swingAnimation?.stopAnimation();
        if (fadeAnimation != null)
        {
            fadeAnimation.stop = true;
        }
    }

    public void slideIn(Posisi side)
    {
        Need(slideAnimation).slideIn(side);
        alphaToMax();
        ScheduleForcedStop();
    }

    public void slideOut(Posisi side)
    {
        Need(slideAnimation).slideOut(side);
        alphaToMax();
        ScheduleForcedStop();
    }

    /// <summary>Bounces in: grows from nothing (<paramref name="membesar"/>) or shrinks from twice the size, overshooting when <paramref name="isBouncing"/>.</summary>
    public void bounceIn(bool membesar, bool isBouncing)
    {
        Need(bounceAnimation).bounceIn(membesar, isBouncing);
        alphaToMax();
        ScheduleForcedStop();
    }

    /// <summary>Bounces out: grows to twice the size (<paramref name="membesar"/>) or shrinks to nothing, winding up first when <paramref name="isBouncing"/>.</summary>
    public void bounceOut(bool membesar, bool isBouncing)
    {
        Need(bounceAnimation).bounceOut(membesar, isBouncing);
        alphaToMax();
        ScheduleForcedStop();
    }

    public void swing(SwingDirection direction)
    {
        Need(swingAnimation).startSwing(direction);
        alphaToMax();
    }

    /// <summary>Moves by the designed distance.</summary>
    public void moveToSet()
    {
        Need(moveAnimation).moveToDistanceSet();
        alphaToMax();
    }

    public void moveToSet(Vector2 distance)
    {
        Need(moveAnimation).moveToDistanceSet(distance);
        alphaToMax();
    }

    public void moveToDefault()
    {
        Need(moveAnimation).moveToDefaultPos();
        alphaToMax();
    }

    public void autoFade()
    {
        var fade = Need(fadeAnimation);
        fade.stop = false;
        fade.fadeInAndOut();
    }

    public void slideIn(Posisi side, CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: true, () => slideIn(side));

    public void slideOut(Posisi side, CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: false, () => slideOut(side));

    public void bounceIn(bool membesar, bool isBouncing, CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: true, () => bounceIn(membesar, isBouncing));

    public void bounceOut(bool membesar, bool isBouncing, CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: false, () => bounceOut(membesar, isBouncing));

    public void swing(SwingDirection direction, CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: false, () => swing(direction));

    public void moveToSet(CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: false, moveToSet);

    /// <summary>Queued move by <paramref name="distance"/>; a distance of (0, 0) stands for the designed distance.</summary>
    public void moveToSet(Vector2 distance, CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: false, distance == Vector2.Zero ? moveToSet : () => moveToSet(distance));

    public void moveToDefault(CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: false, moveToDefault);

    public void autoFade(CanvasAnimation playAfter) =>
        Queue(playAfter, staysTransparent: true, autoFade);

    /// <summary>True while the slide, the bounce or the move plays; a swing or a fade does not count.</summary>
    public bool isPlaying() =>
        (slideAnimation?.isPlaying() ?? false) || (bounceAnimation?.isPlaying() ?? false) || (moveAnimation?.isPlaying() ?? false);

    public bool isQueueing() => queueing;

    /// <summary>Takes every animation and this front off the object.</summary>
    public void remove()
    {
        slideAnimation?.Destroy();
        bounceAnimation?.Destroy();
        swingAnimation?.Destroy();
        moveAnimation?.Destroy();
        fadeAnimation?.Destroy();
        slideAnimation = null;
        bounceAnimation = null;
        swingAnimation = null;
        moveAnimation = null;
        fadeAnimation = null;
        Destroy();
    }

    public void addOrRemoveSlideAnimation() => slideAnimation = AddOrRemove(slideAnimation, RecordRest);

    public void addOrRemoveBounceAnimation() => bounceAnimation = AddOrRemove(bounceAnimation, RecordRest);

    public void addOrRemoveSwingAnimation() => swingAnimation = AddOrRemove(swingAnimation, RecordRest);

    public void addOrRemoveMoveAnimation() => moveAnimation = AddOrRemove(moveAnimation, RecordRest);

    public void addOrRemoveFadeAnimation() => fadeAnimation = AddOrRemove(fadeAnimation, _ => { });

    protected override void Awake()
    {
        this.OwnOpacityGroup();
        slideAnimation = GetComponent<SlideAnimation>();
        bounceAnimation = GetComponent<BounceAnimation>();
        swingAnimation = GetComponent<SwingAnimation>();
        moveAnimation = GetComponent<MoveAnimation>();
        fadeAnimation = GetComponent<FadeAnimation>();
        if (slideAnimation != null)
        {
            RecordRest(slideAnimation);
        }
        if (bounceAnimation != null)
        {
            RecordRest(bounceAnimation);
        }
        if (swingAnimation != null)
        {
            RecordRest(swingAnimation);
        }
        if (moveAnimation != null)
        {
            RecordRest(moveAnimation);
        }
    }

    protected override void OnEnable()
    {
        if (!disableTransparent)
        {
            Opacity.Alpha = 0f;
        }
        if (!keepTransparent)
        {
            Invoke(alphaToMax, AlphaToMaxDelay);
        }
    }

    // Hiding stops every queue task, so none of them is waiting any more.
    protected override void OnDisable() => waitingQueues = 0;

    private Vector2 CurrentScale => new(Rect.LocalScale.X, Rect.LocalScale.Y);

    private void RecordRest(SlideAnimation slide) => slide.setDefaultPosition(Rect.AnchoredPosition);

    private void RecordRest(BounceAnimation bounce) => bounce.setDefaultScale(CurrentScale);

    private void RecordRest(SwingAnimation swing)
    {
        swing.setDefaultPosition(Rect.AnchoredPosition);
        swing.setDefaultScale(CurrentScale);
    }

    private void RecordRest(MoveAnimation move) => move.setDefaultPosition(Rect.AnchoredPosition);

    /// <summary>
    /// Adds the animation when missing (recording its rest values as at creation, so that it animates
    /// around where the object is now), destroys it when present.
    /// </summary>
    private T? AddOrRemove<T>(T? present, Action<T> recordRest)
        where T : Component, new()
    {
        if (present != null)
        {
            present.Destroy();
            return null;
        }
        var added = ScreenObject.AddComponent<T>();
        recordRest(added);
        return added;
    }

    private void ScheduleForcedStop()
    {
        if (forceStopAnimationAfterSecond > 0f && this.CanRunTasks())
        {
            Invoke(stopAnimation, forceStopAnimationAfterSecond);
        }
    }

    private void Queue(CanvasAnimation playAfter, bool staysTransparent, Action operation)
    {
        ArgumentNullException.ThrowIfNull(playAfter);
        if (!this.CanRunTasks())
        {
            Log.Warning($"{this}: a queued animation on a hidden object does not run.");
            return;
        }
        waitingQueues++;
        StartTask(QueueTask(playAfter, staysTransparent, operation));
    }

    private IEnumerator QueueTask(CanvasAnimation playAfter, bool staysTransparent, Action operation)
    {
        if (staysTransparent)
        {
            // The object stays transparent until its own animation starts.
            CancelInvoke(alphaToMax);
        }
        else
        {
            alphaToMax();
        }
        while (!playAfter.isPlaying())
        {
            yield return null;
        }
        while (playAfter.isPlaying())
        {
            yield return null;
        }
        waitingQueues--;
        operation();
    }

    private T Need<T>(T? animation)
        where T : Component =>
        animation ?? throw new InvalidOperationException(
            $"{ScreenObject.Path} has no {typeof(T).Name}; the screen design must add it before its animation is asked for.");
}
