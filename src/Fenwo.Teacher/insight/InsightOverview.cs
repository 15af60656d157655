/*
 * Builds the overview screen for the kind held in InsightChoice. On start it sends two independent
 * requests, one for the story list and one for the weekly goals, and each answer passes the same
 * refusal check before it is drawn. The story list becomes level rows followed by their story
 * rows, with a tap handler on each row that has a button. A story tap fills the session record and
 * leaves through the loading scene, while a level tap stays here, opens the panel and sends a
 * third request.
 */
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The insight's first screen for the chosen kind: the stories the teacher's students have corrected readings
/// of, level by level (a story opens its heat map, a level its ten characters misread most), beside the weekly
/// share of readings that reached the goal.
/// </summary>
public sealed class InsightOverview : Component
{
    public const string EmptyMessage = "No corrected readings of this kind yet.";
    public const string UnstableConnection = "Unstable Connection";
    public const string LevelRowPrefix = "Level";
    public const string StoryRowPrefix = "Story";

    /// <summary>A level's row: "Title" and "Info" labels and a button that opens the level's characters.</summary>
    public Template? levelRowTemplate;

    /// <summary>A story's row: "Title" and "Info" labels and a button that opens the heat map.</summary>
    public Template? storyRowTemplate;

    public ScreenObject? rows;
    public Label? loadingText;
    public WeeklyGoalChart? goalChart;

    /// <summary>The panel over the screen with the level's characters, its title and the list.</summary>
    public ScreenObject? levelPanel;
    public Label? levelTitle;
    public MisreadingList? levelList;

    public PopUpManager? popUp;
    public Label? errorText;

    public int StoryRows { get; private set; }

    /// <summary>
    /// Reloads the whole scene, so Start runs again and repeats both requests, whichever of them
    /// failed.
    /// </summary>
    public void retry() => Scenes.LoadScene(Scenes.ActiveSceneName);

    public void CloseLevel() => levelPanel?.SetActive(false);

    protected override void Start()
    {
        levelPanel?.SetActive(false);
        var kind = InsightChoice.Kind;
        FenwoInstantServerAccess.GetInsightStories(kind.Code, StoriesAnswered, ScreenObject);
        FenwoInstantServerAccess.GetInsightGoals(kind.Code, GoalsAnswered, ScreenObject);
    }

    /// <summary>
    /// Returns true when the caller must stop, after logging the answer and showing the pop-up. A
    /// failed request shows the fixed connection text; a request that succeeded but was refused by
    /// the server shows the server's own ADD_INFO.
    /// </summary>
    private bool Refused(string answer, bool isSuccess, out ServerAnswer parsed)
    {
        parsed = ServerAnswer.Read(answer);
        if (isSuccess && parsed.IsSuccess) return false;
        Log.Error(answer);
        popUp.ShowMessage(errorText, isSuccess ? parsed.ADD_INFO : UnstableConnection);
        return true;
    }

    private void StoriesAnswered(string answer, bool isSuccess)
    {
        if (Refused(answer, isSuccess, out var parsed)) return;
        var stories = parsed.DATA;
        // The loading label doubles as the empty message: it stays visible with new text when no
        // stories came, and is hidden otherwise.
        loadingText?.ScreenObject.SetActive(stories.Count == 0);
        loadingText.SetText(EmptyMessage);
        var level = "";
        for (var i = 0; i < stories.Count; i++)
        {
            var story = stories[i];
            // A level row is added where the level differs from the story before, so the list must
            // arrive grouped by level. P1, P1, P2 gives two level rows; P1, P2, P1 would give
            // three, with P1 repeated.
            if (story["level"].AsString != level)
            {
                level = story["level"].AsString;
                AddLevelRow(level, stories);
            }
            AddStoryRow(story);
        }
    }

    private void GoalsAnswered(string answer, bool isSuccess)
    {
        if (Refused(answer, isSuccess, out var parsed)) return;
        goalChart?.Show(parsed.DATA);
    }

    private void AddLevelRow(string level, JsonData stories)
    {
        // Totals come from the whole list, not only the stories drawn so far, because the level
        // row is made before its story rows. Two stories with 3 and 4 readings give "2 stories · 7
        // readings".
        var count = 0;
        var readings = 0;
        for (var i = 0; i < stories.Count; i++)
        {
            if (stories[i]["level"].AsString != level) continue;
            count++;
            readings += stories[i]["readings"].AsInt;
        }
        var row = Make(levelRowTemplate, LevelRowPrefix + level);
        SetText(row, "Title", "Level " + level);
        SetText(row, "Info", Count(count, "story", "stories") + " · " + Count(readings, "reading", "readings") + "    Top ten  ›");
        row.GetComponent<Button>()?.OnClick.AddListener(() => OpenLevel(level));
    }

    private void AddStoryRow(JsonData story)
    {
        var row = Make(storyRowTemplate, StoryRowPrefix + story["id_story"].AsString);
        StoryRows++;
        // The story part is optional: unit 1 with story 2 reads "Unit 1 (2)", and with an empty
        // story just "Unit 1".
        var place = "Unit " + story["unit"].AsString + (story["story"].AsString.Length > 0 ? " (" + story["story"].AsString + ")" : "");
        SetText(row, "Title", place + "  ·  " + story["title"].AsString);
        SetText(row, "Info", Count(story["readings"].AsInt, "reading", "readings") + "  ·  Heat map  ›");
        row.GetComponent<Button>()?.OnClick.AddListener(() => OpenStory(story));
    }

    /// <summary>The story becomes the assignment record, and its heat map opens once the loading scene has its text.</summary>
    private static void OpenStory(JsonData story)
    {
        var kind = InsightChoice.Kind;
        var session = GameSingleton.instance;
        // Must be set before the scene changes, since the heat map takes "id_story" from this
        // record when it starts.
        session.setDataTugas(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["id_story"] = story["id_story"].AsString,
            ["level"] = story["level"].AsString,
            ["lesson_plan_code"] = story["lesson_plan_code"].AsString,
            ["unit"] = story["unit"].AsString,
            ["story"] = story["story"].AsString,
            ["mode"] = kind.ContentMode,
            ["product_code"] = story["product_code"].AsString,
            ["story_title"] = story["title"].AsString,
        });
        session.setSceneToLoad(InsightScenes.StoryHeatMap, GameSingleton.ContentType.TEXTBOOK);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    private void OpenLevel(string level)
    {
        levelTitle.SetText("Level " + level + ": the characters misread most");
        levelPanel?.SetActive(true);
        // Clears the previous level's rows and returns from a student list to the characters while
        // the request runs.
        levelList?.ShowLoading();
        FenwoInstantServerAccess.GetInsightLevel(InsightChoice.Kind.Code, level, (answer, isSuccess) =>
        {
            if (Refused(answer, isSuccess, out var parsed))
            {
                // Without this the panel would stay open on its loading message.
                CloseLevel();
                return;
            }
            levelList?.Show(parsed.DATA["top"]);
        }, ScreenObject);
    }

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    /// <summary>
    /// The template and the container are required and throw when missing, unlike the optional
    /// labels, which SetText skips.
    /// </summary>
    private ScreenObject Make(Template? template, string name)
    {
        var row = (template ?? throw new InvalidOperationException($"{ScreenObject.Path} has no row template."))
            .Instantiate(rows ?? throw new InvalidOperationException($"{ScreenObject.Path} has no row container."));
        row.Name = name;
        return row;
    }

    private static void SetText(ScreenObject row, string child, string text)
    {
        if (row.Find(child)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
