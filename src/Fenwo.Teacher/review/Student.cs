using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// One student row of an inbox: name, level, number of waiting recordings, teacher and checker (or
/// examiner), and progress totals. Tapping the row opens the student's recordings in the pop-up; its
/// history button opens the student's history.
/// </summary>
public sealed class Student : Component
{
    public string studentId = "";
    public PopUpManager? popUp;
    public int popUpIndex;
    public Label? nama;
    public Label? level;
    public Label? count;
    public Label? info;
    public Label? superCrown;
    public Label? crown;
    public Label? pass;
    public Label? totalStory;
    public string lessonPlan = "";
    public StudentVoice? studentVoice;
    public Button? historyBtn;
    public StudentManager? manager;

    private bool wired;

    public static string CountText(int recordings) => recordings.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The student's teacher and checker (or, for the exam, examiner) as two lines: "Teacher  : " has two blanks
    /// before its colon, the other label one. The inbox rows and the student lists show the same text.
    /// </summary>
    public static string InfoText(JsonData student, bool examiner) =>
        "Teacher  : " + student["nama_guru"].AsString + "\n"
        + (examiner ? "Examiner : " + student["nama_examiner"].AsString : "Checker : " + student["nama_checker"].AsString);

    public void initStudent(string _studentId, string _name, string _level, string _lessonPlan, string _count, StudentVoice? _studentVoice,
        string _superCrown, string _crown, string _pass, string _totalStory, string _info, StudentManager _manager)
    {
        FindWidgets();
        studentId = _studentId;
        lessonPlan = _lessonPlan;
        studentVoice = _studentVoice;
        manager = _manager;
        nama.SetText(_name);
        level.SetText(_level);
        count.SetText(_count);
        info.SetText(_info);
        superCrown.SetText(_superCrown);
        crown.SetText(_crown);
        pass.SetText(_pass);
        totalStory.SetText(_totalStory);
        // Daily speaking awards no crowns, so the crown group is hidden as a whole.
        if (_manager.mode == StudentManager.Mode.DAILY_SPEAKING)
        {
            crown?.ScreenObject.Parent?.SetActive(false);
        }
    }

    public void setPopUpManager(PopUpManager? _popUp, int _popUpIndex)
    {
        popUp = _popUp;
        popUpIndex = _popUpIndex;
    }

    /// <summary>The row's tap: the recordings panel of this student, on its page of the pop-up.</summary>
    public void studentSelected()
    {
        if (studentVoice is null || popUp is null)
        {
            return;
        }
        studentVoice.setStudentId(studentId, nama.TextOrEmpty(), level.TextOrEmpty(), lessonPlan);
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(popUpIndex);
    }

    /// <summary>
    /// The row's history button: the history of this student in the inbox's activity kind. The session is
    /// given the student both as the voice to load and as the assignment record the history scenes read.
    /// </summary>
    public void historyClick()
    {
        var session = GameSingleton.instance;
        var name = nama.TextOrEmpty();
        var levelText = level.TextOrEmpty();
        session.setVoiceToLoad(studentId, name, "", "", levelText, "", "");
        session.setDataTugas(AssignmentRecord.ForHistory(studentId, name, levelText, lessonPlan));
        Scenes.LoadScene(InboxModes.HistoryScene(manager?.mode ?? StudentManager.Mode.DAILY_READING));
    }

    /// <summary>Shows a new number of waiting recordings.</summary>
    internal void SetCount(int recordings) => count.SetText(CountText(recordings));

    protected override void Awake() => FindWidgets();

    // The row may be filled before it wakes (under a hidden list), so finding its widgets is done once by
    // whichever comes first.
    private void FindWidgets()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        nama = LabelAt("Nama");
        level = LabelAt("Level");
        count = LabelAt("CounterBg/Count");
        info = LabelAt("Info");
        superCrown = LabelAt("Progress/SuperCrown/Total");
        crown = LabelAt("Progress/Crown/Total");
        pass = LabelAt("Progress/Pass/Total");
        totalStory = LabelAt("Progress/TotalStory/Total");
        historyBtn = ScreenObject.Find("HistoryBtn")?.GetComponent<Button>();
        historyBtn?.OnClick.AddListener(historyClick);
        GetComponent<Button>()?.OnClick.AddListener(studentSelected);
    }

    private Label? LabelAt(string path) => ScreenObject.Find(path)?.GetComponent<Label>();
}
