using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The card beside a story page that tells which recording is under review: the student, the recording's
/// title as the inbox row showed it, when it was read, how long it lasts and its content code, all from
/// the session's assignment record.
/// </summary>
public sealed class RecordingDetails : Component
{
    /// <summary>The inbox mode of the recordings this scene reviews.</summary>
    public StudentManager.Mode mode;

    protected override void Awake()
    {
        var record = GameSingleton.instance.getDataTugas();
        Show("Name", record.Value("nama_siswa"));
        Show("Level", record.Value("level"));
        Show("Recording", record is null ? "" : Voice.TitleOf(record, mode));
        Show("DateTime", JoinNonEmpty(record.Value("tgl_indo"), record.Value("jam")));
        Show("Duration", record.Value("time"));
        Show("ProductCode", Voice.ProductCodeOf(record));
    }

    private void Show(string path, string text) => ScreenObject.Find(path)?.GetComponent<Label>().SetText(text);

    private static string JoinNonEmpty(string date, string time) =>
        date.Length == 0 || time.Length == 0 ? date + time : date + "  ·  " + time;
}
