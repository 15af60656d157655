namespace Fenwo.Teacher.Text;

/// <summary>The three sizes a story page cycles through with its font-size button.</summary>
public enum FontSize
{
    SMALL = 0,
    MEDIUM = 1,
    LARGE = 2,
}
