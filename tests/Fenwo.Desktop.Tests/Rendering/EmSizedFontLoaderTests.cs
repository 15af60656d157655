/*
 * Reads the three font files from the library's default folder and compares the height per em
 * computed for each with a known value, then checks that bytes forming no font raise
 * InvalidDataException.
 */
using Fenwo.Desktop.Rendering;

namespace Fenwo.Desktop.Tests.Rendering;

public class EmSizedFontLoaderTests
{
    /// <summary>
    /// Each expected value is a plain quotient: 2384 / 2048 = 1.1640625, and 335 / 256 =
    /// 1.30859375.
    /// </summary>
    [Theory]
    [InlineData(FontLibrary.LatinRegularFile, (1901 + 483) / 2048f)]
    [InlineData(FontLibrary.LatinBoldFile, (1901 + 483) / 2048f)]
    [InlineData(FontLibrary.HanziFile, (267 + 68) / 256f)]
    public void EachShippedFaceKnowsItsHeightInEms(string file, float expected)
    {
        var font = File.ReadAllBytes(Path.Combine(FontLibrary.DefaultFolder, file));

        Assert.Equal(expected, EmSizedFontLoader.FaceHeightPerEm(font), precision: 5);
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void DataThatIsNoFontIsRefused(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => EmSizedFontLoader.FaceHeightPerEm(data));
    }
}
