using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// Keeps the open review in its draft (<see cref="ReviewDrafts"/>): once the story page is ready, a draft left
/// from before is offered (restore or discard); from then on every change to the marks, ratings, warning, note or
/// checker id is written in the frame it happens. A stored correction removes the draft; a failed one keeps it.
/// </summary>
public sealed class ReviewDraftKeeper : Component
{
    public const string RestoreButtonName = "ConfirmBtn";
    public const string DiscardButtonName = "CancelBtn";

    public Penilaian? penilaian;

    /// <summary>The story page whose cells hold the marks (text kinds).</summary>
    public ChineseTextBuilder? page;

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

    /// <summary>Puts the offered draft back: the marks on the cells and the choices on the grading panel.</summary>
    public void restoreClick()
    {
        if (offered is null || penilaian is null) return;
        var cells = page?.getChineseTextList() ?? [];
        for (var i = 0; i < cells.Count && i < offered.Marks.Length; i++)
        {
            var wrong = offered.Marks[i] == MistakeString.Wrong;
            if (wrong == cells[i].isWrong()) continue;
            if (wrong) cells[i].setAsWrong();
            else cells[i].GetComponent<Button>()?.OnClick.Invoke();
        }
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
        var held = new List<string> { draft.MarkCount == 1 ? "1 mark" : draft.MarkCount.ToString(CultureInfo.InvariantCulture) + " marks" };
        if (draft.Speed > 0) held.Add("speed " + draft.Speed.ToString(CultureInfo.InvariantCulture));
        if (draft.Nada > 0) held.Add("tone " + draft.Nada.ToString(CultureInfo.InvariantCulture));
        if (draft.Warning) held.Add("a warning");
        if (draft.Note.Length > 0) held.Add("a note");
        return "A grading of this recording was not sent (" + draft.SavedAt.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture)
            + "): " + string.Join(", ", held) + ".";
    }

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
        var now = Snapshot.Of(counter, penilaian!.choices);
        if (now == last) return;
        last = now;
        Write();
    }

    private IEnumerator OfferThenWatch()
    {
        while (page is not null && !page.isReady())
        {
            yield return null;
        }
        // Marks parked for a visit to the history are put back by the page's own restore in the frames after it is ready.
        yield return null;
        var draft = ReviewDrafts.Load(recording);
        if (draft is null || draft.IsEmpty || draft.Holds(Marks(), penilaian!.choices))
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
        last = Snapshot.Of(counter, penilaian!.choices);
    }

    private void Write() => ReviewDrafts.Save(ReviewDraft.Of(recording, Marks(), penilaian!.choices, DateTimeOffset.Now));

    private string Marks() => page is null ? "" : MistakeString.Of(page.getChineseTextList());

    private void OnCorrectionAccepted()
    {
        watching = false;
        ReviewDrafts.Delete(recording);
    }

    /// <summary>What a change to the review changes: the number of marks (every tap changes it by one) and every choice.</summary>
    private readonly record struct Snapshot(int Marks, int Speed, int Nada, bool Warning, string Note, string Checker)
    {
        public static Snapshot Of(TotalSalahCounter? counter, GradingChoices choices) =>
            new(counter?.totalSalah ?? 0, choices.Speed, choices.Nada, choices.Warning, choices.Note, choices.Checker);
    }
}
