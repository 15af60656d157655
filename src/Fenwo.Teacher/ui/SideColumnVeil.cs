using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>
/// The veil of a review scene's pop-up. A message of the pop-up is shown over a veil across the whole screen;
/// while the grading page is open by itself the veil covers only the story and the header, so that the side
/// column beside it (the recording card and its player) stays in reach: the teacher replays the recording
/// while grading, and marks stay as they were read.
/// </summary>
public sealed class SideColumnVeil : Component
{
    /// <summary>The veil over the whole screen.</summary>
    public ScreenObject? everything;

    /// <summary>The veil over everything but the side column.</summary>
    public ScreenObject? besideSideColumn;

    /// <summary>The page that leaves the side column free.</summary>
    public ScreenObject? gradingPage;

    /// <summary>The pop-up's other pages.</summary>
    public ScreenObject[] messages = [];

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var gradingAlone = gradingPage is { ActiveSelf: true } && !messages.Any(message => message.ActiveSelf);
        SetShown(everything, !gradingAlone);
        SetShown(besideSideColumn, gradingAlone);
    }

    private static void SetShown(ScreenObject? veil, bool shown)
    {
        if (veil is not null && veil.ActiveSelf != shown)
        {
            veil.SetActive(shown);
        }
    }
}
