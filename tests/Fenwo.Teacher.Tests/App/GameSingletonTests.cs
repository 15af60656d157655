/*
 * Pins down GameSingleton, the session object that carries choices and records from scene to
 * scene. The first tests check how the instance accessor finds a placed object, makes one when
 * there is none, and keeps it across scene changes. The others load a plain scene, take the
 * instance and check what its setters, getters and file-name builders give back. Each test has its
 * own host and loads a scene before it asks for the instance.
 */
using Fenwo.Engine;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Tests.Support;
using static Fenwo.Teacher.App.GameSingleton;

namespace Fenwo.Teacher.Tests.App;

public sealed class GameSingletonTests : IDisposable
{
    private const string FirstScene = "First";
    private const string SecondScene = "Second";

    /// <summary>
    /// Both scenes name their root "Session", so after the second load the name alone no longer
    /// identifies one object.
    /// </summary>
    private readonly TeacherHost _host = new(scenes =>
    {
        scenes.Register(FirstScene, scene => scene.CreateRoot("Session").AddComponent<GameSingleton>());
        scenes.Register(SecondScene, scene => scene.CreateRoot("Session").AddComponent<GameSingleton>());
    });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_second_scenes_session_object_gives_way_to_the_first()
    {
        _host.LoadScene(FirstScene);
        // Reading the accessor here settles which object is the session before the second scene
        // brings its own.
        var first = instance;
        first.setSceneToLoad("MainMenu", ContentType.TEXTBOOK);
        first.setStudentId("S-17");

        _host.LoadScene(SecondScene);
        _host.Step();

        Assert.Same(first, instance);
        Assert.Equal("MainMenu", instance.getSceneToLoad());
        Assert.Equal("S-17", instance.getStudentId());
        // Single also checks that exactly one other "Session" object exists. Only its component is
        // removed; the object itself stays, with whatever else a scene might have put on it.
        var secondObject = _host.Host.FindAll("Session").Single(found => found != first.ScreenObject);
        Assert.Null(secondObject.GetComponent<GameSingleton>());
        Assert.False(secondObject.IsDestroyed);
    }

    [Fact]
    public void The_accessor_finds_the_scenes_session_object_and_keeps_it_across_scene_changes()
    {
        _host.LoadScene(FirstScene);
        var placed = _host.Host.Find<GameSingleton>("Session");

        Assert.Same(placed, instance);
        // The placed object was a root of the first scene, so it would go with that scene if the
        // session did not keep it.
        _host.LoadScene(TeacherHost.OtherScene);
        _host.Step();
        Assert.Same(placed, instance);
        Assert.False(placed.IsDestroyed);
    }

    [Fact]
    public void Without_a_placed_session_object_the_accessor_makes_one()
    {
        _host.LoadScene(TeacherHost.StartScene);

        var made = instance;

        // A second read must return the object already made, not make another.
        Assert.Same(made, instance);
        Assert.True(made.ScreenObject.SurvivesSceneChanges);
    }

    [Fact]
    public void A_new_session_object_holds_its_initial_values()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;

