using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The rows of the history lists: the programme and calendar dates, the level chip, the title with the
/// mode, unit and product code under it, the duration, the try count, and the result column whose badges
/// (scoring with speed and tone gauges, warning, goal, passed, pass, the three speaking goals) line up from
/// the left as they are shown. A recording row names its story ("Unit"), a dialog or quiz row its dialog
/// ("Dialog"); a quiz row shows its score in percent ("Score/Completion"). Every badge starts hidden.
/// </summary>
internal static class HistoryRowTemplate
{
    public const float Height = 10f * Theme.Unit;

    /// <summary>The columns' left edges and widths, shared with the sort buttons above the list.</summary>
    public static class Columns
    {
        public const float DateLeft = 2f * Theme.Unit;
        public const float DateWidth = 21f * Theme.Unit;
        public const float LevelLeft = 24f * Theme.Unit;
        public const float LevelWidth = 8f * Theme.Unit;
        public const float UnitLeft = 34f * Theme.Unit;
        public const float UnitWidth = 46f * Theme.Unit;
        public const float TimeLeft = 82f * Theme.Unit;
        public const float TimeWidth = 9f * Theme.Unit;
        public const float TryLeft = 92f * Theme.Unit;
        public const float TryWidth = 8f * Theme.Unit;
        public const float ScoreLeft = 102f * Theme.Unit;
    }

    private const float BadgeHeight = 7f * Theme.Unit;
    private const float IconSize = 5f * Theme.Unit;
    private const float GaugeWidth = 9f * Theme.Unit;

    private static readonly Color WarningInk = Theme.Error;
    private static readonly Color GoalInk = Color.Parse("#9A7400FF");

    private static readonly string[] EveryBadge = ["Scoring", "Warning", "Goal", "Passed", "Pass", "Goal1", "Goal2", "Goal3"];

    /// <summary>A recording row with every badge (of a daily reading, extended, final test or daily speaking list).</summary>
    public static Template Recording() => new("History", row => Build(row, dialog: false, EveryBadge));

    /// <summary>A dialog or comprehension row with every badge and the quiz score.</summary>
    public static Template Dialog() => new("History", row => Build(row, dialog: true, EveryBadge));

    /// <summary>
    /// The row of a list of <paramref name="mode"/>, with only the badges its rules can show: a list of hundreds
    /// of rows is made quickly when each row is made of no more than it needs.
    /// </summary>
    public static Template For(HistoryManager.Mode mode)
    {
        var kind = HistoryLogEntry.KindOf(mode);
        string[] badges = mode switch
        {
            HistoryManager.Mode.FINAL_TEST => ["Scoring", "Warning", "Goal", "Passed"],
            HistoryManager.Mode.DAILY_SPEAKING => ["Scoring", "Warning", "Goal", "Pass", "Goal1", "Goal2", "Goal3"],
            _ when kind == HistoryLogEntry.ListKind.Recording => ["Scoring", "Warning", "Goal", "Pass"],
            _ when kind == HistoryLogEntry.ListKind.Quiz => [],
            _ => ["Scoring", "Warning", "Goal"],
        };
        var dialog = kind is HistoryLogEntry.ListKind.Recording or HistoryLogEntry.ListKind.Quiz;
        return new("History", row => Build(row, dialog, badges));
    }

