/*
 * Checks the generated disc, ring and shadow images, each a square array of one coverage byte per
 * pixel in rows, 0 for empty and 255 for full. Single pixels are sampled at row * side + column,
 * and for the disc and ring the sum of all bytes is compared with the exact area.
 */
using Fenwo.Desktop.Rendering;

namespace Fenwo.Desktop.Tests.Rendering;

public class ShapeImagesTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(64)]
    public void ADiscIsSolidInsideEmptyOutsideAndSoftOnItsEdge(int radius)
    {
        var side = radius * 2;
        var disc = ShapeImages.Disc(radius);

        Assert.Equal(side * side, disc.Length);
        // For radius 4 the side is 8 and this is index 36, one of the four pixels that touch the
        // centre.
        Assert.Equal(255, disc[radius * side + radius]);
        Assert.Equal(0, disc[0]);
        Assert.Equal(0, disc[side * side - 1]);
        // The first pixel the circle reaches on the diagonal is only partly covered, so edges are smooth.
        var edge = Enumerable.Range(0, side).Select(i => disc[i * side + i]).First(a => a > 0);
        Assert.InRange(edge, 1, 254);
    }

    [Fact]
    public void ADiscCoversTheAreaOfItsCircle()
    {
        const int radius = 32;
        var covered = ShapeImages.Disc(radius).Sum(a => a / 255.0);

        Assert.Equal(Math.PI * radius * radius, covered, tolerance: radius * 0.5);
    }

    [Fact]
    public void ARingIsOnlyItsBand()
    {
        const int radius = 32;
        const int stroke = 4;
        var side = radius * 2;
        var ring = ShapeImages.Ring(radius, stroke);

        Assert.Equal(0, ring[radius * side + radius]);
        // On the middle row the band covers columns 0 to 3, so column 1 is full and column 6 is
        // already in the hole.
        Assert.Equal(255, ring[radius * side + 1]);
        Assert.Equal(0, ring[radius * side + stroke + 2]);
        var covered = ring.Sum(a => a / 255.0);
        Assert.Equal(Math.PI * (radius * radius - (radius - stroke) * (radius - stroke)), covered, tolerance: radius);
    }

    [Fact]
    public void AShadowFadesFromFullInsideToNothingAtItsBorder()
    {
        var shape = new ShadowShape(CornerRadius: 12, Blur: 16);
        // The extra pixel makes the side odd, so row and column Extent are the exact middle.
        var side = shape.Extent * 2 + 1;
        var shadow = ShapeImages.Shadow(shape);

        Assert.Equal(side * side, shadow.Length);
        Assert.Equal(255, shadow[shape.Extent * side + shape.Extent]);
        Assert.InRange((int)shadow[0], 0, 2);
        Assert.InRange((int)shadow[shape.Extent * side], 0, 2);
        // Along the middle row the shadow only grows towards the inside.
        var row = Enumerable.Range(0, shape.Extent + 1).Select(x => shadow[shape.Extent * side + x]).ToList();
        Assert.True(row.Zip(row.Skip(1)).All(pair => pair.First <= pair.Second));
        // At the shape's edge it is about half strength.
        Assert.InRange((int)row[shape.Outside], 100, 155);
    }
}
