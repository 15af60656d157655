/*
 * Checks how CustomGridLayout places the children of a paragraph in rows, wraps them, sets the
 * paragraph's height and decides when to do this again. Helpers build a paragraph with its cells,
 * and a stepped frame lets the layout run. It goes on applying itself for ApplyTime seconds and
 * then rests, so tests about waking it first step past that time and then move a cell to see
 * whether it is put back. Positions are measured from the paragraph's top left corner, with Y
 * falling below zero for lower rows.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

public sealed class CustomGridLayoutTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Four cells and three gaps take 4 × 40 + 3 × 5 = 175; a fifth would need 220, so it starts a
    /// new row at -(40 + 7). The height is 40 + 47 = 87.
    /// </summary>
    [Fact]
    public void Cells_of_width_40_fit_four_to_a_row_of_200()
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 7f));
        var cells = AddCells(layout, 5, 40f);

        host.Step();

        Assert.Equal([new(0, 0), new(45, 0), new(90, 0), new(135, 0), new(0, -47)], Positions(cells));
        Assert.Equal(175f, RowExtentAfter(layout, cells.Take(4)));
        Assert.Equal(87f, layout.Rect.Height);
        Assert.Equal(87f, layout.targetParentHeight);
    }

    /// <summary>
    /// Four cells need 175. At 175 the fourth still fits, at 174.9 it drops to the next row, and at
    /// 185 a right margin of 10 leaves exactly 175 again.
    /// </summary>
    [Theory]
    [InlineData(175f, 0f)]
    [InlineData(174.9f, -40f)]
    [InlineData(185f, 0f)]
    public void A_child_exactly_as_wide_as_the_room_left_still_fits(float width, float fourthRowY)
    {
        var layout = Paragraph(width, spacing: new Vector2(5f, 0f), right: width >= 185f ? 10f : 0f);
        var cells = AddCells(layout, 4, 40f);

        host.Step();

        Assert.Equal(fourthRowY, cells[3].Rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// The margins leave 110 - 20 = 90 for a row, enough for two cells (85) but not three (130).
    /// The third cell sits at -(4 + 40 + 3) = -47.
    /// </summary>
    [Fact]
    public void Margins_offset_every_row_and_add_to_the_height()
    {
        var layout = Paragraph(110f, spacing: new Vector2(5f, 3f), left: 10f, right: 10f, top: 4f, bottom: 6f);
        var cells = AddCells(layout, 3, 40f);

        host.Step();

        Assert.Equal([new(10, -4), new(55, -4), new(10, -47)], Positions(cells));
        Assert.Equal(4f + 6f + 40f + 43f, layout.Rect.Height);
    }

    /// <summary>
    /// A single cell starts at (200 - 40) × 0.5 - 20 = 60, not at 80, and a left margin of 10 moves
    /// it to 55. Two cells take 85 and would start at 57.5 if symmetrical, but start at 62.5; three
    /// take 130 and start at 40 instead of 35, in both cases one spacing further right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, new[] { 60f })]
    [InlineData(10f, 1, new[] { 55f })]
    [InlineData(0f, 2, new[] { 62.5f, 107.5f })]
    [InlineData(0f, 3, new[] { 40f, 85f, 130f })]
    public void Centred_rows_start_where_the_layout_puts_them_not_symmetrically(float left, int count, float[] xs)
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 0f), left: left);
        layout.childAlignment = ChildAlignment.UPPER_CENTER;
        var cells = AddCells(layout, count, 40f);

        host.Step();

        Assert.Equal(xs, cells.Select(cell => cell.Rect.AnchoredPosition.X));
    }

    [Fact]
    public void A_centred_new_row_starts_centred_on_its_first_child()
    {
        var layout = Paragraph(100f, spacing: new Vector2(5f, 2f));
        layout.childAlignment = ChildAlignment.UPPER_CENTER;
        var cells = AddCells(layout, 3, 40f);

        host.Step();

        // Row one holds two cells (85 ≤ 100); the third starts a row at (100 - 40) × 0.5 - 20.
        Assert.Equal(new Vector2(10f, -42f), cells[2].Rect.AnchoredPosition);
    }

    /// <summary>
    /// The third cell moves up to second place, and the list holds the two active children.
    /// </summary>
    [Fact]
    public void An_inactive_child_takes_no_place_and_keeps_the_list_rebuilt()
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 0f));
        var cells = AddCells(layout, 3, 40f);
        cells[1].SetActive(false);

        host.Step();

        Assert.Equal(new Vector2(45f, 0f), cells[2].Rect.AnchoredPosition);
        Assert.Equal(2, layout.rects.Count);

        // Past ApplyTime a layout normally rests and would leave the moved cell alone. With an
        // inactive child it keeps working and puts the cell back.
        host.StepSeconds(CustomGridLayout.ApplyTime + 1f);
        cells[2].Rect.AnchoredPosition = new Vector2(99f, 99f);
        host.Step();

        Assert.Equal(new Vector2(45f, 0f), cells[2].Rect.AnchoredPosition);
    }

    /// <summary>
    /// The first two cells take 60 + 5 + 100 = 165 and a third would make 220, so it wraps; 50 + 5
    /// + 140 = 195 then fits in the second row.
    /// </summary>
    [Fact]
    public void Without_forced_size_each_cell_keeps_its_width_and_rows_wrap_by_those_widths()
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 0f));
        layout.forceCellSize = false;
        var cells = new[] { AddCell(layout, 60f, 30f), AddCell(layout, 100f, 30f), AddCell(layout, 50f, 20f), AddCell(layout, 140f, 30f) };

        host.Step();

        Assert.Equal([new(0, 0), new(65, 0), new(0, -30), new(55, -30)], Positions(cells));
        Assert.Equal([60f, 100f, 50f, 140f], cells.Select(cell => cell.Rect.Width));
        // The row height follows the first child of each row: 30 + 20.
        Assert.Equal(30f + 20f, layout.Rect.Height);
    }

    [Fact]
    public void Forced_size_gives_every_child_the_cell_size_and_anchors_it_top_left()
    {
        var layout = Paragraph(200f);
        layout.cellSize = new Vector2(45f, 45f);
        var cell = AddCell(layout, 10f, 90f);

        host.Step();

        Assert.Equal(new Vector2(45f, 45f), cell.Rect.Size);
        Assert.Equal(new Vector2(0f, 1f), cell.Rect.AnchorMin);
        Assert.Equal(new Vector2(0f, 1f), cell.Rect.AnchorMax);
        Assert.Equal(new Vector2(0f, 1f), cell.Rect.Pivot);
    }

    /// <summary>
    /// A resting layout ignores both a moved cell and a new cellSize. Hiding and showing the
    /// paragraph wakes it, which is how a new size is brought into effect. At 68 two cells take 141
    /// and three would take 214, so the rows hold two.
    /// </summary>
    [Fact]
    public void After_its_five_seconds_the_layout_rests_until_hidden_and_shown_which_applies_a_new_cell_size()
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 0f));
        var cells = AddCells(layout, 5, 40f);
        host.StepSeconds(CustomGridLayout.ApplyTime + 0.5f);
        cells[0].Rect.AnchoredPosition = new Vector2(33f, 33f);

        layout.cellSize = new Vector2(68f, 68f);
        host.Step();

        Assert.Equal(new Vector2(33f, 33f), cells[0].Rect.AnchoredPosition);
        Assert.Equal(40f, cells[1].Rect.Width);

        layout.ScreenObject.SetActive(false);
        host.Step();
        layout.ScreenObject.SetActive(true);
        host.Step();

        Assert.All(cells, cell => Assert.Equal(new Vector2(68f, 68f), cell.Rect.Size));
        Assert.Equal([new(0, 0), new(73, 0), new(0, -68), new(73, -68), new(0, -136)], Positions(cells));
    }

    /// <summary>
    /// Three cells of 60 take 190 and fit. Once the first grows to 100, two take 165 and the third
    /// would reach 230, so it wraps and the height becomes 2 × 30.
    /// </summary>
    [Fact]
    public void Within_its_five_seconds_a_cell_that_grows_wraps_the_row_again_and_a_changed_height_is_put_back()
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 0f));
        layout.forceCellSize = false;
        var cells = new[] { AddCell(layout, 60f, 30f), AddCell(layout, 60f, 30f), AddCell(layout, 60f, 30f) };
        host.StepSeconds(1f);
        Assert.Equal([new(0, 0), new(65, 0), new(130, 0)], Positions(cells));

        cells[0].Rect.SetWidth(100f);
        host.Step();

        Assert.Equal([new(0, 0), new(105, 0), new(0, -30)], Positions(cells));
        Assert.Equal(60f, layout.Rect.Height);

        // The height belongs to the layout while it is active, so a value set from outside lasts
        // until the next frame.
        layout.Rect.SetHeight(5f);
        host.Step();

        Assert.Equal(60f, layout.Rect.Height);
    }

    [Fact]
    public void A_cell_added_to_a_paragraph_at_rest_takes_its_place()
    {
        var layout = Paragraph(100f, spacing: new Vector2(5f, 0f));
        AddCells(layout, 2, 40f);
        host.StepSeconds(CustomGridLayout.ApplyTime + 0.5f);

        var added = AddCell(layout, 40f, 40f);
        host.Step();

        Assert.Equal(new Vector2(0f, -40f), added.Rect.AnchoredPosition);
        Assert.Equal(80f, layout.Rect.Height);
    }

    /// <summary>
    /// A new alignment starts the full time again: one frame later the limit is ApplyTime less that
    /// single frame.
    /// </summary>
    [Fact]
    public void Changing_the_alignment_lays_out_again_after_the_five_seconds()
    {
        var layout = Paragraph(200f, spacing: new Vector2(5f, 0f));
        var cells = AddCells(layout, 1, 40f);
        host.StepSeconds(CustomGridLayout.ApplyTime + 0.5f);

        layout.childAlignment = ChildAlignment.UPPER_CENTER;
        host.Step();

        Assert.Equal(60f, cells[0].Rect.AnchoredPosition.X);
        Assert.True(layout.applied);
        Assert.Equal(CustomGridLayout.ApplyTime - host.FrameSeconds, layout.applyTimeLimit, 4);
    }

    /// <summary>
    /// Here the layout runs once, but the limit just keeps counting down by a frame, unlike after a
    /// change of alignment. Losing the focus is enough; it need not come back.
    /// </summary>
    [Fact]
    public void Losing_the_focus_lays_out_once_more_without_restarting_the_five_seconds()
    {
        var layout = Paragraph(200f);
        var cells = AddCells(layout, 2, 40f);
        host.StepSeconds(CustomGridLayout.ApplyTime + 0.5f);
        var limit = layout.applyTimeLimit;
        cells[1].Rect.AnchoredPosition = new Vector2(1f, 1f);

        host.Engine.SetFocused(false);
        host.Step();

        Assert.Equal(new Vector2(40f, 0f), cells[1].Rect.AnchoredPosition);
        Assert.Equal(limit - host.FrameSeconds, layout.applyTimeLimit, 4);
    }

    /// <summary>
    /// At 100 the row holds two cells; at 200 all three fit in 130, so the third moves to 90 and
    /// the height shrinks to one row.
    /// </summary>
    [Fact]
    public void A_wider_paragraph_wraps_its_rows_again()
    {
        var layout = Paragraph(100f, spacing: new Vector2(5f, 0f));
        var cells = AddCells(layout, 3, 40f);
        host.StepSeconds(CustomGridLayout.ApplyTime + 0.5f);

        layout.Rect.SetWidth(200f);
        host.Step();

        Assert.Equal(new Vector2(90f, 0f), cells[2].Rect.AnchoredPosition);
        Assert.Equal(40f, layout.Rect.Height);
    }

    /// <summary>
    /// The height of 12 differs from the helper's 10, so a reset to either 0 or the starting size
    /// would be noticed. The layout still counts as applied.
    /// </summary>
    [Fact]
    public void An_empty_paragraph_keeps_its_size()
    {
        var layout = Paragraph(200f);
        layout.Rect.SetHeight(12f);

        host.Step();

        Assert.Equal(12f, layout.Rect.Height);
        Assert.True(layout.applied);
    }

    /// <summary>
    /// Starts with a height of 10, which none of the expected heights equals, so a matching height
    /// must come from the layout. The settings are made before the first step and are in force when
    /// it runs.
    /// </summary>
    private CustomGridLayout Paragraph(float width, Vector2 spacing = default, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        var paragraph = new ScreenObject("Paragraph");
        paragraph.Rect.SetSize(new Vector2(width, 10f));
        var layout = paragraph.AddComponent<CustomGridLayout>();
        layout.spacing = spacing;
        layout.pading = new CustomPading { left = left, right = right, top = top, bottom = bottom };
        return layout;
    }

    private static ScreenObject[] AddCells(CustomGridLayout layout, int count, float size)
    {
        layout.cellSize = new Vector2(size, size);
        // ToArray creates the cells once and in order; a lazy sequence would add new cells each
        // time it was read.
        return Enumerable.Range(0, count).Select(_ => AddCell(layout, size, size)).ToArray();
    }

    private static ScreenObject AddCell(CustomGridLayout layout, float width, float height)
    {
        var cell = new ScreenObject("Cell", layout.ScreenObject);
        cell.Rect.SetSize(new Vector2(width, height));
        return cell;
    }

    private static Vector2[] Positions(IEnumerable<ScreenObject> cells) => cells.Select(cell => cell.Rect.AnchoredPosition).ToArray();

    /// <summary>
    /// Right edge of the furthest cell plus the left margin, which is 0 where this is used.
    /// </summary>
    private static float RowExtentAfter(CustomGridLayout layout, IEnumerable<ScreenObject> row) =>
        row.Max(cell => cell.Rect.AnchoredPosition.X + cell.Rect.Width) + layout.pading.left;
}
