using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Text;

/// <summary>
/// One item of the daily speaking section 2 list: its number ("Number"), the English line ("English"),
/// the Mandarin cells ("Mandarin") and the judgement buttons ("Correction/CorrectBtn",
/// "Correction/IncorrectBtn"). The list shows every sentence at once, so the item settles its cells and
/// then nudges the list's vertical layout to place the items by their new heights.
/// </summary>
public class Sentence2 : Sentence
{
    /// <summary>English size (also the best-fit maximum) once the item shows its cells.</summary>
    public const int PreviewEnglishSize = 20;

    public Label? numberText;

    public override void init(string english, string mandarin)
    {
        englishText = ScreenObject.Find("English")?.GetComponent<Label>();
        mandarinContainer = ScreenObject.Find("Mandarin");
        numberText = ScreenObject.Find("Number")?.GetComponent<Label>();
        FindJudgementButtons();
        canvasGroup = GetComponent<OpacityGroup>() ?? ScreenObject.AddComponent<OpacityGroup>();
        englishText?.ScreenObject.SetActive(false);
        englishText.SetText(english);
        SetUpJudgement();
        generateChineseText(mandarin);
    }

    public override void generateChineseText(string mandarin) => MakeCells(mandarin);

    public void setNumber(string text) => numberText.SetText(text);

    public override void showEnglishOnly()
    {
        mandarinContainer?.SetActive(false);
        englishText?.ScreenObject.SetActive(true);
    }

    public override void showPreview()
    {
        englishText?.ScreenObject.SetActive(true);
        StartPrepare();
        if (englishText is not null)
        {
            englishText.FontSize = PreviewEnglishSize;
            englishText.MaxSize = PreviewEnglishSize;
        }
    }

    // A list item settles its cells only when its page asks (showPreview): the page's refresh task hides
    // and shows the whole list, and every item would otherwise start over with each showing.
    protected override void OnEnable()
    {
    }

    protected override IEnumerator Prepare()
    {
        canvasGroup.SetAlpha(0f);
        mandarinContainer?.SetActive(false);
        yield return Wait.Seconds(PrepareSeconds);
        mandarinContainer?.SetActive(true);
        yield return Wait.Seconds(0.1f);
        var list = ScreenObject.Parent?.GetComponent<VerticalLayout>();
        list.SetEnabled(false);
        yield return Wait.Seconds(PrepareSeconds);
        list.SetEnabled(true);
        canvasGroup.SetAlpha(1f);
    }
}
