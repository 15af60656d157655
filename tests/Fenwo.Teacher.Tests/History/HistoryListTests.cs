/*
 * Checks HistoryManager's list through scripted server answers. Most tests open a history scene
 * with HistoryStage.Scripted, which registers the log answers before the scene sends its request
 * and then steps until the list has rows, its empty notice or its error page. They then read the
 * rows top to bottom, press sort buttons and compare order and arrow. FourReadings gives each sort
 * a different order, so a mixed-up key shows in the result. The later tests cover quiz lists,
 * speaking sessions, free passes, exams, and empty, failed or blank answers.
 */
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.UI;
using static Fenwo.Teacher.Tests.History.HistoryAnswers;

namespace Fenwo.Teacher.Tests.History;

/// <summary>A student's history list: what it asks for, the rows it builds, and how its sort buttons order them.</summary>
public sealed class HistoryListTests
{
    /// <summary>
    /// Sort keys are compared as text, so each run of digits is padded on its own: "9" would
    /// otherwise rank above "10", while "0000000009" ranks below "0000000010". Runs of ten digits
    /// or more stay as they are; nothing is cut off, and text without digits passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("x3", "x0000000003")]
    [InlineData("12(3)", "0000000012(0000000003)")]
    [InlineData("Reading 7(10) 01 Dec 2026 09:05", "Reading 0000000007(0000000010) 0000000001 Dec 0000002026 0000000009:0000000005")]
    [InlineData("1234567890", "1234567890")]
    [InlineData("x12345678901", "x12345678901")]
    [InlineData("no digits", "no digits")]
    [InlineData("", "")]
    public void PadNumbers_pads_every_run_of_digits_to_ten_and_leaves_longer_runs(string text, string padded) =>
        Assert.Equal(padded, HistoryManager.PadNumbers(text));

    /// <summary>Four reviewed readings in the server's order (newest first), each with its own try count, unit, length and mistakes.</summary>
    private static readonly Dictionary<string, string>[] FourReadings =
    [
        Record(("fenwo_upload_date", "D1"), ("upload_date", "04 Dec 2026"), ("try", "10"), ("unit", "2"), ("story", "1"), ("time", "00:50"), ("total_mistakes", "3")),
        Record(("fenwo_upload_date", "D2"), ("upload_date", "03 Dec 2026"), ("try", "9"), ("unit", "10"), ("story", "2"), ("time", "01:10"), ("total_mistakes", "12")),
        Record(("fenwo_upload_date", "D3"), ("upload_date", "02 Dec 2026"), ("try", "11"), ("unit", "1"), ("story", "3"), ("time", "00:30"), ("total_mistakes", "0")),
        Record(("fenwo_upload_date", "D4"), ("upload_date", "01 Dec 2026"), ("try", "1"), ("unit", "2"), ("story", "10"), ("time", "00:40"), ("total_mistakes", "1")),
    ];

    /// <summary>
    /// Covers the state before any press, which the later sort tests build on: date is the active
    /// sort, its arrow at -90 degrees means descending, and no other button shows an arrow.
    /// </summary>
    [Fact]
    public void On_first_show_the_date_sort_is_active_descending_and_the_rows_keep_the_servers_order()
    {
        using var stage = HistoryStage.Scripted("History", t => t.When(Url(DailyReadingLog)).Answers(Log(FourReadings)));

        Assert.Equal(["D1", "D2", "D3", "D4"], stage.Dates);
        Assert.Equal((true, -90f), stage.Arrow("SortByDate"));
        Assert.All(new[] { "SortByUnit", "SortByDuration", "SortByTry", "SortByScore" }, button => Assert.False(stage.Arrow(button).Shown));
        Assert.Equal(HistoryStage.StudentName, stage.Host.TextOf("Header/Heading/Name"));
        Assert.Equal("P1", stage.Host.TextOf("Header/Heading/LevelChip/Level"));
        // Exactly one request may go out for the log. It must carry the student and the lesson
        // plan from the session's short record, where HistoryStage builds the plan as "LP_" plus
        // the level, here "LP_P1".
        var sent = Assert.Single(stage.Transport.SentTo(Url(DailyReadingLog)));
        Assert.Contains(("id_siswa", HistoryStage.StudentId), sent.Fields);
        Assert.Contains(("lesson_plan_code", "LP_P1"), sent.Fields);
    }

