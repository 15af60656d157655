using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Insight;

/// <summary>
/// The history header's way to the student's progress chart: the student of the history's record, in the history's
/// kind, with the history as the way back.
/// </summary>
public sealed class ProgressButton : Component
{
    /// <summary>The history scenes by name, with the stored kind code and caption their chart asks for.</summary>
    public static readonly IReadOnlyDictionary<string, (string Code, string Caption)> KindOfHistory = new Dictionary<string, (string, string)>(StringComparer.Ordinal)
    {
        ["History"] = ("daily_reading", "Daily Reading"),
        ["HistoryEx"] = ("daily_reading_extended", "Daily Reading Extended"),
        ["HistoryFT"] = ("exam", "Final Test"),
        ["HistoryD"] = ("dialog", "Dialog"),
        ["HistoryC"] = ("comprehension", "Comprehension"),
        ["HistoryDS"] = ("daily_speaking", "Daily Speaking"),
    };

    public string historyScene = "";

    protected override void Awake() => GetComponent<Engine.UI.Button>()?.OnClick.AddListener(Open);

    private void Open()
    {
        var record = GameSingleton.instance.getDataTugas();
        var (code, caption) = KindOfHistory[historyScene];
        InsightChoice.Student = new InsightChoice.ProgressOf(record.Value("id_siswa"), record.Value("nama_siswa"), code, caption, historyScene, "←  History");
        GoToScene.Route(InsightScenes.Progress);
    }
}
