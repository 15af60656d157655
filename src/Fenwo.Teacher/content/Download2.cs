using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Content;

/// <summary>
/// The full download: fetches the whole content list and downloads every listed file that is missing or
/// outdated. A failing file is reported and skipped; the download goes on with the next one.
/// </summary>
public sealed class Download2 : Component
{
    /// <summary>The categories of the full content list, in the order their files are fetched.</summary>
    public static readonly IReadOnlyList<string> Categories = ["daily_reading", "dialog", "comprehension", "exam", "daily_speaking"];

    public PopUpManager? popUp;

    public Label? errorText;

    public Image? downloadGauge;

    public Label? downloadText;

    public string folderContent = "";

    public bool done;

    private DownloadProgress? progress;

    public bool isDone() => done;

    protected override void Awake()
    {
        progress = new DownloadProgress(downloadGauge);
        downloadText = progress.Text;
        progress.Hide();
        if (GameSingleton.instance.getSceneToLoad() == FenwoInstantServerAccess.LoginScene)
        {
            done = true;
            return;
        }
        progress.WriteStart();
        folderContent = ContentFiles.FolderContent;
        FenwoInstantServerAccess.GetContentList(getContentListCallback, ScreenObject);
    }

    public void getContentListCallback(string results, bool isSuccess)
    {
        var answer = ServerAnswer.Read(results);
        if (isSuccess && answer.IsSuccess)
        {
            StartTask(DownloadAll(answer.DATA));
            return;
        }
        Log.Error(results);
        popUp.ShowMessage(errorText, isSuccess ? answer.ADD_INFO : results);
    }

    /// <summary>The error pop-up's retry: runs the loading scene again, which comes back here.</summary>
    public void tryAgain()
    {
        StopAllTasks();
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    /// <summary>Every file of the list, category by category in <see cref="Categories"/> order, each element's files in order.</summary>
    internal static List<ListedFile> FilesOf(JsonData data)
    {
        var files = new List<ListedFile>();
        foreach (var category in Categories)
            foreach (var element in data[category].Items)
                foreach (var entry in element["text_file"].Items)
                    files.Add(new ListedFile(entry["directory"].AsString, entry["file_name"].AsString, entry["date_modify"].AsString, entry["url"].AsString));
        return files;
    }

    private IEnumerator DownloadAll(JsonData data)
    {
        var files = FilesOf(data);
        var finished = 0;
        foreach (var file in files)
        {
            var relative = file.Directory + file.Name;
            if (file.Url.Length == 0 || ContentFiles.IsCurrent(relative, file.Date))
            {
                finished++;
            }
            else if (ContentFiles.PathOf(relative) is null)
            {
                Report(ContentFiles.RefusedPath(relative));
            }
            else
            {
                progress!.Show();
                var transfer = new ContentTransfer(() => file.Url);
                yield return transfer.Run();
                using var request = transfer.Request!;
                if (!transfer.Succeeded)
                {
                    Report(transfer.Failure);
                }
                else if (ContentFiles.Save(file.Directory, file.Name, file.Date, request.Bytes))
                {
                    finished++;
                }
                else
                {
                    popUp.ShowMessage(errorText, ContentFiles.SaveFailed(file.Name));
                    yield break;
                }
            }
            progress!.Set((float)finished / files.Count);
        }
        done = true;
    }

    private void Report(string error)
    {
        Log.Error(error);
        popUp.ShowMessage(errorText, error);
    }

    /// <summary>One file of the full content list.</summary>
    internal sealed record ListedFile(string Directory, string Name, string Date, string Url);
}
