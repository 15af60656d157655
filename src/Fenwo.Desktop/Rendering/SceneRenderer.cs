using Fenwo.Desktop.Hosting;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list into the window, back to front: shapes, pictures, outlines and shadows
/// from the shared atlas, text from the glyphs packed beside them, clipping by scissor.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly ShapePainter shapes;
    private readonly TextPainter text;
    private readonly RadialPainter radial;

    public SceneRenderer(GraphicsDevice device, string fontFolder)
    {
        this.device = device;
        batch = new QuadBatch(device);
        Atlas = new SharedAtlas(device);
        Fonts = new FontLibrary(fontFolder, Atlas);
        Pictures = new PictureTextures(device, Atlas);
        shapes = new ShapePainter(batch, Atlas, new ShapeCache(Atlas));
        text = new TextPainter(batch, Fonts);
        radial = new RadialPainter(device);
    }

    public SharedAtlas Atlas { get; }

    public FontLibrary Fonts { get; }

    public PictureTextures Pictures { get; }

    /// <summary>Draw calls the last frame sent to the graphics device.</summary>
    public long LastDrawCalls { get; private set; }

    public void Draw(DrawList list)
    {
        var before = device.Metrics.DrawCount;
        Pictures.NextFrame();
        var viewport = device.Viewport;
        var window = new RectF(0, 0, viewport.Width, viewport.Height);
        var commands = list.Commands;
        var first = Backdrop(commands, window, out var backdrop);
        device.Clear(ClearOptions.Target, ToXna(backdrop), 0f, 0);
        batch.Begin();
        for (var i = first; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (!MayShow(in command, window))
            {
                continue;
            }
            batch.SetClip(command.Clipped, command.Clip);
            if (command.Kind == DrawKind.Shadow)
            {
                DrawShadow(in command, i + 1 < commands.Length ? commands[i + 1] : default);
            }
            else
            {
                Draw(in command);
            }
        }
        batch.End();
        LastDrawCalls = device.Metrics.DrawCount - before;
    }

    public void Dispose()
    {
        radial.Dispose();
        Pictures.Dispose();
        Fonts.Dispose();
        Atlas.Dispose();
        batch.Dispose();
    }

    /// <summary>
    /// The last command that paints the whole window with one opaque colour (a screen's background): it
    /// and all before it are hidden behind it, so the frame starts by clearing to its colour instead of
    /// filling the window once more. Returns the index to draw from.
    /// </summary>
    private static int Backdrop(ReadOnlySpan<DrawCommand> commands, RectF window, out Color color)
    {
        color = Palette.Paper;
        var start = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawKind.Image && c.Picture == null && !c.Radial && c.Shape == ImageShape.Rectangle && c.Rotation == 0f
                && c.Color.A >= 1f && (!c.Clipped || Covers(c.Clip, window)) && Covers(new RectF(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y), window))
            {
                color = c.Color;
                start = i + 1;
            }
        }
        return start;
    }

    private static bool Covers(RectF outer, RectF inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    /// <summary>
    /// False for an unturned command that lies wholly outside the window or its clip: a long page in a
    /// scroll view sends every cell, and most of them lie outside the viewport.
    /// </summary>
    private static bool MayShow(in DrawCommand command, RectF window)
    {
        if (command.Rotation != 0f)
        {
            return true;
        }
        // Room for what a command draws beyond its box: a shadow's blur, glyphs that reach past their line.
        var reach = command.Kind switch
        {
            DrawKind.Shadow => command.Blur * 2f + 2f,
            DrawKind.Text => command.FontSize * 0.5f + 2f,
            _ => 1f,
        };
        var drawn = new RectF(command.Position.X - reach, command.Position.Y - reach, command.Size.X + reach * 2f, command.Size.Y + reach * 2f);
        return Overlap(drawn, window) && (!command.Clipped || Overlap(drawn, command.Clip));
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void Draw(in DrawCommand command)
    {
        var color = Premultiplied(command.Color);
        if (color.A == 0)
        {
            return;
        }
        var box = new Box(command.Position, command.Size.X, command.Size.Y, command.Rotation);
        switch (command.Kind)
        {
            case DrawKind.Image:
                DrawImage(in command, box, color);
                break;
            case DrawKind.Outline:
                if (command.Shape == ImageShape.Ellipse)
                {
                    shapes.OutlineEllipse(box, command.StrokeWidth, color);
                }
                else
                {
                    shapes.OutlineRounded(box, command.Shape == ImageShape.RoundedRectangle ? command.CornerRadius : 0f, command.StrokeWidth, color);
                }
                break;
            case DrawKind.Text:
                text.Draw(command.Text ?? "", box, command.FontSize, command.Bold, color);
                break;
        }
    }

    /// <summary>
    /// A shadow, leaving out its solid middle when the image drawn next (the one casting it) covers that
    /// middle with an opaque colour: a card's shadow would otherwise fill the whole card's area once more.
    /// </summary>
    private void DrawShadow(in DrawCommand shadow, in DrawCommand next)
    {
        var color = Premultiplied(shadow.Color);
        if (color.A == 0)
        {
            return;
        }
        var box = new Box(shadow.Position, shadow.Size.X, shadow.Size.Y, shadow.Rotation);
        var radius = shadow.Shape switch
        {
            ImageShape.RoundedRectangle => shadow.CornerRadius,
            ImageShape.Ellipse => MathF.Min(box.Width, box.Height) * 0.5f,
            _ => 0f,
        };
        var caster = next.Kind == DrawKind.Image && next.Source == shadow.Source && next.Picture == null && !next.Radial
            && next.Color.A >= 1f && next.Rotation == shadow.Rotation && next.Clipped == shadow.Clipped
            ? new RectF(next.Position.X, next.Position.Y, next.Size.X, next.Size.Y)
            : (RectF?)null;
        shapes.Shadow(box, radius, shadow.Blur, color, caster);
    }

    private void DrawImage(in DrawCommand command, Box box, XnaColor color)
    {
        if (command.Picture is { } picture)
        {
            if (!Pictures.TryGet(picture, out var texture, out var area))
            {
                return;
            }
            var region = command.PictureRegion;
            var source = new XnaRectangle(
                area.X + (int)MathF.Round(region.X * area.Width),
                area.Y + (int)MathF.Round(region.Y * area.Height),
                Math.Max(1, (int)MathF.Round(region.Width * area.Width)),
                Math.Max(1, (int)MathF.Round(region.Height * area.Height)));
            if (command.Radial)
            {
                radial.Draw(batch, texture, area, box, command.RadialAmount, command.RadialOrigin, command.RadialClockwise, color, command.Clipped, command.Clip);
            }
            else if (command.Sliced)
            {
                DrawSliced(texture, area, picture.Border, command.SliceBorder, box, color);
            }
            else
            {
                batch.Draw(texture, source, box.Origin, box.Rotation, 0, 0, box.Width, box.Height, color);
            }
            return;
        }
        if (command.Radial)
        {
            var shapeArea = command.Shape == ImageShape.Ellipse ? Atlas.DiscFor(MathF.Max(box.Width, box.Height) * 0.5f).Area : Atlas.WhitePixel;
            radial.Draw(batch, Atlas.Texture, shapeArea, box, command.RadialAmount, command.RadialOrigin, command.RadialClockwise, color, command.Clipped, command.Clip);
            return;
        }
        switch (command.Shape)
        {
            case ImageShape.RoundedRectangle:
                shapes.FillRounded(box, command.CornerRadius, color);
                break;
            case ImageShape.Ellipse:
                shapes.FillEllipse(box, color);
                break;
            default:
                shapes.FillBox(box, color);
                break;
        }
    }

    /// <summary>Nine-slice: the picture's borders (its own pixels) drawn at the drawn widths, the middle stretched.</summary>
    private void DrawSliced(Texture2D texture, XnaRectangle area, PictureBorder source, PictureBorder drawn, Box box, XnaColor color)
    {
        // On the stack: a sliced picture is drawn every frame and should not make garbage every frame.
        Span<int> sx = [0, (int)source.Left, area.Width - (int)source.Right, area.Width];
        Span<int> sy = [0, (int)source.Top, area.Height - (int)source.Bottom, area.Height];
        // Borders wider than the box shrink together, keeping their proportion.
        var fitX = MathF.Min(1f, box.Width / MathF.Max(1f, drawn.Left + drawn.Right));
        var fitY = MathF.Min(1f, box.Height / MathF.Max(1f, drawn.Top + drawn.Bottom));
        Span<float> dx = [0, drawn.Left * fitX, box.Width - drawn.Right * fitX, box.Width];
        Span<float> dy = [0, drawn.Top * fitY, box.Height - drawn.Bottom * fitY, box.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source9 = new XnaRectangle(area.X + sx[column], area.Y + sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                batch.Draw(texture, source9, box.Origin, box.Rotation, dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row], color);
            }
        }
    }

    private static XnaColor Premultiplied(Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    private static XnaColor ToXna(Color color) => new(color.R, color.G, color.B, color.A);
}
