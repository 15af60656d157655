/*
 * Runs parsed scripts against a headless engine, one simulated frame at a time. Run steps the host
 * and then advances the runner, which acts through a RecordingDriver whose list of actions the
 * tests compare. Outcome stays null while a script is under way and then holds success or the
 * failure message. Two small scenes built here supply the objects that the scripts name.
 */
using Fenwo.Desktop.Scripting;
using Fenwo.Engine;
using Fenwo.Engine.Testing;
using Fenwo.Engine.UI;
using Microsoft.Xna.Framework.Input;

namespace Fenwo.Desktop.Tests.Scripting;

public class ScriptRunnerTests
{
    /// <summary>
    /// Host and runner share this step, so 60 frames are one second of script time however fast the
    /// test itself runs.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void AScriptWaitsForItsSceneThenClicksOverTwoFramesAndChecksWhatItSees()
    {
        using var host = Host();
        var driver = new RecordingDriver(host.Engine);
        var runner = new ScriptRunner(ScriptParser.Parse("""
            wait-scene Login 5
            click LoginForm/LoginBtn
            expect-text Status "Ready"
            expect-active LoginForm/LoginBtn true
            expect-active Missing false
            """), driver);

        // The scene is not open yet, so the script must still be waiting after 3 of the roughly
        // 300 frames that its 5 seconds allow.
        Run(host, runner, frames: 3);
        Assert.Null(runner.Outcome);
        host.LoadScene("Login");
        // A step that is met does not use up the frame: the wait ends and the press follows in the
        // same one.
        Run(host, runner, frames: 1);
        Assert.Equal(["press Canvas/Login/LoginForm/LoginBtn"], driver.Actions);
        Run(host, runner, frames: 1);
        Assert.Equal(["press Canvas/Login/LoginForm/LoginBtn", "release"], driver.Actions);
        // The release ends its frame, so the application handles the click before anything is checked.
        Assert.Null(runner.Outcome);
        Run(host, runner, frames: 1);

        Assert.Equal(ScriptOutcome.Success, runner.Outcome);
    }

    [Fact]
    public void TypingClicksIntoTheInputFirstAndKeysFollowInOrder()
    {
        using var host = Host("Login");
        var driver = new RecordingDriver(host.Engine);
        var runner = new ScriptRunner(ScriptParser.Parse("""
            type IdInput guru01
            key Ctrl+A
            key Enter
            quit
            expect-text Status "never read"
            """), driver);

        // The five actions need at most six frames. quit ends the script with success, so the
        // false expectation after it is never checked.
        Run(host, runner, frames: 6);

        Assert.Equal(["press Canvas/Login/LoginForm/IdInput", "release", "type guru01", "key Ctrl+A", "key Enter"], driver.Actions);
        Assert.Equal(ScriptOutcome.Success, runner.Outcome);
    }

    /// <summary>
    /// Paths match by whole names from the end: 'Btn' does not find 'LoginBtn', while
    /// 'LoginForm/LoginBtn' would. An inactive object such as 'Hidden' counts as not shown.
    /// </summary>
    [Theory]
    [InlineData("expect-text Status \"Signed in\"", "script line 1: expect-text Status \"Signed in\": expected \"Signed in\" but 'Canvas/Login/Status' shows \"Ready\"")]
    [InlineData("click Nowhere/Button", "script line 1: click Nowhere/Button: no shown object's path ends with 'Nowhere/Button'")]
    [InlineData("click Btn", "script line 1: click Btn: no shown object's path ends with 'Btn'")]
    [InlineData("expect-active LoginForm false", "script line 1: expect-active LoginForm false: 'LoginForm' is shown")]
    [InlineData("expect-active Hidden true", "script line 1: expect-active Hidden true: 'Hidden' is not shown")]
    public void AStepThatStillFailsAfterItsPatienceEndsTheScriptWithItsLine(string line, string message)
    {
        using var host = Host("Login");
        var runner = new ScriptRunner(ScriptParser.Parse(line), new RecordingDriver(host.Engine));

        // Patience is in seconds, so times 60 gives frames. Stopping two frames short and then
        // running four crosses the limit with two to spare on each side, which leaves room for
        // rounding in the summed frame times.
        Run(host, runner, frames: (int)(ScriptRunner.Patience * 60) - 2);
        Assert.Null(runner.Outcome);
        Run(host, runner, frames: 4);

        Assert.Equal(ScriptOutcome.Failed(message), runner.Outcome);
    }

