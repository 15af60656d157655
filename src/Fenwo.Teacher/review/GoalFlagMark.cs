using Fenwo.Engine;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Shows a mark on the goal button while the grading panel will send the goal: the panel leaves the
/// button's look alone when the teacher toggles the goal, so the mark is what tells the flag.
/// </summary>
public sealed class GoalFlagMark : Component
{
    public Penilaian? penilaian;

    /// <summary>The object shown while the goal flag is set.</summary>
    public ScreenObject? mark;

    protected override void Update()
    {
        if (penilaian != null && mark != null && mark.ActiveSelf != penilaian.isGoal)
        {
            mark.SetActive(penilaian.isGoal);
        }
    }
}
