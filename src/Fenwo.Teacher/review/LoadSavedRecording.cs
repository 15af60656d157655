using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The list of recordings the teacher saved on the server: asks the legacy script for it with the session's
/// teacher id and password and makes one <see cref="SavedRecording"/> row per record. A session signed in by its
/// stored token knows no password; the password page of the pop-up asks for it first.
/// </summary>
public sealed class LoadSavedRecording : Component
{
    /// <summary>The pop-up page that shows a failed list request.</summary>
    public const int ErrorPage = 0;

    /// <summary>The pop-up page that asks for the teacher's password.</summary>
    public const int PasswordPage = 3;

    public const string RefusedPassword = "That password was not accepted. Please type it again.";

    /// <summary>Builds one row (a button carrying a <see cref="SavedRecording"/>).</summary>
    public Template? template;

    public ScreenObject? container;
    public PopUpManager? popUp;
    public Label? errorText;
    public Label? loadingText;

    /// <summary>Shown when the list holds no recording.</summary>
    public Label? emptyText;

    /// <summary>Shown above the password input: why the password is asked for.</summary>
    public Label? passwordText;

    public string urlLoadSavedRecording = "LoadSavedTugas.php";
    public char separator1 = '%';
    public char separator2 = '-';

    /// <summary>The password page's confirm button: keeps the typed password for this run and loads the list.</summary>
    public void usePassword(string typed)
    {
        GameSingleton.instance.password = typed;
        popUp?.hide();
    }

    protected override void Start() => StartTask(Load());

    private IEnumerator Load()
    {
        var session = GameSingleton.instance;
        if (string.IsNullOrEmpty(session.getPassword()))
        {
            // The pop-up hides itself when it first runs; asking before that would be undone at once.
            while (popUp is { isFirstTime: true }) yield return null;
            popUp.ShowPage(PasswordPage);
        }
        while (popUp is not null && popUp.ScreenObject.ActiveInHierarchy) yield return null;

        var call = new LegacyScriptCall(session.serverAccess(urlLoadSavedRecording), new WebForm()
            .AddText("teacherId", session.getTeacherId())
            .AddText("password", session.getPassword()));
        yield return call.Run();
        if (call.IsRefusedAccount)
        {
            Log.Error(call.Error + " " + call.Text);
            popUp.ShowMessage(passwordText, RefusedPassword, PasswordPage);
            while (popUp is not null && popUp.ScreenObject.ActiveInHierarchy) yield return null;
            StartTask(Load());
            yield break;
        }
        if (!call.IsSuccess)
        {
            Log.Error(call.Error);
            popUp.ShowMessage(errorText, call.Error, ErrorPage);
            yield break;
        }

        var entries = SavedRecordingList.Parse(call.Text, separator1, separator2);
        foreach (var entry in entries)
        {
            AddRow(entry);
        }
        loadingText?.ScreenObject.SetActive(false);
        emptyText?.ScreenObject.SetActive(entries.Count == 0);
    }

    private void AddRow(SavedRecordingList.Entry entry)
    {
        var saved = this.NewRow<SavedRecording>(template, container, SavedRecording.RowNamePrefix + entry.VoiceId);
        saved.initialize(entry.StudentId, entry.Name, entry.VoiceId, entry.VoiceTitle, entry.Level, entry.Date, entry.Time);
    }
}