    /// <summary>
    /// Each case holds the button presses separated by spaces, the expected dates from top to
    /// bottom, and the arrow angle of the last button pressed: -90 for descending, 90 for
    /// ascending. The try counts 10, 9, 11 and 1 sort to D3, D1, D2, D4 as numbers; compared as
    /// text, 9 would come first.
    /// </summary>
    public static TheoryData<string, string[], float> SortPresses => new()
    {
        // A first press of another button sorts descending, the second ascending, the third descending again.
        { "SortByTry", ["D3", "D1", "D2", "D4"], -90f },
        { "SortByTry SortByTry", ["D4", "D2", "D1", "D3"], 90f },
        { "SortByTry SortByTry SortByTry", ["D3", "D1", "D2", "D4"], -90f },
        // Units 10(2) above 2(10) above 2(1) above 1(3): numbers, not text.
        { "SortByUnit", ["D2", "D4", "D1", "D3"], -90f },
        { "SortByDuration", ["D2", "D1", "D4", "D3"], -90f },
        { "SortByScore", ["D2", "D1", "D4", "D3"], -90f },
        { "SortByScore SortByScore", ["D3", "D4", "D1", "D2"], 90f },
        // The active date sort turns ascending on its first press: the server's order reversed.
        { "SortByDate", ["D4", "D3", "D2", "D1"], 90f },
        { "SortByTry SortByDate", ["D1", "D2", "D3", "D4"], -90f },
    };

    /// <summary>
    /// Presses the buttons one after another on a single list, so a case also proves that the
    /// direction is remembered between presses and starts again at descending when another sort
    /// takes over.
    /// </summary>
    [Theory]
    [MemberData(nameof(SortPresses))]
    public void Sort_presses_order_the_rows_and_turn_the_arrow_of_the_active_sort(string presses, string[] dates, float angle)
    {
        using var stage = HistoryStage.Scripted("History", t => t.When(Url(DailyReadingLog)).Answers(Log(FourReadings)));
        var buttons = presses.Split(' ');
        foreach (var button in buttons) stage.Sort(button);

        Assert.Equal(dates, stage.Dates);
        Assert.Equal((true, angle), stage.Arrow(buttons[^1]));
        // Exactly one arrow may be shown; together with the check above, this means the previously
        // active sort has hidden its own.
        Assert.Single(new[] { "SortByDate", "SortByUnit", "SortByDuration", "SortByTry", "SortByScore" }, button => stage.Arrow(button).Shown);
    }

    [Fact]
    public void Two_rows_with_the_same_sort_keys_both_stay_in_the_list_through_every_sort()
    {
        // The same record is listed twice, so the two rows agree in every sort key. An index that
        // held one row per key would lose one of them or fail on the second.
        var twin = Record(("fenwo_upload_date", "Twin"));
        using var stage = HistoryStage.Scripted("History", t => t.When(Url(DailyReadingLog)).Answers(Log(twin, twin, FourReadings[0])));

        // Score is pressed twice to cover both directions, and date comes last to cover the way
        // back to the first order. After each press there must be two twins and three rows in
        // total, so nothing is dropped or doubled.
        foreach (var button in new[] { "SortByUnit", "SortByDuration", "SortByTry", "SortByScore", "SortByScore", "SortByDate" })
        {
            stage.Sort(button);
            Assert.Equal(2, stage.Dates.Count(date => date == "Twin"));
            Assert.Equal(3, stage.Rows.Count);
        }
    }

    [Fact]
    public void A_quiz_list_builds_no_duration_index_offers_no_duration_sort_and_shows_the_score_in_percent()
    {
        // The dialogue scene has a quiz log and a recording log, and both are scripted here. It
        // opens on the quiz list, which the mode check below confirms.
        using var stage = HistoryStage.Scripted("HistoryD", t =>
        {
            t.When(Url(DialogQuizLog)).Answers(Log(Record(("score", "80"), ("unit", "4")), Record(("score", "100"), ("unit", "5"))));
            t.When(Url(DialogRecordingLog)).Answers(Log());
        });

        Assert.Equal(HistoryManager.Mode.DIALOG_QUIZ, stage.List.mode);
        Assert.Null(stage.List.sortByDurationBtn);
        Assert.Null(stage.List.ScreenObject.Find("Columns/SortByDuration"));
        // The duration index exists but stays empty, while the score index has a key for each of
        // the two rows. Code that walks the indexes must therefore not expect them to be equally
        // long.
        Assert.Equal(0, stage.List.sortByDuration.Count);
        Assert.Equal(2, stage.List.sortByScore.Count);
        Assert.Equal(["80%", "100%"], stage.Rows.Select(row => row.ScreenObject.Find("Score/Completion")!.GetComponent<Engine.UI.Label>()!.Text));
        Assert.Equal("Dialogue 4", stage.Host.TextOf("Row0/Dialog/Text"));
        Assert.Equal("01 Dec 2026", stage.Host.TextOf("Row0/Date/RealDate"));

        stage.Sort("SortByScore");
        // One press sorts descending by number: 100 goes above 80, although "80" would rank higher
        // as plain text.
        Assert.Equal(["100%", "80%"], stage.Rows.Select(row => row.ScreenObject.Find("Score/Completion")!.GetComponent<Engine.UI.Label>()!.Text));
    }

