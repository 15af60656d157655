/*
 * Checks that Compose joins base letters and their combining marks into normalization form C, and
 * hands back text already in that form as the same string instance.
 */
using Fenwo.Desktop.Text;

namespace Fenwo.Desktop.Tests.Text;

public class DisplayTextTests
{
    [Theory]
    [InlineData("a\u0304", "ā")]
    [InlineData("lu\u0308\u0300", "lǜ")]
    [InlineData("nu\u0308\u030C", "nǚ")]
    [InlineData("xia\u030Co", "xiǎo")]
    [InlineData("e\u0302\u0304", "ê̄")]
    [InlineData("tiān", "tiān")]
    [InlineData("你好", "你好")]
    [InlineData("Level 3", "Level 3")]
    public void PinyinIsComposedSoEachToneLetterIsOneGlyph(string stored, string drawn)
    {
        var composed = new DisplayText().Compose(stored);

        Assert.Equal(drawn, composed);
        // Guards the expected literals too: a row typed with loose marks could match uncomposed
        // output above, but fails here.
        Assert.True(composed.IsNormalized(System.Text.NormalizationForm.FormC));
    }

    [Fact]
    public void TextThatIsAlreadyComposedIsHandedOnAsItIs()
    {
        var text = "zǎoshang";

        Assert.Same(text, new DisplayText().Compose(text));
    }
}
