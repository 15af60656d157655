using System.Buffers.Binary;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Fenwo.Desktop.Rendering;

/// <summary>
/// Loads fonts so that a size means the em (as a font size means in the engine and in every toolkit),
/// not the rasteriser's height from the highest to the lowest point of the face. Without it each face
/// of a fallback chain would come out at its own em (Droid Sans Fallback's hanzi a quarter smaller than
/// DejaVu's letters beside them) and the drawn text would not match the engine's sense of a size.
/// </summary>
internal sealed class EmSizedFontLoader : IFontLoader
{
    private readonly StbTrueTypeSharpLoader inner = new(new StbTrueTypeSharpSettings());

    public IFontSource Load(byte[] data) => new EmSizedSource(inner.Load(data), FaceHeightPerEm(data));

    /// <summary>(ascender − descender) / units per em, from the font's 'hhea' and 'head' tables.</summary>
    internal static float FaceHeightPerEm(ReadOnlySpan<byte> font)
    {
        var head = TableOffset(font, "head"u8);
        var hhea = TableOffset(font, "hhea"u8);
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(head + 18, 2));
        var ascender = BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 4, 2));
        var descender = BinaryPrimitives.ReadInt16BigEndian(font.Slice(hhea + 6, 2));
        if (unitsPerEm == 0 || ascender - descender <= 0)
        {
            throw new InvalidDataException("The font's head or hhea table holds no usable size.");
        }
        return (ascender - descender) / (float)unitsPerEm;
    }

    private static int TableOffset(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        if (font.Length < 12)
        {
            throw new InvalidDataException("The data is too short to be a TrueType font.");
        }
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4, 2));
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            if (record[..4].SequenceEqual(tag))
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(8, 4));
                if (offset + 54 > font.Length)
                {
                    break;
                }
                return offset;
            }
        }
        throw new InvalidDataException($"The font has no {System.Text.Encoding.ASCII.GetString(tag)} table.");
    }

    /// <summary>One face whose sizes are ems: every size is turned into the rasteriser's face height first.</summary>
    private sealed class EmSizedSource(IFontSource inner, float faceHeightPerEm) : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize * faceHeightPerEm, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * faceHeightPerEm, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize * faceHeightPerEm, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * faceHeightPerEm);

        public void Dispose() => inner.Dispose();
    }
}
