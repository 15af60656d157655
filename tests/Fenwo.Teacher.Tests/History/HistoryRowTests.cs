/*
 * Checks a single history row: what it shows for its mode and status, the record it builds, and
 * where a tap on it leads. OneRow opens the scene that belongs to a mode with one scripted record
 * and, for dialogue and comprehension, switches from the quiz list to the recordings. The tests
 * override only the fields they are about and leave the rest to Record. Tap tests then read the
 * session, since a row passes its record and the viewer's scene name on through it.
 */
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Histories;
using Fenwo.Teacher.UI;
using static Fenwo.Teacher.Tests.History.HistoryAnswers;

namespace Fenwo.Teacher.Tests.History;

/// <summary>One row of a history list: its badges per mode and status, its gauges and titles, the record it builds and where a tap leads.</summary>
public sealed class HistoryRowTests
{
    /// <summary>
    /// ShownBadges reports the badges in this order and the tests compare whole sequences, so
    /// expected lists must follow it too: "Scoring" before "Warning", for instance.
    /// </summary>
    private static readonly string[] Badges = ["Scoring", "Warning", "Goal", "Passed", "Pass", "Goal1", "Goal2", "Goal3"];

    /// <summary>The history scene and log operation of each list mode the rows are shown in.</summary>
    private static (string Scene, string Log) Where(HistoryManager.Mode mode) => mode switch
    {
        HistoryManager.Mode.DAILY_READING => ("History", DailyReadingLog),
        HistoryManager.Mode.DAILY_READING_EXTENDED => ("HistoryEx", ExtendedLog),
        HistoryManager.Mode.FINAL_TEST => ("HistoryFT", ExamLog),
        HistoryManager.Mode.DAILY_SPEAKING => ("HistoryDS", DailySpeakingLog),
        HistoryManager.Mode.DIALOG_RECORDING => ("HistoryD", DialogRecordingLog),
        HistoryManager.Mode.COMPREHENSION_RECORDING => ("HistoryC", ComprehensionRecordingLog),
        _ => throw new ArgumentOutOfRangeException(nameof(mode)),
    };

    /// <summary>Opens the list of <paramref name="mode"/> with one record; a dialog or comprehension list is switched to its recordings.</summary>
    private static HistoryStage OneRow(HistoryManager.Mode mode, params (string Field, string? Value)[] fields)
    {
        var (scene, log) = Where(mode);
        // These two modes share their scene with a quiz list, which is the one shown on opening.
        var recordings = mode is HistoryManager.Mode.DIALOG_RECORDING or HistoryManager.Mode.COMPREHENSION_RECORDING;
        var stage = HistoryStage.Scripted(scene, t =>
        {
            t.When(Url(log)).Answers(Log(Record(fields)));
            t.When(Url(DialogQuizLog)).Answers(Log());
            t.When(Url(ComprehensionQuizLog)).Answers(Log());
        });
        // The switcher brings up the recordings list, whose own answer has to be waited for. The
        // three seconds let the change of lists finish first, so that the wait looks at the new
        // list.
        if (recordings)
        {
            stage.Host.Click("Actions/Switcher");
            stage.Stage.Teacher.StepSeconds(3f);
            stage.WaitForList();
        }
        // Guards the helper itself: if the wrong list were shown, the tests would check rows of
        // another kind.
        Assert.Equal(mode, stage.List.mode);
        return stage;
    }

    // A list's rows carry only the badges its kind can show.
    private static string[] ShownBadges(HistoryStage stage) =>
        Badges.Where(badge => stage.Rows[0].ScreenObject.Find("Score/" + badge) is { ActiveInHierarchy: true }).ToArray();

