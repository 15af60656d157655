using System.Numerics;
using Fenwo.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// The sprite batch as the renderer uses it: textured quads placed in a turned box, in draw order, and a
/// clipping rectangle that ends the batch only when it really changes.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private static readonly RasterizerState Clipping = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    private readonly GraphicsDevice device;
    private bool open;
    private bool clipped;
    private XnaRectangle scissor;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        Sprites = new SpriteBatch(device);
    }

    /// <summary>The underlying sprite batch, for the text drawer that writes glyphs straight into it.</summary>
    public SpriteBatch Sprites { get; }

    public void Begin()
    {
        clipped = false;
        Open();
    }

    public void End()
    {
        if (open)
        {
            Sprites.End();
            open = false;
        }
    }

    /// <summary>Opens the batch again after another drawer used the device, with the clip it had.</summary>
    public void Resume()
    {
        if (!open)
        {
            Open();
        }
    }

    /// <summary>Clips what follows to a y-down pixel rectangle, or stops clipping.</summary>
    public void SetClip(bool clip, RectF area)
    {
        var next = clip ? ToScissor(area) : default;
        if (clip == clipped && (!clip || next == scissor))
        {
            return;
        }
        End();
        clipped = clip;
        scissor = next;
        Open();
    }

    /// <summary>
    /// Draws the <paramref name="source"/> part of a texture over the piece (<paramref name="pieceX"/>,
    /// <paramref name="pieceY"/>, <paramref name="pieceWidth"/>, <paramref name="pieceHeight"/>) of a box whose
    /// top-left corner is at <paramref name="origin"/> and which is turned clockwise by <paramref name="rotation"/>.
    /// </summary>
    public void Draw(Texture2D texture, XnaRectangle source, Vector2 origin, float rotation,
        float pieceX, float pieceY, float pieceWidth, float pieceHeight, XnaColor color)
    {
        if (pieceWidth <= 0f || pieceHeight <= 0f || source.Width <= 0 || source.Height <= 0)
        {
            return;
        }
        var offset = new Vector2(pieceX, pieceY);
        if (rotation != 0f)
        {
            offset = Vector2.Transform(offset, Matrix3x2.CreateRotation(rotation));
        }
        var position = origin + offset;
        var scale = new XnaVector2(pieceWidth / source.Width, pieceHeight / source.Height);
        Sprites.Draw(texture, new XnaVector2(position.X, position.Y), source, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
    }

    public void Dispose() => Sprites.Dispose();

    private void Open()
    {
        // Unclipped drawing gets the whole window as its scissor, not merely the test switched off: the device keeps
        // the rectangle of the last clipped drawing, and the test was seen still cutting unclipped drawing to it (a
        // scene drawn after one with a clipped list lost everything outside that old clip).
        device.ScissorRectangle = clipped ? scissor : device.PresentationParameters.Bounds;
        // Premultiplied alpha throughout: the atlas, the glyphs and the pictures are all stored that way.
        Sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, clipped ? Clipping : Unclipped);
        open = true;
    }

    private XnaRectangle ToScissor(RectF area)
    {
        var bounds = device.PresentationParameters.Bounds;
        var left = (int)MathF.Floor(area.X);
        var top = (int)MathF.Floor(area.Y);
        var right = (int)MathF.Ceiling(area.X + area.Width);
        var bottom = (int)MathF.Ceiling(area.Y + area.Height);
        var clippedRect = XnaRectangle.Intersect(new XnaRectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top)), bounds);
        return clippedRect;
    }
}
