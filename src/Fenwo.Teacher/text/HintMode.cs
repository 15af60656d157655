namespace Fenwo.Teacher.Text;

/// <summary>How a page helps the reader: no pinyin, the pinyin shown under every hanzi, or a hint on touch.</summary>
public enum HintMode
{
    NONE = 0,
    FULL = 1,
    TOUCH = 2,
}
