/*
 * Exercises the recording player of a review scene from fetching and caching to playback and the
 * way into grading. The constructor builds a headless host with a scripted network and writes the
 * story text to disk, since Next stays disabled until the story page is ready. A test scripts the
 * download replies, calls Open to put a record in the session and load the scene, and then steps
 * the host so that the download, playback and pop-ups advance. Results are read from the buttons,
 * labels, log, sent requests and cache files.
 */
using System.Numerics;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Net;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>The recording player of the text review scenes, in the daily reading review scene, with the server's answers written by the test.</summary>
public sealed class LoadAndPlayAudioFromServerTests : IDisposable
{
    private const string Download = TeacherHost.MainBase + "download_recording";
    /// <summary>
    /// Asked after the main base answers with an error status. A stalled download does not come
    /// here but starts again at the main base.
    /// </summary>
    private const string AlternateDownload = TeacherHost.AlternateBase + "download_recording";

    private readonly TeacherHost _teacher;

    public LoadAndPlayAudioFromServerTests()
    {
        _teacher = new TeacherHost(scenes =>
        {
            TeacherScenes.RegisterAll(scenes);
            foreach (var standIn in InboxStage.StandIns) scenes.Register(standIn, _ => { });
        }, frameSeconds: 1f / 30f);
        var display = Host.Engine.Display;
        display.SetSize(1280, 800);
        display.ReferenceResolution = new Vector2(1280f, 800f);
        display.MatchWidthOrHeight = 0.5f;
        // Needs the host, whose facts give the data folder, and has to run before a scene is
        // loaded and looks for the text.
        HaveStory();
    }

    /// <summary>
    /// Made of the data folder, the record's content_path and its product_code with ".txt".
    /// Changing either entry in Record without this path leaves the page without text and Next
    /// disabled.
    /// </summary>
    private string StoryFile => _teacher.Facts.PersistentDataPath + "/DailyReading/P1/P1_DR_U01_S03.txt";

