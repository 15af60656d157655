using System.Collections;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The daily speaking section 1 correction: the teacher walks the sentences one at a time, hears each one's
/// own recording, judges it correct or incorrect and may leave a note on it. Next stays disabled on a
/// sentence until it has a verdict; next on the last sentence opens the grading page (pop-up page 1).
/// The correction's own next and previous buttons step the sentence page.
/// </summary>
public sealed class DailySpeakingCorrection : Component, IDailySpeakingCorrection, IKeptSpeakingWork
{
    public Button? nextBtn;
    public Button? prevBtn;
    public PopUpManager? popUp;
    public Button? noteBtn;
    public InputField? noteField;
    public Label? nameText;
    public Label? dateTimeText;

    public DailySpeakingSentence? manager;
    public PlayRecordFromServer? audioPlayer;
    public bool[]? correction;
    public bool[]? corrected;
    public string[]? notes;

    private int revision;

    public void nextClick()
    {
        if (manager is null || notes is null || corrected is null)
        {
            return;
        }
        StoreNote();
        if (IsLastSentenceCurrent())
        {
            SpeakingReview.ShowGradingPage(popUp);
            return;
        }
        manager.nextSentence();
        revision++;
        ShowSentenceReached();
    }

    public void prevClick()
    {
        if (manager is null || notes is null)
        {
            return;
        }
        StoreNote();
        manager.prevSentence();
        revision++;
        if (Current == 0)
        {
            prevBtn.SetInteractable(false);
        }
        loadData();
        ShowNote();
        nextBtn.SetInteractable(true);
    }

    public void correctClick() => Judge(Current, true);

    public void incorrectClick() => Judge(Current, false);

    /// <summary>One character per sentence, "0" correct (or never judged) and "1" incorrect; empty before the page is ready.</summary>
    public string getCorrection() => SpeakingVerdicts.Text(correction);

    public int getTotalIncorrect() => SpeakingVerdicts.Incorrect(correction);

    /// <summary>The notes of all sentences in sentence order, joined with "_".</summary>
    public string getNote() => notes is null ? "" : string.Join("_", notes);

    /// <summary>Fetches the current sentence's recording into the player, which shows its download.</summary>
    public void loadData()
    {
        if (manager is null || audioPlayer is null || !this.CanRunTasks()
            || !SpeakingRecordings.TryCacheFolder(SentencePages.Record, out var folder))
        {
            return;
        }
        var url = SpeakingRecordings.SentenceUrl(SentencePages.Record, Current + 1);
        StartTask(Load(audioPlayer, url, folder));
    }

    /// <summary>Marks every sentence as judged, after stored verdicts were pressed again onto the page.</summary>
    public void setAllToCorrected()
    {
        if (corrected is null)
        {
            return;
        }
        Array.Fill(corrected, true);
    }

    public bool IsReady => correction is not null;

    public int Revision => revision;

    /// <summary>The verdicts, the notes (the current sentence's as it stands in the note field) and the current sentence.</summary>
    public SpeakingWork Work
    {
        get
        {
            if (notes is null)
            {
                return SpeakingWork.Of(null, null, []);
            }
            var kept = (string[])notes.Clone();
            if (Current < kept.Length)
            {
                kept[Current] = noteField?.Text ?? "";
            }
            return SpeakingWork.Of(correction, corrected, kept, Current);
        }
    }

    public IReadOnlyList<ChineseText2> Characters => SpeakingReview.CharactersOf(manager?.getSentenceList());

    public void Restore(SpeakingWork work)
    {
        if (manager is null || notes is null)
        {
            return;
        }
        var sentences = manager.getSentenceList();
        for (var i = 0; i < sentences.Count && i < work.Verdicts.Length; i++)
        {
            if (work.Verdicts[i] != SpeakingWork.NotJudged)
            {
                SpeakingReview.Press(sentences[i], work.Verdicts[i] == SpeakingWork.Correct);
            }
        }
        for (var i = 0; i < notes.Length && i < work.Notes.Length; i++)
        {
            notes[i] = work.Notes[i];
        }
        GoOnAt(work.Sentence);
        SpeakingReview.ShowRestoredNote(noteField, notes.Any(note => note.Length > 0));
        revision++;
    }

