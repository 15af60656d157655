using System.Buffers.Binary;

namespace Fenwo.Engine.UI;

/// <summary>
/// A picture that images show: its size in pixels, where its pixels come from, and optional nine-slice
/// borders. The engine never decodes pixels; the desktop renderer turns a picture into a texture (and may
/// cache it per picture object), the headless host only reads its size. A picture does not change after
/// it is made; a different look is a different picture.
/// </summary>
public sealed class Picture
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private Picture(string name, int width, int height, PictureSource source, string? filePath, byte[]? data, PictureBorder border)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}", "A picture has a positive width and height.");
        }
        Name = name;
        Width = width;
        Height = height;
        Source = source;
        FilePath = filePath;
        Data = data;
        Border = border;
    }

    /// <summary>A name for logs and tests (the file name, or what the maker chose).</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public PictureSource Source { get; }

    /// <summary>The image file, for <see cref="PictureSource.File"/>.</summary>
    public string? FilePath { get; }

    /// <summary>Encoded file bytes (<see cref="PictureSource.Encoded"/>) or RGBA pixels (<see cref="PictureSource.Pixels"/>).</summary>
    public ReadOnlyMemory<byte> Bytes => Data;

    public PictureBorder Border { get; }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio => (float)Width / Height;

    internal byte[]? Data { get; }

    /// <summary>A PNG file on disk; its size is read from the file's header.</summary>
    public static Picture FromFile(string path, PictureBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
        {
            stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        if (!TryReadPngSize(header, out var width, out var height))
        {
            throw new InvalidDataException($"'{path}' is not a PNG file.");
        }
        return new Picture(System.IO.Path.GetFileName(path), width, height, PictureSource.File, path, null, border);
    }

    /// <summary>A picture of known size from an image file on disk that is not read now.</summary>
    public static Picture FromFile(string path, int width, int height, PictureBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new Picture(System.IO.Path.GetFileName(path), width, height, PictureSource.File, path, null, border);
    }

    /// <summary>The bytes of a PNG file (downloaded or read); false when they are not a PNG.</summary>
    public static bool TryFromPng(byte[] png, string name, out Picture picture, PictureBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(png);
        picture = null!;
        if (!TryReadPngSize(png, out var width, out var height))
        {
            return false;
        }
        picture = new Picture(name, width, height, PictureSource.Encoded, null, png, border);
        return true;
    }

    /// <summary>Raw pixels: <paramref name="rgba"/> holds width × height × 4 bytes, rows from the top.</summary>
    public static Picture FromPixels(int width, int height, byte[] rgba, string name = "pixels", PictureBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} x {height} RGBA pixels take {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }
        return new Picture(name, width, height, PictureSource.Pixels, null, rgba, border);
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";

    /// <summary>Reads the width and height from a PNG signature and IHDR chunk.</summary>
    private static bool TryReadPngSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 24 || !data[..8].SequenceEqual(PngSignature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
        return width > 0 && height > 0;
    }
}
