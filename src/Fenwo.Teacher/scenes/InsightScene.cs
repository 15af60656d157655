/*
 * Builds the class overview: the stories by level, the weekly goal chart and a panel for one
 * level's characters. Build creates the visible parts first and passes them to an InsightOverview
 * on the canvas; the error page and the level panel come after it, because their buttons call its
 * methods, and their labels are then assigned back to it. GoalChart returns a self-contained
 * WeeklyGoalChart component. The chosen kind lives in InsightChoice.Kind, outside the scene, so a
 * tab can change it and simply load the same scene again.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Insight;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The insight's first screen: a header with the way back to the menu and the tabs of the kinds; the card of the
/// stories level by level on the left, the weekly goal chart on the right; the panel of a level's characters
/// misread most over the screen; and the pop-up that says why something could not be loaded.
/// </summary>
public static class InsightScene
{
    public const string SceneName = InsightScenes.Overview;
    public const string StoriesName = "Stories";
    public const string GoalsName = "Goals";
    public const string LevelPanelName = "LevelPanel";

    private const float BodyTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;
    private const float StoriesWidth = 70f * Theme.Unit;
    /// <summary>
    /// Used for the tabs and for the room the heading leaves them, so both change together.
    /// </summary>
    private const float TabWidth = 26f * Theme.Unit;
    private const float RowHeight = 7f * Theme.Unit;

    /// <summary>
    /// Creates the pop-up before the level panel and moves it to the front at the end, so that an
    /// error message also covers an open panel.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        SceneWidgets.BackButton(header, "←  Menu", SceneNames.MainMenu);
        // The space kept free on the right is 2 × 26 + 2 = 54 units, enough for two tabs with the
        // gap between them (53). Three tabs would take 80 and run into the heading.
        SceneWidgets.Heading(header, "Class insight", "Which characters your students misread, and how their readings go", right: 2f * TabWidth + 2f * Theme.Unit);
        KindTabs(header);

        var stories = new ScreenObject(StoriesName, canvas);
        // Anchored to the whole left edge: the width is fixed and the height follows the canvas.
        stories.Rect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        stories.Rect.Pivot = new Vector2(0f, 0.5f);
        // With stretched anchors the height is given as a difference from the canvas, and the
        // offset in the next line moves the centre so that the top gap is BodyTop and the bottom
        // gap is the margin. With a canvas 1000 high, BodyTop 140 and a margin of 20, the card is
        // 840 high and its centre lies 60 below the middle, so it runs from 140 under the top to
        // 20 above the bottom.
        stories.Rect.SizeDelta = new Vector2(StoriesWidth, -(BodyTop + SceneWidgets.Margin));
        stories.Rect.AnchoredPosition = new Vector2(SceneWidgets.Margin, -(BodyTop - SceneWidgets.Margin) / 2f);
        stories.AddCard();
        ChartDesign.AddCardTitle(stories, "Stories: tap one for its heat map");
        var view = new ScreenObject("Viewport", stories).Inset(0f, 7f * Theme.Unit, 0f, Theme.Unit);
        var rows = SceneWidgets.ScrollList(view, "Rows", Theme.Unit / 2f, new Engine.UI.Layout.Padding(2f * Theme.Unit, Theme.Unit, 2f * Theme.Unit, Theme.Unit));
        var loading = SceneWidgets.Notice(stories, "LoadingText", "Loading the stories…");

        // The left inset counts the margin twice: once outside the stories card and once as the
        // gap between the two cards.
        var goals = new ScreenObject(GoalsName, canvas).Inset(StoriesWidth + 2f * SceneWidgets.Margin, BodyTop, SceneWidgets.Margin, SceneWidgets.Margin);
        goals.AddCard();
        var chart = GoalChart(goals);

        var (popUp, frame) = SceneBlocks.PopUpPanel(canvas, "InsightPopUp");
        // Created without errorText and the level fields, which are assigned below. The error page
        // needs overview.retry and the level panel needs overview.CloseLevel, so the component has
        // to exist before either is built.
        var overview = canvas.AddComponent(new InsightOverview
        {
            levelRowTemplate = Row("LevelRow", Theme.PaperDeep, bold: true, infoWidth: 46f * Theme.Unit),
            storyRowTemplate = Row("StoryRow", Theme.Card, bold: false, infoWidth: 32f * Theme.Unit),
            rows = rows,
            loadingText = loading,
            goalChart = chart,
            popUp = popUp,
        });
        var error = frame.AddMessagePage("Error", "The insight could not be loaded", "", ChartDesign.Size(72f, 40f),
            ("Back", "Back", () => GoToScene.Route(SceneNames.MainMenu), ButtonWeight.Secondary),
            ("Retry", "Try again", overview.retry, ButtonWeight.Primary));
        popUp.content = [error.Page];
        overview.errorText = error.Text;
        // Fills overview's levelPanel, levelTitle and levelList as well as building the objects.
        LevelPanel(canvas, overview);
        popUp.ScreenObject.SetAsLastSibling();
    }

    /// <summary>One tab per kind in the header's right end; the chosen one is filled, another opens the screen again for its kind.</summary>
    private static void KindTabs(ScreenObject header)
    {
        // The tabs come from the list of kinds, so their number and order are not fixed here.
        var tabs = InsightKind.StoryKinds;
        for (var i = 0; i < tabs.Count; i++)
        {
            var kind = tabs[i];
            // Offsets count from the right, so the index is reversed to keep the list's order from
            // left to right. With two kinds the first sits 27 units from the end and the second at
            // 0.
            var tab = new ScreenObject("Tab" + kind.ContentMode, header).AtMiddleRight((tabs.Count - 1 - i) * (TabWidth + Theme.Unit), TabWidth, SceneWidgets.ButtonHeight);
            // The tab of the current kind is given no action, so pressing it does not reload the
            // screen.
            if (kind == InsightChoice.Kind)
            {
                tab.AddPrimaryButton(kind.ContentMode);
                continue;
            }
            // The kind is stored before the scene is loaded, because the new build reads it to
            // decide which tab is filled. Each handler keeps its own kind, since the variable is
            // declared inside the loop.
            SceneWidgets.Quiet(tab, kind.ContentMode, () =>
            {
                InsightChoice.Kind = kind;
                Scenes.LoadScene(SceneName);
            });
        }
    }

    /// <summary>
    /// Stacks the card from top to bottom: title, stepper from 7 to 12 units, plot from 14, and a
    /// footnote in the seven units kept free at the bottom. The labels and both step buttons are
    /// handed to the chart component, and no click actions are attached here.
    /// </summary>
    private static WeeklyGoalChart GoalChart(ScreenObject card)
    {
        ChartDesign.AddCardTitle(card, "Readings that reached the goal, per week");
        var stepper = new ScreenObject("Group", card).TopBand(3f * Theme.Unit, 7f * Theme.Unit, 3f * Theme.Unit, 5f * Theme.Unit);
        var previous = new ScreenObject("PreviousBtn", stepper).AtMiddleLeft(0f, 5f * Theme.Unit, 5f * Theme.Unit);
        var previousBtn = SceneWidgets.Quiet(previous, "◀");
        var next = new ScreenObject("NextBtn", stepper).AtMiddleRight(0f, 5f * Theme.Unit, 5f * Theme.Unit);
        var nextBtn = SceneWidgets.Quiet(next, "▶");
        // Inset by 6 units on both sides, one more than the width of the step buttons, so a long
        // group name shrinks to fit and does not run under them.
        var group = new ScreenObject("Name", stepper).Inset(6f * Theme.Unit, 0f, 6f * Theme.Unit, 0f)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = true, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Body, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });

        var area = new ScreenObject("Chart", card).Inset(2f * Theme.Unit, 14f * Theme.Unit, 2f * Theme.Unit, 7f * Theme.Unit);
        var axes = ChartDesign.AddPlot(area, rightAxis: false);
        var summaryText = ChartDesign.AddFootnote(card, 2f * Theme.Unit);
        // One label serves two purposes: it starts out as the loading message and is passed on as
        // emptyText.
        var empty = SceneWidgets.Notice(area, "Empty", "Loading…");

        return card.AddComponent(new WeeklyGoalChart
        {
            plot = axes.Plot,
            weekAxis = axes.Bottom,
            shareAxis = axes.Left,
            groupText = group,
            summaryText = summaryText,
            emptyText = empty,
            previousBtn = previousBtn,
            nextBtn = nextBtn,
        });
    }

    /// <summary>The level's characters over the screen: a scrim, a card with the title, the list and the way to close it.</summary>
    private static void LevelPanel(ScreenObject canvas, InsightOverview overview)
    {
        // Fills the whole canvas, so its scrim lies over the header and both cards. Nothing here
        // hides the panel; it is handed to the overview, whose CloseLevel is also what the close
        // button calls.
        var panel = new ScreenObject(LevelPanelName, canvas).Fill();
        panel.AddScrim();
        var card = new ScreenObject("Card", panel).Place(SceneBlocks.Centre, Vector2.Zero, ChartDesign.Size(72f, 80f));
        card.AddCard();
        // The right inset of 16 leaves one unit beside the close button, which takes up 2 to 15.
        var title = new ScreenObject("Title", card).TopBand(3f * Theme.Unit, 2f * Theme.Unit, 16f * Theme.Unit, 5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, BestFit = true, MinSize = 14, MaxSize = Theme.TypeSize.Title, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("CloseBtn", card).AtTopRight(2f * Theme.Unit, 2f * Theme.Unit, 13f * Theme.Unit, 5f * Theme.Unit)
            .AddSecondaryButton("Close", overview.CloseLevel);
        var list = new ScreenObject("List", card).Inset(Theme.Unit, 8f * Theme.Unit, Theme.Unit, Theme.Unit);
        overview.levelPanel = panel;
        overview.levelTitle = title;
        overview.levelList = MisreadingListDesign.Add(list, SceneName, "←  Insight");
    }

    /// <summary>A row of the story list: its title on the left and what it opens on the right.</summary>
    private static Template Row(string name, Color background, bool bold, float infoWidth) => new(name, row =>
    {
        // This body fills in the row object that the template hands to it, so both row kinds share
        // one structure and differ only in background, weight and the width kept for the info
        // text.
        row.Tall(RowHeight);
        var face = row.AddCard(background);
        face.Shadow = null;
        face.Outline = new Engine.UI.Outline(Theme.PaperDeep, 1f);
        // The card's face is named as the button's target, so the button's tint colours the whole
        // row.
        row.AddComponent(new Button { TargetGraphic = face, Colors = ThemeControls.ButtonTint });
        // The right inset follows infoWidth: the info text is 2 units from the edge and one more
        // unit separates it from the title. In a story row, 32 + 3 = 35 units are kept free.
        new ScreenObject("Title", row).Inset(2f * Theme.Unit, 0f, infoWidth + 3f * Theme.Unit, 0f)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = bold, BestFit = true, MinSize = 12, MaxSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("Info", row).AtMiddleRight(2f * Theme.Unit, infoWidth, RowHeight)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, BestFit = true, MinSize = 11, MaxSize = Theme.TypeSize.Caption, Color = Theme.Primary, Alignment = Alignment.MiddleRight, RaycastTarget = false });
    });
}
