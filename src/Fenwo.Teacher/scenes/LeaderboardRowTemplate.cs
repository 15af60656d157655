/*
 * Builds the fixed look of a leaderboard row and of the headings above it from one set of column
 * offsets, so both line up as long as their parents share the same left and right edges. Create
 * wraps Build in a template for repeated rows, while a caller that needs one lasting row calls
 * Build itself. The labels for rank, name, branch and points are made without text, and Build
 * returns the TabLBContent it adds to the row.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.SceneDesigns;

/// <summary>
/// A ranked row of the leaderboard and the column heads above the rows: rank (with a trophy that the first three
/// rows tint gold, silver and bronze; the others keep it clear), student, branch and points.
/// </summary>
internal static class LeaderboardRowTemplate
{
    public const float Height = 7f * Theme.Unit;

    /// <summary>
    /// The first three columns are measured from the row's left edge, the points from its right
    /// edge. Rank spans 2 to 12 units, name 14 to 64 and branch 66 to 98; the points take 17 at the
    /// right, so in a row under 115 units wide branch and points would overlap.
    /// </summary>
    public const float RankLeft = 2f * Theme.Unit;
    public const float RankWidth = 10f * Theme.Unit;
    public const float NameLeft = 14f * Theme.Unit;
    public const float NameWidth = 50f * Theme.Unit;
    public const float BranchLeft = 66f * Theme.Unit;
    public const float BranchWidth = 32f * Theme.Unit;
    public const float PointsRight = 3f * Theme.Unit;
    public const float PointsWidth = 14f * Theme.Unit;

    public static Template Create() => new("Rank", row => Build(row, dontDestroy: false));

    /// <summary>Makes <paramref name="row"/> a ranked row; <paramref name="dontDestroy"/> for the row kept across loads.</summary>
    public static TabLBContent Build(ScreenObject row, bool dontDestroy)
    {
        row.Tall(Height);
        row.AddComponent(new Image { Color = Theme.Paper, Shape = ImageShape.RoundedRectangle, CornerRadius = Theme.CornerRadius, RaycastTarget = false });

        var nomor = new ScreenObject("Nomor", row).AtMiddleLeft(RankLeft, RankWidth, 4f * Theme.Unit);
        nomor.AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Ink, Alignment = Alignment.MiddleRight, RaycastTarget = false });
        // The trophy is a child of the rank label and takes the left 4.5 of its 10 units, while
        // the number is aligned right, so the two share one column. It starts clear, so no trophy
        // shows until the image is tinted.
        new ScreenObject("Trophy", nomor).AtMiddleLeft(0f, 4.5f * Theme.Unit, 4.5f * Theme.Unit)
            .AddComponent(new Image { Picture = ReviewPictures.Trophy, Color = Color.Clear, PreserveAspect = true, RaycastTarget = false });
        Column(row, "Nama", NameLeft, NameWidth, Theme.TypeSize.Body, Theme.Ink, bold: true);
        Column(row, "Cabang", BranchLeft, BranchWidth, Theme.TypeSize.Caption, Theme.InkSoft, bold: false);
        new ScreenObject("OverallPointText", row).AtMiddleRight(PointsRight, PointsWidth, 4f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Title, Bold = true, Color = Theme.Primary, Alignment = Alignment.MiddleRight, RaycastTarget = false });
        return row.AddComponent(new TabLBContent { dontDestroy = dontDestroy });
    }

    /// <summary>The heads of the columns; returns the points head, which each tab names.</summary>
    public static Label Heads(ScreenObject heads)
    {
        Head(heads, "Rank", "#", new Vector2(RankLeft, RankWidth), Alignment.MiddleRight);
        Head(heads, "Student", "Student", new Vector2(NameLeft, NameWidth), Alignment.MiddleLeft);
        Head(heads, "Branch", "Branch", new Vector2(BranchLeft, BranchWidth), Alignment.MiddleLeft);
        return new ScreenObject("Points", heads).AtMiddleRight(PointsRight, PointsWidth, 3f * Theme.Unit)
            .AddComponent(new Label { FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.InkSoft, Alignment = Alignment.MiddleRight, RaycastTarget = false });
    }

    /// <summary>
    /// The given size is the upper limit: a long name or branch may shrink down to 12 to fit its
    /// column.
    /// </summary>
    private static void Column(ScreenObject row, string name, float left, float width, int size, Color color, bool bold) =>
        new ScreenObject(name, row).AtMiddleLeft(left, width, 4f * Theme.Unit)
            .AddComponent(new Label { FontSize = size, BestFit = true, MinSize = 12, MaxSize = size, Bold = bold, Color = color, Alignment = Alignment.MiddleLeft, RaycastTarget = false });

    /// <summary>
    /// The vector is not a point: X carries the left offset and Y the width.
    /// </summary>
    private static void Head(ScreenObject heads, string name, string text, Vector2 leftAndWidth, Alignment alignment) =>
        new ScreenObject(name, heads).AtMiddleLeft(leftAndWidth.X, leftAndWidth.Y, 3f * Theme.Unit)
            .AddComponent(new Label { Text = text, FontSize = Theme.TypeSize.Caption, Bold = true, Color = Theme.InkSoft, Alignment = alignment, RaycastTarget = false });
}
