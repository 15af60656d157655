using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The leaderboard: the category buttons down the left, and on the card beside them the chosen ranking's title,
/// the level and branch drop-downs, then the category's tabs and its ranked rows. The drop-downs, title and
/// loading label are shared by the four category panels, which find them beside themselves.
/// </summary>
public static class LeaderboardScene
{
    public const string SceneName = SceneNames.Leaderboard;

    /// <summary>A ranking of a category: the tab's caption, the title shown while it is chosen, the server's key and the points head.</summary>
    public sealed record TabDesign(string Caption, string TabName, string Key, string PointHeader);

    /// <summary>The categories in the order of their buttons: object name, caption, kind and tabs.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, TabLeaderboard.Mode Mode, TabDesign[] Tabs)> Categories =
    [
        ("DailyReading", "Daily reading", TabLeaderboard.Mode.DAILY_READING, [Points, ThisWeek, Goals, Crowns, Fastest]),
        ("Dialog", "Dialog", TabLeaderboard.Mode.DIALOG, [Points, ThisWeek, Crowns, Fastest]),
        ("Comprehension", "Comprehension", TabLeaderboard.Mode.COMPREHENSION, [Points, ThisWeek, Crowns, Fastest]),
        ("DailyReadingExtended", "Extended reading", TabLeaderboard.Mode.DAILY_READING_EXTENDED, [Points, ThisWeek, Goals, Crowns, Fastest]),
    ];

    private static TabDesign Points => new("Points", "Points over all time", "overall", "Points");
    private static TabDesign ThisWeek => new("This week", "Points this week", "weekly", "Points");
    private static TabDesign Goals => new("Goals", "Goals reached", "goal", "Goals");
    private static TabDesign Crowns => new("Crowns", "Crowns earned", "crown", "Crowns");
    private static TabDesign Fastest => new("Fastest", "Among the three fastest", "fastest", "Stories");

    private const float SideWidth = 30f * Theme.Unit;
    private const float CategoryHeight = 8f * Theme.Unit;
    private const float CardTop = SceneWidgets.HeaderHeight + 4f * Theme.Unit;
    private const float PanelTop = 10f * Theme.Unit;
    private const float ListTop = 13f * Theme.Unit;
    private const float TabWidth = 17f * Theme.Unit;

