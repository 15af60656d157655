/*
 * Checks that changes to a settled page request a redraw and that unchanged or invisible content
 * does not. The constructor builds one page holding an image, a label and an input field under a
 * panel with an opacity group and a mask, then runs it until it is at rest. Case names from the
 * two data lists go to Apply, which makes the change, and RedrawAsked steps a frame and collects
 * the request. Taking a request also clears it, so leftovers must be taken before the change under
 * test.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;

namespace Fenwo.Engine.Tests.UI;

/// <summary>
/// A host draws the window only when the engine asks: every change that alters what is drawn asks, and a
/// window at rest asks for nothing. Each case changes one thing between frames of a page at rest.
/// </summary>
public sealed class RedrawRequestTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Image image;
    private readonly Label label;
    private readonly ScreenObject panel;
    private readonly InputField input;

    public RedrawRequestTests()
    {
        var canvas = Ui.Canvas();
        panel = Ui.Panel("Panel", canvas, 10f, 10f, 300f, 200f);
        panel.AddComponent<OpacityGroup>();
        panel.AddComponent(new Mask { ShowMaskGraphic = true });
        // Filled, so that the fill amount and fill method cases change something this image type
        // uses.
        image = Ui.Box("Image", panel, 0f, 0f, 100f, 50f).AddComponent(new Image { Type = ImageType.Filled, FillAmount = 1f });
        label = Ui.Box("Label", panel, 0f, 60f, 200f, 30f).AddComponent(new Label { Text = "Ni hao", FontSize = 16 });
        var field = Ui.Box("Field", panel, 0f, 100f, 200f, 30f);
        field.AddComponent(new Image());
        var text = Ui.Box("Text", field, 0f, 0f, 200f, 30f).AddComponent(new Label { FontSize = 16 });
        input = field.AddComponent(new InputField { TextComponent = text });
        host.Step(3);
        // Discards the request left by building the page; otherwise the first check of a test
        // would see it.
        host.Engine.TakeRedrawRequest();
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Changes =>
    [
        "colour", "fill amount", "fill method", "picture", "shape", "outline", "text", "opacity", "mask graphic",
        "graphic switched off", "object hidden", "moved", "resized", "pointer moved", "key typed",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_is_drawn_asks_for_a_redraw(string change)
    {
        // Guards the case itself: if the page were still asking, the check after the change would
        // prove nothing.
        Assert.False(RedrawAsked(), "a page at rest asks for nothing");

        Apply(change);

        Assert.True(RedrawAsked(), $"{change} asks for a redraw");
        Assert.False(RedrawAsked(), $"after {change} the page is at rest again");
    }

    /// <summary>
    /// A selection of the changes above plus "object added", all of them made to content inside the
    /// panel, which the group can hide.
    /// </summary>
    public static TheoryData<string> HiddenChanges =>
        ["colour", "fill amount", "picture", "text", "object hidden", "moved", "resized", "object added"];

    [Theory]
    [MemberData(nameof(HiddenChanges))]
    public void A_change_under_a_transparent_group_asks_for_nothing_until_the_group_shows_it(string change)
    {
        var group = panel.GetComponent<OpacityGroup>()!;
        group.Alpha = 0f;
        // Hiding the group is a visible change of its own, so its request is taken and dropped
        // before the hidden change is made.
        RedrawAsked();

        Apply(change);

        Assert.False(RedrawAsked(), $"{change} behind opacity 0 draws nothing");
        group.Alpha = 1f;
        Assert.True(RedrawAsked(), "the group shown again asks for a redraw");
    }

    [Fact]
    public void A_focused_input_asks_at_each_turn_of_its_caret_and_only_then()
    {
        input.Focus();
        host.Step();
        host.Engine.TakeRedrawRequest();

        // Runs one frame per number in the range and counts those that asked. The bounds allow one
        // turn either way around the expected four, as the count depends on where in its period
        // the caret starts.
        var asked = Enumerable.Range(0, 128).Count(_ => RedrawAsked());

        // The caret turns every 0.53 s: four times in 128 frames of 1/60 s.
        Assert.InRange(asked, 3, 5);
    }

    /// <summary>
    /// The step comes first so that a change made since the last frame is processed before the
    /// request is read. The read clears it, so a second call reports only what is new.
    /// </summary>
    private bool RedrawAsked()
    {
        host.Step();
        return host.Engine.TakeRedrawRequest();
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "colour": image.Color = Color.Red; break;
            case "fill amount": image.FillAmount = 0.5f; break;
            case "fill method": image.FillMethod = FillMethod.Vertical; break;
            // Two by two pixels at four bytes each make the 16 bytes.
            case "picture": image.Picture = Picture.FromPixels(2, 2, new byte[16]); break;
            case "shape": image.Shape = ImageShape.Ellipse; break;
            case "outline": image.Outline = new Outline(Color.Black, 2f); break;
            case "text": label.Text = "Zai jian"; break;
            case "opacity": panel.GetComponent<OpacityGroup>()!.Alpha = 0.5f; break;
            case "mask graphic": panel.GetComponent<Mask>()!.ShowMaskGraphic = false; break;
            case "graphic switched off": image.Enabled = false; break;
            case "object hidden": label.ScreenObject.SetActive(false); break;
            case "moved": image.Rect.AnchoredPosition += new System.Numerics.Vector2(5f, 0f); break;
            case "resized": image.Rect.SizeDelta += new System.Numerics.Vector2(5f, 0f); break;
            // The point lies outside the panel, which ends at (310, 210), so the movement alone
            // has to ask.
            case "pointer moved": host.Ui().Input.PointerMove(new System.Numerics.Vector2(500f, 500f)); break;
            case "key typed": host.Ui().Input.KeyDown(Input.Key.Tab); break;
            case "object added": Ui.Box("Added", panel, 0f, 150f, 20f, 20f).AddComponent(new Image()); break;
            // A name in the data lists without a case here fails its test instead of passing with
            // nothing changed.
            default: throw new ArgumentException(change);
        }
    }
}