        // Unset values differ in kind: the scene and the records are null, the mistakes are an
        // empty string, and unit and story start at 1. Callers have to check for null only where
        // null is the starting value.
        Assert.Null(session.getSceneToLoad());
        Assert.Equal(ContentType.NONE, session.GetContentToDownload());
        Assert.Equal(TeacherHost.TestSettings.LegacyBaseUrl, session.serverUrl);
        Assert.Equal("12345", session.getTeacherId());
        Assert.Equal(TeacherHost.TestSettings.PlaceholderFullName, session.getFullName());
        Assert.Equal(1, session.getUnit());
        Assert.Equal(1, session.getStory());
        Assert.Equal("", session.getKesalahan());
        Assert.Null(session.getDataTugas());
        Assert.Null(session.getListGuru());
    }

    [Fact]
    public void setSceneToLoad_remembers_the_scene_being_left()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;

        // Two calls are needed to see the shift: the first makes A the scene to load, the second
        // moves A to the post scene and puts B in its place.
        session.setSceneToLoad("A", ContentType.NONE);
        session.setSceneToLoad("B", ContentType.EXAM);

        Assert.Equal("A", session.getPostScene());
        Assert.Equal("B", session.getSceneToLoad());
        Assert.Equal(ContentType.EXAM, session.GetContentToDownload());
    }

    /// <summary>
    /// The numbers are spelled out so that inserting or reordering a kind, which would silently
    /// renumber the others, fails here.
    /// </summary>
    [Theory]
    [InlineData(ContentType.NONE, 0)]
    [InlineData(ContentType.TEXTBOOK, 1)]
    [InlineData(ContentType.DIALOGUE, 2)]
    [InlineData(ContentType.COMPREHENSION, 3)]
    [InlineData(ContentType.SPEAKING, 4)]
    [InlineData(ContentType.EXAM, 5)]
    public void Content_kinds_have_their_fixed_numbers(ContentType kind, int number) => Assert.Equal(number, (int)kind);

    [Fact]
    public void Parked_mistake_data_is_handed_out_once()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;

        session.simpanDataKesalahan("abc");

        // The getter empties the value as it returns it, so a caller that needs it twice has to
        // keep it.
        Assert.Equal("abc", session.getDataKesalahanYangTersimpan());
        Assert.Equal("", session.getDataKesalahanYangTersimpan());
    }

    /// <summary>
    /// Each row gives a record and its story, dialog and comprehension names. P2 with unit 3 and
    /// story 1 gives "P2U3S1.txt". The comprehension name also uses the letter U, but followed by
    /// comprehension_number: the first row has a unit and still gives "P2U.txt", while the third
    /// gives "L4U2.txt". Without a record only the fixed letters remain.
    /// </summary>
    public static TheoryData<Dictionary<string, string>?, string, string, string> FileNames => new()
    {
        { new() { ["level"] = "P2", ["unit"] = "3", ["story"] = "1" }, "P2U3S1.txt", "P2D.txt", "P2U.txt" },
        { new() { ["level"] = "P1" }, "P1US.txt", "P1D.txt", "P1U.txt" },
        { new() { ["level"] = "L4", ["dialog_number"] = "7", ["comprehension_number"] = "2" }, "L4US.txt", "L4D7.txt", "L4U2.txt" },
        { null, "US.txt", "D.txt", "U.txt" },
    };

    [Theory]
    [MemberData(nameof(FileNames))]
    public void File_names_come_from_the_assignment_record_with_absent_keys_empty(
        Dictionary<string, string>? record, string story, string dialog, string comprehension)
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;
        session.setDataTugas(record);

        Assert.Equal(story, session.getStoryFileName());
        // Exams use the same file name as stories, so a change to one name has to suit both.
        Assert.Equal(story, session.getExamFileName());
        Assert.Equal(dialog, session.getDialogFileName());
        Assert.Equal(comprehension, session.getComprehensionFileName());
    }

    /// <summary>
    /// The title is split at underscores and its third piece gives unit and story.
    /// "2021_05_4(2)_read" has "4(2)" there, so unit 4 and story 2; with level L1 and part 3 the
    /// name is "L1U4S2(50)part3.ogg". Closing brackets are dropped and text after them is kept, so
    /// "4(2))x" gives story "2x". Without an opening bracket the story is empty, and with fewer
    /// than three pieces, or a null title, both are empty.
    /// </summary>
    [Theory]
    [InlineData("2021_05_4(2)_read", "L1", 3, "L1U4S2(50)part3.ogg")]
    [InlineData("a_b_12(10)", "P6", 10, "P6U12S10(50)part10.ogg")]
    [InlineData("a_b_4(2))x", "P1", 1, "P1U4S2x(50)part1.ogg")]
    [InlineData("a_b_4", "P1", 1, "P1U4S(50)part1.ogg")]
    [InlineData("only_two", "P1", 1, "P1US(50)part1.ogg")]
    [InlineData("", "P1", 2, "P1US(50)part2.ogg")]
    [InlineData(null, "P1", 2, "P1US(50)part2.ogg")]
    public void getAudioFileName_reads_unit_and_story_from_the_third_title_piece(string? title, string level, int part, string expected)
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;
        // The exclamation mark only quiets the compiler's null check; the last row really passes
        // null.
        session.setVoiceToLoad("S1", "Ani", "V9", title!, level, "2021-05-04", "10:00");

        Assert.Equal(expected, session.getAudioFileName(part));
    }

    [Fact]
    public void setVoiceToLoad_stores_the_seven_values()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;

        session.setVoiceToLoad("S1", "Ani", "V9", "t_i_1(1)", "P3", "2021-05-04", "10:00");

        // All seven parameters are strings, so swapped arguments would still compile. Seven
        // different values make such a swap visible.
        Assert.Equal(new string?[] { "S1", "Ani", "V9", "t_i_1(1)", "P3", "2021-05-04", "10:00" },
            new[] { session.getStudentId(), session.getStudentName(), session.getVoiceId(), session.getVoiceTitle(),
                session.getLevel(), session.getTanggal(), session.getJam() });
        session.clearVoiceTitle();
        Assert.Equal("", session.getVoiceTitle());
    }

    [Fact]
    public void The_session_shares_the_callers_records_and_clears_them_in_place()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;
        var record = new Dictionary<string, string> { ["level"] = "P2" };
        var exam = new Dictionary<string, string> { ["id_siswa"] = "S3" };
        session.setDataTugas(record);
        session.setDataSiswaExam(exam);

        // The record is changed after it was handed over, and the session sees the change because
        // it keeps the caller's own dictionary.
        record["unit"] = "5";
        Assert.Equal("5", session.getDataTugas()!["unit"]);

        session.clearDataTugas();
        session.clearDataSiswaExam();
        // Clearing empties the shared dictionary instead of dropping it, so the caller's record is
        // emptied as well. Whoever still needs the entries has to copy them first.
        Assert.Same(record, session.getDataTugas());
        Assert.Empty(record);
        Assert.Same(exam, session.getDataSiswaExam());
        Assert.Empty(exam);
    }

    [Fact]
    public void Clearing_records_that_were_never_stored_does_nothing()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;

        // Both records are still null here, and clearing must accept that without throwing.
        session.clearDataTugas();
        session.clearDataSiswaExam();

        Assert.Null(session.getDataTugas());
        Assert.Null(session.getDataSiswaExam());
    }

    [Theory]
    [InlineData("B1", "Kelapa Gading")]
    [InlineData("B9", "")]
    public void GetBranchName_looks_the_id_up_in_the_stored_branches(string branchId, string expected)
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;
        // Before any branches are stored the lookup gives an empty name, just as it does later for
        // the unknown id B9.
        Assert.Equal("", session.GetBranchName("B1"));

        session.SetBranchDict(new Dictionary<string, string> { ["B1"] = "Kelapa Gading" });

        Assert.Equal(expected, session.GetBranchName(branchId));
    }

    [Fact]
    public void serverAccess_addresses_a_legacy_script()
    {
        _host.LoadScene(TeacherHost.StartScene);

        // The base address and the script path are joined with nothing between them, so the base
        // has to end with its own separator.
        Assert.Equal(TeacherHost.TestSettings.LegacyBaseUrl + "Content2/StoryList.php", instance.serverAccess("Content2/StoryList.php"));
    }

    [Fact]
    public void logIn_stores_the_teacher_id_and_logOut_clears_it_and_any_stored_password()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;
        var store = Preferences.TamperChecked;

        session.logIn("T-042", "secret", "Bu Ani", 3);

        Assert.Equal(("T-042", "secret", "Bu Ani", 3), (session.getTeacherId(), session.getPassword(), session.getFullName(), session.getVersion()));
        Assert.Equal("T-042", store.GetString("teacherid", "absent"));
        // The password can be read from the session but isn't written to the store; only the
        // teacher id is.
        Assert.False(store.HasKey("password"));

        // Since logIn writes no password entry, one is planted to show that logOut removes it. The
        // teacher id is treated differently: its entry stays and holds an empty string.
        store.SetString("password", "left from an old version");
        session.logOut();

        Assert.Equal("", store.GetString("teacherid", "absent"));
        Assert.False(store.HasKey("password"));
    }

    [Fact]
    public void Plain_accessors_read_back_what_was_set()
    {
        _host.LoadScene(TeacherHost.StartScene);
        var session = instance;

        // Everything is set before anything is read, so a setter that overwrote another one's
        // value would show.
        session.setSelectedStudentInfoCabang("B2", "Puri");
        session.setUnitAndStory(4, 2);
        session.setKesalahan("0101");
        session.setNote("good");
        session.setVoiceStatus("new");
        session.setSpeed("5");
        session.setTone("4");
        session.setLevel("P4");
        session.setExaminerId("E1");
        session.setStudentsPassword("pw");
        session.setDialogCompletion(80);
        session.setComprehensionCompletion(60);
        session.setDialogNumber(3);
        session.setComprehensionNumber(2);
        session.setListGuru(["T1"]);
        session.SetLevelList(["P1", "P2"]);
        session.SetBranchIdList(["B2"]);

        Assert.Equal(("B2", "Puri"), (session.getSelectedStudentIdCabang(), session.getSelectedStudentNamaCabang()));
        Assert.Equal((4, 2), (session.getUnit(), session.getStory()));
        Assert.Equal(("0101", "good", "new", "5", "4"), (session.getKesalahan(), session.getNote(), session.getVoiceStatus(), session.getSpeed(), session.getTone()));
        Assert.Equal(("P4", "E1", "pw"), (session.getLevel(), session.getExaminerId(), session.getStudentsPassword()));
        Assert.Equal((80, 60, 3, 2), (session.getDialogCompletion(), session.getComprehensionCompletion(), session.dialogNumber, session.comprehensionNumber));
        Assert.Equal(["T1"], session.getListGuru()!);
        Assert.Equal(["P1", "P2"], session.GetLevelList()!);
        Assert.Equal(["B2"], session.GetBranchIdList()!);
    }
}
