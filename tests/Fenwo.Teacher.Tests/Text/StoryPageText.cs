using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Text;

/// <summary>
/// A parsed page written compactly, so that tables of cases can say what they expect: paragraphs
/// joined by " | ", cells by " ", a cell as hanzi(pinyin)[tone] with "*" before a new word, and a space
/// inside a hanzi shown as "·".
/// </summary>
public static class StoryPageText
{
    public static string Of(StoryPage page) => string.Join(" | ", page.Paragraphs.Select(paragraph => string.Join(" ", paragraph.Cells.Select(Of))));

    public static string Of(StoryCell cell) =>
        (cell.NewWord ? "*" : "") + cell.Hanzi.Replace(' ', '·')
        + (cell.Pinyin.Length > 0 ? "(" + cell.Pinyin.Replace(' ', '·') + ")" : "")
        + (cell.Tone.Length > 0 ? "[" + cell.Tone + "]" : "");

    /// <summary>The groups as "{0,1} {}" (positions in the cell order).</summary>
    public static string GroupsOf(StoryPage page) => string.Join(" ", page.AudibleGroups.Select(group => "{" + string.Join(",", group) + "}"));

    /// <summary>A daily reading or exam text: two unused sections, the title, then one section per paragraph.</summary>
    public static string Story(string title, params string[] paragraphs) => "#S1#" + title + "#" + string.Join("#", paragraphs);

    public static StoryPage Parse(StoryDialect dialect, string text)
    {
        Assert.True(StoryTextParser.TryParse(dialect, text, out var page, out var problem), problem);
        return page;
    }
}
