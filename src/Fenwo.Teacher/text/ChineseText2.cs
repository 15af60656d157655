using Fenwo.Engine;
using Fenwo.Engine.UI;

namespace Fenwo.Teacher.Text;

/// <summary>
/// One character cell of a story page: the hanzi ("Mandarin"), its pinyin ("Latin"), a tone mark
/// ("Topi") and the red overlay ("Color") that shows a character read wrongly. A tap on a readable cell
/// marks it wrong or takes the mark back, and the scene's mistake counter follows. While the overlay covers
/// the cell its text takes <see cref="wrongInkColor"/>, since the design inks read poorly on red.
/// </summary>
public sealed class ChineseText2 : Component
{
    /// <summary>The overlay of a wrong cell.</summary>
    public static readonly Color WrongColor = new(1f, 0f, 0f, 1f);

    private static readonly Color NoTopi = new(0f, 0f, 0f, 0f);

    private static readonly Color DefaultNewWordColor = Color.Parse("#225B8B");

    public Color newWordColor = DefaultNewWordColor;

    /// <summary>The ink of the hanzi and pinyin while the overlay covers the cell (screen design value).</summary>
    public Color wrongInkColor = Color.White;

    public string latin = "";
    public Picture? topi1;
    public Picture? topi2;
    public Picture? topi3;
    public Picture? topi4;
    public Label? mandarinText;
    public Label? latinText;
    public Label? hintTextLatin;
    public Label? hintTextMandarin;
    public bool newWord;
    public bool showHint;
    public ScreenObject? hint;
    public Image? topiImage;
    public Image? colorImage;
    public bool salah;
    public TotalSalahCounter? salahCounter;

    // Whether the children have been looked up: on waking, or by the first setText of a cell that is not shown.
    private bool partsFound;

    // The inks the text goes back to when the overlay is taken away; held only while it is shown.
    private bool inkMarked;
    private Color hanziInk;
    private Color pinyinInk;

    public void setText(string _mandarin, string _latin, string _topi, bool _showLatin, bool _showHint, bool _showTopi)
    {
        SetUp();
        latin = _latin;
        if (mandarinText != null)
        {
            mandarinText.Text = _mandarin;
        }
        if (latinText != null)
        {
            latinText.Text = _showLatin ? _latin : "";
            latinText.ScreenObject.SetActive(latinText.Text.Length > 0);
        }
        if (hintTextMandarin != null)
        {
            hintTextMandarin.Text = _mandarin;
        }
        if (hintTextLatin != null)
        {
            hintTextLatin.Text = _latin;
        }
        showHint = _showHint;
        SetTopi(_topi, _showTopi);
        if (latin.Length == 0 && IsDigits(_mandarin))
        {
            // A number has no pinyin in the file, yet is read aloud and can be read wrongly.
            latin = _mandarin;
        }
    }

    public string getLatin() => latin;

    public void setAsNewWord(bool value)
    {
        newWord = value;
        if (!value)
        {
            return;
        }
        if (inkMarked)
        {
            hanziInk = newWordColor;
        }
        else if (mandarinText != null)
        {
            mandarinText.Color = newWordColor;
        }
    }

    public bool isNewWord() => newWord;

    public bool isWrong() => salah;

    /// <summary>Marks the cell wrong as a tap would; used to restore stored marks on cells not yet wrong.</summary>
    public void setAsWrong()
    {
        salah = true;
        ShowMark(true);
        salahCounter?.addSalah();
    }

    public void setTopiHeight(float h) => topiImage?.Rect.SetHeight(h);

    /// <summary>Gives the hanzi (as font size and best-fit maximum) and the pinyin the sizes of a font-size step.</summary>
    internal void ApplyTextSizes(FontSizeStep step)
    {
        if (mandarinText != null)
        {
            mandarinText.FontSize = step.HanziSize;
            mandarinText.MaxSize = step.HanziSize;
        }
        if (latinText != null)
        {
            latinText.FontSize = step.PinyinSize;
        }
    }

    protected override void Awake()
    {
        SetUp();
        GetComponent<Button>()?.OnClick.AddListener(OnPress);
    }

    private void OnPress()
    {
        if (latin.Length == 0 || salahCounter == null)
        {
            return;
        }
        salah = !salah;
        ShowMark(salah);
        if (salah)
        {
            salahCounter.addSalah();
        }
        else
        {
            salahCounter.reduceSalah();
        }
    }

    private void SetUp()
    {
        FindParts();
        hint?.SetActive(false);
        salahCounter = TotalSalahCounter.FindShown();
        if (colorImage != null)
        {
            colorImage.Color = WrongColor;
        }
    }

    // The children are looked up one name at a time, and once: a page sets up thousands of cells in one frame.
    private void FindParts()
    {
        if (partsFound)
        {
            return;
        }
        partsFound = true;
        var cell = ScreenObject;
        mandarinText = cell.FindChild("Mandarin")?.GetComponent<Label>();
        latinText = cell.FindChild("Latin")?.GetComponent<Label>();
        hint = cell.FindChild("HintBg");
        hintTextLatin = hint?.FindChild("Latin")?.GetComponent<Label>();
        hintTextMandarin = hint?.FindChild("Mandarin")?.GetComponent<Label>();
        colorImage = cell.FindChild("Color")?.GetComponent<Image>();
        topiImage = cell.FindChild("Topi")?.GetComponent<Image>();
    }

    private void SetTopi(string topi, bool show)
    {
        if (topiImage == null)
        {
            return;
        }
        if (!show)
        {
            topiImage.ScreenObject.SetActive(false);
        }
        if (topi.Length == 0 || topi == "0")
        {
            // Keeps the tone mark's place in the cell without drawing anything there.
            topiImage.Picture = topi1;
            topiImage.Color = NoTopi;
            if (show)
            {
                topiImage.ScreenObject.SetActive(true);
            }
            return;
        }
        if (!show)
        {
            return;
        }
        topiImage.Picture = topi switch
        {
            "1" => topi1,
            "2" => topi2,
            "3" => topi3,
            "4" => topi4,
            _ => topiImage.Picture,
        };
    }

    /// <summary>
    /// Covers the cell with its overlay (fill 1) or takes the overlay away (fill 0), and switches the ink of
    /// its text to match. Display only: <see cref="salah"/> and the counter are the callers' business, so a
    /// screen that only shows stored marks can paint cells with it.
    /// </summary>
    internal void ShowMark(bool marked)
    {
        if (colorImage != null)
        {
            colorImage.FillAmount = marked ? 1f : 0f;
        }
        if (marked == inkMarked)
        {
            return;
        }
        inkMarked = marked;
        if (marked)
        {
            hanziInk = SwapInk(mandarinText, wrongInkColor);
            pinyinInk = SwapInk(latinText, wrongInkColor);
        }
        else
        {
            SwapInk(mandarinText, hanziInk);
            SwapInk(latinText, pinyinInk);
        }
    }

    private static Color SwapInk(Label? label, Color ink)
    {
        if (label == null)
        {
            return ink;
        }
        var previous = label.Color;
        label.Color = ink;
        return previous;
    }

    private static bool IsDigits(string text)
    {
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }
}
