using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Charts;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The share of readings that reached the goal in each of the last weeks, for one level and branch at a time; the
/// arrows step through the teacher's levels and branches. A week without readings has no bar.
/// </summary>
public sealed class WeeklyGoalChart : Component
{
    public const string EmptyMessage = "No corrected readings in the last weeks.";

    public Plot? plot;
    public AxisLabels? weekAxis;
    public AxisLabels? shareAxis;
    public Label? groupText;
    public Label? summaryText;
    public Label? emptyText;
    public Button? previousBtn;
    public Button? nextBtn;

    private readonly List<JsonData> groups = [];

    public int GroupIndex { get; private set; }

    public int GroupCount => groups.Count;

    /// <summary>Takes the server's groups (one per level and branch, each with its weeks) and shows the first.</summary>
    public void Show(JsonData answer)
    {
        groups.Clear();
        for (var i = 0; i < answer.Count; i++) groups.Add(answer[i]);
        GroupIndex = 0;
        Draw();
    }

    public void Step(int by)
    {
        if (groups.Count == 0) return;
        GroupIndex = (GroupIndex + by + groups.Count) % groups.Count;
        Draw();
    }

    protected override void Awake()
    {
        previousBtn?.OnClick.AddListener(() => Step(-1));
        nextBtn?.OnClick.AddListener(() => Step(1));
    }

    private void Draw()
    {
        emptyText?.ScreenObject.SetActive(groups.Count == 0);
        if (emptyText is not null) emptyText.Text = EmptyMessage;
        if (previousBtn is not null) previousBtn.Interactable = groups.Count > 1;
        if (nextBtn is not null) nextBtn.Interactable = groups.Count > 1;
        if (groups.Count == 0 || plot is null)
        {
            groupText.SetText("");
            summaryText.SetText("");
            return;
        }
        var group = groups[GroupIndex];
        var weeks = group["weeks"];
        groupText.SetText("Level " + group["level"].AsString + "  ·  " + group["nama_cabang"].AsString
            + "   (" + (GroupIndex + 1).ToString(CultureInfo.InvariantCulture) + " of " + groups.Count.ToString(CultureInfo.InvariantCulture) + ")");
        plot.SlotCount = Math.Max(1, weeks.Count);
        plot.Minimum = 0f;
        plot.Maximum = 1f;
        plot.Guides = [0f, 0.25f, 0.5f, 0.75f, 1f];
        var bars = new List<PlotBar>();
        var labels = new List<string>();
        var readings = 0;
        var goals = 0;
        for (var i = 0; i < weeks.Count; i++)
        {
            var week = weeks[i];
            var weekReadings = week["readings"].AsInt;
            readings += weekReadings;
            goals += week["goals"].AsInt;
            if (weekReadings > 0)
            {
                // A pale bar of the whole week under the share, so that a week of readings without a goal still shows.
                bars.Add(new PlotBar(i, 1f, ChartColors.WeekOfReadings));
                bars.Add(new PlotBar(i, (float)week["goals"].AsInt / weekReadings, ChartColors.GoalShare));
            }
            // Every other week is named, counted back from this one, so the dates keep room at the smallest window.
            labels.Add((weeks.Count - 1 - i) % 2 == 0 ? WeekLabel(week["start"].AsString) : "");
        }
        plot.Bars = bars;
        weekAxis?.SetSlotTexts(labels);
        shareAxis?.SetValueTexts([(0f, "0%"), (0.5f, "50%"), (1f, "100%")], 0f, 1f);
        summaryText.SetText(readings == 0 ? EmptyMessage
            : HeatScale.Percent((double)goals / readings) + " of " + readings.ToString(CultureInfo.InvariantCulture) + " readings reached the goal over these weeks");
    }

    /// <summary>"2025-03-03" as "3 Mar".</summary>
    public static string WeekLabel(string start) =>
        DateTime.TryParseExact(start, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day.ToString("d MMM", CultureInfo.InvariantCulture)
            : start;
}
