namespace Fenwo.Engine.UI.Text;

/// <summary>Which characters are set as wide glyphs and where a line may break.</summary>
public static class CharacterClass
{
    /// <summary>
    /// CJK ideographs, kana, hangul, CJK punctuation and the full-width forms: the characters that take
    /// a full em and between which a line may break without a space.
    /// </summary>
    public static bool IsWide(int codePoint) => codePoint switch
    {
        >= 0x1100 and <= 0x115F => true,   // Hangul Jamo initials
        >= 0x2E80 and <= 0x303E => true,   // CJK radicals, Kangxi, CJK symbols and punctuation
        >= 0x3041 and <= 0x33FF => true,   // Kana, Bopomofo, CJK compatibility
        >= 0x3400 and <= 0x4DBF => true,   // CJK extension A
        >= 0x4E00 and <= 0x9FFF => true,   // CJK unified ideographs
        >= 0xA960 and <= 0xA97F => true,   // Hangul Jamo extended A
        >= 0xAC00 and <= 0xD7A3 => true,   // Hangul syllables
        >= 0xF900 and <= 0xFAFF => true,   // CJK compatibility ideographs
        >= 0xFE30 and <= 0xFE4F => true,   // CJK compatibility forms
        >= 0xFF00 and <= 0xFF60 => true,   // Full-width forms
        >= 0xFFE0 and <= 0xFFE6 => true,   // Full-width signs
        >= 0x20000 and <= 0x3FFFD => true, // CJK extensions B and beyond
        _ => false,
    };

    /// <summary>A space at which a line may break (it is not drawn at the end of a line).</summary>
    public static bool IsBreakingSpace(int codePoint) => codePoint is ' ' or '\t' or 0x3000;
}
