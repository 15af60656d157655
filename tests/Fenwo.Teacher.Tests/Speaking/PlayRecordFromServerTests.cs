/*
 * Runs the sentence player inside a SpeakingReviewStage and judges it by what the screen, the
 * cache folder, the log and the list of sent requests show. Only the time format is checked
 * without a stage. Playback and timeouts are measured in the seconds a test steps through the
 * stage's host. With scriptNetwork: false a test scripts the connectivity and recording addresses
 * itself, and does so before opening the stage, because opening starts the fetch. OpenReady serves
 * the tests that expect a playable recording, Open those whose fetch stalls, fails or is never
 * made.
 */
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.UI;

namespace Fenwo.Teacher.Tests.Speaking;

/// <summary>The player of the sentence recordings: fetching into its cache, playing, and what a failed or odd fetch leaves.</summary>
public sealed class PlayRecordFromServerTests
{
    /// <summary>
    /// Fractions are cut off, not rounded (59.9 reads 00:59), and negative or NaN input reads as
    /// zero. Minutes never roll over into hours: 7500 / 60 = 125 gives 125:00, so the minute part
    /// may grow past two digits.
    /// </summary>
    [Theory]
    [InlineData(-5f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(247f, "04:07")]
    [InlineData(750f, "12:30")]
    [InlineData(7500f, "125:00")]
    public void Durations_read_as_minutes_and_seconds_of_two_digits_at_least(float seconds, string text)
    {
        Assert.Equal(text, TimeText.convertSecondToTimeFormat(seconds));
    }

    [Fact]
    public void Play_pause_and_resume_follow_the_button_and_an_ended_playback_leaves_the_gauge_full()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(1));
        stage.OpenReady();
        var player = stage.Parts.Player;
        var face = player.playBtn!.GetComponent<Image>()!;

        // Before the first playback the full time stands alone; once playing it gains a leading
        // slash, because the elapsed time is then shown beside it.
        Assert.Equal("00:03", stage.Host.TextOf("Timelapse/FullTimeText"));
        Assert.Equal(PlayRecordFromServer.PlayerFontSize, stage.Host.Find<Label>("Timelapse/TimeText").FontSize);
        stage.Host.Click("PlayerCard/PlayBtn");
        stage.Host.StepSeconds(1.5f);
        Assert.True(MP3Player.isPlaying());
        Assert.Same(PlayerPictures.Pause, face.Picture);
        Assert.Equal("/ 00:03", stage.Host.TextOf("Timelapse/FullTimeText"));
        Assert.Equal("00:01", stage.Host.TextOf("Timelapse/TimeText"));

        stage.Host.Click("PlayerCard/PlayBtn");
        stage.Host.Step();
        Assert.True(MP3Player.isPaused());
        Assert.Same(PlayerPictures.Play, face.Picture);
        var paused = stage.Host.SliderValue("PlayerCard/Gauge");
        // The gauge follows whole seconds like the time text: one of three seconds gives 0.33,
        // inside the range, while the exact 1.5 / 3 = 0.5 would fall outside it.
        Assert.InRange(paused, 0.3f, 0.4f);

