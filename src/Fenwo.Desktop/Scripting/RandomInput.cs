using System.Globalization;
using System.Numerics;
using System.Text;
using Fenwo.Engine;
using Fenwo.Engine.UI;
using Fenwo.Teacher.Review;

namespace Fenwo.Desktop.Scripting;

/// <summary>
/// A run of random input over every screen the application reaches: clicks on the controls a teacher could use,
/// clicks anywhere, drags, wheel turns, typing and keys, one action every <see cref="ActionSeconds"/>. On the sign-in
/// form it signs in again now and then, so the run goes on past a sign-out. Every <see cref="FaultEvery"/> actions it
/// asks the fault proxy for the next fault. It counts what a teacher must never meet: exceptions that reached the
/// frame loop, and screens with no usable control for longer than the longest bounded wait (a dead end); and it
/// notes every correction the application reports stored, for a check against the server.
/// </summary>
internal sealed class RandomInput
{
    public const double ActionSeconds = 0.25;
    public const int FaultEvery = 100;

    /// <summary>Longer than the longest wait the application bounds (the request runner's 60 s × 5).</summary>
    public const double DeadEndSeconds = 330;

    public const string ReportFile = "random-input-report.txt";

    // Every fault follows a clear line, so that the run also gets through to the screens behind the server's answers.
    private static readonly string[] Faults =
        ["mode=pass", "mode=stall", "mode=pass", "mode=reset", "mode=pass", "mode=hold", "mode=pass", "mode=drop", "mode=slow&rate=2000", "mode=stall&after=200"];

    // Controls that take a review further are pressed more often than the rest, so that the run reaches the
    // grading and submits corrections instead of wandering among menus.
    // Once the checker id is asked for, a teacher mostly finishes the submission: these take it there.
    private static readonly string[] Finishing = ["SubmitConfirmation/AutoFill", "SubmitConfirmation/SubmitBtn"];

    private static readonly string[] Onward = ["Student", "Voice", "Review", "NextBtn", "GradeAnywayBtn", "SubmitBtn", "OkBtn", "Retry", "RetryBtn"];

    private static readonly string[] Keys =
        ["Tab", "Shift+Tab", "Enter", "Escape", "Backspace", "Delete", "Left", "Right", "Up", "Down", "Home", "End", "Ctrl+A", "Ctrl+C", "Ctrl+V", "Ctrl+X"];

    private static readonly string[] Words =
        ["T001", "fenwo123", "好", "读得很好", "Mind the tones", "0", "99999", "'; DROP TABLE corrections; --", "😀", "a_b@:c", "   "];

    private readonly RandomInputStep step;
    private readonly IScriptDriver driver;
    private readonly Random random;
    private readonly Queue<Action> pending = new();
    private readonly List<string> exceptions = [];
    private readonly List<string> deadEnds = [];
    private readonly List<string> faultsSet = [];
    private readonly List<string> stored = [];
    private readonly List<string> pictures = [];
    private readonly Dictionary<string, int> scenes = [];
    private readonly HttpClient control = new() { Timeout = TimeSpan.FromSeconds(3) };
    private double untilNextAction;
    private double withoutWayOn;
    private string? deadEndScene;
    private int actions;
    private bool started;

    public RandomInput(RandomInputStep step, IScriptDriver driver)
    {
        this.step = step;
        this.driver = driver;
        random = new Random(step.Seed);
    }

    public int ExceptionCount => exceptions.Count;

    public int DeadEndCount => deadEnds.Count;

