using Fenwo.Engine;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// What the insight screens show between scene changes: the kind chosen on the overview, and the student whose
/// progress chart opens with the scene it leads back to.
/// </summary>
public static class InsightChoice
{
    private static readonly EngineLocal<InsightKind> kind = new(() => InsightKind.DailyReading);
    private static readonly EngineLocal<ProgressOf?> student = new();

    /// <summary>A student's progress in one kind, and where its back button leads.</summary>
    public sealed record ProgressOf(string StudentId, string StudentName, string KindCode, string KindCaption, string BackScene, string BackCaption);

    public static InsightKind Kind
    {
        get => kind.Value!;
        set => kind.Value = value;
    }

    public static ProgressOf? Student
    {
        get => student.Value;
        set => student.Value = value;
    }
}
