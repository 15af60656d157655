/*
 * Runs one pressable picture cell. Awake finds the cell's images by child name and the mistake
 * counter, and setText and setAsNewWord then fill and tint whichever images were found. A press
 * opens the hint panel; the release closes it and flips salah, keeping the tint of myImage and the
 * counter in step with that flag.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The older picture cell: the cell's own image shows a picture of the character, a hint picture grows in
/// above it while it is pressed, and releasing it marks it wrong (red) or right again (white). Symbol and
/// space pictures, and cells without a picture, cannot be marked.
/// </summary>
public sealed class ChineseText : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color WrongColor = new(1f, 0f, 0f, 1f);
    public static readonly Color RightColor = new(1f, 1f, 1f, 1f);
    public static readonly Color NewWordColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color NewWordOverlay = new(1f, 0f, 0f, 1f);
    public static readonly Color OtherWordOverlay = new(0f, 1f, 0f, 1f);

    public string latin = "";
    public Picture? hintSprite;
    public Image? myImage;
    public Image? hintImage;
    public bool newWord;
    public Image? colorImage;
    public bool salah;
    public TotalSalahCounter? salahCounter;

    /// <summary>
    /// Derived from hintImage at each use, so it is null until that image has been found.
    /// </summary>
    private ScreenObject? HintPanel => hintImage?.ScreenObject.Parent;

    public void setText(string _latin, Picture? _spriteText, Picture? _hintSprite)
    {
        latin = _latin;
        if (myImage != null)
        {
            myImage.Picture = _spriteText;
        }
        if (hintImage != null)
        {
            hintImage.Picture = _hintSprite;
        }
        hintSprite = _hintSprite;
    }

    public string getLatin() => latin;

    /// <summary>
    /// False changes only the flag and the overlay; myImage keeps the tint it has.
    /// </summary>
    public void setAsNewWord(bool value)
    {
        newWord = value;
        if (value)
        {
            if (myImage != null)
            {
                myImage.Color = NewWordColor;
            }
            if (colorImage != null)
            {
                colorImage.Color = NewWordOverlay;
            }
        }
        else if (colorImage != null)
        {
            colorImage.Color = OtherWordOverlay;
        }
    }

    public bool isNewWord() => newWord;

    public bool isWrong() => salah;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (hintSprite == null || hintImage == null || HintPanel is not { } panel)
        {
            return;
        }
        // Half the cell's current height: a cell 80 high puts the hint at y = 40.
        hintImage.Rect.LocalPosition = new Vector2(0f, Rect.Height * 0.5f);
        panel.SetActive(true);
        panel.GetComponent<CanvasAnimation>()?.bounceIn(true, false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The panel can still be open after setText has cleared hintSprite, so an active panel is
        // closed too.
        if ((hintSprite != null || HintPanel is { ActiveSelf: true }) && HintPanel?.GetComponent<CanvasAnimation>() is { } animation)
        {
            animation.bounceOut(false, false);
        }
        // Checked only after the hint is closed, so cells that cannot be marked still hide theirs.
        // The match is case-sensitive and finds the word anywhere in latin.
        if (latin.Contains("simbol") || latin.Contains("space") || myImage?.Picture == null)
        {
            return;
        }
        // Two releases cancel out: the first adds one mistake, the second takes it back.
        salah = !salah;
        myImage.Color = salah ? WrongColor : RightColor;
        if (salah)
        {
            salahCounter?.addSalah();
        }
        else
        {
            salahCounter?.reduceSalah();
        }
    }

    protected override void Awake()
    {
        myImage = GetComponent<Image>();
        hintImage = ScreenObject.Find("HintBg/Hint")?.GetComponent<Image>();
        colorImage = ScreenObject.Find("Color")?.GetComponent<Image>();
        // Must follow the hintImage lookup, from which HintPanel is derived.
        HintPanel?.SetActive(false);
        salahCounter = TotalSalahCounter.FindShown();
    }
}
