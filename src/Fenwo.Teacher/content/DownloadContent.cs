/*
 * Fetches the one content file that the record under review needs and holds the loading scene
 * until it is in place. LoadingScreen calls startDownload, which requests a content list by
 * content kind, then polls isDone every frame. The answer arrives in getContentListCallback, which
 * starts the Download task. That task sets done once the file is saved, is already current or has
 * no address. Handled failures show the pop-up and leave done false, so the scene waits there
 * until tryAgain reloads it.
 */
using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Content;

/// <summary>
/// The loading scene's downloader: before a review scene opens it asks the server for the content file of the
/// assignment under review and downloads it when the local copy is missing or outdated.
/// </summary>
public sealed class DownloadContent : Component
{
    public const string NotFoundMarker = "404";

    /// <summary>Pop-up panel whose page 0 shows <see cref="errorText"/> and a retry button (a setting).</summary>
    public PopUpManager? popUp;

    /// <summary>Text element of the pop-up's page 0 (a setting).</summary>
    public Label? errorText;

    /// <summary>Fill image from 0 to 1 (a setting); its parent holds "DownloadText".</summary>
    public Image? downloadGauge;

    public Label? downloadText;

    /// <summary>The persistent data folder followed by "/".</summary>
    public string folderContent = "";

    public bool done;

    /// <summary>
    /// Null until Awake has run; Download relies on it being set.
    /// </summary>
    private DownloadProgress? progress;

    public bool isDone() => done;

    protected override void Awake()
    {
        progress = new DownloadProgress(downloadGauge);
        downloadText = progress.Text;
        // The gauge's parent stays hidden unless Download reaches a real transfer, so a current
        // local copy shows no gauge.
        progress.Hide();
        progress.WriteStart();
        folderContent = ContentFiles.FolderContent;
    }

    /// <summary>Requests the content list of the session's content kind for the assignment under review.</summary>
    public void startDownload()
    {
        var session = GameSingleton.instance;
        var record = session.getDataTugas();
        switch (session.GetContentToDownload())
        {
            // The request fields differ by kind: this one sends both story and mode, EXAM sends
            // story without mode, and the others send mode without story.
            case GameSingleton.ContentType.TEXTBOOK:
                FenwoInstantServerAccess.GetDailyReadingContentList(record.Value("lesson_plan_code"), record.Value("unit"), record.Value("story"), record.Value("mode"),
                    getContentListCallback, ScreenObject);
                break;
            case GameSingleton.ContentType.DIALOGUE:
                FenwoInstantServerAccess.GetDialogContentList(record.Value("lesson_plan_code"), record.Value("unit"), record.Value("mode"), getContentListCallback, ScreenObject);
                break;
            case GameSingleton.ContentType.COMPREHENSION:
                FenwoInstantServerAccess.GetComprehensionContentList(record.Value("lesson_plan_code"), record.Value("unit"), record.Value("mode"), getContentListCallback, ScreenObject);
                break;
            case GameSingleton.ContentType.SPEAKING:
                FenwoInstantServerAccess.GetDailySpeakingContentList(record.Value("lesson_plan_code"), record.Value("unit"), record.Value("mode"), getContentListCallback, ScreenObject);
                break;
            case GameSingleton.ContentType.EXAM:
                FenwoInstantServerAccess.GetExamContentList(record.Value("lesson_plan_code"), record.Value("unit"), record.Value("story"), getContentListCallback, ScreenObject);
                break;
            // No request goes out for other kinds, so done is set here; otherwise LoadingScreen
            // would poll forever.
            default:
                done = true;
                break;
        }
    }

    public void getContentListCallback(string results, bool isSuccess)
    {
        var answer = ServerAnswer.Read(results);
        if (isSuccess && answer.IsSuccess)
        {
            // Only the "text" object of the first list element is used.
            StartTask(Download(answer.DATA[0]["text"]));
            return;
        }
        Log.Error(results);
        // A failed request shows the raw result text, while an answer the server marks
        // unsuccessful shows its ADD_INFO.
        ShowError(isSuccess ? answer.ADD_INFO : results);
    }

    /// <summary>The error pop-up's retry: runs the loading scene again with the same target.</summary>
    public void tryAgain()
    {
        StopAllTasks();
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    private IEnumerator Download(JsonData text)
    {
        var record = GameSingleton.instance.getDataTugas();
        var name = text["file_name"].AsString;
        var directory = text["file_path"].AsString;
        var date = text["date_modify"].AsString;
        var address = text["url"].AsString;
        // With the flag at "1" and a non-empty content_url, the record replaces all four listed
        // values together; a product_code of "B12" gives "B12.txt".
        if (record.Value("use_sent_content_url") == "1" && record.Value("content_url").Length > 0)
        {
            name = record.Value("product_code") + ".txt";
            directory = record.Value("content_path");
            date = record.Value("content_date_modify");
            address = record.Value("content_url");
        }
        else if (record is not null)
        {
            // Keeps the listed folder in the session's record; in the branch above, content_path
            // is already the source of the folder.
            record["content_path"] = directory;
        }

        // Folder and name are joined with nothing between them, so the folder must bring its own
        // trailing slash.
        if (address.Length == 0 || ContentFiles.IsCurrent(directory + name, date))
        {
            done = true;
            yield break;
        }

        // Checked before the transfer, so no file is fetched that has no permitted place to be
        // stored.
        if (ContentFiles.PathOf(directory + name) is null)
        {
            var refused = ContentFiles.RefusedPath(directory + name);
            Log.Error(refused);
            ShowError(refused);
            yield break;
        }

        progress!.Show();
        // The random query value is drawn whenever the address is asked for, which keeps a cache
        // from matching an earlier address. Invariant formatting keeps the decimal point, as in
        // "?rand=0.5".
        var transfer = new ContentTransfer(() => address + "?rand=" + Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture));
        yield return transfer.Run(www => progress.Set(www.DownloadProgress));

        // Stays undisposed until the task ends, because both the save and the error check below
        // read it.
        using var request = transfer.Request!;
        if (transfer.Succeeded)
        {
            if (!ContentFiles.Save(directory, name, date, request.Bytes))
            {
                ShowError(ContentFiles.SaveFailed(name));
                yield break;
            }
            progress.Set(1f);
            done = true;
            yield break;
        }

        Log.Error(transfer.Failure);
        // The marker counts in either the response body or the error text, but not when the
        // transfer gave up.
        var notFound = !transfer.GaveUp
            && (request.Text.Contains(NotFoundMarker, StringComparison.Ordinal) || request.Error.Contains(NotFoundMarker, StringComparison.Ordinal));
        ShowError(notFound
            ? "Content not found!\nContact admin to make sure that content with code : " + record.Value("product_code") + " exists."
            : transfer.Failure);
    }

    private void ShowError(string message) => popUp.ShowMessage(errorText, message);
}
