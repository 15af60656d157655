/*
 * Checks the commands that the draw list holds for small trees: their order, place, colour, clip
 * and picture data. Each test builds objects under the shared canvas and calls Draw, which has the
 * host build the list and copies its commands out. Expected places are window pixels with y
 * downwards, whereas the positions and shadow offsets set on objects count y upwards. Tests that
 * set a reference resolution of 960 x 540 expect lengths to double.
 */
using System.Numerics;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Rendering;

namespace Fenwo.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenObject canvas = Ui.Canvas();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A copy, because the next draw reuses the same list.
    /// </summary>
    private DrawCommand[] Draw() => host.Draw().Commands.ToArray();

    /// <summary>
    /// Four zero bytes for each pixel, since the tests look at a picture's size and borders and not
    /// at its content. The type's full name is needed in the body, where the plain name means this
    /// method.
    /// </summary>
    private static Picture Picture(int width, int height, PictureBorder border = default) =>
        Fenwo.Engine.UI.Picture.FromPixels(width, height, new byte[width * height * 4], "test", border);

    [Fact]
    public void Objects_are_drawn_depth_first_in_sibling_order()
    {
        var a = Ui.Panel("A", canvas, 0f, 0f, 10f, 10f);
        Ui.Panel("A1", a, 0f, 0f, 5f, 5f);
        Ui.Panel("B", canvas, 20f, 0f, 10f, 10f);
        // Moves A behind B among the siblings; A1 still follows its parent directly.
        a.SetAsLastSibling();

        Assert.Equal(["B", "A", "A1"], Draw().Select(c => c.Source.Name));
    }

    [Fact]
    public void Boxes_are_in_window_pixels_through_the_canvas_scaler()
    {
        host.Engine.Display.ReferenceResolution = new Vector2(960f, 540f);
        var box = Ui.Box("Box", canvas, 10f, 20f, 100f, 50f);
        box.AddComponent(new Label { Text = "a", FontSize = 10 });
        box.AddComponent(new Image());

        var commands = Draw();

        // The label was added before the image, so the text command comes first: components draw
        // in the order they were added. Its place is (10, 20) times 2.
        Assert.Equal(new Vector2(20f, 40f), commands[0].Position);
        Assert.Equal(20f, commands[0].FontSize);
        Assert.Equal(new Vector2(200f, 100f), commands[1].Size);
    }

    [Fact]
    public void Opacity_groups_multiply_down_the_tree_and_an_invisible_subtree_is_skipped()
    {
        var outer = Ui.Box("Outer", canvas, 0f, 0f, 100f, 100f);
        outer.AddComponent(new OpacityGroup { Alpha = 0.5f });
        var inner = Ui.Box("Inner", outer, 0f, 0f, 100f, 100f);
        inner.AddComponent(new OpacityGroup { Alpha = 0.5f });
        Ui.Panel("Card", inner, 0f, 0f, 10f, 10f).GetComponent<Image>()!.Color = new Color(1f, 0f, 0f, 0.8f);
        var hidden = Ui.Box("Hidden", canvas, 0f, 0f, 10f, 10f);
        hidden.AddComponent(new OpacityGroup { Alpha = 0f });
        Ui.Panel("Nothing", hidden, 0f, 0f, 10f, 10f);

        var command = Assert.Single(Draw());

        // The alphas multiply to 0.8 * 0.5 * 0.5 = 0.2, and the colour's other channels stay as
        // they were.
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), command.Color);
    }

    [Fact]
    public void Masks_clip_their_children_and_nested_masks_intersect()
    {
        var outer = Ui.Panel("Outer", canvas, 0f, 0f, 100f, 100f);
        outer.AddComponent<Mask>();
        var inner = Ui.Panel("Inner", outer, 50f, 50f, 100f, 100f);
        inner.AddComponent(new Mask { ShowMaskGraphic = false });
        Ui.Panel("Row", inner, 0f, 0f, 200f, 20f);

        var commands = Draw();

        // Inner is missing because it hides its own graphic, yet it still clips its child.
        Assert.Equal(["Outer", "Row"], commands.Select(c => c.Source.Name));
        Assert.False(commands[0].Clipped);
        Assert.True(commands[1].Clipped);
        // Outer covers 0 to 100 and Inner 50 to 150 on both axes, so what they share starts at 50
        // and is 50 wide and high. Outer itself is not clipped by its own mask.
        Assert.Equal(new RectF(50f, 50f, 50f, 50f), commands[1].Clip);
    }

    [Fact]
    public void A_turned_object_carries_its_turn_about_its_drawn_top_left_corner()
    {
        var box = Ui.Panel("Arrow", canvas, 100f, 100f, 40f, 20f);
        box.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, the position has to name the centre, (120, 110) on screen,
        // for the box to stay at (100, 100).
        box.Rect.AnchoredPosition = new Vector2(120f, -110f);
        box.Rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        var command = Assert.Single(Draw());

        // A quarter turn counter-clockwise on screen: the top-left corner goes to the bottom-left.
        Assert.Equal(-MathF.PI / 2f, command.Rotation, 4);
        // From the centre, the top-left corner lies at (-20, -10); the quarter turn takes it to
        // (-10, 20), which is (110, 130) on screen. The size stays that of the unturned box.
        Assert.Equal(110f, command.Position.X, 3);
        Assert.Equal(130f, command.Position.Y, 3);
        Assert.Equal(new Vector2(40f, 20f), command.Size);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 25f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 75f, 0f, 25f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 30f, 100f, 10f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0f, 100f, 10f, 0f, 0f, 1f, 0.25f)]
    public void A_filled_image_draws_the_filled_part_of_its_box_and_picture(
        FillMethod method, FillOrigin origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var gauge = Ui.Box("Gauge", canvas, 0f, 0f, 100f, 40f);
        // A quarter of the 100 x 40 box is 25 wide or 10 high. Filling from the right starts at
        // 100 - 25 = 75, and the picture region is cut by the same fractions, so the picture is
        // cropped and not squeezed.
        gauge.AddComponent(new Image { Picture = Picture(4, 4), Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = 0.25f });

        var command = Assert.Single(Draw());

        Assert.Equal(new Vector2(x, y), command.Position);
        Assert.Equal(new Vector2(w, h), command.Size);
        Assert.Equal(new RectF(u, v, uw, vh), command.PictureRegion);
    }

    [Fact]
    public void An_overlay_filled_to_nothing_draws_nothing_and_a_radial_fill_is_passed_on()
    {
        var overlay = Ui.Box("Color", canvas, 0f, 0f, 50f, 50f);
        var image = overlay.AddComponent(new Image { Color = Color.Red, Type = ImageType.Filled, FillAmount = 0f });
        Assert.Empty(Draw());

        // A radial fill cannot be expressed as a smaller box, so the command keeps the full 50 x
        // 50 and carries the amount along.
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.3f;
        var command = Assert.Single(Draw());
        Assert.True(command.Radial);
        Assert.Equal(0.3f, command.RadialAmount);
        Assert.Equal(new Vector2(50f, 50f), command.Size);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_box_by_the_pivot()
    {
        var box = Ui.Box("Topi", canvas, 0f, 0f, 100f, 20f);
        box.Rect.Pivot = new Vector2(0.5f, 0.5f);
        box.Rect.AnchoredPosition = new Vector2(50f, -10f);
        box.AddComponent(new Image { Picture = Picture(20, 10), PreserveAspect = true });

        var command = Assert.Single(Draw());

        // A 20 x 10 picture in a 100 x 20 box is limited by the height and becomes 40 x 20. The
        // pivot's x of 0.5 puts half of the 60 units left over before it, hence 30.
        Assert.Equal(new Vector2(30f, 0f), command.Position);
        Assert.Equal(new Vector2(40f, 20f), command.Size);
    }

    [Fact]
    public void A_card_draws_its_shadow_under_and_its_outline_over_its_rounded_box()
    {
        var card = Ui.Box("Card", canvas, 0f, 0f, 100f, 50f);
        card.AddComponent(new Image
        {
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 8f,
            Shadow = new Shadow(new Color(0f, 0f, 0f, 0.25f), new Vector2(0f, -4f), 12f),
            Outline = new Outline(Color.Parse("#225B8B"), 2f),
        });

        var commands = Draw();

        Assert.Equal([DrawKind.Shadow, DrawKind.Image, DrawKind.Outline], commands.Select(c => c.Kind));
        // The offset of -4 points down, which is +4 in window pixels.
        Assert.Equal(new Vector2(0f, 4f), commands[0].Position);
        Assert.Equal(12f, commands[0].Blur);
        Assert.All(commands, c => Assert.Equal(8f, c.CornerRadius));
        Assert.Equal(2f, commands[2].StrokeWidth);
    }

    [Fact]
    public void A_sliced_picture_passes_its_borders_in_pixels()
    {
        host.Engine.Display.ReferenceResolution = new Vector2(960f, 540f);
        var panel = Ui.Box("Panel", canvas, 0f, 0f, 100f, 50f);
        panel.AddComponent(new Image { Picture = Picture(30, 30, new PictureBorder(10f, 5f, 10f, 5f)), Type = ImageType.Sliced });

        var command = Assert.Single(Draw());

        Assert.True(command.Sliced);
        // The borders scale with the canvas like other lengths: 10 and 5 units become 20 and 10
        // pixels.
        Assert.Equal(new PictureBorder(20f, 10f, 20f, 10f), command.SliceBorder);
    }

    [Fact]
    public void A_tint_and_the_colour_multiply()
    {
        var (button, _) = Ui.Button("Tab", canvas, 0f, 0f);
        button.GetComponent<Image>()!.Color = Color.Parse("#BABABA");
        // A button that cannot be used takes the disabled tint, which multiplies the image's own
        // colour and does not replace it.
        button.GetComponent<Button>()!.Interactable = false;

        var command = Assert.Single(Draw());

        Assert.Equal(Color.Parse("#BABABA") * ColorTint.Default.Disabled, command.Color);
    }

    [Fact]
    public void The_list_is_reused_from_frame_to_frame()
    {
        Ui.Panel("A", canvas, 0f, 0f, 10f, 10f);

        var first = host.Draw();
        var second = host.Draw();

        Assert.Same(first, second);
        // The count is still 1 after the second draw, so the list is emptied before it is filled
        // again.
        Assert.Equal(1, second.Count);
    }
}
