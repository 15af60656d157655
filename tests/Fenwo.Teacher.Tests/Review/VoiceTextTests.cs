/*
 * Checks the two text lines that Voice builds for a recording row. Both theories feed it a
 * dictionary made by Record, which fixes the fields that do not matter and lets a case vary the
 * story title or the two dates. The expected strings are written out in full, so a change in
 * spacing or separators fails here.
 */
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The title and date line of a recording row, from its assignment record.</summary>
public sealed class VoiceTextTests
{
    /// <summary>
    /// Story is 2 and section is 1, so a fallback title shows which of them was used: "3(2)" is the
    /// story, "3(1)" the section.
    /// </summary>
    private static Dictionary<string, string> Record(string storyTitle, string section = "1", string tglFenwo = "2025-03-03", string tglIndo = "2025-03-03") => new()
    {
        ["level"] = "P2",
        ["mode"] = "Read",
        ["unit"] = "3",
        ["story"] = "2",
        ["section"] = section,
        ["try"] = "4",
        ["story_title"] = storyTitle,
        ["tgl_fenwo"] = tglFenwo,
        ["tgl_indo"] = tglIndo,
        ["jam"] = "08:15",
    };

    /// <summary>
    /// Only an empty story title falls back on the unit. A single space counts as a title, which
    /// leaves three spaces in a row between "P2" and "x4".
    /// </summary>
    [Theory]
    [InlineData(StudentManager.Mode.DAILY_READING, "小猫钓鱼", "P2 小猫钓鱼 x4")]
    [InlineData(StudentManager.Mode.FINAL_TEST, "小猫钓鱼", "P2 小猫钓鱼 x4")]
    [InlineData(StudentManager.Mode.DAILY_SPEAKING, "小猫钓鱼", "P2 小猫钓鱼 x4")]
    [InlineData(StudentManager.Mode.DIALOG, " ", "P2   x4")]
    [InlineData(StudentManager.Mode.DAILY_READING, "", "P2 Read 3(2) x4")]
    [InlineData(StudentManager.Mode.DAILY_READING_EXTENDED, "", "P2 Read 3(2) x4")]
    [InlineData(StudentManager.Mode.DAILY_SPEAKING, "", "P2 Read 3(1) x4")]
    [InlineData(StudentManager.Mode.FINAL_TEST, "", "P2 Read 3 x4")]
    [InlineData(StudentManager.Mode.DIALOG, "", "P2 Read 3 x4")]
    [InlineData(StudentManager.Mode.COMPREHENSION, "", "P2 Read 3 x4")]
    public void The_title_takes_the_story_title_and_otherwise_the_unit_with_the_story_or_section_of_the_kind(
        StudentManager.Mode mode, string storyTitle, string title)
    {
        Assert.Equal(title, Voice.TitleOf(Record(storyTitle), mode));
    }

    /// <summary>
    /// An empty programme day is treated like an equal one, so the line then holds the calendar
    /// date and time alone.
    /// </summary>
    [Theory]
    [InlineData("2025-03-03", "2025-03-03", "2025-03-03  08:15")]
    [InlineData("2025-03-02", "2025-03-03", "Programme day 2025-03-02  ·  read 2025-03-03  08:15")]
    [InlineData("", "2025-03-03", "2025-03-03  08:15")]
    public void The_date_line_names_the_programme_day_first_only_when_it_differs_from_the_calendar_date(string tglFenwo, string tglIndo, string line)
    {
        Assert.Equal(line, Voice.DateTimeOf(Record("", tglFenwo: tglFenwo, tglIndo: tglIndo)));
    }
}
