using Fenwo.Server.Programme;

namespace Fenwo.Server.Seeding;

/// <summary>The demo exam students: who they are, for the documentation and the tests that sign them in.</summary>
internal static class ExamDemo
{
    /// <summary>A P1 student of the demo teacher whose exam shows every state of a story.</summary>
    public const string StudentId = "S001";

    /// <summary>A P2 student of the demo teacher: the level has no exam.</summary>
    public const string NoExamStudentId = "S010";
}

internal sealed partial class ProgrammeGenerator
{
    /// <summary>
    /// The demo exam student's exam, fixed instead of drawn: every story of the first two units passed (the
    /// first unit's second story on the second try), the third unit's first story waiting for review and its
    /// second one still to read; the third unit has no third story yet, so that one shows its lock.
    /// </summary>
    private void DemoExam(SeedRandom rng, Student s, List<List<SeedStory>> units)
    {
        var plan = new Plan();
        var passedUnits = Math.Min(2, units.Count - 1);
        for (var u = 0; u < passedUnits; u++)
        {
            for (var k = 0; k < units[u].Count; k++)
            {
                if (u == 0 && k == 1) plan.History.Add(new Attempt(units[u][k], Graded(rng, units[u][k], ActivityKind.Exam, false, false, 0, 4)));
                plan.History.Add(new Attempt(units[u][k], Graded(rng, units[u][k], ActivityKind.Exam, false, true, 0, 1)));
            }
        }
        plan.Waiting.Add(new Attempt(units[passedUnits][0], null));
        Store(rng, s, ActivityKind.Exam, plan);
    }
}
