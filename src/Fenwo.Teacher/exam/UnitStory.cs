using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// The story chooser of one unit, on a page of the unit list's pop-up: a button per open story, pressable only
/// when it wears neither a crown nor a lock. A story waiting for review shows a notice instead; any other story
/// is put into the session's assignment record and opens the recording scene through the loading scene.
/// </summary>
public sealed class UnitStory : Component
{
    public const string RecordingScene = "Recording";

    /// <summary>What a story's button says while its last recording waits for review.</summary>
    public const string WaitingCaption = "Waiting for review";

    /// <summary>What a story's button says while its text is not available.</summary>
    public const string LockedCaption = "Not available yet";

    /// <summary>A pop-up whose page 0 shows <see cref="noticeText"/> (a setting).</summary>
    public PopUpManager? noticePopUp;

    public Label? noticeText;

    public int unitNumber;

    /// <summary>The status of stories 1, 2 and 3.</summary>
    public string[] storyStatus = [StoryStatus.NORMAL, StoryStatus.NORMAL, StoryStatus.NORMAL];

    private readonly Button?[] buttons = new Button?[3];

    protected override void Awake()
    {
        Action[] selected = [story1Selected, story2Selected, story3Selected];
        for (var k = 1; k <= 3; k++)
        {
            buttons[k - 1] = Part(k, "")?.GetComponent<Button>();
            buttons[k - 1]?.OnClick.AddListener(selected[k - 1]);
        }
    }

    protected override void OnEnable()
    {
        for (var k = 1; k <= 3; k++)
        {
            if (buttons[k - 1] is { } button) button.Interactable = !isFlagShown(k) && !(Part(k, "Lock")?.ActiveSelf ?? false);
        }
    }

    protected override void OnDisable()
    {
        for (var k = 1; k <= 3; k++) Part(k, "Flag")?.SetActive(false);
    }

    public void setUnitNumber(int n)
    {
        unitNumber = n;
        ScreenObject.Find("Text")?.GetComponent<Label>().SetText("Unit " + n);
    }

    public void setName(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        for (var k = 1; k <= 3; k++) Part(k, "Naming/StoryName")?.GetComponent<Label>().SetText(k <= names.Length ? names[k - 1] : "");
    }

    public void clearName() => setName(["", "", ""]);

    /// <summary>Takes the statuses of the open stories; a story not among them counts as "NORMAL".</summary>
    public void setStoryStatus(string[] status, int[] openStories)
    {
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(openStories);
        storyStatus = [StoryStatus.NORMAL, StoryStatus.NORMAL, StoryStatus.NORMAL];
        for (var i = 0; i < openStories.Length && i < status.Length; i++)
            if (openStories[i] is >= 1 and <= 3) storyStatus[openStories[i] - 1] = status[i].Length > 0 ? status[i] : StoryStatus.NORMAL;
        for (var k = 1; k <= 3; k++) Part(k, "Waiting")?.SetActive(storyStatus[k - 1] == StoryStatus.WAITING);
    }

    /// <summary>Shows only the buttons of the open stories.</summary>
    public void showOpenStories(int[] openStories)
    {
        for (var k = 1; k <= 3; k++) Part(k, "")?.SetActive(false);
        foreach (var s in openStories) Part(s, "")?.SetActive(true);
    }

    public void showFlag(int k, Picture? crown)
    {
        var flag = Part(k, "Flag");
        if (flag is null) return;
        flag.SetActive(true);
        if (flag.GetComponent<Image>() is { } image) image.Picture = crown;
    }

    public bool isFlagShown(int k) => Part(k, "Flag")?.ActiveSelf ?? false;

    public void setLock(int k, bool locked)
    {
        Part(k, "Lock")?.SetActive(locked);
        Part(k, "Locked")?.SetActive(locked);
    }

    public void story1Selected() => storySelected(1);

    public void story2Selected() => storySelected(2);

    public void story3Selected() => storySelected(3);

    private void storySelected(int k)
    {
        if (storyStatus[k - 1] == StoryStatus.WAITING)
        {
            noticePopUp.ShowMessage(noticeText, WaitingNotice(unitNumber, k));
            return;
        }

        var session = GameSingleton.instance;
        var level = session.getDataSiswaExam().Value("level");
        // The loading scene's content step names the level by the record's lesson plan code; the server takes a
        // level code there too, so the exam record carries the student's level under both keys.
        session.setDataTugas(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["level"] = level,
            ["unit"] = unitNumber.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["story"] = k.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["lesson_plan_code"] = level,
        });
        session.setSceneToLoad(RecordingScene, GameSingleton.ContentType.EXAM);
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    /// <summary>The notice of a story whose last recording waits for review; the colour markup is the label's rich text.</summary>
    public static string WaitingNotice(int unit, int story) =>
        "Your last recording for <color=green> Exam Unit" + unit + " Story " + story + "</color> has not reviewed yet.\n"
        + "Please wait for the review to continue recording.\nYou can still record another Exam if available.";

    private ScreenObject? Part(int k, string child) =>
        ScreenObject.Find(child.Length == 0 ? "Story/Story" + k + "Btn" : "Story/Story" + k + "Btn/" + child);
}
