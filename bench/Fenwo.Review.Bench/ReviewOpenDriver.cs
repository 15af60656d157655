/*
 * Runs a state machine on the window's own frame events. Attach hooks them up: at the start of a
 * frame OnFrame lets Advance carry out the current step, OnDrawn ends the Opening step once the
 * page can be seen, and each frame's work is added to a list. After signing in, the steps from
 * Inbox to Back repeat for each open and fill one OpenFigures, which FinishOpen files under its
 * story size. Attach must be called before the window runs its frames, and Report only after all
 * sizes are done.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Fenwo.Desktop.Hosting;
using Fenwo.Engine;
using Fenwo.Engine.Input;
using Fenwo.Engine.UI;
using Fenwo.Teacher.App;
using Fenwo.Teacher.Review;
using Fenwo.Teacher.Text;
using Fenwo.Teacher.UI;

/// <summary>
/// Drives the window as a teacher would, one step per frame: signs in, opens the daily reading inbox, and opens
/// its first recording again and again, measuring each open; between the sizes it writes the next story.
/// Every press is a real pointer event in the window's input queue, delivered at the next frame.
/// </summary>
internal sealed class ReviewOpenDriver(int[] sizes, int opensPerSize, int restSeconds, bool printFrames)
{
    private const string Inbox = "StudentSelection";
    private const int HitTests = 2000;
    private const int ScrollFrames = 120;
    private const float SettleSeconds = 6f;

    /// <summary>
    /// Keyed by the size asked for, not by the cells really made. Each list is in the order of the
    /// opens, so its first entry is the warm-up.
    /// </summary>
    private readonly Dictionary<int, List<OpenFigures>> figures = [];
    private DesktopGame game = null!;
    private Step step = Step.SignIn;
    private int sizeIndex;
    private int opensDone;
    private double stepStarted;
    /// <summary>
    /// A Stopwatch timestamp, unlike stepStarted, which is in seconds of the engine's clock.
    /// </summary>
    private long clickedAt;
    private TimeSpan pausedBeforeClick;
    /// <summary>
    /// Grows together with frameTags, so one index means the same frame in both; they must be
    /// replaced together.
    /// </summary>
    private List<double> frames = [];
    private List<string> frameTags = [];
    private bool drawnThisFrame;
    private int collectionsBefore;
    private int fullCollectionsBefore;
    private TimeSpan pausedBeforeFrame;
    private FrameTimings lastTimings;
    private OpenFigures current = new();
    private TimeSpan cpuBefore;
    /// <summary>
    /// Zero means that the measurement at rest has not begun.
    /// </summary>
    private long restStarted;
    private int scrolled;
    /// <summary>
    /// Found during Opening, kept for the measurements that follow and cleared by FinishOpen, so
    /// that the next open looks for its own page.
    /// </summary>
    private ChineseTextBuilder? page;
    private string serverContent = "";
    private string localContent = "";
    private List<string> storyFiles = [];
    private List<string> paragraphs = [];

    private enum Step { SignIn, MainMenu, Inbox, Recordings, Opening, Settling, Scrolling, Resting, Back, Done }

    /// <summary>
    /// Stays null as long as nothing went wrong; the caller prints it and ends with exit code 1.
    /// </summary>
    public string? Failure { get; private set; }

    public void Attach(DesktopGame window)
    {
        game = window;
        var data = DesktopFolders.Data(HostFolders.ApplicationFolder);
        serverContent = Path.Combine(data, "server", "content", "DailyReading");
        localContent = Path.Combine(data, "persistent", "DailyReading");
        // The server's texts must already be on disk at this point. Sorting them makes the
        // generated story the same from run to run.
        storyFiles = Directory.GetFiles(serverContent, "*.txt", SearchOption.AllDirectories).Order().ToList();
        // Splitting "#A#title#p1#p2" gives an empty piece, "A", "title", "p1" and "p2", so
        // skipping three leaves the paragraphs. They are read before WriteStories overwrites these
        // files, and later sizes are built from the same list.
        paragraphs = storyFiles.SelectMany(file => File.ReadAllText(file).Split('#').Skip(3)).Where(p => p.Trim().Length > 0).ToList();
        WriteStories(sizes[0]);
        game.Engine.FrameStarting += OnFrame;
        game.FrameDrawn += t => { lastTimings = t; OnDrawn(); };
        game.FrameWorked += work =>
        {
            // The tag is made before the flag is cleared, because FrameTag reads the flag to tell
            // whether this frame was drawn.
            frames.Add(work.TotalMilliseconds);
            frameTags.Add(FrameTag());
            drawnThisFrame = false;
        };
    }

    public void Report(int cells)
    {
        // Throws for a size without a finished open, so the run must have ended without a failure.
        var runs = figures[cells];
        // The warm-up is left out of the medians and printed beside them: with 6 opens per size, 5
        // are measured.
        var measured = runs.Skip(1).ToList();
        Console.WriteLine($"story of {cells:N0} cells ({runs[0].Cells:N0} made), {measured.Count} opens after one warm-up, medians (all values):");
        // The targets are only printed next to the figures; nothing compares the two.
        Line("click to page visible", "ms", measured.Select(r => r.OpenMilliseconds), runs[0].OpenMilliseconds, "target 250 ms at 2,000 cells, 400 ms at 8,000");
        Line("longest frame opening", "ms", measured.Select(r => r.LongestFrame), runs[0].LongestFrame, "target 16.7 ms");
        Line("collection pauses", "ms", measured.Select(r => r.CollectionPauseMilliseconds), runs[0].CollectionPauseMilliseconds, "of the time to visible");
        Line("idle CPU at rest", "% of a core", measured.Select(r => r.IdleCpuPercent), runs[0].IdleCpuPercent, "target 2 %");
        Line("pointer hit test", "ms", measured.Select(r => r.HitTestMilliseconds), runs[0].HitTestMilliseconds, "target 0.05 ms");
        Line("wheel-scroll frame p99", "ms", measured.Select(r => r.ScrollP99), runs[0].ScrollP99, "target 16.7 ms");
    }

    private static void Line(string what, string unit, IEnumerable<double> values, double warmUp, string target)
    {
        var list = values.ToList();
        var median = Median(list);
        Console.WriteLine($"  {what,-24} {median,9:0.000} {unit}  ({string.Join(", ", list.Select(v => v.ToString("0.000")))}; warm-up {warmUp:0.000}) {target}");
    }

    /// <summary>
    /// The mean of the middle two for an even count, so 1, 2, 3 and 10 give 2.5. An empty list, as
    /// when only the warm-up ran, gives NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private double Now => Time.UnscaledTimeSinceStart;

    /// <summary>
    /// Each change of step goes through here, because the waits in Advance and the 60 s limit count
    /// from the time it sets.
    /// </summary>
    private void Go(Step next)
    {
        step = next;
        stepStarted = Now;
    }

    private double InStep => Now - stepStarted;

    /// <summary>
    /// A failure is recorded and the window asked to exit, so that the exception does not escape
    /// into the frame loop.
    /// </summary>
    private void OnFrame()
    {
        try
        {
            Advance();
        }
        catch (Exception problem)
        {
            Failure = $"The benchmark's driver failed at {step}: {problem}";
            game.Exit();
        }
        // Resting is exempt because its length is an option and may be longer than the limit; Done
        // only waits for the window to close.
        if (InStep > 60 && step is not (Step.Resting or Step.Done))
        {
            Failure = $"The step {step} did not finish within 60 s (scene '{Scenes.ActiveSceneName}').";
            game.Exit();
        }
    }

    /// <summary>
    /// A step whose condition does not hold yet matches no case, so nothing happens and it is tried
    /// again at the next frame.
    /// </summary>
    private void Advance()
    {
        var scene = Scenes.ActiveSceneName;
        switch (step)
        {
            // A click is aimed at where the field is now, so the form must have stopped moving
            // first.
            case Step.SignIn when scene == "Login" && Shown("LoginForm") is { } form && !form.GetComponent<CanvasAnimation>()!.isPlaying() && InStep > 0.5:
                Click(Find("LoginForm/Username")!);
                Events.TextInput("T001");
                Click(Find("LoginForm/Password")!);
                Events.TextInput("fenwo123");
                Events.KeyDown(Key.Enter);
                Go(Step.MainMenu);
                break;
            case Step.MainMenu when scene == "MainMenu" && InStep > 1:
                OpenInbox();
                break;
            case Step.Inbox when scene == Inbox && InStep > 1 && FindAll<Student>().FirstOrDefault(s => s.ScreenObject.ActiveInHierarchy) is { } student:
                // Removes the story text kept from an earlier open, so that each open has to fetch
                // it again and gets the size written last.
                if (Directory.Exists(localContent))
                {
                    Directory.Delete(localContent, recursive: true);
                }
                Click(student.ScreenObject);
                Go(Step.Recordings);
                break;
            case Step.Recordings when InStep > 1.5 && FindAll<Voice>().FirstOrDefault(v => v.ScreenObject.ActiveInHierarchy) is { } voice:
                // A new object for each open, because the previous one now belongs to the list in
                // figures.
                current = new OpenFigures();
                Click(voice.ScreenObject);
                // The clock starts once the click is queued, so the wait for its delivery is part
                // of the measured time.
                clickedAt = Stopwatch.GetTimestamp();
                pausedBeforeClick = GC.GetTotalPauseDuration();
                frames = [];
                frameTags = [];
                Go(Step.Opening);
                break;
            case Step.Opening:
                // Only looks for the page until it is found. OnDrawn is what moves on from this
                // step.
                page ??= FindAll<ChineseTextBuilder>().FirstOrDefault();
                break;
            case Step.Settling when InStep > SettleSeconds:
                MeasureHitTests();
                // Puts the pointer over the page, since the wheel acts on what lies under it.
                Events.PointerMove(Centre(page!.paragraphContainer!.Parent!));
                scrolled = 0;
                frames = [];
                frameTags = [];
                Go(Step.Scrolling);
                break;
            case Step.Scrolling:
                if (scrolled++ < ScrollFrames)
                {
                    Events.Scroll(new Vector2(0f, -1f));
                    break;
                }
                // The first entry is the frame that also ran the hit tests, so it is skipped. Of
                // the 120 scroll frames that remain, the 99th percentile is the second longest.
                current.ScrollP99 = Percentile(frames.Skip(1).ToList(), 0.99);
                Go(Step.Resting);
                restStarted = 0;
                break;
            // Waits a second after the last scroll before reading the processor time, to keep the
            // scrolling out of the figure at rest.
            case Step.Resting when InStep > 1 && restStarted == 0:
                cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                restStarted = Stopwatch.GetTimestamp();
                break;
            case Step.Resting when restStarted != 0 && Stopwatch.GetElapsedTime(restStarted).TotalSeconds >= restSeconds:
                var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
                // Processor time of all threads over the time passed: 0.2 s within 10 s is 2 %.
                // Several busy threads can take it above 100.
                current.IdleCpuPercent = cpu.TotalSeconds / Stopwatch.GetElapsedTime(restStarted).TotalSeconds * 100;
                FinishOpen();
                break;
            case Step.Back when InStep > 0.2:
                OpenInbox();
                break;
        }
    }

    /// <summary>
    /// Where a frame of an open was, for --frames: the scene's first letters, "b" while cells are made, "r" once
    /// ready, "*" when drawn, "g" when a collection ran in it and "G" when a full one did, followed by its pause in ms.
    /// </summary>
    private string FrameTag()
    {
        var scene = Scenes.ActiveSceneName;
        var state = page == null ? "" : page.bReady ? "r" : "b";
        // The count for generation 0 also rises with a full collection, so the full count has to
        // be tested first below.
        var (collections, full) = (GC.CollectionCount(0), GC.CollectionCount(2));
        var paused = GC.GetTotalPauseDuration();
        var collected = full != fullCollectionsBefore ? "G" : collections != collectionsBefore ? "g" : "";
        if (collected != "")
        {
            collected += $"{(paused - pausedBeforeFrame).TotalMilliseconds:0}";
        }
        (collectionsBefore, fullCollectionsBefore, pausedBeforeFrame) = (collections, full, paused);
        // Milliseconds of step, build, render and present, for drawn frames only. A drawn frame in
        // StudentSelection, with no page yet and a 3 ms collection, reads like
        // "Stu*g3(s1/b0/r4/p2)".
        var split = drawnThisFrame ? $"(s{lastTimings.Step.TotalMilliseconds:0}/b{lastTimings.Build.TotalMilliseconds:0}/r{lastTimings.Render.TotalMilliseconds:0}/p{lastTimings.Present.TotalMilliseconds:0})" : "";
        return $"{scene[..Math.Min(3, scene.Length)]}{state}{(drawnThisFrame ? "*" : "")}{collected}{split}";
    }

    private void OnDrawn()
    {
        drawnThisFrame = true;
        // The page counts as visible when its container is active and its opacity is above zero.
        // The test of the step lets only the first such frame through, as the method then moves on
        // to Settling.
        if (step != Step.Opening || page?.paragraphContainer is not { } container || !container.ActiveInHierarchy
            || container.GetComponent<OpacityGroup>()!.Alpha <= 0f)
        {
            return;
        }
        // Read before the printing below, so that writing to the console does not add to the time.
        current.OpenMilliseconds = Stopwatch.GetElapsedTime(clickedAt).TotalMilliseconds;
        current.CollectionPauseMilliseconds = (GC.GetTotalPauseDuration() - pausedBeforeClick).TotalMilliseconds;
        current.LongestFrame = frames.DefaultIfEmpty(0).Max();
        if (printFrames)
        {
            Console.WriteLine($"    work of each frame from the click (ms, where): {string.Join(" ", frames.Select((f, i) => $"{f:0}{frameTags[i]}"))}; " +
                $"collections so far {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        }
        current.Cells = page.CellCount;
        Go(Step.Settling);
    }

    private void FinishOpen()
    {
        var size = sizes[sizeIndex];
        if (!figures.TryGetValue(size, out var list))
        {
            figures[size] = list = [];
        }
        list.Add(current);
        // The driver lets go of the page as the teacher leaves it: the application alone decides how long it lives.
        page = null;
        Console.WriteLine($"  {size} cells, open {list.Count}: page visible after {current.OpenMilliseconds:0} ms, longest frame {current.LongestFrame:0.0} ms, " +
            $"idle {current.IdleCpuPercent:0.00} %, hit test {current.HitTestMilliseconds:0.0000} ms, scroll p99 {current.ScrollP99:0.0} ms");
        // The number per size includes the warm-up. After the last open of a size the next story
        // is written, and after the last size the window closes.
        if (++opensDone == opensPerSize)
        {
            opensDone = 0;
            if (++sizeIndex == sizes.Length)
            {
                Go(Step.Done);
                game.Exit();
                return;
            }
            WriteStories(sizes[sizeIndex]);
        }
        Go(Step.Back);
    }

    /// <summary>
    /// Loads the scene directly instead of pressing menu buttons, so the same call serves from the
    /// main menu and from an open page.
    /// </summary>
    private void OpenInbox()
    {
        GameSingleton.instance.setSceneToLoad(Inbox, GameSingleton.ContentType.NONE);
        Scenes.LoadScene(Inbox);
        Go(Step.Inbox);
    }

    private void MeasureHitTests()
    {
        var area = page!.paragraphContainer!.Parent!.Rect.ScreenRect;
        var random = new Random(7);
        // The points are made before the clock starts, and the constant seed spreads them the same
        // way over the area each time.
        var points = Enumerable.Range(0, HitTests)
            .Select(_ => new Vector2(area.X + (float)random.NextDouble() * area.Width, area.Y + (float)random.NextDouble() * area.Height))
            .ToArray();
        var input = UiSystem.Of(game.Engine).Input;
        var hits = 0;
        var watch = Stopwatch.StartNew();
        foreach (var point in points)
        {
            hits += input.Raycast(point) != null ? 1 : 0;
        }
        // The mean of all tests: 10 ms for 2,000 of them is 0.005 ms each.
        current.HitTestMilliseconds = watch.Elapsed.TotalMilliseconds / HitTests;
        // If all points missed, the time would say nothing about finding a cell, so the run fails
        // instead.
        if (hits == 0)
        {
            throw new InvalidOperationException("No hit test over the page found a cell.");
        }
    }

    /// <summary>Writes a story of about <paramref name="cells"/> cells over every daily reading text the server has, made of the sample stories' own paragraphs.</summary>
    private void WriteStories(int cells)
    {
        var text = new StringBuilder("#BENCH#一个很长的故事\n");
        var count = 0;
        // Goes round the paragraphs until the size is reached, so the story may run over by part
        // of its last paragraph: with 90 cells each, 2,000 takes 23 paragraphs and 2,070 cells. It
        // needs at least one paragraph, and some with cells, or the loop could not end.
        for (var i = 0; count < cells; i++)
        {
            var paragraph = paragraphs[i % paragraphs.Count];
            // The short header makes the single paragraph a text the parser can read, so that its
            // cells are counted by the application's own rules.
            StoryTextParser.TryParse(StoryDialect.DailyReading, "#S#t#" + paragraph, out var parsed, out _);
            count += parsed.CellCount;
            text.Append('#').Append(paragraph);
        }
        var story = text.ToString();
        // All files get the same story, so it does not matter which of them the first recording
        // belongs to.
        foreach (var file in storyFiles)
        {
            File.WriteAllText(file, story);
        }
    }

    private InputQueue Events => UiSystem.Of(game.Engine).Events;

    private void Click(ScreenObject target)
    {
        var centre = Centre(target);
        Events.PointerMove(centre);
        Events.PointerDown(centre);
        Events.PointerUp(centre);
    }

    private static Vector2 Centre(ScreenObject target)
    {
        var rect = target.Rect.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>
    /// The added slash makes whole names match: "LoginForm/Username" finds
    /// "Canvas/LoginForm/Username" but not "Canvas/OldLoginForm/Username". Inactive objects are
    /// found too, which is why Shown tests for that; objects about to be destroyed are passed over.
    /// </summary>
    private ScreenObject? Find(string suffix) =>
        game.Engine.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => !o.IsDestroyPending && (o.Path == suffix || o.Path.EndsWith("/" + suffix, StringComparison.Ordinal)));

    private ScreenObject? Shown(string suffix) => Find(suffix) is { ActiveInHierarchy: true } found ? found : null;

    /// <summary>
    /// Takes active objects only and leaves out those about to be destroyed, so that remains of a
    /// scene being left are not picked.
    /// </summary>
    private IEnumerable<T> FindAll<T>()
        where T : Component =>
        game.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: false)).Where(c => !c.IsDestroyPending);

    /// <summary>
    /// Nearest rank: the smallest value that at least the given share of the list does not exceed.
    /// For 120 values and 0.99 that is the 119th; an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// Filled in stages: OnDrawn sets the opening figures and the cells, then come the hit test,
    /// the scrolling and the time at rest.
    /// </summary>
    private sealed class OpenFigures
    {
        public double OpenMilliseconds;
        public double LongestFrame;
        public double IdleCpuPercent;
        public double HitTestMilliseconds;
        public double ScrollP99;
        public double CollectionPauseMilliseconds;
        public int Cells;
    }
}
