using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Review;

/// <summary>One row of the saved recordings: the student, the recording's title and when it was uploaded.</summary>
public sealed class SavedRecording : Component
{
    /// <summary>A row is named by this and the recording's id.</summary>
    public const string RowNamePrefix = "Saved";

    public string studentId = "";
    public string nama = "";
    public string voiceId = "";
    public string voiceTitle = "";
    public string level = "";
    public string tanggalSebenarnya = "";
    public string jamUpload = "";

    /// <summary>Asked to open this row's recording (a tap on the row); the session holds it as the current voice first.</summary>
    public Action? onOpen;

    /// <summary>Asked to delete this row's recording (the row's delete button); the session holds it as the current voice first.</summary>
    public Action? onDelete;

    public void initialize(string _studentId, string _nama, string _voiceId, string _voiceTitle, string _level, string _tanggal, string _jam)
    {
        studentId = _studentId;
        nama = _nama;
        voiceId = _voiceId;
        voiceTitle = _voiceTitle;
        level = _level;
        tanggalSebenarnya = _tanggal;
        jamUpload = _jam;
        Show("Nama", nama);
        Show("Title", voiceTitle.Replace('_', ' '));
        Show("DateTime", tanggalSebenarnya + " - " + jamUpload);
    }

    /// <summary>Makes this row's recording the session's current voice.</summary>
    public void select() =>
        GameSingleton.instance.setVoiceToLoad(studentId, nama, voiceId, voiceTitle, level, tanggalSebenarnya, jamUpload);

    /// <summary>The row's tap: selects the recording and asks for it to be opened in the viewer.</summary>
    public void openClick()
    {
        select();
        onOpen?.Invoke();
    }

    /// <summary>The row's delete button: selects the recording and asks for it to be deleted.</summary>
    public void deleteClick()
    {
        select();
        onDelete?.Invoke();
    }

    private void Show(string path, string text)
    {
        var label = ScreenObject.Find(path)?.GetComponent<Label>()
            ?? throw new InvalidOperationException($"The saved recording row {ScreenObject.Path} has no label at \"{path}\".");
        label.Text = text;
    }
}
