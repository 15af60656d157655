/*
 * Drives grading scenes without a window against a ReviewServer that each test starts and
 * disposes, and checks what ReviewDrafts keeps on disk between them. Start gives every scene of a
 * test the same _computer, so a draft written in one scene is there for the next one to offer. A
 * scene that plays the earlier run is disposed before the next one starts. The tests change the
 * review through taps, presses and typing, then load the draft by recording id and compare it with
 * the screen, or with the correction the server stored.
 */
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Tests.Support;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The draft of an open review: written on every change, offered again when the recording is opened on a new
/// start of the application, removed by a stored correction and kept by a refused one; old drafts go at start.
/// </summary>
public sealed class ReviewDraftTests : IAsyncLifetime
{
    private const string DailyCorrection = "send_dailyreading_correction";

    /// <summary>
    /// xUnit builds a new object of this class for each test, so these facts are shared by the
    /// scenes of one test but not between tests.
    /// </summary>
    private readonly HeadlessApplicationFacts _computer = new();
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Asks the server at each call and throws when no recording with try "1" is left. Tests that
    /// open the same recording in several scenes therefore keep the result in a local.
    /// </summary>
    private Dictionary<string, string> Waiting() => _server.Inbox("get_dailyreading_inbox_content").First(r => r["try"] == "1");

    /// <summary>The application started on this test's computer: its data folder is the same from one start to the next.</summary>
    private GradingScene Start() => new(_server, Penilaian.Mode.DAILY_READING, facts: _computer);

    /// <summary>
    /// IsType fails on null, so each use also asserts that a draft exists. Where none is expected,
    /// the tests call ReviewDrafts.Load themselves.
    /// </summary>
    private static ReviewDraft Draft(GradingScene scene) => Assert.IsType<ReviewDraft>(ReviewDrafts.Load(scene.Record["id_recording"]));

    [Fact]
    public void Every_change_is_in_the_draft_in_the_frame_it_is_made()
    {
        using var scene = Start();
        scene.Open(Waiting());
        // Opening a recording writes no draft; the first mark does.
        Assert.Null(ReviewDrafts.Load(scene.Record["id_recording"]));

        scene.Tap(scene.Markable[1]);
        Assert.Equal(1, Draft(scene).MarkCount);
        scene.Tap(scene.Markable[3]);
        // Marks holds one character for each cell of the page, markable or not: '1' for a wrong
        // one, '0' for the others. After the two taps it holds exactly two '1's.
        Assert.Equal(string.Concat(scene.Cells.Select(c => c.isWrong() ? '1' : '0')), Draft(scene).Marks);

        scene.OpenGrading();
        scene.Press("SpeedBtn/4");
        Assert.Equal(4, Draft(scene).Speed);
        scene.Press("NadaBtn/2");
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Again");
        // A single frame runs between the typing and the check, so a draft written with a longer
        // delay would fail here.
        scene.Host.Step();
        Assert.Equal((4, 2, "Again"), (Draft(scene).Speed, Draft(scene).Nada, Draft(scene).Note));

        scene.Press("GradingPage/WarningBtn");
        scene.Press("WarningConfirm/ConfirmBtn");
        Assert.True(Draft(scene).Warning);
        // After all these saves no file with one of AtomicFile's temporary names may be left in
        // the folder.
        Assert.DoesNotContain(Directory.GetFiles(ReviewDrafts.Folder), f => AtomicFile.IsTemporaryName(Path.GetFileName(f)));
    }

    [Fact]
    public void A_draft_is_offered_on_a_new_start_and_restores_the_review_exactly_and_a_correction_then_removes_it()
    {
        var record = Waiting();
        string marks;
        // The block disposes the first scene before the second starts, as closing the application
        // would; only the draft on disk carries the review over.
        using (var first = Start())
        {
            first.Open(record);
            first.Tap(first.Markable[0], first.Markable[2], first.Markable[5]);
            marks = Draft(first).Marks;
            first.OpenGrading();
            first.Press("SpeedBtn/5");
            first.Press("NadaBtn/3");
            first.Press("GradingPage/CommentBtn");
            // The character outside ASCII checks that the note survives both the draft file and
            // the form sent to the server.
            first.Host.Type("CommentField", "Watch 了");
            first.Host.Step();
        }

        using var again = Start();
        again.Open(record);
        Assert.True(again.Host.IsShown("PopUpWarning/PopUp/DraftOffer"));
        // The counts come from the first scene: three taps, speed 5 and nada 3, which the message
        // calls tone. The text in parentheses is left open.
        Assert.Matches(@"^A grading of this recording was not sent \(.+\): 3 marks, speed 5, tone 3, a note\.$", again.Host.TextOf("DraftOffer/Message"));
        again.Press("DraftOffer/ConfirmBtn");

        Assert.False(again.Host.IsShown("PopUpWarning"));
        Assert.Equal(marks, string.Concat(again.Cells.Select(c => c.isWrong() ? '1' : '0')));
        Assert.Equal("3", again.Host.TextOf("Side/TotalSalahCounter/Salah"));
        again.OpenGrading();
        Assert.Equal((5, 3), (again.Panel.scoreSpeed, again.Panel.scoreNada));
        // The scores alone could be restored without the page showing them, so the colour of the
        // chosen button is checked as well.
        Assert.Equal(Penilaian.ChosenSpeed, again.Host.Find<Fenwo.Engine.UI.Image>("SpeedBtn/5").Color);
        Assert.Equal("Watch 了", again.Host.TextOf("CommentField"));
        Assert.True(again.Host.IsShown("CommentField"));

        again.Submit(ReviewServer.DemoTeacherId);
        var stored = _server.Correction(record["id_recording"])!;
        Assert.Equal((5, 3, 3, marks, "Watch 了"), (stored.Fluent, stored.Tone, stored.TotalMistakes, stored.Mistakes, stored.Note));
        // Load returning null and the file being gone are checked separately, so a leftover file
        // cannot go unnoticed.
        Assert.Null(ReviewDrafts.Load(record["id_recording"]));
        Assert.False(File.Exists(ReviewDrafts.PathOf(record["id_recording"])));
    }

