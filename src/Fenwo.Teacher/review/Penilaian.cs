using System.Collections;
using System.Globalization;
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Review;

/// <summary>
/// The grading panel of a review scene, a page of the scene's pop-up. Each showing reads the marks from
/// the story page (or the sentence verdicts of daily speaking); the ratings, warning and note chosen for the
/// recording (<see cref="choices"/>) stay while the review is open. The teacher rates speed and tone, may give
/// a warning, gets the goal from the goal rule (daily reading) or sets it, writes a note, names the checker id
/// (the last one accepted on this computer is offered) and submits the correction of the activity kind; a
/// submission without a rating the kind asks for is confirmed first. A failed submission keeps everything and
/// leaves the submit button usable again.
/// </summary>
public sealed class Penilaian : Component
{
    /// <summary>Ends the comment of a section 1 note; the sentences' notes follow it, joined by "_".</summary>
    public const string SpeakingCommentMarker = "@:";

    /// <summary>The activity kind, numbered as the inbox numbers it.</summary>
    public enum Mode
    {
        DAILY_READING = 0,
        FINAL_TEST = 1,
        DIALOG = 2,
        COMPREHENSION = 3,
        DAILY_SPEAKING = 4,
        DAILY_READING_EXTENDED = 5,
    }

    /// <summary>The debug line of a correction the server answered with success, followed by the recording's id.</summary>
    public const string CorrectionStored = "Correction stored for recording ";

    public const int WarningQuestionPage = 0;
    public const int SubmitConfirmationPage = 1;
    public const int InvalidCheckerPage = 2;
    public const int GoalResultPage = 3;
    public const int UnratedConfirmationPage = 4;
    public const int LeaveConfirmationPage = 5;
    public const int DraftOfferPage = 6;

    public const string InvalidChecker = "INVALID_CHECKER";
    public const string GoalTitle = "Goal !";
    public const string PassTitle = "Pass.";
    public const string GoalText = "Great, this student has\nreach goal for this story !";
    public const string PassText = "Oh no, this student\nunable to reach goal for this story !";

    /// <summary>Shown in the time label when a submission failed without any answer text to show.</summary>
    public const string UnstableConnection = "Unstable Connection";

    public static readonly Color InactiveRating = Color.Parse("#B5B5B5FF");
    public static readonly Color ChosenNada = Color.Parse("#225B8BFF");
    public static readonly Color ChosenSpeed = Color.Parse("#FFC81FFF");

    private const int RatingCount = 6;

    public Mode mode;

    public Picture? superGoalSprite;
    public Picture? goalSprite;
    public Picture? passSprite;
    public Picture? notGoalSprite;
    public Picture? warningSprite;
    public Picture? notWarningSprite;

    /// <summary>The review scene's pop-up holding this panel.</summary>
    public PopUpManager? popUp;

    /// <summary>The second pop-up: the warning question, the submit confirmation, the invalid checker id and the goal result.</summary>
    public PopUpManager? popUpWarning;

    public Label? confirmWarningText;

    /// <summary>The message of the question asked before a submission without a rating (a setting).</summary>
    public Label? unratedText;
    public Leaderboard? leaderBoard;

    /// <summary>The scene's recording player, whose length the time label shows (text kinds).</summary>
    public LoadAndPlayAudioFromServer? player;

    /// <summary>Covers the page while a correction is sent, and says why one was not (a setting).</summary>
    public SubmissionStatus? submitStatus;

    public Color goldCrown = Color.Parse("#FFDD2CFF");
    public Color silverCrown = Color.Parse("#DADADAFF");
    public Color bronzeCrown = Color.Parse("#F2D6C5FF");

    public Label? timeText;
    public Label? nameText;
    public Label? titleText;
    public Button? submitBtn;
    public Button? nada1;
    public Button? nada2;
    public Button? nada3;
    public Button? nada4;
    public Button? nada5;
    public Button? nada6;
    public Button? speed1;
    public Button? speed2;
    public Button? speed3;
    public Button? speed4;
    public Button? speed5;
    public Button? speed6;
    public Label? jumlahSalahText;
    public Button? goalBtn;
    public Button? commentBtn;
    public InputField? commentField;
    public Button? warningBtn;
    public Toggle? saveToggle;
    public Button? historyBtn;
    public Button? confirmSubmitBtn;
    public InputField? inputId;
    public Button? autoFillBtn;

