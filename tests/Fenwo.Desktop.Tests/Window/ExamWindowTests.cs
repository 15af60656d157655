/*
 * Runs the desktop executable twice against one in-process server that keeps its data in a
 * temporary folder. The first script signs in the teacher, then the student, and records from a
 * WAV file named in an environment variable. Between the runs the test reads the new recording's
 * id from the server's database, because the second script needs it to name the row it clicks.
 * Both runs use the same DesktopProcess, and the second script expects the main menu without
 * signing in again. At the end the file the teacher's side fetched is compared with the one the
 * server stored.
 */
using System.Text;
using Fenwo.Desktop.Audio.Decoding;
using Fenwo.Desktop.Tests.Support;
using Fenwo.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Fenwo.Desktop.Tests.Window;

/// <summary>
/// An exam on the desktop window, with a virtual microphone that hears a spoken Mandarin reading: a student signs
/// in, reads a story for five seconds, listens back and submits; then the teacher finds the recording in the exam
/// inbox, opens it and hears it.
/// </summary>
public class ExamWindowTests
{
    /// <summary>
    /// Used for the script's wait and for the length check, so the two stay in step. It is written
    /// into the script as 5.
    /// </summary>
    private const double RecordedSeconds = 5.0;

    [Fact]
    public async Task A_recorded_exam_reading_reaches_the_teachers_exam_inbox_whole()
    {
        var folder = Directory.CreateTempSubdirectory("fenwo-desktop-exam-").FullName;
        // Port 0 lets the system pick a free port, so the runs take the real address from
        // server.Origin. The low iteration count keeps password hashing short.
        var options = new FenwoServerOptions { DataFolder = folder, ListenUrl = "http://127.0.0.1:0", PasswordHashIterations = 1_000 };
        await using var server = await FenwoServerHost.StartAsync(options);
        using var desktop = new DesktopProcess();
        var microphone = desktop.PathOf("reading.wav");
        // The sample is an m4a, so it is decoded and rewritten as plain PCM before the first run
        // is pointed at it.
        WriteWav(new AudioDecoder().DecodeAll(Path.Combine(options.SampleFolder, "recordings/Exam/P1/P1U3S2_a.m4a")), microphone);
        var environment = new Dictionary<string, string> { ["FENWO_VIRTUAL_MICROPHONE"] = microphone };

        var exam = desktop.PathOf("exam.script");
        // RecordBtn is pressed twice, to start and to stop, and the wait between the presses sets
        // the recording's length. The "Pause" label shows that playback is under way before the
        // recording is submitted.
        File.WriteAllText(exam, $"""
            wait-scene Login 30
            expect-active LoginForm/LoginBtn true
            wait 1
            type LoginForm/Username T001
            type LoginForm/Password {options.Seed.DemoTeacherPassword}
            click LoginForm/LoginBtn
            wait-scene MainMenu 30
            wait 2
            click ExamBtn
            wait-scene ExamLogin 30
            wait 1
            type Login/Username S001
            type Login/Password {options.Seed.StudentPassword}
            click Login/LoginBtn
            wait-scene UnitSelection 30
            wait 2
            click Units/Unit3
            wait 1
            click StoryChooser/Story/Story2Btn
            wait-scene Recording 30
            wait 2.5
            click RecordBtn
            wait {RecordedSeconds}
            click RecordBtn
            wait 1
            click SubmitPanel/PlayBtn
            wait 1
            expect-text SubmitPanel/PlayBtn/Text "Pause"
            click SubmitPanel/SubmitBtn
            expect-text SubmitPanel/FG1/Timelapse/FullTimeText "Success!"
            wait-scene MainMenu 30
            quit
            """);
        var run = desktop.Run(environment, "--server", server.Origin, "--script", exam);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Must follow the first run, which creates the row, and precede the second script, which
        // contains the id: an id of 7 makes it click Voice7.
        var (id, firstStudent) = NewestExamRecording(folder);
        Assert.Equal("S001", firstStudent);
        var review = desktop.PathOf("review.script");
        File.WriteAllText(review, $"""
            wait-scene MainMenu 30
            wait 2
            click Menu/ReviewBtn
            wait 1
            click SubMenu/Menu/FinalTest
            wait-scene StudentSelectionFT 30
            click StudentS001
            wait 1
            click Voice{id}
            wait-scene FinalTestAudioPlayer 30
            wait 3
            click RecordingPlayer/PlayBtn
            wait 1
            quit
            """);
        run = desktop.Run(environment, "--server", server.Origin, "--script", review);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Single throws on no match as well as on several, so this line also proves that exactly
        // one such file reached the desktop's data folder. The trailing asterisk leaves the rest
        // of the name and the extension open.
        var heard = Directory.EnumerateFiles(desktop.PathOf("data"), "Exam_P1_Unit_3_Story_2_Try_1*", SearchOption.AllDirectories).Single();
        var audio = new AudioDecoder().DecodeAll(heard);
        var recorded = new AudioDecoder().DecodeAll(Directory.EnumerateFiles(Path.Combine(folder, "uploads"), "*.m4a", SearchOption.AllDirectories).Single());
        // Playback is measured against the stored upload, not against five seconds, so a cut in
        // transfer shows up apart from a recording that was itself too short or too long.
        Assert.InRange(audio.Seconds, recorded.Seconds - 0.3, recorded.Seconds + 0.3);
        // The script waits five seconds between the presses; a loaded machine's frames move each press by a little.
        Assert.InRange(recorded.Seconds, RecordedSeconds - 0.5, RecordedSeconds + 0.5);
        // Length alone would not reveal a silent recording, whose RMS is 0.
        Assert.True(Loudness(audio) > 500, $"the recording holds the reading (RMS {Loudness(audio):0})");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The newest exam recording's id, and the student listed first in the teacher's exam inbox (the oldest waiting upload comes first).</summary>
    private static (long Id, string FirstStudent) NewestExamRecording(string folder)
    {
        // Read-only, since the running server owns this database. Without pooling, disposing the
        // connection really closes the file, so no handle of the test's is left when the folder is
        // deleted.
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "fenwo.db")};Pooling=False;Mode=ReadOnly");
        db.Open();
        using var newest = db.CreateCommand();
        newest.CommandText = "SELECT id FROM recordings WHERE kind = 'exam' AND student_id = 'S001' ORDER BY id DESC LIMIT 1";
        // SQLite integers arrive as long. With no matching row ExecuteScalar gives null and the
        // cast throws, which fails the test here.
        var id = (long)newest.ExecuteScalar()!;
        using var first = db.CreateCommand();
        first.CommandText = "SELECT student_id FROM recordings WHERE kind = 'exam' AND status = 'WAITING' AND teacher_id = 'T001' ORDER BY uploaded_at, id LIMIT 1";
        return (id, (string)first.ExecuteScalar()!);
    }

    /// <summary>
    /// Root mean square of the samples: 300 and -400 give the square root of (90,000 + 160,000) /
    /// 2, about 354. DefaultIfEmpty makes empty audio count as 0, where Average alone would throw.
    /// </summary>
    private static double Loudness(PcmAudio audio) =>
        Math.Sqrt(audio.Samples.Select(s => (double)s * s).DefaultIfEmpty(0).Average());

    /// <summary>
    /// Writes a 44-byte header followed by 16-bit PCM. The fields have a fixed order and width, so
    /// the casts to short matter: an int in their place would shift what follows.
    /// </summary>
    private static void WriteWav(PcmAudio audio, string path)
    {
        var data = new byte[audio.Samples.Length * 2];
        Buffer.BlockCopy(audio.Samples, 0, data, 0, data.Length);
        using var file = new BinaryWriter(File.Create(path), Encoding.ASCII);
        var channels = (short)audio.Format.Channels;
        var rate = audio.Format.SampleRate;
        // The u8 literals are written as bare bytes. A string passed to BinaryWriter would get a
        // length prefix and spoil the header.
        file.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes: 44 of header plus the data, less 8.
        file.Write(36 + data.Length);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write(channels);
        file.Write(rate);
        // Bytes per second, at two bytes a sample: 44,100 Hz in mono gives 88,200.
        file.Write(rate * channels * 2);
        file.Write((short)(channels * 2));
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(data.Length);
        file.Write(data);
    }
}
