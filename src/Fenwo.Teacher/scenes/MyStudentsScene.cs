/*
 * Defines one scene per entry of Kinds, all drawn by the same Build method and differing only in
 * the mode passed to it. Designs pairs the name from SceneOf with an action that builds the scene,
 * and the tabs use the same SceneOf to move between scenes, so both agree on the names. Build lays
 * out header, tabs, list card and search bar, then leaves loading and filling the list to a
 * LoadMyStudents component on the canvas. A new kind needs an entry in Kinds and a case in
 * SceneOf; without the case, SceneOf throws while Designs is enumerated.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The student lists, one scene per activity kind: a header with the way back to the menu, a row of the six
/// kinds (the one shown is filled) with the search bar beside it, and the card listing every student of the
/// kind. A row opens the student's history of the kind.
/// </summary>
public static class MyStudentsScene
{
    public const string SearchBarName = "SearchBar";
    public const string LoadingLabelText = "Loading students…";

    /// <summary>
    /// Shared top edge of the tab row and the search bar; the list card's top is counted from it
    /// too.
    /// </summary>
    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;
    /// <summary>
    /// Tabs keep this width whatever the canvas size: six of them with five gaps take 6 × 18 + 5 ×
    /// 1 = 113 units, and a further kind would add 19.
    /// </summary>
    private const float TabWidth = 18f * Theme.Unit;
    private const float TabGap = Theme.Unit;
    /// <summary>
    /// Used both as the search bar's width and in the tab row's right inset, so the two stay clear
    /// of each other when it changes.
    /// </summary>
    private const float SearchWidth = 36f * Theme.Unit;
    private const float RowHeight = 10f * Theme.Unit;

    /// <summary>The kinds in the order of their tabs, with each tab's caption.</summary>
    private static readonly (LoadMyStudents.Mode Mode, string Caption)[] Kinds =
    [
        (LoadMyStudents.Mode.DAILY_READING, "Reading"),
        (LoadMyStudents.Mode.DAILY_READING_EXTENDED, "Extended"),
        (LoadMyStudents.Mode.FINAL_TEST, "Final Test"),
        (LoadMyStudents.Mode.DIALOG, "Dialog"),
        (LoadMyStudents.Mode.COMPREHENSION, "Comprehension"),
        (LoadMyStudents.Mode.DAILY_SPEAKING, "Speaking"),
    ];

    /// <summary>The student list scene of <paramref name="mode"/>; the daily reading one is the menu's entry.</summary>
    public static string SceneOf(LoadMyStudents.Mode mode) => mode switch
    {
        LoadMyStudents.Mode.DAILY_READING => SceneNames.MyStudents,
        LoadMyStudents.Mode.FINAL_TEST => SceneNames.MyStudents + "FT",
        LoadMyStudents.Mode.DIALOG => SceneNames.MyStudents + "D",
        LoadMyStudents.Mode.COMPREHENSION => SceneNames.MyStudents + "C",
        LoadMyStudents.Mode.DAILY_SPEAKING => SceneNames.MyStudents + "DS",
        LoadMyStudents.Mode.DAILY_READING_EXTENDED => SceneNames.MyStudents + "Ex",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>Every student list scene by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<Scene>>> Designs =>
        Kinds.Select(kind => KeyValuePair.Create<string, Action<Scene>>(SceneOf(kind.Mode), scene => Build(scene, kind.Mode)));

    /// <summary>
    /// Runs when the action from Designs is invoked with a scene. The mode decides which tab is
    /// filled and what the LoadMyStudents component is told to load.
    /// </summary>
    private static void Build(Scene scene, LoadMyStudents.Mode mode)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        SceneWidgets.BackButton(header, "←  Menu", SceneNames.MainMenu);
        // The left inset keeps title and subtitle clear of the back button.
        var heading = new ScreenObject("Heading", header).Inset(20f * Theme.Unit, 0f, 0f, 0f);
        new ScreenObject("Title", heading).TopBand(0f, 0.5f * Theme.Unit, 0f, 6f * Theme.Unit)
            .AddText("Text", "My students", Theme.TypeSize.Heading, alignment: Alignment.MiddleLeft, bold: true);
        new ScreenObject("Subtitle", heading).TopBand(0f, 7f * Theme.Unit, 0f, 3f * Theme.Unit)
            .AddText("Text", "Every student you teach; choose one to see their history", Theme.TypeSize.Caption, Theme.InkSoft, Alignment.MiddleLeft);

        // The right inset is the search bar's width plus a margin on either side of it.
        var tabs = new ScreenObject("Kinds", canvas).TopBand(SceneWidgets.Margin, BodyTop, SearchWidth + 2f * SceneWidgets.Margin, SceneWidgets.ButtonHeight);
        for (var i = 0; i < Kinds.Length; i++)
        {
            var (kind, caption) = Kinds[i];
            // The object is named after the enum member, not the caption, so renaming a member
            // renames its tab. With a step of 19 units, the Dialog tab at index 3 starts at 57.
            var tab = new ScreenObject(kind.ToString(), tabs).AtTopLeft(i * (TabWidth + TabGap), 0f, TabWidth, SceneWidgets.ButtonHeight);
            // The current kind's tab gets the filled look and no GoToScene, so pressing it does
            // not load the scene already shown. The others get the quiet look and lead to their
            // own scene.
            if (kind == mode)
            {
                tab.AddPrimaryButton(caption);
            }
            else
            {
                SceneWidgets.Quiet(tab, caption);
                tab.AddComponent(new GoToScene { sceneName = SceneOf(kind) });
            }
        }

        var listCard = new ScreenObject("StudentList", canvas)
            .Inset(SceneWidgets.Margin, BodyTop + SceneWidgets.ButtonHeight + 2f * Theme.Unit, SceneWidgets.Margin, SceneWidgets.Margin);
        listCard.AddCard();
        // Insets the scrolling area by one unit at top and bottom, so rows do not scroll right up
        // to the card's edges.
        var view = new ScreenObject("Viewport", listCard).Inset(0f, Theme.Unit, 0f, Theme.Unit);
        var students = SceneWidgets.ScrollList(view, "Students", Theme.Unit, new Padding(2f * Theme.Unit, 2f * Theme.Unit, Theme.Unit, 2f * Theme.Unit));
        var loading = SceneWidgets.Notice(listCard, "LoadingText", LoadingLabelText);
        var retry = new ScreenObject("RetryBtn", listCard).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -7f * Theme.Unit), new Vector2(20f * Theme.Unit, SceneWidgets.ButtonHeight))
            .AddPrimaryButton("Try again");
        // Hidden from the start while the loading notice is left showing; the component receives
        // both and has to switch them.
        retry.ScreenObject.SetActive(false);

        // Sits on the canvas, beside the objects it works on. The template is what it has to make
        // rows from, and the container is where they belong.
        var lists = canvas.AddComponent(new LoadMyStudents
        {
            mode = mode,
            loadedStudentTemplate = RowTemplate(),
            loadedStudentContainer = students,
            loadingText = loading,
            retryBtn = retry,
        });
        var search = new ScreenObject(SearchBarName, canvas).AtTopRight(SceneWidgets.Margin, BodyTop, SearchWidth, SceneWidgets.ButtonHeight);
        // Set only after the component has been added, so nothing that runs during AddComponent
        // can rely on searchBar.
        lists.searchBar = search.AddInput("Search by name");
    }

    /// <summary>A student row: name and level on the left, teacher and checker beside them, the way to the history on the right.</summary>
    private static Template RowTemplate() => new("LoadedStudent", row =>
    {
        row.Tall(RowHeight);
        // The card's image doubles as the button's target graphic, which makes the whole row the
        // way to the history.
        var face = row.AddCard();
        face.Shadow = null;
        face.Outline = new Outline(Theme.PaperDeep, 1f);
        row.AddComponent(new Button { TargetGraphic = face, Colors = ThemeControls.ButtonTint });
        // The name takes units 1.5 to 5.5 of the row's 10, and level and id share the line from 6
        // to 9. Its right end at 43 stays short of the info column at 46.
        new ScreenObject("Nama", row).AtTopLeft(3f * Theme.Unit, 1.5f * Theme.Unit, 40f * Theme.Unit, 4f * Theme.Unit)
            .AddComponent(new Label { FontSize = 22, BestFit = true, MinSize = 14, MaxSize = 22, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        // Has the same rectangle as the level label and is created before it, so the text lies
        // over the chip. The radius is half the height, which gives fully round ends; change both
        // together.
        new ScreenObject("LevelChip", row).AtTopLeft(3f * Theme.Unit, 6f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        new ScreenObject("Level", row).AtTopLeft(3f * Theme.Unit, 6f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("Id", row).AtTopLeft(12f * Theme.Unit, 6f * Theme.Unit, 20f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        // Tall enough for more than one line, hence the line spacing.
        new ScreenObject("Info", row).AtMiddleLeft(46f * Theme.Unit, 40f * Theme.Unit, 7f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, LineSpacing = 1.15f, RaycastTarget = false });
        // Only a text cue with no button of its own; the press belongs to the row.
        new ScreenObject("Open", row).AtMiddleRight(3f * Theme.Unit, 16f * Theme.Unit, 4f * Theme.Unit)
            .AddText("Text", "History  ›", Theme.TypeSize.Body, Theme.Primary, Alignment.MiddleRight, bold: true);
        // Added last, when the button and the named children already exist for it to find.
        row.AddComponent<LoadedStudent>();
    });
}
