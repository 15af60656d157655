/*
 * Turns one log entry into a visible list row and, for rows with a recording, into the text record
 * that a viewer scene reads. Fill picks a setData overload by the kind of list; that overload
 * stores the mode and status, writes the labels, chooses the badges, and the recording overloads
 * go on to fill dataTugas and attach scoreClick to the badges. A later tap works only from that
 * stored state, so the record must be complete once filling ends. Fill is meant to run once per
 * new row, because filling adds tap listeners and does not reset every badge.
 */
using System.Globalization;
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Histories;

/// <summary>
/// One row of a history list: the dates, level, unit, duration and try count of one log record, and the
/// review's result as badges (scoring with speed and tone gauges, warning, goal, crowns, pass). The row
/// builds the assignment record of its recording; a tap on a badge makes that record the session's and
/// opens the viewer of the reviewed recording through the loading scene. Quiz rows show a score in percent
/// and cannot be tapped.
/// </summary>
public sealed class History : Component
{
    /// <summary>
    /// These words are matched exactly, including case, against the entry's status, which comes
    /// from "real_status", and for dialog and comprehension recordings against its
    /// "completion_status". PASS is also written by HistoryLogEntry.Read for a free pass. Changing
    /// a value here stops the matching badge from showing.
    /// </summary>
    public const string CORRECTION = "CORRECTION";
    public const string GOAL = "GOAL";
    public const string WARNING = "WARNING";
    public const string PASS = "PASS";
    public const string CROWN = "CROWN";
    public const string SUPER_CROWN = "SUPER_CROWN";

    /// <summary>What the goal badge says under a stop mark (goal rating 1).</summary>
    public const string PassedText = "Passed";

    /// <summary>The crown of the highest goal rating, the second crown, and the stop mark (screen design values).</summary>
    public Picture? crown1Sprite = ReviewPictures.SuperGoal;
    public Picture? crown2Sprite = ReviewPictures.Goal;
    public Picture? stopSprite = ReviewPictures.Pass;

    /// <summary>
    /// Each tint goes with one picture: gold with crown1Sprite, bronze with crown2Sprite, and the
    /// stop tint with stopSprite. SetGoalPicture sets both together, so a new picture needs its own
    /// tint.
    /// </summary>
    public Color goldCrown = Color.Parse("#FFDD2CFF");
    public Color bronzeCrown = Color.Parse("#F2D6C5FF");
    public Color stopCrown = Color.Parse("#DADADAFF");

    /// <summary>
    /// Set by every setData overload before anything reads it: DialogCaption needs it during the
    /// fill, and scoreClick needs it later to choose the viewer.
    /// </summary>
    public HistoryManager.Mode mode;
    /// <summary>
    /// The status word of a recording row. ShowSpeaking reads this field rather than a parameter,
    /// so it has to be set before that call; a quiz row leaves it empty.
    /// </summary>
    public string status = "";

    /// <summary>The row's own assignment record, handed to the session by a tap.</summary>
    public Dictionary<string, string> dataTugas = new(StringComparer.Ordinal);

    private PopUpManager? listPopUp;
    /// <summary>
    /// Stays null until the first Find, which may come from Awake or from a fill, whichever runs
    /// first.
    /// </summary>
    private Widgets? widgets;

    /// <summary>The list's pop-up, kept for the row.</summary>
    public void setPopUp(PopUpManager? popUp) => listPopUp = popUp;