    /// <summary>What is chosen for the recording under review; the rating and warning fields below read and write it.</summary>
    public readonly GradingChoices choices = new();

    public int scoreSpeed { get => choices.Speed; set => choices.Speed = value; }

    public int scoreNada { get => choices.Nada; set => choices.Nada = value; }

    public bool isGoal;
    public int goalRating;

    public bool isWarning { get => choices.Warning; set => choices.Warning = value; }

    public int jumlahSalah;
    public string posisiSalah = "";

    /// <summary>The server has stored the correction of the recording under review.</summary>
    public event Action? CorrectionAccepted;

    /// <summary>The story page of the text kinds; none in daily speaking.</summary>
    private IChineseTextPage? page;

    /// <summary>The sentence verdicts of daily speaking; none in the text kinds.</summary>
    private IDailySpeakingCorrection? speakingCorrection;

    /// <summary>The checker id of the correction under way, remembered once the server accepts it.</summary>
    private string sentChecker = "";

    /// <summary>Speed button <paramref name="rating"/> (1 to 6), or null.</summary>
    public Button? SpeedButton(int rating) => rating is >= 1 and <= RatingCount ? SpeedButtons[rating - 1] : null;

    /// <summary>Tone button <paramref name="rating"/> (1 to 6), or null.</summary>
    public Button? NadaButton(int rating) => rating is >= 1 and <= RatingCount ? NadaButtons[rating - 1] : null;

    private Button?[] SpeedButtons => [speed1, speed2, speed3, speed4, speed5, speed6];

    private Button?[] NadaButtons => [nada1, nada2, nada3, nada4, nada5, nada6];

    private IEnumerable<Button?> RatingButtons => SpeedButtons.Concat(NadaButtons);

    private bool IsDailyReading => mode is Mode.DAILY_READING or Mode.DAILY_READING_EXTENDED;

    private static Dictionary<string, string> Tugas => GameSingleton.instance.getDataTugas() ?? new Dictionary<string, string>();

    public void speed1Click() => ChooseSpeed(1);

    public void speed2Click() => ChooseSpeed(2);

    public void speed3Click() => ChooseSpeed(3);

    public void speed4Click() => ChooseSpeed(4);

    public void speed5Click() => ChooseSpeed(5);

    public void speed6Click() => ChooseSpeed(6);

    public void nada1Click() => ChooseNada(1);

    public void nada2Click() => ChooseNada(2);

    public void nada3Click() => ChooseNada(3);

    public void nada4Click() => ChooseNada(4);

    public void nada5Click() => ChooseNada(5);

    public void nada6Click() => ChooseNada(6);

    /// <summary>Toggles the goal flag; the goal button's look stays as it is.</summary>
    public void goalClick() => isGoal = !isGoal;

    public void warningClick()
    {
        if (!isWarning)
        {
            ShowWarningPage(WarningQuestionPage);
            return;
        }
        isWarning = false;
        SetPicture(warningBtn, notWarningSprite);
        SetRatingsAndGoalInteractable(true);
        SetInteractable(commentBtn, true);
    }

    /// <summary>The warning question's confirm button: a warning sends ratings 0 and no goal.</summary>
    public void confirmWarningClick()
    {
        isWarning = true;
        SetPicture(warningBtn, warningSprite);
        isGoal = false;
        SetPicture(goalBtn, notGoalSprite);
        if (IsDailyReading)
        {
            goalBtn?.ScreenObject.SetActive(false);
        }
        resetPenilaian();
        SetRatingsAndGoalInteractable(false);
        popUpWarning?.hide();
    }

    public void commentClick()
    {
        if (commentField != null)
        {
            commentField.ScreenObject.SetActive(!commentField.ScreenObject.ActiveSelf);
        }
    }

    public void submitClick()
    {
        MP3Player.stop();
        if (MissesARating)
        {
            SetText(unratedText, UnratedQuestion(scoreSpeed, scoreNada));
            ShowWarningPage(UnratedConfirmationPage);
            return;
        }
        ShowCheckerPage();
    }

