using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The daily speaking section 2 correction: every sentence is on the page at once and one recording holds
/// them all, read in the student's order. Verdicts are kept by reading position (position i is the i-th
/// entry of `randomized_order`), so the verdict text follows the order in which the student spoke.
/// Next opens the grading page; it is enabled once the recording is there, and after each verdict
/// exactly while every position is judged.
/// </summary>
public sealed class DailySpeakingCorrection2 : Component, IDailySpeakingCorrection, IKeptSpeakingWork
{
    public Button? nextBtn;
    public PopUpManager? popUp;
    public Label? nameText;
    public Label? dateTimeText;
    public Button? noteBtn;
    public InputField? noteField;

    public DailySpeakingSentence2? manager;
    public PlayRecordFromServer? audioPlayer;
    public string[] randomizedOrder = [];
    public bool[]? correction;
    public bool[]? corrected;

    private ReadingOrder? reading;
    private int revision;

    public void nextClick() => SpeakingReview.ShowGradingPage(popUp);

    public void correctClick(int idx) => Judge(idx, true);

    public void incorrectClick(int idx) => Judge(idx, false);

    /// <summary>One character per reading position, "0" correct (or never judged) and "1" incorrect; empty before the page is ready.</summary>
    public string getCorrection() => SpeakingVerdicts.Text(correction);

    public int getTotalIncorrect() => SpeakingVerdicts.Incorrect(correction);

    /// <summary>The one note of the section: the note field's text.</summary>
    public string getNote() => noteField?.Text ?? "";

    /// <summary>Fetches the section's recording into the player; next is enabled once it is there.</summary>
    public void loadData()
    {
        if (!this.CanRunTasks())
        {
            return;
        }
        StartTask(Load());
    }

    public bool IsReady => correction is not null;

    public int Revision => revision;

    /// <summary>
    /// The verdicts by reading position and the section's one note. A position no sentence answers for counts as
    /// judged only so that it cannot hold next back; the teacher gave it nothing, so it is kept as not judged.
    /// </summary>
    public SpeakingWork Work => correction is null || corrected is null || reading is null
        ? SpeakingWork.Of(null, null, [])
        : SpeakingWork.Of(correction, [.. corrected.Select((judged, position) => judged && reading.HasSentence(position))], [getNote()]);

    public IReadOnlyList<ChineseText2> Characters => SpeakingReview.CharactersOf(manager?.getSentenceList());

    public void Restore(SpeakingWork work)
    {
        if (manager is null || reading is null)
        {
            return;
        }
        var sentences = manager.getSentenceList();
        for (var position = 0; position < reading.PositionCount && position < work.Verdicts.Length; position++)
        {
            var sentence = reading.SentenceAt(position);
            if (sentence != ReadingOrder.None && work.Verdicts[position] != SpeakingWork.NotJudged)
            {
                SpeakingReview.Press(sentences[sentence], work.Verdicts[position] == SpeakingWork.Correct);
            }
        }
        if (noteField is not null && work.Notes.Length > 0)
        {
            noteField.Text = work.Notes[0];
            SpeakingReview.ShowRestoredNote(noteField, work.Notes[0].Length > 0);
        }
        revision++;
    }

    protected override void Start()
    {
        var record = SentencePages.Record;
        nameText.SetText(record.Value("nama_siswa"));
        dateTimeText.SetText(record.Value("tgl_indo") + " - " + record.Value("jam"));
        StartTask(Prepare());
    }

    private IEnumerator Prepare()
    {
        manager = Scenes.FindComponent<DailySpeakingSentence2>(includeInactive: true);
        audioPlayer = Scenes.FindComponent<PlayRecordFromServer>(includeInactive: true);
        nextBtn.SetInteractable(false);
        noteField?.ScreenObject.SetActive(false);
        if (manager is null)
        {
            Log.Error("The daily speaking correction finds no sentence list in its scene");
            yield break;
        }
        while (!manager.isReady())
        {
            yield return null;
        }
        var sentences = manager.getSentenceList();
        var record = SentencePages.Record;
        randomizedOrder = record.Value("randomized_order").Split('-');
        var order = ReadingOrder.Parse(record.Value("randomized_order"), sentences.Count);
        reading = order;
        for (var position = 0; position < order.PositionCount; position++)
        {
            var sentence = order.SentenceAt(position);
            if (sentence != ReadingOrder.None)
            {
                var index = position;
                SpeakingReview.ShowJudgement(sentences[sentence], () => correctClick(index), () => incorrectClick(index));
            }
        }
        nextBtn?.OnClick.AddListener(nextClick);
        noteBtn?.OnClick.AddListener(() => SpeakingReview.ToggleNoteField(noteField));
        noteField?.OnValueChanged.AddListener(_ => revision++);
        correction = Enumerable.Repeat(true, sentences.Count).ToArray();
        // A position that no sentence answers for (its entry is missing, not a number, out of range or a
        // repeat) can never be judged; it counts as judged, so that it cannot hold next back.
        corrected = Enumerable.Range(0, sentences.Count).Select(position => !order.HasSentence(position)).ToArray();
        // The fetch disables next itself and enables it when the recording is there; nothing disables it
        // afterwards, so a cached recording (there at once) leaves next enabled as a download does.
        loadData();
    }

    private IEnumerator Load()
    {
        nextBtn.SetInteractable(false);
        if (audioPlayer is not null && SpeakingRecordings.TryCacheFolder(SentencePages.Record, out var folder))
        {
            audioPlayer.loadAudio(SpeakingRecordings.SectionUrl(SentencePages.Record), folder);
            while (audioPlayer.isDownloading())
            {
                yield return null;
            }
        }
        nextBtn.SetInteractable(true);
    }

    private void Judge(int position, bool isCorrect)
    {
        if (correction is null || corrected is null || position < 0 || position >= correction.Length)
        {
            return;
        }
        correction[position] = isCorrect;
        corrected[position] = true;
        revision++;
        nextBtn.SetInteractable(corrected.All(judged => judged));
    }
}