    /// <summary>Fills the row from a log entry, through the fill of its list's kind.</summary>
    public void Fill(HistoryLogEntry e, HistoryManager.Mode listMode)
    {
        // The overloads differ only in how many arguments they take, and nearly all of those are
        // strings. Two swapped arguments still compile and would show up only as wrong text or a
        // wrong record, so check the order against the parameter list when changing a call.
        switch (HistoryLogEntry.KindOf(listMode))
        {
            case HistoryLogEntry.ListKind.Quiz:
                setData(e.Date, e.Level, e.LessonPlan, e.UnitField, e.Completion, e.TryText, e.RealDate, e.Jam, e.ModeText, listMode, e.ProductCode);
                break;
            // Only this kind passes Completion along with Status, because its badges are chosen by
            // completion first and by status second.
            case HistoryLogEntry.ListKind.Recording:
                setData(e.Date, e.Level, e.LessonPlan, e.Unit, e.Time, e.Completion, e.TryText, e.Status, e.Speed, e.Nada, e.TotalMistakes,
                    e.MistakeData, e.RealDate, e.Jam, e.Note, e.FileName, e.SubFolder, e.ModeText, e.GoalRating, listMode, e.ProductCode,
                    e.ContentUrl, e.ContentPath, e.ContentDateModify, e.UseSentContentUrl);
                break;
            // Covers the reading and speaking kinds. KindOf also maps the final test to reading,
            // so the overload called here separates these modes again by itself.
            default:
                setData(e.Date, e.Level, e.LessonPlan, e.Unit, e.Time, e.TryText, e.Status, e.Speed, e.Nada, e.TotalMistakes, e.MistakeData,
                    e.RealDate, e.Jam, e.Note, e.FileName, e.SubFolder, e.ModeText, e.GoalRating, e.UnitTitle, e.StoryTitle, listMode,
                    e.ProductCode, e.ContentUrl, e.ContentPath, e.ContentDateModify, e.UseSentContentUrl);
                break;
        }
    }

    /// <summary>A recording row: daily reading, daily reading extended, final test and daily speaking.</summary>
    public void setData(string date, string level, string lessonPlan, string unit, string time, string tryTime, string _status, string speed,
        string nada, string jumlahSalah, string _kesalahan, string realDate, string jam, string note, string fileName, string subFolder,
        string _modeContent, string goalRating, string unitTitle, string storyTitle, HistoryManager.Mode _mode, string productCode,
        string contentUrl, string contentPath, string contentDateModify, string useSentContentUrl)
    {
        var w = Find();
        mode = _mode;
        w.FenwoDate.SetText(date);
        w.RealDate.SetText(realDate + " - " + jam);
        w.Level.SetText(level);
        // For mode text "Exam", unit label "3(2)" and product code "A1" this gives "Exam 3(2)
        // code:A1". It stands in as the title when the record has no usable one.
        var realName = _modeContent + " " + unit + " code:" + productCode;
        ShowTitle(w, storyTitle, realName);
        w.Time.SetText(time);
        w.Try.SetText(tryTime);
        status = _status;
        // A first choice by status alone. The final test and daily speaking branches below
        // override parts of it, so they must run after these three lines.
        w.Scoring?.SetActive(status == CORRECTION);
        w.Warning?.SetActive(status == WARNING);
        w.Goal?.SetActive(status == GOAL);

        // Built after the status is stored, since it carries that field into the record. Its
        // arguments are positional strings, in the order of the RowValues declaration.
        var values = new RowValues(level, lessonPlan, unit, tryTime, speed, nada, jumlahSalah, _kesalahan, date, realDate, jam, time, note,
            status, fileName, subFolder, _modeContent, productCode, contentUrl, contentPath, contentDateModify, useSentContentUrl, storyTitle);
        switch (mode)
        {
            case HistoryManager.Mode.DAILY_READING or HistoryManager.Mode.DAILY_READING_EXTENDED:
                w.ScoringMistakes.SetText(jumlahSalah);
                SetGauges(w, speed, nada);
                FillReadingRecord(values);
                Tappable(w.Scoring, w.Warning, w.Goal);
                // The rating only repaints the goal badge; whether the badge is visible was
                // already decided by the status above.
                ShowGoalRating(w, goalRating, jumlahSalah);
                break;
            case HistoryManager.Mode.FINAL_TEST:
                w.ScoringMistakes.SetText(jumlahSalah);
                if (w.ScoringMistakes is not null)
                {
                    // The final test hides both gauges, so the mistake count moves to horizontal
                    // position 0 and keeps its height.
                    var rect = w.ScoringMistakes.Rect;
                    rect.LocalPosition = new Vector2(0f, rect.LocalPosition.Y);
                }
                // Switching off the parent removes the whole gauge group, not just the filled
                // image inside it.
                w.SpeedGauge?.ScreenObject.Parent?.SetActive(false);
                w.NadaGauge?.ScreenObject.Parent?.SetActive(false);
                // A final test shows a passed result with its own badge instead of the goal badge.
                // The scoring badge then appears for every status other than GOAL, which replaces
                // the narrower CORRECTION test made earlier.
                w.Goal?.SetActive(false);
                w.Passed?.SetActive(status == GOAL);
                w.Scoring?.SetActive(status != GOAL);
                FillExamRecord(values);
                Tappable(w.Warning, w.Scoring, w.Goal, w.Passed);
                break;
            case HistoryManager.Mode.DAILY_SPEAKING:
                ShowSpeaking(w, values, unit, unitTitle);
                break;
        }
    }