    /// <summary>The story text of the record, where the loading scene would have put it: grading needs a ready page.</summary>
    private void HaveStory()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StoryFile)!);
        File.WriteAllText(StoryFile, "#S0#S1#早上好#早(zǎo)[3] 上(shàng)[4] 好(hǎo)[3] ");
    }

    private HeadlessHost Host => _teacher.Host;

    private LoadAndPlayAudioFromServer Player => Host.Find<LoadAndPlayAudioFromServer>("RecordingPlayer");

    public void Dispose() => _teacher.Dispose();

    /// <summary>
    /// Builds a new dictionary on each call, so a test may alter its own. The student id S004 and
    /// the default sub folder also appear in CacheFile and have to stay the same in both.
    /// </summary>
    private static Dictionary<string, string> Record(string fileName = "DailyReading_P1_1(3)_x1_20261221192200.m4a", string subFolder = "daily_reading") => new()
    {
        ["id_siswa"] = "S004", ["nama_siswa"] = "Jessica Santoso", ["level"] = "P1", ["mode"] = "Reading", ["unit"] = "1", ["story"] = "3",
        ["try"] = "1", ["story_title"] = "", ["tgl_indo"] = "21 Dec 2026", ["jam"] = "19:22", ["time"] = "00:13", ["file_name"] = fileName,
        ["sub_folder"] = subFolder, ["content_path"] = "DailyReading/P1/", ["product_code"] = "P1_DR_U01_S03", ["id_recording"] = "108",
    };

    /// <summary>
    /// Expects the name as the cache holds it: without its ending and with colons already replaced.
    /// </summary>
    private string CacheFile(string name, string subFolder = "daily_reading") =>
        _teacher.Facts.PersistentDataPath + "/Voices/S004/" + subFolder + "/" + name;

    private void Open(Dictionary<string, string> record)
    {
        // The record has to be in the session before the scene loads, because the player takes the
        // file to fetch from it. Three frames are enough for a scripted reply to arrive and be
        // shown.
        GameSingleton.instance.setDataTugas(record);
        _teacher.LoadScene("AudioPlayer");
        Host.Step(3);
    }

    [Fact]
    public void A_recording_is_fetched_once_into_the_cache_under_its_name_without_colons_and_ending()
    {
        _teacher.Transport.When(Download).AnswersBytes(SilentWav.Of(13.2));

        // The cached name becomes "Daily_Reading_P1_x1": the colon turns into an underscore and
        // ".m4a" is dropped. The request still carries the name as the record has it.
        Open(Record("Daily:Reading_P1_x1.m4a"));

        Assert.True(File.Exists(CacheFile("Daily_Reading_P1_x1")));
        var form = Assert.Single(_teacher.Transport.SentTo(Download)).Message.Form!;
        Assert.Equal(["auth", "token", "id_siswa", "file_name", "sub_folder"], form.Fields.Select(f => f.Name));
        Assert.Equal(["S004", "Daily:Reading_P1_x1.m4a", "daily_reading"], form.Fields.Skip(2).Select(f => f.Value));
        Assert.Contains(_teacher.Log.Of(LogKind.Debug), line => line == "File Saved At " + CacheFile("Daily_Reading_P1_x1"));
        // The length is cut to whole seconds, so 13.2 shows as 00:13.
        Assert.Equal("/ 00:13", Host.TextOf("Timelapse/FullTimeText"));
        Assert.Equal("00:00", Host.TextOf("Timelapse/TimeText"));
        Assert.True(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.True(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.False(Player.isDownloading);
    }

    [Fact]
    public void A_second_review_of_the_same_recording_plays_from_the_cache_without_a_request()
    {
        var record = Record();
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile("DailyReading_P1_1(3)_x1_20261221192200"))!);
        // 59.9 seconds tells cutting from rounding: the player must show 00:59, where rounding
        // would give 01:00.
        File.WriteAllBytes(CacheFile("DailyReading_P1_1(3)_x1_20261221192200"), SilentWav.Of(59.9));

        GameSingleton.instance.setDataTugas(record);
        _teacher.LoadScene("AudioPlayer");

        // Checked before any step, so the cached file must be taken up during the scene load
        // itself. Only Next has to wait longer, for the story page.
        Assert.Empty(_teacher.Transport.SentTo(Download));
        Assert.Equal(59f, Player.recordTime);
        Assert.Equal("/ 00:59", Host.TextOf("Timelapse/FullTimeText"));
        Host.StepUntil(() => Host.Find<ChineseTextManager3>("PageArea/StoryPage").isReady(), 2f, "the story page is ready");
        Host.Step();
        Assert.True(Host.IsInteractable("RecordingPlayer/NextBtn"));
    }

    [Fact]
    public void Playing_to_the_end_leaves_the_gauge_full_and_a_pause_leaves_it_where_it_was()
    {
        _teacher.Transport.When(Download).AnswersBytes(SilentWav.Of(4));
        Open(Record());
        var face = Host.Find<Image>("RecordingPlayer/PlayBtn");

        Host.Click("RecordingPlayer/PlayBtn");
        Host.StepSeconds(1.5f);
        Assert.Same(PlayerPictures.Pause, face.Picture);
        Assert.Equal("00:01", Host.TextOf("Timelapse/TimeText"));
        Host.Click("RecordingPlayer/PlayBtn");
        // The gauge is read one frame after the press, when the pause has taken effect, and must
        // hold the same value a second later.
        Host.Step();
        var paused = Host.SliderValue("RecordingPlayer/Gauge");
        Host.StepSeconds(1f);
        Assert.Equal(paused, Host.SliderValue("RecordingPlayer/Gauge"));
        Assert.Same(PlayerPictures.Play, face.Picture);

        Host.Click("RecordingPlayer/PlayBtn");
        // About 1.5 of the 4 seconds have been played, so four more seconds run well past the end.
        // The gauge must then stay full and the button return to its play picture.
        Host.StepSeconds(4f);

        Assert.Equal(1f, Host.SliderValue("RecordingPlayer/Gauge"));
        Assert.Same(PlayerPictures.Play, face.Picture);
        Assert.False(MP3Player.isPlaying());
    }

    [Fact]
    public void Next_stops_the_playback_and_opens_the_grading_page_with_the_recordings_length()
    {
        // 75.5 seconds is cut to 75 and shown on the grading page as 01:15, which also covers a
        // length above one minute.
        _teacher.Transport.When(Download).AnswersBytes(SilentWav.Of(75.5));
        Open(Record());
        Host.StepSeconds(4f);
        Host.Click("RecordingPlayer/PlayBtn");
        Host.StepSeconds(1f);

        Host.Click("RecordingPlayer/NextBtn");
        Host.StepSeconds(1f);

        Assert.False(MP3Player.isPlaying());
        Assert.True(Host.IsShown("ReviewPopUp/PopUp/GradingPage"));
        Assert.Equal("01:15", Host.TextOf("FG1/TimeText"));
    }

    [Fact]
    public void An_address_with_blanks_is_asked_for_with_percent_20()
    {
        // Replaces the main address after the constructor has built the host and before Open sends
        // the request. Only the escaped form is scripted and counted.
        FenwoInstantServerAccess.mainUrl = "http://api.test/fenwo mandarin/api/Guru/";
        _teacher.Transport.When("http://api.test/fenwo%20mandarin/api/Guru/download_recording").AnswersBytes(SilentWav.Of(3));

        Open(Record());

        Assert.Single(_teacher.Transport.SentTo("http://api.test/fenwo%20mandarin/api/Guru/download_recording"));
        Assert.Equal("/ 00:03", Host.TextOf("Timelapse/FullTimeText"));
    }

    [Fact]
    public void When_both_bases_fail_the_reason_shows_on_page_0_and_retry_fetches_again_from_the_main_base()
    {
        // Replies are used in order: the first request gets the error and the one made by Retry
        // gets the recording. The alternate base fails with another status, so the text on screen
        // shows that the last failure is the one reported.
        _teacher.Transport.When(Download).Then(ScriptedReply.Status(500, "main down")).AnswersBytes(SilentWav.Of(5));
        _teacher.Transport.When(AlternateDownload).Then(ScriptedReply.Status(503, "alternate down"));

        Open(Record());
        Host.StepSeconds(1f);

        Assert.True(Host.IsShown("ReviewPopUp/PopUp/DownloadError"));
        Assert.Equal("503 Service Unavailable", Host.TextOf("DownloadError/ErrorText"));
        Assert.False(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.Equal("The recording could not be fetched: 503 Service Unavailable", Host.TextOf("RecordingPlayer/Problem/Text"));
        Assert.Contains(_teacher.Log.Of(LogKind.Error), line => line.Contains(AlternateDownload, StringComparison.Ordinal));
        Assert.True(Host.Find<Slider>("RecordingPlayer/Gauge").HandleRect!.ScreenObject.ActiveSelf);

        Host.Click("DownloadError/RetryBtn");
        Host.StepSeconds(2f);

        // Two requests at the main base, one from opening and one from Retry, show that the retry
        // does not stay with the base that failed last.
        Assert.Equal(2, _teacher.Transport.SentTo(Download).Count);
        Assert.Equal("/ 00:05", Host.TextOf("Timelapse/FullTimeText"));
        Assert.True(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.False(Host.IsShown("ReviewPopUp"));
    }

    [Fact]
    public void A_stalled_download_starts_over_from_the_main_base()
    {
        // The first request hangs without completing and the second is answered, so a length on
        // screen can only come from the new attempt.
        _teacher.Transport.When(Download).Stalls(0.2f).AnswersBytes(SilentWav.Of(6));

        Open(Record());
        Assert.Equal("Downloading", Host.TextOf("Timelapse/TimeText"));
        Assert.Equal("Audio File", Host.TextOf("Timelapse/FullTimeText"));
        // The extra second leaves room for the time-out to pass and for the replacement request to
        // be answered and shown.
        Host.StepSeconds(RequestTimeOutHandler.DefaultMaxWaitTime + 1f);

        Assert.Equal(2, _teacher.Transport.SentTo(Download).Count);
        Assert.Empty(_teacher.Transport.SentTo(AlternateDownload));
        Assert.Equal("/ 00:06", Host.TextOf("Timelapse/FullTimeText"));
    }

    [Fact]
    public void A_recording_that_cannot_be_saved_leaves_play_and_next_disabled()
    {
        _teacher.Transport.When(Download).AnswersBytes(SilentWav.Of(3));
        var folder = Path.GetDirectoryName(CacheFile("x"))!;
        Directory.CreateDirectory(folder);
        // A folder where the file should go: writing the file fails as a full or broken disk would.
        Directory.CreateDirectory(CacheFile("DailyReading_P1_1(3)_x1_20261221192200"));

        Open(Record());

        Assert.Contains("Failed To Save File", _teacher.Log.Of(LogKind.Error));
        Assert.False(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.False(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.StartsWith("Failed To Save File: ", Host.TextOf("RecordingPlayer/Problem/Text"));
        Assert.NotEqual("Downloading", Host.TextOf("Timelapse/TimeText"));

        // Clears the way for the file, so that the retry can succeed without the scene being
        // loaded again.
        Directory.Delete(CacheFile("DailyReading_P1_1(3)_x1_20261221192200"));
        Host.Click("RecordingPlayer/Problem/RetryBtn");
        Host.StepSeconds(1f);

        Assert.True(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.False(Host.IsShown("RecordingPlayer/Problem"));
    }

    [Fact]
    public void A_review_whose_story_text_is_not_ready_cannot_be_graded_and_the_card_says_why()
    {
        // Removes what the constructor wrote. The recording itself is fine, so Play works while
        // Next stays disabled.
        File.Delete(StoryFile);
        _teacher.Transport.When(Download).AnswersBytes(SilentWav.Of(5));

        Open(Record());
        Host.StepSeconds(2f);

        Assert.True(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.False(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.Equal(LoadAndPlayAudioFromServer.PageNotReady, Host.TextOf("RecordingPlayer/Problem/Text"));
        // No retry is offered here, as fetching the recording again would not bring the story
        // text.
        Assert.False(Host.IsShown("RecordingPlayer/Problem/RetryBtn"));
    }

    [Fact]
    public void A_recording_that_cannot_be_played_says_so_and_is_graded_only_after_the_teacher_confirms()
    {
        // The download succeeds and only the content is no audio. This must not be treated as a
        // failed fetch: Play is disabled, but Next stays open and leads to a confirmation first.
        _teacher.Transport.When(Download).AnswersBytes("<html>not a recording</html>"u8.ToArray());

        Open(Record());
        Host.StepSeconds(1f);

        Assert.Equal("This recording cannot be played", Host.TextOf("RecordingPlayer/Problem/Text"));
        Assert.False(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.True(Host.IsInteractable("RecordingPlayer/NextBtn"));
        Assert.Empty(Host.CaughtExceptions);

        Host.Click("RecordingPlayer/NextBtn");
        Host.StepSeconds(1f);
        Assert.True(Host.IsShown("ReviewPopUp/PopUp/GradeUnplayable"));
        Assert.False(Host.IsShown("ReviewPopUp/PopUp/GradingPage"));
        Host.Click("GradeUnplayable/CancelBtn");
        Host.StepSeconds(1f);
        // Cancel closes the whole pop-up and confirms nothing, so the next press of Next has to
        // ask again.
        Assert.False(Host.IsShown("ReviewPopUp"));

        Host.Click("RecordingPlayer/NextBtn");
        Host.StepSeconds(1f);
        Host.Click("GradeUnplayable/GradeAnywayBtn");
        Host.StepSeconds(1f);
        Assert.True(Host.IsShown("ReviewPopUp/PopUp/GradingPage"));
    }

    [Fact]
    public void Trying_an_unplayable_recording_again_fetches_a_fresh_copy()
    {
        // The first reply cannot be played and the second can. Two requests in the log show that
        // the retry does not settle for the bytes already in the cache.
        _teacher.Transport.When(Download).AnswersBytes([1, 2, 3]).AnswersBytes(SilentWav.Of(7));
        Open(Record());
        Host.StepSeconds(1f);

        Host.Click("RecordingPlayer/Problem/RetryBtn");
        Host.StepSeconds(1f);

        Assert.Equal(2, _teacher.Transport.SentTo(Download).Count);
        Assert.Equal("/ 00:07", Host.TextOf("Timelapse/FullTimeText"));
        Assert.True(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.False(Host.IsShown("RecordingPlayer/Problem"));
    }

    [Fact]
    public void A_recording_without_a_sub_folder_is_fetched_into_the_students_folder_and_can_be_graded()
    {
        _teacher.Transport.When(Download).AnswersBytes(SilentWav.Of(4));

        Open(Record("exam_P1_1.m4a", subFolder: ""));
        Host.StepSeconds(1f);

        Assert.True(File.Exists(_teacher.Facts.PersistentDataPath + "/Voices/S004/exam_P1_1"));
        // The field is still sent, with an empty value, while the cache path simply has no folder
        // between the student and the file.
        Assert.Equal("", Assert.Single(_teacher.Transport.SentTo(Download)).Message.Form!.Fields.Single(f => f.Name == "sub_folder").Value);
        Assert.True(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.True(Host.IsInteractable("RecordingPlayer/NextBtn"));
    }

    /// <summary>
    /// From Voices/S004/daily_reading, three steps up end in the data folder, outside Voices; from
    /// Voices/S004, "../../elsewhere" does the same. The empty name leaves no file to write and is
    /// refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("../../../outside.m4a", "daily_reading")]
    [InlineData("recording.m4a", "../../elsewhere")]
    [InlineData("", "daily_reading")]
    public void A_cache_path_leading_out_of_the_recordings_folder_is_refused_and_nothing_is_fetched(string fileName, string subFolder)
    {
        Open(Record(fileName, subFolder));

        // The path is checked before the request goes out, so a refused record costs no download.
        Assert.Empty(_teacher.Transport.SentTo(Download));
        Assert.Contains(_teacher.Log.Of(LogKind.Error), line => line.Contains("leaves the recordings folder", StringComparison.Ordinal));
        Assert.False(Host.IsInteractable("RecordingPlayer/PlayBtn"));
        Assert.False(Host.IsInteractable("RecordingPlayer/NextBtn"));
        // This is where the first case would have landed: the data folder, under the name without
        // its ending.
        Assert.False(File.Exists(Path.Combine(_teacher.Facts.PersistentDataPath, "outside")));
    }

    [Fact]
    public void Leaving_the_scene_during_a_download_leaves_no_half_recording_in_the_cache()
    {
        _teacher.Transport.When(Download).Stalls(0.5f);
        Open(Record());
        var file = CacheFile("DailyReading_P1_1(3)_x1_20261221192200");
        // Stands for the part of a download already written. The write needs the cache folder to
        // exist, so it also relies on the player having created it by now.
        File.WriteAllBytes(file, [1, 2, 3]);

        // Leaving the scene while the request still hangs must end the download and delete the
        // file; otherwise a later review would take the three bytes for a cached recording.
        _teacher.LoadScene(InboxModes.LoadingScene);
        Host.Step();

        Assert.False(File.Exists(file));
    }
}
