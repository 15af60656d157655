using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Text;

/// <summary>
/// One sentence of a daily speaking section 1 page: the English line shown alone ("English") or with the
/// Mandarin cells ("Preview/English", "Preview/Mandarin"), and the two judgement buttons
/// ("Correction/CorrectBtn", "Correction/IncorrectBtn"), hidden until the correction shows them. The cells
/// keep their pinyin, so they can be marked, but do not show it.
/// </summary>
public class Sentence : Component
{
    /// <summary>Hanzi size (also the best-fit maximum) and pinyin size of a sentence's cells.</summary>
    public const int HanziSize = 45;
    public const int PinyinSize = 13;

    /// <summary>How long the cells stay hidden while a freshly shown sentence settles its layout.</summary>
    public const float PrepareSeconds = 0.5f;

    public Template? cTextTemplate;
    public ScreenObject? mandarinContainer;
    public Label? englishText;
    public Label? englishPreviewText;
    public ScreenObject? preview;
    public Button? correctBtn;
    public Button? incorrectBtn;
    public List<ChineseText2> cTextList = [];
    public Color selectedColor = new(1f, 1f, 1f, 1f);
    public Color unselectedColor = new(0f, 0f, 0f, 0.29411766f);
    public OpacityGroup? canvasGroup;
    public bool isInit;

    private TaskHandle? prepareTask;

    public virtual void init(string english, string mandarin)
    {
        englishText = ScreenObject.Find("English")?.GetComponent<Label>();
        preview = ScreenObject.Find("Preview");
        englishPreviewText = ScreenObject.Find("Preview/English")?.GetComponent<Label>();
        mandarinContainer = ScreenObject.Find("Preview/Mandarin");
        FindJudgementButtons();
        canvasGroup = GetComponent<OpacityGroup>() ?? ScreenObject.AddComponent<OpacityGroup>();
        englishText?.ScreenObject.SetActive(false);
        preview?.SetActive(false);
        englishText.SetText(english);
        englishPreviewText.SetText(english);
        SetUpJudgement();
        generateChineseText(mandarin);
        isInit = true;
    }

    public virtual void generateChineseText(string mandarin)
    {
        MakeCells(mandarin);
        isInit = true;
        StartPrepare();
    }

    public virtual void showEnglishOnly()
    {
        preview?.SetActive(false);
        englishText?.ScreenObject.SetActive(true);
    }

    public virtual void showPreview()
    {
        englishText?.ScreenObject.SetActive(false);
        preview?.SetActive(true);
        StartPrepare();
    }

    public virtual void correctClick() => Highlight(correctBtn, incorrectBtn);

    public virtual void incorrectClick() => Highlight(incorrectBtn, correctBtn);

    public virtual Button? getCorrectBtn() => correctBtn;

    public virtual Button? getIncorrectBtn() => incorrectBtn;

    protected override void OnEnable() => StartPrepare();

    /// <summary>Finds "Correction/CorrectBtn" and "Correction/IncorrectBtn" (the same paths in both sections).</summary>
    protected void FindJudgementButtons()
    {
        correctBtn = ScreenObject.Find("Correction/CorrectBtn")?.GetComponent<Button>();
        incorrectBtn = ScreenObject.Find("Correction/IncorrectBtn")?.GetComponent<Button>();
    }

    /// <summary>
    /// Registers the judgement buttons through the virtual slots (a derived sentence gets its own), and
    /// hides them: the correction shows them once it can record the verdicts.
    /// </summary>
    protected void SetUpJudgement()
    {
        correctBtn?.OnClick.AddListener(correctClick);
        incorrectBtn?.OnClick.AddListener(incorrectClick);
        selectedColor = new Color(1f, 1f, 1f, 1f);
        unselectedColor = new Color(0f, 0f, 0f, 0.29411766f);
        correctBtn?.ScreenObject.SetActive(false);
        incorrectBtn?.ScreenObject.SetActive(false);
    }

    /// <summary>One cell per piece of the Mandarin text, in the Mandarin container, pinyin kept but not shown.</summary>
    protected void MakeCells(string mandarin)
    {
        if (cTextTemplate is null || mandarinContainer is null)
        {
            return;
        }
        foreach (var token in SentenceFileParser.Cells(mandarin))
        {
            var cell = cTextTemplate.Instantiate(mandarinContainer).GetComponent<ChineseText2>();
            if (cell is null)
            {
                continue;
            }
            cell.setText(token.Hanzi, token.Pinyin, token.Tone, false, false, true);
            cell.setAsNewWord(false);
            if (cell.mandarinText is { } hanzi)
            {
                hanzi.FontSize = HanziSize;
                hanzi.MaxSize = HanziSize;
            }
            if (cell.latinText is { } pinyin)
            {
                pinyin.FontSize = PinyinSize;
            }
            cTextList.Add(cell);
        }
    }

    /// <summary>(Re)starts the prepare task when the sentence is shown; one runs at a time.</summary>
    protected void StartPrepare()
    {
        if (!this.CanRunTasks())
        {
            return;
        }
        StopTask(prepareTask);
        prepareTask = StartTask(Prepare());
    }

    /// <summary>Hides the cells while a freshly shown sentence lays itself out, then shows them.</summary>
    protected virtual IEnumerator Prepare()
    {
        while (!(ScreenObject.ActiveInHierarchy && isInit))
        {
            yield return null;
        }
        canvasGroup.SetAlpha(0f);
        mandarinContainer?.SetActive(false);
        yield return Wait.Seconds(PrepareSeconds);
        mandarinContainer?.SetActive(true);
        canvasGroup.SetAlpha(1f);
    }

    private void Highlight(Button? chosen, Button? other)
    {
        if (chosen?.GetComponent<Image>() is { } chosenImage)
        {
            chosenImage.Color = selectedColor;
        }
        if (other?.GetComponent<Image>() is { } otherImage)
        {
            otherImage.Color = unselectedColor;
        }
    }
}
