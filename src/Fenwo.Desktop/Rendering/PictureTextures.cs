using Fenwo.Engine;
using Fenwo.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// Turns the engine's pictures into textures, once per picture: small ones (tone marks, icons) go into
/// the shared atlas so that they draw in the same batch as the shapes and text around them, larger ones
/// get a texture of their own. Pixels are stored with premultiplied alpha, as everything else is.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    /// <summary>Pictures up to this side go into the shared atlas.</summary>
    public const int AtlasLimit = 256;

    private readonly GraphicsDevice device;
    private readonly SharedAtlas atlas;
    private readonly Dictionary<Picture, Entry?> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public PictureTextures(GraphicsDevice device, SharedAtlas atlas)
    {
        this.device = device;
        this.atlas = atlas;
    }

    /// <summary>The texture and the area of it that holds the picture; false when the picture cannot be read (logged once).</summary>
    public bool TryGet(Picture picture, out Texture2D texture, out XnaRectangle area)
    {
        if (!entries.TryGetValue(picture, out var entry))
        {
            entry = Load(picture);
            entries[picture] = entry;
        }
        if (entry == null)
        {
            texture = null!;
            area = default;
            return false;
        }
        entry.LastFrame = frame;
        texture = entry.Texture;
        area = entry.Area;
        return true;
    }

    /// <summary>Marks the start of a frame, for <see cref="ReleaseUnused"/>.</summary>
    public void NextFrame() => frame++;

    /// <summary>Frees the own textures of pictures not drawn in the last frame (atlas space is kept for reuse of the same picture).</summary>
    public void ReleaseUnused()
    {
        foreach (var (picture, entry) in entries.ToList())
        {
            if (entry == null || (entry.OwnsTexture && entry.LastFrame < frame - 1))
            {
                if (entry?.OwnsTexture == true)
                {
                    entry.Texture.Dispose();
                }
                entries.Remove(picture);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry?.OwnsTexture == true)
            {
                entry.Texture.Dispose();
            }
        }
        entries.Clear();
    }

    private Entry? Load(Picture picture)
    {
        XnaColor[] pixels;
        int width;
        int height;
        try
        {
            (pixels, width, height) = Decode(picture);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"The picture {picture.Name} cannot be shown: {problem.Message}");
            return null;
        }
        if (width <= AtlasLimit && height <= AtlasLimit && atlas.TryAddPixels(pixels, width, height, out var area))
        {
            return new Entry(atlas.Texture, area, OwnsTexture: false);
        }
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return new Entry(texture, new XnaRectangle(0, 0, width, height), OwnsTexture: true);
    }

    private static (XnaColor[] Pixels, int Width, int Height) Decode(Picture picture)
    {
        byte[] rgba;
        int width;
        int height;
        switch (picture.Source)
        {
            case PictureSource.Pixels:
                rgba = picture.Bytes.ToArray();
                width = picture.Width;
                height = picture.Height;
                break;
            case PictureSource.File or PictureSource.Encoded:
                var encoded = picture.Source == PictureSource.File
                    ? File.ReadAllBytes(picture.FilePath ?? throw new InvalidDataException("the picture names no file"))
                    : picture.Bytes.ToArray();
                var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
                rgba = image.Data;
                width = image.Width;
                height = image.Height;
                break;
            default:
                throw new InvalidDataException($"pictures from {picture.Source} are not known");
        }
        var pixels = new XnaColor[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = rgba[i * 4 + 3];
            pixels[i] = new XnaColor((byte)(rgba[i * 4] * a / 255), (byte)(rgba[i * 4 + 1] * a / 255), (byte)(rgba[i * 4 + 2] * a / 255), a);
        }
        return (pixels, width, height);
    }

    private sealed record Entry(Texture2D Texture, XnaRectangle Area, bool OwnsTexture)
    {
        public long LastFrame { get; set; }
    }
}
