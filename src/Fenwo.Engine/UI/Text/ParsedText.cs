namespace Fenwo.Engine.UI.Text;

/// <summary>A label's text with its markup taken out: the characters that are drawn and the style of each stretch.</summary>
public sealed class ParsedText
{
    public static readonly ParsedText Empty = new(string.Empty, []);

    public ParsedText(string plain, IReadOnlyList<StyleSpan> spans)
    {
        Plain = plain;
        Spans = spans;
    }

    /// <summary>The text without tags.</summary>
    public string Plain { get; }

    /// <summary>Consecutive stretches covering <see cref="Plain"/> from start to end, neighbours of equal style merged.</summary>
    public IReadOnlyList<StyleSpan> Spans { get; }
}
