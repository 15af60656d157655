using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fenwo.Desktop.Capture;

/// <summary>Writes what the window shows (the frame just drawn) as a PNG file.</summary>
internal static class BackBufferCapture
{
    /// <summary>
    /// Reads the frame: from <paramref name="target"/> when the window draws into one, else from the back
    /// buffer (call after drawing and before the frame is presented).
    /// </summary>
    public static Color[] Read(GraphicsDevice device, RenderTarget2D? target, out int width, out int height)
    {
        width = target?.Width ?? device.PresentationParameters.BackBufferWidth;
        height = target?.Height ?? device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        if (target != null)
        {
            target.GetData(pixels);
        }
        else
        {
            device.GetBackBufferData(pixels);
        }
        for (var i = 0; i < pixels.Length; i++)
        {
            // The window is opaque; blending may leave the stored alpha below one where nothing asked for it.
            pixels[i].A = 255;
        }
        return pixels;
    }

    public static void SavePng(GraphicsDevice device, RenderTarget2D? target, string path)
    {
        var pixels = Read(device, target, out var width, out var height);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        // Written beside the target and renamed, so that a reader never sees half a picture.
        var partial = path + ".partial";
        using (var file = File.Create(partial))
        {
            texture.SaveAsPng(file, width, height);
        }
        File.Move(partial, path, overwrite: true);
    }
}
