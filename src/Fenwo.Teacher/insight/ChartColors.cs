using Fenwo.Engine;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Insight;

/// <summary>The colours of the insight's charts, taken from the application's look.</summary>
public static class ChartColors
{
    public static readonly Color Mistakes = Theme.Error with { A = 0.8f };
    public static readonly Color Speed = Theme.Primary;

    /// <summary>A deeper amber than the accent, which is too light for a thin line on white.</summary>
    public static readonly Color Tone = Color.Parse("#D99A00");

    public static readonly Color Goal = Theme.Success;
    public static readonly Color Warning = Theme.Error;
    public static readonly Color GoalShare = Theme.Success with { A = 0.85f };
    public static readonly Color WeekOfReadings = Theme.Paper;
    public static readonly Color Guide = Theme.PaperDeep;
}