    /// <summary>
    /// The same status gives different badges per mode. GOAL shows "Goal" for a reading, "Passed"
    /// for an exam, and for speaking "Goal1" in section 1 but "Scoring" with "Goal2" in section 2.
    /// For dialogue recordings a completion of PASS, CROWN or SUPER_CROWN decides over the status,
    /// and GOAL without a completion shows only "Scoring". An unknown completion such as OTHER
    /// leaves the choice to the status.
    /// </summary>
    public static TheoryData<HistoryManager.Mode, string, string, string, string[]> BadgeCases => new()
    {
        // Mode, status, section (speaking) or completion (dialog and comprehension), then the badges shown.
        { HistoryManager.Mode.DAILY_READING, "CORRECTION", "", "", ["Scoring"] },
        { HistoryManager.Mode.DAILY_READING, "WARNING", "", "", ["Warning"] },
        { HistoryManager.Mode.DAILY_READING, "GOAL", "", "", ["Goal"] },
        { HistoryManager.Mode.DAILY_READING, "PASS", "", "", [] },
        { HistoryManager.Mode.DAILY_READING_EXTENDED, "CORRECTION", "", "", ["Scoring"] },
        { HistoryManager.Mode.FINAL_TEST, "GOAL", "", "", ["Passed"] },
        { HistoryManager.Mode.FINAL_TEST, "WARNING", "", "", ["Scoring", "Warning"] },
        { HistoryManager.Mode.FINAL_TEST, "CORRECTION", "", "", ["Scoring"] },
        { HistoryManager.Mode.DAILY_SPEAKING, "GOAL", "1", "", ["Goal1"] },
        { HistoryManager.Mode.DAILY_SPEAKING, "GOAL", "2", "", ["Scoring", "Goal2"] },
        { HistoryManager.Mode.DAILY_SPEAKING, "CROWN", "2", "", ["Goal3"] },
        { HistoryManager.Mode.DAILY_SPEAKING, "PASS", "1", "", ["Pass"] },
        { HistoryManager.Mode.DAILY_SPEAKING, "WARNING", "2", "", ["Warning"] },
        { HistoryManager.Mode.DAILY_SPEAKING, "CORRECTION", "1", "", ["Scoring"] },
        { HistoryManager.Mode.DIALOG_RECORDING, "WARNING", "", "PASS", ["Pass"] },
        { HistoryManager.Mode.DIALOG_RECORDING, "CORRECTION", "", "SUPER_CROWN", ["Goal"] },
        { HistoryManager.Mode.DIALOG_RECORDING, "CORRECTION", "", "CROWN", ["Goal"] },
        { HistoryManager.Mode.DIALOG_RECORDING, "GOAL", "", "", ["Scoring"] },
        { HistoryManager.Mode.COMPREHENSION_RECORDING, "WARNING", "", "", ["Warning"] },
        { HistoryManager.Mode.COMPREHENSION_RECORDING, "CORRECTION", "", "OTHER", ["Scoring"] },
    };

    [Theory]
    [MemberData(nameof(BadgeCases))]
    public void A_row_shows_the_badges_of_its_mode_and_status(HistoryManager.Mode mode, string status, string section, string completion, string[] badges)
    {
        using var stage = OneRow(mode, ("real_status", status), ("section", section), ("completion_status", completion), ("mode", "Speaking"));

        Assert.Equal(badges, ShownBadges(stage));
    }

