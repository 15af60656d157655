using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;
using Fenwo.Teacher.Review;

namespace Fenwo.Teacher.Text;

/// <summary>
/// The daily speaking section 2 page: every sentence of the file as one <see cref="Sentence2"/> in a
/// vertical list, placed and numbered in the order in which the student read them (`randomized_order`).
/// A sentence that the order does not place fills a free place in file order.
/// </summary>
public sealed class DailySpeakingSentence2 : Component
{
    public Template? sentenceTemplate;
    public ScreenObject? container;
    public Label? titleText;
    public Label? loadingText;

    public List<Sentence2> sentenceList = [];
    public Dictionary<Sentence2, int> sentenceDict = [];
    public bool bReady;
    public string randomizedOrder = "";

    public List<Sentence2> getSentenceList() => sentenceList;

    public Dictionary<Sentence2, int> getSentenceDict() => sentenceDict;

    public bool isReady() => bReady;

    protected override void Start()
    {
        sentenceList = [];
        sentenceDict = [];
        titleText.SetText(SentencePages.Title(SentencePages.Record));
        StartTask(Load());
    }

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
        foreach (var (sentence, number) in SentencePages.MakeSentences<Sentence2>(file, sentenceTemplate, container))
        {
            sentence.showPreview();
            sentenceList.Add(sentence);
            sentenceDict[sentence] = number;
        }
        if (sentenceList.Count == 0)
        {
            // Nothing to judge: the page is ready and empty, so that the correction can still lead to grading.
            loadingText.SetText(SentencePages.NoSentences);
            bReady = true;
            yield break;
        }
        sentenceList[0].showPreview();
        randomizedOrder = SentencePages.Record.Value("randomized_order");
        PlaceInReadingOrder();
        StartTask(Refresh());
        loadingText?.ScreenObject.SetActive(false);
        bReady = true;
    }

    /// <summary>Moves each sentence to its place in the reading order and numbers the places "1. ", "2. ", ….</summary>
    private void PlaceInReadingOrder()
    {
        var display = ReadingOrder.Parse(randomizedOrder, sentenceList.Count).DisplayOrder();
        for (var place = 0; place < display.Count; place++)
        {
            var sentence = sentenceList[display[place]];
            sentence.ScreenObject.SiblingIndex = place;
            sentence.setNumber((place + 1).ToString(CultureInfo.InvariantCulture) + ". ");
        }
    }

    /// <summary>Shows the list only once the items have their heights and the list has been placed by them.</summary>
    private IEnumerator Refresh()
    {
        if (container is null)
        {
            yield break;
        }
        var opacity = container.GetComponent<OpacityGroup>();
        var fitter = container.GetComponent<SizeFitter>();
        var list = container.GetComponent<VerticalLayout>();

        opacity.SetAlpha(0f);
        fitter.SetEnabled(false);
        yield return Wait.Seconds(0.25f);
        container.SetActive(false);
        yield return Wait.Seconds(0.25f);
        container.SetActive(true);
        yield return Wait.Seconds(0.25f);
        container.SetActive(true);
        fitter.SetEnabled(true);
        opacity.SetAlpha(1f);
        foreach (var sentence in sentenceList)
        {
            sentence.showPreview();
        }
        yield return Wait.Seconds(1.1f);
        fitter.SetEnabled(false);
        list.SetEnabled(false);
        yield return Wait.Seconds(0.25f);
        fitter.SetEnabled(true);
        list.SetEnabled(true);
        ScreenObject.Engine.Layout.Run();
    }
}