    /// <summary>One frame of the run; true once every action is done (the report is then written).</summary>
    public bool Advance(double frameSeconds)
    {
        var engine = driver.Engine;
        if (!started)
        {
            started = true;
            engine.ExceptionCaught += failure => exceptions.Add($"{engine.SceneManager.ActiveScene.Name}: {failure.GetType().Name}: {failure.Message}");
            Log.MessageLogged += (message, _, _) =>
            {
                if (message.StartsWith(Penilaian.CorrectionStored, StringComparison.Ordinal)) stored.Add(message[Penilaian.CorrectionStored.Length..].Trim());
            };
        }
        WatchWayOn(frameSeconds);
        if (pending.Count > 0)
        {
            pending.Dequeue()();
            return false;
        }
        untilNextAction -= frameSeconds;
        if (untilNextAction > 0) return false;
        untilNextAction = ActionSeconds;
        if (actions == step.Count)
        {
            WriteReport();
            return true;
        }
        if (actions % FaultEvery == 0)
        {
            // A picture of where the run stands, before each new fault.
            var picture = string.Create(CultureInfo.InvariantCulture, $"random-input-{actions:0000}.png");
            driver.TakeScreenshot(picture);
            pictures.Add($"{picture}: {engine.SceneManager.ActiveScene.Name}, usable: {string.Join(", ", Usable().Select(u => u.ScreenObject.Name).Distinct().Take(12))}");
            if (step.FaultControl is { } address) SetFault(address, Faults[actions / FaultEvery % Faults.Length]);
        }
        actions++;
        var scene = engine.SceneManager.ActiveScene.Name;
        scenes[scene] = scenes.GetValueOrDefault(scene) + 1;
        Act(scene);
        return false;
    }

    public string Summary =>
        string.Create(CultureInfo.InvariantCulture, $"{actions} actions, {exceptions.Count} exceptions, {deadEnds.Count} screens without a way on, {stored.Count} corrections stored, {scenes.Count} screens reached");

    private void Act(string scene)
    {
        if (scene == "Login" && step.SignIn is { } account && Usable().FirstOrDefault(s => s.ScreenObject.Name == "Username") is { } user && random.NextDouble() < 0.6)
        {
            SignIn(user, account);
            return;
        }
        var roll = random.NextDouble();
        var usable = Usable();
        // The last step of the submission that can be taken now: the send once it is usable, else the id.
        var finishing = Finishing.Reverse().Select(path => usable.FirstOrDefault(s => ObjectPaths.EndsWith(s.ScreenObject.Path, path))).FirstOrDefault(s => s is not null);
        if (finishing is not null && roll < 0.7)
        {
            Click(finishing.ScreenObject);
            return;
        }
        if (roll < 0.6 && usable.Count > 0) Click(Pick(usable).ScreenObject);
        else if (roll < 0.72) ClickAt(RandomPoint());
        else if (roll < 0.78) Drag(RandomPoint(), RandomPoint());
        else if (roll < 0.84) Wheel(RandomPoint());
        else if (roll < 0.92) driver.TypeText(Words[random.Next(Words.Length)]);
        else PressKey(Keys[random.Next(Keys.Length)]);
    }

    /// <summary>
    /// One of the usable controls: first a kind of control (its name without the number at its end, so that a page's
    /// hundreds of cells count as one kind beside its back button), those that take a review further weighted up,
    /// then one control of that kind.
    /// </summary>
    private Selectable Pick(List<Selectable> usable)
    {
        const int OnwardWeight = 6;
        var kinds = usable.GroupBy(s => s.ScreenObject.Name.TrimEnd("0123456789".ToCharArray())).ToList();
        var weights = kinds.Select(kind => Onward.Any(name => kind.Key.StartsWith(name, StringComparison.Ordinal)) ? OnwardWeight : 1).ToList();
        var at = random.Next(weights.Sum());
        var chosen = kinds[^1];
        for (var i = 0; i < kinds.Count; i++)
        {
            at -= weights[i];
            if (at < 0)
            {
                chosen = kinds[i];
                break;
            }
        }
        return chosen.ElementAt(random.Next(chosen.Count()));
    }

    private void SignIn(Selectable user, (string Id, string Password) account)
    {
        var password = Usable().FirstOrDefault(s => s.ScreenObject.Name == "Password");
        var button = Usable().FirstOrDefault(s => s.ScreenObject.Name == "LoginBtn");
        if (password is null || button is null) return;
        Click(user.ScreenObject);
        pending.Enqueue(() => PressKey("Ctrl+A"));
        pending.Enqueue(() => driver.TypeText(account.Id));
        pending.Enqueue(() => driver.Press(password.ScreenObject));
        pending.Enqueue(driver.Release);
        pending.Enqueue(() => PressKey("Ctrl+A"));
        pending.Enqueue(() => driver.TypeText(account.Password));
        pending.Enqueue(() => driver.Press(button.ScreenObject));
        pending.Enqueue(driver.Release);
    }

