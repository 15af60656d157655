using Fenwo.Engine.UI.Text;

namespace Fenwo.Teacher.Tests.Support;

/// <summary>
/// Metrics close to the interface font the desktop draws with (a humanist sans): capitals and bold text wider
/// than the headless measurer's flat 0.55, so that a layout test fails where the real text would not fit.
/// It errs on the wide side.
/// </summary>
public sealed class FontLikeMeasurer : ITextMeasurer
{
    public float Advance(int codePoint, Font font, float size, bool bold)
    {
        var em = codePoint switch
        {
            _ when CharacterClass.IsWide(codePoint) => 1f,
            ' ' => 0.33f,
            >= 'A' and <= 'Z' => 0.74f,
            >= 'a' and <= 'z' or >= '0' and <= '9' => 0.61f,
            _ => 0.45f,
        };
        return size * (bold ? em * 1.1f : em);
    }

    public float LineHeight(Font font, float size) => size * 1.2f;
}
