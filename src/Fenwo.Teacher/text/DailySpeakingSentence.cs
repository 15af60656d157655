using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The daily speaking section 1 page: reads the sentence file of the assignment, makes one
/// <see cref="Sentence"/> per sentence and shows them one at a time, with a page counter such as "3/10".
/// Its own next and previous buttons are optional: a review scene whose correction steps the page leaves
/// them unset, so that one press steps once.
/// </summary>
public sealed class DailySpeakingSentence : Component
{
    public Template? sentenceTemplate;
    public ScreenObject? container;
    public Label? titleText;
    public Button? nextBtn;
    public Button? prevBtn;
    public Label? pageText;
    public Label? loadingText;

    public List<Sentence> sentenceList = [];
    public Dictionary<Sentence, int> sentenceDict = [];
    public bool bReady;
    public int currentSentence;
    public bool reachEnd;

    public void nextSentence()
    {
        if (sentenceList.Count == 0)
        {
            return;
        }
        Current.ScreenObject.SetActive(false);
        currentSentence = Math.Min(currentSentence + 1, sentenceList.Count - 1);
        if (currentSentence == sentenceList.Count - 1)
        {
            reachEnd = true;
        }
        ShowCurrent();
    }

    public void prevSentence()
    {
        if (sentenceList.Count == 0)
        {
            return;
        }
        Current.ScreenObject.SetActive(false);
        reachEnd = false;
        currentSentence = Math.Max(currentSentence - 1, 0);
        ShowCurrent();
    }

    public List<Sentence> getSentenceList() => sentenceList;

    public int getCurrentSentenceIdx() => currentSentence;

    public bool isReady() => bReady;

    public bool isReachEnd() => reachEnd;

    protected override void Start()
    {
        nextBtn?.OnClick.AddListener(nextSentence);
        prevBtn?.OnClick.AddListener(prevSentence);
        sentenceList = [];
        sentenceDict = [];
        titleText.SetText(SentencePages.Title(SentencePages.Record));
        StartTask(Load());
    }

    private Sentence Current => sentenceList[currentSentence];

    private IEnumerator Load()
    {
        using var read = new SentenceFileRead(SentencePages.FileUrl(SentencePages.Record));
        yield return read.Finish();
        if (read.Stalled)
        {
            StartTask(Load());
            yield break;
        }
        if (!read.TryGetFile(out var file))
        {
            loadingText.SetText(SentenceFileRead.ContentNotReady);
            yield break;
        }
        foreach (var (sentence, number) in SentencePages.MakeSentences<Sentence>(file, sentenceTemplate, container))
        {
            sentence.ScreenObject.SetActive(false);
            sentenceList.Add(sentence);
            sentenceDict[sentence] = number;
        }
        currentSentence = 0;
        reachEnd = false;
        if (sentenceList.Count == 0)
        {
            // Nothing to judge: the page is ready and empty, so that the correction can still lead to grading.
            pageText.SetText("0/0");
            loadingText.SetText(SentencePages.NoSentences);
            bReady = true;
            yield break;
        }
        Current.showPreview();
        Current.ScreenObject.SetActive(true);
        ShowPageNumber();
        loadingText?.ScreenObject.SetActive(false);
        bReady = true;
    }

    private void ShowCurrent()
    {
        Current.ScreenObject.SetActive(true);
        Current.showPreview();
        ShowPageNumber();
    }

    private void ShowPageNumber() =>
        pageText.SetText((currentSentence + 1).ToString(CultureInfo.InvariantCulture) + "/" + sentenceList.Count.ToString(CultureInfo.InvariantCulture));
}