    [Fact]
    public void APathMatchingSeveralShownObjectsIsAFailureThatNamesThem()
    {
        using var host = Host("Login");
        var runner = new ScriptRunner(ScriptParser.Parse("click Label"), new RecordingDriver(host.Engine));

        // 200 frames are about 3.3 seconds; the outcome must be set by then, or reading its
        // message below would throw.
        Run(host, runner, frames: 200);

        Assert.StartsWith("script line 1: click Label: 2 shown objects match 'Label': ", runner.Outcome!.Message);
        Assert.Contains("Canvas/Login/Status/Label", runner.Outcome.Message);
        Assert.Contains("Canvas/Login/LoginForm/Label", runner.Outcome.Message);
    }

    [Fact]
    public void AnExpectationThatComesTrueWithinItsPatiencePasses()
    {
        using var host = Host("Login");
        var runner = new ScriptRunner(ScriptParser.Parse("expect-text Status \"Signed in\""), new RecordingDriver(host.Engine));

        // Half a second of failing checks must not end the script, so this relies on Patience
        // being longer than that. The text then changes between two frames and the next check
        // passes.
        Run(host, runner, frames: 30);
        host.Find<Label>("Status/Label").Text = "Signed in";
        Run(host, runner, frames: 1);

        Assert.Equal(ScriptOutcome.Success, runner.Outcome);
    }

    [Fact]
    public void ASceneThatDoesNotOpenInTimeFailsWithTheSceneThatIsOpen()
    {
        using var host = Host("Login");
        var runner = new ScriptRunner(ScriptParser.Parse("wait-scene MainMenu 0.5"), new RecordingDriver(host.Engine));

        // The limit of 0.5 s is 30 frames, and ten more make sure it has passed.
        Run(host, runner, frames: 40);

        Assert.Equal(ScriptOutcome.Failed("script line 1: wait-scene MainMenu 0.5: the scene 'MainMenu' did not open within 0.5 s (the active scene is 'Login')"), runner.Outcome);
    }

    [Fact]
    public void WaitingCountsTheApplicationsClockAndAShotWaitsUntilItIsWritten()
    {
        using var host = Host("Login");
        var driver = new RecordingDriver(host.Engine);
        var runner = new ScriptRunner(ScriptParser.Parse("wait 1\nshot a.png"), driver);

        // 59 frames are about 0.98 s, just short of the wait. Two more pass it and request the
        // shot, which keeps the script open until the driver reports the file as written.
        Run(host, runner, frames: 59);
        Assert.Empty(driver.Actions);
        Run(host, runner, frames: 2);
        Assert.Equal(["shot a.png"], driver.Actions);
        Assert.Null(runner.Outcome);
        driver.ShotWritten = true;
        Run(host, runner, frames: 1);

        Assert.Equal(ScriptOutcome.Success, runner.Outcome);
    }

    [Fact]
    public void AClickOnAnObjectOutOfAListsViewScrollsTheListUntilItIsInViewFirst()
    {
        using var host = Host("List");
        var driver = new RecordingDriver(host.Engine);
        var runner = new ScriptRunner(ScriptParser.Parse("click Row15"), driver);

        Run(host, runner, frames: 60);

        Assert.Equal(ScriptOutcome.Success, runner.Outcome);
        Assert.Contains("scroll Canvas/List -1", driver.Actions);
        // Scroll actions are left out because their number depends on how far one notch moves the
        // list; the click itself must still be one press and one release.
        Assert.Equal(["press Canvas/List/Content/Row15", "release"], driver.Actions.Where(action => !action.StartsWith("scroll", StringComparison.Ordinal)));
        var view = host.Find("Canvas/List").Rect.ScreenRect;
        var row = host.Find("Row15").Rect.ScreenRect;
        // The upper bound subtracts the row's height, so the whole row has to lie inside the view:
        // its top may be at most 200 - 100 = 100 below the view's top.
        Assert.InRange(row.Y, view.Y, view.Y + view.Height - row.Height);
    }

    /// <summary>
    /// Without a scene name nothing is loaded, so a test can open the scene later while its script
    /// waits.
    /// </summary>
    private static HeadlessHost Host(string? scene = null)
    {
        var scenes = new SceneRegistry().Register("Login", BuildLogin).Register("List", BuildList);
        var host = new HeadlessHost(scenes, 1280, 800, Frame);
        if (scene != null)
        {
            host.LoadScene(scene);
        }
        return host;
    }

