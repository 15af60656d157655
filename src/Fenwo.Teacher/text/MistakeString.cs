namespace Fenwo.Teacher.Text;

/// <summary>
/// The stored form of a page's marks: one character per cell of the builder's cell list, in list order,
/// "1" for a cell marked wrong and "0" for any other.
/// </summary>
public static class MistakeString
{
    public const char Wrong = '1';
    public const char Right = '0';

    public static string Of(IReadOnlyList<ChineseText2> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var marks = new char[cells.Count];
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i] = cells[i].isWrong() ? Wrong : Right;
        }
        return new string(marks);
    }

    /// <summary>The number of cells a mistake string marks wrong.</summary>
    public static int CountOf(string mistakes) => mistakes.Count(mark => mark == Wrong);
}
