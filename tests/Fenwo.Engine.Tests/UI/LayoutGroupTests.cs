/*
 * Checks where layout groups put their children and how large they make them. Each test builds a
 * group on the canvas, adds children, runs a frame with host.Step() to carry out the layout, and
 * then reads the result through Local. Later changes to a group likewise need another frame before
 * they are read.
 */
using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public void Dispose() => host.Dispose();

    /// <summary>A child whose preferred size is given by a layout element.</summary>
    private static ScreenObject Item(ScreenObject parent, string name, float preferredWidth, float preferredHeight, float flexibleWidth = -1f)
    {
        // The box starts at 10 by 10, unlike the preferred sizes in use where it matters, so a
        // width of 10 in a result means the group left the child alone.
        var item = Ui.Box(name, parent, 0f, 0f, 10f, 10f);
        item.AddComponent(new LayoutElement { PreferredWidth = preferredWidth, PreferredHeight = preferredHeight, FlexibleWidth = flexibleWidth });
        return item;
    }

    /// <summary>
    /// Gives x, y, width and height with the group's corner as the origin and y growing downwards,
    /// so the expected values do not depend on where the group stands.
    /// </summary>
    private static (float, float, float, float) Local(ScreenObject child, ScreenObject group)
    {
        var g = Ui.ScreenBox(group);
        var c = Ui.ScreenBox(child);
        return (c.X - g.X, c.Y - g.Y, c.W, c.H);
    }

    [Fact]
    public void A_vertical_layout_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 300f, 400f);
        list.AddComponent(new VerticalLayout
        {
            Padding = new Padding(10f, 10f, 20f, 0f),
            Spacing = 5f,
            ControlChildHeight = true,
            ForceExpandHeight = false,
        });
        var a = Item(list, "A", 50f, 30f);
        var b = Item(list, "B", 80f, 40f);

        host.Step();

        // The width of 280 is the group's 300 less 10 of padding on both sides, not the preferred
        // 50. A starts below the top padding of 20, and B at 20 + 30 + 5 = 55.
        Assert.Equal((10f, 20f, 280f, 30f), Local(a, list));
        Assert.Equal((10f, 55f, 280f, 40f), Local(b, list));
    }

    /// <summary>
    /// The two children and the spacing form a block 100 wide and 30 + 10 + 30 = 70 high, leaving
    /// 200 by 330 free. Alignment puts none, half or all of that before the block, and A marks its
    /// top.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 100f, 165f)]
    [InlineData(Alignment.LowerRight, 200f, 330f)]
    public void Children_that_do_not_fill_the_group_are_placed_by_the_child_alignment(Alignment alignment, float x, float y)
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 300f, 400f);
        list.AddComponent(new VerticalLayout
        {
            ChildAlignment = alignment,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ForceExpandWidth = false,
            ForceExpandHeight = false,
            Spacing = 10f,
        });
        var a = Item(list, "A", 100f, 30f);
        Item(list, "B", 100f, 30f);

        host.Step();

        Assert.Equal((x, y, 100f, 30f), Local(a, list));
    }

    /// <summary>
    /// In the first case each child gets 85 of the 170 left, so A is 50 + 85 = 135 and B is 80 + 85
    /// = 165 wide. In the last case the preferred widths are not used at all.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 135f, 135f, 165f)] // preferred widths plus an equal share of the 170 left
    [InlineData(true, false, 0f, 50f, 50f, 80f)] // preferred widths, packed left
    [InlineData(false, false, 0f, 10f, 10f, 10f)] // sizes left alone: own width 10
    public void A_horizontal_layout_sizes_children_by_control_and_force_expand(
        bool control, bool expand, float ax, float aw, float bx, float bw)
    {
        var row = Ui.Box("Row", canvas, 0f, 0f, 300f, 50f);
        row.AddComponent(new HorizontalLayout
        {
            ControlChildWidth = control,
            ForceExpandWidth = expand,
            ControlChildHeight = false,
            ForceExpandHeight = false,
        });
        var a = Item(row, "A", 50f, 30f);
        var b = Item(row, "B", 80f, 40f);

        host.Step();

        Assert.Equal((ax, aw), (Local(a, row).Item1, Local(a, row).Item3));
        Assert.Equal((bx, bw), (Local(b, row).Item1, Local(b, row).Item3));
    }

    [Fact]
    public void Flexible_children_share_the_room_left_after_preferred_sizes()
    {
        var row = Ui.Box("Row", canvas, 0f, 0f, 300f, 50f);
        row.AddComponent(new HorizontalLayout { ForceExpandWidth = false });
        var a = Item(row, "A", 50f, 30f, flexibleWidth: 1f);
        var b = Item(row, "B", 50f, 30f, flexibleWidth: 3f);

        host.Step();

        // The preferred widths use 100 of 300, and the other 200 is split 1 to 3: A gets 50 + 50 =
        // 100 and B gets 50 + 150 = 200.
        Assert.Equal(50f + 200f * 0.25f, Local(a, row).Item3);
        Assert.Equal(50f + 200f * 0.75f, Local(b, row).Item3);
    }

    [Fact]
    public void Children_shrink_from_preferred_towards_minimum_when_room_is_short()
    {
        var row = Ui.Box("Row", canvas, 0f, 0f, 150f, 50f);
        row.AddComponent(new HorizontalLayout { ForceExpandWidth = false });
        var a = Ui.Box("A", row, 0f, 0f, 10f, 10f);
        a.AddComponent(new LayoutElement { MinWidth = 50f, PreferredWidth = 100f });
        var b = Ui.Box("B", row, 0f, 0f, 10f, 10f);
        b.AddComponent(new LayoutElement { MinWidth = 50f, PreferredWidth = 100f });

        host.Step();

        // The room of 150 lies halfway between the minimum total of 100 and the preferred total of
        // 200, so both children end halfway between 50 and 100.
        Assert.Equal((0f, 75f), (Local(a, row).Item1, Local(a, row).Item3));
        Assert.Equal((75f, 75f), (Local(b, row).Item1, Local(b, row).Item3));
    }

    [Fact]
    public void Hidden_and_ignored_children_take_no_place()
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 300f, 400f);
        list.AddComponent(new VerticalLayout { ForceExpandHeight = false });
        Item(list, "A", 10f, 30f).SetActive(false);
        var ignored = Item(list, "B", 10f, 30f);
        // B now has two layout elements, and the one that says to ignore it is enough to take it
        // out of the group.
        ignored.AddComponent(new LayoutElement { IgnoreLayout = true });
        var c = Item(list, "C", 10f, 30f);

        host.Step();

        Assert.Equal(0f, Local(c, list).Item2);
        // Only C counts in the preferred height as well; counting A or B would give 60 or more.
        Assert.Equal(30f, list.GetComponent<VerticalLayout>()!.PreferredHeight);
    }

    [Fact]
    public void Showing_a_hidden_child_lays_the_group_out_again()
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 300f, 400f);
        list.AddComponent(new VerticalLayout { ForceExpandHeight = false });
        var a = Item(list, "A", 10f, 30f);
        a.SetActive(false);
        var b = Item(list, "B", 10f, 30f);
        // A first frame settles the layout without A, so the later move of B can only come from
        // showing A again.
        host.Step();
        Assert.Equal(0f, Local(b, list).Item2);

        a.SetActive(true);
        host.Step();

        Assert.Equal(30f, Local(b, list).Item2);
    }

    [Fact]
    public void A_nested_list_shown_again_after_its_items_grew_pushes_what_follows_it_down()
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 300f, 400f);
        list.AddComponent(new VerticalLayout { ForceExpandHeight = false });
        var group = Ui.Box("Group", list, 0f, 0f, 10f, 10f);
        group.AddComponent(new VerticalLayout { ForceExpandHeight = false });
        var items = new[] { Item(group, "A", 10f, 30f), Item(group, "B", 10f, 30f) };
        var after = Item(list, "C", 10f, 30f);
        host.Step();
        // The inner group is as high as its two items of 30, which puts C at 60.
        Assert.Equal(60f, Local(after, list).Item2);

        group.SetActive(false);
        // The outer list is laid out without the group before the items grow, so the new heights
        // are set while the group is hidden and must be picked up once it is shown.
        host.Step();
        foreach (var item in items)
        {
            item.GetComponent<LayoutElement>()!.PreferredHeight = 50f;
        }
        group.SetActive(true);
        host.Step();

        // Two items of 50 push C to 100 in the outer list, and the second item moves to 50 in the
        // inner one, so both levels were laid out again.
        Assert.Equal((100f, 50f), (Local(after, list).Item2, Local(items[1], group).Item2));
    }

    /// <summary>
    /// The expected array holds x and y of the three cells in turn, with steps of 50 + 5 across and
    /// 30 + 5 down. The corner decides where the first cell goes within the block of cells, not
    /// within the whole 200 by 100 grid: from the upper right with two columns, the first cell is
    /// at 55 and the second at 0. Three cells need 160 units, so the flexible grid keeps them in
    /// one row.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, new[] { 0f, 0f, 55f, 0f, 0f, 35f })]
    [InlineData(GridConstraint.FixedRowCount, 1, GridCorner.UpperLeft, new[] { 0f, 0f, 55f, 0f, 110f, 0f })]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperRight, new[] { 55f, 0f, 0f, 0f, 55f, 35f })]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.LowerLeft, new[] { 0f, 35f, 55f, 35f, 0f, 0f })]
    [InlineData(GridConstraint.Flexible, 1, GridCorner.UpperLeft, new[] { 0f, 0f, 55f, 0f, 110f, 0f })]
    public void A_grid_fills_fixed_cells_from_its_start_corner(GridConstraint constraint, int count, GridCorner corner, float[] expected)
    {
        var grid = Ui.Box("Grid", canvas, 0f, 0f, 200f, 100f);
        grid.AddComponent(new GridLayout
        {
            CellSize = new Vector2(50f, 30f),
            Spacing = new Vector2(5f, 5f),
            Constraint = constraint,
            ConstraintCount = count,
            StartCorner = corner,
        });
        var cells = Enumerable.Range(0, 3).Select(i => Ui.Box($"Cell{i}", grid, 0f, 0f, 1f, 1f)).ToList();

        host.Step();

        var actual = cells.SelectMany(c => new[] { Local(c, grid).Item1, Local(c, grid).Item2 }).ToArray();
        Assert.Equal(expected, actual);
        // The cells were made 1 by 1, so a size of 50 by 30 must come from the grid.
        Assert.All(cells, c => Assert.Equal((50f, 30f), (Local(c, grid).Item3, Local(c, grid).Item4)));
    }

    [Fact]
    public void A_flexible_grid_wraps_by_its_width_and_reports_the_height_of_its_rows()
    {
        var grid = Ui.Box("Grid", canvas, 0f, 0f, 200f, 100f);
        // No constraint is set, so the test also relies on the default being the flexible one.
        var layout = grid.AddComponent(new GridLayout { CellSize = new Vector2(40f, 40f), Spacing = new Vector2(5f, 5f) });
        for (var i = 0; i < 5; i++)
        {
            Ui.Box($"Cell{i}", grid, 0f, 0f, 1f, 1f);
        }

        host.Step();

        // 40, 85, 130, 175 fit the width of 200; the fifth cell starts a second row.
        Assert.Equal((0f, 45f), (Local(grid.GetChild(4), grid).Item1, Local(grid.GetChild(4), grid).Item2));
        // Two rows of 40 and one gap of 5, while the grid's own height stays out of the figure.
        Assert.Equal(85f, layout.PreferredHeight);
    }

    [Fact]
    public void Nested_groups_measure_from_the_inside_out()
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 500f, 500f);
        list.AddComponent(new VerticalLayout { ForceExpandHeight = false, Spacing = 10f });
        // The fitter replaces the starting height of 500 with the preferred height of the list,
        // which is known only once the rows have been measured.
        list.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (var r = 0; r < 3; r++)
        {
            // Rows start at 1 by 1, so their heights have to come from their items: the taller
            // item A gives 10, 20 and 30.
            var row = Ui.Box($"Row{r}", list, 0f, 0f, 1f, 1f);
            row.AddComponent(new HorizontalLayout { ForceExpandWidth = false });
            Item(row, "A", 20f, 10f + r * 10f);
            Item(row, "B", 20f, 5f);
        }

        host.Step();

        Assert.Equal(10f + 20f + 30f + 2 * 10f, list.Rect.Height);
        // The third row starts after 10 + 10 + 20 + 10 = 50 units and takes the full width of the
        // list.
        Assert.Equal((0f, 50f, 500f, 30f), Local(list.GetChild(2), list));
    }
}
