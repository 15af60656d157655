using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Desktop.Gallery;

/// <summary>
/// The visual language the gallery shows: the warm paper, white cards, dark ink, the deep blue for the
/// main action and the amber accent, with one type scale, an 8-unit grid, one corner radius and one shadow.
/// </summary>
internal static class GalleryStyle
{
    public static readonly Color Paper = Color.Parse("#F6F1E7FF");
    public static readonly Color Card = Color.White;
    public static readonly Color Ink = Color.Parse("#323232FF");
    public static readonly Color MutedInk = Color.Parse("#6B6B6BFF");
    public static readonly Color PinyinInk = Color.Parse("#5C5C5CFF");
    public static readonly Color Primary = Color.Parse("#225B8BFF");
    public static readonly Color Accent = Color.Parse("#FFC81FFF");
    public static readonly Color Neutral = Color.Parse("#B5B5B5FF");
    public static readonly Color InactiveTab = Color.Parse("#BABABAFF");
    public static readonly Color Line = Color.Parse("#E4DED2FF");
    public static readonly Color Field = Color.Parse("#FBF9F5FF");
    public static readonly Color Error = Color.Parse("#D0362BFF");
    public static readonly Color Success = Color.Parse("#2E8B57FF");
    public static readonly Color WrongMark = new(1f, 0f, 0f, 0.32f);

    /// <summary>The 8-unit spacing grid.</summary>
    public const float Unit = 8f;

    public const float Radius = 12f;

    public static readonly Shadow CardShadow = new(new Color(0.2f, 0.16f, 0.1f, 0.16f), new Vector2(0f, -3f), 14f);

    // The type scale of the Latin interface text (sizes are ems).
    public const int Caption = 11;
    public const int Body = 14;
    public const int Subtitle = 16;
    public const int Heading = 18;
    public const int Title = 24;

    // The story page: hanzi, and the pinyin under them.
    public const int Hanzi = 30;
    public const int Pinyin = 13;
}
