namespace Fenwo.Teacher.Insight;

/// <summary>
/// An activity kind as the insight asks the server for it: the stored kind code, the caption of its tab and the
/// mode text its content list is asked with. Only the kinds read from a story page have a heat map.
/// </summary>
public sealed record InsightKind(string Code, string Caption, string ContentMode)
{
    public static readonly InsightKind DailyReading = new("daily_reading", "Daily Reading", "Reading");
    public static readonly InsightKind DailyReadingExtended = new("daily_reading_extended", "Daily Reading Extended", "Extended");

    /// <summary>The kinds with a heat map and a weekly goal chart, in the order of their tabs.</summary>
    public static readonly IReadOnlyList<InsightKind> StoryKinds = [DailyReading, DailyReadingExtended];
}
