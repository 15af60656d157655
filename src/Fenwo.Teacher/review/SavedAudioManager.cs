/*
 * Replays a stored grading on a review page, from the record that the session in GameSingleton
 * holds. Awake must run first: it finds the widgets by scene path, fills in name, date and note,
 * and hides ratings and warning. Start then picks one task by mode, and for daily speaking also by
 * section. Each task waits until its page is ready, because marks and verdicts are laid over
 * characters and sentences the page supplies. Daily speaking also fetches audio through the
 * player, and in section 1 the next and previous buttons refresh both note and recording.
 */
using System.Collections;
using System.Globalization;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The viewer of a recording already reviewed: it reads the stored grading from the assignment record that
/// a history row built, and shows it on the scene's page: the mistakes in red on the story text, the speed
/// and tone ratings or the warning mark, the note, and for daily speaking every sentence's verdict with its
/// recording, whose note follows the sentence shown.
/// </summary>
public sealed class SavedAudioManager : Component
{
    /// <summary>The kind of a viewer scene (a setting of the scene).</summary>
    public enum Mode
    {
        /// <summary>
        /// The numbers agree with the first five of StudentManager.Mode, whose value 5 has no
        /// counterpart here.
        /// </summary>
        DAILY_READING = 0,
        FINAL_TEST = 1,
        DIALOG = 2,
        COMPREHENSION = 3,
        DAILY_SPEAKING = 4,
    }

    /// <summary>
    /// These are compared letter for letter with the record's "status"; a status that a review's
    /// switch doesn't list leaves the page as Awake set it.
    /// </summary>
    public const string CORRECTION = "CORRECTION";
    public const string GOAL = "GOAL";
    public const string WARNING = "WARNING";
    public const string PASS = "PASS";
    public const string CROWN = "CROWN";

    public Mode mode;

    public Label? titleText;
    public Label? speedText;
    public Label? toneText;
    public Label? noteText;
    public Button? noteBtn;
    public ScreenObject? speedIcon;
    public ScreenObject? toneIcon;
    public ScreenObject? warningIcon;
    public Label? nameText;
    public Label? dateTimeText;

    /// <summary>The sentence page's player of the daily speaking recordings, found in the scene.</summary>
    public PlayRecordFromServer? player;

    /// <summary>
    /// Read from the session at each use, so a listener that runs later sees the current record.
    /// With no record, each access gives a new empty dictionary, so anything written to it would be
    /// lost.
    /// </summary>
    private Dictionary<string, string> Tugas => GameSingleton.instance.getDataTugas() ?? new Dictionary<string, string>();

    /// <summary>
    /// The panel is the parent of the note label ("Note" in "Note/Text"), so a change to the
    /// scene's nesting changes what is hidden and animated.
    /// </summary>
    private ScreenObject? NotePanel => noteText?.ScreenObject.Parent;

    /// <summary>The note button: the note panel bounces in, or out when it is shown.</summary>
    public void noteClick()
    {
        var panel = NotePanel;
        var animation = panel?.GetComponent<CanvasAnimation>();
        if (panel is null || animation is null) return;
        if (panel.ActiveSelf)
        {
            // The panel isn't deactivated here, so the next click takes the opening branch only
            // once the closing animation has left it inactive.
            animation.bounceOut(membesar: false, isBouncing: false);
        }
        else
        {
            panel.SetActive(true);
            animation.bounceIn(membesar: true, isBouncing: false);
        }
    }

    /// <summary>Loads and prepares the recording of the sentence shown (section 1) or of the section (section 2).</summary>
    public void DailySpeakingLoadAudio()
    {
        if (this.CanRunTasks()) StartTask(LoadSpeakingAudio());
    }

