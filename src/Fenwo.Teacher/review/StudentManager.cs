using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The inbox of one activity kind: asks the server for the recordings waiting for review, lists one row
/// per student, keeps every student's assignment records, and shows a refusal or a broken connection on
/// the error page of the scene's pop-up.
/// </summary>
public sealed class StudentManager : Component
{
    /// <summary>The activity kind of an inbox; the grading panel and every recording row use the same numbers.</summary>
    public enum Mode
    {
        DAILY_READING = 0,
        FINAL_TEST = 1,
        DIALOG = 2,
        COMPREHENSION = 3,
        DAILY_SPEAKING = 4,
        DAILY_READING_EXTENDED = 5,
    }

    public const string UnstableConnection = "Unstable Connection";
    public const string EmptyText = "Empty";

    /// <summary>A student row is named by this and the student's id.</summary>
    public const string RowNamePrefix = "Student";

    /// <summary>The pop-up page that shows a failed or refused inbox request.</summary>
    public const int ErrorPage = 1;

    public Mode mode;

    /// <summary>Builds one student row (a button carrying a <see cref="Student"/>).</summary>
    public Template? studentTemplate;

    public ScreenObject? studentContainer;
    public StudentVoice? studentVoice;
    public PopUpManager? popUp;

    /// <summary>The page of <see cref="popUp"/> that holds the recordings panel.</summary>
    public int popUpIndex;

    public Label? errorText;
    public Label? loadingText;
    public Label? versionText;

    /// <summary>Student id → that student's assignment records, in the order of the answer.</summary>
    public Dictionary<string, List<Dictionary<string, string>>> inboxContent = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Student> rows = new(StringComparer.Ordinal);

    public Dictionary<string, List<Dictionary<string, string>>> getInboxContent() => inboxContent;

    /// <summary>Sends the inbox request of this mode again (the error page's retry).</summary>
    public void retry() => InboxModes.SendInboxRequest(mode, getInboxContentCallback, ScreenObject);

    /// <summary>Loads this inbox again, so that the list is fetched afresh.</summary>
    public void refresh() => Scenes.LoadScene(Scenes.ActiveSceneName);

    public void getInboxContentCallback(string answer, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(answer);
            ShowError(UnstableConnection);
            return;
        }
        var parsed = ServerAnswer.Read(answer);
        if (!parsed.IsSuccess)
        {
            Log.Debug(parsed.ADD_INFO);
            ShowError(parsed.ADD_INFO);
            return;
        }
        var students = parsed.DATA;
        if (students.Count < 1)
        {
            loadingText.SetText(EmptyText);
            return;
        }
        foreach (var student in students.Items)
        {
            AddStudent(student);
        }
        loadingText?.ScreenObject.SetActive(false);
        ReopenAfterHistory();
    }

    protected override void Awake()
    {
        versionText.SetText("v" + AppFacts.Current.Version);
        inboxContent = new Dictionary<string, List<Dictionary<string, string>>>(StringComparer.Ordinal);
        InboxModes.SendInboxRequest(mode, getInboxContentCallback, ScreenObject);
    }

    // The list is asked for afresh on every visit, so a return from the background shows what waits now.
    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            refresh();
        }
    }

    private void AddStudent(JsonData student)
    {
        var id = student["id_siswa"].AsString;
        var records = student["list_tugas"].Items.Select(element => AssignmentRecord.FromInbox(student, element)).ToList();

        // A student listed twice keeps one row, which holds the recordings of both entries.
        if (inboxContent.TryGetValue(id, out var known))
        {
            known.AddRange(records);
            rows[id].SetCount(known.Count);
            return;
        }

        // Named by the student, so that a row can be told apart (and reached by path) among its siblings.
        var row = this.NewRow<Student>(studentTemplate, studentContainer, RowNamePrefix + id);
        var info = Student.InfoText(student, examiner: mode == Mode.FINAL_TEST);
        row.initStudent(id, student["nama_siswa"].AsString, student["level"].AsString, student["lesson_plan_code"].AsString,
            Student.CountText(records.Count), studentVoice, student["total_super_crown"].AsString, student["total_crown"].AsString,
            student["total_pass"].AsString, student["total_story"].AsString, info, this);
        row.setPopUpManager(popUp, popUpIndex);
        inboxContent[id] = records;
        rows[id] = row;
    }

    /// <summary>Coming back from a history scene, the recordings of the student under review are shown again.</summary>
    private void ReopenAfterHistory()
    {
        var cameFrom = GameSingleton.instance.getPostScene();
        var record = GameSingleton.instance.getDataTugas();
        if (cameFrom is null || !cameFrom.Contains("History", StringComparison.Ordinal) || record is null || studentVoice is null)
        {
            return;
        }
        studentVoice.setStudentId(record.Value("id_siswa"), record.Value("nama_siswa"), record.Value("level"), record.Value("lesson_plan_code"));
        ShowPopUpPage(popUpIndex);
    }

    private void ShowError(string message)
    {
        errorText.SetText(message);
        ShowPopUpPage(ErrorPage);
    }

    private void ShowPopUpPage(int page)
    {
        if (popUp is null)
        {
            return;
        }
        popUp.ScreenObject.SetActive(true);
        popUp.setContentToShow(page);
    }
}
