namespace Fenwo.Engine.UI;

/// <summary>Where a picture's pixels come from.</summary>
public enum PictureSource
{
    /// <summary>An image file on disk, read by the renderer.</summary>
    File,

    /// <summary>The bytes of an encoded image file (PNG) held in memory, decoded by the renderer.</summary>
    Encoded,

    /// <summary>Raw RGBA pixels, four bytes a pixel, rows from the top.</summary>
    Pixels,
}