    protected override void Awake()
    {
        titleText = LabelAt("JudulTugas/Text");
        speedText = LabelAt("Score/SpeedText");
        toneText = LabelAt("Score/ToneText");
        noteText = LabelAt("Note/Text");
        noteBtn = ScreenObject.Find("NoteBtn")?.GetComponent<Button>();
        speedIcon = ScreenObject.Find("Score/SpeedIcon");
        toneIcon = ScreenObject.Find("Score/ToneIcon");
        warningIcon = ScreenObject.Find("Score/Warning");
        nameText = LabelAt("Name");
        dateTimeText = LabelAt("DateTime");
        // A player already assigned is kept; the search includes inactive objects because the
        // sentence page may still be hidden.
        player ??= Scenes.FindComponent<PlayRecordFromServer>(includeInactive: true);
        noteBtn?.OnClick.AddListener(noteClick);

        var tugas = Tugas;
        nameText.SetText(tugas.Value("nama_siswa"));
        ShowNote(tugas.Value("note"));
        // Ratings and warning start hidden, so no grading shows until a task has read the status.
        SetRatingsShown(false);
        warningIcon?.SetActive(false);
        dateTimeText.SetText(tugas.Value("tgl_indo") + " - " + tugas.Value("jam"));
    }

    protected override void Start()
    {
        switch (mode)
        {
            case Mode.DAILY_READING or Mode.DIALOG or Mode.COMPREHENSION:
                StartTask(ShowTextReview());
                break;
            case Mode.FINAL_TEST:
                StartTask(ShowExamReview());
                break;
            // The section decides which page type is searched for; daily speaking with any section
            // other than "1" or "2" starts no task.
            case Mode.DAILY_SPEAKING when Tugas.Value("section") == "1":
                StartTask(ShowSection1Review());
                break;
            case Mode.DAILY_SPEAKING when Tugas.Value("section") == "2":
                StartTask(ShowSection2Review());
                break;
        }
    }

    /// <summary>The exam title of a recording's file name: blanks for "_", without ".m4a".</summary>
    public static string ExamTitle(string fileName) => fileName.Replace("_", " ", StringComparison.Ordinal).Replace(".m4a", "", StringComparison.Ordinal);

    /// <summary>A daily speaking title: the last "/" part of the recordings' folder, blanks for "_", each word capitalised.</summary>
    public static string SpeakingTitle(string fileLocation)
    {
        // Without a "/", LastIndexOf gives -1 and the slice starts at 0, so the whole text is
        // used. For example "unit/at_the_park" becomes "at the park", then "At The Park".
        var last = fileLocation[(fileLocation.LastIndexOf('/') + 1)..].Replace("_", " ", StringComparison.Ordinal);
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(last);
    }

    private IEnumerator ShowTextReview()
    {
        // Without a text page the task ends quietly. Otherwise it waits for readiness, since
        // PaintCells needs the page's list of characters.
        var page = Scenes.FindComponent<IChineseTextPage>(includeInactive: true);
        if (page is null) yield break;
        while (!page.isReady()) yield return null;
        var tugas = Tugas;
        switch (tugas.Value("status"))
        {
            case CORRECTION or GOAL:
                ShowRatings(tugas);
                PaintCells(page, tugas.Value("kesalahan"));
                break;
            case WARNING:
                ShowWarning();
                PaintCells(page, tugas.Value("kesalahan"));
                break;
        }
    }

    private IEnumerator ShowExamReview()
    {
        var page = Scenes.FindComponent<IChineseTextPage>(includeInactive: true);
        if (page is null) yield break;
        while (!page.isReady()) yield return null;
        var tugas = Tugas;
        if (tugas.Value("status") is CORRECTION or GOAL)
        {
            titleText.SetText(ExamTitle(tugas.Value("file_name")));
            PaintCells(page, tugas.Value("kesalahan"));
        }
        // The exam has no speed or tone rating.
        SetRatingsShown(false);
    }

