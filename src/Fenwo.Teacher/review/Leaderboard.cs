/*
 * Fetches the fastest reader of the story under review and shows the result on a sliding panel
 * before the teacher returns to the inbox. Awake looks up the widgets and leaves both the panel
 * and its own object inactive; enabling the object then sends the request, built from the current
 * record in GameSingleton. The answer arrives in getFastestReaderCallback, which either fills the
 * panel and slides it in or goes straight to the inbox. The OK button slides the panel out first
 * and then takes the same way back.
 */
using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The fastest-reader pop-up of the daily reading review scenes: after a correction has been stored it
/// shows who read the same story fastest, with time, ratings and mistakes; OK goes back to the inbox.
/// Any failure goes back to the inbox at once, since the correction is already stored.
/// </summary>
public sealed class Leaderboard : Component
{
    public const string PanelName = "Panel";

    private const float RatingScale = 6f;

    public CanvasAnimation? ca;
    public Label? titleText;
    public Label? namaText;
    public Label? jumlahSalahText;
    public Label? speedText;
    public Image? speed;
    public Image? nada;
    public Button? okBtn;
    public Label? namaCabangText;
    public Penilaian? penilaian;

    /// <summary>The daily reading modes choose the request and the inbox to return to.</summary>
    private Penilaian.Mode Mode => penilaian?.mode ?? Penilaian.Mode.DAILY_READING;

    public void okClick()
    {
        // One press leads back once: a second one would route twice and lose the scene the teacher came from.
        if (okBtn != null)
        {
            okBtn.Interactable = false;
        }
        StartTask(LeaveAfterSlideOut());
    }

    protected override void Awake()
    {
        // The panel is the one child that must exist. The widgets below may be missing: their
        // fields stay null, and the code that uses them skips them.
        var panel = ScreenObject.FindChild(PanelName) ?? throw new InvalidOperationException($"{this} has no child \"{PanelName}\".");
        ca = panel.GetComponent<CanvasAnimation>();
        titleText = LabelAt(panel, "Title");
        namaText = LabelAt(panel, "Name");
        jumlahSalahText = LabelAt(panel, "Salah");
        speedText = LabelAt(panel, "TimeText");
        speed = panel.Find("Speed/SpeedGauge")?.GetComponent<Image>();
        nada = panel.Find("Nada/NadaGauge")?.GetComponent<Image>();
        okBtn = panel.Find("OkBtn")?.GetComponent<Button>();
        namaCabangText = LabelAt(panel, "Trophy/Text");
        if (namaCabangText != null)
        {
            namaCabangText.Text = GameSingleton.instance.getSelectedStudentNamaCabang() ?? "";
        }
        // The panel is hidden separately from this object: enabling the object starts the request,
        // while the panel stays hidden until an answer has filled it.
        panel.SetActive(false);
        ScreenObject.SetActive(false);
        okBtn?.OnClick.AddListener(okClick);
    }

    protected override void OnEnable()
    {
        var tugas = GameSingleton.instance.getDataTugas();
        if (tugas is null)
        {
            return;
        }
        // This must run before Mode is read, because Mode falls back to DAILY_READING while
        // penilaian is null. The search includes inactive objects, and a value that is already set
        // is kept.
        penilaian ??= Scenes.FindComponent<Penilaian>(includeInactive: true);
        var studentId = Field(tugas, "id_siswa");
        var lessonPlan = Field(tugas, "lesson_plan_code");
        var unit = Field(tugas, "unit");
        var story = Field(tugas, "story");
        var mode = Field(tugas, "mode");
        switch (Mode)
        {
            case Penilaian.Mode.DAILY_READING_EXTENDED:
                FenwoInstantServerAccess.GetDailyReadingExtendedFastestReader(studentId, lessonPlan, unit, story, mode, getFastestReaderCallback, ScreenObject);
                break;
            case Penilaian.Mode.DAILY_READING:
                FenwoInstantServerAccess.GetDailyReadingFastestReader(studentId, lessonPlan, unit, story, mode, getFastestReaderCallback, ScreenObject);
                break;
        }
        if (titleText != null)
        {
            titleText.Text = Field(tugas, "level") + " Unit " + unit + " Story " + story + ", ";
        }
    }

    /// <summary>
    /// Three checks run in order: the request itself, the status inside the reply, and a record
    /// with a student name. Failing any of them leaves for the inbox with the panel still hidden.
    /// </summary>
    private void getFastestReaderCallback(string answer, bool isSuccess)
    {
        Log.Debug(answer);
        if (!isSuccess)
        {
            Log.Error(answer);
            BackToInbox();
            return;
        }
        var reply = ServerAnswer.Read(answer);
        if (!reply.IsSuccess)
        {
            Log.Error(reply.ADD_INFO);
            BackToInbox();
            return;
        }
        var fastest = reply.DATA;
        if (!fastest.IsObject || !fastest["nama_siswa"].Exists)
        {
            BackToInbox();
            return;
        }
        SetText(namaText, fastest["nama_siswa"].AsString);
        SetText(speedText, fastest["time"].AsString);
        SetFill(speed, fastest["fluent"].AsString);
        SetFill(nada, fastest["tone"].AsString);
        SetText(jumlahSalahText, fastest["total_mistakes"].AsString);
        var panel = ca ?? throw new InvalidOperationException($"{this} has no animated panel.");
        panel.ScreenObject.SetActive(true);
        panel.slideIn(Posisi.ATAS);
    }

    /// <summary>
    /// Yields once per frame until the slide-out ends, so that loading the next scene does not cut
    /// it off. Without an animation the inbox follows at once.
    /// </summary>
    private IEnumerator LeaveAfterSlideOut()
    {
        if (ca != null)
        {
            ca.slideOut(Posisi.ATAS);
            while (ca.isPlaying())
            {
                yield return null;
            }
        }
        BackToInbox();
    }

    private void BackToInbox()
    {
        // Every mode other than DAILY_READING_EXTENDED leads to the daily reading inbox.
        var inbox = Mode == Penilaian.Mode.DAILY_READING_EXTENDED ? StudentManager.Mode.DAILY_READING_EXTENDED : StudentManager.Mode.DAILY_READING;
        // The target is set before the loading scene opens.
        GameSingleton.instance.setSceneToLoad(InboxModes.InboxScene(inbox), GameSingleton.ContentType.NONE);
        Scenes.LoadScene(InboxModes.LoadingScene);
    }

    /// <summary>A rating of 1 to 6 fills its gauge in sixths; a text that is no number leaves the gauge empty.</summary>
    private static void SetFill(Image? gauge, string rating)
    {
        if (gauge == null)
        {
            return;
        }
        // The invariant culture reads "4.5" as 4.5 on any device, which fills 0.75 of the gauge;
        // "3" fills half.
        gauge.FillAmount = double.TryParse(rating, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? (float)(value / RatingScale)
            : 0f;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static Label? LabelAt(ScreenObject panel, string path) => panel.Find(path)?.GetComponent<Label>();

    /// <summary>
    /// A missing key and a null value both give the empty text, so the request and the title never
    /// receive null.
    /// </summary>
    private static string Field(Dictionary<string, string> tugas, string key) => tugas.TryGetValue(key, out var value) ? value ?? "" : "";
}
