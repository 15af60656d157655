/*
 * Checks how an object's size follows its content when a fitter is attached, alone and inside
 * stacked lists. Tests build a small scene, step the host to run the layout, and compare sizes or
 * positions worked out by hand. Many then change the content and step again, which shows that the
 * change travels from the child to its siblings and container. Expected text sizes rest on the
 * headless measurer: 0.55 of the font size for a Latin letter, the full size for a Chinese
 * character and 1.2 times the size for a line.
 */
using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine.Tests.UI;

public sealed class SizeFitterTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_label_fitted_horizontally_is_as_wide_as_its_text()
    {
        var letter = Ui.Box("tLetter0", canvas, 0f, 0f, 5f, 40f);
        var label = letter.AddComponent(new Label { Text = "ab", FontSize = 30 });
        letter.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize });

        host.Step();
        Assert.Equal(2 * 0.55f * 30f, letter.Rect.Width, 3);
        // No vertical fit was asked for, so the height stays as the box was made.
        Assert.Equal(40f, letter.Rect.Height);

        label.Text = "我";
        host.Step();
        // One full-width character at size 30, so the box also has to shrink, from 33 to 30.
        Assert.Equal(30f, letter.Rect.Width, 3);
    }

    [Fact]
    public void A_wrapped_label_fitted_vertically_grows_by_its_lines()
    {
        var box = Ui.Box("Note", canvas, 0f, 0f, 60f, 10f);
        // The width is not fitted, so it stays 60 and forces the wrap: ten characters take 55,
        // while all fourteen would need 77.
        box.AddComponent(new Label { Text = "aaaa bbbb cccc", FontSize = 10 });
        box.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });

        host.Step();

        // 5.5 per letter: "aaaa bbbb " fits 60 units, "cccc" goes to a second line of 12.
        Assert.Equal(24f, box.Rect.Height, 3);
    }

    [Fact]
    public void A_container_fits_its_list_and_keeps_its_size_while_switched_off()
    {
        var container = Ui.Box("Container", canvas, 0f, 0f, 300f, 10f);
        container.AddComponent(new VerticalLayout { ForceExpandHeight = false, ControlChildHeight = false });
        var fitter = container.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        Ui.Box("A", container, 0f, 0f, 10f, 50f);
        var b = Ui.Box("B", container, 0f, 0f, 10f, 70f);
        host.Step();
        // The two children stacked without spacing: 50 + 70 = 120.
        Assert.Equal(120f, container.Rect.Height);

        fitter.Enabled = false;
        // With B hidden the content needs only 50, but the fitter is off and the old 120 must
        // stay.
        b.SetActive(false);
        host.Step();
        Assert.Equal(120f, container.Rect.Height);

        // Nothing else changes before the step, so switching the fitter on has to queue the layout
        // by itself.
        fitter.Enabled = true;
        host.Step();
        Assert.Equal(50f, container.Rect.Height);
    }

    [Fact]
    public void A_child_resized_by_its_own_fitter_moves_its_siblings()
    {
        var list = Ui.Box("List", canvas, 0f, 0f, 300f, 400f);
        // The list leaves child heights alone, so the height of Text belongs to its own fitter and
        // the two do not compete.
        list.AddComponent(new VerticalLayout { ForceExpandHeight = false, ControlChildHeight = false });
        var text = Ui.Box("Text", list, 0f, 0f, 10f, 10f);
        var label = text.AddComponent(new Label { Text = "one", FontSize = 10 });
        text.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        var below = Ui.Box("Below", list, 0f, 0f, 10f, 10f);
        host.Step();
        Assert.Equal(12f, below.Rect.ScreenRect.Y);

        // The line break makes two lines of 12. The list has to place Below after Text has its new
        // height, all within one step.
        label.Text = "one\ntwo";
        host.Step();

        Assert.Equal(24f, below.Rect.ScreenRect.Y);
    }

    [Fact]
    public void A_paragraph_that_sets_its_own_height_restacks_the_page_and_refits_it()
    {
        var page = Ui.Box("Page", canvas, 0f, 0f, 500f, 10f);
        page.AddComponent(new VerticalLayout { ControlChildHeight = false, ForceExpandHeight = false, Spacing = 10f });
        page.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        var first = Ui.Box("Paragraph0", page, 0f, 0f, 500f, 100f);
        var second = Ui.Box("Paragraph1", page, 0f, 0f, 500f, 100f);
        host.Step();
        // Two paragraphs and one gap: 100 + 10 + 100 = 210.
        Assert.Equal(210f, page.Rect.Height);

        // What a flow layout does when its cells wrap into another row.
        first.Rect.SetHeight(168f);
        host.Step();

        // The new height feeds both results: the page becomes 168 + 10 + 100 = 278, and the second
        // paragraph starts at 168 + 10 = 178.
        Assert.Equal(278f, page.Rect.Height);
        Assert.Equal(178f, second.Rect.ScreenRect.Y);
    }

    [Fact]
    public void Min_size_fit_takes_the_minimum_of_the_content()
    {
        var box = Ui.Box("Box", canvas, 0f, 0f, 10f, 10f);
        // The minimum and the preferred width differ on purpose, so a result of 33 can only come
        // from the minimum.
        box.AddComponent(new LayoutElement { MinWidth = 33f, PreferredWidth = 80f });
        box.AddComponent(new SizeFitter { HorizontalFit = FitMode.MinSize });

        host.Step();

        Assert.Equal(new Vector2(33f, 10f), box.Rect.Size);
    }
}