    private IEnumerator ShowSection1Review()
    {
        var tugas = Tugas;
        // Replaces the whole note shown by Awake, which still holds the notes of all sentences
        // joined by "_".
        ShowNote(NoteOfSentence(tugas.Value("note"), 0));
        var page = Scenes.FindComponent<DailySpeakingSentence>(includeInactive: true);
        if (page is null) yield break;
        while (!page.isReady()) yield return null;
        DailySpeakingLoadAudio();
        void Follow()
        {
            // The index is read at the click, so the page must already have moved to the new
            // sentence when this runs; otherwise note and recording would belong to the one just
            // left.
            ShowNote(NoteOfSentence(Tugas.Value("note"), page.getCurrentSentenceIdx()));
            DailySpeakingLoadAudio();
        }
        page.nextBtn?.OnClick.AddListener(Follow);
        page.prevBtn?.OnClick.AddListener(Follow);
        ShowSpeakingStatus(tugas, "1", page.getSentenceList().Cast<Sentence>().ToList());
    }

    private IEnumerator ShowSection2Review()
    {
        var page = Scenes.FindComponent<DailySpeakingSentence2>(includeInactive: true);
        if (page is null) yield break;
        while (!page.isReady()) yield return null;
        DailySpeakingLoadAudio();
        ShowSpeakingStatus(Tugas, "2", page.getSentenceList().Cast<Sentence>().ToList());
    }

    private void ShowSpeakingStatus(Dictionary<string, string> tugas, string section, List<Sentence> sentences)
    {
        switch (tugas.Value("status"))
        {
            case CORRECTION or GOAL or PASS or CROWN:
                // Called for section 1 too, where the ratings are hidden again below; the call
                // also clears the warning icon.
                ShowRatings(tugas);
                titleText.SetText(SpeakingTitle(tugas.Value("file_location")));
                // Section 1 is not rated.
                if (section == "1") SetRatingsShown(false);
                ShowVerdicts(tugas, section, sentences);
                break;
            case WARNING:
                ShowWarning();
                ShowVerdicts(tugas, section, sentences);
                break;
        }
    }