    /// <summary>A dialog or comprehension recording row.</summary>
    public void setData(string date, string level, string lessonPlan, string dialog, string time, string completion, string tryTime,
        string _status, string speed, string nada, string jumlahSalah, string _kesalahan, string realDate, string jam, string note,
        string fileName, string subFolder, string _modeContent, string goalRating, HistoryManager.Mode _mode, string productCode,
        string contentUrl, string contentPath, string contentDateModify, string useSentContentUrl)
    {
        var w = Find();
        // Must come before DialogCaption is called, because the caption's "Dialogue " or
        // "Comprehension " prefix is chosen from this field.
        mode = _mode;
        w.FenwoDate.SetText(date);
        w.RealDate.SetText(realDate + " - " + jam);
        w.Level.SetText(level);
        w.Dialog.SetText(DialogCaption(dialog));
        w.DialogRealName.SetText(_modeContent + " " + dialog + " code:" + productCode);
        w.Time.SetText(time);
        w.Try.SetText(tryTime);
        status = _status;
        // Completion outranks status: a record completed with a crown or a pass shows that badge
        // whatever its status says. Each of these branches only switches on its own badge and
        // leaves the others as the row template has them, which relies on the row being new.
        switch (completion)
        {
            case PASS:
                w.Pass?.SetActive(true);
                w.PassMistakes.SetText(jumlahSalah);
                break;
            case SUPER_CROWN:
                // The picture is set while the badge may still be hidden, so the badge never
                // appears with the template's picture.
                SetGoalPicture(w, crown1Sprite, goldCrown);
                w.Goal?.SetActive(true);
                break;
            case CROWN:
                SetGoalPicture(w, crown2Sprite, bronzeCrown);
                w.Goal?.SetActive(true);
                break;
            default:
                // GOAL lands on the scoring badge here because the goal badge of these rows is
                // kept for the two crowns. A row with status GOAL and no crown therefore still
                // shows its mistakes and gauges.
                w.Scoring?.SetActive(status is CORRECTION or GOAL);
                w.Warning?.SetActive(status == WARNING);
                break;
        }
        w.ScoringMistakes.SetText(jumlahSalah);
        SetGauges(w, speed, nada);
        // The last value, the story title, is passed empty because FillDialogRecord writes no
        // title into the record.
        FillDialogRecord(new RowValues(level, lessonPlan, dialog, tryTime, speed, nada, jumlahSalah, _kesalahan, date, realDate, jam, time,
            note, status, fileName, subFolder, _modeContent, productCode, contentUrl, contentPath, contentDateModify, useSentContentUrl, ""));
        Tappable(w.Warning, w.Scoring, w.Goal, w.Pass);
    }

    /// <summary>A quiz row: the score in percent; no record, no tap.</summary>
    public void setData(string date, string level, string lessonPlan, string dialog, string completion, string tryTime, string realDate,
        string jam, string _modeContent, HistoryManager.Mode _mode, string productCode)
    {
        var w = Find();
        mode = _mode;
        w.FenwoDate.SetText(date);
        w.RealDate.SetText(realDate);
        w.Level.SetText(level);
        w.Dialog.SetText(DialogCaption(dialog));
        w.DialogRealName.SetText(_modeContent + " " + dialog + " code:" + productCode);
        // The score is shown as received, without parsing: "85" becomes "85%", and an empty score
        // leaves just "%".
        w.Completion.SetText(completion + "%");
        w.Try.SetText(tryTime);
    }

    /// <summary>
    /// A badge's tap: the row's record becomes the session's assignment record and the viewer of the
    /// recording opens through the loading scene, after the content it needs.
    /// </summary>
    public void scoreClick()
    {
        var session = GameSingleton.instance;
        // The record has to reach the session before the scene changes, since the row belongs to
        // the scene being left. It also names the student, copied in by StartRecord, so replacing
        // the session's record keeps that identity.
        session.setDataTugas(dataTugas);
        // Only speaking records carry a "section", and ViewerOf looks at it for no other mode.
        if (ViewerOf(mode, dataTugas.Value("section")) is { } viewer)
        {
            session.setSceneToLoad(viewer.Scene, viewer.Content);
        }
        Scenes.LoadScene(GoToScene.LoadingScene);
    }

