using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Review;

/// <summary>One row of the student list: name, level, teacher and checker (or examiner); a tap opens the student's history.</summary>
public sealed class LoadedStudent : Component
{
    public string studentId = "";
    public string studentName = "";
    public string level = "";
    public string lessonPlan = "";
    public Label? studentNameText;
    public Label? levelText;
    public Label? infoText;

    /// <summary>Shows the student's id, which tells apart students of the same name (screen design addition).</summary>
    public Label? idText;
    public LoadMyStudents? lms;

    private bool wired;

    public void init(string _studentId, string _studentName, string _level, string _lessonPlan, string _info)
    {
        FindWidgets();
        studentId = _studentId;
        studentName = _studentName;
        level = _level;
        lessonPlan = _lessonPlan;
        studentNameText.SetText(_studentName);
        levelText.SetText(_level);
        infoText.SetText(_info);
        idText.SetText(_studentId);
    }

    /// <summary>The row's tap: the student becomes the assignment record, and the history of the list's kind opens.</summary>
    public void onClick()
    {
        var session = GameSingleton.instance;
        session.setDataTugas(AssignmentRecord.ForHistory(studentId, studentName, level, lessonPlan));
        session.setSceneToLoad(LoadMyStudents.HistoryScene(lms?.mode ?? LoadMyStudents.Mode.DAILY_READING), GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    protected override void Awake() => FindWidgets();

    // A row is filled as soon as it is made, which may be before it wakes under a hidden list.
    private void FindWidgets()
    {
        if (wired) return;
        wired = true;
        studentNameText = ScreenObject.Find("Nama")?.GetComponent<Label>();
        levelText = ScreenObject.Find("Level")?.GetComponent<Label>();
        infoText = ScreenObject.Find("Info")?.GetComponent<Label>();
        idText = ScreenObject.Find("Id")?.GetComponent<Label>();
        GetComponent<Button>()?.OnClick.AddListener(onClick);
    }
}
