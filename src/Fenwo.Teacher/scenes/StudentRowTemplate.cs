/*
 * Lays out one student row as a template, placing fixed-width parts inward from both edges so that
 * only the space in the middle changes with the row's width. Create wraps Build, which makes the
 * card and its button first, then the left-hand parts, the history button, the waiting counter and
 * the progress totals, and attaches Student last. The width constants are shared by Build,
 * RightPartsWidth and MinimumWidth, so a part that is moved or added in Build must also be counted
 * in those sums. Sizes are multiples of Theme.Unit, called units in the comments here.
 */
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// The student row of the inbox lists: on the left the student's initials, name and level, then the
/// teacher and checker; on the right the progress totals, the number of waiting recordings and the
/// history button. The whole row is a button that opens the student's recordings.
/// </summary>
internal static class StudentRowTemplate
{
    public const float Height = 12f * Theme.Unit;

    /// <summary>
    /// Measured from the row's left edge. The name, the level chip and the level text all start
    /// here, so they stay aligned when it changes.
    /// </summary>
    private const float NameLeft = 3f * Theme.Unit;
    private const float LevelWidth = 8f * Theme.Unit;
    private const float NameWidth = 30f * Theme.Unit;
    /// <summary>
    /// Right of the name column with a gap of 2 units: 3 + 30 + 2 = 35 units. The info text then
    /// ends at 35 + 34 = 69 units, where the left half of MinimumWidth stops before its own gap of
    /// 2.
    /// </summary>
    private const float InfoLeft = NameLeft + NameWidth + 2f * Theme.Unit;
    private const float InfoWidth = 34f * Theme.Unit;
    private const float HistoryWidth = 15f * Theme.Unit;
    private const float CounterWidth = 10f * Theme.Unit;
    /// <summary>
    /// Four items of 10 units make the progress block 40 units wide, so RightPartsWidth is 2 + 15 +
    /// 2 + 10 + 2 + 40 = 71 units and MinimumWidth 35 + 34 + 2 + 71 = 142 units.
    /// </summary>
    private const float ProgressItemWidth = 10f * Theme.Unit;
    private const float MedalSize = 5f * Theme.Unit;

    /// <summary>The four progress totals, in the order they stand, with their medal colours.</summary>
    private static readonly (string Name, string Caption, Color Medal)[] ProgressItems =
    [
        ("SuperCrown", "Super", Color.Parse("#FFDD2CFF")),
        ("Crown", "Crown", Color.Parse("#DADADAFF")),
        ("Pass", "Pass", Color.Parse("#F2D6C5FF")),
        ("TotalStory", "Stories", Theme.PaperDeep),
    ];

    /// <summary>Hover and press tints over the white row.</summary>
    private static readonly ColorTint RowTint = new(Color.White, Color.Parse("#FBF8F2FF"), Color.Parse("#F1EBDFFF"), Color.White);

    public static Template Create() => new("Student", Build);

    /// <summary>How far the right-hand parts reach in from the row's right edge.</summary>
    public static float RightPartsWidth => 2f * Theme.Unit + HistoryWidth + 2f * Theme.Unit + CounterWidth + 2f * Theme.Unit + ProgressItems.Length * ProgressItemWidth;

    /// <summary>The narrowest row whose parts do not overlap.</summary>
    public static float MinimumWidth => InfoLeft + InfoWidth + 2f * Theme.Unit + RightPartsWidth;