    public static void Build(Scene scene)
    {
        var canvas = SceneWidgets.Canvas(scene);
        var header = SceneWidgets.Header(canvas);
        SceneWidgets.BackButton(header, "←  Menu", SceneNames.MainMenu);
        SceneWidgets.Heading(header, "Leaderboard", "Students ranked by their reviewed readings", right: 20f * Theme.Unit, alignment: Alignment.MiddleCenter);

        var side = new ScreenObject("Categories", canvas).AtTopLeft(SceneWidgets.Margin, CardTop, SideWidth, Categories.Count * (CategoryHeight + Theme.Unit));
        var card = new ScreenObject("Board", canvas).Inset(SceneWidgets.Margin + SideWidth + 2f * Theme.Unit, CardTop, SceneWidgets.Margin, 3f * Theme.Unit);
        card.AddCard();
        new ScreenObject("Title", card).AtTopLeft(3f * Theme.Unit, 2f * Theme.Unit, 50f * Theme.Unit, 6f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        DropDown(card, "Cabang", "Branch", right: 3f * Theme.Unit, width: 30f * Theme.Unit);
        DropDown(card, "Level", "Level", right: 3f * Theme.Unit + 30f * Theme.Unit + 11f * Theme.Unit, width: 14f * Theme.Unit);
        var loading = SceneWidgets.Notice(card, "Loading", TabLeaderboard.LoadingText);
        loading.ScreenObject.Inset(0f, PanelTop + ListTop, 0f, 0f);
        var myRank = new ScreenObject("MyRank", card).TopBand(3f * Theme.Unit, PanelTop + ListTop, 3f * Theme.Unit, LeaderboardRowTemplate.Height);
        LeaderboardRowTemplate.Build(myRank, dontDestroy: true);
        // The answers never name the teacher's own rank, so the row that would show it stays out of sight.
        myRank.SetActive(false);

        var categories = new List<TabLeaderboardManager.Category>();
        for (var i = 0; i < Categories.Count; i++)
        {
            var (name, caption, mode, tabs) = Categories[i];
            var button = new ScreenObject(name + "Btn", side).AtTopLeft(0f, i * (CategoryHeight + Theme.Unit), SideWidth, CategoryHeight);
            categories.Add(new TabLeaderboardManager.Category { categoryBtn = Switch(button, caption, Theme.TypeSize.Body), tabLeaderboard = Panel(card, name, mode, tabs) });
        }
        canvas.AddComponent(new TabLeaderboardManager { category = [.. categories] });
    }

    /// <summary>A category's panel, hidden until its button is chosen: the tabs, the column heads and the scrolling rows.</summary>
    private static TabLeaderboard Panel(ScreenObject card, string name, TabLeaderboard.Mode mode, TabDesign[] designs)
    {
        var panel = new ScreenObject(name, card).Inset(0f, PanelTop, 0f, 0f);
        panel.SetActive(false);
        var tabRow = new ScreenObject("Tabs", panel).TopBand(3f * Theme.Unit, 0f, 3f * Theme.Unit, 5f * Theme.Unit);
        var tabs = designs.Select((design, i) =>
        {
            var button = new ScreenObject(design.Caption.Replace(" ", "") + "Tab", tabRow).AtTopLeft(i * (TabWidth + Theme.Unit), 0f, TabWidth, 5f * Theme.Unit);
            return new TabLeaderboard.Tab { tabName = design.TabName, key = design.Key, pointHeader = design.PointHeader, myBtn = Switch(button, design.Caption, Theme.TypeSize.Caption) };
        }).ToArray();
        var heads = new ScreenObject("Heads", panel).TopBand(3f * Theme.Unit, 8f * Theme.Unit, 3f * Theme.Unit, 4f * Theme.Unit);
        var pointHead = LeaderboardRowTemplate.Heads(heads);
        var view = new ScreenObject("List", panel).Inset(Theme.Unit, ListTop, Theme.Unit, Theme.Unit);
        var rows = SceneWidgets.ScrollList(view, "Rows", Theme.Unit, new Padding(2f * Theme.Unit, 2f * Theme.Unit, Theme.Unit, Theme.Unit));
        return panel.AddComponent(new TabLeaderboard
        {
            mode = mode,
            template = LeaderboardRowTemplate.Create(),
            container = rows,
            pointHeaderText = pointHead,
            tabs = tabs,
        });
    }

    /// <summary>A category or tab button: a rounded face that the leaderboard tints white when chosen and grey otherwise.</summary>
    private static Button Switch(ScreenObject button, string caption, int size)
    {
        var face = button.AddComponent(new Image { Color = Color.White, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, Outline = new Outline(Theme.Primary, 2f) });
        var tappable = button.AddComponent(new Button { TargetGraphic = face, Colors = ThemeControls.ButtonTint });
        button.AddText("Text", caption, size, Theme.Primary, bold: true);
        return tappable;
    }

    /// <summary>A drop-down with its caption to the left, <paramref name="right"/> from the card's right edge.</summary>
    private static void DropDown(ScreenObject card, string name, string caption, float right, float width)
    {
        var y = 2f * Theme.Unit;
        new ScreenObject(name + "Caption", card).AtTopRight(right + width + Theme.Unit, y, 9f * Theme.Unit, 6f * Theme.Unit)
            .AddComponent(new Label { Text = caption, FontSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleRight, RaycastTarget = false });
        var box = new ScreenObject(name, card).AtTopRight(right, y, width, 6f * Theme.Unit);
        var frame = box.AddComponent(new Image { Color = Theme.Card, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, Outline = new Outline(Theme.Primary, 2f) });
        new ScreenObject("Label", box).Inset(2f * Theme.Unit, 0f, 5f * Theme.Unit, 0f)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        new ScreenObject("Arrow", box).AtMiddleRight(1.5f * Theme.Unit, 3f * Theme.Unit, 3f * Theme.Unit)
            .AddComponent(new Label { Text = "▾", FontSize = Theme.TypeSize.Body, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        box.AddComponent(new Dropdown
        {
            TargetGraphic = frame,
            Colors = ThemeControls.ButtonTint,
            ItemFontSize = Theme.TypeSize.Body,
            ItemHeight = 5f * Theme.Unit,
            MaxListHeight = 40f * Theme.Unit,
            ItemTextColor = Theme.Ink,
        });
    }
}
