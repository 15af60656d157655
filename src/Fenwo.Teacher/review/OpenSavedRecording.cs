using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Opens the saved recording that is the session's current voice in the viewer of reviewed recordings. The
/// viewer reads its review from an assignment record, which the saved list does not carry; it is taken from the
/// student's daily reading log, whose reading of the same unit, story and try is the saved one, and built by a
/// history row as a tap on the history would build it.
/// </summary>
public sealed class OpenSavedRecording : Component
{
    /// <summary>The pop-up page that says why the recording could not be opened.</summary>
    public const int ErrorPage = 4;

    public const string NotReviewed = "This recording has no review to show yet.";

    /// <summary>Builds a daily reading history row, which makes the record and routes to the viewer.</summary>
    public Template? historyRow;

    public PopUpManager? popUp;
    public Label? errorText;
    public ScreenObject? pleaseWait;

    private bool opening;

    /// <summary>Fetches the review of the session's current voice and opens it; a second tap while one is opening does nothing.</summary>
    public void open()
    {
        if (opening)
        {
            return;
        }
        opening = true;
        pleaseWait?.SetActive(true);
        var session = GameSingleton.instance;
        FenwoInstantServerAccess.GetDailyReadingLog(session.getStudentId() ?? "", "", LogArrived, ScreenObject);
    }

    private void LogArrived(string answer, bool isSuccess)
    {
        opening = false;
        pleaseWait?.SetActive(false);
        var parsed = ServerAnswer.Read(answer);
        if (!isSuccess || !parsed.IsSuccess)
        {
            Log.Error(isSuccess ? parsed.ADD_INFO : answer);
            popUp.ShowMessage(errorText, isSuccess ? parsed.ADD_INFO : StudentManager.UnstableConnection, ErrorPage);
            return;
        }
        var session = GameSingleton.instance;
        var (unit, story, attempt) = ReadingOf(session.getVoiceTitle() ?? "");
        var reading = parsed.DATA.Items.FirstOrDefault(entry =>
            entry["unit"].AsString == unit && entry["story"].AsString == story && entry["try"].AsString == attempt);
        if (reading is null)
        {
            Log.Warning($"No reviewed reading {unit}({story}) x{attempt} of {session.getStudentId()} for saved recording {session.getVoiceId()}.");
            popUp.ShowMessage(errorText, NotReviewed, ErrorPage);
            return;
        }

        // The history row takes the student from the session's record, as on a student's history screen.
        session.setDataTugas(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["id_siswa"] = session.getStudentId() ?? "",
            ["nama_siswa"] = session.getStudentName() ?? "",
        });
        var history = this.NewRow<History>(historyRow, ScreenObject);
        history.ScreenObject.SetActive(false);
        history.Fill(HistoryLogEntry.Read(reading, HistoryManager.Mode.DAILY_READING), HistoryManager.Mode.DAILY_READING);
        history.scoreClick();
    }

    /// <summary>Unit, story and try of a saved title "kind_level_unit(story)_mode_xtry".</summary>
    internal static (string Unit, string Story, string Try) ReadingOf(string voiceTitle)
    {
        var pieces = voiceTitle.Split('_');
        var place = pieces.Length > 2 ? pieces[2] : "";
        var attempt = pieces.Length > 4 ? pieces[4].TrimStart('x') : "";
        return (History.Before(place), History.Between(place), attempt);
    }
}
