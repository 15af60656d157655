/*
 * Checks where anchors, pivot, offsets and the canvas scale put a rectangle on an 800 x 600
 * screen. Each test builds boxes under a canvas and reads one back through Ui.ScreenBox, whose top
 * counts downwards, whereas anchors, pivots and positions count y upwards.
 */
using System.Numerics;
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.UI;

public sealed class AnchoredRectangleTests : IDisposable
{
    private readonly HeadlessHost host = new(screenWidth: 800, screenHeight: 600);

    public void Dispose() => host.Dispose();

    // A 400 x 200 parent whose top-left corner is at (100, 50) on screen.
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 50f, 20f, 100f, 50f, 50f, 20f)] // top-left, pivot top-left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 20f, 275f, 140f, 50f, 20f)] // centred
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 50f, 20f, 440f, 220f, 50f, 20f)] // bottom-right with an inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 110f, 70f, 380f, 160f)] // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 40f, 100f, 80f, 400f, 40f)] // a strip along the top
    public void An_anchored_rectangle_lies_where_its_anchors_pivot_and_offsets_put_it(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float left, float top, float width, float height)
    {
        var canvas = Ui.Canvas();
        var parent = Ui.Box("Parent", canvas, 100f, 50f, 400f, 200f);
        var child = new ScreenObject("Child", parent);
        child.Rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        child.Rect.Pivot = new Vector2(pivotX, pivotY);
        // SizeDelta is added to the span between the anchors: the stretched case gets 400 - 20 =
        // 380 by 200 - 40 = 160.
        child.Rect.SizeDelta = new Vector2(sizeX, sizeY);
        // The position leads from the anchor point to the pivot: in the bottom-right case (500,
        // 250) goes to (490, 240), which is the box's bottom-right corner, so it starts at (440,
        // 220).
        child.Rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal((left, top, width, height), Ui.ScreenBox(child));
    }

    [Fact]
    public void The_canvas_scaler_maps_design_units_onto_window_pixels()
    {
        // 800 / 1600 and 600 / 1200 both give a scale of 0.5, so 100 units become 50 pixels.
        host.Engine.Display.ReferenceResolution = new Vector2(1600f, 1200f);
        var canvas = Ui.Canvas();
        var box = Ui.Box("Box", canvas, 100f, 100f, 200f, 100f);

        Assert.Equal((50f, 50f, 100f, 50f), Ui.ScreenBox(box));
    }
}
