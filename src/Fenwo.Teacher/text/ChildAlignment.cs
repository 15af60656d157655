namespace Fenwo.Teacher.Text;

/// <summary>Where a <see cref="CustomGridLayout"/> puts each row: from the left margin, or centred (its own way).</summary>
public enum ChildAlignment
{
    UPPER_LEFT = 0,
    UPPER_CENTER = 1,
}