    /// <summary>The viewer scene of a row of <paramref name="mode"/> and the content it needs; none for a quiz or a speaking section other than "1" or "2".</summary>
    public static ReviewRoute? ViewerOf(HistoryManager.Mode mode, string section) => mode switch
    {
        HistoryManager.Mode.DAILY_READING => new("SavedAudioPlayer", GameSingleton.ContentType.TEXTBOOK),
        HistoryManager.Mode.DAILY_READING_EXTENDED => new("SavedAudioPlayerEx", GameSingleton.ContentType.TEXTBOOK),
        HistoryManager.Mode.DIALOG_RECORDING => new("SavedAudioPlayerD", GameSingleton.ContentType.DIALOGUE),
        HistoryManager.Mode.COMPREHENSION_RECORDING => new("SavedAudioPlayerC", GameSingleton.ContentType.COMPREHENSION),
        HistoryManager.Mode.DAILY_SPEAKING when section == "1" => new("SavedAudioPlayerDS", GameSingleton.ContentType.SPEAKING),
        HistoryManager.Mode.DAILY_SPEAKING when section == "2" => new("SavedAudioPlayerDS2", GameSingleton.ContentType.SPEAKING),
        HistoryManager.Mode.FINAL_TEST => new("SavedAudioPlayerFT", GameSingleton.ContentType.EXAM),
        _ => null,
    };

    /// <summary>A title is usable when it is neither empty nor a single space.</summary>
    public static bool IsUsable(string? title) => !string.IsNullOrEmpty(title) && title != " ";

