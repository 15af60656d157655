namespace Fenwo.Teacher.Insight;

/// <summary>The names of the insight's scenes.</summary>
public static class InsightScenes
{
    public const string Overview = "Insight";
    public const string StoryHeatMap = "InsightStory";

    /// <summary>A student's progress chart; its name starts like the history's, so leaving a history for it keeps the history's way back.</summary>
    public const string Progress = "HistoryProgress";
}
