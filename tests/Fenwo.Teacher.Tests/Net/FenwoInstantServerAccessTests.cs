/*
 * Checks each server operation against a table of what it must send and how it must react to an
 * invalid token. Catalogue holds one row for each operation; the theory calls the row, inspects
 * the request while it is under way, then lets the answer arrive. A reflection test compares the
 * table with the class, so an operation cannot be left out unnoticed. The remaining tests cover
 * the order of callback and sign-out, the retry on the alternate base, the choice of server and
 * the two methods that only build an address and a form. Account data and base addresses are
 * static, so the constructor sets the account again for each case.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Tests.Support;
using static Fenwo.Teacher.Net.FenwoInstantServerAccess;

namespace Fenwo.Teacher.Tests.Net;

public sealed class FenwoInstantServerAccessTests : IDisposable
{
    /// <summary>
    /// The expected auth value, sent as the first field of each request here. One test ties it to
    /// authKey, so this constant has to change together with the settings.
    /// </summary>
    private const string Key = "38f4265eec2931243cd038ead38e85fb3e195363";
    private const string Token = "tok-1";
    /// <summary>
    /// Also part of the topic of SignInNotify, which is expected as "teacherT-042".
    /// </summary>
    private const string TeacherId = "T-042";
    /// <summary>
    /// An answer that arrives properly but refuses the token. Because the transfer itself
    /// succeeded, the callback gets true along with this text, and only reading STATUS and ADD_INFO
    /// shows the refusal.
    /// </summary>
    private const string InvalidTokenAnswer = """{"STATUS":"FAILED","DATA":[],"ADD_INFO":"INVALID_TOKEN"}""";

    /// <summary>
    /// Static initializers run in the order they are written, so Auth and TokenField must stay
    /// above Catalogue. Placed below it, they would still be pairs of nulls when the rows copy
    /// them, and the field comparisons would fail.
    /// </summary>
    private static readonly (string, string) Auth = ("auth", Key);
    private static readonly (string, string) TokenField = ("token", Token);

    /// <summary>
    /// Model and id are fixed so that the SignIn row can name its device_type and device_uid
    /// exactly.
    /// </summary>
    private readonly TeacherHost _host = new(RunnerScene.Register, facts: new HeadlessApplicationFacts { DeviceModel = "Pixel Desk", DeviceUniqueId = "device-A" });
    /// <summary>
    /// The third value is the token at the moment the callback ran. It lets a test tell a sign-out
    /// after the callback from one before it, which the final state alone would not show.
    /// </summary>
    private readonly List<(string Answer, bool IsSuccess, string TokenAtCallback)> _outcomes = [];

    /// <summary>
    /// Runs before each case. The scene is loaded and stepped first so that the caller object and
    /// the indicator exist, and the account is filled in last, because earlier cases may have
    /// cleared it by signing out.
    /// </summary>
    public FenwoInstantServerAccessTests()
    {
        _host.LoadScene(RunnerScene.Name);
        _host.Step();
        // Failing requests also send error reports, and these need an answer of their own.
        _host.Transport.When(TeacherHost.ErrorLogUrl).Answers("OK");
        AccountData.IdGuru = TeacherId;
        AccountData.Token = Token;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives a callback that reads the token when it is called, not when it is made, so the outcome
    /// shows the account as the caller's code would find it.
    /// </summary>
    private RequestCallback Record => (answer, isSuccess) => _outcomes.Add((answer, isSuccess, AccountData.Token));

    /// <summary>One row of the catalogue: how to call the operation, and what it must send.</summary>
    private sealed record Row(Action<RequestCallback, ScreenObject> Call, string Endpoint, bool Indicator, bool TokenCheck, (string, string)[] Fields);

    /// <summary>
    /// Keys use nameof, so a renamed operation cannot leave a stale name behind. Arguments within a
    /// row are chosen to expose a mix-up: SendDailyReadingCorrection passes 4, 5, 2 and 3, so two
    /// swapped numbers would land in the wrong field. The rows also fix conversions: the mode is
    /// sent in lower case ("NoRMal" becomes "normal"), and true and false become "1" and "0".
    /// Endpoints and field names are written out because they do not follow one pattern; the exam
    /// correction, for example, sends id_exam and data_mistakes where the daily reading sends
    /// id_recording and mistakes.
    /// </summary>
    private static readonly Dictionary<string, Row> Catalogue = new()
    {
        [nameof(SignIn)] = new((cb, o) => SignIn("T-007", "pw 1", cb, o), "sign_in", true, false,
            [Auth, ("id_guru", "T-007"), ("password", "pw 1"), ("device_type", "Pixel Desk"), ("device_uid", "device-A")]),
        [nameof(TokenSignIn)] = new((cb, o) => TokenSignIn(cb, o), "token_sign_in", true, false, [Auth, TokenField]),
        [nameof(SignOut)] = new((cb, o) => SignOut(cb, o), "sign_out", false, false, [Auth, TokenField]),
        [nameof(SignInNotify)] = new((cb, o) => SignInNotify(cb, o), "sign_in_notify", true, false, [Auth, ("topic", "teacher" + TeacherId)]),
        [nameof(GetLattestAppVersion)] = new((cb, o) => GetLattestAppVersion(cb, o), "get_lattest_app_version", false, true, [Auth]),
        [nameof(GetCurrentTerm)] = new((cb, o) => GetCurrentTerm(cb, o), "get_current_term", true, true, [Auth, TokenField]),
        [nameof(GetLeaderboard)] = new((cb, o) => GetLeaderboard("P3", "B7", "monthly", cb, o), "get_leaderboard", true, true,
            [Auth, TokenField, ("level", "P3"), ("id_cabang", "B7"), ("tab_key", "monthly")]),
        [nameof(GetLeaderboardDailyReading)] = new((cb, o) => GetLeaderboardDailyReading("P3", "B7", "weekly", cb, o), "get_leaderboard_dailyreading", true, true,
            [Auth, TokenField, ("level", "P3"), ("id_cabang", "B7"), ("tab_key", "weekly")]),
        [nameof(GetLeaderboardDailyReadingExtended)] = new((cb, o) => GetLeaderboardDailyReadingExtended("L1", "B2", "all", cb, o),
            "get_leaderboard_dailyreading_extended", true, true, [Auth, TokenField, ("level", "L1"), ("id_cabang", "B2"), ("tab_key", "all")]),
        [nameof(GetLeaderboardDialog)] = new((cb, o) => GetLeaderboardDialog("P1", "B1", "t1", cb, o), "get_leaderboard_dialog", true, true,
            [Auth, TokenField, ("level", "P1"), ("id_cabang", "B1"), ("tab_key", "t1")]),
        [nameof(GetLeaderboardComprehension)] = new((cb, o) => GetLeaderboardComprehension("P2", "B3", "t2", cb, o), "get_leaderboard_comprehension", true, true,
            [Auth, TokenField, ("level", "P2"), ("id_cabang", "B3"), ("tab_key", "t2")]),
        [nameof(GetContentList)] = new((cb, o) => GetContentList(cb, o), "get_content_list", false, true, [Auth, TokenField]),
        [nameof(GetDailyReadingContentList)] = new((cb, o) => GetDailyReadingContentList("LP-9", "3", "1", "NoRMal", cb, o), "get_dailyreading_contentlist", false, true,
            [Auth, TokenField, ("lesson_plan_code", "LP-9"), ("unit", "3"), ("story", "1"), ("mode", "normal")]),
        [nameof(GetDailyReadingExtendedContentList)] = new((cb, o) => GetDailyReadingExtendedContentList("LP-9", "4", "2", "EXTENDED", cb, o),
            "get_dailyreading_extended_contentlist", false, true,
            [Auth, TokenField, ("lesson_plan_code", "LP-9"), ("unit", "4"), ("story", "2"), ("mode", "extended")]),
        [nameof(GetDialogContentList)] = new((cb, o) => GetDialogContentList("LP-2", "5", "Dialog", cb, o), "get_dialog_contentlist", true, true,
            [Auth, TokenField, ("lesson_plan_code", "LP-2"), ("unit", "5"), ("mode", "dialog")]),
        [nameof(GetComprehensionContentList)] = new((cb, o) => GetComprehensionContentList("LP-3", "6", "Quiz", cb, o), "get_comprehension_contentlist", true, true,
            [Auth, TokenField, ("lesson_plan_code", "LP-3"), ("unit", "6"), ("mode", "quiz")]),
        [nameof(GetDailySpeakingContentList)] = new((cb, o) => GetDailySpeakingContentList("LP-4", "7", "SPEAK", cb, o), "get_dailyspeaking_contentlist", false, true,
            [Auth, TokenField, ("lesson_plan_code", "LP-4"), ("unit", "7"), ("mode", "speak")]),
        [nameof(GetTemplateComment)] = new((cb, o) => GetTemplateComment(cb, o), "get_template_comment", false, true, [Auth, TokenField]),
        [nameof(GetTemplateCommentDS)] = new((cb, o) => GetTemplateCommentDS(cb, o), "get_template_comment_ds", false, true, [Auth, TokenField]),
        [nameof(GetInboxCount)] = new((cb, o) => GetInboxCount(cb, o), "get_inbox_count", true, true, [Auth, TokenField]),
        [nameof(GetDailyReadingInboxContent)] = new((cb, o) => GetDailyReadingInboxContent(cb, o), "get_dailyreading_inbox_content", true, true, [Auth, TokenField]),
        [nameof(GetDailyReadingExtendedInboxContent)] = new((cb, o) => GetDailyReadingExtendedInboxContent(cb, o), "get_dailyreading_extended_inbox_content", true, true,
            [Auth, TokenField]),
        [nameof(GetDialogInboxContent)] = new((cb, o) => GetDialogInboxContent(cb, o), "get_dialog_inbox_content", true, true, [Auth, TokenField]),
        [nameof(GetComprehensionInboxContent)] = new((cb, o) => GetComprehensionInboxContent(cb, o), "get_comprehension_inbox_content", true, true, [Auth, TokenField]),
        [nameof(GetExamInboxContent)] = new((cb, o) => GetExamInboxContent(cb, o), "get_exam_inbox_content", true, true, [Auth, TokenField]),
        [nameof(GetDailySpeakingInboxContent)] = new((cb, o) => GetDailySpeakingInboxContent(cb, o), "get_dailyspeaking_inbox_content", true, true, [Auth, TokenField]),
        [nameof(GetDailyReadingStudentsList)] = new((cb, o) => GetDailyReadingStudentsList(cb, o), "get_dailyreading_students_list", true, true, [Auth, TokenField]),
        [nameof(GetDailyReadingExtendedStudentsList)] = new((cb, o) => GetDailyReadingExtendedStudentsList(cb, o), "get_dailyreading_extended_students_list", true, true,
            [Auth, TokenField]),
        [nameof(GetDialogStudentsList)] = new((cb, o) => GetDialogStudentsList(cb, o), "get_dialog_students_list", true, true, [Auth, TokenField]),
        [nameof(GetComprehensionStudentsList)] = new((cb, o) => GetComprehensionStudentsList(cb, o), "get_comprehension_students_list", true, true, [Auth, TokenField]),
        [nameof(GetExamStudentsList)] = new((cb, o) => GetExamStudentsList(cb, o), "get_exam_students_list", true, true, [Auth, TokenField]),
        [nameof(GetDailySpeakingStudentsList)] = new((cb, o) => GetDailySpeakingStudentsList(cb, o), "get_dailyspeaking_students_list", true, true, [Auth, TokenField]),
        [nameof(GetDailyReadingLog)] = new((cb, o) => GetDailyReadingLog("S-1", "LP-1", cb, o), "get_dailyreading_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-1"), ("lesson_plan_code", "LP-1")]),
        [nameof(GetDailyReadingExtendedLog)] = new((cb, o) => GetDailyReadingExtendedLog("S-2", "LP-2", cb, o), "get_dailyreading_extended_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-2"), ("lesson_plan_code", "LP-2")]),
        [nameof(GetDialogRecordingLog)] = new((cb, o) => GetDialogRecordingLog("S-3", "LP-3", cb, o), "get_dialog_recording_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-3"), ("lesson_plan_code", "LP-3")]),
        [nameof(GetDialogQuizLog)] = new((cb, o) => GetDialogQuizLog("S-4", "LP-4", cb, o), "get_dialog_quiz_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-4"), ("lesson_plan_code", "LP-4")]),
        [nameof(GetComprehensionRecordingLog)] = new((cb, o) => GetComprehensionRecordingLog("S-5", "LP-5", cb, o), "get_comprehension_recording_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-5"), ("lesson_plan_code", "LP-5")]),
        [nameof(GetComprehensionQuizLog)] = new((cb, o) => GetComprehensionQuizLog("S-6", "LP-6", cb, o), "get_comprehension_quiz_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-6"), ("lesson_plan_code", "LP-6")]),
        [nameof(GetExamLog)] = new((cb, o) => GetExamLog("S-7", cb, o), "get_exam_log", true, true, [Auth, TokenField, ("id_siswa", "S-7")]),
        [nameof(GetDailySpeakingLog)] = new((cb, o) => GetDailySpeakingLog("S-8", "LP-8", cb, o), "get_dailyspeaking_log", true, true,
            [Auth, TokenField, ("id_siswa", "S-8"), ("lesson_plan_code", "LP-8")]),
        [nameof(SendDailyReadingCorrection)] = new((cb, o) => SendDailyReadingCorrection("C-1", "R-10", 4, 5, 2, "0101", false, true, 3, "well read", cb, o),
            "send_dailyreading_correction", false, true,
            [Auth, TokenField, ("id_checker", "C-1"), ("id_recording", "R-10"), ("fluent", "4"), ("tone", "5"), ("total_mistakes", "2"),
                ("mistakes", "0101"), ("warning", "0"), ("goal", "1"), ("rating", "3"), ("note", "well read")]),
        [nameof(SendDailyReadingExtendedCorrection)] = new((cb, o) => SendDailyReadingExtendedCorrection("C-2", "R-11", 6, 1, 0, "0000", true, false, 0, "", cb, o),
            "send_dailyreading_extended_correction", false, true,
            [Auth, TokenField, ("id_checker", "C-2"), ("id_recording", "R-11"), ("fluent", "6"), ("tone", "1"), ("total_mistakes", "0"),
                ("mistakes", "0000"), ("warning", "1"), ("goal", "0"), ("rating", "0"), ("note", "")]),
        [nameof(SendDialogCorrection)] = new((cb, o) => SendDialogCorrection("C-3", "D-12", 3, 2, 1, "010", true, "slow", cb, o), "send_dialog_correction", false, true,
            [Auth, TokenField, ("id_checker", "C-3"), ("id_recording", "D-12"), ("fluent", "3"), ("tone", "2"), ("total_mistakes", "1"),
                ("mistakes", "010"), ("warning", "1"), ("note", "slow")]),
        [nameof(SendComprehensionCorrection)] = new((cb, o) => SendComprehensionCorrection("C-4", "Q-13", 2, 3, 0, "000", false, "ok", cb, o),
            "send_comprehension_correction", false, true,
            [Auth, TokenField, ("id_checker", "C-4"), ("id_recording", "Q-13"), ("fluent", "2"), ("tone", "3"), ("total_mistakes", "0"),
                ("mistakes", "000"), ("warning", "0"), ("note", "ok")]),
        [nameof(SendExamCorrection)] = new((cb, o) => SendExamCorrection("C-5", "E-14", 12, "1100", true, cb, o), "send_exam_correction", false, true,
            [Auth, TokenField, ("id_checker", "C-5"), ("id_exam", "E-14"), ("total_mistakes", "12"), ("data_mistakes", "1100"), ("goal", "1")]),
        [nameof(SendDailySpeakingCorrection)] = new((cb, o) => SendDailySpeakingCorrection("C-6", "T-15", 5, 4, 1, "10", false, true, "nice", cb, o),
            "send_dailyspeaking_correction", false, true,
            [Auth, TokenField, ("id_checker", "C-6"), ("id_tugas", "T-15"), ("fluent", "5"), ("tone", "4"), ("total_mistakes", "1"),
                ("data_mistakes", "10"), ("warning", "0"), ("goal", "1"), ("note", "nice")]),
        [nameof(GetDailyReadingFastestReader)] = new((cb, o) => GetDailyReadingFastestReader("S-9", "LP-9", "2", "3", "Normal", cb, o),
            "get_dailyreading_fastest_reader", true, true,
            [Auth, TokenField, ("id_siswa", "S-9"), ("lesson_plan_code", "LP-9"), ("unit", "2"), ("story", "3"), ("mode", "normal")]),
        [nameof(GetDailyReadingExtendedFastestReader)] = new((cb, o) => GetDailyReadingExtendedFastestReader("S-9", "LP-9", "2", "3", "EXTENDED", cb, o),
            "get_dailyreading_extended_fastest_reader", true, true,
            [Auth, TokenField, ("id_siswa", "S-9"), ("lesson_plan_code", "LP-9"), ("unit", "2"), ("story", "3"), ("mode", "extended")]),
        [nameof(SignInExam)] = new((cb, o) => SignInExam("S-10", "pw-s", cb, o), "sign_in_exam", true, true,
            [Auth, TokenField, ("id_siswa", "S-10"), ("password_siswa", "pw-s")]),
        [nameof(GetExamContentList)] = new((cb, o) => GetExamContentList("P5", "", "", cb, o), "get_exam_contentlist", false, true,
            [Auth, TokenField, ("level", "P5"), ("unit", ""), ("story", "")]),
        [nameof(GetExamProgress)] = new((cb, o) => GetExamProgress("S-11", cb, o), "get_exam_progress", true, true, [Auth, TokenField, ("id_siswa", "S-11")]),
        [nameof(GetInsightStories)] = new((cb, o) => GetInsightStories("daily_reading", cb, o), "insight_stories", false, true, [Auth, TokenField, ("kind", "daily_reading")]),
        [nameof(GetInsightStory)] = new((cb, o) => GetInsightStory("7", cb, o), "insight_story", false, true, [Auth, TokenField, ("id_story", "7")]),
        [nameof(GetInsightLevel)] = new((cb, o) => GetInsightLevel("daily_reading", "P1", cb, o), "insight_level", false, true,
            [Auth, TokenField, ("kind", "daily_reading"), ("level", "P1")]),
        [nameof(GetInsightStudent)] = new((cb, o) => GetInsightStudent("S-12", "exam", cb, o), "insight_student", false, true,
            [Auth, TokenField, ("id_siswa", "S-12"), ("kind", "exam")]),
        [nameof(GetInsightGoals)] = new((cb, o) => GetInsightGoals("daily_reading_extended", cb, o), "insight_goals", false, true,
            [Auth, TokenField, ("kind", "daily_reading_extended")]),
    };

    /// <summary>
    /// Passes only the names to xUnit and leaves the delegates in the table. Each name becomes a
    /// case of its own, so a failure points to its operation, and a new row is tested without
    /// further changes.
    /// </summary>
    public static TheoryData<string> Operations => new(Catalogue.Keys);

    /// <summary>
    /// The invalid-token answer serves all rows: operations that check the token must react to it
    /// and the others must ignore it, so one reply tests both.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_posts_its_fields_in_order_to_its_endpoint_and_checks_the_token_as_its_row_says(string operation)
    {
        var row = Catalogue[operation];
        // Holding the answer back for two frames keeps the request open during the first step. The
        // indicator can then be seen while waiting, before the answer ends the request.
        _host.Transport.When(TeacherHost.MainBase + row.Endpoint).Then(ScriptedReply.Text(InvalidTokenAnswer).AfterFrames(2));

        row.Call(Record, RunnerScene.Caller(_host));
        _host.Step();

        // Equality tests both directions: an indicator shown for a quiet operation fails just like
        // a missing one.
        Assert.Equal(row.Indicator, RunnerScene.Indicator(_host).ActiveSelf);
        // Reports to the log address are left out. Single then also proves that the operation
        // posted once and did not go on to the alternate base.
        var sent = _host.Transport.Transfers.Single(transfer => !transfer.Url.StartsWith("http://log", StringComparison.Ordinal));
        Assert.Equal(TeacherHost.MainBase + row.Endpoint, sent.Url);
        Assert.Equal("POST", sent.Method);
        // The comparison covers order, names and values, so an extra or missing field fails as
        // well.
        Assert.Equal(row.Fields, sent.Fields);

        _host.StepUntil(() => _outcomes.Count > 0, 5, "the callback");
        // One more frame after the callback, since the change to the login scene follows it.
        _host.Step();

        // The callback ran once, was told of success despite the refusal in the text, and still
        // found the token in place.
        Assert.Equal([(InvalidTokenAnswer, true, Token)], _outcomes);
        // The four operations without the check are SignIn, TokenSignIn, SignOut and SignInNotify.
        // For them the same answer must leave both scene and token alone.
        if (row.TokenCheck)
        {
            Assert.Equal(TeacherHost.LoginScene, _host.ActiveScene);
            Assert.Equal("", AccountData.Token);
        }
        else
        {
            Assert.Equal(RunnerScene.Name, _host.ActiveScene);
            Assert.Equal(Token, AccountData.Token);
        }
    }

    [Fact]
    public void The_catalogue_table_names_every_operation_of_the_class()
    {
        // Finds operations by shape: public static methods that return nothing or a RequestTicket.
        // The address builders return text and so drop out, property accessors are excluded by
        // IsSpecialName, and OnTokenInvalid by name because it sends no catalogued request. A new
        // operation with another return type would escape this filter.
        var operations = typeof(FenwoInstantServerAccess).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(method => (method.ReturnType == typeof(void) || method.ReturnType == typeof(RequestTicket)) && method.Name != nameof(OnTokenInvalid) && !method.IsSpecialName)
            .Select(method => method.Name);

        // Reflection promises no order, so both sides are sorted. Two overloads of one name would
        // appear twice on the left but only once among the keys, and the test would fail.
        Assert.Equal(operations.Order(), Catalogue.Keys.Order());
    }

    [Fact]
    public void An_invalid_token_answer_signs_out_and_opens_Login_after_the_callback_ran_once()
    {
        _host.Transport.When(TeacherHost.MainBase + "get_dialog_inbox_content").Answers(InvalidTokenAnswer);
        // Filled inside the callback, because afterwards the scene has already changed and the
        // order could no longer be proved.
        var sceneAtCallback = "";

        GetDialogInboxContent((answer, ok) =>
        {
            sceneAtCallback = _host.ActiveScene;
            Record(answer, ok);
            // The text reads as a failure although ok is true: the flag speaks for the transfer
            // and ServerAnswer for the content.
            Assert.False(ServerAnswer.Read(answer).IsSuccess);
        }, RunnerScene.Caller(_host));
        _host.StepUntil(() => _outcomes.Count > 0, 5);
        // Gives the login scene time to open after the callback.
        _host.Step(3);

        Assert.Equal([(InvalidTokenAnswer, true, Token)], _outcomes);
        Assert.Equal(RunnerScene.Name, sceneAtCallback);
        Assert.Equal(TeacherHost.LoginScene, _host.ActiveScene);
        // Signing out has to clear the stored token as well as the one in memory, or the stored
        // one would outlast the sign-out.
        Assert.Equal(("", "", ""), (AccountData.Token, AccountData.IdGuru, Preferences.TamperChecked.GetString("token")));
    }

    [Fact]
    public void An_invalid_token_inside_a_transport_failure_does_not_sign_out()
    {
        // Both addresses need the reply, because a failure on the main one leads to a second try
        // on the alternate. The text is the same as in the tests above, so only the status 500
        // makes the difference.
        _host.Transport.When(TeacherHost.MainBase + "get_inbox_count").Then(ScriptedReply.Status(500, InvalidTokenAnswer));
        _host.Transport.When(TeacherHost.AlternateBase + "get_inbox_count").Then(ScriptedReply.Status(500, InvalidTokenAnswer));

        GetInboxCount(Record, RunnerScene.Caller(_host));
        _host.StepUntil(() => _outcomes.Count > 0, 5);
        // Without these frames a wrongly started sign-out might not have shown yet.
        _host.Step(2);

        // The body still reaches the callback, now with false, and the account stays as it was.
        Assert.Equal([(InvalidTokenAnswer, false, Token)], _outcomes);
        Assert.Equal(RunnerScene.Name, _host.ActiveScene);
        Assert.Equal(Token, AccountData.Token);
    }

    [Fact]
    public void A_failed_main_address_is_retried_on_the_alternate_base()
    {
        // The connection itself fails here, so there is no answer to read before the alternate is
        // tried.
        _host.Transport.When(TeacherHost.MainBase + "get_inbox_count").Fails("Connection refused");
        _host.Transport.When(TeacherHost.AlternateBase + "get_inbox_count").Answers("""{"STATUS":"SUCCESS","DATA":{"total":3}}""");

        GetInboxCount(Record, RunnerScene.Caller(_host));
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        // Single shows that the failed first attempt stays hidden from the caller: the callback
        // runs once, with the final result.
        Assert.True(_outcomes.Single().IsSuccess);
        Assert.Equal(3, ServerAnswer.Read(_outcomes.Single().Answer).DATA["total"].AsInt);
    }

    [Fact]
    public void Base_urls_and_key_start_from_the_settings_and_follow_the_server_selection()
    {
        // Checked before anything is assigned, so these are the values taken from the settings.
        Assert.Equal((TeacherHost.MainBase, TeacherHost.AlternateBase, Key), (mainUrl, alternateURL, authKey));

        // The endpoint is appended directly to the base, so an assigned address must end with a
        // slash. Requests read the field when they are made, which is why the change takes effect
        // at once.
        mainUrl = "http://chosen.test/fenwo_mandarin_ci/api/Guru/";
        _host.Transport.When("http://chosen.test/fenwo_mandarin_ci/api/Guru/get_inbox_count").Answers("{}");
        GetInboxCount(Record, RunnerScene.Caller(_host));
        _host.StepUntil(() => _outcomes.Count > 0, 5);

        // A reply is scripted only for the chosen address, so success shows that the request went
        // there.
        Assert.True(_outcomes.Single().IsSuccess);
    }

    [Theory]
    [InlineData(false, TeacherHost.MainBase)]
    [InlineData(true, TeacherHost.AlternateBase)]
    public void DownloadRecordUrl_builds_the_address_and_form_of_a_recording_download(bool alternate, string expectedBase)
    {
        // Nothing is sent: the flag picks the base, the address is returned and the fields come
        // back through the out parameter. The caller does the download, including any second try
        // with the flag set to true.
        var address = DownloadRecordUrl(alternate, out var form, "S-1", "rec 01.m4a", "2021/05");

        Assert.Equal(expectedBase + "download_recording", address);
        // The space in "rec 01.m4a" and the slash in "2021/05" are expected unchanged in the form.
        Assert.Equal([Auth, TokenField, ("id_siswa", "S-1"), ("file_name", "rec 01.m4a"), ("sub_folder", "2021/05")],
            form.Fields.Select(field => (field.Name, field.Value)));
    }

    [Theory]
    [InlineData(false, TeacherHost.MainBase)]
    [InlineData(true, TeacherHost.AlternateBase)]
    public void UploadExamRecordUrl_builds_the_address_and_form_of_an_exam_upload(bool alternate, string expectedBase)
    {
        byte[] audio = [0, 1, 2, 3];

        var address = UploadExamRecordUrl(alternate, out var form, "S-1", "4", "2", "95", "morning", audio);

        Assert.Equal(expectedBase + "upload_exam_record", address);
        // Parts lists text fields and files together in order, so this is the check that places
        // audio_file last. Fields and Files show each kind separately and cannot reveal that.
        Assert.Equal(["auth", "token", "id_siswa", "unit", "story", "time", "session", "audio_file"], form.Parts.Select(part => part.Name));
        Assert.Equal([Auth, TokenField, ("id_siswa", "S-1"), ("unit", "4"), ("story", "2"), ("time", "95"), ("session", "morning")],
            form.Fields.Select(field => (field.Name, field.Value)));
        var file = Assert.Single(form.Files);
        // The file name is expected to be fixed; student, unit and story travel in fields of their
        // own.
        Assert.Equal("upload.m4a", file.FileName);
        Assert.Equal(audio, file.Data);
    }

    [Fact]
    public void A_missing_text_parameter_is_sent_as_the_empty_text()
    {
        _host.Transport.When(TeacherHost.MainBase + "get_exam_log").Answers("{}");

        // The null has to be turned into the empty text and not dropped, so that id_siswa is still
        // sent and the request keeps its usual fields.
        GetExamLog(null!, Record, RunnerScene.Caller(_host));
        // One step is enough because only the sent request is examined, not the callback.
        _host.Step();

        Assert.Equal([Auth, TokenField, ("id_siswa", "")], _host.Transport.SentTo(TeacherHost.MainBase + "get_exam_log").Single().Fields);
    }
}
