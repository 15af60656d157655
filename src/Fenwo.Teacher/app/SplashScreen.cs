using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.App;

/// <summary>
/// The splash: fades the first logo group in, holds it, fades it out, fades the second group in, then opens the
/// sign-in scene. A press on the screen during a fade completes it at once. The component sits on a full-screen
/// object that takes the pointer.
/// </summary>
public sealed class SplashScreen : Component, IPointerDownHandler
{
    public const float FadeSeconds = 1.5f;
    public const float HoldSeconds = 0.5f;

    /// <summary>The first logo group (a setting).</summary>
    public OpacityGroup? icon1;

    /// <summary>The second logo group (a setting).</summary>
    public OpacityGroup? icon2;

    private bool pressed;

    public void OnPointerDown(PointerEventData eventData) => pressed = true;

    protected override void Start() => StartTask(Splash());

    private IEnumerator Splash()
    {
        AppFacts.Current.KeepScreenAwake = true;
        ReviewDrafts.RemoveOld(DateTime.UtcNow);
        var first = icon1 ?? throw new InvalidOperationException($"{ScreenObject.Path} has no first logo group.");
        var second = icon2 ?? throw new InvalidOperationException($"{ScreenObject.Path} has no second logo group.");

        pressed = false;
        while (true)
        {
            first.Alpha += Time.DeltaTime / FadeSeconds;
            if (TakePress()) first.Alpha = 1f;
            if (first.Alpha >= 1f) break;
            yield return null;
        }

        yield return Wait.Seconds(HoldSeconds);
        // A press while the logo holds belongs to no fade.
        pressed = false;

        while (first.Alpha > 0f)
        {
            yield return null;
            first.Alpha -= Time.DeltaTime / FadeSeconds;
            if (TakePress()) SkipToSecond(first, second);
        }

        while (second.Alpha < 1f)
        {
            yield return null;
            second.Alpha += Time.DeltaTime / FadeSeconds;
            if (TakePress()) SkipToSecond(first, second);
        }

        Scenes.LoadScene(FenwoInstantServerAccess.LoginScene);
    }

    private static void SkipToSecond(OpacityGroup first, OpacityGroup second)
    {
        first.Alpha = 0f;
        second.Alpha = 1f;
    }

    private bool TakePress()
    {
        var wasPressed = pressed;
        pressed = false;
        return wasPressed;
    }
}
