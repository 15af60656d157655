using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Content;

/// <summary>
/// What follows the full download on its screen: once <see cref="Download2"/> is done and its error pop-up is
/// closed, the teacher goes on to the main menu through the loading scene (or to the sign-in scene when the
/// session is headed there, in which case the download was skipped).
/// </summary>
public sealed class DownloadScreen : Component
{
    /// <summary>The full download of this screen (a setting).</summary>
    public Download2? download;

    /// <summary>The download's error pop-up (a setting).</summary>
    public PopUpManager? popUp;

    /// <summary>Where the teacher goes next (a setting).</summary>
    public string nextScene = Login.MainMenuScene;

    private bool leaving;

    protected override void Start() => StartTask(WaitForDownload());

    /// <summary>Leaves the screen now (its back button), whether or not the download has finished.</summary>
    public void leave()
    {
        if (leaving) return;
        leaving = true;
        StopAllTasks();
        var session = GameSingleton.instance;
        if (session.getSceneToLoad() != FenwoInstantServerAccess.LoginScene)
            session.setSceneToLoad(nextScene, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    private IEnumerator WaitForDownload()
    {
        while (download is null || !download.isDone() || (popUp is not null && popUp.ScreenObject.ActiveSelf)) yield return null;
        leave();
    }
}
