using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The heat map of one story: the story page the review shows, each cell tinted by the share of the teacher's
/// students' readings that marked it, with the characters misread most beside it. The story is the session's
/// assignment record ("id_story" and the content the loading scene fetched).
/// </summary>
public sealed class StoryHeatMap : Component
{
    public const string LoadFailedTitle = "The heat map could not be loaded";
    public const string UnstableConnection = "Unstable Connection";

    public ChineseTextBuilder? page;
    public MisreadingList? topList;
    public Label? titleText;
    public Label? summaryText;

    /// <summary>The legend's labels at the two ends of the scale.</summary>
    public Label? lowestText;
    public Label? highestText;

    public PopUpManager? popUp;
    public Label? errorText;

    /// <summary>Readings that marked each cell, in cell order, as the server counted them.</summary>
    public IReadOnlyList<int> CellMarks { get; private set; } = [];

    public int Readings { get; private set; }

    public bool Painted { get; private set; }

    /// <summary>Asks for the story's counts again (the failure pop-up's retry).</summary>
    public void retry()
    {
        popUp?.hide();
        Request();
    }

    protected override void Start() => Request();

    private void Request()
    {
        var record = GameSingleton.instance.getDataTugas();
        FenwoInstantServerAccess.GetInsightStory(record.Value("id_story"), Answered, ScreenObject);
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
        var data = parsed.DATA;
        var story = data["story"];
        Readings = story["readings"].AsInt;
        var marks = new int[data["cells"].Count];
        for (var i = 0; i < marks.Length; i++) marks[i] = data["cells"][i].AsInt;
        CellMarks = marks;
        titleText.SetText(StoryLine(story));
        summaryText.SetText(Readings == 0
            ? "No corrected readings of this story yet."
            : "Tinted by how many of the " + Readings.ToString(CultureInfo.InvariantCulture) + " readings by your students marked each character.");
        topList?.Show(data["top"]);
        StartTask(Paint());
    }

    /// <summary>"My home 1 · P1 · Unit 1 (1)".</summary>
    public static string StoryLine(JsonData story) =>
        story["title"].AsString + "  ·  " + story["level"].AsString + "  ·  Unit " + story["unit"].AsString
        + (story["story"].AsString.Length > 0 ? " (" + story["story"].AsString + ")" : "");

    // The page makes its cells over frames; the tint waits until every cell is there.
    private IEnumerator Paint()
    {
        if (page is null) yield break;
        while (!page.isReady() && !page.contentNotReady) yield return null;
        var cells = page.getChineseTextList();
        var highest = 0f;
        foreach (var marked in CellMarks) highest = Math.Max(highest, Share(marked));
        lowestText.SetText(highest > 0f ? "least" : "");
        highestText.SetText(highest > 0f ? "most: " + HeatScale.Percent(highest) + " of readings" : "");
        for (var i = 0; i < cells.Count && i < CellMarks.Count; i++)
        {
            if (CellMarks[i] > 0) Tint(cells[i], HeatScale.Position(Share(CellMarks[i]), highest));
        }
        Painted = true;
    }

    private float Share(int marked) => Readings == 0 ? 0f : (float)marked / Readings;

    private static void Tint(ChineseText2 cell, float position)
    {
        if (cell.colorImage is { } overlay)
        {
            overlay.Color = HeatScale.Lerp(HeatScale.Coolest, HeatScale.Hottest, position);
            overlay.FillAmount = 1f;
        }
        if (position < HeatScale.WhiteInkFrom) return;
        if (cell.mandarinText is { } hanzi) hanzi.Color = Color.White;
        if (cell.latinText is { } pinyin) pinyin.Color = Color.White;
    }
}
