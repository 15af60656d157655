using System.Text;

namespace Fenwo.Desktop.Text;

/// <summary>
/// Text as it is handed to the font: composed to NFC, so that a tone mark typed or stored as a separate
/// combining character (a + U+0304) is drawn as the one precomposed letter (ā) the font has, instead of
/// a mark placed by guesswork, and stacked marks (ü + U+0301) become ǘ.
/// </summary>
internal sealed class DisplayText
{
    private const int CacheLimit = 8192;

    // A steady screen draws the same runs every frame and finds them all here, composing nothing.
    private readonly Dictionary<string, string> composed = new(StringComparer.Ordinal);

    public string Compose(string text)
    {
        if (composed.TryGetValue(text, out var done))
        {
            return done;
        }
        if (composed.Count >= CacheLimit)
        {
            composed.Clear();
        }
        done = IsPlainAscii(text) || text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        composed[text] = done;
        return done;
    }

    private static bool IsPlainAscii(string text)
    {
        foreach (var c in text)
        {
            if (c > 0x7F)
            {
                return false;
            }
        }
        return true;
    }
}