    private static void Build(ScreenObject row, bool dialog, IReadOnlyCollection<string> badges)
    {
        row.Tall(Height);
        var face = row.AddCard();
        face.Shadow = null;
        face.Outline = new Outline(Theme.PaperDeep, 1f);
        face.RaycastTarget = false;

        var date = new ScreenObject("Date", row).AtMiddleLeft(Columns.DateLeft, Columns.DateWidth, 7f * Theme.Unit);
        Text(date, "FenwoDate", 0f, 3.5f, Theme.TypeSize.Body, Theme.Ink, bold: true);
        Text(date, "RealDate", 3.5f, 3f, Theme.TypeSize.Caption, Theme.InkSoft);

        var level = new ScreenObject("Level", row).AtMiddleLeft(Columns.LevelLeft, Columns.LevelWidth, 3f * Theme.Unit);
        SceneWidgets.Chip(level, "", Theme.Paper, Theme.Primary);

        var title = new ScreenObject(dialog ? "Dialog" : "Unit", row).AtMiddleLeft(Columns.UnitLeft, Columns.UnitWidth, 7f * Theme.Unit);
        var heading = Text(title, "Text", 0f, 4f, Theme.TypeSize.Body, Theme.Ink, bold: true);
        heading.BestFit = true;
        heading.MinSize = Theme.TypeSize.Caption;
        heading.MaxSize = Theme.TypeSize.Body;
        Text(title, "RealName", 4f, 3f, Theme.TypeSize.Caption, Theme.InkSoft);

        // A row is made hundreds of times over: its labels sit on the objects the paths name, without holders.
        new ScreenObject("Time", row).AtMiddleLeft(Columns.TimeLeft, Columns.TimeWidth, 4f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Color = Theme.Ink, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("Try", row).AtMiddleLeft(Columns.TryLeft, Columns.TryWidth, 4f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });

        var score = new ScreenObject("Score", row);
        score.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 1f));
        score.Rect.Pivot = new Vector2(0f, 0.5f);
        score.Rect.SizeDelta = new Vector2(-(Columns.ScoreLeft + 2f * Theme.Unit), -2f * Theme.Unit);
        score.Rect.AnchoredPosition = new Vector2(Columns.ScoreLeft, 0f);
        score.AddComponent(new HorizontalLayout
        {
            Spacing = 2f * Theme.Unit,
            ChildAlignment = Alignment.MiddleLeft,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ForceExpandWidth = false,
            ForceExpandHeight = false,
        });

        if (badges.Contains("Scoring")) ScoringBadge(score);
        if (badges.Contains("Warning")) IconBadge(score, "Warning", ReviewPictures.Warning, Color.White, "Warning", WarningInk, 18f, count: false);
        if (badges.Contains("Goal"))
        {
            IconBadge(score, "Goal", ReviewPictures.Goal, Color.Parse("#F2D6C5FF"), "Goal", GoalInk, 18f, count: true).FindChild("Salah")!.SetActive(false);
        }
        if (badges.Contains("Passed")) IconBadge(score, "Passed", ReviewPictures.Pass, Theme.Success, "Passed", Theme.Success, 16f, count: false);
        if (badges.Contains("Pass")) IconBadge(score, "Pass", ReviewPictures.Pass, Color.Parse("#F2D6C5FF"), "Pass", Theme.Ink, 18f, count: true);
        if (badges.Contains("Goal1")) IconBadge(score, "Goal1", ReviewPictures.Goal, Color.Parse("#DADADAFF"), "Goal", GoalInk, 14f, count: false);
        if (badges.Contains("Goal2")) IconBadge(score, "Goal2", ReviewPictures.Goal, Color.Parse("#F2D6C5FF"), "Goal", GoalInk, 14f, count: false);
        if (badges.Contains("Goal3")) IconBadge(score, "Goal3", ReviewPictures.SuperGoal, Color.Parse("#FFDD2CFF"), "Crown", GoalInk, 16f, count: false);
        if (dialog)
        {
            var completion = new ScreenObject("Completion", score).Tall(BadgeHeight);
            completion.AddComponent(new LayoutElement { PreferredWidth = 14f * Theme.Unit, MinWidth = 14f * Theme.Unit, PreferredHeight = BadgeHeight });
            completion.AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        }

        row.AddComponent<History>();
    }

    /// <summary>
    /// The scoring badge: the number of mistakes with its caption ("Info", or "Info2" for sentences) and the
    /// speed and tone gauges. Its pivot sits on the number's column, so that the final test, which moves the
    /// number to the badge's centre line, leaves it where it stands.
    /// </summary>
    private static void ScoringBadge(ScreenObject score)
    {
        var width = 2f * GaugeWidth + 14f * Theme.Unit;
        var badge = Badge(score, "Scoring", width);
        var numberColumn = 10f * Theme.Unit;
        badge.Rect.Pivot = new Vector2(numberColumn / 2f / width, 0.5f);
        new ScreenObject("Salah", badge).AtTopLeft(0f, 0f, numberColumn, 4.5f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Error, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
        new ScreenObject("Info", badge).AtTopLeft(0f, 4.5f * Theme.Unit, numberColumn, 2.5f * Theme.Unit)
            .AddComponent(Caption("mistakes", Theme.InkSoft, Alignment.MiddleCenter));
        var info2 = new ScreenObject("Info2", badge).AtTopLeft(0f, 4.5f * Theme.Unit, numberColumn + 8f * Theme.Unit, 2.5f * Theme.Unit);
        info2.AddComponent(Caption("sentences wrong", Theme.InkSoft, Alignment.MiddleLeft));
        info2.SetActive(false);
        Gauge(badge, "Speed", "SpeedScore", "Speed", numberColumn + Theme.Unit);
        Gauge(badge, "Nada", "NadaScore", "Tone", numberColumn + 2f * Theme.Unit + GaugeWidth);
    }

    private static void Gauge(ScreenObject badge, string name, string fillName, string caption, float left)
    {
        var holder = new ScreenObject(name, badge).AtTopLeft(left, 0.5f * Theme.Unit, GaugeWidth, 6f * Theme.Unit);
        new ScreenObject("Caption", holder).AtTopLeft(0f, 0f, GaugeWidth, 3f * Theme.Unit).AddComponent(Caption(caption, Theme.InkSoft, Alignment.MiddleLeft));
        SceneWidgets.Bar(holder, fillName, Theme.Primary, 0.75f * Theme.Unit, bar => bar.AtTopLeft(0f, 3.5f * Theme.Unit, GaugeWidth, 1.5f * Theme.Unit));
    }

    /// <summary>
    /// A badge of a picture and a caption ("Info"), with the number of mistakes ("Salah") under the caption when
    /// <paramref name="count"/>. The picture is the badge's first image, which the goal rating replaces.
    /// </summary>
    private static ScreenObject IconBadge(ScreenObject score, string name, Picture picture, Color tint, string caption, Color ink, float widthUnits, bool count)
    {
        var width = widthUnits * Theme.Unit;
        var badge = Badge(score, name, width);
        new ScreenObject("Icon", badge).AtMiddleLeft(0f, IconSize, IconSize)
            .AddComponent(new Image { Picture = picture, Color = tint, PreserveAspect = true, RaycastTarget = false });
        var textLeft = IconSize + Theme.Unit;
        var infoTop = count ? 0.5f * Theme.Unit : 2f * Theme.Unit;
        new ScreenObject("Info", badge).AtTopLeft(textLeft, infoTop, width - textLeft, 3.5f * Theme.Unit)
            .AddComponent(new Label { Text = caption, FontSize = Theme.TypeSize.Body, Bold = true, Color = ink, Alignment = Alignment.MiddleLeft, HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false });
        if (count)
        {
            var salah = new ScreenObject("Salah", badge).AtTopLeft(textLeft, 4f * Theme.Unit, 3f * Theme.Unit, 2.5f * Theme.Unit)
                .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.Error, Alignment = Alignment.MiddleLeft, RaycastTarget = false, HorizontalOverflow = HorizontalOverflow.Overflow });
            new ScreenObject("Caption", salah.ScreenObject).AtTopLeft(3f * Theme.Unit, 0f, width - textLeft - 3f * Theme.Unit, 2.5f * Theme.Unit)
                .AddComponent(Caption("mistakes", Theme.InkSoft, Alignment.MiddleLeft));
        }
        // The goal badge's picture is its first image, so the pointer takes it by a clear box laid over it last;
        // every other badge takes the pointer by a clear image of its own.
        if (name == "Goal")
        {
            new ScreenObject("HitArea", badge).Fill().AddComponent(new Image { Color = Color.Clear });
        }
        return badge;
    }

    /// <summary>A hidden badge of <paramref name="width"/> in the result column, a button its row wires.</summary>
    private static ScreenObject Badge(ScreenObject score, string name, float width)
    {
        var badge = new ScreenObject(name, score);
        badge.AddComponent(new LayoutElement { PreferredWidth = width, MinWidth = width, PreferredHeight = BadgeHeight, MinHeight = BadgeHeight });
        if (name != "Goal")
        {
            badge.AddComponent(new Image { Color = Color.Clear });
        }
        badge.AddComponent(new Button { Colors = ColorTint.None });
        badge.SetActive(false);
        return badge;
    }

    private static Label Text(ScreenObject parent, string name, float topUnits, float heightUnits, int size, Color ink, bool bold = false) =>
        new ScreenObject(name, parent).TopBand(0f, topUnits * Theme.Unit, 0f, heightUnits * Theme.Unit)
            .AddComponent(new Label { FontSize = size, Bold = bold, Color = ink, Alignment = Alignment.MiddleLeft, HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false });

    private static Label Caption(string text, Color ink, Alignment alignment) =>
        new() { Text = text, FontSize = Theme.TypeSize.Caption, Color = ink, Alignment = alignment, RaycastTarget = false };
}
