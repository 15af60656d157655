/*
 * Walks through a review as the teacher does, against the shared sample server: inbox, recording,
 * loading scene, then taps on the story page. ReviewStage does the walking and hands back the
 * page's builder and counter text, while the session's record supplies the values that the labels
 * are compared with. The daily speaking test takes a shorter way, placing a record in the session
 * itself and loading the scene directly. Marks live only in the open scene here; nothing is
 * submitted, so the shared server stays as it was.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The teacher opens a recording from an inbox of the sample server and, on its review scene, reads the
/// student's story page and marks the characters read wrongly.
/// </summary>
[Collection(SampleServerCollection.Name)]
public sealed class ReviewSceneTests(SampleServer server)
{
    /// <summary>
    /// Each row ties a review mode to the builder type that must lay out its text and to the mode
    /// its mistake counter must run in. The extended daily reading shares both with the plain one,
    /// so those two rows differ only in the inbox they come from.
    /// </summary>
    public static TheoryData<StudentManager.Mode, Type, TotalSalahCounter.Mode> TextKinds => new()
    {
        { StudentManager.Mode.DAILY_READING, typeof(ChineseTextManager3), TotalSalahCounter.Mode.DAILY_READING },
        { StudentManager.Mode.DAILY_READING_EXTENDED, typeof(ChineseTextManager3), TotalSalahCounter.Mode.DAILY_READING },
        { StudentManager.Mode.FINAL_TEST, typeof(ChineseTextManagerFinalTest), TotalSalahCounter.Mode.EXAM },
        { StudentManager.Mode.DIALOG, typeof(ChineseTextManagerDialog), TotalSalahCounter.Mode.DIALOG },
        { StudentManager.Mode.COMPREHENSION, typeof(ChineseTextManagerComprehension), TotalSalahCounter.Mode.COMPREHENSION },
    };

    [Fact]
    public void Opening_a_daily_reading_from_the_inbox_shows_its_story_page_where_marks_come_and_go_with_the_counter()
    {
        using var stage = InboxStage.WithLoadingScene(server);
        var review = ReviewStage.OpenFirstRecording(stage, StudentManager.Mode.DAILY_READING);
        // The tap on the recording is what puts its record in the session, so this is read after
        // the opening and not before.
        var record = stage.Session.getDataTugas()!;

        Assert.Equal("AudioPlayer", stage.Teacher.ActiveScene);
        Assert.Equal(record["story_title"] + "     " + record["level"] + " " + record["mode"] + " " + record["unit"] + "(" + record["story"] + ") "
            + record["time"] + " x" + record["try"], stage.Host.TextOf("StoryPage/Header/TitleText"));
        Assert.Equal("0", review.CounterText);
        var cells = review.Builder.getChineseTextList();
        // The cell objects are numbered in the order of the builder's list, so index 5 of the list
        // and Paragraph/Cell5 must be the same object.
        Assert.All(Enumerable.Range(0, cells.Count), i => Assert.Same(cells[i].ScreenObject, stage.Host.Find("Paragraph/Cell" + i)));
        // Only cells with a pinyin text can be marked; those without one, such as punctuation, are
        // left out here and tried at the end.
        var readable = review.Builder.getChineseTextList().Where(cell => cell.getLatin().Length > 0).ToList();
        // With four cells the picks below are indexes 0, 2 and 3. With three, the third and the
        // last would be one cell, its second tap would take the mark away again, and the counter
        // would show 1 instead of 3.
        Assert.True(readable.Count >= 4, "the story has too few readable characters");
        var marked = new[] { readable[0], readable[2], readable[^1] };

        foreach (var cell in marked) review.Tap(cell);
        Assert.Equal("3", review.CounterText);
        Assert.All(marked, cell => Assert.True(cell.isWrong()));
        Assert.All(marked, cell => Assert.Equal(1f, cell.colorImage!.FillAmount));

        // A second tap on a marked cell takes its mark back: the counter falls from 3 to 2, the
        // fill returns to 0, and the two neighbours keep their marks.
        review.Tap(readable[2]);
        Assert.Equal("2", review.CounterText);
        Assert.False(readable[2].isWrong());
        Assert.Equal(0f, readable[2].colorImage!.FillAmount);
        Assert.Equal([true, false, true], marked.Select(cell => cell.isWrong()));

        var punctuation = review.Builder.getChineseTextList().FirstOrDefault(cell => cell.getLatin().Length == 0);
        // A story may have no such cell, in which case this part checks nothing.
        if (punctuation is not null)
        {
            review.Tap(punctuation);
            Assert.False(punctuation.isWrong());
            Assert.Equal("2", review.CounterText);
        }
    }

    [Fact]
    public void Marks_stay_through_every_font_size_and_the_counter_keeps_following()
    {
        using var stage = InboxStage.WithLoadingScene(server);
        var review = ReviewStage.OpenFirstRecording(stage, StudentManager.Mode.DAILY_READING);
        var readable = review.Builder.getChineseTextList().Where(cell => cell.getLatin().Length > 0).ToList();
        review.Tap(readable[1]);

        // The page opens at Small, so three presses go once round the cycle and end where it
        // began.
        foreach (var size in new[] { "Medium", "Large", "Small" })
        {
            review.ChangeFontSize();
            Assert.Equal(size, stage.Host.TextOf("StoryPage/Header/FontSizeBtn/Text"));
            Assert.True(readable[1].isWrong());
            Assert.Equal(1f, readable[1].colorImage!.FillAmount);
            // The index comes from the length of the size's name: 6 for Medium and 5 for the other
            // two, wrapped to the number of cells. With five readable cells, 6 % 5 gives 1, the
            // cell already marked.
            var next = readable[size.Length % readable.Count];
            // Two taps cancel out whichever cell was picked, so the counter must be back at 1 even
            // when it is the marked one. A counter that lost touch with the cells after the
            // re-layout would drift from that.
            review.Tap(next);
            review.Tap(next);
            Assert.Equal("1", review.CounterText);
        }
    }

    [Theory]
    [MemberData(nameof(TextKinds))]
    public void Every_text_review_shows_the_story_page_of_its_kind_the_recording_and_the_places_of_the_player_and_grading(
        StudentManager.Mode mode, Type builder, TotalSalahCounter.Mode counterMode)
    {
        using var stage = InboxStage.WithLoadingScene(server);
        var review = ReviewStage.OpenFirstRecording(stage, mode);
        var record = stage.Session.getDataTugas()!;

        Assert.IsType(builder, review.Builder);
        Assert.True(review.Builder.isReady());
        Assert.NotEmpty(review.Builder.getChineseTextList());
        // Finding the counter under Side also proves that it stands in the side column in each of
        // these modes.
        Assert.Equal(counterMode, stage.Host.Find<TotalSalahCounter>("Side/TotalSalahCounter").mode);
        Assert.Equal(ReviewScene.Heading(mode), stage.Host.TextOf("Header/Heading/Title/Text"));
        Assert.Equal(record["nama_siswa"], stage.Host.TextOf("Side/Recording/Name"));
        Assert.Equal(record["level"], stage.Host.TextOf("Side/Recording/Level"));
        Assert.Equal(Voice.TitleOf(record, mode), stage.Host.TextOf("Side/Recording/Recording"));
        Assert.Equal("Code: " + record["product_code"], stage.Host.TextOf("Side/Recording/ProductCode"));
        Assert.NotNull(stage.Host.Find("Side/" + ReviewScene.PlayerName));
        Assert.NotNull(stage.Host.Find("Side/" + ReviewScene.GradingName));

        // Going back passes through the loading scene, with the inbox of this mode as its
        // destination and nothing to download, unlike the way in, which had to fetch a story file.
        stage.Host.Click("Header/BackBtn");
        stage.Teacher.Step();
        Assert.Equal(GoToScene.LoadingScene, stage.Teacher.ActiveScene);
        Assert.Equal(InboxModes.InboxScene(mode), stage.Session.getSceneToLoad());
        Assert.Equal(GameSingleton.ContentType.NONE, stage.Session.GetContentToDownload());
    }

    [Theory]
    [InlineData("1", "DailySpeakingAudioPlayer")]
    [InlineData("2", "DailySpeakingAudioPlayer2")]
    public void A_daily_speaking_review_names_the_recording_beside_the_place_of_its_sentence_page(string section, string scene)
    {
        using var stage = InboxStage.OnServer(server);
        // The record must be in the session before the scene is loaded, because no inbox is passed
        // through that could put it there. The story title is empty, so the recording's line is
        // built from the other fields: level P1, mode Speaking, unit 2, section 1 and try 1 give
        // "P1 Speaking 2(1) x1".
        stage.Session.setDataTugas(new Dictionary<string, string>
        {
            ["nama_siswa"] = "Aiden Tanoto", ["level"] = "P1", ["mode"] = "Speaking", ["unit"] = "2", ["section"] = section, ["try"] = "1",
            ["story_title"] = "", ["tgl_indo"] = "21 Dec 2026", ["jam"] = "22:01", ["time"] = "00:12", ["product_code"] = "P1_DS_U02_SEC" + section,
        });
        stage.Teacher.LoadScene(scene);
        stage.Teacher.Step();

        Assert.Equal(ReviewScene.Heading(StudentManager.Mode.DAILY_SPEAKING), stage.Host.TextOf("Header/Heading/Title/Text"));
        Assert.Equal("Aiden Tanoto", stage.Host.TextOf("Side/Recording/Name"));
        Assert.Equal("P1 Speaking 2(" + section + ") x1", stage.Host.TextOf("Side/Recording/Recording"));
        Assert.Equal("21 Dec 2026  ·  22:01", stage.Host.TextOf("Side/Recording/DateTime"));
        Assert.NotNull(stage.Host.Find("Canvas/" + ReviewScene.SentencePageName));
        // The counter of a daily speaking scene is there to put stored verdicts back (and counts marked characters).
        Assert.Equal(TotalSalahCounter.Mode.DAILY_SPEAKING, stage.Host.Find<TotalSalahCounter>("TotalSalahCounter").mode);
    }
}
