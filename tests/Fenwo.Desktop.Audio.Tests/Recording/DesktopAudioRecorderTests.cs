/*
 * Runs the desktop recorder against a microphone that plays a generated WAV file, with recorder
 * and microphone reading the same test clock. A test calls Record, lets RunFor advance the clock
 * and pump the recorder frame by frame, then calls Stop and decodes the finished file.
 * RecordAndCheck compares format, length and sound with the source through Correlation, which
 * first brings both to a common rate with Resample. The other tests cover the file's life on disk,
 * restarting, failed starts and microphone permission.
 */
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Audio.Recording;
using Fenwo.Desktop.Audio.Tests.Support;
using Fenwo.Engine;

namespace Fenwo.Desktop.Audio.Tests.Recording;

/// <summary>Recording from the virtual microphone on a test clock, into the caller's path under the caller's name.</summary>
public sealed class DesktopAudioRecorderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestClock _clock = new();
    private readonly string _speech;

    public DesktopAudioRecorderTests()
    {
        // Three seconds is longer than the recordings compared by correlation and shorter than the
        // four-second one, which has to run past the end.
        _speech = _folder.File("speech.wav");
        File.WriteAllBytes(_speech, Signal.Wav(Signal.Tone(44100, 3.0), 44100, 1));
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false, AudioFormat.OggOpus, 2.0)]
    [InlineData(false, AudioFormat.OggOpus, 0.35)]
    public void A_recording_holds_what_the_microphone_heard_between_record_and_stop(bool aac, AudioFormat written, double seconds) =>
        RecordAndCheck(aac, written, seconds);

    [FfmpegFact]
    public void With_ffmpeg_a_recording_is_aac_in_mp4() => RecordAndCheck(aac: true, AudioFormat.Mp4Aac, 2.0);

    [Fact]
    public void Recording_past_the_end_of_the_virtual_microphones_file_hears_silence()
    {
        var recorder = MakeRecorder(aac: false);
        var path = _folder.File("long.m4a");

        recorder.Record(path);
        RunFor(recorder, 4.0);
        recorder.Stop();

        var audio = new AudioDecoder().DecodeAll(path);
        Assert.InRange(audio.Seconds, 3.95, 4.05);
        // The check starts 0.3 s after the source ends at 3.0 s, which leaves room for codec delay
        // and decay, and covers 3.3 to 3.8 s, inside the shortest accepted length of 3.95 s.
        var tail = audio.Samples.AsSpan((int)(3.3 * OpusSource.Rate), OpusSource.Rate / 2).ToArray();
        // The limit is about 1% of full scale rather than zero, because a lossy codec need not
        // return exact silence. The cast to int keeps Math.Abs from overflowing on -32768.
        Assert.True(tail.All(s => Math.Abs((int)s) < 300), "the part after the file's end is silent");
    }

    [Fact]
    public void Is_recording_between_record_and_stop_and_a_second_stop_does_nothing()
    {
        var recorder = MakeRecorder(aac: false);
        Assert.False(recorder.IsRecording());

        recorder.Record(_folder.File("upload.m4a"));
        Assert.True(recorder.IsRecording());
        // The caller's path must stay empty until Stop, so a file found there is a finished
        // recording.
        Assert.False(File.Exists(_folder.File("upload.m4a")));

        recorder.Stop();
        Assert.False(recorder.IsRecording());
        Assert.True(File.Exists(_folder.File("upload.m4a")));
        Assert.False(File.Exists(_folder.File("upload.m4a.recording")));
        recorder.Stop();
    }

    [Fact]
    public void Recording_again_finishes_the_running_recording_first()
    {
        var recorder = MakeRecorder(aac: false);
        recorder.Record(_folder.File("first"));
        RunFor(recorder, 1.0);

        // No Stop comes before this call, so Record itself must complete the first file. The
        // lengths below show that neither recording takes sound from the other.
        recorder.Record(_folder.File("second"));
        RunFor(recorder, 0.5);
        recorder.Stop();

        Assert.InRange(new AudioDecoder().DecodeAll(_folder.File("first")).Seconds, 0.95, 1.05);
        Assert.InRange(new AudioDecoder().DecodeAll(_folder.File("second")).Seconds, 0.45, 0.55);
    }

    [Fact]
    public void Recording_into_a_missing_folder_fails_the_call()
    {
        var recorder = MakeRecorder(aac: false);

        // The folder is never created, and the recorder must report that instead of creating it.
        var failure = Assert.Throws<AudioPluginException>(() => recorder.Record(Path.Combine(_folder.Path, "no-such-folder", "upload.m4a")));

        Assert.Contains("does not exist", failure.Message);
        Assert.False(recorder.IsRecording());
    }

    [Fact]
    public void Without_a_microphone_record_fails_the_call()
    {
        // The factory returning null stands for a computer with no microphone.
        var recorder = new DesktopAudioRecorder(() => null, new DesktopAudioOptions { Clock = _clock.Read });

        Assert.Throws<AudioPluginException>(() => recorder.Record(_folder.File("upload.m4a")));
        Assert.False(recorder.IsRecording());
    }

    [Fact]
    public void Disposing_while_recording_throws_the_unfinished_file_away()
    {
        var recorder = MakeRecorder(aac: false);
        recorder.Record(_folder.File("upload.m4a"));
        RunFor(recorder, 0.5);

        recorder.Dispose();

        // The pattern matches upload.m4a as well as upload.m4a.recording, so neither a finished
        // nor a partial file may remain.
        Assert.Empty(Directory.GetFiles(_folder.Path, "upload*"));
    }

    [Fact]
    public void Microphone_access_follows_whether_a_device_is_there()
    {
        var present = false;
        // The lambda captures the variable itself, so setting it to true later is seen by the same
        // access object without making a new one.
        var access = new DesktopMicrophoneAccess(() => present);
        Assert.False(access.IsPermissionGranted);
        Assert.False(access.RequestAuthorization().IsAuthorized);

        present = true;
        access.RequestPermission();
        Assert.True(access.IsPermissionGranted);
        var answer = access.RequestAuthorization();
        Assert.True(answer.IsAnswered);
        Assert.True(answer.IsAuthorized);
    }

    private void RecordAndCheck(bool aac, AudioFormat written, double seconds)
    {
        var recorder = MakeRecorder(aac);
        var path = _folder.File("upload.m4a");

        recorder.Record(path);
        RunFor(recorder, seconds);
        recorder.Stop();

        var audio = new AudioDecoder().DecodeAll(path);
        // The path ends in .m4a in both cases, yet Ogg Opus is expected when AAC is not preferred:
        // the name does not decide the format.
        Assert.Equal(written, audio.Kind);
        Assert.InRange(audio.Seconds, seconds - 0.05, seconds + 0.05);
        // A lossy speech codec: the sound is recognisably the same, not sample for sample.
        var heard = new AudioDecoder().DecodeAll(_speech);
        Assert.True(Correlation(heard, audio, seconds) > 0.9, $"correlation {Correlation(heard, audio, seconds):0.00}");
    }

    private DesktopAudioRecorder MakeRecorder(bool aac)
    {
        var options = new DesktopAudioOptions { Clock = _clock.Read, PreferAac = aac };
        return new DesktopAudioRecorder(() => new FileMicrophone(_speech, _clock.Read), options);
    }

    /// <summary>Steps the clock in frames of 1/60 s and lets the recorder take what the microphone delivered.</summary>
    private void RunFor(DesktopAudioRecorder recorder, double seconds)
    {
        // Whole frames only: 2.0 s becomes 120 steps and 0.35 s becomes 21. Pumping follows each
        // step, so the recorder takes the sound in small pieces.
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            _clock.Advance(1 / 60.0);
            recorder.Pump();
        }
    }

    /// <summary>The best normalised correlation of the two sounds over small shifts (the codec's delay), on the common rate.</summary>
    private static double Correlation(PcmAudio original, PcmAudio recorded, double seconds)
    {
        var a = Resample(original, 8000, seconds);
        var b = Resample(recorded, 8000, seconds);
        var best = 0.0;
        // At 8000 Hz, 40 samples either way allow for a shift of up to 5 ms.
        for (var lag = -40; lag <= 40; lag++)
        {
            double ab = 0, aa = 0, bb = 0;
            // The margin of 400 samples, 50 ms, keeps i + lag inside the array, since both arrays
            // have the same length, and leaves the edges out. A 0.35 s recording has 2800 samples,
            // of which 2000 are compared.
            for (var i = 400; i < a.Length - 400; i++)
            {
                var x = a[i];
                var y = b[i + lag];
                ab += x * y;
                aa += x * x;
                bb += y * y;
            }
            // Dividing by both energies makes the result independent of volume. If the recording
            // were silent this would be 0 / 0, and Math.Max passes the NaN on, so the caller's
            // check against 0.9 fails.
            best = Math.Max(best, ab / Math.Sqrt(aa * bb));
        }
        return best;
    }

    private static double[] Resample(PcmAudio audio, int rate, double seconds)
    {
        var count = (int)(seconds * rate);
        var result = new double[count];
        for (var i = 0; i < count; i++)
        {
            // Picks the frame at or just before the wanted time, without interpolation, and its
            // first channel. Sample 8 at 8000 Hz is 1 ms, which at 44100 Hz is frame 44, or index
            // 88 in stereo. Truncating before multiplying by the channel count keeps the index on
            // a frame boundary.
            var at = (long)((double)i / rate * audio.Format.SampleRate) * audio.Format.Channels;
            // Past the end of the sound the result is filled with zeros, so it has the requested
            // length even if the audio is short.
            result[i] = at < audio.Samples.Length ? audio.Samples[at] : 0;
        }
        return result;
    }
}
