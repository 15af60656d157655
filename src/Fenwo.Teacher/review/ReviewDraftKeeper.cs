using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Keeps the open review in its draft (<see cref="ReviewDrafts"/>): once the story page (or the sentences of daily
/// speaking) is ready, a draft left from before is offered (restore or discard); from then on every change to the
/// marks, verdicts, notes, ratings, warning or checker id is written in the frame it happens. A stored correction
/// removes the draft; a failed one keeps it.
/// </summary>
public sealed class ReviewDraftKeeper : Component
{
    public const string RestoreButtonName = "ConfirmBtn";
    public const string DiscardButtonName = "CancelBtn";

    public Penilaian? penilaian;

    /// <summary>The story page whose cells hold the marks (text kinds).</summary>
    public ChineseTextBuilder? page;

    /// <summary>The sentence verdicts and notes, whose sentences' characters hold the marks (daily speaking).</summary>
    public IKeptSpeakingWork? sentences;

    /// <summary>The counter of marks, which changes with every mark, so a frame without a change costs a comparison.</summary>
    public TotalSalahCounter? counter;

    /// <summary>The restore offer, a page of the grading panel's second pop-up with a message and the two buttons (a setting).</summary>
    public ScreenObject? offerPage;

    private Label? offerText;

    private string recording = "";
    private ReviewDraft? offered;
    private bool watching;
    private Snapshot last;

    /// <summary>Whether the keeper writes changes (after the offer was answered, until the correction is stored).</summary>
    public bool IsWatching => watching;

    /// <summary>Puts the offered draft back: the marks on the cells, the sentence work and the choices on the grading panel.</summary>
    public void restoreClick()
    {
        if (offered is null || penilaian is null) return;
        var cells = Cells;
        for (var i = 0; i < cells.Count && i < offered.Marks.Length; i++)
        {
            var wrong = offered.Marks[i] == MistakeString.Wrong;
            if (wrong == cells[i].isWrong()) continue;
            if (wrong) cells[i].setAsWrong();
            else cells[i].GetComponent<Button>()?.OnClick.Invoke();
        }
        if (offered.Speaking is { } work) sentences?.Restore(work);
        offered.CopyChoicesTo(penilaian.choices);
        Log.Debug("Review draft of recording " + recording + " restored.");
        EndOffer();
    }

    public void discardClick()
    {
        ReviewDrafts.Delete(recording);
        Log.Debug("Review draft of recording " + recording + " discarded.");
        EndOffer();
    }

    /// <summary>What the offer says of a draft: when it was written and what it holds.</summary>
    public static string Describe(ReviewDraft draft)
    {
        var held = new List<string>();
        if (draft.Speaking is { } work)
        {
            // A speaking review is judged by sentences; its characters are seldom marked, so they are named only when they are.
            held.Add(Counted(work.JudgedCount, "sentence") + " judged (" + work.IncorrectCount.ToString(CultureInfo.InvariantCulture) + " incorrect)");
            if (draft.MarkCount > 0) held.Add(Counted(draft.MarkCount, "character") + " marked");
        }
        else
        {
            held.Add(Counted(draft.MarkCount, "mark"));
        }
        if (draft.Speed > 0) held.Add("speed " + draft.Speed.ToString(CultureInfo.InvariantCulture));
        if (draft.Nada > 0) held.Add("tone " + draft.Nada.ToString(CultureInfo.InvariantCulture));
        if (draft.Warning) held.Add("a warning");
        var notes = (draft.Note.Length > 0 ? 1 : 0) + (draft.Speaking?.NoteCount ?? 0);
        if (notes > 0) held.Add(notes == 1 ? "a note" : Counted(notes, "note"));
        return "A grading of this recording was not sent (" + draft.SavedAt.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture)
            + "): " + string.Join(", ", held) + ".";
    }

    private static string Counted(int count, string thing) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + thing + (count == 1 ? "" : "s");

    protected override void Awake()
    {
        offerText = offerPage?.FindChild("Message")?.GetComponent<Label>();
        offerPage?.FindChild(RestoreButtonName)?.GetComponent<Button>()?.OnClick.AddListener(restoreClick);
        offerPage?.FindChild(DiscardButtonName)?.GetComponent<Button>()?.OnClick.AddListener(discardClick);
    }

    protected override void Start()
    {
        recording = (GameSingleton.instance.getDataTugas() ?? []).GetValueOrDefault("id_recording") ?? "";
        if (recording.Length == 0 || penilaian is null) return;
        penilaian.CorrectionAccepted += OnCorrectionAccepted;
        StartTask(OfferThenWatch());
    }

    protected override void OnDestroy()
    {
        if (penilaian is not null) penilaian.CorrectionAccepted -= OnCorrectionAccepted;
    }

    protected override void Update()
    {
        if (ReviewDrafts.TakeProblem() is { Length: > 0 } problem) Log.Warning(problem);
        if (!watching) return;
        var now = Snapshot.Of(counter, sentences, penilaian!.choices);
        if (now == last) return;
        last = now;
        Write();
    }

    private IEnumerator OfferThenWatch()
    {
        while (page is not null && !page.isReady() || sentences is not null && !sentences.IsReady)
        {
            yield return null;
        }
        // Marks parked for a visit to the history are put back by the page's own restore in the frames after it is
        // ready; verdicts a moment later, once the correction has wired the sentences' buttons.
        if (sentences is not null) yield return Wait.Seconds(DailySpeakingRestore.SettleSeconds);
        yield return null;
        var draft = ReviewDrafts.Load(recording);
        if (draft is null || draft.IsEmpty || draft.Holds(Marks(), penilaian!.choices, sentences?.Work))
        {
            Watch();
            yield break;
        }
        offered = draft;
        offerText.SetText(Describe(draft));
        penilaian.popUpWarning.ShowPage(Penilaian.DraftOfferPage);
    }

    private void EndOffer()
    {
        offered = null;
        penilaian?.popUpWarning?.hide();
        Watch();
    }

    private void Watch()
    {
        watching = true;
        last = Snapshot.Of(counter, sentences, penilaian!.choices);
    }

    private void Write() => ReviewDrafts.Save(ReviewDraft.Of(recording, Marks(), penilaian!.choices, DateTimeOffset.Now, sentences?.Work));

    private IReadOnlyList<ChineseText2> Cells => page?.getChineseTextList() ?? sentences?.Characters ?? [];

    private string Marks() => MistakeString.Of(Cells);

    private void OnCorrectionAccepted()
    {
        watching = false;
        ReviewDrafts.Delete(recording);
    }

    /// <summary>
    /// What a change to the review changes: the number of marks (every tap changes it by one), the sentence work's
    /// revision and every choice.
    /// </summary>
    private readonly record struct Snapshot(int Marks, int Sentences, int Speed, int Nada, bool Warning, string Note, string Checker)
    {
        public static Snapshot Of(TotalSalahCounter? counter, IKeptSpeakingWork? sentences, GradingChoices choices) =>
            new(counter?.totalSalah ?? 0, sentences?.Revision ?? 0, choices.Speed, choices.Nada, choices.Warning, choices.Note, choices.Checker);
    }
}
