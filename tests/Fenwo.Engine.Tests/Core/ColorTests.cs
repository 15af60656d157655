/*
 * Checks that colours are read from hex text with or without a leading #, in either letter case
 * and with alpha 255 when only six digits are given, and that they are written back as # and eight
 * upper-case digits.
 */
namespace Fenwo.Engine.Tests.Core;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#B5B5B5FF", 181, 181, 181, 255)]
    [InlineData("#225B8BFF", 34, 91, 139, 255)]
    [InlineData("#FFC81F80", 255, 200, 31, 128)]
    [InlineData("323232", 50, 50, 50, 255)]
    [InlineData("#ffdd2c", 255, 221, 44, 255)]
    public void Hex_text_is_read_as_bytes(string hex, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(Color.FromBytes(r, g, b, a), Color.Parse(hex));
    }

    /// <summary>
    /// Wrong digit counts, non-hex letters, empty text and null must all give false rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000FF")]
    [InlineData("#1234567890")]
    [InlineData(null)]
    public void Text_that_is_not_a_colour_is_refused(string? hex)
    {
        Assert.False(Color.TryParse(hex, out _));
    }

    [Fact]
    public void A_colour_writes_itself_back_as_hex()
    {
        Assert.Equal("#225B8BFF", Color.Parse("#225b8bff").ToHex());
        Assert.Equal(new Color(1, 1, 1, 0.5f), Color.White.WithAlpha(0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Color.Lerp(Color.Black, Color.White, 0.5f));
    }
}