    private static void Build(ScreenObject row)
    {
        row.Tall(Height);
        var face = row.AddCard();
        // With the shadow gone, the outline alone marks where the row ends.
        face.Shadow = null;
        face.Outline = new Outline(Theme.PaperDeep, 1f);
        // The button tints the card itself, so RowTint's hover and press colours cover the whole
        // row.
        row.AddComponent(new Button { TargetGraphic = face, Colors = RowTint });

        // A thin upright bar on the left edge, 3 units shorter than the row, which leaves 1.5
        // units free above and below it.
        var accent = new ScreenObject("Accent", row).AtMiddleLeft(0f, 0.75f * Theme.Unit, Height - 3f * Theme.Unit);
        accent.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = 0.375f * Theme.Unit, RaycastTarget = false });

        var name = new ScreenObject("Nama", row).AtTopLeft(NameLeft, 2f * Theme.Unit, NameWidth, 4f * Theme.Unit)
            .AddComponent(new Label { FontSize = 22, BestFit = true, MinSize = 14, MaxSize = 22, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleLeft });
        // The label would otherwise take the tap meant for the row's button; the other labels and
        // images created here with RaycastTarget off follow the same rule.
        name.RaycastTarget = false;
        new ScreenObject("LevelChip", row).AtTopLeft(NameLeft, 7f * Theme.Unit, LevelWidth, 3f * Theme.Unit)
            .AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = 1.5f * Theme.Unit, RaycastTarget = false });
        // Uses exactly the chip's position and size and is created after it, so the text is
        // centred on the chip; move the two together.
        new ScreenObject("Level", row).AtTopLeft(NameLeft, 7f * Theme.Unit, LevelWidth, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleCenter, RaycastTarget = false });

        var info = new ScreenObject("Info", row).AtMiddleLeft(InfoLeft, InfoWidth, 7f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Color = Theme.InkSoft, Alignment = Alignment.MiddleLeft, LineSpacing = 1.15f });
        info.RaycastTarget = false;

        var history = new ScreenObject("HistoryBtn", row).AtMiddleRight(2f * Theme.Unit, HistoryWidth, 5f * Theme.Unit);
        SceneWidgets.Quiet(history, "History");

        // Right edge of the counter column: 2 + 15 + 2 = 19 units in from the row's edge, just
        // past the history button and its gap.
        var counterRight = 2f * Theme.Unit + HistoryWidth + 2f * Theme.Unit;
        // One unit narrower than the column on each side, so the badge stays centred over its
        // caption.
        var badge = new ScreenObject("CounterBg", row).AtMiddleRight(counterRight + Theme.Unit, CounterWidth - 2f * Theme.Unit, 5f * Theme.Unit);
        // Up is positive. The badge, 5 high, moves up 2 and the caption, 3 high, moves down 3, so
        // they span -0.5 to 4.5 and -4.5 to -1.5 units around the row's middle, with 1 unit
        // between them.
        badge.Rect.AnchoredPosition += new System.Numerics.Vector2(0f, 2f * Theme.Unit);
        badge.AddComponent(new Image { Color = Theme.Primary, Shape = ImageShape.RoundedRectangle, CornerRadius = 2.5f * Theme.Unit, RaycastTarget = false });
        badge.AddText("Count", "", Theme.TypeSize.Body, Color.White, bold: true);
        var waiting = new ScreenObject("CounterCaption", row).AtMiddleRight(counterRight, CounterWidth, 3f * Theme.Unit);
        waiting.Rect.AnchoredPosition -= new System.Numerics.Vector2(0f, 3f * Theme.Unit);
        waiting.AddText("Text", "waiting", Theme.TypeSize.Caption, Theme.InkSoft);

        // Starts 19 + 10 + 2 = 31 units from the right edge and is 40 wide, so it reaches the 71
        // units that RightPartsWidth reports.
        var progress = new ScreenObject("Progress", row).AtMiddleRight(counterRight + CounterWidth + 2f * Theme.Unit, ProgressItems.Length * ProgressItemWidth, 9f * Theme.Unit);
        for (var i = 0; i < ProgressItems.Length; i++)
        {
            var (itemName, caption, medalColor) = ProgressItems[i];
            var item = new ScreenObject(itemName, progress).AtTopLeft(i * ProgressItemWidth, 0f, ProgressItemWidth, 9f * Theme.Unit);
            // Centred in the item: (10 - 5) / 2 = 2.5 units from its left side.
            var medal = new ScreenObject("Medal", item).AtTopLeft((ProgressItemWidth - MedalSize) / 2f, 0f, MedalSize, MedalSize);
            medal.AddComponent(new Image { Color = medalColor, Shape = ImageShape.Ellipse, RaycastTarget = false });
            // As high as the medal but as wide as the item, so the number is centred on the medal
            // and a long one may run past its sides.
            new ScreenObject("Total", item).AtTopLeft(0f, 0f, ProgressItemWidth, MedalSize)
                .AddComponent(new Label { FontSize = Theme.TypeSize.Body, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleCenter, RaycastTarget = false });
            new ScreenObject("Caption", item).AtTopLeft(0f, 5.5f * Theme.Unit, ProgressItemWidth, 3f * Theme.Unit)
                .AddText("Text", caption, Theme.TypeSize.Caption, Theme.InkSoft);
        }

        // Attached once the children exist. It is handed no references here, so check Student
        // before renaming or removing a child.
        row.AddComponent<Student>();
    }
}