    [Fact]
    public void A_warning_and_a_checker_id_come_back_too_and_Escape_on_the_offer_discards_the_draft()
    {
        var record = Waiting();
        using (var first = Start())
        {
            first.Open(record);
            first.OpenGrading();
            first.Press("GradingPage/WarningBtn");
            first.Press("WarningConfirm/ConfirmBtn");
            first.Press("GradingPage/SubmitBtn");
            first.Host.Type("SubmitConfirmation/InputField", "T777");
            first.Host.Step();
            // The checker id is in the draft although the confirmation was never sent.
            Assert.Equal("T777", Draft(first).Checker);
        }
        using (var second = Start())
        {
            second.Open(record);
            second.Press("DraftOffer/ConfirmBtn");
            second.OpenGrading();
            Assert.True(second.Panel.isWarning);
            // A restored warning also has to lock the rating buttons, not only set the flag.
            Assert.False(second.Host.IsInteractable("SpeedBtn/1"));
            second.Press("GradingPage/SubmitBtn");
            Assert.Equal("T777", second.Host.TextOf("SubmitConfirmation/InputField"));
        }

        // The second scene accepted the draft but sent nothing, so the draft is still there to be
        // offered a third time.
        using var third = Start();
        third.Open(record);
        Assert.True(third.Host.IsShown("DraftOffer"));
        third.Host.PressKey(Key.Escape);
        third.Host.StepSeconds(1f);
        Assert.False(third.Host.IsShown("PopUpWarning"));
        Assert.False(third.Panel.isWarning);
        Assert.Null(ReviewDrafts.Load(record["id_recording"]));
    }

    [Fact]
    public void A_refused_correction_keeps_the_draft()
    {
        using var scene = Start();
        var record = Waiting();
        scene.Open(record);
        scene.Tap(scene.Markable[0]);
        scene.OpenGrading();
        scene.Press("SpeedBtn/2");
        scene.Press("NadaBtn/2");
        // Stores a correction for this recording directly on the server, behind the open scene.
        // The scene's own submission is then the second one for the recording and is refused.
        _server.Post(DailyCorrection, ("token", _server.Token), ("id_checker", ReviewServer.DemoTeacherId), ("id_recording", record["id_recording"]), ("fluent", "1"), ("tone", "1"),
            ("total_mistakes", "0"), ("mistakes", new string('0', scene.Cells.Count)), ("warning", "0"), ("goal", "0"), ("rating", "0"), ("note", ""));

        scene.Submit(ReviewServer.DemoTeacherId);

        Assert.True(scene.Host.IsInteractable("GradingPage/SubmitBtn"));
        // The draft still holds the scene's own values, one mark and 2 and 2, not the 1 and 1
        // already stored on the server.
        Assert.Equal((1, 2, 2), (Draft(scene).MarkCount, Draft(scene).Speed, Draft(scene).Nada));
    }

    [Fact]
    public void Drafts_older_than_thirty_days_are_removed_at_start_and_younger_ones_stay()
    {
        using var scene = Start();
        var now = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        // All three drafts carry the same UnixEpoch value, yet "young" must survive. Age is thus
        // judged by the file's last write time, set below to 31 and 29 days before now, either
        // side of the limit.
        ReviewDrafts.Save(new ReviewDraft("old", "1", 1, 1, false, "", "", DateTimeOffset.UnixEpoch));
        ReviewDrafts.Save(new ReviewDraft("young", "1", 1, 1, false, "", "", DateTimeOffset.UnixEpoch));
        ReviewDrafts.Save(new ReviewDraft("../../escape", "1", 1, 1, false, "", "", DateTimeOffset.UnixEpoch));
        Assert.NotNull(ReviewDrafts.Load("old"));
        File.SetLastWriteTimeUtc(ReviewDrafts.PathOf("old"), now - TimeSpan.FromDays(31));
        File.SetLastWriteTimeUtc(ReviewDrafts.PathOf("young"), now - TimeSpan.FromDays(29));
        File.SetLastWriteTimeUtc(ReviewDrafts.PathOf("../../escape"), now);

        ReviewDrafts.RemoveOld(now);

        Assert.Null(ReviewDrafts.Load("old"));
        Assert.NotNull(ReviewDrafts.Load("young"));
        // An id with path segments must still map to a file directly in the drafts folder, and
        // must load again under the same id.
        Assert.Equal(ReviewDrafts.Folder, Path.GetDirectoryName(ReviewDrafts.PathOf("../../escape")));
        Assert.NotNull(ReviewDrafts.Load("../../escape"));
    }
}
