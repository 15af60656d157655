using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Charts;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// A student's progress over their corrected readings of one kind, in the order they were read: a bar of mistakes
/// per reading, lines of the speed and tone ratings (1 to 6), a green dot over a reading that reached the goal and a
/// red square over one with a warning. The newest <see cref="MostReadings"/> readings are shown.
/// </summary>
public sealed class StudentProgress : Component
{
    public const int MostReadings = 30;
    public const string EmptyMessage = "No corrected readings of this kind yet.";
    public const string UnstableConnection = "Unstable Connection";

    public Plot? plot;
    public AxisLabels? slotAxis;
    public AxisLabels? mistakesAxis;
    public AxisLabels? ratingsAxis;
    public Label? nameText;
    public Label? subtitleText;
    public Label? summaryText;
    public Label? emptyText;
    public PopUpManager? popUp;
    public Label? errorText;

    /// <summary>The readings drawn, oldest first.</summary>
    public IReadOnlyList<JsonData> Shown { get; private set; } = [];

    public void retry()
    {
        popUp?.hide();
        Request();
    }

    protected override void Start() => Request();

    private void Request()
    {
        var student = InsightChoice.Student;
        nameText.SetText(student?.StudentName ?? "");
        subtitleText.SetText(student is null ? "" : student.KindCaption + " · mistakes, speed and tone over each try, oldest first");
        if (student is null)
        {
            popUp.ShowMessage(errorText, "No student was chosen.");
            return;
        }
        FenwoInstantServerAccess.GetInsightStudent(student.StudentId, student.KindCode, Answered, ScreenObject);
    }

    private void Answered(string answer, bool isSuccess)
    {
        var parsed = ServerAnswer.Read(answer);
        if (!isSuccess || !parsed.IsSuccess)
        {
            Log.Error(answer);
            popUp.ShowMessage(errorText, isSuccess ? parsed.ADD_INFO : UnstableConnection);
            return;
        }
        var readings = parsed.DATA["readings"];
        var shown = new List<JsonData>();
        for (var i = Math.Max(0, readings.Count - MostReadings); i < readings.Count; i++) shown.Add(readings[i]);
        Shown = shown;
        emptyText?.ScreenObject.SetActive(shown.Count == 0);
        if (emptyText is not null) emptyText.Text = EmptyMessage;
        summaryText.SetText(Summary(readings.Count, shown));
        Draw(shown);
    }

    private static string Summary(int total, IReadOnlyList<JsonData> shown)
    {
        if (shown.Count == 0) return "";
        var goals = shown.Count(r => r["goal"].AsBool);
        var warnings = shown.Count(r => r["warning"].AsBool);
        var head = total > shown.Count ? "The last " + shown.Count.ToString(CultureInfo.InvariantCulture) + " of " + total.ToString(CultureInfo.InvariantCulture) + " readings"
            : shown.Count.ToString(CultureInfo.InvariantCulture) + (shown.Count == 1 ? " reading" : " readings");
        return head + " · " + goals.ToString(CultureInfo.InvariantCulture) + (goals == 1 ? " goal" : " goals") + " · "
            + warnings.ToString(CultureInfo.InvariantCulture) + (warnings == 1 ? " warning" : " warnings");
    }

    private void Draw(IReadOnlyList<JsonData> shown)
    {
        if (plot is null) return;
        var most = Math.Max(4, shown.Count == 0 ? 0 : shown.Max(r => r["mistakes"].AsInt));
        // Room above the highest bar for the goal and warning marks along the top edge.
        var top = NiceTop(most + 1);
        plot.SlotCount = Math.Max(1, shown.Count);
        plot.Minimum = 0f;
        plot.Maximum = top;
        plot.Guides = [0f, top / 4f, top / 2f, top * 3f / 4f, top];
        plot.Bars = shown.Select((r, i) => new PlotBar(i, r["mistakes"].AsInt, ChartColors.Mistakes)).ToList();
        plot.Lines =
        [
            new PlotLine(shown.Select(r => Rating(r["fluent"])).ToList(), 0f, 6f, ChartColors.Speed),
            new PlotLine(shown.Select(r => Rating(r["tone"])).ToList(), 0f, 6f, ChartColors.Tone),
        ];
        var markers = new List<PlotMarker>();
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i]["goal"].AsBool) markers.Add(new PlotMarker(i, 1f, ChartColors.Goal, ImageShape.Ellipse, 14f));
            if (shown[i]["warning"].AsBool) markers.Add(new PlotMarker(i, 1f, ChartColors.Warning, ImageShape.RoundedRectangle, 14f));
        }
        plot.Markers = markers;
        var every = shown.Count <= 12 ? 1 : shown.Count <= 24 ? 2 : 3;
        slotAxis?.SetSlotTexts(shown.Select((r, i) => i % every == 0 ? TryLabel(r) : "").ToList());
        mistakesAxis?.SetValueTexts([(0f, "0"), (top / 2f, Whole(top / 2f)), (top, Whole(top))], 0f, top);
        ratingsAxis?.SetValueTexts([(0f, "0"), (3f, "3"), (6f, "6")], 0f, 6f);
    }

    /// <summary>"1(2) ×3": the unit and story of the reading and its try.</summary>
    public static string TryLabel(JsonData reading) =>
        reading["unit"].AsString + (reading["story"].AsString.Length > 0 ? "(" + reading["story"].AsString + ")" : "") + " ×" + reading["try"].AsString;

    /// <summary>A rating of 0 (none given) draws no point.</summary>
    private static float? Rating(JsonData value) => value.AsInt > 0 ? value.AsInt : null;

    /// <summary>The next multiple of 4 at or above <paramref name="most"/>, so the quarter guides fall on whole numbers.</summary>
    public static float NiceTop(int most) => (float)(Math.Ceiling(most / 4.0) * 4.0);

    private static string Whole(float value) => value.ToString("0", CultureInfo.InvariantCulture);
}