    private void Click(ScreenObject target)
    {
        driver.Press(target);
        pending.Enqueue(driver.Release);
    }

    private void ClickAt(Vector2 point)
    {
        driver.PressAt(point);
        pending.Enqueue(() => driver.ReleaseAt(point));
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        driver.PressAt(from);
        pending.Enqueue(() => driver.MoveTo(Vector2.Lerp(from, to, 0.5f)));
        pending.Enqueue(() => driver.MoveTo(to));
        pending.Enqueue(() => driver.ReleaseAt(to));
    }

    private void Wheel(Vector2 point) => driver.Scroll(point, random.Next(2) == 0 ? -3f : 3f);

    private void PressKey(string name)
    {
        if (KeyChord.TryParse(name, out var chord)) driver.PressKey(chord);
    }

    private Vector2 RandomPoint()
    {
        var display = driver.Engine.Display;
        return new Vector2((float)(random.NextDouble() * display.Width), (float)(random.NextDouble() * display.Height));
    }

    /// <summary>The shown, usable controls that the pointer reaches at their middle (nothing lies over them).</summary>
    private List<Selectable> Usable()
    {
        var router = UiSystem.Of(driver.Engine).Input;
        var usable = new List<Selectable>();
        foreach (var root in driver.Engine.Roots)
        {
            foreach (var selectable in root.GetComponentsInChildren<Selectable>())
            {
                if (!selectable.IsInteractable()) continue;
                var corners = selectable.ScreenObject.Rect.GetScreenCorners();
                var middle = (corners[0] + corners[2]) * 0.5f;
                if (router.Raycast(middle) is { } hit && IsWithin(hit, selectable.ScreenObject)) usable.Add(selectable);
            }
        }
        return usable;
    }

    private static bool IsWithin(ScreenObject hit, ScreenObject target)
    {
        for (var at = hit; at is not null; at = at.Parent)
        {
            if (at == target) return true;
        }
        return false;
    }

    /// <summary>Counts the time a screen offers no usable control; past <see cref="DeadEndSeconds"/> it is a dead end.</summary>
    private void WatchWayOn(double frameSeconds)
    {
        if (untilNextAction > frameSeconds) return;
        var scene = driver.Engine.SceneManager.ActiveScene.Name;
        if (Usable().Count > 0 || scene != (deadEndScene ?? scene))
        {
            withoutWayOn = 0;
            deadEndScene = null;
            return;
        }
        deadEndScene = scene;
        withoutWayOn += ActionSeconds;
        if (withoutWayOn >= DeadEndSeconds && withoutWayOn < DeadEndSeconds + ActionSeconds)
        {
            var shot = $"random-input-dead-end-{deadEnds.Count + 1}.png";
            driver.TakeScreenshot(shot);
            deadEnds.Add($"{scene}: no usable control for {DeadEndSeconds:0} s after action {actions} ({shot})");
        }
    }

    private void SetFault(string address, string setting)
    {
        try
        {
            using var answer = control.GetAsync(address.TrimEnd('/') + "/set?" + setting).GetAwaiter().GetResult();
            faultsSet.Add($"action {actions}: {setting}" + (answer.IsSuccessStatusCode ? "" : $" (refused: {(int)answer.StatusCode})"));
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException)
        {
            faultsSet.Add($"action {actions}: {setting} (the proxy did not answer: {failure.Message})");
        }
    }

    private void WriteReport()
    {
        var text = new StringBuilder();
        text.AppendLine(Summary);
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"seed {step.Seed}"));
        Section(text, "exceptions", exceptions);
        Section(text, "screens without a way on", deadEnds);
        Section(text, "faults", faultsSet);
        Section(text, "pictures", pictures);
        Section(text, "screens reached (actions on each)", scenes.OrderByDescending(s => s.Value).Select(s => $"{s.Key}: {s.Value}"));
        text.AppendLine("stored: " + string.Join(' ', stored));
        File.WriteAllText(ReportFile, text.ToString());
        control.Dispose();
    }

    private static void Section(StringBuilder text, string heading, IEnumerable<string> lines)
    {
        var list = lines.ToList();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{heading} ({list.Count}):"));
        foreach (var line in list) text.AppendLine("  " + line);
    }
}
