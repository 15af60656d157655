using System.Numerics;
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// One history list of a student in one activity kind: when shown it asks the server for the log, builds a
/// row per record into its container and slides the list in; its sort buttons re-order the rows by date,
/// unit, duration, try count or score, each ascending or descending. Hidden, it destroys its rows.
/// </summary>
public sealed class HistoryManager : Component
{
    /// <summary>The activity kind of a list; the numbers are fixed because the rows and the viewers switch on them.</summary>
    public enum Mode
    {
        DAILY_READING = 0,
        DIALOG_RECORDING = 1,
        FINAL_TEST = 2,
        DIALOG_QUIZ = 3,
        COMPREHENSION_RECORDING = 4,
        COMPREHENSION_QUIZ = 5,
        DAILY_SPEAKING = 6,
        DAILY_READING_EXTENDED = 7,
    }

    public const string SortDateCode = "1";
    public const string SortUnitCode = "2";
    public const string SortDurationCode = "3";
    public const string SortTryCode = "4";
    public const string SortScoreCode = "5";

    /// <summary>The error page of <see cref="popUp"/>.</summary>
    public const int ErrorPage = 0;

    public const string ArrowName = "Arrow";

    /// <summary>A row is named by this and its place in the server's order, counted from 0.</summary>
    public const string RowNamePrefix = "Row";

    /// <summary>A free pass marks a unit with this value in the answer's "FREE_PASS".</summary>
    public const string FreePassValue = "pass";

    private const int PaddedWidth = 10;

    public Mode mode;

    /// <summary>Builds one row (a screen object carrying a <see cref="History"/>).</summary>
    public Template? rowTemplate;

    public ScreenObject? historyContainer;
    public CanvasAnimation? historyList;
    public Label? nameText;
    public Label? levelText;
    public PopUpManager? popUp;
    public Label? errorText;

    /// <summary>Said over the list when the log holds no record (screen design addition).</summary>
    public Label? emptyText;

    public Button? sortByDateBtn;
    public Button? sortByUnitBtn;
    public Button? sortByDurationBtn;
    public Button? sortByTryBtn;
    public Button? sortByScoreBtn;

    /// <summary>The rows in the order they were built (the server's order).</summary>
    public List<ScreenObject>? hList;

    // Each index keeps every row with its key, so that two rows with the same key both stay listed.
    public SortIndex sortByUnit = new();
    public SortIndex sortByDuration = new();
    public SortIndex sortByTry = new();
    public SortIndex sortByScore = new();

    public string currentSort = SortDateCode;
    public bool descendingSort = true;

