using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Desktop.Gallery;

/// <summary>
/// The visual language the gallery shows: the warm paper, white cards, dark ink, the deep blue for the
/// main action and the amber accent, with one type scale, an 8-unit grid, one corner radius and one shadow.
/// The colours and measures it shares with the application come from <see cref="Theme"/>; the rest (its
/// smaller type scale, softer ink, line and field tones, its own red and shadow) are the gallery's own.
/// </summary>
internal static class GalleryStyle
{
    public static readonly Color Paper = Theme.Paper;
    public static readonly Color Card = Theme.Card;
    public static readonly Color Ink = Theme.Ink;
    public static readonly Color MutedInk = Color.Parse("#6B6B6BFF");
    public static readonly Color PinyinInk = Color.Parse("#5C5C5CFF");
    public static readonly Color Primary = Theme.Primary;
    public static readonly Color Accent = Theme.Accent;
    public static readonly Color Neutral = Theme.Neutral;
    public static readonly Color InactiveTab = Theme.Inactive;
    public static readonly Color Line = Color.Parse("#E4DED2FF");
    public static readonly Color Field = Color.Parse("#FBF9F5FF");
    public static readonly Color Error = Color.Parse("#D0362BFF");
    public static readonly Color Success = Theme.Success;
    public static readonly Color WrongMark = new(1f, 0f, 0f, 0.32f);

    /// <summary>The 8-unit spacing grid.</summary>
    public const float Unit = Theme.Unit;

    public const float Radius = Theme.CornerRadius;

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
