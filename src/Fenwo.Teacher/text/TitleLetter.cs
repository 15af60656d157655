using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Engine.UI.Text;

namespace Fenwo.Teacher.Text;

/// <summary>One letter of a page's title: its own label, as wide as the letter, in the Latin or the hanzi font.</summary>
public static class TitleLetter
{
    public const int FontSize = 30;

    /// <summary>The width of a space letter, in font sizes.</summary>
    public const float SpaceWidth = 0.3f;

    public static readonly Color Ink = Color.Parse("#323232FF");

    /// <summary>Makes "tLetter" + <paramref name="index"/> under <paramref name="title"/> showing <paramref name="letter"/>.</summary>
    public static Label Make(ScreenObject title, int index, char letter, Font mandarinFont, Font latinFont)
    {
        var letterObject = new ScreenObject("tLetter" + index, title);
        letterObject.Rect.LocalScale = System.Numerics.Vector3.One;
        var label = letterObject.AddComponent(new Label
        {
            Text = letter.ToString(),
            FontSize = FontSize,
            Color = Ink,
            Alignment = Alignment.MiddleCenter,
            HorizontalOverflow = HorizontalOverflow.Overflow,
            Font = IsLatin(letter) ? latinFont : mandarinFont,
            RaycastTarget = false,
        });
        if (char.IsWhiteSpace(letter))
        {
            // A text of one space measures as nothing; the title keeps the gap between its words.
            letterObject.AddComponent(new LayoutElement { MinWidth = FontSize * SpaceWidth });
        }
        letterObject.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize });
        return label;
    }

    /// <summary>
    /// The letters that match "^[a-zA-z0-9()]*$": ASCII letters and digits, the brackets, and the six signs
    /// between "Z" and "a" that the range "A-z" takes in.
    /// </summary>
    public static bool IsLatin(char letter) => letter is (>= 'A' and <= 'z') or (>= '0' and <= '9') or '(' or ')';
}
