using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Review;

/// <summary>
/// One waiting recording in the recordings panel: its title, date and content code. Tapping it makes its
/// assignment record the one under review and opens the review scene of its kind through the loading
/// scene, which first fetches the content the review needs.
/// </summary>
public sealed class Voice : Component
{
    public string studentId = "";
    public string studentName = "";
    public StudentManager.Mode mode;

    /// <summary>The assignment record of this recording: the same dictionary the inbox holds.</summary>
    public Dictionary<string, string> dataTugas = new(StringComparer.Ordinal);

    private Label? title;
    private Label? dateTime;
    private Label? productCode;
    private bool wired;

    public void initVoice(string _studentId, string _studentName, Dictionary<string, string> _dataTugas, StudentManager.Mode _mode)
    {
        FindWidgets();
        studentId = _studentId;
        studentName = _studentName;
        dataTugas = _dataTugas;
        mode = _mode;
        title.SetText(TitleOf(_dataTugas, _mode));
        dateTime.SetText(DateTimeOf(_dataTugas));
        productCode.SetText(ProductCodeOf(_dataTugas));
    }

    /// <summary>The row's tap.</summary>
    public void voiceSelected()
    {
        var session = GameSingleton.instance;
        session.setDataTugas(dataTugas);
        if (InboxModes.ReviewRouteOf(mode, dataTugas.Value("section")) is { } route)
        {
            session.setSceneToLoad(route.Scene, route.Content);
        }
        Scenes.LoadScene(InboxModes.LoadingScene);
    }

    /// <summary>
    /// The row title: level and story title with the attempt; without a story title, level, reading
    /// variant and unit, with the story (daily reading) or section (daily speaking) in brackets.
    /// </summary>
    public static string TitleOf(IReadOnlyDictionary<string, string> record, StudentManager.Mode mode)
    {
        var storyTitle = record.Value("story_title");
        if (storyTitle.Length > 0)
        {
            return record.Value("level") + " " + storyTitle + " x" + record.Value("try");
        }
        var within = mode switch
        {
            StudentManager.Mode.DAILY_READING or StudentManager.Mode.DAILY_READING_EXTENDED => "(" + record.Value("story") + ")",
            StudentManager.Mode.DAILY_SPEAKING => "(" + record.Value("section") + ")",
            _ => "",
        };
        return record.Value("level") + " " + record.Value("mode") + " " + record.Value("unit") + within + " x" + record.Value("try");
    }

    /// <summary>Calendar date and time of the upload, after the programme's date when that differs.</summary>
    public static string DateTimeOf(IReadOnlyDictionary<string, string> record)
    {
        var programmeDate = record.Value("tgl_fenwo");
        var calendarDate = record.Value("tgl_indo");
        var readAt = calendarDate + "  " + record.Value("jam");
        // Two bare dates side by side read as a range; each says what it is when they differ.
        return programmeDate.Length > 0 && programmeDate != calendarDate
            ? "Programme day " + programmeDate + "  ·  read " + readAt
            : readAt;
    }

    /// <summary>The recording's content code as its row and the review card show it.</summary>
    public static string ProductCodeOf(IReadOnlyDictionary<string, string>? record) => "Code: " + record.Value("product_code");

    protected override void Awake() => FindWidgets();

    // Rows are filled under the closed panel, before they wake.
    private void FindWidgets()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        title = ScreenObject.Find("Title")?.GetComponent<Label>();
        dateTime = ScreenObject.Find("DateTime")?.GetComponent<Label>();
        productCode = ScreenObject.Find("ProductCode")?.GetComponent<Label>();
        GetComponent<Button>()?.OnClick.AddListener(voiceSelected);
    }
}
