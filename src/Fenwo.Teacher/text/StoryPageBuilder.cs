using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Text;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;

namespace Fenwo.Teacher.Text;

/// <summary>
/// What every story page builder shares: the settings the screen design gives it, the ready flag, the
/// font-size cycle and the file loading. A builder reads its file through a file:// request when it first
/// runs, parses it in its <see cref="Dialect"/>, makes the paragraphs and cells under
/// <see cref="paragraphContainer"/> in one frame, sets the ready flag and then lets the layouts settle while
/// the page is invisible. The typed cell list lives in <see cref="StoryPageBuilder{TCell, TParagraph}"/>.
/// </summary>
public abstract class StoryPageBuilder : Component
{
    /// <summary>Seconds a file read may go without progress before it starts over.</summary>
    public const float ReadStallSeconds = 2f;

    /// <summary>
    /// What a frame that makes cells may take in all: making them takes what the rest of the frame (the layout of
    /// what was made, the drawing) leaves of it, so a frame stays within a 60 Hz frame while thousands are made.
    /// </summary>
    public static readonly TimeSpan BuildFrame = TimeSpan.FromMilliseconds(13);

    /// <summary>What making cells gets of any frame, however busy: the page is made even while the window animates.</summary>
    public static readonly TimeSpan LeastBuildShare = TimeSpan.FromMilliseconds(2);

    /// <summary>Bytes that making one cell allocates, with room: the hold on collections while a page is made.</summary>
    private protected const long BuildAllocationPerCell = 16 * 1024;

    /// <summary>
    /// Pages from this many cells hold collections off while they are made; a smaller page allocates too little for a
    /// collection to matter, and taking a hold may itself collect first.
    /// </summary>
    private protected const int HoldCollectionsFromCells = 500;

    public Template? ctextTemplate;
    public Template? ptextTemplate;
    public Template? paragraphTemplate;
    public Label? titleText;
    public Button? fontSizeBtn;
    public HintMode hintMode;
    public bool showTopi = true;
    public ScreenObject? paragraphContainer;
    public Label? loadingText;
    public Font mandarinFont = Font.Default;
    public Font LatinFont = Font.Default;

    public string storyPath = "";
    public FontSize fontSize = FontSize.SMALL;
    public bool bReady;
    public bool pinyinOnly;

    /// <summary>How this builder reads its story file.</summary>
    public abstract StoryDialect Dialect { get; }

    /// <summary>Number of cells made so far.</summary>
    public abstract int CellCount { get; }

    /// <summary>The page gave up: its file is missing, empty, damaged or too large, and it shows "Content not ready.".</summary>
    public bool contentNotReady;

    public bool isReady() => bReady;

    /// <summary>The page scale the cells were last given, so that only a window that changes it sizes them anew.</summary>
    private float appliedScale = 1f;

    /// <summary>The font-size button's handler: lays the page out again and moves the sizes one step on.</summary>
    public void changeFontSize()
    {
        if (IsActiveAndEnabled)
        {
            StartTask(ReLayout());
        }
        fontSize = FontSizeCycle.After(fontSize).Size;
        FontSizeMemory.Remember(fontSize);
        ShowFontSize();
    }

    /// <summary>The sizes of the page's font size, scaled so that the text stays readable in a small window.</summary>
    public FontSizeStep CurrentSizes() => FontSizeCycle.Of(fontSize).ScaledBy(CurrentScale);

    private float CurrentScale => FontSizeCycle.PageScale(ScreenObject.Engine.Display.ScaleFactor);

    private protected void ShowFontSize()
    {
        if (fontSizeBtn?.ScreenObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = FontSizeCycle.Of(fontSize).Label;
        }
        appliedScale = CurrentScale;
        ApplySizes(CurrentSizes());
    }

    // A window that grows or shrinks changes how large the page must be drawn to stay readable.
    protected override void OnRectTransformDimensionsChange()
    {
        if (bReady && CurrentScale != appliedScale)
        {
            ShowFontSize();
        }
    }