    /// <summary>
    /// Records that share a session collapse into one row, taken from the first in the server's
    /// order. Four records in sessions A and B give rows A1 and B1, and each index must hold two
    /// keys, since a key for A2 or A3 would have no row to place.
    /// </summary>
    [Fact]
    public void A_daily_speaking_log_lists_the_first_record_of_each_session_and_makes_no_keys_for_the_others()
    {
        using var stage = HistoryStage.Scripted("HistoryDS", t => t.When(Url(DailySpeakingLog)).Answers(Log(
            Record(("session", "A"), ("fenwo_upload_date", "A1"), ("mode", "Speaking")),
            Record(("session", "A"), ("fenwo_upload_date", "A2"), ("mode", "Speaking")),
            Record(("session", "A"), ("fenwo_upload_date", "A3"), ("mode", "Speaking")),
            Record(("session", "B"), ("fenwo_upload_date", "B1"), ("mode", "Speaking")))));

        Assert.Equal(["A1", "B1"], stage.Dates);
        Assert.Equal(2, stage.List.sortByUnit.Count);
        Assert.Equal(2, stage.List.sortByDuration.Count);
        Assert.Equal(2, stage.List.sortByTry.Count);
        Assert.Equal(2, stage.List.sortByScore.Count);
    }

    /// <summary>
    /// The free pass is looked up by mode and then unit, here Speaking and 3. Session A comes first
    /// for that unit, so PASS replaces its WARNING; session B has the same unit but keeps
    /// CORRECTION, and session C is of unit 4, which has no pass.
    /// </summary>
    [Fact]
    public void A_freely_passed_unit_shows_pass_on_its_first_listed_record_only_whatever_its_status()
    {
        var freePass = new Dictionary<string, Dictionary<string, string>> { ["Speaking"] = new() { ["3"] = "pass" } };
        using var stage = HistoryStage.Scripted("HistoryDS", t => t.When(Url(DailySpeakingLog)).Answers(Log(
            [
                Record(("session", "A"), ("mode", "Speaking"), ("unit", "3"), ("real_status", "WARNING")),
                Record(("session", "B"), ("mode", "Speaking"), ("unit", "3"), ("real_status", "CORRECTION")),
                Record(("session", "C"), ("mode", "Speaking"), ("unit", "4"), ("real_status", "CORRECTION")),
            ], freePass)));

        Assert.Equal([Histories.History.PASS, "CORRECTION", "CORRECTION"], stage.Rows.Select(row => row.status));
        Assert.True(stage.Host.IsShown("Row0/Score/Pass"));
        Assert.False(stage.Host.IsShown("Row0/Score/Warning"));
        Assert.True(stage.Host.IsShown("Row1/Score/Scoring"));
    }

    /// <summary>
    /// The modes are chosen so that using them would show: sorted descending, "Zeta" would put
    /// First on top. With "Exam" in both keys the units decide, and 2 goes above 1. The empty
    /// titles make the rows show the unit text.
    /// </summary>
    [Fact]
    public void The_final_test_list_shows_and_sorts_under_the_mode_text_Exam_whatever_the_record_says()
    {
        using var stage = HistoryStage.Scripted("HistoryFT", t => t.When(Url(ExamLog)).Answers(Log(
            Record(("mode", "Zeta"), ("unit", "1"), ("fenwo_upload_date", "First"), ("title", "")),
            Record(("mode", "Alpha"), ("unit", "2"), ("fenwo_upload_date", "Second"), ("title", "")))));

        Assert.Equal("Exam 1(2) code:P1_DR_U03_S02", stage.Host.TextOf("Row0/Unit/Text"));
        Assert.All(stage.List.sortByUnit.Keys, key => Assert.StartsWith("Exam ", key));
        stage.Sort("SortByUnit");
        Assert.Equal(["Second", "First"], stage.Dates);
        var sent = Assert.Single(stage.Transport.SentTo(Url(ExamLog)));
        // Unlike the daily reading request, the exam request carries no lesson plan code.
        Assert.DoesNotContain(sent.Fields, field => field.Name == "lesson_plan_code");
    }

