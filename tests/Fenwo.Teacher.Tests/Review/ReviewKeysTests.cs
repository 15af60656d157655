/*
 * Presses keys in a grading scene without a window and checks that they have the effect of the
 * matching button, tap or click. The Key helper sends a press and lets frames run, and the tests
 * then read the scene, the static MP3Player or the form that was sent. Each test has its own
 * ReviewServer, and a scene has to open a recording or load the inbox before its keys mean
 * anything. The last test carries out one review twice, through a mouse helper and a keyboard
 * helper, and compares the two forms and the texts on screen.
 */
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.SceneDesigns;
using Fenwo.Teacher.Tests.Support;
using Fenwo.Teacher.Text;

namespace Fenwo.Teacher.Tests.Review;

/// <summary>
/// The review's keys: each presses the button it stands for, out of reach where the button is; the ring walks
/// the characters in reading order; and a review done with the keyboard alone sends what the same review done with
/// the mouse sends.
/// </summary>
public sealed class ReviewKeysTests : IAsyncLifetime
{
    private ReviewServer _server = null!;

    public async Task InitializeAsync() => _server = await ReviewServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Most tests take the first entry; the comparison of mouse and keyboard needs at least two.
    /// </summary>
    private IReadOnlyList<Dictionary<string, string>> Waiting() => [.. _server.Inbox("get_dailyreading_inbox_content").Where(r => r["try"] == "1")];

    /// <summary>
    /// Runs half a second of frames after the press, so a playing recording moves on by that time
    /// as well. In expressions the name Key means this method inside the class, which is why the
    /// enum values are written Engine.Input.Key.
    /// </summary>
    private static void Key(GradingScene scene, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        scene.Host.PressKey(key, modifiers);
        scene.Host.StepSeconds(0.5f);
    }

    /// <summary>Counts the presses a button takes through its own click listeners.</summary>
    private static Func<int> Presses(GradingScene scene, string path)
    {
        // The listener and the returned function share this local, so the count can be read at any
        // later time. Only presses made after this call are counted.
        var count = 0;
        scene.Host.Find<Button>(path).OnClick.AddListener(() => count++);
        return () => count;
    }

    /// <summary>
    /// Each row holds a key, its modifiers, the path of the button and whether the grading page
    /// must be open first. Escape has two rows because it presses whichever back button can be
    /// reached: the grading page's when that is open, otherwise the header's.
    /// </summary>
    public static TheoryData<Key, KeyModifiers, string, bool> KeysAndTheirButtons => new()
    {
        { Engine.Input.Key.Space, KeyModifiers.None, "RecordingPlayer/PlayBtn", false },
        { Engine.Input.Key.G, KeyModifiers.None, "RecordingPlayer/NextBtn", false },
        { Engine.Input.Key.S, KeyModifiers.None, "RecordingPlayer/PlaybackRateBtn", false },
        { Engine.Input.Key.D1, KeyModifiers.None, "SpeedBtn/1", true },
        { Engine.Input.Key.D6, KeyModifiers.None, "SpeedBtn/6", true },
        { Engine.Input.Key.D3, KeyModifiers.Shift, "NadaBtn/3", true },
        { Engine.Input.Key.D5, KeyModifiers.Shift, "NadaBtn/5", true },
        { Engine.Input.Key.N, KeyModifiers.None, "GradingPage/CommentBtn", true },
        { Engine.Input.Key.W, KeyModifiers.None, "GradingPage/WarningBtn", true },
        { Engine.Input.Key.Enter, KeyModifiers.Control, "GradingPage/SubmitBtn", true },
        { Engine.Input.Key.Escape, KeyModifiers.None, "GradingPage/BackBtn", true },
        { Engine.Input.Key.Escape, KeyModifiers.None, "Canvas/Header/BackBtn", false },
    };