    /// <summary>Steps the page on to <paramref name="sentence"/> as the teacher left it, and fetches that sentence's recording.</summary>
    private void GoOnAt(int sentence)
    {
        var last = manager!.getSentenceList().Count - 1;
        var target = Math.Min(sentence, last);
        if (target <= Current)
        {
            ShowNote();
            return;
        }
        while (Current < target)
        {
            manager.nextSentence();
        }
        ShowSentenceReached();
    }

    /// <summary>After a step forward: next waits for the sentence's verdict unless it has one; its recording and note come up.</summary>
    private void ShowSentenceReached()
    {
        nextBtn.SetInteractable(corrected![Current]);
        prevBtn.SetInteractable(true);
        loadData();
        ShowNote();
    }

    protected override void Start()
    {
        var record = SentencePages.Record;
        nameText.SetText(record.Value("nama_siswa"));
        dateTimeText.SetText(record.Value("tgl_indo") + " - " + record.Value("jam"));
        StartTask(Prepare());
    }

    private int Current => manager?.getCurrentSentenceIdx() ?? 0;

    private IEnumerator Prepare()
    {
        manager = Scenes.FindComponent<DailySpeakingSentence>(includeInactive: true);
        audioPlayer = Scenes.FindComponent<PlayRecordFromServer>(includeInactive: true);
        nextBtn.SetInteractable(false);
        prevBtn.SetInteractable(false);
        noteField?.ScreenObject.SetActive(false);
        if (manager is null)
        {
            Log.Error("The daily speaking correction finds no sentence page in its scene");
            yield break;
        }
        while (!manager.isReady())
        {
            yield return null;
        }
        var sentences = manager.getSentenceList();
        for (var i = 0; i < sentences.Count; i++)
        {
            // Each sentence's buttons judge that sentence. The teacher only ever sees the current one, so
            // this is the current sentence for a tap; a restore presses the buttons of every sentence in
            // turn, and each verdict must land on its own sentence.
            var index = i;
            SpeakingReview.ShowJudgement(sentences[i], () => Judge(index, true), () => Judge(index, false));
        }
        notes = Enumerable.Repeat("", sentences.Count).ToArray();
        nextBtn?.OnClick.AddListener(nextClick);
        prevBtn?.OnClick.AddListener(prevClick);
        noteBtn?.OnClick.AddListener(() => SpeakingReview.ToggleNoteField(noteField));
        noteField?.OnValueChanged.AddListener(_ => revision++);
        correction = Enumerable.Repeat(true, sentences.Count).ToArray();
        corrected = new bool[sentences.Count];
        prevBtn.SetInteractable(false);
        if (sentences.Count == 0)
        {
            // A page without sentences has nothing to judge or hear; next leads straight to the grading page.
            nextBtn.SetInteractable(true);
            yield break;
        }
        loadData();
        nextBtn.SetInteractable(false);
    }

    private IEnumerator Load(PlayRecordFromServer player, string url, string folder)
    {
        player.loadAudio(url, folder);
        while (player.isDownloading())
        {
            yield return null;
        }
    }

    private void Judge(int sentence, bool isCorrect)
    {
        if (correction is null || corrected is null || sentence >= correction.Length)
        {
            return;
        }
        correction[sentence] = isCorrect;
        corrected[sentence] = true;
        revision++;
        nextBtn.SetInteractable(Current < corrected.Length && corrected[Current]);
    }

    // Next on the last sentence leads on to grading. The last sentence is current when the page reached it
    // by stepping, and also from the start when the page has a single sentence (or none): a press there
    // would otherwise only step onto the same sentence again.
    private bool IsLastSentenceCurrent() =>
        manager is not null && (manager.isReachEnd() || Current >= manager.getSentenceList().Count - 1);

    private void StoreNote()
    {
        if (notes is not null && Current < notes.Length)
        {
            notes[Current] = noteField?.Text ?? "";
        }
    }

    private void ShowNote()
    {
        if (noteField is not null && notes is not null && Current < notes.Length)
        {
            noteField.Text = notes[Current];
        }
    }
}
