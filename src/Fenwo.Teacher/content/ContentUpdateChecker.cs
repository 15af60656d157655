using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Content;

/// <summary>
/// Compares the local story texts with the legacy story list and offers an update (the pop-up's page 0) when a
/// listed text is missing or outdated. The check runs when the component is created and again each time the
/// application returns to the foreground.
/// </summary>
public sealed class ContentUpdateChecker : Component
{
    public const string StoryListScript = "Content2/StoryList.php";
    public const string DownloadScene = "DownloadScreen";

    /// <summary>The update offer: the pop-up panel among the component's shown children.</summary>
    public PopUpManager? updatePopUp;

    public string urlStoryList = "";

    public string folderContent = "";

    protected override void Awake()
    {
        urlStoryList = GameSingleton.instance.serverAccess(StoryListScript);
        updatePopUp = GetComponentInChildren<PopUpManager>();
        folderContent = ContentFiles.FolderContent;
        StartTask(Check());
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !IsActiveAndEnabled) return;
        StopAllTasks();
        StartTask(Check());
    }

    /// <summary>The update pop-up's button.</summary>
    public void updateStory() => Scenes.LoadScene(DownloadScene);

    private IEnumerator Check()
    {
        while (updatePopUp is not null && updatePopUp.ScreenObject.ActiveInHierarchy) yield return null;

        var stall = new RequestTimeOutHandler();
        var www = new WebRequest(urlStoryList);
        while (!www.IsDone)
        {
            if (stall.isTimeOut(www))
            {
                www.Abort();
                StartTask(Check());
                yield break;
            }
            yield return null;
        }
        if (!WWWHandler.CountsAsSuccess(www))
        {
            Log.Error(www.Error);
            yield break;
        }

        foreach (var folder in LegacyStoryList.Parse(www.Text))
        {
            foreach (var file in folder.Files)
            {
                if (!file.Name.Contains(".txt", StringComparison.Ordinal)) continue;
                if (!ContentFiles.IsCurrent(file.Name, file.Date))
                {
                    updatePopUp.ShowPage(0);
                    yield break;
                }
            }
        }
    }
}
