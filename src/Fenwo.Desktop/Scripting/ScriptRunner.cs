using System.Globalization;
using Fenwo.Engine;

namespace Fenwo.Desktop.Scripting;

/// <summary>
/// Plays a script against the running window, one step at a time, once per frame after the engine's
/// frame. Waits count the application's own clock. A step whose object is missing or whose expectation
/// does not hold yet is tried again every frame for <see cref="Patience"/> seconds before the run fails,
/// so a script need not know how many frames a screen takes to fill.
/// </summary>
internal sealed class ScriptRunner
{
    public const double Patience = 2.0;

    private readonly IReadOnlyList<ScriptStep> steps;
    private readonly IScriptDriver driver;
    private int index;
    private double stepSeconds;
    private double frameSeconds;
    private bool pressed;
    private RandomInput? randomInput;
    private WebRequest? upload;
    private int scrolledFrames;

    /// <summary>How many frames a click may scroll a list to bring its object into view.</summary>
    private const int MaxScrollFrames = 120;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, IScriptDriver driver)
    {
        this.steps = steps;
        this.driver = driver;
    }

    /// <summary>Set when the script has ended: by its last step or by quit (no failure), or by a failure.</summary>
    public ScriptOutcome? Outcome { get; private set; }

    /// <summary>Runs as much of the script as this frame allows.</summary>
    public void Advance(float frameSeconds)
    {
        if (Outcome != null)
        {
            return;
        }
        stepSeconds += frameSeconds;
        this.frameSeconds = frameSeconds;
        // Steps that finish at once (expectations that hold, keys, typing) run in the same frame, one after
        // another; a step that waits, or a press that must be seen released a frame later, ends the frame.
        while (Outcome == null)
        {
            if (index >= steps.Count)
            {
                Outcome = ScriptOutcome.Success;
                return;
            }
            var step = steps[index];
            var result = Run(step);
            if (result.Failure != null)
            {
                if (result.Retry && stepSeconds < Patience)
                {
                    return;
                }
                Outcome = ScriptOutcome.Failed($"script line {step.LineNumber}: {step.Line}: {result.Failure}");
                return;
            }
            if (!result.Done)
            {
                return;
            }
            index++;
            stepSeconds = 0;
            pressed = false;
            upload = null;
            scrolledFrames = 0;
            if (result.EndsFrame)
            {
                return;
            }
        }
    }

    private StepResult Run(ScriptStep step)
    {
        var engine = driver.Engine;
        switch (step)
        {
            case WaitSceneStep wait:
                if (engine.SceneManager.ActiveScene.Name == wait.Scene)
                {
                    return StepResult.Finished;
                }
                return stepSeconds >= wait.Seconds
                    ? StepResult.Fail($"the scene '{wait.Scene}' did not open within {Seconds(wait.Seconds)} s (the active scene is '{engine.SceneManager.ActiveScene.Name}')", retry: false)
                    : StepResult.Waiting;
            case WaitStep wait:
                return stepSeconds >= wait.Seconds ? StepResult.FinishedFrame : StepResult.Waiting;
            case ClickStep click:
                return Click(click.Path);
            case TypeStep type:
                var focus = Click(type.Path);
                if (!focus.Done)
                {
                    return focus;
                }
                driver.TypeText(type.Text);
                return StepResult.FinishedFrame;
            case TextStep text:
                driver.TypeText(text.Text);
                return StepResult.FinishedFrame;
            case KeyStep key:
                driver.PressKey(key.Chord);
                return StepResult.FinishedFrame;
            case ExpectTextStep expect:
                return ExpectText(expect);
            case ExpectActiveStep expect:
                var shown = ObjectPaths.Matching(engine, expect.Path).Any(o => o.ActiveInHierarchy);
                return shown == expect.Active
                    ? StepResult.Finished
                    : StepResult.Fail(expect.Active ? $"'{expect.Path}' is not shown" : $"'{expect.Path}' is shown");
            case ShotStep shot:
                return driver.TakeScreenshot(shot.File) ? StepResult.Finished : StepResult.Waiting;
            case RandomInputStep random:
                randomInput ??= new RandomInput(random, driver);
                if (!randomInput.Advance(frameSeconds))
                {
                    return StepResult.Waiting;
                }
                Console.WriteLine("random input: " + randomInput.Summary + " (see " + RandomInput.ReportFile + ")");
                return randomInput.ExceptionCount == 0 && randomInput.DeadEndCount == 0
                    ? StepResult.FinishedFrame
                    : StepResult.Fail(randomInput.Summary, retry: false);
            case MinimiseStep minimise:
                return Minimise(minimise);
            case SimulateUploadStep simulate:
                return SimulateUpload(simulate);
            case QuitStep:
                index = steps.Count;
                return StepResult.Finished;
            default:
                throw new InvalidOperationException($"A script step of kind {step.GetType().Name} has no runner.");
        }
    }

    /// <summary>Presses in one frame and releases in the next, as a person's click spans frames.</summary>
    private StepResult Click(string path)
    {
        if (pressed)
        {
            driver.Release();
            return StepResult.FinishedFrame;
        }
        var target = TheShownOne(path, out var problem);
        if (target == null)
        {
            return StepResult.Fail(problem!);
        }
        // An object of a scrolling list is scrolled into view first, one notch a frame; a list that cannot
        // scroll further is clicked where the object is.
        if (scrolledFrames < MaxScrollFrames && ScrollIntoView.Step(target) is { } scroll)
        {
            scrolledFrames++;
            driver.Scroll(scroll.View, scroll.Notches);
            return StepResult.Waiting;
        }
        scrolledFrames = 0;
        driver.Press(target);
        pressed = true;
        return StepResult.Waiting;
    }

    // Asked once; then the application must see the change (its pause notification) within the patience.
    private StepResult Minimise(MinimiseStep step)
    {
        if (driver.Engine.IsPaused == step.Minimised)
        {
            return StepResult.FinishedFrame;
        }
        if (!pressed && !driver.SetMinimised(step.Minimised))
        {
            return StepResult.Fail("this run has no window to minimise or bring back", retry: false);
        }
        pressed = true;
        return StepResult.Fail(step.Minimised ? "the window did not minimise (is a window manager running?)" : "the window did not come back");
    }

    private StepResult SimulateUpload(SimulateUploadStep step)
    {
        if (upload == null)
        {
            upload = driver.SimulateUpload(step.Kind);
            if (upload == null)
            {
                return StepResult.Fail("this run talks to no server that could simulate an upload", retry: false);
            }
        }
        if (!upload.IsDone)
        {
            return StepResult.Waiting;
        }
        using var done = upload;
        return done.Error.Length == 0 && done.Text.Contains("\"SUCCESS\"", StringComparison.Ordinal)
            ? StepResult.FinishedFrame
            : StepResult.Fail($"the server did not simulate the upload: {(done.Error.Length > 0 ? done.Error : done.Text)}", retry: false);
    }

    private StepResult ExpectText(ExpectTextStep expect)
    {
        var target = TheShownOne(expect.Path, out var problem);
        if (target == null)
        {
            return StepResult.Fail(problem!);
        }
        var text = driver.ReadText(target);
        if (text == null)
        {
            return StepResult.Fail($"'{target.Path}' shows no text", retry: false);
        }
        return text == expect.Text ? StepResult.Finished : StepResult.Fail($"expected \"{expect.Text}\" but '{target.Path}' shows \"{text}\"");
    }

    private ScreenObject? TheShownOne(string path, out string? problem)
    {
        var shown = ObjectPaths.Matching(driver.Engine, path).Where(o => o.ActiveInHierarchy).ToList();
        problem = shown.Count switch
        {
            1 => null,
            0 => $"no shown object's path ends with '{path}'",
            _ => $"{shown.Count} shown objects match '{path}': {string.Join(", ", shown.Select(o => o.Path))}",
        };
        return shown.Count == 1 ? shown[0] : null;
    }

    private static string Seconds(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    private readonly record struct StepResult(bool Done, bool EndsFrame, string? Failure, bool Retry)
    {
        public static StepResult Finished => new(true, false, null, false);

        public static StepResult FinishedFrame => new(true, true, null, false);

        public static StepResult Waiting => new(false, false, null, false);

        public static StepResult Fail(string reason, bool retry = true) => new(false, false, reason, retry);
    }
}

/// <summary>How a script ended.</summary>
internal sealed record ScriptOutcome(bool Succeeded, string Message)
{
    public static readonly ScriptOutcome Success = new(true, "");

    public static ScriptOutcome Failed(string message) => new(false, message);
}