    /// <summary>"Submit anyway" on the question about a missing rating: on to the checker id, with 0 sent for what is missing.</summary>
    public void confirmUnratedClick()
    {
        if (popUpWarning is not null)
        {
            popUpWarning.content[UnratedConfirmationPage].SetActive(false);
        }
        ShowCheckerPage();
    }

    /// <summary>What the question before an unrated submission says, by the ratings chosen (0 for none).</summary>
    public static string UnratedQuestion(int speed, int nada) => (speed, nada) switch
    {
        (0, 0) => "No speed or tone rating is chosen: both are sent as 0.",
        (0, _) => "No speed rating is chosen: it is sent as 0.",
        _ => "No tone rating is chosen: it is sent as 0.",
    };

    public void inputIdOnEndEdit(string text) => SetInteractable(confirmSubmitBtn, !string.IsNullOrEmpty(text));

    /// <summary>Enter in the checker id sends, as the confirm button does, once there is an id to send.</summary>
    public void inputIdOnSubmit(string text)
    {
        if (!string.IsNullOrEmpty(text) && popUpWarning is { ScreenObject.ActiveSelf: true })
        {
            confirmSubmitClick();
        }
    }

    /// <summary>
    /// Whether leaving the review now would lose work: a marked character, a sentence judged or a sentence note,
    /// a rating, the warning or a note. Answers also before the panel was first shown.
    /// </summary>
    public bool HasUnsentWork()
    {
        if (!choices.IsEmpty)
        {
            return true;
        }
        if (mode == Mode.DAILY_SPEAKING)
        {
            var verdicts = speakingCorrection ?? Scenes.FindComponent<IDailySpeakingCorrection>(includeInactive: true);
            // A verdict given or a sentence note written is work too, even where every sentence was found correct.
            return verdicts is not null && (verdicts.getTotalIncorrect() > 0 || verdicts is IKeptSpeakingWork { Work.IsEmpty: false });
        }
        var cells = (page ?? TextPageOf(mode))?.getChineseTextList();
        return cells is not null && MistakeString.CountOf(MistakeString.Of(cells)) > 0;
    }

    public void inputIdAutoFillClick()
    {
        if (inputId != null)
        {
            inputId.Text = AccountData.IdGuru;
        }
        SetInteractable(confirmSubmitBtn, true);
    }

    public void confirmSubmitClick()
    {
        popUpWarning?.hide();
        SetInteractable(submitBtn, false);
        // The closing confirmation page stays pressable while it shrinks away; one press sends one correction.
        SetInteractable(confirmSubmitBtn, false);
        var checker = sentChecker = inputId?.Text ?? "";
        var idRecording = Field(Tugas, "id_recording");
        var note = commentField?.Text ?? "";
        RequestTicket? sending = null;
        switch (mode)
        {
            case Mode.DAILY_READING:
                sending = FenwoInstantServerAccess.SendDailyReadingCorrection(checker, idRecording, scoreSpeed, scoreNada, jumlahSalah, posisiSalah,
                    isWarning, isGoal, goalRating, note, sendPenilaianCallback, ScreenObject);
                break;
            case Mode.DAILY_READING_EXTENDED:
                sending = FenwoInstantServerAccess.SendDailyReadingExtendedCorrection(checker, idRecording, scoreSpeed, scoreNada, jumlahSalah, posisiSalah,
                    isWarning, isGoal, goalRating, note, sendPenilaianCallback, ScreenObject);
                break;
            case Mode.DIALOG:
                sending = FenwoInstantServerAccess.SendDialogCorrection(checker, idRecording, scoreSpeed, scoreNada, jumlahSalah, posisiSalah,
                    isWarning, note, sendPenilaianCallback, ScreenObject);
                break;
            case Mode.COMPREHENSION:
                sending = FenwoInstantServerAccess.SendComprehensionCorrection(checker, idRecording, scoreSpeed, scoreNada, jumlahSalah, posisiSalah,
                    isWarning, note, sendPenilaianCallback, ScreenObject);
                break;
            case Mode.FINAL_TEST:
                sending = FenwoInstantServerAccess.SendExamCorrection(checker, idRecording, jumlahSalah, posisiSalah, isGoal, sendPenilaianCallback, ScreenObject);
                break;
            case Mode.DAILY_SPEAKING:
                sending = SendDailySpeaking(checker, idRecording);
                break;
        }
        if (sending is not null)
        {
            submitStatus?.Follow(sending, cancelled: () => SetInteractable(submitBtn, true));
        }
    }