    /// <summary>A gauge's fill for a rating of 1 to 6; a rating that is not a number fills nothing.</summary>
    public static float GaugeFill(string rating) =>
        float.TryParse(rating, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? Math.Clamp(value / 6f, 0f, 1f)
            : 0f;

    /// <summary>The text between the first "(" and the next ")" of a unit label; empty without a "(".</summary>
    public static string Between(string unit)
    {
        // "5(2)" gives "2", and "5()" or "5" gives the empty text. With no closing bracket the
        // rest of the label is taken, so "5(2" also gives "2".
        var open = unit.IndexOf('(');
        if (open < 0) return "";
        var close = unit.IndexOf(')', open + 1);
        return close < 0 ? unit[(open + 1)..] : unit[(open + 1)..close];
    }

    /// <summary>The text of a unit label before its first "(".</summary>
    public static string Before(string unit)
    {
        // Counterpart of Between: "5(2)" gives "5", and a label without a bracket comes back
        // whole. Together they undo the "unit(story)" or "unit(section)" label that
        // HistoryLogEntry builds.
        var open = unit.IndexOf('(');
        return open < 0 ? unit : unit[..open];
    }

    protected override void Awake() => Find();

    /// <summary>
    /// Reads the mode field rather than a parameter, so it is correct only after setData has stored
    /// the mode.
    /// </summary>
    private string DialogCaption(string dialog) => mode switch
    {
        HistoryManager.Mode.COMPREHENSION_RECORDING or HistoryManager.Mode.COMPREHENSION_QUIZ => "Comprehension " + dialog,
        HistoryManager.Mode.DIALOG_RECORDING or HistoryManager.Mode.DIALOG_QUIZ => "Dialogue " + dialog,
        _ => dialog,
    };

    private static void ShowTitle(Widgets w, string title, string realName)
    {
        w.UnitRealName.SetText(realName);
        w.UnitText.SetText(IsUsable(title) ? title : realName);
        // The real name gets its own label only when a title takes the main one; otherwise the
        // main label already shows the real name and it would appear twice.
        w.UnitRealName?.ScreenObject.SetActive(IsUsable(title));
    }

    /// <summary>
    /// Daily speaking chooses badges by status and section together. GOAL shows Goal1 in section
    /// "1" and Goal2 in section "2", CROWN shows Goal3, and PASS, which a free pass also produces,
    /// shows the pass badge.
    /// </summary>
    private void ShowSpeaking(Widgets w, RowValues values, string unit, string unitTitle)
    {
        dataTugas.Clear();
        // Replaces the title set by the shared part of setData; here the real name leaves out the
        // product code.
        ShowTitle(w, unitTitle, values.ModeContent + " " + unit);
        var section = Between(unit);
        var goal = status == GOAL;
        w.Goal?.SetActive(false);
        // In section "2" a GOAL keeps the scoring badge visible beside Goal2 so that the gauges
        // can still be read. The mistake count is blanked for that case further down.
        w.Scoring?.SetActive(status == CORRECTION || (goal && section == "2"));
        w.Warning?.SetActive(status == WARNING);
        w.Goal1?.SetActive(goal && section == "1");
        w.Goal2?.SetActive(goal && section == "2");
        w.Goal3?.SetActive(status == CROWN);
        w.Pass?.SetActive(status == PASS);
        w.ScoringMistakes.SetText(goal && section == "2" ? "" : values.JumlahSalah);
        SetGauges(w, values.Speed, values.Nada);
        // Section "1" is shown without speed and tone gauges, so their groups are hidden and the
        // second info block takes the place of the first.
        if (section == "1")
        {
            w.SpeedGauge?.ScreenObject.Parent?.SetActive(false);
            w.NadaGauge?.ScreenObject.Parent?.SetActive(false);
            w.ScoringInfo?.SetActive(false);
            w.ScoringInfo2?.SetActive(true);
        }
        if (status == PASS) w.PassMistakes.SetText(values.JumlahSalah);
        FillSpeakingRecord(values, section);
        Tappable(w.Warning, w.Scoring, w.Goal, w.Passed, w.Pass, w.Goal1, w.Goal2, w.Goal3);
    }

    /// <summary>
    /// Ratings "3", "2" and "1" each give a picture and tint. Any other value, such as "0" or the
    /// empty text, leaves the badge as the template has it. Only "1" also shows the mistake count
    /// and the "Passed" text.
    /// </summary>
    private void ShowGoalRating(Widgets w, string goalRating, string jumlahSalah)
    {
        switch (goalRating)
        {
            case "3":
                SetGoalPicture(w, crown1Sprite, goldCrown);
                break;
            case "2":
                SetGoalPicture(w, crown2Sprite, bronzeCrown);
                break;
            case "1":
                SetGoalPicture(w, stopSprite, stopCrown);
                w.GoalMistakes?.ScreenObject.SetActive(true);
                w.GoalMistakes.SetText(jumlahSalah);
                w.GoalInfo.SetText(PassedText);
                break;
        }
    }

    private void SetGoalPicture(Widgets w, Picture? picture, Color tint)
    {
        // An image on the badge itself wins over one inside it. Inactive children are searched
        // too, because the badge is often still hidden when its picture is set.
        var image = w.Goal?.GetComponent<Image>() ?? w.Goal?.GetComponentInChildren<Image>(includeInactive: true);
        if (image is null) return;
        image.Picture = picture;
        image.Color = tint;
    }

    /// <summary>
    /// Each rating point fills a sixth: "3" gives 3/6 = 0.5, and "6" or more gives a full gauge. A
    /// row without gauges is left alone.
    /// </summary>
    private static void SetGauges(Widgets w, string speed, string nada)
    {
        if (w.SpeedGauge is not null) w.SpeedGauge.FillAmount = GaugeFill(speed);
        if (w.NadaGauge is not null) w.NadaGauge.FillAmount = GaugeFill(nada);
    }

    /// <summary>
    /// Badges the template lacks, or that have no button, are skipped. Each call adds another
    /// listener, so calling this twice for one row would run scoreClick twice on a tap.
    /// </summary>
    private void Tappable(params ScreenObject?[] badges)
    {
        foreach (var badge in badges)
        {
            badge?.GetComponent<Button>()?.OnClick.AddListener(scoreClick);
        }
    }

    /// <summary>The values of a recording row that go into its record.</summary>
    private sealed record RowValues(string Level, string LessonPlan, string Unit, string TryTime, string Speed, string Nada, string JumlahSalah,
        string Kesalahan, string Date, string RealDate, string Jam, string Time, string Note, string Status, string FileName, string SubFolder,
        string ModeContent, string ProductCode, string ContentUrl, string ContentPath, string ContentDateModify, string UseSentContentUrl,
        string StoryTitle);

    /// <summary>
    /// The label is split back into its parts, so "5(2)" is stored as unit "5" and story "2". The
    /// key names are what readers of the session's record look up, so renaming one here cuts them
    /// off from the value.
    /// </summary>
    private void FillReadingRecord(RowValues v)
    {
        StartRecord(v.Level);
        dataTugas["lesson_plan_code"] = v.LessonPlan;
        dataTugas["unit"] = Before(v.Unit);
        dataTugas["story"] = Between(v.Unit);
        dataTugas["kesalahan"] = v.Kesalahan;
        Ratings(v);
        Dates(v);
        dataTugas["try"] = WithoutX(v.TryTime);
        Recording(v);
        dataTugas["mode"] = v.ModeContent;
        Content(v);
        dataTugas["story_title"] = v.StoryTitle;
    }

    private void FillExamRecord(RowValues v)
    {
        StartRecord(v.Level);
        // The loading scene asks for the exam text by this record's lesson plan; without it the viewer's
        // text could never be fetched.
        dataTugas["lesson_plan_code"] = v.LessonPlan;
        dataTugas["unit"] = Before(v.Unit);
        dataTugas["story"] = Between(v.Unit);
        dataTugas["kesalahan"] = v.Kesalahan;
        Ratings(v);
        Dates(v);
        // Unlike the other records, the exam's keeps the try text with its "x", as in "x3", and
        // stores it under "try_time" rather than "try".
        dataTugas["try_time"] = v.TryTime;
        Recording(v);
    }

    private void FillSpeakingRecord(RowValues v, string section)
    {
        StartRecord(v.Level);
        dataTugas["lesson_plan_code"] = v.LessonPlan;
        dataTugas["unit"] = Before(v.Unit);
        dataTugas["section"] = section;
        // HistoryLogEntry joins the mistakes and the randomized order with "_", so "a_b" splits
        // into mistakes "a" and order "b". Neither part may contain "_" itself, as anything after
        // a second one is dropped. Text without "_" gives an empty order.
        var parts = v.Kesalahan.Split('_');
        dataTugas["kesalahan"] = parts[0];
        dataTugas["randomized_order"] = parts.Length > 1 ? parts[1] : "";
        Ratings(v);
        Dates(v);
        dataTugas["try"] = WithoutX(v.TryTime);
        // For speaking the file name already holds the folder address joined with the file
        // location, so it is stored as one value, and no "file_name" or "sub_folder" is written.
        dataTugas["file_location"] = v.FileName;
        dataTugas["mode"] = v.ModeContent;
        Content(v);
        dataTugas["story_title"] = v.StoryTitle;
    }

    private void FillDialogRecord(RowValues v)
    {
        StartRecord(v.Level);
        dataTugas["lesson_plan_code"] = v.LessonPlan;
        // Stored whole, because the label of a dialog or comprehension recording is the plain unit
        // with no bracketed part, and so there is no "story" either.
        dataTugas["unit"] = v.Unit;
        dataTugas["kesalahan"] = v.Kesalahan;
        Ratings(v);
        Dates(v);
        dataTugas["try"] = WithoutX(v.TryTime);
        Recording(v);
        dataTugas["mode"] = v.ModeContent;
        Content(v);
    }

    /// <summary>
    /// Log entries carry no student, so the identity is taken from the session's record at the
    /// moment of filling. That record must still be the one of the student whose list is shown.
    /// </summary>
    private void StartRecord(string level)
    {
        var session = GameSingleton.instance.getDataTugas();
        dataTugas["id_siswa"] = session.Value("id_siswa");
        dataTugas["nama_siswa"] = session.Value("nama_siswa");
        dataTugas["level"] = level;
    }

    private void Ratings(RowValues v)
    {
        dataTugas["speed"] = v.Speed;
        dataTugas["nada"] = v.Nada;
        dataTugas["jumlah_salah"] = v.JumlahSalah;
    }

    /// <summary>
    /// "tgl_fenwo" takes the date from "fenwo_upload_date" and "tgl_indo" the one from
    /// "upload_date"; the two are separate values and must not be swapped.
    /// </summary>
    private void Dates(RowValues v)
    {
        dataTugas["tgl_fenwo"] = v.Date;
        dataTugas["tgl_indo"] = v.RealDate;
        dataTugas["jam"] = v.Jam;
        dataTugas["time"] = v.Time;
        dataTugas["note"] = v.Note;
        dataTugas["status"] = v.Status;
    }

    private void Recording(RowValues v)
    {
        dataTugas["file_name"] = v.FileName;
        dataTugas["sub_folder"] = v.SubFolder;
    }

    private void Content(RowValues v)
    {
        dataTugas["product_code"] = v.ProductCode;
        dataTugas["content_url"] = v.ContentUrl;
        dataTugas["content_path"] = v.ContentPath;
        dataTugas["content_date_modify"] = v.ContentDateModify;
        dataTugas["use_sent_content_url"] = v.UseSentContentUrl;
    }

    /// <summary>
    /// Undoes the "x" that HistoryLogEntry puts before the try count: "x12" becomes "12".
    /// </summary>
    private static string WithoutX(string tryTime) => tryTime.Replace("x", "", StringComparison.Ordinal);

    /// <summary>
    /// Builds the lookup on first use, so a fill works even if it runs before Awake. Children added
    /// or renamed afterwards are not picked up.
    /// </summary>
    private Widgets Find() => widgets ??= new Widgets(ScreenObject);

    /// <summary>The row's children, found by path once.</summary>
    private sealed class Widgets(ScreenObject row)
    {
        /// <summary>
        /// A path the row does not have gives null instead of an error, so row templates for
        /// different lists can leave out parts they never show. Code using these properties must
        /// allow for null.
        /// </summary>
        public Label? FenwoDate { get; } = LabelAt(row, "Date/FenwoDate");
        public Label? RealDate { get; } = LabelAt(row, "Date/RealDate");
        public Label? Level { get; } = LabelIn(row, "Level");
        public Label? UnitText { get; } = LabelAt(row, "Unit/Text");
        public Label? UnitRealName { get; } = LabelAt(row, "Unit/RealName");
        public Label? Dialog { get; } = LabelAt(row, "Dialog/Text");
        public Label? DialogRealName { get; } = LabelAt(row, "Dialog/RealName");
        public Label? Time { get; } = LabelIn(row, "Time");
        public Label? Try { get; } = LabelIn(row, "Try");
        public ScreenObject? Scoring { get; } = row.Find("Score/Scoring");
        public Label? ScoringMistakes { get; } = LabelAt(row, "Score/Scoring/Salah");
        public Image? SpeedGauge { get; } = row.Find("Score/Scoring/Speed/SpeedScore")?.GetComponent<Image>();
        public Image? NadaGauge { get; } = row.Find("Score/Scoring/Nada/NadaScore")?.GetComponent<Image>();
        public ScreenObject? ScoringInfo { get; } = row.Find("Score/Scoring/Info");
        public ScreenObject? ScoringInfo2 { get; } = row.Find("Score/Scoring/Info2");
        public ScreenObject? Warning { get; } = row.Find("Score/Warning");
        public ScreenObject? Goal { get; } = row.Find("Score/Goal");
        public Label? GoalMistakes { get; } = LabelAt(row, "Score/Goal/Salah");
        public Label? GoalInfo { get; } = LabelAt(row, "Score/Goal/Info");
        public ScreenObject? Passed { get; } = row.Find("Score/Passed");
        public ScreenObject? Pass { get; } = row.Find("Score/Pass");
        public Label? PassMistakes { get; } = LabelAt(row, "Score/Pass/Salah");
        public ScreenObject? Goal1 { get; } = row.Find("Score/Goal1");
        public ScreenObject? Goal2 { get; } = row.Find("Score/Goal2");
        public ScreenObject? Goal3 { get; } = row.Find("Score/Goal3");
        public Label? Completion { get; } = LabelAt(row, "Score/Completion");

        private static Label? LabelAt(ScreenObject row, string path) => row.Find(path)?.GetComponent<Label>();

        // "Level", "Time" and "Try" hold their label inside (a chip's text).
        private static Label? LabelIn(ScreenObject row, string path)
        {
            // A label on the object itself is preferred; otherwise the first one below it is used,
            // even if it is inactive.
            var holder = row.Find(path);
            return holder?.GetComponent<Label>() ?? holder?.GetComponentInChildren<Label>(includeInactive: true);
        }
    }
}
