using Fenwo.Desktop.Text;
using FontStashSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Fenwo.Desktop.Rendering;

/// <summary>Draws runs of text with the shipped fonts straight into the sprite batch, glyphs from the shared atlas.</summary>
internal sealed class TextPainter
{
    private readonly QuadBatch batch;
    private readonly FontLibrary fonts;
    private readonly DisplayText displayText = new();

    public TextPainter(QuadBatch batch, FontLibrary fonts)
    {
        this.batch = batch;
        this.fonts = fonts;
    }

    /// <summary>One run with its line's top-left corner at <paramref name="box"/>'s origin, the font at <paramref name="pixelSize"/>.</summary>
    public void Draw(string text, Box box, float pixelSize, bool bold, XnaColor color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f)
        {
            return;
        }
        var font = fonts.Get(pixelSize, bold);
        var origin = box.Origin;
        if (box.Rotation == 0f)
        {
            // Whole pixels keep the glyphs' edges where they were rasterised, so unturned text stays crisp.
            origin = new System.Numerics.Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
        }
        font.DrawText(batch.Sprites, displayText.Compose(text), new XnaVector2(origin.X, origin.Y), color, box.Rotation);
    }
}
