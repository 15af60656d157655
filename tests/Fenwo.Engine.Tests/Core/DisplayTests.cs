/*
 * Checks how Display maps canvas units to window pixels. Each test creates a headless host with a
 * window size, sets a reference resolution where it needs one, and reads the resulting scale,
 * canvas size or rectangle. The scale factor is pixels per canvas unit, so the canvas size is the
 * window size divided by it.
 */
using System.Numerics;
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Core;

public sealed class DisplayTests
{
    /// <summary>
    /// The ratios are blended as powers: with 2 for width, 1 for height and match 0.5 the factor is
    /// the square root of 2, not the average 1.5. In the last case 1.7778 and 0.5625 multiply to 1,
    /// so the factor is 1.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 1000, 500, 0.5f, 2f)]
    [InlineData(1000, 1000, 500, 1000, 0f, 2f)]
    [InlineData(1000, 1000, 500, 1000, 1f, 1f)]
    [InlineData(1000, 1000, 500, 1000, 0.5f, 1.41421f)]
    [InlineData(1920, 1080, 1080, 1920, 0.5f, 1f)]
    public void The_canvas_scaler_blends_the_width_and_height_ratios(int width, int height, int referenceWidth, int referenceHeight, float match, float factor)
    {
        using var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var display = host.Engine.Display;
        display.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        display.MatchWidthOrHeight = match;

        Assert.Equal(factor, display.ScaleFactor, 4);
        Assert.Equal(width / factor, display.CanvasSize.X, 2);
        Assert.Equal(height / factor, display.CanvasSize.Y, 2);
    }

    [Fact]
    public void Roots_are_laid_out_in_canvas_units_and_drawn_in_window_pixels()
    {
        using var host = new HeadlessHost(screenWidth: 2000, screenHeight: 1000);
        // Half the window size in both directions gives a scale of 2 whatever the match value is.
        host.Engine.Display.ReferenceResolution = new Vector2(1000, 500);
        var button = new ScreenObject("Button").Rect;
        button.SetAnchors(Vector2.Zero, Vector2.Zero);
        button.Pivot = Vector2.Zero;
        button.AnchoredPosition = new Vector2(100, 50);
        button.SizeDelta = new Vector2(200, 100);

        // Canvas (100, 50) from the bottom-left is window pixel (200, 100) y-up; the top edge at 300 is y-down 700.
        Assert.Equal(new RectF(200, 700, 400, 200), button.ScreenRect);
        // Screen reports window pixels, not the 1000 by 500 canvas units.
        Assert.Equal(1000, Screen.Height);
        Assert.Equal(2000, Screen.Width);
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Display.SetSize(0, 100));
        // Match is a blend weight, so values outside 0 to 1 are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Display.MatchWidthOrHeight = 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Display.ReferenceResolution = new Vector2(0, 1));
    }
}