    /// <summary>The path of the story file under the persistent data folder, from "/" on.</summary>
    protected abstract string StoryFile(GameSingleton session);

    /// <summary>The title line, or null when this builder writes none.</summary>
    protected virtual string? TitleLine(IReadOnlyDictionary<string, string> dataTugas) => null;

    /// <summary>Whether a stalled read starts over (the picture pages read once).</summary>
    protected virtual bool WatchesStalls => true;

    /// <summary>Whether the letters of the title are written under the container's "Title".</summary>
    protected virtual bool WritesTitleLetters => false;

    /// <summary>Gives every paragraph and cell the sizes of <paramref name="step"/>.</summary>
    protected abstract void ApplySizes(FontSizeStep step);

    /// <summary>Lets the layouts and the container's size fitter compute again while the text is invisible.</summary>
    protected abstract IEnumerator ReLayout();

    /// <summary>The page after a read error or a file that is not a story: the message, and whatever this builder still does.</summary>
    protected abstract IEnumerator ShowNotReady();

    /// <summary>
    /// A re-layout step's wait: until the container's layout has settled, never longer than
    /// <paramref name="maxSeconds"/> (the whole wait when there is no container to watch).
    /// </summary>
    protected IWait Settle(float maxSeconds) =>
        paragraphContainer != null ? Wait.LayoutSettled(paragraphContainer, maxSeconds) : Wait.Seconds(maxSeconds);

    private protected IEnumerator NotReady()
    {
        contentNotReady = true;
        return ShowNotReady();
    }

    protected OpacityGroup? ContainerOpacity => paragraphContainer?.GetComponent<OpacityGroup>();

    protected SizeFitter? ContainerFitter => paragraphContainer?.GetComponent<SizeFitter>();

    protected void SetContainerOpacity(float alpha)
    {
        if (ContainerOpacity is { } group)
        {
            group.Alpha = alpha;
        }
    }

    protected void SetContainerFitter(bool on)
    {
        if (ContainerFitter is { } fitter)
        {
            fitter.Enabled = on;
        }
    }

    protected void SetFontSizeButtonInteractable(bool interactable)
    {
        if (fontSizeBtn != null)
        {
            fontSizeBtn.Interactable = interactable;
        }
    }

    protected void ShowLoadingText(string text)
    {
        if (loadingText != null)
        {
            loadingText.Text = text;
            loadingText.ScreenObject.SetActive(true);
        }
    }

    protected void WriteTitleLetters(string title)
    {
        var titleObject = paragraphContainer?.Find("Title");
        if (titleObject == null)
        {
            return;
        }
        for (var i = 0; i < title.Length; i++)
        {
            TitleLetter.Make(titleObject, i, title[i], mandarinFont, LatinFont);
        }
    }

    /// <summary>A fresh object from <paramref name="template"/> under <paramref name="parent"/> and its component of type T, or null when it has none.</summary>
    protected static (ScreenObject Object, T? Component) Make<T>(Template? template, ScreenObject parent, string setting)
        where T : class
    {
        if (template == null)
        {
            throw new InvalidOperationException($"The page's {setting} is not set; the screen design gives every builder its templates.");
        }
        var made = ScreenObject.Instantiate(template, parent);
        return (made, made.GetComponent<T>());
    }
}

