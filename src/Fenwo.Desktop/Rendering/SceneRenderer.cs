using Fenwo.Desktop.Hosting;
using Fenwo.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Fenwo.Desktop.Rendering;

/// <summary>Draws the engine's shown objects into the window, back to front.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;

    public SceneRenderer(GraphicsDevice device, string fontFolder)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        Atlas = new SharedAtlas(device, [GeneratedShapes.PanelShadow]);
        Fonts = new FontLibrary(fontFolder, Atlas);
    }

    public SharedAtlas Atlas { get; }

    public FontLibrary Fonts { get; }

    public void Draw(GameEngine engine)
    {
        device.Clear(ToXna(Palette.Paper));
    }

    public void Dispose()
    {
        Fonts.Dispose();
        Atlas.Dispose();
        batch.Dispose();
    }

    private static XnaColor ToXna(Color color) => new(color.R, color.G, color.B, color.A);
}
