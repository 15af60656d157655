using System.Numerics;
using Fenwo.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// Radial fills: the sweep of a box's picture (or shape) from one side round its centre, as a fan of
/// triangles. Sprites cannot draw a sweep, so this ends the sprite batch, draws its triangles, and lets
/// the batch start again; radial fills are few on any screen.
/// </summary>
internal sealed class RadialPainter : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly List<VertexPositionColorTexture> vertices = new();

    public RadialPainter(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>
    /// Draws <paramref name="amount"/> (0..1) of a full turn starting at <paramref name="origin"/>'s side,
    /// mapping the box onto <paramref name="source"/> of <paramref name="texture"/>.
    /// </summary>
    public void Draw(QuadBatch batch, Texture2D texture, XnaRectangle source, Box box, float amount, FillOrigin origin,
        bool clockwise, XnaColor color, bool clipped, Fenwo.Engine.RectF clip)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        BuildFan(texture, source, box, amount, origin, clockwise, color);
        batch.End();
        var viewport = device.Viewport;
        effect.World = XnaMatrix.Identity;
        effect.View = XnaMatrix.Identity;
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        effect.Texture = texture;
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipped ? ScissorOn : ScissorOff;
        device.ScissorRectangle = clipped
            ? new XnaRectangle((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height))
            : device.PresentationParameters.Bounds;
        var triangles = vertices.ToArray();
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, triangles, 0, triangles.Length / 3);
        }
        batch.Resume();
    }

    public void Dispose() => effect.Dispose();

    private static readonly RasterizerState ScissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState ScissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    private void BuildFan(Texture2D texture, XnaRectangle source, Box box, float amount, FillOrigin origin, bool clockwise, XnaColor color)
    {
        vertices.Clear();
        // Angles in the box's own y-down space: 0 points right, growing clockwise on screen.
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var sweep = amount * MathF.Tau * (clockwise ? 1f : -1f);
        // The box's edges are straight, so the fan needs points only where the sweep starts and ends and
        // at the corners it passes (corners lie at odd multiples of 45 degrees in the box's own fractions).
        var angles = new List<float> { start };
        var direction = MathF.Sign(sweep);
        var corner = MathF.PI * 0.25f + MathF.Floor((start - MathF.PI * 0.25f) / (MathF.PI * 0.5f)) * MathF.PI * 0.5f;
        corner += direction > 0 ? MathF.PI * 0.5f : 0f;
        for (var i = 0; i < 5; i++, corner += direction * MathF.PI * 0.5f)
        {
            if ((corner - start) * direction > 0f && (corner - start) * direction < MathF.Abs(sweep))
            {
                angles.Add(corner);
            }
        }
        angles.Add(start + sweep);
        var centre = Corner(texture, source, box, 0.5f, 0.5f, color);
        var previous = Edge(texture, source, box, angles[0], color);
        for (var i = 1; i < angles.Count; i++)
        {
            var next = Edge(texture, source, box, angles[i], color);
            vertices.Add(centre);
            vertices.Add(previous);
            vertices.Add(next);
            previous = next;
        }
    }

    /// <summary>The point where a ray from the centre at <paramref name="angle"/> leaves the box.</summary>
    private static VertexPositionColorTexture Edge(Texture2D texture, XnaRectangle source, Box box, float angle, XnaColor color)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return Corner(texture, source, box, 0.5f + dx * reach, 0.5f + dy * reach, color);
    }

    /// <summary>A vertex at fractions (u, v) of the box, y-down.</summary>
    private static VertexPositionColorTexture Corner(Texture2D texture, XnaRectangle source, Box box, float u, float v, XnaColor color)
    {
        var local = new Vector2(u * box.Width, v * box.Height);
        if (box.Rotation != 0f)
        {
            local = Vector2.Transform(local, Matrix3x2.CreateRotation(box.Rotation));
        }
        var position = box.Origin + local;
        var texel = new XnaVector2((source.X + u * source.Width) / texture.Width, (source.Y + v * source.Height) / texture.Height);
        return new VertexPositionColorTexture(new XnaVector3(position.X, position.Y, 0f), color, texel);
    }
}
