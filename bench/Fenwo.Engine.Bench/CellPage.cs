/*
 * Builds the object tree of a page of character cells under a given canvas and returns the hanzi
 * labels row by row, so that a caller can change their text later. Build makes the page and its
 * rows, Cell fills one position in a row, and Child adds a part that covers a fraction of its
 * cell. Nothing here runs a layout pass; that is left to the caller's engine step.
 */
using System.Numerics;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Bench;

/// <summary>
/// A story page as the review screen builds it: rows (paragraphs) of character cells, each cell a button
/// with a hanzi label, a pinyin label, a tone-mark image and a red overlay filled to nothing.
/// </summary>
internal static class CellPage
{
    /// <summary>
    /// Paired by position with Pinyin: both are indexed by the cell number modulo their own length,
    /// so they must stay equally long and in the same order.
    /// </summary>
    private static readonly string[] Hanzi = ["我", "们", "是", "学", "生", "老", "师", "好", "你", "他"];
    private static readonly string[] Pinyin = ["wǒ", "men", "shì", "xué", "shēng", "lǎo", "shī", "hǎo", "nǐ", "tā"];

    public static List<Label> Build(ScreenObject canvas, int rows, int cellsPerRow)
    {
        var hanziLabels = new List<Label>();
        var page = new ScreenObject("Page", canvas);
        // The anchors span the full width at y = 1 and the pivot sits on that same edge, so a
        // change of height moves only the opposite edge.
        page.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        page.Rect.Pivot = new Vector2(0.5f, 1f);
        page.Rect.SizeDelta = new Vector2(0f, 100f);
        page.AddComponent(new VerticalLayout { Spacing = 8f, ControlChildHeight = false, ForceExpandHeight = false });
        page.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var r = 0; r < rows; r++)
        {
            var row = new ScreenObject($"Paragraph{r}", page);
            row.Rect.SizeDelta = new Vector2(0f, 68f);
            // Cells keep their own 36 units of width. Fifty of them with 49 gaps of 2 take 1,898
            // units.
            row.AddComponent(new HorizontalLayout { Spacing = 2f, ControlChildWidth = false, ForceExpandWidth = false, ControlChildHeight = false, ForceExpandHeight = false });
            for (var c = 0; c < cellsPerRow; c++)
            {
                // Numbers cells across rows: with 50 per row, row 2 and column 5 give 105, which
                // picks entry 5 of each text array.
                hanziLabels.Add(Cell(row, (r * cellsPerRow) + c));
            }
        }
        return hanziLabels;
    }

    private static Label Cell(ScreenObject row, int index)
    {
        var cell = new ScreenObject($"Cell{index}", row);
        cell.Rect.SizeDelta = new Vector2(36f, 68f);
        cell.AddComponent(new Image { Color = Color.Clear });
        cell.AddComponent<Button>();

        var mandarin = Child(cell, "Mandarin", new Vector2(0f, 0f), new Vector2(1f, 0.7f));
        var label = mandarin.AddComponent(new Label { Text = Hanzi[index % Hanzi.Length], FontSize = 30, BestFit = true, MaxSize = 30, Alignment = Alignment.MiddleCenter });
        var latin = Child(cell, "Latin", new Vector2(0f, 0.7f), new Vector2(1f, 1f));
        latin.AddComponent(new Label { Text = Pinyin[index % Pinyin.Length], FontSize = 13, Alignment = Alignment.MiddleCenter, HorizontalOverflow = HorizontalOverflow.Overflow });
        Child(cell, "Topi", new Vector2(0.3f, 0.6f), new Vector2(0.7f, 0.7f)).AddComponent(new Image { PreserveAspect = true });
        // This overlay covers the whole cell, so it is kept out of raycasts to leave the button
        // reachable.
        Child(cell, "Color", Vector2.Zero, Vector2.One).AddComponent(new Image { Color = Color.Red, Type = ImageType.Filled, FillAmount = 0f, RaycastTarget = false });
        return label;
    }

    private static ScreenObject Child(ScreenObject parent, string name, Vector2 min, Vector2 max)
    {
        var child = new ScreenObject(name, parent);
        child.Rect.SetAnchors(min, max);
        // With a zero size delta the child is exactly as large as its anchor area, so the
        // fractions passed in set its size.
        child.Rect.SizeDelta = Vector2.Zero;
        return child;
    }
}
