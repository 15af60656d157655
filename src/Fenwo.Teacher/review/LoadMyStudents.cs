using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// All the teacher's students of one activity kind, whether or not a recording waits for them: one row per
/// student from the server's list, filtered by the search bar as the teacher types; a row opens that
/// student's history of the kind.
/// </summary>
public sealed class LoadMyStudents : Component
{
    /// <summary>The activity kind of a list: the inbox numbering.</summary>
    public enum Mode
    {
        DAILY_READING = 0,
        FINAL_TEST = 1,
        DIALOG = 2,
        COMPREHENSION = 3,
        DAILY_SPEAKING = 4,
        DAILY_READING_EXTENDED = 5,
    }

    public const string EmptyText = StudentManager.EmptyText;
    public const string UnstableConnection = StudentManager.UnstableConnection;

    /// <summary>A row is named by this and the student's id.</summary>
    public const string RowNamePrefix = "Student";

    /// <summary>Builds one row (a button carrying a <see cref="LoadedStudent"/>).</summary>
    public Template? loadedStudentTemplate;

    public ScreenObject? loadedStudentContainer;
    public Label? loadingText;
    public Mode mode;

    /// <summary>Shown with the failure text when the list could not be fetched (screen design addition).</summary>
    public Button? retryBtn;

    /// <summary>Student id → row. Two students of the same name each keep their row; a student listed twice is shown once.</summary>
    public Dictionary<string, LoadedStudent> studentDictionary = new(StringComparer.Ordinal);

    /// <summary>The rows' names in the order of the answer.</summary>
    public List<string> studentNameList = [];

    public InputField? searchBar;

    /// <summary>Loads the active scene again.</summary>
    public void retry() => Scenes.LoadScene(Scenes.ActiveSceneName);

    public void getStudentsListCallback(string answer, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(answer);
            ShowFailure(UnstableConnection);
            return;
        }
        var parsed = ServerAnswer.Read(answer);
        if (!parsed.IsSuccess)
        {
            ShowFailure(parsed.ADD_STATUS.Length > 0 ? parsed.ADD_STATUS : parsed.ADD_INFO);
            Log.Error(parsed.ADD_STATUS);
            return;
        }
        if (!parsed.DATA.Exists || parsed.DATA.IsNull)
        {
            Log.Debug("DATA null!");
            loadingText.SetText(EmptyText);
            return;
        }
        foreach (var student in parsed.DATA.Items)
        {
            AddRow(student);
        }
        if (studentDictionary.Count > 0)
        {
            loadingText?.ScreenObject.SetActive(false);
        }
        else
        {
            loadingText.SetText(EmptyText);
        }
        Filter(searchBar?.Text ?? "");
    }

    /// <summary>Shows exactly the rows whose name holds <paramref name="search"/>, in any case; an empty search shows every row.</summary>
    public void Filter(string search)
    {
        foreach (var row in studentDictionary.Values)
        {
            row.ScreenObject.SetActive(search.Length == 0 || row.studentName.Contains(search, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The history scene a row of <paramref name="kind"/> opens.</summary>
    public static string HistoryScene(Mode kind) => InboxModes.HistoryScene((StudentManager.Mode)(int)kind);

    protected override void Start()
    {
        studentDictionary = new Dictionary<string, LoadedStudent>(StringComparer.Ordinal);
        studentNameList = [];
        retryBtn?.OnClick.AddListener(retry);
        searchBar ??= ScreenObject.Find("SearchBar")?.GetComponent<InputField>();
        searchBar?.OnValueChanged.AddListener(Filter);
        switch (mode)
        {
            case Mode.DAILY_READING:
                FenwoInstantServerAccess.GetDailyReadingStudentsList(getStudentsListCallback, ScreenObject);
                break;
            case Mode.FINAL_TEST:
                FenwoInstantServerAccess.GetExamStudentsList(getStudentsListCallback, ScreenObject);
                break;
            case Mode.DIALOG:
                FenwoInstantServerAccess.GetDialogStudentsList(getStudentsListCallback, ScreenObject);
                break;
            case Mode.COMPREHENSION:
                FenwoInstantServerAccess.GetComprehensionStudentsList(getStudentsListCallback, ScreenObject);
                break;
            case Mode.DAILY_SPEAKING:
                FenwoInstantServerAccess.GetDailySpeakingStudentsList(getStudentsListCallback, ScreenObject);
                break;
            case Mode.DAILY_READING_EXTENDED:
                FenwoInstantServerAccess.GetDailyReadingExtendedStudentsList(getStudentsListCallback, ScreenObject);
                break;
        }
    }

    private void AddRow(JsonData student)
    {
        var id = student["id_siswa"].AsString;
        if (studentDictionary.ContainsKey(id))
        {
            return;
        }
        var name = student["nama_siswa"].AsString;
        var info = Student.InfoText(student, examiner: mode == Mode.FINAL_TEST);
        var row = this.NewRow<LoadedStudent>(loadedStudentTemplate, loadedStudentContainer, RowNamePrefix + id);
        row.lms = this;
        row.init(id, name, student["level"].AsString, student["lesson_plan_code"].AsString, info);
        studentDictionary[id] = row;
        studentNameList.Add(name);
    }

    private void ShowFailure(string message)
    {
        loadingText?.ScreenObject.SetActive(true);
        loadingText.SetText(message);
        retryBtn?.ScreenObject.SetActive(true);
    }
}
