using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Deletes the saved recording that is the session's current voice through the legacy script, then opens the
/// saved recordings afresh; a failure is shown on the error page of the pop-up.
/// </summary>
public sealed class DeleteSavedRecording : Component
{
    /// <summary>The pop-up page that shows a failed delete.</summary>
    public const int ErrorPage = 2;

    /// <summary>The scene that lists the saved recordings.</summary>
    public const string ListScene = "SavedRecording";

    public Label? errorText;
    public PopUpManager? popUp;
    public ScreenObject? pleaseWait;
    public string urlDeleteSave = "DeleteSavedTugas.php";

    private bool deleting;

    /// <summary>Deletes the session's current voice; a second press while one delete runs does nothing.</summary>
    public void deleteSave()
    {
        if (deleting)
        {
            return;
        }
        deleting = true;
        StartTask(Delete());
    }

    private IEnumerator Delete()
    {
        var session = GameSingleton.instance;
        var url = session.serverAccess(urlDeleteSave);
        pleaseWait?.SetActive(true);
        var form = new WebForm()
            .AddText("teacherId", session.getTeacherId())
            .AddText("password", session.getPassword())
            .AddText("id_tugas", session.getVoiceId());
        while (popUp is not null && popUp.ScreenObject.ActiveInHierarchy) yield return null;

        var call = new LegacyScriptCall(url, form);
        yield return call.Run();
        pleaseWait?.SetActive(false);
        if (!call.IsSuccess)
        {
            Log.Error(call.Error + " " + call.Text);
            deleting = false;
            popUp.ShowMessage(errorText, call.Error, ErrorPage);
            yield break;
        }
        Log.Debug(call.Text);
        session.setSceneToLoad(ListScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }
}
