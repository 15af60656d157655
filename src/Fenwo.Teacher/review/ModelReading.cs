using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Content;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The "Listen to the model reading" view over a review: the story of the recording under review as the picture page
/// shows it, read aloud group by group with karaoke highlighting. The page and its group audio are content files;
/// when the page is not on this computer yet, the view first runs the full download, which fetches every missing
/// file of the content list, and where the programme has no model reading of the story it says so. The review
/// underneath keeps its marks; its recording is paused while the view is open.
/// </summary>
public sealed class ModelReading : Component
{
    public const string Downloading = "Downloading the model reading…";
    public const string NoModelReading = "There is no model reading of this story yet.";
    public const string StoryFolderName = "StoryFolder";

    /// <summary>The view's own object, shown while it is open (a setting).</summary>
    public ScreenObject? panel;

    /// <summary>Where the page is built each time the view opens (a setting).</summary>
    public ScreenObject? pageArea;

    /// <summary>Builds the picture page with its highlighter (a setting).</summary>
    public Template? pageTemplate;

    /// <summary>What the view is waiting for, or why there is nothing to hear (a setting).</summary>
    public Label? statusText;

    /// <summary>The full download's gauge, its error pop-up and the pop-up's text (settings).</summary>
    public Image? downloadGauge;
    public PopUpManager? popUp;
    public Label? errorText;

    private ScreenObject? page;
    private Download2? download;

    /// <summary>The highlighter of the open page, or null.</summary>
    public KaraokeMode1? Karaoke => page?.GetComponentInChildren<KaraokeMode1>();

    protected override void Awake() => panel?.SetActive(false);

    /// <summary>Opens the view on the story of the recording under review.</summary>
    public void open()
    {
        if (panel is null || panel.ActiveSelf) return;
        panel.SetActive(true);
        MP3Player.pause();
        // The group audio is named after the recording under review (its unit and story) and the student's level.
        var session = GameSingleton.instance;
        var record = session.getDataTugas();
        session.voiceTitle = record.Value("file_name");
        session.setLevel(record.Value("level"));
        StartTask(Show());
    }

    public void close()
    {
        StopAllTasks();
        Discard();
        popUp?.hide();
        panel?.SetActive(false);
    }

    /// <summary>The error pop-up's retry: runs the full download again.</summary>
    public void tryAgain()
    {
        popUp?.hide();
        StopAllTasks();
        Discard();
        StartTask(Show());
    }

    private IEnumerator Show()
    {
        if (!StoryFileExists())
        {
            SetStatus(Downloading);
            download = new ScreenObject("Download", ScreenObject).AddComponent(new Download2 { popUp = popUp, errorText = errorText, downloadGauge = downloadGauge });
            while (!download.isDone()) yield return null;
            Discard();
            if (!StoryFileExists())
            {
                SetStatus(NoModelReading);
                yield break;
            }
        }
        SetStatus("");
        page = pageTemplate!.Instantiate(pageArea!);
    }

    private static bool StoryFileExists()
    {
        var path = PathGuard.Within(Path.Combine(AppFacts.Current.PersistentDataPath, StoryFolderName), GameSingleton.instance.getStoryFileName());
        return path is not null && FileSystem.Current.FileExists(path);
    }

    private void SetStatus(string text)
    {
        if (statusText is null) return;
        statusText.Text = text;
        statusText.ScreenObject.SetActive(text.Length > 0);
    }

    private void Discard()
    {
        Karaoke?.stop();
        page?.Destroy();
        page = null;
        download?.ScreenObject.Destroy();
        download = null;
        downloadGauge?.ScreenObject.Parent?.SetActive(false);
    }
}