    public void sendPenilaianCallback(string answer, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Error(answer);
            ShowFailure(string.IsNullOrEmpty(answer) ? UnstableConnection : answer);
            return;
        }
        var reply = ServerAnswer.Read(answer);
        if (reply.IsSuccess)
        {
            Log.Debug(CorrectionStored + Field(Tugas, "id_recording"));
            submitStatus?.Close();
            CheckerIdMemory.Remember(sentChecker);
            CorrectionSentNotice.Remember(Tugas, InboxMode(mode));
            CorrectionAccepted?.Invoke();
            MoveOn();
        }
        else if (reply.ADD_INFO == InvalidChecker)
        {
            submitStatus?.Close();
            StartTask(InvalidCheckerAfterConfirmationCloses());
        }
        else
        {
            Log.Error(reply.ADD_INFO);
            ShowFailure(reply.ADD_INFO);
        }
    }

    /// <summary>Both ratings back to none, every rating button grey, no goal; the warning and the goal rating stay.</summary>
    public void resetPenilaian()
    {
        scoreSpeed = 0;
        scoreNada = 0;
        ShowRatings();
        ResetGoal();
    }

    /// <summary>
    /// The goal rule of daily reading. A record whose goal target, submit limit, clean count or attempt is
    /// missing or no whole number awards nothing: the goal button stays hidden and the record is logged.
    /// </summary>
    public void autoGoal()
    {
        var tugas = Tugas;
        if (!GoalRule.TryRating(tugas, jumlahSalah, out var rating))
        {
            Log.Error("Goal rule not applied to recording " + Field(tugas, "id_recording") + ": " + GoalRule.Describe(tugas));
            return;
        }
        if (rating == GoalRule.Open)
        {
            goalBtn?.ScreenObject.SetActive(false);
            return;
        }
        goalRating = rating;
        var (picture, colour) = rating switch
        {
            GoalRule.SuperGoal => (superGoalSprite, goldCrown),
            GoalRule.Goal => (goalSprite, silverCrown),
            _ => (passSprite, bronzeCrown),
        };
        if (goalBtn != null)
        {
            goalBtn.ScreenObject.SetActive(true);
            SetPicture(goalBtn, picture);
            SetColor(goalBtn, colour);
        }
        ShowGoalResult(rating == GoalRule.Pass, picture, colour);
        goalClick();
    }

    public void historyClick()
    {
        var session = GameSingleton.instance;
        session.simpanDataKesalahan(posisiSalah);
        session.setSceneToLoad(InboxModes.HistoryScene(InboxMode(mode)), GameSingleton.ContentType.NONE);
        Scenes.LoadScene(InboxModes.LoadingScene);
    }

    /// <summary>The inbox's own number of the same activity kind.</summary>
    public static StudentManager.Mode InboxMode(Mode kind) => (StudentManager.Mode)(int)kind;

    protected override void Awake()
    {
        FindWidgets();
        page = TextPageOf(mode);
        speakingCorrection = mode == Mode.DAILY_SPEAKING ? Scenes.FindComponent<IDailySpeakingCorrection>(includeInactive: true) : null;
        commentField?.ScreenObject.SetActive(false);
        saveToggle?.SetIsOnWithoutNotify(false);

        var tugas = Tugas;
        SetText(nameText, Field(tugas, "nama_siswa"));
        SetText(titleText, Title(tugas));
        if (mode == Mode.DAILY_SPEAKING && Field(tugas, "section") == "1")
        {
            speed1?.ScreenObject.Parent?.SetActive(false);
            nada1?.ScreenObject.Parent?.SetActive(false);
        }
        SetText(confirmWarningText, "Do you want to give warning to " + Field(tugas, "nama_siswa") + "?");
        WireButtons();
        foreach (var button in NadaButtons.Take(3))
        {
            SetColor(button, InactiveRating);
        }
        if (mode == Mode.DIALOG && (page as Component)?.ScreenObject.Find("Completion")?.GetComponent<Label>() is { } completion)
        {
            completion.Text = "Completion : " + GameSingleton.instance.getDialogCompletion().ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    protected override void OnEnable()
    {
        // The ratings and the warning stay as chosen for this recording; only the goal follows the marks anew.
        ResetGoal();
        ShowRatings();
        ShowWarningAndNote();
        if (mode == Mode.DAILY_SPEAKING)
        {
            ReadSentenceVerdicts();
        }
        else
        {
            if (page is null || !page.isReady())
            {
                // Nothing is sent for a page whose cells do not exist: the correction would be empty.
                SetInteractable(submitBtn, false);
                return;
            }
            SetInteractable(submitBtn, true);
            SetText(timeText, player is null ? "" : TimeText.convertSecondToTimeFormat(player.recordTime));
            posisiSalah = MistakeString.Of(page.getChineseTextList());
            jumlahSalah = MistakeString.CountOf(posisiSalah);
            if (IsDailyReading)
            {
                goalBtn?.ScreenObject.SetActive(false);
                // A warning has already decided against the goal; the rule must not award one on a later showing.
                if (!isWarning)
                {
                    autoGoal();
                }
            }
        }
        // While a warning stands the goal stays out of reach, whatever the count.
        SetInteractable(goalBtn, jumlahSalah == 0 && !isWarning);
        SetText(jumlahSalahText, jumlahSalah.ToString(CultureInfo.InvariantCulture));
        if (inputId != null)
        {
            inputId.Text = choices.Checker.Length > 0 ? choices.Checker : CheckerIdMemory.Last;
        }
    }

    /// <summary>The warning and the note as chosen, also when they were put back from a draft rather than chosen on this page.</summary>
    private void ShowWarningAndNote()
    {
        SetPicture(warningBtn, isWarning ? warningSprite : notWarningSprite);
        if (isWarning)
        {
            SetRatingsAndGoalInteractable(false);
        }
        if (commentField != null && commentField.Text != choices.Note)
        {
            commentField.Text = choices.Note;
            commentField.ScreenObject.SetActive(choices.Note.Length > 0 || commentField.ScreenObject.ActiveSelf);
        }
    }

    protected override void OnDisable() => MP3Player.stop();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            MP3Player.stop();
        }
    }

    /// <summary>The scene's story page of a text kind, by the builder of that kind.</summary>
    private static IChineseTextPage? TextPageOf(Mode kind) => kind switch
    {
        Mode.DAILY_READING or Mode.DAILY_READING_EXTENDED => Scenes.FindComponent<ChineseTextManager3>(includeInactive: true),
        Mode.FINAL_TEST => Scenes.FindComponent<ChineseTextManagerFinalTest>(includeInactive: true),
        Mode.DIALOG => Scenes.FindComponent<ChineseTextManagerDialog>(includeInactive: true),
        Mode.COMPREHENSION => Scenes.FindComponent<ChineseTextManagerComprehension>(includeInactive: true),
        _ => null,
    };

    private void FindWidgets()
    {
        var panel = ScreenObject;
        timeText = Widget<Label>(panel, "FG1/TimeText");
        nameText = Widget<Label>(panel, "Name");
        titleText = Widget<Label>(panel, "FG1/Title");
        submitBtn = Widget<Button>(panel, "SubmitBtn");
        nada1 = Widget<Button>(panel, "NadaBtn/1");
        nada2 = Widget<Button>(panel, "NadaBtn/2");
        nada3 = Widget<Button>(panel, "NadaBtn/3");
        nada4 = Widget<Button>(panel, "NadaBtn/4");
        nada5 = Widget<Button>(panel, "NadaBtn/5");
        nada6 = Widget<Button>(panel, "NadaBtn/6");
        speed1 = Widget<Button>(panel, "SpeedBtn/1");
        speed2 = Widget<Button>(panel, "SpeedBtn/2");
        speed3 = Widget<Button>(panel, "SpeedBtn/3");
        speed4 = Widget<Button>(panel, "SpeedBtn/4");
        speed5 = Widget<Button>(panel, "SpeedBtn/5");
        speed6 = Widget<Button>(panel, "SpeedBtn/6");
        jumlahSalahText = panel.Find("TotalSalah")?.GetComponentInChildren<Label>(includeInactive: true);
        goalBtn = Widget<Button>(panel, "GoalBtn");
        commentBtn = Widget<Button>(panel, "CommentBtn");
        commentField = Widget<InputField>(panel, "CommentField");
        warningBtn = Widget<Button>(panel, "WarningBtn");
        saveToggle = Widget<Toggle>(panel, "SaveToggle");
        historyBtn = Widget<Button>(panel, "HistoryBtn");
        if (popUpWarning != null)
        {
            var warningPanel = popUpWarning.ScreenObject;
            confirmSubmitBtn = Widget<Button>(warningPanel, "PopUp/SubmitConfirmation/SubmitBtn");
            inputId = Widget<InputField>(warningPanel, "PopUp/SubmitConfirmation/InputField");
            autoFillBtn = Widget<Button>(warningPanel, "PopUp/SubmitConfirmation/AutoFill");
        }
    }

    private void WireButtons()
    {
        Action[] speedHandlers = [speed1Click, speed2Click, speed3Click, speed4Click, speed5Click, speed6Click];
        Action[] nadaHandlers = [nada1Click, nada2Click, nada3Click, nada4Click, nada5Click, nada6Click];
        var speeds = SpeedButtons;
        var nadas = NadaButtons;
        for (var i = 0; i < RatingCount; i++)
        {
            speeds[i]?.OnClick.AddListener(speedHandlers[i]);
            nadas[i]?.OnClick.AddListener(nadaHandlers[i]);
        }
        // Daily reading gets its goal from the goal rule alone; dialog and comprehension send no goal.
        if (mode is Mode.FINAL_TEST or Mode.DAILY_SPEAKING)
        {
            goalBtn?.OnClick.AddListener(goalClick);
        }
        warningBtn?.OnClick.AddListener(warningClick);
        commentBtn?.OnClick.AddListener(commentClick);
        submitBtn?.OnClick.AddListener(submitClick);
        historyBtn?.OnClick.AddListener(historyClick);
        confirmSubmitBtn?.OnClick.AddListener(confirmSubmitClick);
        autoFillBtn?.OnClick.AddListener(inputIdAutoFillClick);
        inputId?.OnEndEdit.AddListener(inputIdOnEndEdit);
        inputId?.OnSubmit.AddListener(inputIdOnSubmit);
        inputId?.OnValueChanged.AddListener(checker => choices.Checker = checker);
        commentField?.OnValueChanged.AddListener(note => choices.Note = note);
    }

    private string Title(Dictionary<string, string> tugas)
    {
        var storyTitle = Field(tugas, "story_title");
        var head = storyTitle.Length > 0 ? storyTitle + "\n" : "";
        var line = head + Field(tugas, "level") + " " + Field(tugas, "mode") + " " + Field(tugas, "unit");
        var attempt = " x" + Field(tugas, "try");
        return mode switch
        {
            Mode.DAILY_READING or Mode.DAILY_READING_EXTENDED => line + "(" + Field(tugas, "story") + ")" + attempt,
            Mode.DAILY_SPEAKING => line + "(" + Field(tugas, "section") + ")" + attempt,
            _ => line + attempt,
        };
    }

    private void ReadSentenceVerdicts()
    {
        var tugas = Tugas;
        SetText(timeText, Field(tugas, "time"));
        var section = Field(tugas, "section");
        if (speakingCorrection != null && section is "1" or "2")
        {
            jumlahSalah = speakingCorrection.getTotalIncorrect();
            posisiSalah = speakingCorrection.getCorrection();
        }
        isGoal = jumlahSalah == 0;
    }

    private RequestTicket? SendDailySpeaking(string checker, string idRecording)
    {
        var section = Field(Tugas, "section");
        if (speakingCorrection is null || section is not ("1" or "2"))
        {
            Log.Error("No daily speaking correction to send for section \"" + section + "\".");
            SetInteractable(submitBtn, true);
            return null;
        }
        var note = new StringBuilder();
        if (section == "1" && commentBtn != null && commentBtn.ScreenObject.ActiveInHierarchy)
        {
            note.Append(commentField?.Text ?? "").Append(SpeakingCommentMarker);
        }
        note.Append(speakingCorrection.getNote());
        return FenwoInstantServerAccess.SendDailySpeakingCorrection(checker, idRecording, scoreSpeed, scoreNada, jumlahSalah, posisiSalah,
            isWarning, isGoal, note.ToString(), sendPenilaianCallback, ScreenObject);
    }

    private void MoveOn()
    {
        if (IsDailyReading)
        {
            popUp?.hide();
            leaderBoard?.ScreenObject.SetActive(true);
            return;
        }
        GameSingleton.instance.setSceneToLoad(InboxModes.InboxScene(InboxMode(mode)), GameSingleton.ContentType.NONE);
        Scenes.LoadScene(InboxModes.LoadingScene);
    }

    /// <summary>
    /// The reason of a failed submission in the time label and, readable, over the page; the grading stays so
    /// the teacher can submit again.
    /// </summary>
    private void ShowFailure(string reason)
    {
        SetText(timeText, reason);
        submitStatus?.ShowFailure(reason);
        SetInteractable(submitBtn, true);
    }

    private IEnumerator InvalidCheckerAfterConfirmationCloses()
    {
        while (popUpWarning != null && popUpWarning.ScreenObject.ActiveSelf)
        {
            yield return null;
        }
        Log.Debug("Invalid ID");
        SetInteractable(submitBtn, true);
        if (inputId != null)
        {
            inputId.Text = "";
        }
        ShowWarningPage(InvalidCheckerPage);
    }

    private void ShowGoalResult(bool isPass, Picture? picture, Color colour)
    {
        ShowWarningPage(GoalResultPage);
        if (popUpWarning is null)
        {
            return;
        }
        var warningPanel = popUpWarning.ScreenObject;
        SetText(Widget<Label>(warningPanel, "PopUp/GoalConfirm/Title"), isPass ? PassTitle : GoalTitle);
        SetText(Widget<Label>(warningPanel, "PopUp/GoalConfirm/ConfirmText"), isPass ? PassText : GoalText);
        if (Widget<Image>(warningPanel, "PopUp/GoalConfirm/Image") is { } image)
        {
            image.Picture = picture;
            image.Color = colour;
        }
    }

    private void ShowWarningPage(int pageNumber)
    {
        if (popUpWarning is null)
        {
            return;
        }
        popUpWarning.ScreenObject.SetActive(true);
        popUpWarning.setContentToShow(pageNumber);
    }

    private void ChooseSpeed(int rating)
    {
        scoreSpeed = rating;
        Colour(SpeedButtons, rating, ChosenSpeed);
    }

    private void ChooseNada(int rating)
    {
        scoreNada = rating;
        Colour(NadaButtons, rating, ChosenNada);
    }

    /// <summary>The rating buttons coloured up to the chosen ratings, grey where none is chosen.</summary>
    private void ShowRatings()
    {
        Colour(SpeedButtons, scoreSpeed, ChosenSpeed);
        Colour(NadaButtons, scoreNada, ChosenNada);
    }

    private void ResetGoal()
    {
        isGoal = false;
        SetPicture(goalBtn, notGoalSprite);
    }

    /// <summary>The kind asks for ratings here (their buttons are shown), no warning stands, and one is not chosen.</summary>
    private bool MissesARating =>
        speed1?.ScreenObject.Parent is { ActiveSelf: true } && !isWarning && (scoreSpeed == 0 || scoreNada == 0);

    private void ShowCheckerPage()
    {
        ShowWarningPage(SubmitConfirmationPage);
        SetInteractable(confirmSubmitBtn, !string.IsNullOrEmpty(inputId?.Text));
    }

    private static void Colour(Button?[] buttons, int rating, Color chosen)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            SetColor(buttons[i], i < rating ? chosen : InactiveRating);
        }
    }

    private void SetRatingsAndGoalInteractable(bool interactable)
    {
        foreach (var button in RatingButtons)
        {
            SetInteractable(button, interactable);
        }
        SetInteractable(goalBtn, interactable);
    }

    private static T? Widget<T>(ScreenObject root, string path)
        where T : class => root.Find(path)?.GetComponent<T>();

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static void SetInteractable(Selectable? widget, bool interactable)
    {
        if (widget != null)
        {
            widget.Interactable = interactable;
        }
    }

    private static void SetPicture(Button? button, Picture? picture)
    {
        if (button?.GetComponent<Image>() is { } image)
        {
            image.Picture = picture;
        }
    }

    private static void SetColor(Button? button, Color color)
    {
        if (button?.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    private static string Field(Dictionary<string, string> tugas, string key) => tugas.TryGetValue(key, out var value) ? value ?? "" : "";
}
