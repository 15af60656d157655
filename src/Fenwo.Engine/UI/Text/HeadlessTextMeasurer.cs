namespace Fenwo.Engine.UI.Text;

/// <summary>
/// Deterministic metrics without any font file: wide (CJK and full-width) characters advance by the font
/// size, every other character by 0.55 of it, and a line is 1.2 sizes high. Tests read layouts against these.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float NarrowAdvance = 0.55f;
    public const float WideAdvance = 1f;
    public const float LineHeightFactor = 1.2f;

    public float Advance(int codePoint, Font font, float size, bool bold) =>
        size * (CharacterClass.IsWide(codePoint) ? WideAdvance : NarrowAdvance);

    public float LineHeight(Font font, float size) => size * LineHeightFactor;
}
