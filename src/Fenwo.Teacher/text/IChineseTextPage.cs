namespace Fenwo.Teacher.Text;

/// <summary>
/// What the grading panel, the viewers and the restore of stored marks read of a story page built of
/// text cells, whichever builder made it: the ready flag, and the cells in text order once it is set.
/// </summary>
public interface IChineseTextPage
{
    /// <summary>True once every cell exists.</summary>
    bool isReady();

    /// <summary>Every cell in text order (the list itself): position i is character i of a mistake string.</summary>
    List<ChineseText2> getChineseTextList();

    /// <summary>The audible groups, each an ordered list of cells that also stand in the cell list.</summary>
    List<List<ChineseText2>> getAudibleChineseTextList();
}
