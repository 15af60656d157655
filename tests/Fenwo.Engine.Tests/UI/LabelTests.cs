using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Rendering;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.Tests.UI;

public sealed class LabelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The setup action runs after the defaults and before the label joins its box, so it can
    /// replace the size of 20.
    /// </summary>
    private Label Make(string text, float width, float height, Action<Label>? setUp = null)
    {
        var label = new Label { Text = text, FontSize = 20 };
        setUp?.Invoke(label);
        return Ui.Box("Label", canvas, 0f, 0f, width, height).AddComponent(label);
    }

    /// <summary>
    /// For "zhuang", six letters at size 12 take 39.6 of the 40 units and at 13 they take 42.9, so
    /// 12 is the largest size that keeps the word whole.
    /// </summary>
    [Theory]
    [InlineData("字", 68f, 68f, 10, 45, 45)] // the medium cell: the maximum fits
    [InlineData("字", 45f, 45f, 10, 60, 37)] // 37 is the largest whose line height (1.2 x size) fits 45
    [InlineData("四个字", 60f, 30f, 10, 40, 20)] // three hanzi on one line of 60 units
    [InlineData("zhuang", 40f, 40f, 5, 30, 12)] // a word is shrunk rather than broken
    public void Best_fit_takes_the_largest_size_that_fits_the_rectangle(string text, float width, float height, int min, int max, int expected)
    {
        var label = Make(text, width, height, l =>
        {
            l.BestFit = true;
            l.MinSize = min;
            l.MaxSize = max;
        });

        Assert.Equal(expected, label.ShownFontSize);
        Assert.Equal(expected * HeadlessTextMeasurer.LineHeightFactor, label.Layout.LineHeight, 3);
    }

    [Fact]
    public void Best_fit_does_not_go_below_the_minimum()
    {
        var label = Make("a long sentence that cannot fit", 20f, 10f, l =>
        {
            l.BestFit = true;
            l.MinSize = 8;
            l.MaxSize = 30;
        });

        // Even at size 8 the 31 characters need about 136 units on a line of 20, so the minimum
        // wins over fitting.
        Assert.Equal(8, label.ShownFontSize);
    }

    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        var label = Make("aaaa bbbb", 40f, 10f, l => l.FontSize = 10);

        // The width ignores the box: nine characters of 5.5 make 49.5. That is more than 40, so
        // the text wraps into two lines of 12, and without wrapping the height falls to 12.
        Assert.Equal(9 * 5.5f, label.PreferredWidth, 3);
        Assert.Equal(24f, label.PreferredHeight, 3);

        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        Assert.Equal(12f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Colour_tags_give_their_runs_their_colour_and_the_rest_the_label_colour()
    {
        Make("Your <color=green>Exam Unit1</color> wait", 1000f, 50f, l => l.Color = Color.Parse("#323232"));

        var runs = host.Draw().Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();

        Assert.Equal(["Your ", "Exam Unit1", " wait"], runs.Select(r => r.Text));
        Assert.Equal([Color.Parse("#323232"), Color.Parse("#008000"), Color.Parse("#323232")], runs.Select(r => r.Color));
        // The second run starts after the five characters of "Your ", the space included; the tags
        // take up no width.
        Assert.Equal(runs[0].Position.X + 5 * 11f, runs[1].Position.X, 3);
    }

    [Fact]
    public void Truncated_lines_are_not_drawn_and_overflowing_ones_are()
    {
        // Two lines of 24 fit into 50, while the third would end at 72.
        var label = Make("one\ntwo\nthree", 200f, 50f, l => l.VerticalOverflow = VerticalOverflow.Truncate);
        Assert.Equal(["one", "two"], TextRuns());

        label.VerticalOverflow = VerticalOverflow.Overflow;
        Assert.Equal(["one", "two", "three"], TextRuns());
    }

    [Fact]
    public void Bold_tags_and_the_bold_switch_reach_the_renderer()
    {
        Make("a <b>b</b>", 200f, 50f);

        var runs = host.Draw().Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();

        Assert.Equal([false, true], runs.Select(r => r.Bold));
    }

    [Fact]
    public void Text_is_placed_in_the_box_by_alignment()
    {
        Make("ab", 100f, 100f, l => l.Alignment = Alignment.MiddleCenter);

        var run = host.Draw().Commands.ToArray().Single(c => c.Kind == DrawKind.Text);

        // The text measures 22 by 24, so half of each is taken from the centre at 50 to get the
        // run's top left corner.
        Assert.Equal(50f - 11f, run.Position.X, 3);
        Assert.Equal(50f - 12f, run.Position.Y, 3);
        Assert.Equal(20f, run.FontSize);
    }

    private string[] TextRuns() =>
        host.Draw().Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToArray();
}
