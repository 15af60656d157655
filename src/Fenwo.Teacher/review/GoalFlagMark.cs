using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Tells the goal on the grading panel's goal tile: a mark on the goal button while the panel will send the
/// goal (the panel leaves the button's look alone when the teacher toggles it), and a note in the button's
/// place while the goal rule keeps the button hidden.
/// </summary>
public sealed class GoalFlagMark : Component
{
    public Penilaian? penilaian;

    /// <summary>The panel's goal button.</summary>
    public ScreenObject? goalButton;

    /// <summary>Shown while the goal flag is set and the button is shown.</summary>
    public ScreenObject? mark;

    /// <summary>Shown while the button is hidden.</summary>
    public ScreenObject? pending;

    protected override void Update()
    {
        if (penilaian is null || goalButton is null)
        {
            return;
        }
        Show(mark, penilaian.isGoal && goalButton.ActiveSelf);
        Show(pending, !goalButton.ActiveSelf);
    }

    private static void Show(ScreenObject? screenObject, bool shown)
    {
        if (screenObject != null && screenObject.ActiveSelf != shown)
        {
            screenObject.SetActive(shown);
        }
    }
}
