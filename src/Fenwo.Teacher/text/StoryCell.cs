namespace Fenwo.Teacher.Text;

/// <summary>
/// One cell of a parsed story: the hanzi (for the picture builder: the picture name), the pinyin, the
/// tone ("1" to "4", "0" or "" for none) and whether it lies in a new-word stretch.
/// </summary>
public readonly record struct StoryCell(string Hanzi, string Pinyin, string Tone, bool NewWord);
