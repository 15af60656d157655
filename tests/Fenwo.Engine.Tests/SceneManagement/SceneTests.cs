/*
 * Checks how scenes are loaded, replaced and searched, and what outlives a change. The constructor
 * registers scene designs whose probes write to a shared journal, and the tests compare its lines
 * to prove the order of events. Loading through the host takes effect within the call, while a
 * request made during a frame is carried out when that frame ends. The static Scenes calls act on
 * the current engine, so a host has to be created before they are used.
 */
using System.Collections;
using Fenwo.Engine.Testing;
using Fenwo.Engine.Tests.Objects;

namespace Fenwo.Engine.Tests.SceneManagement;

public sealed class SceneTests : IDisposable
{
    private readonly List<string> journal = new();
    private readonly HeadlessHost host;

    public SceneTests()
    {
        // The design actions run when their scene is loaded, not when they are registered.
        var registry = new SceneRegistry()
            .Register("First", scene =>
            {
                var canvas = scene.CreateRoot("Canvas");
                new ScreenObject("Panel", canvas).AddComponent(new Probe { Journal = journal, Label = "First" });
            })
            .Register("Second", scene =>
            {
                var canvas = scene.CreateRoot("Canvas");
                var panel = new ScreenObject("Panel", canvas);
                panel.AddComponent(new Probe { Journal = journal, Label = "Second" });
                // Built in the design before its parent is complete: it must still wake after the whole tree exists.
                new ScreenObject("Late", panel);
            })
            .Register("ClosedAtStart", scene =>
            {
                var canvas = scene.CreateRoot("Canvas");
                // The canvas fills the screen and the page has a size and an image, so the page
                // would be drawn if it were not hidden. Without that, an empty draw list would
                // prove nothing.
                canvas.Rect.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
                var page = new ScreenObject("Page", canvas);
                page.Rect.SizeDelta = new System.Numerics.Vector2(200f, 100f);
                page.AddComponent(new Fenwo.Engine.UI.Image());
                canvas.AddComponent(new HidesInStart { Target = page });
            })
            .Register("Loader", scene =>
            {
                var loader = scene.CreateRoot("Loader");
                // Added before the panel and the second root exist, so the probe can report them
                // only if Awake waits for the whole design.
                loader.AddComponent(new LoaderProbe(journal));
                new ScreenObject("Late", new ScreenObject("Panel", loader));
                scene.CreateRoot("Other");
            });
        host = new HeadlessHost(registry);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Loading_a_scene_replaces_the_old_one_at_the_end_of_the_frame_and_starts_it_before_it_is_drawn()
    {
        host.LoadScene("First");
        var first = Scenes.ActiveScene;
        // One frame is run and the journal cleared, so that First's own waking and start do not
        // appear in the list below.
        host.Step();
        journal.Clear();

        var requester = new ScreenObject("Requester").AddComponent(new Probe
        {
            Journal = journal,
            Label = "R",
            OnUpdate = _ => Scenes.LoadScene("Second"),
        });
        host.Step();

        // The first two lines are written when the requester is created, the rest by the one step.
        // The load is asked for in R.Update, yet both objects still get their LateUpdate. Then the
        // old scene is taken down object by object, and the new one wakes and starts in the same
        // step, but has its first Update only in the next.
        Assert.Equal(
            [
                "R.Awake", "R.OnEnable", "R.Start", "First.Update", "R.Update", "First.LateUpdate", "R.LateUpdate",
                "First.OnDisable", "First.OnDestroy", "R.OnDisable", "R.OnDestroy",
                "Second.Awake", "Second.OnEnable", "Second.Start",
            ],
            journal);
        Assert.Equal("Second", Scenes.ActiveSceneName);
        Assert.False(first.IsLoaded);
        Assert.True(Scenes.ActiveScene.IsLoaded);
        Assert.True(requester.IsDestroyed);

        journal.Clear();
        host.Step();
        Assert.Equal(["Second.Update", "Second.LateUpdate"], journal);
    }

    [Fact]
    public void A_scene_design_wakes_its_components_after_the_whole_scene_is_built()
    {
        host.LoadScene("Loader");
        // No step has run: the load alone builds both roots and then wakes the probe.
        Assert.Equal(["found Panel/Late: True", "awake with 2 roots"], journal);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_at_once_and_names_the_known_ones()
    {
        var error = Assert.Throws<ArgumentException>(() => host.Engine.SceneManager.LoadScene("Nowhere"));
        // The names are listed in alphabetical order, not in the order of registration, which
        // would put Second before Loader.
        Assert.Contains("First, Loader, Second", error.Message);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_through_scene_changes()
    {
        host.LoadScene("First");
        var keeper = new ScreenObject("Keeper");
        var child = new ScreenObject("Child", keeper);
        child.AddComponent(new Probe { Journal = journal, Label = "Keeper" });
        // Called on the child, but the mark holds for the whole tree: its root Keeper moves to the
        // survivor scene as well.
        child.SurviveSceneChanges();
        host.Step();
        journal.Clear();

        host.LoadScene("Second");
        host.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.True(child.SurvivesSceneChanges);
        Assert.Equal(SceneManager.SurvivorSceneName, keeper.Scene.Name);
        // Moving to the survivor scene does not switch the object off and on, so its components
        // notice nothing.
        Assert.DoesNotContain("Keeper.OnDisable", journal);
        Assert.Contains("Keeper.Update", journal);
        Assert.Same(child, host.Find("Keeper/Child"));
    }

    [Fact]
    public void A_survivors_task_runs_on_across_a_scene_change_and_a_scene_objects_task_ends()
    {
        host.LoadScene("First");
        var survivor = new ScreenObject("Runner");
        survivor.SurviveSceneChanges();
        var surviving = survivor.AddComponent<Tasks.Runner>().StartTask(Forever());
        var ending = new ScreenObject("Local").AddComponent<Tasks.Runner>().StartTask(Forever());
        host.LoadScene("Second");
        host.Step();
        Assert.True(surviving.IsRunning);
        // The component's object went with the old scene, and its task ended with it. Forever
        // never returns by itself, so nothing else can have stopped it.
        Assert.False(ending.IsRunning);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_task_started_when_created_runs_during_the_scene_build()
    {
        var registry = new SceneRegistry().Register("Checker", scene => scene.CreateRoot("Checker").AddComponent(new StartsInAwake(journal)));
        using var checker = new HeadlessHost(registry);
        checker.LoadScene("Checker");
        checker.Step();
        // The task runs to its first yield inside StartTask, before any frame, hence frame 0. It
        // goes on in the first step, which is frame 1.
        Assert.Equal(["task begins in frame 0", "task goes on in frame 1"], journal);
    }

    [Fact]
    public void An_async_load_is_an_operation_that_is_done_once_the_scene_is_built_a_frame_later()
    {
        host.LoadScene("First");
        var waiter = new ScreenObject("Waiter");
        waiter.SurviveSceneChanges();
        var runner = waiter.AddComponent<Tasks.Runner>();
        SceneLoadOperation? operation = null;
        // StartTask runs LoadAndWait up to its first yield, so the operation is already set when
        // the next line reads it.
        runner.StartTask(LoadAndWait());
        Assert.Equal(0f, operation!.Progress);
        Assert.False(operation.IsDone);

        // After this step the request is still pending and First is still active; the second step
        // builds the new scene and completes the operation.
        host.Step();
        Assert.False(operation.IsDone);
        Assert.Equal("First", Scenes.ActiveSceneName);

        host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Second", operation.SceneName);
        host.Step();
        // The third step shows where waiting tasks go on: after Update and before LateUpdate.
        // Lines of First are filtered out because they are mixed in between.
        Assert.Equal(["Second.Awake", "Second.OnEnable", "Second.Start", "Second.Update", "loaded Second", "Second.LateUpdate"], journal.Where(e => !e.StartsWith("First.")));

        IEnumerator LoadAndWait()
        {
            operation = Scenes.LoadSceneAsync("Second");
            yield return operation;
            journal.Add("loaded " + Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void Releasing_unused_assets_tells_the_host_and_is_done_at_once()
    {
        var released = 0;
        host.Engine.ReleasingUnusedAssets += () => released++;
        var operation = Scenes.UnloadUnusedAssets();
        Assert.Equal(1, released);
        // No step is needed: the event is raised inside the call, and the operation comes back
        // finished.
        Assert.True(operation.IsDone);
    }

    [Fact]
    public void Finding_components_looks_through_the_active_scene_and_the_survivors()
    {
        host.LoadScene("First");
        var survivor = new ScreenObject("Survivor");
        survivor.AddComponent(new Probe { Label = "S" });
        survivor.SurviveSceneChanges();
        var hidden = new ScreenObject("Hidden");
        hidden.AddComponent(new Probe { Label = "H" });
        hidden.SetActive(false);

        Assert.Equal(["First", "S"], Scenes.FindComponents<Probe>().Select(p => p.Label));
        // Survivors come after the active scene, so S is last although it was made before H.
        Assert.Equal(["First", "H", "S"], Scenes.FindComponents<Probe>(includeInactive: true).Select(p => p.Label));
        Assert.Equal("First", Scenes.FindComponent<Probe>()!.Label);
    }

    [Fact]
    public void The_scene_loaded_event_follows_the_build_of_every_new_scene()
    {
        var loaded = new List<string>();
        Scenes.SceneLoaded += scene => loaded.Add(scene.Name + " with " + journal.Count + " journal lines");
        host.LoadScene("First");
        host.LoadScene("Second");
        // The event comes after Awake and OnEnable but before Start, so First counts 2 lines.
        // First.Start then makes 3, First's OnDisable and OnDestroy 5, and Second's Awake and
        // OnEnable 7.
        Assert.Equal(["First with 2 journal lines", "Second with 7 journal lines"], loaded);
    }

    [Fact]
    public void A_scene_is_first_drawn_as_its_components_set_it_up_when_they_first_run()
    {
        host.LoadScene("First");
        host.Step();
        new ScreenObject("Requester").AddComponent(new Probe { Journal = journal, Label = "R", OnUpdate = _ => Scenes.LoadScene("ClosedAtStart") });
        host.Step();

        Assert.Equal("ClosedAtStart", Scenes.ActiveSceneName);
        Assert.False(host.Find("Canvas/Page").ActiveSelf);
        // Start has hidden the page before the step that loaded the scene is over, so it does not
        // show up even in the first picture.
        Assert.Equal(0, Fenwo.Engine.UI.UiSystem.Of(host.Engine).BuildDrawList().Count);
    }

    /// <summary>Closes a page when it first runs, as a pop-up that starts closed does.</summary>
    private sealed class HidesInStart : Component
    {
        /// <summary>
        /// Has to be set when the component is created, since Start uses it without a check.
        /// </summary>
        public ScreenObject? Target { get; init; }

        protected internal override void Start() => Target!.SetActive(false);
    }

    private sealed class StartsInAwake(List<string> journal) : Component
    {
        /// <summary>
        /// Starts the task while the scene is still being loaded, the earliest point at which a
        /// component can do so.
        /// </summary>
        protected internal override void Awake() => StartTask(Check());

        private IEnumerator Check()
        {
            journal.Add($"task begins in frame {Time.FrameCount}");
            yield return null;
            journal.Add($"task goes on in frame {Time.FrameCount}");
        }
    }

    private sealed class LoaderProbe(List<string> journal) : Component
    {
        /// <summary>
        /// Both lines are taken at the moment of waking, so they show how much of the scene existed
        /// then.
        /// </summary>
        protected internal override void Awake()
        {
            journal.Add($"found Panel/Late: {ScreenObject.Find("Panel/Late") != null}");
            journal.Add($"awake with {Scenes.ActiveScene.Roots.Count} roots");
        }
    }
}