    /// <summary>
    /// No rows is still a successful answer: the list must become fully opaque and show its notice,
    /// so that the teacher can tell it from a list that is still loading.
    /// </summary>
    [Fact]
    public void An_empty_log_still_slides_the_list_in_and_says_there_is_nothing_yet()
    {
        using var stage = HistoryStage.Scripted("History", t => t.When(Url(DailyReadingLog)).Answers(Log()));

        Assert.Empty(stage.Rows);
        Assert.True(stage.List.ScreenObject.ActiveInHierarchy);
        Assert.Equal(1f, stage.List.historyList!.OwnOpacityGroup().Alpha);
        Assert.Equal("No reviewed recordings yet.", stage.Host.TextOf("HistoryList/Empty"));
    }

    [Fact]
    public void A_failed_request_shows_its_text_on_the_error_page_and_try_again_loads_the_history_anew()
    {
        using var stage = HistoryStage.Scripted("History", t =>
        {
            // The log address fails once and then answers, while the alternate address only fails.
            // The first load therefore ends on the error page and the retry can succeed.
            t.When(Url(DailyReadingLog)).Fails("Connection refused").Answers(Log(FourReadings));
            t.When(AlternateUrl(DailyReadingLog)).Fails("Connection refused");
        });
        stage.Host.StepUntil(() => stage.Host.IsShown("HistoryPopUp/PopUp/Error"), 120f, "The error page");

        Assert.Empty(stage.Rows);
        // A transport error brings no answer text of its own.
        Assert.Equal("Unstable Connection", stage.Host.TextOf("Error/Message"));

        stage.Host.Click("Error/Retry");
        // WaitForList also accepts a shown error page as an answer, so the scene is stepped first
        // to let the retry replace the page that was just clicked.
        stage.Stage.Teacher.Step(2);
        stage.WaitForList();
        Assert.Equal(4, stage.Rows.Count);
        Assert.Equal("History", stage.Stage.Teacher.ActiveScene);
    }

    [Fact]
    public void An_answer_that_is_not_a_success_leaves_the_list_transparent_and_reports_nothing()
    {
        // Waiting for the list is turned off because this answer produces none of the signs the
        // wait looks for: no rows, no empty notice and no error page. Three seconds are stepped
        // instead before checking that nothing appeared.
        using var stage = HistoryStage.Scripted("History", t => t.When(Url(DailyReadingLog)).Answers("""{"STATUS":"FAILED","DATA":[],"ADD_INFO":"nope"}"""), waitForList: false);
        stage.Stage.Teacher.StepSeconds(3f);

        Assert.Empty(stage.Rows);
        Assert.Equal(0f, stage.List.historyList!.OwnOpacityGroup().Alpha);
        Assert.False(stage.Host.IsShown("HistoryPopUp"));
        Assert.False(stage.Host.IsShown("HistoryList/Empty"));
    }

    /// <summary>
    /// Every field is missing, so each text shows only its fixed parts: "x" for the try count and "
    /// () code:" for the unit. The sorts are pressed as well because they must cope with blank
    /// keys, and the record still holds "kesalahan" as an empty text.
    /// </summary>
    [Fact]
    public void A_record_without_any_field_shows_empty_texts_and_throws_nothing()
    {
        using var stage = HistoryStage.Scripted("History", t => t.When(Url(DailyReadingLog)).Answers("""{"STATUS":"SUCCESS","DATA":[{}]}"""));

        var row = Assert.Single(stage.Rows);
        Assert.Equal("", stage.Host.TextOf("Row0/Date/FenwoDate"));
        Assert.Equal("x", stage.Host.TextOf("Row0/Try"));
        Assert.Equal(" () code:", stage.Host.TextOf("Row0/Unit/Text"));
        Assert.Empty(stage.Host.CaughtExceptions);
        foreach (var button in new[] { "SortByUnit", "SortByDuration", "SortByTry", "SortByScore" }) stage.Sort(button);
        Assert.Single(stage.Rows);
        Assert.Equal("", row.dataTugas["kesalahan"]);
    }
}
