using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The recordings panel on a page of the inbox's pop-up: one student's waiting recordings, one row each,
/// and a button to the student's history. Rows are built when a student is chosen and destroyed when
/// the panel closes.
/// </summary>
public sealed class StudentVoice : Component
{
    /// <summary>How long the list's layout stays off after the panel opens, so that it lays the new rows out afresh.</summary>
    public const float RelayoutPause = 0.1f;

    /// <summary>A recording row is named by this and the recording's id.</summary>
    public const string RowNamePrefix = "Voice";

    /// <summary>Builds one recording row (a button carrying a <see cref="Voice"/>).</summary>
    public Template? voiceTemplate;

    /// <summary>Where the rows go; its parent's vertical layout stacks it with the panel's other parts.</summary>
    public ScreenObject? voiceContainer;

    public List<ScreenObject> voicesList = [];
    public string studentId = "";
    public Label? name;
    public Label? level;
    public Label? loading;
    public Button? historyBtn;

    /// <summary>Said instead of rows when the student has no recording waiting.</summary>
    public Label? empty;

    public string lessonPlan = "";
    public StudentManager? studentManager;

    private bool wired;

    public void setStudentId(string _studentId, string _studentName, string _level, string _lessonPlan)
    {
        FindWidgets();
        DestroyRows();
        studentId = _studentId;
        lessonPlan = _lessonPlan;
        name.SetText(_studentName);
        level.SetText(_level);
        loading?.ScreenObject.SetActive(false);

        var mode = studentManager?.mode ?? StudentManager.Mode.DAILY_READING;
        var records = studentManager?.getInboxContent().GetValueOrDefault(studentId) ?? [];
        foreach (var record in records)
        {
            var voice = this.NewRow<Voice>(voiceTemplate, voiceContainer, RowNamePrefix + record.Value("id_recording"));
            voice.initVoice(studentId, name.TextOrEmpty(), record, mode);
            voicesList.Add(voice.ScreenObject);
        }
        empty?.ScreenObject.SetActive(voicesList.Count == 0);
    }

    /// <summary>
    /// The panel's history button: the assignment record becomes this student alone, and the history
    /// scene of the inbox's kind opens through the loading scene.
    /// </summary>
    public void historyClick()
    {
        var session = GameSingleton.instance;
        session.setDataTugas(AssignmentRecord.ForHistory(studentId, name.TextOrEmpty(), level.TextOrEmpty(), lessonPlan));
        session.setSceneToLoad(InboxModes.HistoryScene(studentManager?.mode ?? StudentManager.Mode.DAILY_READING), GameSingleton.ContentType.NONE);
        Scenes.LoadScene(InboxModes.LoadingScene);
    }

    protected override void Awake() => FindWidgets();

    protected override void OnEnable()
    {
        loading?.ScreenObject.SetActive(false);
        StartTask(LayOutRowsAfresh());
    }

    protected override void OnDisable() => DestroyRows();

    private IEnumerator LayOutRowsAfresh()
    {
        var layout = voiceContainer?.Parent?.GetComponent<VerticalLayout>();
        if (layout is null)
        {
            yield break;
        }
        layout.Enabled = false;
        yield return Wait.Seconds(RelayoutPause);
        layout.Enabled = true;
    }

    private void DestroyRows()
    {
        foreach (var row in voicesList)
        {
            row.Destroy();
        }
        voicesList = [];
    }

    // A panel can be asked to show a student before it has ever been shown, so the widgets are found by
    // whichever comes first.
    private void FindWidgets()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        name = LabelAt("Name");
        level = LabelAt("Level");
        loading = LabelAt("LoadingText");
        empty = LabelAt("Empty");
        historyBtn = ScreenObject.Find("History")?.GetComponent<Button>();
        historyBtn?.OnClick.AddListener(historyClick);
        studentManager ??= Scenes.FindComponent<StudentManager>(includeInactive: true);
    }

    private Label? LabelAt(string path) => ScreenObject.Find(path)?.GetComponent<Label>();
}
