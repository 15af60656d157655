using System.Collections;
using Fenwo.Engine;
using Fenwo.Teacher.App;

namespace Fenwo.Teacher.Content;

/// <summary>
/// The loading scene through which scene changes pass: it fetches the content the target scene needs (when the
/// session names a content kind), frees memory, then loads the session's target scene. It never changes the
/// session's routing fields, so reloading it repeats the same change.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>The downloader in the same scene (a setting).</summary>
    public DownloadContent? download;

    protected override void Start() => StartTask(Load());

    private IEnumerator Load()
    {
        var session = GameSingleton.instance;
        if (session.GetContentToDownload() != GameSingleton.ContentType.NONE && download is not null)
        {
            download.startDownload();
            while (!download.isDone()) yield return null;
        }

        // The engine builds a scene within one frame, so there is no background loading whose priority could be lowered.
        var release = Scenes.UnloadUnusedAssets();
        while (!release.IsDone) yield return null;
        Scenes.CollectGarbage();

        var target = session.getSceneToLoad();
        if (string.IsNullOrEmpty(target))
        {
            Log.Error("The loading scene was opened without a scene to load; going to " + Net.FenwoInstantServerAccess.LoginScene + ".");
            target = Net.FenwoInstantServerAccess.LoginScene;
        }
        var load = Scenes.LoadSceneAsync(target);
        while (!load.IsDone) yield return null;
    }
}
