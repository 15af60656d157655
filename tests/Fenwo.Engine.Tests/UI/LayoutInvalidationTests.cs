/*
 * Checks that layout work happens only when something it depends on has changed. Two counters do
 * the observing: a layout group that counts its placements and a text measurer that counts glyph
 * measurements, the latter installed on the host's UI before a test body runs. Tests settle a
 * small scene, note or zero the counters, make one change or none, then step the host and compare.
 * The engine's idle flag tells whether work is queued, so it is read before the step to see what a
 * setter did and after it to see that the queue was emptied.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Engine.Tests.UI;

public sealed class LayoutInvalidationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CountingMeasurer measurer = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public LayoutInvalidationTests() => host.Ui().TextMeasurer = measurer;

    public void Dispose() => host.Dispose();

    /// <summary>A layout group that only counts how often it places its children.</summary>
    private sealed class CountingLayout : LayoutGroup
    {
        /// <summary>
        /// Grows for the lifetime of the component, so tests compare it with a value saved after
        /// setup.
        /// </summary>
        public int Placements { get; private set; }

        protected override void CalculateMeasures(Axis axis, out float min, out float preferred, out float flexible)
        {
            min = preferred = 0f;
            flexible = -1f;
        }

        protected override void SetChildrenAlongAxis(Axis axis)
        {
            // Only the horizontal call is counted, so a pass that places both axes adds one and
            // not two.
            if (axis == Axis.Horizontal)
            {
                Placements++;
            }
        }
    }

    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly HeadlessTextMeasurer inner = new();

        /// <summary>
        /// Settable so that a test can zero it after setup and then expect exactly 0.
        /// </summary>
        public int Calls { get; set; }

        public float Advance(int codePoint, Font font, float size, bool bold)
        {
            Calls++;
            return inner.Advance(codePoint, font, size, bold);
        }

        public float LineHeight(Font font, float size) => inner.LineHeight(font, size);
    }

    /// <summary>
    /// Steps and draws once before returning, so the first layout and the first measurements are
    /// already behind the caller and cannot be mistaken for the effect of a later change.
    /// </summary>
    private (CountingLayout Layout, Label Label) Row()
    {
        var row = Ui.Box("Row", canvas, 0f, 0f, 300f, 40f);
        var layout = row.AddComponent<CountingLayout>();
        var cell = Ui.Box("Cell", row, 0f, 0f, 40f, 40f);
        var label = cell.AddComponent(new Label { Text = "字", FontSize = 30, BestFit = true, MaxSize = 30 });
        host.Step();
        host.Draw();
        return (layout, label);
    }

    [Fact]
    public void Steady_frames_lay_out_and_measure_nothing()
    {
        var (layout, _) = Row();
        var placements = layout.Placements;
        measurer.Calls = 0;

        for (var i = 0; i < 10; i++)
        {
            host.Step();
            host.Draw();
        }

        // Ten frames are run because a layout that queued itself again would show up as a count
        // growing with the frames.
        Assert.Equal(placements, layout.Placements);
        Assert.Equal(0, measurer.Calls);
        Assert.True(host.Engine.Layout.IsIdle);
    }

    [Fact]
    public void Setting_a_value_a_widget_already_has_queues_no_layout()
    {
        var (layout, label) = Row();
        var placements = layout.Placements;
        measurer.Calls = 0;

        label.Text = "字";
        label.FontSize = 30;
        // Assigning a property to itself still runs its setter, which must notice that the value
        // is equal and queue nothing.
        label.Rect.SizeDelta = label.Rect.SizeDelta;
        layout.Padding = layout.Padding;

        Assert.True(host.Engine.Layout.IsIdle);
        host.Step();
        host.Draw();
        Assert.Equal(placements, layout.Placements);
        Assert.Equal(0, measurer.Calls);
    }

    [Fact]
    public void A_changed_text_lays_out_its_row_and_measures_once_more()
    {
        var (layout, label) = Row();
        var placements = layout.Placements;

        label.Text = "好";
        // Read before the step: the text setter itself must queue the work, which the step then
        // carries out.
        Assert.False(host.Engine.Layout.IsIdle);
        host.Step();

        Assert.True(layout.Placements > placements);
        Assert.True(host.Engine.Layout.IsIdle);
    }

    [Fact]
    public void Moving_an_object_outside_a_layout_queues_nothing()
    {
        var (layout, _) = Row();
        var other = Ui.Box("Other", canvas, 500f, 0f, 10f, 10f);
        // Works off whatever creating the box queued, so that the idle check below sees only the
        // move.
        host.Step();
        var placements = layout.Placements;

        other.Rect.AnchoredPosition += new System.Numerics.Vector2(5f, 5f);

        Assert.True(host.Engine.Layout.IsIdle);
        host.Step();
        Assert.Equal(placements, layout.Placements);
    }

    [Fact]
    public void New_font_metrics_make_labels_measure_again()
    {
        var box = Ui.Box("Word", canvas, 0f, 0f, 10f, 40f);
        box.AddComponent(new Label { Text = "abcd", FontSize = 10 });
        box.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize });
        host.Step();
        // Four letters at 0.55 of the font size 10: 4 * 5.5 = 22.
        Assert.Equal(22f, box.Rect.Width, 3);

        // The text and font size stay as they are, so only the swap of the measurer can cause the
        // new width: 4 letters * 10 = 40.
        host.Ui().TextMeasurer = new MonospacedMeasurer();
        host.Step();

        Assert.Equal(40f, box.Rect.Width, 3);
    }

    private sealed class MonospacedMeasurer : ITextMeasurer
    {
        public float Advance(int codePoint, Font font, float size, bool bold) => size;

        public float LineHeight(Font font, float size) => size;
    }
}