    /// <summary>
    /// Rating 1 is the special case of a goal: the badge swaps its crown for the pass picture and
    /// shows the mistake count, which other ratings keep hidden.
    /// </summary>
    [Fact]
    public void A_reading_row_with_goal_rating_1_shows_the_stop_mark_with_Passed_and_the_number_of_mistakes()
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_READING, ("real_status", "GOAL"), ("rating", "1"), ("total_mistakes", "3"));

        Assert.Same(ReviewPictures.Pass, stage.Host.Find<Image>("Row0/Score/Goal/Icon").Picture);
        Assert.True(stage.Host.IsShown("Row0/Score/Goal/Salah"));
        Assert.Equal("3", stage.Host.TextOf("Row0/Score/Goal/Salah"));
        Assert.Equal("Passed", stage.Host.TextOf("Row0/Score/Goal/Info"));
    }

    /// <summary>
    /// Only rating 3 earns the "superGoal" picture. Ratings 2, 0 and an empty one all fall back to
    /// "goal", so a missing rating still shows a crown.
    /// </summary>
    [Theory]
    [InlineData("3", "superGoal")]
    [InlineData("2", "goal")]
    [InlineData("0", "goal")]
    [InlineData("", "goal")]
    public void The_goal_rating_picks_the_crown_of_the_goal_badge(string rating, string picture)
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_READING, ("real_status", "GOAL"), ("rating", rating));

        Assert.Equal(picture, stage.Host.Find<Image>("Row0/Score/Goal/Icon").Picture!.Name);
        Assert.False(stage.Host.IsShown("Row0/Score/Goal/Salah"));
    }

    /// <summary>
    /// The fill is the rating divided by six and kept within 0 to 1: 1.5 gives 0.25, and 9 would
    /// give 1.5 but stops at 1. The tone stays at 3, so its gauge must read 0.5 in each case, even
    /// when the speed is no number.
    /// </summary>
    [Theory]
    [InlineData("6", 1f)]
    [InlineData("3", 0.5f)]
    [InlineData("1.5", 0.25f)]
    [InlineData("not a number", 0f)]
    [InlineData("", 0f)]
    [InlineData("9", 1f)]
    public void A_rating_fills_its_gauge_by_sixths_and_a_rating_that_is_no_number_fills_nothing(string speed, float fill)
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_READING, ("fluent", speed), ("tone", "3"));

        Assert.Equal(fill, stage.Host.Find<Image>("Row0/Score/Scoring/Speed/SpeedScore").FillAmount, 3);
        Assert.Equal(0.5f, stage.Host.Find<Image>("Row0/Score/Scoring/Nada/NadaScore").FillAmount, 3);
    }

    /// <summary>
    /// Section 1 counts sentences, not single mistakes, so "Info2" takes the place of "Info" while
    /// the number itself still goes into the same label.
    /// </summary>
    [Fact]
    public void A_section_1_speaking_row_shows_no_gauges_and_names_wrong_sentences_instead_of_mistakes()
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_SPEAKING, ("real_status", "CORRECTION"), ("section", "1"), ("total_mistakes", "2"));

        Assert.False(stage.Host.IsShown("Row0/Score/Scoring/Speed"));
        Assert.False(stage.Host.IsShown("Row0/Score/Scoring/Nada"));
        Assert.False(stage.Host.IsShown("Row0/Score/Scoring/Info"));
        Assert.True(stage.Host.IsShown("Row0/Score/Scoring/Info2"));
        Assert.Equal("2", stage.Host.TextOf("Row0/Score/Scoring/Salah"));
    }

    /// <summary>
    /// A count of 0 is shown as an empty text here, not as "0", while the speed gauge stays
    /// visible, unlike in section 1.
    /// </summary>
    [Fact]
    public void A_section_2_speaking_goal_shows_the_scoring_badge_with_an_empty_mistake_count()
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_SPEAKING, ("real_status", "GOAL"), ("section", "2"), ("total_mistakes", "0"));

        Assert.Equal("", stage.Host.TextOf("Row0/Score/Scoring/Salah"));
        Assert.True(stage.Host.IsShown("Row0/Score/Scoring/Speed"));
    }

    /// <summary>
    /// A title that is a space, empty or null falls back to the text built from mode, unit, story
    /// and product code. Only a real title takes the first line and brings up the second one,
    /// "RealName".
    /// </summary>
    [Theory]
    [InlineData(" ", "Reading 3(2) code:P1_DR_U03_S02", false)]
    [InlineData("", "Reading 3(2) code:P1_DR_U03_S02", false)]
    [InlineData(null, "Reading 3(2) code:P1_DR_U03_S02", false)]
    [InlineData("小猫", "小猫", true)]
    public void A_title_of_a_single_space_counts_as_no_title(string? title, string shown, bool secondLine)
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_READING, ("title", title));

        Assert.Equal(shown, stage.Host.TextOf("Row0/Unit/Text"));
        Assert.Equal(secondLine, stage.Host.IsShown("Row0/Unit/RealName"));
    }

    /// <summary>
    /// A null value means that the key must be missing from the record, not that it holds null.
    /// Keys left out of a case are not checked. The kinds differ in more than values: an exam
    /// stores "x12" under "try_time" where a reading stores "12" under "try", and speaking has a
    /// section and a file location in place of a story and a file name.
    /// </summary>
    public static TheoryData<HistoryManager.Mode, string, (string Key, string? Value)[]> RecordCases => new()
    {
        {
            HistoryManager.Mode.DAILY_READING, "1",
            [
                ("id_siswa", HistoryStage.StudentId), ("nama_siswa", HistoryStage.StudentName), ("level", "P1"), ("lesson_plan_code", "LP_P1"),
                ("unit", "3"), ("story", "2"), ("kesalahan", "0110"), ("speed", "4"), ("nada", "5"), ("jumlah_salah", "2"),
                ("tgl_fenwo", "01 Dec 2026"), ("tgl_indo", "01 Dec 2026"), ("jam", "10:15"), ("time", "00:45"), ("note", "Good effort"),
                ("status", "CORRECTION"), ("try", "12"), ("try_time", null), ("file_name", "DailyReading_P1_3(2)_x1.m4a"),
                ("sub_folder", "daily_reading"), ("mode", "Reading"), ("product_code", "P1_DR_U03_S02"), ("story_title", "小猫"),
                ("content_path", "DailyReading/P1/"), ("use_sent_content_url", "0"), ("section", null), ("file_location", null),
            ]
        },
        {
            HistoryManager.Mode.FINAL_TEST, "1",
            [
                ("unit", "3"), ("story", "2"), ("try_time", "x12"), ("try", null), ("kesalahan", "0110"), ("file_name", "DailyReading_P1_3(2)_x1.m4a"),
                ("mode", null), ("product_code", null), ("story_title", null), ("lesson_plan_code", "LP_P1"),
            ]
        },
        {
            HistoryManager.Mode.DAILY_SPEAKING, "2",
            [
                ("unit", "3"), ("section", "2"), ("story", null), ("kesalahan", "0110"), ("randomized_order", "0-1-2"), ("try", "12"),
                ("file_location", "http://server.test/recordings/speaking/P1_unit_3_section_1_abc"), ("file_name", null), ("sub_folder", null),
                ("lesson_plan_code", "LP_P1"), ("story_title", "小猫"), ("mode", "Reading"),
            ]
        },
        {
            HistoryManager.Mode.DIALOG_RECORDING, "1",
            [
                ("unit", "3"), ("story", null), ("kesalahan", "0110"), ("try", "12"), ("file_name", "DailyReading_P1_3(2)_x1.m4a"),
                ("lesson_plan_code", "LP_P1"), ("story_title", null), ("mode", "Reading"), ("product_code", "P1_DR_U03_S02"),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(RecordCases))]
    public void A_row_builds_the_record_of_its_kind_for_the_viewer(HistoryManager.Mode mode, string section, (string Key, string? Value)[] expected)
    {
        // Only the try count and the section are set here; the other expected values come from the
        // defaults of Record, so changing those defaults changes what these cases must expect.
        using var stage = OneRow(mode, ("try", "12"), ("section", section));
        var record = stage.Rows[0].dataTugas;

        foreach (var (key, value) in expected)
        {
            if (value is null) Assert.False(record.ContainsKey(key), $"The record should have no \"{key}\".");
            else Assert.Equal((key, value), (key, record.GetValueOrDefault(key)));
        }
    }

    /// <summary>
    /// The order key must exist with an empty text when the server sends none, so that reading it
    /// by key does not throw.
    /// </summary>
    [Fact]
    public void A_speaking_mistake_text_without_an_order_gives_the_record_an_empty_order()
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_SPEAKING, ("mistakes", "101"), ("randomized_order", null));

        Assert.Equal("101", stage.Rows[0].dataTugas["kesalahan"]);
        Assert.Equal("", stage.Rows[0].dataTugas["randomized_order"]);
    }

    /// <summary>
    /// The mode picks the viewer and the kind of content to download. For daily speaking the
    /// section decides too: 1 leads to "SavedAudioPlayerDS" and 2 to "SavedAudioPlayerDS2", both
    /// with the same content.
    /// </summary>
    public static TheoryData<HistoryManager.Mode, string, string, GameSingleton.ContentType> Viewers => new()
    {
        { HistoryManager.Mode.DAILY_READING, "1", "SavedAudioPlayer", GameSingleton.ContentType.TEXTBOOK },
        { HistoryManager.Mode.DAILY_READING_EXTENDED, "1", "SavedAudioPlayerEx", GameSingleton.ContentType.TEXTBOOK },
        { HistoryManager.Mode.FINAL_TEST, "1", "SavedAudioPlayerFT", GameSingleton.ContentType.EXAM },
        { HistoryManager.Mode.DIALOG_RECORDING, "1", "SavedAudioPlayerD", GameSingleton.ContentType.DIALOGUE },
        { HistoryManager.Mode.COMPREHENSION_RECORDING, "1", "SavedAudioPlayerC", GameSingleton.ContentType.COMPREHENSION },
        { HistoryManager.Mode.DAILY_SPEAKING, "1", "SavedAudioPlayerDS", GameSingleton.ContentType.SPEAKING },
        { HistoryManager.Mode.DAILY_SPEAKING, "2", "SavedAudioPlayerDS2", GameSingleton.ContentType.SPEAKING },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void A_badge_tap_makes_the_rows_record_the_sessions_and_opens_the_viewer_of_its_kind_through_the_loading_scene(
        HistoryManager.Mode mode, string section, string viewer, GameSingleton.ContentType content)
    {
        // The status WARNING gives the row a "Warning" badge in each of these modes, so one tap
        // target serves all cases.
        using var stage = OneRow(mode, ("section", section), ("real_status", "WARNING"));
        var row = stage.Rows[0];
        // Read before the tap, which changes the active scene; afterwards the session must name
        // this scene as the one to return to.
        var historyScene = stage.Stage.Teacher.ActiveScene;

        stage.Stage.Tap(row.ScreenObject.Find("Score/Warning")!);

        // The tap itself only reaches the loading scene. The viewer is named in the session as the
        // scene to load next, so the checks below read the session instead of waiting for the
        // viewer.
        Assert.Equal(GoToScene.LoadingScene, stage.Stage.Teacher.ActiveScene);
        Assert.Same(row.dataTugas, stage.Session.getDataTugas());
        Assert.Equal(viewer, stage.Session.getSceneToLoad());
        Assert.Equal(historyScene, stage.Session.getPostScene());
        Assert.Equal(content, stage.Session.GetContentToDownload());
    }

    /// <summary>
    /// No viewer is chosen for section 3, so the scene to load keeps the value HistoryStage set
    /// when it opened the list, "HistoryDS". The record is handed over all the same.
    /// </summary>
    [Fact]
    public void A_speaking_row_of_another_section_only_hands_over_its_record_and_opens_the_loading_scene()
    {
        using var stage = OneRow(HistoryManager.Mode.DAILY_SPEAKING, ("section", "3"), ("real_status", "WARNING"));

        stage.Stage.Tap(stage.Rows[0].ScreenObject.Find("Score/Warning")!);

        Assert.Equal(GoToScene.LoadingScene, stage.Stage.Teacher.ActiveScene);
        Assert.Equal("HistoryDS", stage.Session.getSceneToLoad());
        Assert.Equal("3", stage.Session.getDataTugas()!["section"]);
    }

    /// <summary>
    /// A quiz has no recording to play, so its row keeps an empty record and shows its score in
    /// "Completion" instead of a badge. The tap goes to that score and must leave the scene
    /// unchanged.
    /// </summary>
    [Fact]
    public void A_quiz_row_builds_no_record_and_cannot_be_tapped()
    {
        using var stage = HistoryStage.Scripted("HistoryC", t => t.When(Url(ComprehensionQuizLog)).Answers(Log(Record(("score", "70")))));

        var row = stage.Rows[0];
        Assert.Empty(row.dataTugas);
        Assert.Equal("Comprehension 3", stage.Host.TextOf("Row0/Dialog/Text"));
        Assert.Empty(ShownBadges(stage));
        stage.Stage.Tap(row.ScreenObject.Find("Score/Completion")!);
        Assert.Equal("HistoryC", stage.Stage.Teacher.ActiveScene);
    }
}
