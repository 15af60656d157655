using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Exam;

/// <summary>
/// One unit row of the exam's unit list: the unit's number and title, and for each open story a tile with its
/// crown, lock and try count. A press opens the story chooser on the unit; a unit whose open stories are all
/// passed wears the crown and cannot be opened.
/// </summary>
public sealed class Unit : Component
{
    /// <summary>What a story tile says while the story's last recording waits for review.</summary>
    public const string WaitingCaption = "Waiting";

    /// <summary>The crown picture (a setting).</summary>
    public Picture? crownSprite;

    public int unitNumber;

    /// <summary>Unit title and the titles of stories 1, 2 and 3.</summary>
    public string[] unitNames = ["", "", "", ""];

    public string[] storyStatus = [];
    public int[] storyTry = [];
    public int[] openStories = [];

    private UnitStory? unitStory;
    private PopUpManager? popUp;
    private int popUpPage;
    private Button? button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(unitSelected);
        Child("Status")?.SetActive(false);
        for (var k = 1; k <= 3; k++) StoryPart(k, "Flag")?.SetActive(false);
    }

    public void setUnitNumber(int n)
    {
        unitNumber = n;
        Label("Naming/UnitId").SetText("[ Unit " + n + " ]");
        var level = GameSingleton.instance.getDataSiswaExam().Value("level");
        for (var k = 1; k <= 3; k++)
            StoryPart(k, "Lock")?.SetActive(!ExamTexts.IsStoredLocally(level, n.ToString(), k.ToString()));
    }

    public void setUnitName(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        unitNames = [.. names.Concat(Enumerable.Repeat("", 4)).Take(4)];
        var title = Label("Naming/UnitName");
        title.SetText(unitNames[0]);
        title?.ScreenObject.SetActive(unitNames[0].Length > 0);
    }

    public void setUnitStory(UnitStory chooser, string[] status, int[] tries, int[] stories)
    {
        unitStory = chooser;
        storyStatus = status;
        storyTry = tries;
        openStories = stories;
        for (var i = 0; i < stories.Length; i++)
        {
            if (status[i] != StoryStatus.GOAL) continue;
            ShowCrown(StoryPart(stories[i], "Flag"));
            StoryPart(stories[i], "Lock")?.SetActive(false);
        }
        if (stories.Length > 0 && status.All(s => s == StoryStatus.GOAL))
        {
            ShowCrown(Child("Status"));
            if (button is not null) button.Interactable = false;
        }
        for (var k = 1; k <= 3; k++) Child("SContainer/S" + k)?.SetActive(false);
        foreach (var s in stories) Child("SContainer/S" + s)?.SetActive(true);
        for (var i = 0; i < stories.Length; i++)
        {
            if (tries[i] > 0) Label("SContainer/S" + stories[i] + "/Try").SetText("x" + tries[i]);
            StoryPart(stories[i], "Waiting")?.SetActive(status[i] == StoryStatus.WAITING);
        }
    }

    public void setPopUpManager(PopUpManager manager, int page)
    {
        popUp = manager;
        popUpPage = page;
    }

    /// <summary>Whether story <paramref name="k"/>'s tile shows its lock.</summary>
    public bool isLocked(int k) => StoryPart(k, "Lock")?.ActiveSelf ?? false;

    public void unitSelected()
    {
        if (unitStory is null) return;
        unitStory.setUnitNumber(unitNumber);
        unitStory.setName([unitNames[1], unitNames[2], unitNames[3]]);
        unitStory.setStoryStatus(storyStatus, openStories);
        for (var i = 0; i < openStories.Length; i++)
            if (storyStatus[i] == StoryStatus.GOAL) unitStory.showFlag(openStories[i], crownSprite);
        for (var k = 1; k <= 3; k++) unitStory.setLock(k, isLocked(k) && !unitStory.isFlagShown(k));
        popUp.ShowPage(popUpPage);
    }

    private void ShowCrown(ScreenObject? target)
    {
        if (target is null) return;
        target.SetActive(true);
        if (target.GetComponent<Image>() is { } image)
        {
            image.Picture = crownSprite;
            image.Color = image.Color with { A = 1f };
        }
    }

    private ScreenObject? StoryPart(int k, string part) => Child("SContainer/S" + k + "/" + part);

    private ScreenObject? Child(string path) => ScreenObject.Find(path);

    private Label? Label(string path) => Child(path)?.GetComponent<Label>();
}