/// <summary>A story page builder with its typed lists: the paragraphs' layouts, the cells in text order and the audible groups.</summary>
/// <typeparam name="TCell">The cell component the templates carry.</typeparam>
/// <typeparam name="TParagraph">The layout component of a paragraph.</typeparam>
public abstract class StoryPageBuilder<TCell, TParagraph> : StoryPageBuilder
    where TCell : Component
    where TParagraph : Component
{
    public TParagraph?[] paragraphs = [];
    public List<TCell> chineseTextList = [];
    public List<List<TCell>> audibleChineseTextList = [];

    public override int CellCount => chineseTextList.Count;

    public List<TCell> getChineseTextList() => chineseTextList;

    public List<List<TCell>> getAudibleChineseTextList() => audibleChineseTextList;

    /// <summary>
    /// Makes the paragraphs and cells of <paramref name="page"/>, filling <see cref="paragraphs"/> and
    /// <see cref="chineseTextList"/> in text order; a builder that makes many cells yields to the next frame
    /// whenever <paramref name="budget"/> is spent, so a long story does not freeze the window while it is made.
    /// </summary>
    protected abstract IEnumerator BuildPage(StoryPage page, FrameBudget budget);

    protected override void Start() => StartTask(Load());

    /// <summary>A fresh cell from <paramref name="template"/>; a cell template always carries the cell component.</summary>
    protected static TCell MakeCell(Template? template, ScreenObject parent, string setting) =>
        Make<TCell>(template, parent, setting).Component
        ?? throw new InvalidOperationException($"The page's {setting} makes no {typeof(TCell).Name}.");

    private IEnumerator Load()
    {
        SetContainerOpacity(0f);
        chineseTextList = [];
        audibleChineseTextList = [];
        fontSizeBtn?.OnClick.AddListener(changeFontSize);
        var session = GameSingleton.instance;
        var dataTugas = session.getDataTugas() ?? new Dictionary<string, string>();
        if (titleText != null && TitleLine(dataTugas) is { } line)
        {
            titleText.Text = line;
        }

        WebRequest read;
        while (true)
        {
            var localPath = AppFacts.Current.PersistentDataPath + StoryFile(session);
            storyPath = "file://" + localPath;
            if (StoryFileText.IsOversized(localPath, out var tooLarge))
            {
                Log.Warning($"Story file {storyPath} is not shown: {tooLarge}.");
                yield return NotReady();
                yield break;
            }
            read = new WebRequest(storyPath);
            var stall = WatchesStalls ? new RequestTimeOutHandler() : null;
            var stalled = false;
            while (!read.IsDone)
            {
                if (stall != null && stall.isTimeOut(read, ReadStallSeconds))
                {
                    stalled = true;
                    break;
                }
                yield return null;
            }
            if (!stalled)
            {
                break;
            }
            read.Abort();
        }

        if (read.Error.Length > 0)
        {
            Log.Debug($"Story file {storyPath} could not be read: {read.Error}");
            yield return NotReady();
            yield break;
        }
        if (!StoryFileText.TryDecode(read.Bytes, out var text, out var problem) || !StoryTextParser.TryParse(Dialect, text, out var page, out problem))
        {
            Log.Warning($"Story file {storyPath} is not shown: {problem}.");
            yield return NotReady();
            yield break;
        }

        pinyinOnly = page.PinyinOnly;
        if (WritesTitleLetters)
        {
            WriteTitleLetters(page.Title);
        }
        // The container is invisible (opacity 0) while the cells are made over several frames, and no collection
        // of the garbage pauses one of them: making a cell allocates some 10 KB, and all of it stays. Its size fitter
        // rests meanwhile, so that the scroll bar does not follow a page no one sees grow (and the window is not drawn
        // again for it every frame); it sizes the container once the page is made.
        SetContainerFitter(false);
        // The page opens at the size the teacher chose last; a builder may make its cells at it, so that what is
        // measured of them while they are made still holds when the page is shown.
        fontSize = FontSizeMemory.Last;
        var budget = new FrameBudget(BuildFrame, LeastBuildShare, ScreenObject.Engine);
        using (page.CellCount >= HoldCollectionsFromCells ? CollectionHold.Start(BuildAllocationPerCell * page.CellCount) : null)
        {
            yield return BuildPage(page, budget);
        }
        // The re-layout starts by hiding the whole page: it gets a frame of its own, not what the last cells left.
        yield return budget.Done();
        SetContainerFitter(true);
        ShowFontSize();
        audibleChineseTextList = page.AudibleGroups.Select(group => group.Select(index => chineseTextList[index]).ToList()).ToList();
        bReady = true;
        yield return ReLayout();
        SetContainerOpacity(1f);
        if (page.Paragraphs.Count == 0)
        {
            ShowLoadingText(StoryPageMessages.NoText);
        }
        else
        {
            loadingText?.ScreenObject.SetActive(false);
        }
    }
}