        stage.Host.Click("PlayerCard/PlayBtn");
        // With the 1.5 seconds already played this makes 4.5, past the 3 second length, so the
        // playback ends by itself.
        stage.Host.StepSeconds(3f);
        Assert.False(MP3Player.isPlaying());
        Assert.Equal(1f, stage.Host.SliderValue("PlayerCard/Gauge"));
        Assert.Same(PlayerPictures.Play, face.Picture);
    }

    /// <summary>
    /// Five seconds run past the end of the recording and leave a full gauge behind; one second
    /// leaves the playback under way. Both must be cleared by the move to the next sentence.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(1f)]
    public void The_next_sentence_starts_with_an_empty_gauge_whether_the_last_one_played_to_its_end_or_not(float playedSeconds)
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(2));
        stage.OpenReady();
        stage.Host.Click("PlayerCard/PlayBtn");
        stage.Host.StepSeconds(playedSeconds);

        // The sentence needs a verdict before the next button lets the teacher go on.
        SpeakingReviewStage.Press(stage.Page1.getSentenceList()[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.StepUntil(() => !stage.Parts.Player.isDownloading(), 10f, "sentence 2 was fetched");
        // A further second is stepped so that a playback carried over from sentence 1 would show
        // up in the gauge and the time.
        stage.Host.StepSeconds(1f);

        Assert.Equal(0f, stage.Host.SliderValue("PlayerCard/Gauge"));
        Assert.Equal("00:00", stage.Host.TextOf("Timelapse/TimeText"));
    }

    [Fact]
    public void Blanks_in_the_address_are_sent_as_percent_20_and_the_file_keeps_its_own_name()
    {
        var record = SpeakingFiles.Record("2", "0");
        // The blank sits in the folder part of the address. Only the form with %20 is scripted
        // below, so the 4 second length on screen proves that the encoded address was the one
        // requested.
        record["dir_url"] = "http://server.test/fenwo recordings/speaking/";
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(1), record: record, scriptNetwork: false);
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Answers("ok");
        stage.Teacher.Transport.When("http://server.test/fenwo%20recordings/speaking/" + record["file_location"] + "/1.m4a").AnswersBytes(SilentWav.Of(4));
        stage.OpenReady();

        Assert.Equal(stage.CacheFolder + "1.m4a", stage.Parts.Player.filePath);
        Assert.Equal("00:04", stage.Host.TextOf("Timelapse/FullTimeText"));
    }

    [Fact]
    public void An_end_of_file_error_is_taken_as_the_end_of_a_fetched_recording()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(1), "0", scriptNetwork: false);
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Answers("ok");
        stage.Teacher.Transport.When(stage.RecordingUrl(1)).Fails("java.io.EOFException: unexpected end of stream");
        stage.Open();
        // Waiting for the correction as well keeps the wait from ending before the page is set up,
        // when no download may have begun.
        stage.Host.StepUntil(() => stage.Correction2.correction is not null && !stage.Parts.Player.isDownloading(), 10f, "the fetch ended");

        // The answer is written as the recording; with no bytes in it the player then cannot open it.
        Assert.Contains("File Saved At " + stage.CacheFolder + "1.m4a", stage.Teacher.Log.Of(LogKind.Debug));
        // Another error may stand here, since an empty file cannot be played; only the text of the
        // end-of-file exception must not reach the teacher.
        Assert.DoesNotContain("java.io.EOFException", stage.Host.TextOf("DownloadError/ErrorText"));
    }

    [Fact]
    public void A_stalled_fetch_is_asked_for_again_after_a_minute_without_progress()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(1), "0", scriptNetwork: false);
        // Half-second frames cover the long wait in few steps.
        stage.Host.FrameSeconds = 0.5f;
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Answers("ok");
        // The first request stops at a fifth of the file and never finishes; only a second request
        // gets the 3 second recording.
        stage.Teacher.Transport.When(stage.RecordingUrl(1)).Stalls(0.2f).Then(ScriptedReply.Bytes(SilentWav.Of(3)));
        stage.Open();
        stage.Host.StepSeconds(30f);
        // Half a minute without progress is still tolerated: one request, still downloading, with
        // the gauge showing the download's progress of 0.2.
        Assert.Single(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.True(stage.Parts.Player.isDownloading());
        Assert.Equal(0.2f, stage.Host.SliderValue("PlayerCard/Gauge"));

        // The 30 seconds already stepped plus up to 60 more leave ample room for the one-minute
        // limit and the second answer.
        stage.Host.StepUntil(() => !stage.Parts.Player.isDownloading(), 60f, "the second request answered");
        Assert.Equal(2, stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)).Count);
        Assert.Equal("00:03", stage.Host.TextOf("Timelapse/FullTimeText"));
    }

    [Fact]
    public void A_fetched_file_the_player_cannot_open_is_shown_as_an_error_and_leaves_the_cache()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(1), "0", scriptNetwork: false);
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Answers("ok");
        // The request itself succeeds, so the fault only appears when the player tries to open the
        // saved file.
        stage.Teacher.Transport.When(stage.RecordingUrl(1)).Answers("<html>not a recording</html>");
        stage.Open();
        stage.Host.StepUntil(() => stage.Correction2.correction is not null && !stage.Parts.Player.isDownloading(), 10f, "the fetch ended");
        stage.Host.Step();

        // A bad file left in the cache would be found again at the next opening. The play button
        // is locked, but the next button stays usable so that grading is not held up by a missing
        // recording.
        Assert.False(File.Exists(stage.CacheFolder + "1.m4a"));
        Assert.StartsWith("Cannot play", stage.Host.TextOf("DownloadError/ErrorText"));
        Assert.False(stage.Host.IsInteractable("PlayerCard/PlayBtn"));
        Assert.True(stage.Host.Find<Button>("Navigation/NextBtn").Interactable);
        Assert.Empty(stage.Host.CaughtExceptions);
    }

    [Fact]
    public void A_cached_file_the_player_cannot_open_is_fetched_afresh()
    {
        using var stage = new SpeakingReviewStage("2", SpeakingFiles.Sentences(1), "0");
        Directory.CreateDirectory(stage.CacheFolder);
        // The damaged file must be in place before the stage opens, because the player looks in
        // the cache first. Exactly one request shows that it was rejected and then replaced.
        File.WriteAllText(stage.CacheFolder + "1.m4a", "damaged");
        stage.OpenReady();

        Assert.Single(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.Equal("00:03", stage.Host.TextOf("Timelapse/FullTimeText"));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void A_record_whose_folder_would_leave_the_recordings_folder_fetches_nothing_and_still_leads_to_grading(string section)
    {
        var record = SpeakingFiles.Record(section, "0");
        // The parent steps would lead the cache path out of the recordings folder, so the player
        // has to refuse before it sends anything.
        record["file_location"] = "../../../outside";
        using var stage = new SpeakingReviewStage(section, SpeakingFiles.Sentences(1), record: record);
        stage.Open();
        // The wait is for the verdicts and not for the player, as no recording will arrive here.
        stage.Host.StepUntil(() => stage.Verdicts() is not null, 10f, "the verdicts were built");
        stage.Host.Step(3);

        Assert.Empty(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.Contains(stage.Teacher.Log.Of(LogKind.Error), line => line.Contains("leaves the recordings folder"));
        // With a single sentence, one verdict and one press of the next button lead straight to
        // grading in either section.
        SpeakingReviewStage.Press(section == "1" ? stage.Page1.getSentenceList()[0] : stage.Page2.getSentenceList()[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.Step();
        Assert.True(stage.GradingPageShown);
    }

    [Fact]
    public void A_fetch_still_under_way_gives_way_to_the_next_sentences_so_the_player_ends_with_the_file_asked_for_last()
    {
        using var stage = new SpeakingReviewStage("1", SpeakingFiles.Sentences(2), scriptNetwork: false);
        stage.Teacher.Transport.When(stage.ConnectivityUrl).Answers("ok");
        // Sentence 1 hangs at half its download with no later answer scripted, so its fetch can
        // only end by being given up.
        stage.Teacher.Transport.When(stage.RecordingUrl(1)).Stalls(0.5f);
        stage.Teacher.Transport.When(stage.RecordingUrl(2)).AnswersBytes(SilentWav.Of(4));
        stage.Open();
        stage.Host.StepUntil(() => stage.Correction1.correction is not null && stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)).Count == 1, 10f, "sentence 1 was asked for");

        SpeakingReviewStage.Press(stage.Page1.getSentenceList()[0], correct: true);
        stage.Host.Click("Navigation/NextBtn");
        stage.Host.StepUntil(() => !stage.Parts.Player.isDownloading(), 10f, "sentence 2 was fetched");
        // Ninety seconds exceed the one-minute stall limit. Had the fetch of sentence 1 survived,
        // it would have been sent again by now and the single request below would be two.
        stage.Host.StepSeconds(90f);

        Assert.Equal(stage.CacheFolder + "2.m4a", stage.Parts.Player.filePath);
        Assert.Single(stage.Teacher.Transport.SentTo(stage.RecordingUrl(1)));
        Assert.False(File.Exists(stage.CacheFolder + "1.m4a"));
        Assert.Equal("00:04", stage.Host.TextOf("Timelapse/FullTimeText"));
    }
}
