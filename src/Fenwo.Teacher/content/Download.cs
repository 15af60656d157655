/*
 * Runs as one task, which Start begins and tryAgain begins anew. Each level takes one request for
 * its names and then one per file not yet on disk, strictly one after another. The first failure
 * shows the pop-up and ends the run; files saved until then stay, so a retry asks for the lists
 * again but skips those files. The next scene opens only after the last level.
 */
using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Settings;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Content;

/// <summary>
/// The legacy per-level story downloader: for every level it asks the legacy story list for the level's files and
/// fetches each one missing from "StoryFolder/", then opens the daily reading inbox. A new content version of the
/// session empties the folder first.
/// </summary>
public sealed class Download : Component
{
    public const string StoryFolder = "StoryFolder/";
    public const string VersionKey = "version";
    public const string NextScene = "StudentSelection";

    private const float PauseAfterEmptying = 0.5f;

    public PopUpManager? popUp;

    public Label? errorText;

    public Image? downloadGauge;

    public Label? downloadText;

    /// <summary>The legacy story-list script (a setting).</summary>
    public string urlStoryList = FenwoSettings.Current.LegacyStoryListUrl;

    /// <summary>The legacy story folder, ending in "/" (a setting).</summary>
    public string urlStory = FenwoSettings.Current.LegacyStoryFolderUrl;

    /// <summary>The data folder + "/StoryFolder/".</summary>
    public string storyFileFolder = "";

    public List<string> levels = ["P1", "P2", "P3", "P4", "P5", "P6", "L1", "L2", "L3", "L4", "L5", "L6", "L7"];

    private DownloadProgress? progress;

    protected override void Awake()
    {
        progress = new DownloadProgress(downloadGauge);
        downloadText = progress.Text;
        progress.Hide();
        progress.WriteStart();
        storyFileFolder = ContentFiles.FolderContent + StoryFolder;
    }

    protected override void Start() => StartTask(DownloadStories());

    /// <summary>The error pop-up's retry: starts the download over.</summary>
    public void tryAgain()
    {
        // Ends a run still in progress, so that two never fill the folder side by side.
        StopAllTasks();
        StartTask(DownloadStories());
    }

    private IEnumerator DownloadStories()
    {
        var session = GameSingleton.instance;
        var files = FileSystem.Current;
        var folder = ContentFiles.PathOf(StoryFolder)!;
        var store = Preferences.Plain;
        if (!store.HasKey(VersionKey) || store.GetInt(VersionKey) != session.getVersion())
        {
            // The folder goes before the new number is stored: a run cut off between the two still
            // finds the old number and empties again, instead of keeping old stories under the new
            // version.
            files.DeleteDirectory(folder);
            store.SetInt(VersionKey, session.getVersion());
            yield return Wait.Seconds(PauseAfterEmptying);
        }

        files.CreateDirectory(folder);
        while (popUp is not null && popUp.ScreenObject.ActiveInHierarchy) yield return null;

        foreach (var level in levels)
        {
            var list = new WebRequest(urlStoryList, new WebForm().AddField("level", level));
            yield return list;
            if (!WWWHandler.CountsAsSuccess(list))
            {
                Fail(list.Error);
                yield break;
            }

            // The piece after the last "-" is dropped: "a.txt-b.txt-" gives two names. An empty
            // answer gives none, and the level is passed over.
            var names = list.Text.Split('-')[..^1];
            var counted = 0;
            foreach (var name in names)
            {
                var path = ContentFiles.PathOf(StoryFolder + name);
                if (path is null)
                {
                    Fail(ContentFiles.RefusedPath(StoryFolder + name));
                    yield break;
                }
                // Only presence counts, not a date: a story changed on the server is fetched again
                // only once its old copy is gone.
                if (!files.FileExists(path))
                {
                    progress!.Show();
                    var story = new WebRequest(urlStory + level + "/" + name);
                    yield return story;
                    if (!WWWHandler.CountsAsSuccess(story))
                    {
                        Fail(story.Error);
                        yield break;
                    }
                    if (!ContentFiles.SaveLegacy(path, name, story.Bytes))
                    {
                        Fail(ContentFiles.SaveFailed(name));
                        yield break;
                    }
                }
                counted++;
                // Files already on disk count too, and the share starts over with each level: the
                // first of four names gives 0.25. Without the cast, integer division would give 0
                // until the last name.
                progress!.Set((float)counted / names.Length, "Downloading Assets " + level);
            }
        }

        yield return Scenes.UnloadUnusedAssets();
        Scenes.CollectGarbage();
        Scenes.LoadScene(NextScene);
    }

    /// <summary>
    /// Does not stop the task: each caller must leave with yield break after it.
    /// </summary>
    private void Fail(string error)
    {
        Log.Error(error);
        popUp.ShowMessage(errorText, error);
    }
}
