using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// The leaderboard of one activity kind: a row of tabs, each a different ranking, and the ranked rows of the chosen
/// tab for the level and branch chosen in the drop-downs beside it. Changing the level or branch reloads the
/// chosen tab; only the answer to the latest request fills the list.
/// </summary>
public sealed class TabLeaderboard : Component
{
    /// <summary>The activity kind a leaderboard ranks.</summary>
    public enum Mode
    {
        DAILY_READING = 0,
        DIALOG = 1,
        COMPREHENSION = 2,
        DAILY_READING_EXTENDED = 3,
    }

    public const string LoadingText = "Loading...";
    public const string UnableToLoad = "Unable To Load Leaderboard.";
    public const string DefaultPointHeader = "Total";

    /// <summary>One ranking of the leaderboard: its title, its button, the key the server knows it by and the header of its points.</summary>
    public sealed class Tab
    {
        public string tabName = "";
        public Button? myBtn;
        public string key = "";
        public string pointHeader = DefaultPointHeader;

        private TabLeaderboard? owner;

        /// <summary>Binds the tab's button to this leaderboard; a tab is bound once.</summary>
        public void init(TabLeaderboard leaderboard)
        {
            if (owner is not null)
            {
                return;
            }
            owner = leaderboard;
            myBtn?.OnClick.AddListener(onClick);
        }

        public void onClick() => owner?.loadLeaderboard(this);
    }

    public Mode mode;

    /// <summary>Builds one ranked row (an object carrying a <see cref="TabLBContent"/>).</summary>
    public Template? template;

    public ScreenObject? container;
    public Label? pointHeaderText;
    public Tab[] tabs = [];
    public Color inactiveColor = Color.Parse("#BABABAFF");

    public Tab? currentTab;
    public List<ScreenObject> contentList = [];

    /// <summary>Branch option text → branch id ("ALL" → the empty text).</summary>
    public Dictionary<string, string> cabangDictionary = new(StringComparer.Ordinal);

    public bool isInit;

    private Dropdown? level;
    private Dropdown? cabang;
    private Label? loading;
    private Label? title;
    private TabLBContent? myRank;

    // Counts the requests sent; an answer carries the count of its request and is dropped once a newer one is out.
    private int requestNumber;

    /// <summary>Loads the ranking of <paramref name="tab"/> for the chosen level and branch.</summary>
    public void loadLeaderboard(Tab tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        pointHeaderText.SetText(tab.pointHeader);
        loading.SetText(LoadingText);
        loading?.ScreenObject.SetActive(true);
        myRank?.initialize(0, "", "", "");
        ClearRows();
        foreach (var each in tabs)
        {
            Tint(each.myBtn, inactiveColor);
        }
        Tint(tab.myBtn, Color.White);
        title.SetText(tab.tabName);
        currentTab = tab;

        var chosenLevel = isInit && level is { Options.Count: > 0 } ? level.Options[level.Value].Text : "";
        var branchId = isInit && cabang is { Options.Count: > 0 } ? cabangDictionary.GetValueOrDefault(cabang.Options[cabang.Value].Text, "") : "";
        var number = ++requestNumber;
        void Answered(string answer, bool isSuccess)
        {
            if (number == requestNumber)
            {
                getLeaderboardCallback(answer, isSuccess);
            }
        }
        switch (mode)
        {
            case Mode.DAILY_READING:
                FenwoInstantServerAccess.GetLeaderboardDailyReading(chosenLevel, branchId, tab.key, Answered, ScreenObject);
                break;
            case Mode.DIALOG:
                FenwoInstantServerAccess.GetLeaderboardDialog(chosenLevel, branchId, tab.key, Answered, ScreenObject);
                break;
            case Mode.COMPREHENSION:
                FenwoInstantServerAccess.GetLeaderboardComprehension(chosenLevel, branchId, tab.key, Answered, ScreenObject);
                break;
            case Mode.DAILY_READING_EXTENDED:
                FenwoInstantServerAccess.GetLeaderboardDailyReadingExtended(chosenLevel, branchId, tab.key, Answered, ScreenObject);
                break;
        }
    }