    /// <summary>
    /// The tests depend on these names and paths. Two objects are called Label, which makes that
    /// name ambiguous, but just the one under Status carries a Label component with text.
    /// </summary>
    private static void BuildLogin(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        var login = new ScreenObject("Login", canvas);
        var form = new ScreenObject("LoginForm", login);
        new ScreenObject("LoginBtn", form);
        new ScreenObject("IdInput", form);
        var status = new ScreenObject("Status", login);
        new ScreenObject("Label", status).AddComponent<Label>().Text = "Ready";
        new ScreenObject("Label", form);
        new ScreenObject("Hidden", login).SetActive(false);
    }

    /// <summary>A list of twenty rows of 100 in a view 200 high at the window's top left.</summary>
    private static void BuildList(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.Rect.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        canvas.Rect.SizeDelta = System.Numerics.Vector2.Zero;
        var view = new ScreenObject("List", canvas);
        TopLeft(view.Rect, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(300f, 200f), 0f);
        view.AddComponent(new Image { Color = Color.Clear });
        var content = new ScreenObject("Content", view);
        // Equal anchors give the view above its literal size of 300 by 200. Here the anchors span
        // the parent's width, so a width of 0 means as wide as the view, and 2000 is the height of
        // 20 rows of 100.
        TopLeft(content.Rect, System.Numerics.Vector2.One, new System.Numerics.Vector2(0f, 2000f), 0f);
        for (var i = 0; i < 20; i++)
        {
            // Row15 starts 1500 below the top of the content, far outside a view 200 high, so it
            // cannot be clicked without scrolling.
            TopLeft(new ScreenObject("Row" + i, content).Rect, System.Numerics.Vector2.One, new System.Numerics.Vector2(0f, 100f), -100f * i);
        }
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Horizontal = false;
    }

    /// <summary>
    /// Anchor and pivot both sit at the top left, with y pointing up, so a negative y moves the
    /// object down.
    /// </summary>
    private static void TopLeft(RectTransform rect, System.Numerics.Vector2 anchorMax, System.Numerics.Vector2 size, float y)
    {
        rect.SetAnchors(new System.Numerics.Vector2(0f, 1f), anchorMax);
        rect.Pivot = new System.Numerics.Vector2(0f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, y);
    }

    /// <summary>
    /// The host steps first, so the runner judges the state after that frame, and whatever the
    /// driver does meets the application in the next one.
    /// </summary>
    private static void Run(HeadlessHost host, ScriptRunner runner, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            runner.Advance(Frame);
        }
    }

    /// <summary>
    /// Writes each call down in order instead of performing it; scrolling a view is the exception,
    /// since the runner needs to see the list move.
    /// </summary>
    private sealed class RecordingDriver(GameEngine engine) : IScriptDriver
    {
        public List<string> Actions { get; } = new();

        public bool ShotWritten { get; set; }

        public GameEngine Engine { get; } = engine;

        public void Press(ScreenObject target) => Actions.Add("press " + target.Path);

        public void Release() => Actions.Add("release");

        public void PressAt(System.Numerics.Vector2 point) => Actions.Add("press at " + point);

        public void MoveTo(System.Numerics.Vector2 point) => Actions.Add("move to " + point);

        public void ReleaseAt(System.Numerics.Vector2 point) => Actions.Add("release at " + point);

        public void Scroll(System.Numerics.Vector2 point, float notches) => Actions.Add("scroll " + notches);
        /// <summary>
        /// The pointer goes to the middle of the view first, the mean of two opposite corners, so
        /// that the wheel acts on this list. The invariant format keeps the recorded text the same
        /// in every culture.
        /// </summary>
        public void Scroll(ScreenObject view, float notches)
        {
            Actions.Add(FormattableString.Invariant($"scroll {view.Path} {notches}"));
            var input = UiSystem.Of(Engine).Input;
            var corners = view.Rect.GetScreenCorners();
            input.PointerMove((corners[0] + corners[2]) * 0.5f);
            input.Scroll(new System.Numerics.Vector2(0f, notches));
        }

        public void TypeText(string text) => Actions.Add("type " + text);

        public void PressKey(KeyChord chord) => Actions.Add("key " + chord);

        /// <summary>
        /// The search includes children, so a path to Status reads the Label below it; the result
        /// is null where no Label is found.
        /// </summary>
        public string? ReadText(ScreenObject target) => target.GetComponentInChildren<Label>()?.PlainText;

        /// <summary>
        /// The runner asks again each frame until this returns true, so the request is recorded
        /// once and later calls just report ShotWritten.
        /// </summary>
        public bool TakeScreenshot(string file)
        {
            if (!Actions.Contains("shot " + file))
            {
                Actions.Add("shot " + file);
            }
            return ShotWritten;
        }
    }
}
