using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// The exam's unit list: the signed-in student's name, level and branch, then one <see cref="Unit"/> row per
/// unit open to the student, built from the level's exam texts and the student's progress. A network failure
/// shows the error page of the pop-up, whose retry loads the scene again.
/// </summary>
public sealed class UnitManager : Component
{
    public const string SceneName = "UnitSelection";
    public const string UnstableNetwork = "Unstable Network";
    public const string LevelWithoutExam = "Exam is not available for this level.\nPlease contact admin for more information";
    public const string UnexpectedError = "Unexpected error, please try to re-login.";
    public const string ContentNotReady = "Content Not Ready.";
    public const string LevelInvalid = "LEVEL_INVALID";

    /// <summary>The pop-up page that shows <see cref="errorText"/>.</summary>
    public const int ErrorPage = 1;

    public Template? unitTemplate;
    public ScreenObject? unitContainer;
    public Label? name;
    public Label? cabang;
    public Label? level;
    public Label? errorText;
    public Label? loadingText;
    public UnitStory? unitStory;
    public PopUpManager? popUp;

    /// <summary>The pop-up page that holds the chooser.</summary>
    public int popUpIndex;

    /// <summary>The file names of the exam texts the server offers for the level.</summary>
    public List<string> availableTexts = [];

    public JsonData titles = JsonData.Missing;

    protected override void Start()
    {
        var session = GameSingleton.instance;
        session.clearDataTugas();
        var student = session.getDataSiswaExam();
        name.SetText(student.Value("nama_siswa"));
        level.SetText(student.Value("level"));
        cabang.SetText(student.Value("nama_cabang"));
        loadingText?.ScreenObject.SetActive(true);
        FenwoInstantServerAccess.GetExamContentList(student.Value("level"), "", "", getExamContentListCallback, ScreenObject);
    }

    public void getExamContentListCallback(string results, bool isSuccess)
    {
        var answer = ServerAnswer.Read(results);
        if (!isSuccess || !answer.IsSuccess)
        {
            Log.Error(results);
            ShowError(UnstableNetwork);
            return;
        }
        availableTexts = answer.DATA["text_file"].Items.Select(file => file["file_name"].AsString).ToList();
        titles = answer.DATA["title"];
        FenwoInstantServerAccess.GetExamProgress(GameSingleton.instance.getDataSiswaExam().Value("id_siswa"), getExamProgressCallback, ScreenObject);
    }

    public void getExamProgressCallback(string results, bool isSuccess)
    {
        var answer = ServerAnswer.Read(results);
        if (!isSuccess)
        {
            Log.Error(results);
            ShowError(UnstableNetwork);
            return;
        }
        if (answer.IsFailed)
        {
            if (answer.ADD_INFO == LevelInvalid)
            {
                loadingText.SetText(LevelWithoutExam);
                return;
            }
            // The student cannot go on from here, so the error page says so, with its retry.
            ShowError(UnexpectedError);
            return;
        }
        if (!answer.IsSuccess)
        {
            // An answer that is not the envelope would otherwise leave the loading text up for good.
            Log.Error(results);
            ShowError(UnstableNetwork);
            return;
        }

        var data = answer.DATA;
        var openStories = Numbers(data["story_aktif"]);
        unitStory?.showOpenStories(openStories);
        var units = Numbers(data["unit_aktif"]);
        var studentLevel = level?.Text ?? "";
        foreach (var n in units)
        {
            var unitKey = "unit_" + Text(n);
            var storyTitles = titles["story_title"][unitKey];
            string[] names = [titles["unit_title"][unitKey].AsString, storyTitles["story_1"].AsString, storyTitles["story_2"].AsString, storyTitles["story_3"].AsString];
            var progress = data["progress"][unitKey];
            var status = openStories.Select(s => progress["story_" + Text(s)]["status"].AsString).ToArray();
            var tries = openStories.Select(s => progress["story_" + Text(s)]["try"].AsInt).ToArray();

            var unit = this.NewRow<Unit>(unitTemplate, unitContainer, "Unit" + Text(n));
            unit.setUnitNumber(n);
            unit.setUnitName(names);
            if (unitStory is not null) unit.setUnitStory(unitStory, status, tries, openStories);
            if (popUp is not null) unit.setPopUpManager(popUp, popUpIndex);
            foreach (var s in openStories)
                if (availableTexts.Contains(ExamTexts.FileName(studentLevel, Text(n), Text(s))))
                    unit.ScreenObject.Find("SContainer/S" + Text(s) + "/Lock")?.SetActive(false);
        }

        if (units.Length == 0) loadingText.SetText(ContentNotReady);
        else loadingText?.ScreenObject.SetActive(false);
    }

    /// <summary>The error page's retry: the unit list starts over.</summary>
    public void retry() => Scenes.LoadScene(SceneName);

    private void ShowError(string message) => popUp.ShowMessage(errorText, message, ErrorPage);

    private static int[] Numbers(JsonData list) =>
        list.Items.Select(item => int.TryParse(item.AsString, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .Where(n => n > 0).ToArray();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