    private static void ShowVerdicts(Dictionary<string, string> tugas, string section, List<Sentence> sentences)
    {
        // One character per verdict, as SpeakingVerdicts.Text writes them: '1' is incorrect, and
        // here any other character counts as correct.
        var marks = tugas.Value("kesalahan");
        if (section == "1")
        {
            for (var i = 0; i < sentences.Count && i < marks.Length; i++) ShowVerdict(sentences[i], marks[i] == '1');
            return;
        }
        // Section 2 marks follow the reading order, not the sentence order. With order "2-0-1" and
        // marks "010", sentence 2 is correct, sentence 0 incorrect and sentence 1 correct (indexes
        // from 0).
        var order = tugas.Value("randomized_order").Split('-');
        for (var i = 0; i < order.Length && i < sentences.Count && i < marks.Length; i++)
        {
            // NumberStyles.None accepts digits only, so s can't be negative. An unreadable or too
            // large entry is skipped but still uses up its mark, which keeps later marks aligned.
            if (int.TryParse(order[i], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s < sentences.Count)
            {
                ShowVerdict(sentences[s], marks[i] == '1');
            }
        }
    }

    private static void ShowVerdict(Sentence sentence, bool incorrect)
    {
        if (incorrect)
        {
            sentence.incorrectClick();
        }
        else
        {
            sentence.correctClick();
        }
        // Only the button of the stored verdict stays visible.
        sentence.getIncorrectBtn()?.ScreenObject.SetActive(incorrect);
        sentence.getCorrectBtn()?.ScreenObject.SetActive(!incorrect);
    }

    private static void PaintCells(IChineseTextPage page, string marks)
    {
        var cells = page.getChineseTextList();
        // Stops at the shorter of the two, so surplus marks or characters are ignored; a cell
        // without '1' is left untouched.
        for (var i = 0; i < marks.Length && i < cells.Count; i++)
        {
            if (marks[i] == '1') cells[i].ShowMark(true);
        }
    }

    private IEnumerator LoadSpeakingAudio()
    {
        var tugas = Tugas;
        var location = tugas.Value("file_location");
        // Leaves before the next button is locked below, so a missing player or refused folder
        // doesn't leave it disabled.
        if (player is null || !TryCacheFolder(tugas, out var folder)) yield break;
        if (tugas.Value("section") == "1")
        {
            var page = Scenes.FindComponent<DailySpeakingSentence>(includeInactive: true);
            page?.nextBtn.SetInteractable(false);
            // Sentence indexes start at 0 but file names at 1: index 2 loads "3.m4a". Without a
            // page, the first file is loaded.
            var sentence = (page?.getCurrentSentenceIdx() ?? 0) + 1;
            player.loadAudio(location + "/" + sentence.ToString(CultureInfo.InvariantCulture) + ".m4a", folder);
            while (player.isDownloading()) yield return null;
            page?.nextBtn.SetInteractable(true);
            yield break;
        }
        player.loadAudio(location + "/1.m4a", folder);
        while (player.isDownloading()) yield return null;
    }

    /// <summary>The cache folder of the record's recordings; none when the student id or folder would lead out of the recordings folder.</summary>
    private static bool TryCacheFolder(Dictionary<string, string> tugas, out string folder)
    {
        var voices = AppFacts.Current.PersistentDataPath + "/" + SpeakingRecordings.VoicesFolder;
        var location = tugas.Value("file_location");
        // The cache folder uses just the last part of the location, while the download address
        // keeps all of it: "a/b/set" is cached under "set".
        var set = location[(location.LastIndexOf('/') + 1)..];
        var student = tugas.Value("id_siswa");
        // Checked in two steps: the student must stay within the voices folder, then the set
        // within that student's folder. One check of the joined path would let a set such as
        // "../other" reach another student's recordings.
        var studentFolder = PathGuard.Within(voices, student);
        if (studentFolder is null || PathGuard.Within(studentFolder, set) is null)
        {
            Log.Error($"Recording folder '{student}/{set}' leaves the recordings folder; the recording is not fetched");
            folder = "";
            return false;
        }
        folder = voices + "/" + student + "/" + set + "/";
        return true;
    }

    /// <summary>
    /// The note of sentence <paramref name="sentence"/> of a section 1 note: the part of the sentences' notes (split
    /// at "_") of its index, after the comment the grading panel puts before "@:", which every sentence shows first.
    /// </summary>
    public static string NoteOfSentence(string note, int sentence)
    {
        var marker = note.IndexOf(Penilaian.SpeakingCommentMarker, StringComparison.Ordinal);
        var comment = marker < 0 ? "" : note[..marker];
        // Only the text after the marker is split, so a "_" in the comment survives. "Good@:a_b_"
        // gives "Good" and "b" on two lines for sentence 1, and just "Good" for sentence 2, whose
        // part is empty.
        var parts = (marker < 0 ? note : note[(marker + Penilaian.SpeakingCommentMarker.Length)..]).Split('_');
        var own = sentence >= 0 && sentence < parts.Length ? parts[sentence] : "";
        return comment.Length == 0 ? own : own.Length == 0 ? comment : comment + "\n" + own;
    }

    private void ShowNote(string note)
    {
        noteText.SetText(note);
        noteBtn.SetInteractable(note.Length > 0);
        // Each new note starts with its panel closed; the button opens it, and is disabled when
        // the note is empty.
        NotePanel?.SetActive(false);
    }

    private void ShowRatings(Dictionary<string, string> tugas)
    {
        SetRatingsShown(true);
        warningIcon?.SetActive(false);
        speedText.SetText(": " + tugas.Value("speed"));
        toneText.SetText(": " + tugas.Value("nada"));
    }

    private void ShowWarning()
    {
        // Ratings and warning exclude each other: ShowRatings makes the opposite switch.
        SetRatingsShown(false);
        warningIcon?.SetActive(true);
    }

    private void SetRatingsShown(bool shown)
    {
        speedText?.ScreenObject.SetActive(shown);
        toneText?.ScreenObject.SetActive(shown);
        speedIcon?.SetActive(shown);
        toneIcon?.SetActive(shown);
    }

    private Label? LabelAt(string path) => ScreenObject.Find(path)?.GetComponent<Label>();
}