    /// <summary>
    /// The natural-order rule of the sort keys: every run of digits is left-padded with "0" to ten characters
    /// (a run of ten or more digits stays as it is), so that plain text order is numeric order.
    /// </summary>
    public static string PadNumbers(string text)
    {
        var padded = new StringBuilder(text.Length + PaddedWidth);
        var i = 0;
        while (i < text.Length)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                padded.Append(text[i++]);
                continue;
            }
            var start = i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            padded.Append('0', Math.Max(0, PaddedWidth - (i - start))).Append(text, start, i - start);
        }
        return padded.ToString();
    }

    /// <summary>Loads the active scene again (the error page's retry).</summary>
    public void retry() => Scenes.LoadScene(Scenes.ActiveSceneName);

    public void SortDate()
    {
        Flip(SortDateCode);
        if (hList is null) return;
        var order = descendingSort ? hList : Enumerable.Reverse(hList);
        Reattach(order);
        AffectSortArrow();
    }

    public void SortUnit() => Sort(SortUnitCode, sortByUnit);

    public void SortDuration() => Sort(SortDurationCode, sortByDuration);

    public void SortTryTime() => Sort(SortTryCode, sortByTry);

    public void SortScore() => Sort(SortScoreCode, sortByScore);

    /// <summary>Shows the arrow of the active sort only: pointing down (-90°) when descending, up (+90°) when ascending.</summary>
    public void AffectSortArrow()
    {
        foreach (var (button, _) in SortButtons)
        {
            button?.ScreenObject.FindChild(ArrowName)?.SetActive(false);
        }
        var active = SortButtons.FirstOrDefault(entry => entry.Code == currentSort).Button;
        var arrow = active?.ScreenObject.FindChild(ArrowName);
        if (arrow is null) return;
        arrow.SetActive(true);
        arrow.Rect.LocalEulerAngles = new Vector3(0f, 0f, descendingSort ? -90f : 90f);
    }

    public void getDailyReadingLogCallback(string answer, bool isSuccess) => ShowLog(answer, isSuccess);

    public void getDialogRecordingLogCallback(string answer, bool isSuccess) => ShowLog(answer, isSuccess);

    public void getDialogQuizLogCallback(string answer, bool isSuccess) => ShowLog(answer, isSuccess);

    public void getComprehensionRecordingLogCallback(string answer, bool isSuccess) => ShowLog(answer, isSuccess);

    public void getComprehensionQuizLogCallback(string answer, bool isSuccess) => ShowLog(answer, isSuccess);

    public void getDailySpeakingLogCallback(string answer, bool isSuccess) => ShowLog(answer, isSuccess);

    protected override void Awake()
    {
        sortByDateBtn?.OnClick.AddListener(SortDate);
        sortByUnitBtn?.OnClick.AddListener(SortUnit);
        sortByDurationBtn?.OnClick.AddListener(SortDuration);
        sortByTryBtn?.OnClick.AddListener(SortTryTime);
        sortByScoreBtn?.OnClick.AddListener(SortScore);
        descendingSort = true;
        currentSort = SortDateCode;
        AffectSortArrow();
    }

    protected override void OnEnable()
    {
        if (historyList is not null) historyList.OwnOpacityGroup().Alpha = 0f;
        var record = GameSingleton.instance.getDataTugas();
        nameText.SetText(record.Value("nama_siswa"));
        levelText.SetText(record.Value("level"));
        hList = [];
        emptyText?.ScreenObject.SetActive(false);
        RequestLog(record);
    }

    protected override void OnDisable()
    {
        if (hList is not null)
        {
            foreach (var row in hList) row.Destroy();
            hList.Clear();
            hList = null;
        }
        foreach (var index in Indexes) index.Clear();
    }

    private (Button? Button, string Code)[] SortButtons =>
    [
        (sortByDateBtn, SortDateCode), (sortByUnitBtn, SortUnitCode), (sortByDurationBtn, SortDurationCode),
        (sortByTryBtn, SortTryCode), (sortByScoreBtn, SortScoreCode),
    ];

    private SortIndex[] Indexes => [sortByUnit, sortByDuration, sortByTry, sortByScore];

    private void RequestLog(IReadOnlyDictionary<string, string>? record)
    {
        var student = record.Value("id_siswa");
        var lessonPlan = record.Value("lesson_plan_code");
        switch (mode)
        {
            case Mode.DAILY_READING:
                FenwoInstantServerAccess.GetDailyReadingLog(student, lessonPlan, getDailyReadingLogCallback, ScreenObject);
                break;
            case Mode.DAILY_READING_EXTENDED:
                FenwoInstantServerAccess.GetDailyReadingExtendedLog(student, lessonPlan, getDailyReadingLogCallback, ScreenObject);
                break;
            case Mode.FINAL_TEST:
                FenwoInstantServerAccess.GetExamLog(student, getDailyReadingLogCallback, ScreenObject);
                break;
            case Mode.DIALOG_RECORDING:
                FenwoInstantServerAccess.GetDialogRecordingLog(student, lessonPlan, getDialogRecordingLogCallback, ScreenObject);
                break;
            case Mode.COMPREHENSION_RECORDING:
                FenwoInstantServerAccess.GetComprehensionRecordingLog(student, lessonPlan, getComprehensionRecordingLogCallback, ScreenObject);
                break;
            case Mode.DIALOG_QUIZ:
                FenwoInstantServerAccess.GetDialogQuizLog(student, lessonPlan, getDialogQuizLogCallback, ScreenObject);
                break;
            case Mode.COMPREHENSION_QUIZ:
                FenwoInstantServerAccess.GetComprehensionQuizLog(student, lessonPlan, getComprehensionQuizLogCallback, ScreenObject);
                break;
            case Mode.DAILY_SPEAKING:
                FenwoInstantServerAccess.GetDailySpeakingLog(student, lessonPlan, getDailySpeakingLogCallback, ScreenObject);
                break;
            default:
                throw new InvalidOperationException($"{ScreenObject.Path} has no history list of mode {mode}.");
        }
    }

    private void ShowLog(string answer, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(answer);
            // A transport error brings no answer text; the page still says what happened.
            errorText.SetText(answer.Length > 0 ? answer : StudentManager.UnstableConnection);
            if (popUp is not null)
            {
                popUp.ScreenObject.SetActive(true);
                popUp.setContentToShow(ErrorPage);
            }
            return;
        }
        var parsed = ServerAnswer.Read(answer);
        // A list hidden before its answer came has nowhere to put the rows.
        if (!parsed.IsSuccess || hList is null)
        {
            return;
        }
        var kind = HistoryLogEntry.KindOf(mode);
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        var freePasses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in parsed.DATA.Items)
        {
            var freePassed = false;
            if (kind == HistoryLogEntry.ListKind.Speaking)
            {
                if (!sessions.Add(record["session"].AsString)) continue;
                var modeText = record["mode"].AsString;
                var unit = record["unit"].AsString;
                freePassed = parsed.Root["FREE_PASS"][modeText][unit].AsString == FreePassValue && freePasses.Add(modeText + "_" + unit);
            }
            AddRow(HistoryLogEntry.Read(record, mode, freePassed), kind);
        }
        emptyText?.ScreenObject.SetActive(hList.Count == 0);
        if (historyList is null) return;
        historyList.OwnOpacityGroup().Alpha = 0f;
        historyList.ScreenObject.SetActive(true);
        historyList.slideIn(Posisi.BAWAH);
    }

    private void AddRow(HistoryLogEntry entry, HistoryLogEntry.ListKind kind)
    {
        // Named by its place in the server's order, so that a row can be reached by path.
        var row = this.NewRow<History>(rowTemplate, historyContainer,
            RowNamePrefix + hList!.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var rowObject = row.ScreenObject;
        row.Fill(entry, mode);
        row.setPopUp(popUp);
        hList!.Add(rowObject);
        sortByUnit.Add(entry.UnitKey, rowObject);
        if (kind != HistoryLogEntry.ListKind.Quiz) sortByDuration.Add(entry.DurationKey, rowObject);
        sortByTry.Add(entry.TryKey, rowObject);
        sortByScore.Add(entry.ScoreKey, rowObject);
    }

    private void Sort(string code, SortIndex index)
    {
        Flip(code);
        if (hList is null) return;
        var ascending = index.Ascending();
        Reattach(descendingSort ? Enumerable.Reverse(ascending) : ascending);
        AffectSortArrow();
    }

    private void Flip(string code)
    {
        if (currentSort != code)
        {
            currentSort = code;
            descendingSort = true;
        }
        else
        {
            descendingSort = !descendingSort;
        }
    }

    // Moving each row to the end in turn leaves the container in the new order: the same result as
    // detaching them all and attaching them again, without a frame in which the list is empty.
    private static void Reattach(IEnumerable<ScreenObject> rows)
    {
        foreach (var row in rows) row.SetAsLastSibling();
    }

    /// <summary>A sort index: every row with its key text, read in ascending ordinal key order (rows of equal keys in the order they came).</summary>
    public sealed class SortIndex
    {
        private readonly List<(string Key, ScreenObject Row)> entries = [];

        public int Count => entries.Count;

        public IEnumerable<string> Keys => entries.Select(entry => entry.Key);

        public void Add(string key, ScreenObject row) => entries.Add((key, row));

        public void Clear() => entries.Clear();

        public List<ScreenObject> Ascending() =>
            entries.OrderBy(entry => entry.Key, StringComparer.Ordinal).Select(entry => entry.Row).ToList();
    }
}