    [Theory]
    [MemberData(nameof(KeysAndTheirButtons))]
    public void A_key_presses_its_button_once_through_the_buttons_own_listeners(Key key, KeyModifiers modifiers, string button, bool onGradingPage)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);
        if (onGradingPage)
        {
            scene.OpenGrading();
        }
        // Counting starts once the page is open, so the presses that led there are not included.
        var presses = Presses(scene, button);

        Key(scene, key, modifiers);

        // Zero would mean that the key does nothing or goes round the button's listeners; two
        // would mean that the press is handled twice.
        Assert.Equal(1, presses());
    }

    [Fact]
    public void Keys_of_covered_buttons_do_nothing_and_Enter_and_Escape_answer_the_question_on_top()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);
        scene.OpenGrading();
        Key(scene, Engine.Input.Key.W);
        Assert.True(scene.Host.IsShown("WarningConfirm"));

        // On the uncovered grading page D4 would press SpeedBtn/4. The question lies over that
        // button, so the score stays 0.
        Key(scene, Engine.Input.Key.D4);
        Key(scene, Engine.Input.Key.G);
        Assert.Equal(0, scene.Panel.scoreSpeed);

        // Escape answers only the question on top: the grading page below stays open, although
        // Escape is its back key too.
        Key(scene, Engine.Input.Key.Escape);
        Assert.False(scene.Host.IsShown("WarningConfirm"));
        Assert.False(scene.Panel.isWarning);
        Assert.True(scene.Host.IsShown("GradingPage"));

        // The same question is opened again, this time to be accepted with Enter.
        Key(scene, Engine.Input.Key.W);
        Key(scene, Engine.Input.Key.Enter);
        Assert.True(scene.Panel.isWarning);
        Assert.False(scene.Host.IsShown("WarningConfirm"));
    }

    [Fact]
    public void A_digit_typed_into_the_note_is_text_and_rates_nothing()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);
        scene.OpenGrading();
        Key(scene, Engine.Input.Key.N);
        Assert.True(scene.Host.Find<InputField>("CommentField").IsFocused);

        // A key press and the text it produces reach the input separately, so both are sent. The
        // press alone must not rate speed 4 while the note has the keyboard, and the text must
        // arrive whole, with its space.
        Key(scene, Engine.Input.Key.D4);
        Key(scene, Engine.Input.Key.Space);
        scene.Host.Ui().Input.TextInput("4 ");

        Assert.Equal(0, scene.Panel.scoreSpeed);
        Assert.Equal("4 ", scene.Host.TextOf("CommentField"));
    }

    [Fact]
    public void The_arrows_move_the_playback_in_recording_time_and_the_time_text_follows()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);
        // Plays and then pauses. With the playback paused, the half second after each key does not
        // move the position, so the checks below can be exact.
        Key(scene, Engine.Input.Key.Space);
        Key(scene, Engine.Input.Key.Space);
        Assert.True(MP3Player.isPaused());
        var start = MP3Player.getPosition();

        Key(scene, Engine.Input.Key.Right, KeyModifiers.Shift);
        // Positions are in milliseconds. Shift+Right adds 10 000 and a plain Left takes off 3 000,
        // which leaves start + 7 000.
        Assert.Equal(start + 10_000, MP3Player.getPosition());
        Key(scene, Engine.Input.Key.Left);
        Assert.Equal(start + 7_000, MP3Player.getPosition());
        // The text is compared in seconds, hence the division by 1000; it must follow a seek even
        // while paused.
        Assert.Equal(TimeText.convertSecondToTimeFormat((start + 7_000) / 1000), scene.Host.TextOf("RecordingPlayer/Timelapse/TimeText"));
        // Two long steps back from start + 7 000 would pass the beginning; the position stops at 0
        // instead of going negative.
        Key(scene, Engine.Input.Key.Left, KeyModifiers.Shift);
        Key(scene, Engine.Input.Key.Left, KeyModifiers.Shift);
        Assert.Equal(0, MP3Player.getPosition());
    }

    [Fact]
    public void The_speed_button_steps_through_the_speeds_and_a_press_on_the_waveform_seeks_there_in_recording_time()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);
        Key(scene, Engine.Input.Key.Space);
        var plugin = Assert.IsType<SilentAudioPlayerPlugin>(Audio.PlayerPlugin);
        // The silent player is handed 200 made-up levels running from 0 to 0.9 over and over. The
        // recording has to be playing first, since the levels are registered for the plugin's
        // current source.
        plugin.RegisterWaveform(plugin.Source!, [.. Enumerable.Range(0, 200).Select(i => i % 10 / 10f)]);
        scene.Host.Step();

        // The rate starts at 1×, so four presses go once round the cycle and end where they began.
        // The two S presses after it then give 1.25 and 1.5.
        foreach (var expected in new[] { "1.25×", "1.5×", "0.75×", "1×" })
        {
            scene.Press("RecordingPlayer/PlaybackRateBtn");
            Assert.Equal(expected, scene.Host.TextOf("RecordingPlayer/PlaybackRateBtn"));
        }
        Key(scene, Engine.Input.Key.S);
        Key(scene, Engine.Input.Key.S);
        Assert.Equal(1.5, MP3Player.getPlaybackRate());

        var bars = scene.Host.Find<BarGraph>("RecordingPlayer/Waveform/Bars");
        // The 200 levels are brought down or up to the fixed number of bars, whatever the length
        // of the input.
        Assert.Equal(RecordingWaveform.BarCount, bars.Values.Length);
        var waveform = scene.Host.Find("RecordingPlayer/Waveform").Rect.ScreenRect;
        // Clicks three quarters along the waveform, at half its height.
        scene.Host.ClickAt(new System.Numerics.Vector2(waveform.X + waveform.Width * 0.75f, waveform.Y + waveform.Height / 2f));
        scene.Host.Step();

        var duration = MP3Player.getDuration();
        // The upper limit is looser than the lower one because the recording keeps playing between
        // the click and the check.
        Assert.InRange(MP3Player.getPosition(), duration * 0.74, duration * 0.77);
        Assert.InRange(bars.Split, 0.72f, 0.78f);
        scene.Host.StepSeconds(1f);
        // One second of frames at rate 1.5 covers 1 500 ms of the recording. The limits therefore
        // move by 1 400 and 1 600, which would fail if the position counted real time.
        Assert.InRange(MP3Player.getPosition(), duration * 0.74 + 1400, duration * 0.77 + 1600);
    }

    [Fact]
    public void The_ring_walks_the_markable_characters_in_reading_order_across_lines_and_Enter_marks_as_a_tap_does()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);
        var focus = scene.Host.Find<CellFocus>("Canvas/" + ReviewScene.PageAreaName);
        // Markable holds indexes into Cells; they are turned into the cells themselves so that the
        // ring's target can be compared by identity.
        var markable = scene.Markable.Select(i => scene.Cells[i]).ToList();
        var lines = 0;
        // Screen Y grows downwards, so this start value makes the first character count as a line.
        // A later one counts only when it lies more than one unit lower than the lowest top so
        // far. Scrolling can lift a new line to an earlier height, so the count is a lower limit.
        var lastTop = float.MinValue;
        for (var i = 0; i < markable.Count; i++)
        {
            Key(scene, Engine.Input.Key.Right, KeyModifiers.Control);
            // No character is ringed at first, so the first Ctrl+Right lands on markable[0] and
            // press i + 1 on markable[i].
            Assert.Same(markable[i], focus.Focused);
            Assert.Equal(markable[i].ScreenObject, scene.Host.Find(CellFocus.RingName).Parent);
            Assert.True(scene.Host.Ui().Input.Reaches(markable[i].ScreenObject), $"cell {i} is scrolled into view");
            var top = markable[i].ScreenObject.Rect.ScreenRect.Y;
            if (top > lastTop + 1f)
            {
                lines++;
                lastTop = top;
            }
        }
        Assert.True(lines >= 2, "the story runs over several lines");

        // This is one press more than the way back needs. With ten characters, nine presses lead
        // from the last to the first, and the tenth must leave the ring there instead of wrapping
        // round to the end.
        for (var i = 0; i < markable.Count; i++)
        {
            Key(scene, Engine.Input.Key.Left, KeyModifiers.Control);
        }
        Assert.Same(markable[0], focus.Focused);
        Key(scene, Engine.Input.Key.Down, KeyModifiers.Control);
        var below = focus.Focused!;
        Assert.True(below.ScreenObject.Rect.ScreenRect.Y > markable[0].ScreenObject.Rect.ScreenRect.Y, "Ctrl+Down rings a character of the next line");
        // Up has to return to the very character that Down left, not just to its line.
        Key(scene, Engine.Input.Key.Up, KeyModifiers.Control);
        Assert.Same(markable[0], focus.Focused);

        // Enter toggles as a tap does: the first press marks the character and raises the counter
        // to 1, the second takes the mark away.
        Key(scene, Engine.Input.Key.Enter);
        Assert.True(markable[0].isWrong());
        Assert.Equal("1", scene.Host.TextOf("Side/TotalSalahCounter/Salah"));
        Key(scene, Engine.Input.Key.Enter);
        Assert.False(markable[0].isWrong());
    }

    [Fact]
    public void In_the_inbox_Down_and_Enter_open_a_student_and_then_a_recording_as_clicks_on_them_would()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        // The scene to load is set in the singleton before the inbox is loaded. The wait for the
        // server has to follow, because the keys need the list it fills.
        GameSingleton.instance.setSceneToLoad(scene.InboxSceneName, GameSingleton.ContentType.NONE);
        scene.Teacher.LoadScene(scene.InboxSceneName);
        scene.AwaitServer();
        scene.Host.StepSeconds(1f);
        var keyboard = scene.Host.Find<InboxKeyboard>("Canvas");

        Key(scene, Engine.Input.Key.Down);
        Key(scene, Engine.Input.Key.Down);
        // Read before Enter is pressed, because the same Focused property later points at a
        // recording instead of a student.
        var student = keyboard.Focused!.GetComponent<Student>()!;
        Assert.Equal(keyboard.Focused, scene.Host.Find(CellFocus.RingName).Parent);
        Key(scene, Engine.Input.Key.Enter);
        Assert.True(scene.Host.IsShown("Recordings"));
        // The first recording listed must carry the id of the ringed student, which shows that
        // Enter opened that student and no other.
        Assert.Equal(student.studentId, scene.Host.Find<StudentVoice>("Recordings").ScreenObject.GetComponentsInChildren<Voice>()[0].dataTugas["id_siswa"]);

        Key(scene, Engine.Input.Key.Down);
        var voice = keyboard.Focused!.GetComponent<Voice>()!;
        Key(scene, Engine.Input.Key.Enter);

        // Opening a recording leads to the loading screen, with the recording's data already in
        // the singleton.
        Assert.Equal(GradingScene.LoadingScreen, scene.Teacher.ActiveScene);
        Assert.Equal(voice.dataTugas["id_recording"], GameSingleton.instance.getDataTugas()!["id_recording"]);
    }

    [Fact]
    public void The_key_overlay_lists_every_row_of_the_key_table_and_closes_with_Escape()
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(Waiting()[0]);

        Key(scene, Engine.Input.Key.F1);

        Assert.True(scene.Host.IsShown(KeyOverlayDesign.OverlayName));
        // Walks the table itself, so a row added to ReviewKeys.Table without a matching row in the
        // overlay fails here.
        for (var i = 0; i < ReviewKeys.Table.Count; i++)
        {
            Assert.Equal(ReviewKeys.Table[i].Keys, scene.Host.TextOf($"{KeyOverlayDesign.OverlayName}/Card/Rows/Row{i}/Keys"));
            Assert.Equal(ReviewKeys.Table[i].Does, scene.Host.TextOf($"{KeyOverlayDesign.OverlayName}/Card/Rows/Row{i}/Does"));
        }
        // Space would start the recording on the story page; under the overlay it must not.
        Key(scene, Engine.Input.Key.Space);
        Assert.False(MP3Player.isPlaying());
        Key(scene, Engine.Input.Key.Escape);
        Assert.False(scene.Host.IsShown(KeyOverlayDesign.OverlayName));
        // The question mark, pressed with Shift, is a second way to open the overlay.
        Key(scene, Engine.Input.Key.Question, KeyModifiers.Shift);
        Assert.True(scene.Host.IsShown(KeyOverlayDesign.OverlayName));
    }

    [Fact]
    public void A_review_with_the_keyboard_alone_sends_the_same_correction_and_texts_as_the_same_review_with_the_mouse()
    {
        // Each review gets its own recording, because the server refuses a second correction for
        // one that already has a correction.
        var records = Waiting();
        var (mouseForm, mouseTexts) = ReviewWithTheMouse(records[0]);
        var (keysForm, keysTexts) = ReviewWithTheKeyboard(records[1]);

        // The two recordings are of different stories: their mistakes data differ in length only.
        Assert.Equal(Without(mouseForm, "id_recording", "mistakes"), Without(keysForm, "id_recording", "mistakes"));
        Assert.Equal(mouseTexts, keysTexts);
        // The recording id was left out of the comparison above, so it is checked here on its own.
        Assert.Equal(records[1]["id_recording"], keysForm.Single(f => f.Name == "id_recording").Value);
        foreach (var form in new[] { mouseForm, keysForm })
        {
            // Exactly the first three cells are marked and all others are not, for example 1110000
            // in a story of seven cells. The pattern fits any length from three up.
            Assert.Matches("^1110*$", form.Single(f => f.Name == "mistakes").Value);
        }
    }

    /// <summary>
    /// Keeps the order of the remaining fields, so the comparison also requires both forms to send
    /// them in the same order.
    /// </summary>
    private static IEnumerable<(string Name, string Value)> Without(IReadOnlyList<(string Name, string Value)> form, params string[] names) =>
        form.Where(f => !names.Contains(f.Name));

    /// <summary>
    /// Must make the same choices as ReviewWithTheKeyboard: three marks, speed 4, nada 5 and the
    /// same note. A change in one helper needs the same change in the other.
    /// </summary>
    private (IReadOnlyList<(string Name, string Value)>, string[]) ReviewWithTheMouse(Dictionary<string, string> record)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(record);
        scene.Press("RecordingPlayer/PlayBtn");
        scene.Tap(scene.Markable[0], scene.Markable[1], scene.Markable[2]);
        scene.OpenGrading();
        scene.Press("SpeedBtn/4");
        scene.Press("NadaBtn/5");
        scene.Press("GradingPage/CommentBtn");
        scene.Host.Type("CommentField", "Mind the tones");
        // Read before the submission, while the grading page and its note are still on screen.
        var texts = Texts(scene);
        scene.Submit(checker: null);
        return (scene.LastForm("send_dailyreading_correction"), texts);
    }

    private (IReadOnlyList<(string Name, string Value)>, string[]) ReviewWithTheKeyboard(Dictionary<string, string> record)
    {
        using var scene = new GradingScene(_server, Penilaian.Mode.DAILY_READING);
        scene.Open(record);
        Key(scene, Engine.Input.Key.Space);
        // Each round moves the ring one character on and marks it, which gives the same three
        // marks as the taps on Markable[0] to Markable[2].
        for (var i = 0; i < 3; i++)
        {
            Key(scene, Engine.Input.Key.Right, KeyModifiers.Control);
            Key(scene, Engine.Input.Key.Enter);
        }
        // G opens the grading page and has to come before the digits, whose buttons can be reached
        // only there.
        Key(scene, Engine.Input.Key.G);
        Key(scene, Engine.Input.Key.D4);
        Key(scene, Engine.Input.Key.D5, KeyModifiers.Shift);
        Key(scene, Engine.Input.Key.N);
        // The text goes to whatever has the keyboard, with no path given, so it lands in the note
        // only because N has focused it.
        scene.Host.Ui().Input.TextInput("Mind the tones");
        var texts = Texts(scene);
        // Pressed while the note still has the keyboard, so Ctrl+Enter has to work from inside a
        // text field, unlike the plain digits.
        Key(scene, Engine.Input.Key.Enter, KeyModifiers.Control);
        Assert.True(scene.Host.IsShown("SubmitConfirmation"));
        Assert.True(scene.Host.Find<InputField>("SubmitConfirmation/InputField").IsFocused, "the checker id takes the keyboard");
        scene.Host.Ui().Input.TextInput(ReviewServer.DemoTeacherId);
        Key(scene, Engine.Input.Key.Enter);
        // The server's answer has to arrive first, and then the leaderboard gets a second of
        // frames to appear.
        scene.AwaitServer();
        scene.Host.StepSeconds(1f);
        Assert.True(scene.Host.IsShown("Leaderboard/Panel"));
        Key(scene, Engine.Input.Key.Enter);
        return (scene.LastForm("send_dailyreading_correction"), texts);
    }

    /// <summary>
    /// The order is fixed, as the two arrays are compared entry by entry: the story page's counter,
    /// the grading page's total and the note.
    /// </summary>
    private static string[] Texts(GradingScene scene) =>
        new[] { "Side/TotalSalahCounter/Salah", "GradingPage/TotalSalah", "CommentField" }
            .Select(path => scene.Host.TextOf(path)).ToArray();
}
