/*
 * Opens viewers of saved recordings from a student's history through ViewerStage, changes the
 * stored grading with ShowWith and asserts what the side panel, the text cells and the sentence
 * list then show. The history scene picks the viewer: History leads to SavedAudioPlayer, HistoryFT
 * to SavedAudioPlayerFT, and HistoryDS to SavedAudioPlayerDS or SavedAudioPlayerDS2 according to
 * the record's section. ShowWith starts from the tapped row's record each time, so changes from an
 * earlier call do not add up. The tests share one sample server through the collection, but each
 * viewer belongs to the test that opened it.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Review;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.History;

/// <summary>The viewers of reviewed recordings, opened from a student's history on the sample server: what each shows of the stored grading.</summary>
[Collection(SampleServerCollection.Name)]
public sealed class SavedAudioManagerTests(SampleServer server)
{
    /// <summary>
    /// A mark belongs to the cell at the same index and 1 means red, so "0011" gives [2, 3]. The
    /// PASS row holds four marks and still expects no red cell, which shows that the status decides
    /// whether marks are painted at all.
    /// </summary>
    public static TheoryData<string, string, bool, bool, int[]> ReadingCases => new()
    {
        // Status, stored mistakes, then: ratings shown, warning shown, the cells shown red.
        { "CORRECTION", "1010", true, false, [0, 2] },
        { "GOAL", "01", true, false, [1] },
        { "WARNING", "0011", false, true, [2, 3] },
        { "PASS", "1111", false, false, [] },
        { "", "1", false, false, [] },
    };

    [Theory]
    [MemberData(nameof(ReadingCases))]
    public void A_daily_reading_viewer_shows_the_ratings_or_the_warning_and_the_red_cells_of_its_status(string status, string marks, bool ratings, bool warning, int[] red)
    {
        using var viewer = ViewerStage.Open(server, "History", "S001", "P1");
        Assert.Equal("SavedAudioPlayer", viewer.Scene);

        // Speed and tone are stored for every status, so ratings missing from the WARNING and PASS
        // cases come from the status and not from absent values.
        viewer.ShowWith(("status", status), ("kesalahan", marks), ("speed", "4"), ("nada", "5"));

        Assert.Equal(ratings, viewer.Shown("Score/SpeedText"));
        Assert.Equal(ratings, viewer.Shown("Score/ToneIcon"));
        Assert.Equal(warning, viewer.Shown("Score/Warning"));
        Assert.Equal(red, viewer.RedCells);
        if (ratings)
        {
            Assert.Equal(": 4", viewer.Text("Score/SpeedText"));
            Assert.Equal(": 5", viewer.Text("Score/ToneText"));
        }
    }

    [Fact]
    public void Marks_reach_the_last_cell_and_marks_beyond_the_cells_are_ignored()
    {
        using var viewer = ViewerStage.Open(server, "History", "S001", "P1");
        // The count comes from the opened page, so the mark strings below fit whatever length the
        // sample story has.
        var count = viewer.Cells.Count;

        // The only mark sits at the last index: with 5 cells the text is "00001" and the expected
        // list is [4].
        viewer.ShowWith(("status", "CORRECTION"), ("kesalahan", new string('0', count - 1) + "1"));
        Assert.Equal([count - 1], viewer.RedCells);

        // This text is four marks longer than the page. With 5 cells it is "100001111", where the
        // last four marks have no cell and must be dropped.
        viewer.ShowWith(("status", "CORRECTION"), ("kesalahan", "1" + new string('0', count - 1) + "1111"));
        Assert.Equal([0], viewer.RedCells);
        // Correct red cells alone would not reveal an index error that the host had caught, so its
        // exception list must be empty too.
        Assert.Empty(viewer.Host.CaughtExceptions);
    }

    [Fact]
    public void The_viewer_names_the_student_and_the_upload_and_its_note_button_opens_the_note()
    {
        using var viewer = ViewerStage.Open(server, "History", "S001", "P1");
        viewer.ShowWith(("note", "Read the second line again"), ("nama_siswa", "Aiden Tanoto"), ("tgl_indo", "03 Dec 2026"), ("jam", "18:55"));

        Assert.Equal("Aiden Tanoto", viewer.Text("Name"));
        Assert.Equal("03 Dec 2026 - 18:55", viewer.Text("DateTime"));
        Assert.False(viewer.Shown("Note"));
        Assert.True(viewer.Host.IsInteractable("Side/NoteBtn"));

        viewer.Host.Click("Side/NoteBtn");
        // The note is checked only after stepped time, one second after opening and two after
        // closing, so the assertion sees the settled state.
        viewer.Stage.Teacher.StepSeconds(1f);
        Assert.True(viewer.Shown("Note"));
        Assert.Equal("Read the second line again", viewer.Text("Note/Text"));

        viewer.Host.Click("Side/NoteBtn");
        viewer.Stage.Teacher.StepSeconds(2f);
        Assert.False(viewer.Shown("Note"));

        // The name and date set above are back to the stored ones here; only the empty note
        // matters, and it must disable the button.
        viewer.ShowWith(("note", ""));
        Assert.False(viewer.Host.IsInteractable("Side/NoteBtn"));
    }

    [Theory]
    [InlineData("CORRECTION", true)]
    [InlineData("GOAL", true)]
    [InlineData("WARNING", false)]
    public void An_exam_viewer_shows_no_ratings_and_marks_and_titles_only_a_graded_reading(string status, bool marked)
    {
        using var viewer = ViewerStage.Open(server, "HistoryFT", "S001", "P1");
        Assert.Equal("SavedAudioPlayerFT", viewer.Scene);

        viewer.ShowWith(("status", status), ("kesalahan", "11"), ("file_name", "Exam_P1_Unit_1_Story_3.m4a"));

        Assert.False(viewer.Shown("Score/SpeedText"));
        Assert.False(viewer.Shown("Score/ToneIcon"));
        // The title is the file name without its extension and with underscores turned into
        // spaces. A WARNING leaves it empty although the file name is stored.
        Assert.Equal(marked ? "Exam P1 Unit 1 Story 3" : "", viewer.Text("JudulTugas/Text"));
        Assert.Equal(marked ? [0, 1] : [], viewer.RedCells);
    }

    /// <summary>
    /// Parts are split at underscores and picked by index, so "a__c" has an empty middle part and
    /// index 3 lies past the end; both give the empty text. What stands before "@:" is the comment
    /// for every sentence. It is joined to the part by a line break only when both have text, so
    /// "Clear voice@:_second" gives sentence 0 just "Clear voice".
    /// </summary>
    [Theory]
    [InlineData("a__c", 0, "a")]
    [InlineData("a__c", 1, "")]
    [InlineData("a__c", 2, "c")]
    [InlineData("a__c", 3, "")]
    [InlineData("@:first_second", 0, "first")]
    [InlineData("@:first_second", 1, "second")]
    [InlineData("Clear voice@:first_second", 1, "Clear voice\nsecond")]
    [InlineData("Clear voice@:_second", 0, "Clear voice")]
    [InlineData("", 0, "")]
    public void A_section_1_note_gives_each_sentence_its_part_after_the_grading_comment(string note, int sentence, string shown) =>
        Assert.Equal(shown, SavedAudioManager.NoteOfSentence(note, sentence));

    [Fact]
    public void A_section_1_viewer_gives_each_sentence_its_own_note_and_the_note_button_follows_it()
    {
        // HistoryDS rows can be of section 1 or 2, and each section has its own viewer, so the
        // filter must pick the row.
        using var viewer = ViewerStage.Open(server, "HistoryDS", "S001", "P1", record => record["section"] == "1");
        Assert.Equal("SavedAudioPlayerDS", viewer.Scene);
        viewer.ShowWith(("note", "a__c"), ("status", "CORRECTION"));
        var page = Scenes.FindComponent<DailySpeakingSentence>()!;
        Assert.True(page.getSentenceList().Count >= 3, "The sample's section needs three sentences.");

        var notes = new List<(string Note, bool Button)>();
        for (var sentence = 0; sentence < 3; sentence++)
        {
            // Next waits for the shown sentence's recording.
            SampleServer.StepUntilAnswered(viewer.Stage.Teacher, () => viewer.Host.IsInteractable("Navigation/NextBtn"), "The sentence's recording");
            // Text and button state are read before the click, because Next moves the page to
            // another sentence.
            notes.Add((viewer.Text("Note/Text"), viewer.Host.IsInteractable("Side/NoteBtn")));
            viewer.Host.Click("Navigation/NextBtn");
            viewer.Stage.Teacher.Step();
        }

        Assert.Equal([("a", true), ("", false), ("c", true)], notes);
        // Three clicks move the index from 0 to 3.
        Assert.Equal(3, page.getCurrentSentenceIdx());
        // Each sentence shown fetched its own recording into the set's cache folder.
        var record = viewer.Stage.Session.getDataTugas()!;
        // Takes what follows the last slash: "x/y/set7" gives "set7". Without a slash LastIndexOf
        // returns -1, so the slice starts at 0 and keeps the whole text.
        var set = record["file_location"][(record["file_location"].LastIndexOf('/') + 1)..];
        var folder = Path.Combine(AppFacts.Current.PersistentDataPath, "Voices", "S001", set);
        // Recording files are numbered from 1 while sentences are indexed from 0.
        Assert.All(new[] { "1.m4a", "2.m4a", "3.m4a" }, file => Assert.True(File.Exists(Path.Combine(folder, file)), file));
    }

    [Theory]
    [InlineData("WARNING", false, true)]
    [InlineData("PASS", false, false)]
    [InlineData("CROWN", false, false)]
    public void A_section_1_viewer_shows_the_warning_or_no_ratings_and_every_sentences_verdict(string status, bool ratings, bool warning)
    {
        using var viewer = ViewerStage.Open(server, "HistoryDS", "S001", "P1", record => record["section"] == "1");
        viewer.ShowWith(("status", status), ("kesalahan", "101"));
        var sentences = Scenes.FindComponent<DailySpeakingSentence>()!.getSentenceList();

        Assert.Equal(ratings, viewer.Shown("Score/SpeedText"));
        Assert.Equal(warning, viewer.Shown("Score/Warning"));
        // Only the first three sentences have a mark in "101". Their verdicts are expected for
        // every status in the table, unlike the red cells of a daily reading, which a PASS hides.
        Assert.Equal([true, false, true], sentences.Take(3).Select(s => s.getIncorrectBtn()!.ScreenObject.ActiveSelf));
        Assert.Equal([false, true, false], sentences.Take(3).Select(s => s.getCorrectBtn()!.ScreenObject.ActiveSelf));
    }

    [Fact]
    public void A_section_2_viewer_judges_each_sentence_by_its_place_in_the_reading_order_and_shows_the_ratings()
    {
        using var viewer = ViewerStage.Open(server, "HistoryDS", "S001", "P1", record => record["section"] == "2");
        Assert.Equal("SavedAudioPlayerDS2", viewer.Scene);
        var count = Scenes.FindComponent<DailySpeakingSentence2>()!.getSentenceList().Count;
        Assert.True(count >= 3, "The sample's section needs three sentences.");

        // A sentence's mark is found through its place in the order. In "2-0-1" sentence 0 stands
        // at place 1 (mark 0), sentence 1 at place 2 (mark 1) and sentence 2 at place 0 (mark 1),
        // giving false, true, true. Reading the order the other way round would give true, true,
        // false.
        viewer.ShowWith(("status", "CORRECTION"), ("randomized_order", "2-0-1"), ("kesalahan", "101"), ("speed", "5"), ("nada", "3"));
        // ShowWith loaded the scene again, so the list is fetched anew instead of reusing the page
        // that was counted above.
        var sentences = Scenes.FindComponent<DailySpeakingSentence2>()!.getSentenceList();

        Assert.Equal([false, true, true], sentences.Take(3).Select(s => s.getIncorrectBtn()!.ScreenObject.ActiveSelf));
        Assert.Equal(": 5", viewer.Text("Score/SpeedText"));
        Assert.True(viewer.Shown("Score/ToneText"));
    }
}
