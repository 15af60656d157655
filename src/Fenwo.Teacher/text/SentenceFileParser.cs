namespace Fenwo.Teacher.Text;

/// <summary>
/// Reads the daily speaking sentence file: sections split at "#", sections 0 and 1 unused, each further
/// section "&lt; English &gt; Mandarin tokens" one sentence. The Mandarin text is trimmed and split at every
/// single space, each piece a cell token of the story format (markers have no meaning here, an empty hanzi
/// is three spaces), so two spaces in a row give a blank cell.
/// </summary>
public static class SentenceFileParser
{
    /// <summary>Sections before this index (the text before the first "#", and the file's title) are not sentences.</summary>
    public const int FirstSentenceSection = 2;

    /// <summary>Parses the whole text of a sentence file.</summary>
    public static SentenceFile Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sections = text.Split('#');
        var sentences = new List<SentenceEntry>();
        var invalid = new List<int>();
        for (var index = FirstSentenceSection; index < sections.Length; index++)
        {
            if (TryParseSentence(sections[index], index - 1, out var sentence))
            {
                sentences.Add(sentence);
            }
            else
            {
                invalid.Add(index);
            }
        }
        return new SentenceFile(sentences, invalid);
    }

    /// <summary>
    /// One section as a sentence numbered <paramref name="number"/>: line breaks removed, " &gt;" read as
    /// "&gt;", split at "&gt;" with every "&lt; " removed from the parts; part 0 is the English line and part
    /// 1 the Mandarin text (further parts are ignored). False for a section without "&gt;".
    /// </summary>
    public static bool TryParseSentence(string section, int number, out SentenceEntry sentence)
    {
        ArgumentNullException.ThrowIfNull(section);
        // A file written with CRLF reads as one written with LF: both are one line break.
        var flat = section.Replace("\r\n", "").Replace("\n", "").Replace("\r", "").Replace(" >", ">");
        var parts = flat.Split('>');
        if (parts.Length < 2)
        {
            sentence = new SentenceEntry(number, "", "");
            return false;
        }
        var english = parts[0].Replace("< ", "");
        var mandarin = parts[1].Replace("< ", "");
        sentence = new SentenceEntry(number, english, mandarin);
        return true;
    }

    /// <summary>The cell tokens of a Mandarin text: trimmed, then one token per single-space piece.</summary>
    public static IReadOnlyList<CellToken> Cells(string mandarin)
    {
        ArgumentNullException.ThrowIfNull(mandarin);
        return mandarin.Trim()
            .Split(' ')
            .Select(piece => StoryTextParser.ParseToken(piece, StoryTextParser.EmptyHanzi))
            .ToList();
    }
}