    public void getLeaderboardCallback(string answer, bool isSuccess)
    {
        var parsed = ServerAnswer.Read(answer);
        if (!isSuccess || !parsed.IsSuccess)
        {
            Log.Error(isSuccess ? parsed.ADD_INFO : answer);
            loading.SetText(UnableToLoad);
            loading?.ScreenObject.SetActive(true);
            return;
        }
        loading?.ScreenObject.SetActive(false);
        ClearRows();
        var entries = parsed.DATA["data_keseluruhan"].Items;
        for (var i = 0; i < entries.Count; i++)
        {
            var content = this.NewRow<TabLBContent>(template, container, "Rank" + (i + 1));
            content.initialize(i + 1, entries[i]["nama_siswa"].AsString, entries[i]["nama_cabang"].AsString, entries[i]["total"].AsString);
            contentList.Add(content.ScreenObject);
        }
    }

    /// <summary>The branch drop-down changed: the chosen tab again, for the new branch.</summary>
    public void onCabangChange(int index) => ReloadCurrentTab();

    /// <summary>The level drop-down changed: the chosen tab again, for the new level.</summary>
    public void onLevelChange(int index) => ReloadCurrentTab();

    protected override void Awake()
    {
        foreach (var tab in tabs)
        {
            tab.init(this);
        }
        currentTab = tabs.Length > 0 ? tabs[0] : throw new InvalidOperationException($"{ScreenObject.Path} has no tabs.");
        pointHeaderText.SetText(currentTab.pointHeader);

        var beside = ScreenObject.Parent ?? throw new InvalidOperationException($"{ScreenObject.Path} has no parent to find its drop-downs in.");
        level = beside.FindChild("Level")?.GetComponent<Dropdown>();
        cabang = beside.FindChild("Cabang")?.GetComponent<Dropdown>();
        loading = beside.FindChild("Loading")?.GetComponent<Label>();
        title = beside.FindChild("Title")?.GetComponent<Label>();
        myRank = beside.FindChild("MyRank")?.GetComponent<TabLBContent>();

        if (cabang is not null)
        {
            cabang.ClearOptions();
            cabang.AddOptions([BranchOptions.All]);
            cabang.SetValueWithoutNotify(0);
            cabang.OnValueChanged.AddListener(onCabangChange);
        }
        if (level is not null)
        {
            level.ClearOptions();
            level.OnValueChanged.AddListener(onLevelChange);
        }
        if (!isInit)
        {
            FillDropdowns();
        }
    }

    protected override void OnEnable()
    {
        ClearRows();
        if (isInit)
        {
            cabang?.SetValueWithoutNotify(0);
            level?.SetValueWithoutNotify(0);
        }
        loadLeaderboard(tabs[0]);
    }

    protected override void OnDisable()
    {
        // A request still out belongs to what was shown before; its answer must not fill the list when shown again.
        requestNumber++;
        contentList = [];
    }

    private void FillDropdowns()
    {
        var session = GameSingleton.instance;
        var branches = (session.GetBranchIdList() ?? []).Select(id => (id, session.GetBranchName(id)));
        cabangDictionary = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = BranchOptions.Build(branches);
        foreach (var (text, branchId) in options)
        {
            cabangDictionary[text] = branchId;
        }
        cabang?.ClearOptions();
        cabang?.AddOptions(options.Select(option => option.Text));
        cabang?.SetValueWithoutNotify(0);
        level?.ClearOptions();
        level?.AddOptions(session.GetLevelList() ?? []);
        level?.SetValueWithoutNotify(0);
        isInit = true;
    }

    // The drop-downs serve every leaderboard of the screen; only the one on show follows them.
    private void ReloadCurrentTab()
    {
        if (ScreenObject.ActiveInHierarchy && currentTab is not null)
        {
            loadLeaderboard(currentTab);
        }
    }

    private void ClearRows()
    {
        foreach (var row in contentList)
        {
            if (ScreenObject.Exists(row)) row.Destroy();
        }
        contentList = [];
    }

    private static void Tint(Button? button, Color color)
    {
        if (button?.TargetGraphic is { } image) image.Color = color;
    }
}
