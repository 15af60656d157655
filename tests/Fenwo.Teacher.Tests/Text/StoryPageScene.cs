using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>
/// A review scene as far as the story page goes: the page of one builder filling the canvas, the mistake
/// counter, a session whose assignment record names a story file in the data folder, and a scripted network
/// that reads unscripted files from disk at once.
/// </summary>
public sealed class StoryPageScene<T> : IDisposable
    where T : StoryPageBuilder
{
    public const string SceneName = "Review";

    public static Dictionary<string, string> Record => StoryPages.Record;

    public StoryPageScene(Func<ScreenObject, T> addPage, float frameSeconds = 1f / 30f, Dictionary<string, string>? record = null)
    {
        Teacher = new TeacherHost(scenes => scenes.Register(SceneName, scene =>
        {
            var canvas = scene.CreateRoot("Canvas").Fill();
            Builder = addPage(canvas);
            Counter = StoryPageDesign.AddMistakeCounter(canvas, TotalSalahCounter.Mode.DAILY_READING);
        }), frameSeconds);
        GameSingleton.instance.setDataTugas(new Dictionary<string, string>(record ?? Record));
    }

    public TeacherHost Teacher { get; }

    public HeadlessHost Host => Teacher.Host;

    public T Builder { get; private set; } = null!;

    public TotalSalahCounter Counter { get; private set; } = null!;

    public string DataFolder => Teacher.Facts.PersistentDataPath;

    /// <summary>Where the builder reads its story, without "file://".</summary>
    public string StoryFilePath(string relativeFromSlash) => DataFolder + relativeFromSlash;

    public string ContentFile => "/" + Record["content_path"] + Record["product_code"] + ".txt";

    public void WriteStory(string relativeFromSlash, byte[] bytes)
    {
        var path = StoryFilePath(relativeFromSlash);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WriteStory(string relativeFromSlash, string text) => WriteStory(relativeFromSlash, System.Text.Encoding.UTF8.GetBytes(text));

    public void Open() => Teacher.LoadScene(SceneName);

    /// <summary>Steps until the page has settled: shown, or given up with its message, and no re-layout running.</summary>
    public void StepUntilSettled(float maxSeconds = 10f)
    {
        Host.StepUntil(() => Builder.bReady || LoadingText != StoryPageDesign.LoadingMessage, maxSeconds, "the page reached its state");
        Host.StepSeconds(3f);
    }

    public float Opacity => Builder.paragraphContainer!.GetComponent<OpacityGroup>()!.Alpha;

    public string LoadingText => Builder.loadingText!.Text;

    public bool LoadingShown => Builder.loadingText!.ScreenObject.ActiveSelf;

    public void Tap(Component cell) => Host.ClickAt(Host.CenterOf(cell.ScreenObject));

    public void Dispose() => Teacher.Dispose();
}

/// <summary>The page scenes of each builder, as the review scenes will place them.</summary>
public static class StoryPages
{
    public static readonly Dictionary<string, string> Record = new()
    {
        ["content_path"] = "DailyReading/L1/",
        ["product_code"] = "DR-L1-U1-S1",
        ["story_title"] = "The Mid-Autumn Festival",
        ["level"] = "L1",
        ["mode"] = "Daily",
        ["unit"] = "1",
        ["story"] = "1",
        ["time"] = "01:23",
        ["try"] = "2",
        ["file_name"] = "L1_Daily_1(1)_Ani_Budiman.m4a",
    };

    public static StoryPageScene<T> Text<T>(HintMode hintMode = HintMode.FULL, bool showTopi = true, float frameSeconds = 1f / 30f, Dictionary<string, string>? record = null)
        where T : ChineseTextBuilder, new() =>
        new(canvas => StoryPageDesign.AddTextPage<T>(canvas, hintMode, showTopi), frameSeconds, record);

    public static StoryPageScene<ChineseTextManager> Pictures(HintMode hintMode = HintMode.NONE, float frameSeconds = 1f / 30f) =>
        new(canvas => StoryPageDesign.AddPicturePage(canvas, hintMode), frameSeconds);

    public static StoryPageScene<ChineseTextManager2> Lines(HintMode hintMode = HintMode.FULL, float frameSeconds = 1f / 30f) =>
        new(canvas => StoryPageDesign.AddLinePage(canvas, hintMode), frameSeconds);
}
