using Fenwo.Engine;

namespace Fenwo.Teacher.Text;

/// <summary>The story font size the teacher chose last on this computer: every story page opens at it, also after a restart.</summary>
public static class FontSizeMemory
{
    public const string Key = "StoryFontSize";

    public static FontSize Last
    {
        get
        {
            var stored = Preferences.Plain.GetInt(Key, (int)FontSize.SMALL);
            return Enum.IsDefined((FontSize)stored) ? (FontSize)stored : FontSize.SMALL;
        }
    }

    public static void Remember(FontSize size)
    {
        if (size != Last)
        {
            Preferences.Plain.SetInt(Key, (int)size);
        }
    }
}
