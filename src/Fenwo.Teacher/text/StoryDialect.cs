namespace Fenwo.Teacher.Text;

/// <summary>The ways the page builders read a story file: one per builder, as their structures and markers differ.</summary>
public enum StoryDialect
{
    /// <summary><see cref="ChineseTextManager3"/>: sections split at "#", markers "%", "&lt;", "&gt;" and "$", pinyin-only texts.</summary>
    DailyReading,

    /// <summary><see cref="ChineseTextManagerFinalTest"/>: as daily reading, but "$" is an ordinary cell.</summary>
    Exam,

    /// <summary><see cref="ChineseTextManagerComprehension"/>: the lines of section 2, each led by an empty cell; "%" marks new words.</summary>
    Comprehension,

    /// <summary><see cref="ChineseTextManagerDialog"/>: the lines of section 2; speaker names dropped; everything from the first "%" on dropped.</summary>
    Dialog,

    /// <summary><see cref="ChineseTextManager"/>: every line a paragraph of picture names; the last piece of a line is not used.</summary>
    PictureLines,

    /// <summary><see cref="ChineseTextManager2"/>: line 0 is the title, every further line a paragraph whose pieces are all used.</summary>
    TitledLines,
}
