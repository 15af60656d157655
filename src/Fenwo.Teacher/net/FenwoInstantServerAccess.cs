/*
 * Turns each server operation into one posted form. A public method starts from AuthForm or
 * TokenForm, adds its fields and passes the endpoint name to Post, which joins it to both base
 * addresses and gives everything to the WWWHandler along with the caller's callback. The recording
 * download and the exam upload only return a form and an address, so their callers do the posting.
 * The base addresses, API key and stored token are read while a request is being built; a later
 * change reaches only requests built after it. OnTokenInvalid is the one path back from an answer
 * into the application's state.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Settings;

namespace Fenwo.Teacher.Net;

/// <summary>
/// The one place that knows the application server's endpoints: one operation per endpoint builds its
/// form (always "auth" first, then mostly "token"), forms the main and alternate addresses from the two
/// base URLs and hands the request to the <see cref="WWWHandler"/>. The catalogue reads no answers; it
/// only signs the teacher out when a checked answer says the token is no longer valid.
/// </summary>
public static class FenwoInstantServerAccess
{
    /// <summary>
    /// Searched for as a case-sensitive substring of the whole answer, so it is found whatever text
    /// surrounds it, but "invalid_token" would not match.
    /// </summary>
    public const string InvalidToken = "INVALID_TOKEN";
    /// <summary>
    /// Scene opened after a forced sign-out; it has to match the scene's name exactly as the loader
    /// knows it.
    /// </summary>
    public const string LoginScene = "Login";

    /// <summary>
    /// Joined directly to the teacher's id, with no separator: id "12" gives the topic "teacher12".
    /// The push front subscribes to the topic PushMessaging.TopicOf returns, so the two spellings
    /// have to agree for a notification to reach the device.
    /// </summary>
    private const string TopicPrefix = "teacher";
    /// <summary>
    /// Kept apart from the other endpoint names, which stand inline in their Post calls, because
    /// this one and the upload below are joined to a base address without going through Post.
    /// </summary>
    private const string DownloadRecordingEndpoint = "download_recording";
    private const string UploadExamRecordEndpoint = "upload_exam_record";
    /// <summary>
    /// File name sent with every exam recording, whatever the student or story; the text fields of
    /// the form, not this name, tell one upload from another.
    /// </summary>
    private const string ExamRecordFileName = "upload.m4a";

    /// <summary>
    /// Starts from the configured address through a factory; the property setter below replaces it.
    /// Read it through mainUrl, so that both Post and Base see the replaced value.
    /// </summary>
    private static readonly EngineLocal<string> _mainUrl = new(() => FenwoSettings.Current.MainUrl);
    private static readonly EngineLocal<string> _alternateURL = new(() => FenwoSettings.Current.AlternateUrl);
    /// <summary>
    /// Same pattern as the two addresses: the settings give the starting key and the setter can
    /// replace it, after which newly built forms carry the new one.
    /// </summary>
    private static readonly EngineLocal<string> _authKey = new(() => FenwoSettings.Current.ApiKey);

    /// <summary>Main base URL, ending in "/"; replaced at start by the server selection.</summary>
    public static string mainUrl
    {
        // The null-forgiving mark relies on two things: the setter refuses null, and the settings
        // supply the starting value.
        get => _mainUrl.Value!;
        // Null is refused here, at the assignment, because joining null to an endpoint would not
        // fail: it would quietly give an address made of the endpoint name alone. The trailing "/"
        // is not checked, so whoever assigns the address must include it.
        set => _mainUrl.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Alternate base URL, ending in "/"; replaced at start by the server selection.</summary>
    public static string alternateURL
    {
        get => _alternateURL.Value!;
        // Carries the same duty as the main address: end it in "/", since Post and Base add the
        // endpoint name with nothing in between. Replace both addresses together when they belong
        // to one server selection.
        set => _alternateURL.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The API key sent as "auth" with every request.</summary>
    public static string authKey
    {
        get => _authKey.Value!;
        // Forms that are already built keep the key they were given; only later calls to AuthForm
        // pick up this value.
        set => _authKey.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Uses the form without a token, since signing in is what obtains one. The token check is off,
    /// so a refusal reaches only the callback and never clears the account data or reloads the
    /// scene the teacher is typing in. Device model and uid go along to identify the device to the
    /// server.
    /// </summary>
    public static void SignIn(string teacherId, string password, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("sign_in", AuthForm()
                .AddText("id_guru", teacherId)
                .AddText("password", password)
                .AddText("device_type", AppFacts.Current.DeviceModel)
                .AddText("device_uid", AccountData.DeviceUid),
            callback, callerObject, showLoading: true, checkToken: false);

    /// <summary>
    /// Signs in with the stored token instead of a password. The token check is off here, so an
    /// answer containing INVALID_TOKEN neither clears the account data nor opens "Login"; the
    /// caller has to handle that refusal in its callback.
    /// </summary>
    public static void TokenSignIn(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("token_sign_in", TokenForm(), callback, callerObject, showLoading: true, checkToken: false);

    /// <summary>
    /// Ends the session on the server (an endpoint of our own beside the catalogue), so that its token stops working
    /// and its device slot is free. Sign-out calls it without waiting: it completes even without a connection.
    /// </summary>
    public static void SignOut(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("sign_out", TokenForm(), callback, callerObject, showLoading: false, checkToken: false);

    /// <summary>
    /// Names the teacher by topic and sends no token. The push front calls it with a null callback
    /// and marks the teacher as announced right after the call, without waiting for the answer. The
    /// topic is built from the id stored at the moment of the call, so the teacher must already be
    /// stored.
    /// </summary>
    public static void SignInNotify(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("sign_in_notify", AuthForm().AddText("topic", TopicPrefix + AccountData.IdGuru),
            callback, callerObject, showLoading: true, checkToken: false);

    /// <summary>
    /// Needs only the API key, so it can be asked before anyone has signed in. It runs without the
    /// shared loading indicator.
    /// </summary>
    public static void GetLattestAppVersion(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_lattest_app_version", AuthForm(), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// The usual shape of a query: a token form, the shared indicator while it runs, and the token
    /// check on its answer. The methods below differ from it mainly in their extra fields and in
    /// whether the indicator is shown.
    /// </summary>
    public static void GetCurrentTerm(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_current_term", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// The five leaderboard queries share LeaderboardForm and differ only in the endpoint, so a
    /// field added to that form reaches all five.
    /// </summary>
    public static void GetLeaderboard(string level, string idCabang, string tabKey, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_leaderboard", LeaderboardForm(level, idCabang, tabKey), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetLeaderboardDailyReading(string level, string idCabang, string tabKey, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_leaderboard_dailyreading", LeaderboardForm(level, idCabang, tabKey), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetLeaderboardDailyReadingExtended(string level, string idCabang, string tabKey, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_leaderboard_dailyreading_extended", LeaderboardForm(level, idCabang, tabKey), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetLeaderboardDialog(string level, string idCabang, string tabKey, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_leaderboard_dialog", LeaderboardForm(level, idCabang, tabKey), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetLeaderboardComprehension(string level, string idCabang, string tabKey, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_leaderboard_comprehension", LeaderboardForm(level, idCabang, tabKey), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// Runs without the shared indicator, as several of the content and template queries do; a
    /// screen that needs to show a wait has to do so itself.
    /// </summary>
    public static void GetContentList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_content_list", TokenForm(), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Identifies a single story, so it needs all four story fields; the dialog, comprehension and
    /// daily speaking lists below stop at the unit and use UnitContentForm. The mode may come in
    /// any letter case, because StoryFields lowers it.
    /// </summary>
    public static void GetDailyReadingContentList(string lessonPlan, string unit, string story, string mode, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_contentlist", StoryFields(TokenForm(), lessonPlan, unit, story, mode),
            callback, callerObject, showLoading: false, checkToken: true);

    public static void GetDailyReadingExtendedContentList(string lessonPlan, string unit, string story, string mode, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_extended_contentlist", StoryFields(TokenForm(), lessonPlan, unit, story, mode),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Takes no story: the answer covers a whole unit. Unlike the two daily reading lists above, it
    /// shows the shared indicator.
    /// </summary>
    public static void GetDialogContentList(string lessonPlan, string unit, string mode, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dialog_contentlist", UnitContentForm(lessonPlan, unit, mode), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetComprehensionContentList(string lessonPlan, string unit, string mode, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_comprehension_contentlist", UnitContentForm(lessonPlan, unit, mode), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// Sends the same fields as the dialog and comprehension lists but leaves the shared indicator
    /// off.
    /// </summary>
    public static void GetDailySpeakingContentList(string lessonPlan, string unit, string mode, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyspeaking_contentlist", UnitContentForm(lessonPlan, unit, mode), callback, callerObject, showLoading: false, checkToken: true);

    public static void GetTemplateComment(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_template_comment", TokenForm(), callback, callerObject, showLoading: false, checkToken: true);

    public static void GetTemplateCommentDS(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_template_comment_ds", TokenForm(), callback, callerObject, showLoading: false, checkToken: true);

    public static void GetInboxCount(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_inbox_count", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// The inbox queries send no teacher id; the token is the only thing in the form that says
    /// whose inbox is wanted. The same holds for the students lists that follow.
    /// </summary>
    public static void GetDailyReadingInboxContent(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_inbox_content", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailyReadingExtendedInboxContent(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_extended_inbox_content", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDialogInboxContent(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dialog_inbox_content", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetComprehensionInboxContent(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_comprehension_inbox_content", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetExamInboxContent(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_exam_inbox_content", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailySpeakingInboxContent(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyspeaking_inbox_content", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailyReadingStudentsList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_students_list", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailyReadingExtendedStudentsList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_extended_students_list", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDialogStudentsList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dialog_students_list", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetComprehensionStudentsList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_comprehension_students_list", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetExamStudentsList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_exam_students_list", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailySpeakingStudentsList(RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyspeaking_students_list", TokenForm(), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// The log queries for one student and one lesson plan share LogForm; recordings and quizzes of
    /// the same activity have separate endpoints, so a screen showing both makes two requests.
    /// </summary>
    public static void GetDailyReadingLog(string idSiswa, string lessonPlan, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_log", LogForm(idSiswa, lessonPlan), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailyReadingExtendedLog(string idSiswa, string lessonPlan, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_extended_log", LogForm(idSiswa, lessonPlan), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDialogRecordingLog(string idSiswa, string lessonPlan, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dialog_recording_log", LogForm(idSiswa, lessonPlan), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDialogQuizLog(string idSiswa, string lessonPlan, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dialog_quiz_log", LogForm(idSiswa, lessonPlan), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetComprehensionRecordingLog(string idSiswa, string lessonPlan, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_comprehension_recording_log", LogForm(idSiswa, lessonPlan), callback, callerObject, showLoading: true, checkToken: true);

    public static void GetComprehensionQuizLog(string idSiswa, string lessonPlan, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_comprehension_quiz_log", LogForm(idSiswa, lessonPlan), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// Exams are logged per student only, so this builds its own form rather than sending LogForm
    /// with an empty lesson plan.
    /// </summary>
    public static void GetExamLog(string idSiswa, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_exam_log", TokenForm().AddText("id_siswa", idSiswa), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// The parameter is named differently from its neighbours but travels in the same
    /// "lesson_plan_code" field.
    /// </summary>
    public static void GetDailySpeakingLog(string idSiswa, string lessonPlanCode, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyspeaking_log", LogForm(idSiswa, lessonPlanCode), callback, callerObject, showLoading: true, checkToken: true);

    // The corrections run without the shared indicator: the grading panel shows their wait, with the attempts and a cancel.
    public static RequestTicket SendDailyReadingCorrection(string idChecker, string idTugas, int fluent, int tone, int totalMistakes, string dataMistakes,
        bool isWarning, bool isGoal, int goalRating, string note, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("send_dailyreading_correction",
            ReadingCorrectionForm(idChecker, idTugas, fluent, tone, totalMistakes, dataMistakes, isWarning, isGoal, goalRating, note),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Sends exactly the fields of the daily reading correction to another endpoint. A change to
    /// ReadingCorrectionForm therefore alters both requests.
    /// </summary>
    public static RequestTicket SendDailyReadingExtendedCorrection(string idChecker, string idTugas, int fluent, int tone, int totalMistakes, string dataMistakes,
        bool isWarning, bool isGoal, int goalRating, string note, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("send_dailyreading_extended_correction",
            ReadingCorrectionForm(idChecker, idTugas, fluent, tone, totalMistakes, dataMistakes, isWarning, isGoal, goalRating, note),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Has no goal or rating, so it uses RecordingCorrectionForm. The dialog id is sent as
    /// "id_recording", the name the shared correction form gives to every id it carries.
    /// </summary>
    public static RequestTicket SendDialogCorrection(string idChecker, string idDialog, int fluent, int tone, int totalMistakes, string dataMistakes,
        bool isWarning, string note, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("send_dialog_correction", RecordingCorrectionForm(idChecker, idDialog, fluent, tone, totalMistakes, dataMistakes, isWarning, note),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Same form as the dialog correction, with the comprehension id in "id_recording"; the
    /// endpoint alone tells the server which kind of recording is meant.
    /// </summary>
    public static RequestTicket SendComprehensionCorrection(string idChecker, string idComprehension, int fluent, int tone, int totalMistakes, string dataMistakes,
        bool isWarning, string note, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("send_comprehension_correction", RecordingCorrectionForm(idChecker, idComprehension, fluent, tone, totalMistakes, dataMistakes, isWarning, note),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Builds its own form because the field names differ from the shared one: the id goes out as
    /// "id_exam" and the mistakes as "data_mistakes", where CorrectionForm writes "id_recording"
    /// and "mistakes". It carries a goal but no fluency, tone, warning or note. Moving it onto the
    /// shared form would change the names that are sent.
    /// </summary>
    public static RequestTicket SendExamCorrection(string idChecker, string idExam, int totalMistakes, string dataMistakes, bool isGoal,
        RequestCallback? callback, ScreenObject? callerObject) =>
        Post("send_exam_correction", TokenForm()
                .AddText("id_checker", idChecker)
                .AddText("id_exam", idExam)
                .AddText("total_mistakes", totalMistakes)
                .AddText("data_mistakes", dataMistakes)
                .AddText("goal", Flag(isGoal)),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Close to a reading correction but not interchangeable with it: the id is sent as "id_tugas",
    /// the mistakes as "data_mistakes", and there is a goal without a rating. For that reason the
    /// fields are written out here instead of being taken from CorrectionForm.
    /// </summary>
    public static RequestTicket SendDailySpeakingCorrection(string idChecker, string idTugas, int fluent, int tone, int totalMistakes, string dataMistakes,
        bool isWarning, bool isGoal, string note, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("send_dailyspeaking_correction", TokenForm()
                .AddText("id_checker", idChecker)
                .AddText("id_tugas", idTugas)
                .AddText("fluent", fluent)
                .AddText("tone", tone)
                .AddText("total_mistakes", totalMistakes)
                .AddText("data_mistakes", dataMistakes)
                .AddText("warning", Flag(isWarning))
                .AddText("goal", Flag(isGoal))
                .AddText("note", note),
            callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>
    /// Asks about one story on behalf of one student; FastestReaderForm places the student's id
    /// ahead of the story fields.
    /// </summary>
    public static void GetDailyReadingFastestReader(string studentId, string lessonPlan, string unit, string story, string mode,
        RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_fastest_reader", FastestReaderForm(studentId, lessonPlan, unit, story, mode),
            callback, callerObject, showLoading: true, checkToken: true);

    public static void GetDailyReadingExtendedFastestReader(string studentId, string lessonPlan, string unit, string story, string mode,
        RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_dailyreading_extended_fastest_reader", FastestReaderForm(studentId, lessonPlan, unit, story, mode),
            callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// Signs a student in to an exam under the teacher's session: the token is the teacher's, the
    /// id and password are the student's. A refused student is a matter for the callback, while an
    /// answer containing INVALID_TOKEN still signs the teacher out.
    /// </summary>
    public static void SignInExam(string studentId, string password, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("sign_in_exam", TokenForm().AddText("id_siswa", studentId).AddText("password_siswa", password),
            callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>
    /// Exam content is found by level, unit and story, with no lesson plan or mode, so StoryFields
    /// does not fit here.
    /// </summary>
    public static void GetExamContentList(string level, string unit, string story, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_exam_contentlist", TokenForm().AddText("level", level).AddText("unit", unit).AddText("story", story),
            callback, callerObject, showLoading: false, checkToken: true);

    public static void GetExamProgress(string studentId, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("get_exam_progress", TokenForm().AddText("id_siswa", studentId), callback, callerObject, showLoading: true, checkToken: true);

    /// <summary>The stories of a kind (a stored kind code, e.g. "daily_reading") that the teacher's students have corrected readings of.</summary>
    public static void GetInsightStories(string kind, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("insight_stories", TokenForm().AddText("kind", kind), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>Per cell of a story, the readings that marked it, and the ten characters misread in most readings.</summary>
    public static void GetInsightStory(string storyId, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("insight_story", TokenForm().AddText("id_story", storyId), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>The ten characters misread in most readings over every story of a level.</summary>
    public static void GetInsightLevel(string kind, string level, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("insight_level", TokenForm().AddText("kind", kind).AddText("level", level), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>A student's corrected readings of a kind, in the order they were read.</summary>
    public static void GetInsightStudent(string studentId, string kind, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("insight_student", TokenForm().AddText("id_siswa", studentId).AddText("kind", kind), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>Readings and goals per level, branch and week over the last weeks.</summary>
    public static void GetInsightGoals(string kind, RequestCallback? callback, ScreenObject? callerObject) =>
        Post("insight_goals", TokenForm().AddText("kind", kind), callback, callerObject, showLoading: false, checkToken: true);

    /// <summary>Builds the recording download for a caller that posts it itself; returns the address (main or alternate base).</summary>
    public static string DownloadRecordUrl(bool userAlternateUrl, out WebForm form, string studentId, string fileName, string subFolder)
    {
        // A fresh form is made on every call, so a caller that turns to the other base address can
        // simply call again with the flag reversed and gets a matching pair of form and address.
        form = TokenForm()
            .AddText("id_siswa", studentId)
            .AddText("file_name", fileName)
            .AddText("sub_folder", subFolder);
        // Nothing has been sent yet. As this request bypasses Post, it gets no shared indicator
        // and no token check from here; a caller that wants an invalid token to end the session
        // must pass the answer to OnTokenInvalid.
        return Base(userAlternateUrl) + DownloadRecordingEndpoint;
    }

    /// <summary>Builds the exam recording upload for a caller that posts it itself; returns the address (main or alternate base).</summary>
    public static string UploadExamRecordUrl(bool userAlternateUrl, out WebForm form, string studentId, string unit, string story,
        string time, string session, byte[] audioFile)
    {
        // Checked before the form is built, so a missing recording fails at once with the
        // parameter's name. An empty array passes this check and is added as it is.
        ArgumentNullException.ThrowIfNull(audioFile);
        // The text fields say which student, story and session the recording belongs to; the audio
        // is added last, as binary data under the fixed file name.
        form = TokenForm()
            .AddText("id_siswa", studentId)
            .AddText("unit", unit)
            .AddText("story", story)
            .AddText("time", time)
            .AddText("session", session)
            .AddBinaryData("audio_file", audioFile, ExamRecordFileName);
        // Picks the base address only; the form is the same for both. As with the download,
        // posting it and dealing with the answer are left to the caller.
        return Base(userAlternateUrl) + UploadExamRecordEndpoint;
    }

    /// <summary>
    /// The extra action of every checked request: an answer that says the token is invalid signs the teacher
    /// out and opens "Login"; the caller's callback has already seen the same answer as a refusal.
    /// </summary>
    public static void OnTokenInvalid(string answer)
    {
        // Leaves on a null answer and on any answer without the marker, which is the ordinary
        // case, since this runs for successful requests too. The ordinal comparison keeps the
        // result independent of the device's language.
        if (answer is null || !answer.Contains(InvalidToken, StringComparison.Ordinal)) return;
        // The stored account is cleared before the scene changes, so that "Login" does not open
        // with the rejected token still in place.
        AccountData.ClearData();
        Scenes.LoadScene(LoginScene);
    }

    /// <summary>
    /// Both full addresses are joined here and handed over together with one form: with the
    /// endpoint "get_exam_log", each is its base address followed directly by that name. The caller
    /// object is passed through untouched. The returned ticket is what the correction methods give
    /// back to their callers; the void methods drop it. Without checkToken, null is passed in place
    /// of the extra action, and the answer then has no effect on the session from this class.
    /// </summary>
    private static RequestTicket Post(string endpoint, WebForm form, RequestCallback? callback, ScreenObject? callerObject, bool showLoading, bool checkToken) =>
        WWWHandler.Instance.UploadHandle(mainUrl + endpoint, alternateURL + endpoint, form, callback, callerObject, showLoading,
            checkToken ? OnTokenInvalid : null);

    /// <summary>
    /// Used only for requests that callers post themselves, where one address is chosen at a time;
    /// Post always supplies both.
    /// </summary>
    private static string Base(bool alternate) => alternate ? alternateURL : mainUrl;

    /// <summary>
    /// Every form in this class begins here, which is what puts "auth" in front. Each call returns
    /// a new form, so adding fields to one request cannot leak into another.
    /// </summary>
    private static WebForm AuthForm() => new WebForm().AddField("auth", authKey);

    /// <summary>
    /// Copies the token stored at this moment into the form. Sign-out must therefore build its
    /// request before the account data is cleared, or the server would not receive the token it is
    /// meant to end.
    /// </summary>
    private static WebForm TokenForm() => AuthForm().AddText("token", AccountData.Token);

    /// <summary>
    /// The fields come out as auth, token, level, id_cabang, tab_key for all the leaderboards.
    /// </summary>
    private static WebForm LeaderboardForm(string level, string idCabang, string tabKey) =>
        TokenForm().AddText("level", level).AddText("id_cabang", idCabang).AddText("tab_key", tabKey);

    /// <summary>
    /// The story fields without the story. Keep the lowering of the mode in step with StoryFields,
    /// so that one mode is spelled alike in both kinds of request.
    /// </summary>
    private static WebForm UnitContentForm(string lessonPlan, string unit, string mode) =>
        TokenForm().AddText("lesson_plan_code", lessonPlan).AddText("unit", unit).AddText("mode", LowerCase(mode));

    /// <summary>
    /// Shared by all the per-lesson-plan logs, including daily speaking.
    /// </summary>
    private static WebForm LogForm(string idSiswa, string lessonPlan) =>
        TokenForm().AddText("id_siswa", idSiswa).AddText("lesson_plan_code", lessonPlan);

    /// <summary>
    /// The student's id is added to the token form first, because StoryFields appends to whatever
    /// form it receives and returns it.
    /// </summary>
    private static WebForm FastestReaderForm(string studentId, string lessonPlan, string unit, string story, string mode) =>
        StoryFields(TokenForm().AddText("id_siswa", studentId), lessonPlan, unit, story, mode);

    /// <summary>Adds the fields that name one story of a lesson plan, in the order the endpoints read them.</summary>
    private static WebForm StoryFields(WebForm form, string lessonPlan, string unit, string story, string mode) =>
        form
            .AddText("lesson_plan_code", lessonPlan)
            .AddText("unit", unit)
            .AddText("story", story)
            .AddText("mode", LowerCase(mode));

    /// <summary>
    /// Extends the common marks with goal, rating and note, in that order. The parameter goalRating
    /// is sent as "rating".
    /// </summary>
    private static WebForm ReadingCorrectionForm(string idChecker, string idRecording, int fluent, int tone, int totalMistakes,
        string dataMistakes, bool isWarning, bool isGoal, int goalRating, string note) =>
        CorrectionForm(idChecker, idRecording, fluent, tone, totalMistakes, dataMistakes, isWarning)
            .AddText("goal", Flag(isGoal))
            .AddText("rating", goalRating)
            .AddText("note", note);

    /// <summary>
    /// The common marks followed directly by the note, for the kinds that have no goal.
    /// </summary>
    private static WebForm RecordingCorrectionForm(string idChecker, string idRecording, int fluent, int tone, int totalMistakes,
        string dataMistakes, bool isWarning, string note) =>
        CorrectionForm(idChecker, idRecording, fluent, tone, totalMistakes, dataMistakes, isWarning)
            .AddText("note", note);

    /// <summary>The marks every recording correction opens with; each kind then adds its own fields and the note.</summary>
    private static WebForm CorrectionForm(string idChecker, string idRecording, int fluent, int tone, int totalMistakes,
        string dataMistakes, bool isWarning) =>
        TokenForm()
            .AddText("id_checker", idChecker)
            .AddText("id_recording", idRecording)
            .AddText("fluent", fluent)
            .AddText("tone", tone)
            .AddText("total_mistakes", totalMistakes)
            .AddText("mistakes", dataMistakes)
            .AddText("warning", Flag(isWarning));

    /// <summary>
    /// Flags travel as "1" and "0"; giving the boolean itself to a text field would risk sending
    /// "True" or "False" instead.
    /// </summary>
    private static string Flag(bool value) => value ? "1" : "0";

    /// <summary>
    /// Null becomes an empty mode instead of an exception. The invariant rule matters for the
    /// letter I: "READING" becomes "reading" everywhere, while lowering by Turkish rules would give
    /// a dotless i and a mode that no longer matches.
    /// </summary>
    private static string LowerCase(string mode) => (mode ?? "").ToLowerInvariant();
}
