/*
 * Checks when and in what order the engine calls a component's lifecycle methods. A test builds
 * ScreenObjects, attaches Probes that write into the shared journal, runs frames with host.Step,
 * and compares the journal with an exact list, so a missing, extra or misplaced call fails.
 * Clearing the journal partway drops the entries made by the set-up. xUnit creates a new instance
 * of the class for each test, so host and journal start fresh, and Dispose shuts the host down
 * afterwards.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Objects are built without being handed this host yet appear in its active scene, so it has
    /// to exist before a test body creates one. At 0.01 s a frame is half a physics step.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.01f);
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_component_on_a_shown_object_wakes_at_once_and_starts_before_its_first_update()
    {
        var screenObject = new ScreenObject("A");
        screenObject.AddComponent(new Probe { Journal = journal });
        // No frame has run yet: both calls happen inside AddComponent, while Start waits for the
        // first Step.
        Assert.Equal(["P.Awake", "P.OnEnable"], journal);

        host.Step();
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], journal);
    }

    [Fact]
    public void Physics_steps_run_from_an_accumulator_before_update()
    {
        new ScreenObject("A").AddComponent(new Probe { Journal = journal, JournalPhysics = true });
        host.FrameSeconds = 0.03f;
        host.Step(2);
        // 0.03 s: one step (0.01 left); 0.06 s: two more steps owed by the accumulator, one per 0.02 s.
        Assert.Equal(
            ["P.Awake", "P.OnEnable", "P.Start", "P.FixedUpdate", "P.Update", "P.LateUpdate", "P.FixedUpdate", "P.FixedUpdate", "P.Update", "P.LateUpdate"],
            journal);
    }

    [Fact]
    public void A_component_under_a_hidden_parent_wakes_when_first_shown()
    {
        var parent = new ScreenObject("Parent");
        parent.SetActive(false);
        var child = new ScreenObject("Child", parent);
        // The child's own flag is on, but its parent is hidden, so Awake is held back. The Step
        // that follows shows that a passing frame does not release it.
        child.AddComponent(new Probe { Journal = journal });
        host.Step();
        Assert.Empty(journal);

        // Showing the parent runs the child's Awake and OnEnable within this call. Start still
        // waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable"], journal);
        host.Step();
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], journal);
    }

    [Fact]
    public void Hiding_and_showing_calls_disable_and_enable_but_awake_and_start_only_once()
    {
        var screenObject = new ScreenObject("A");
        var probe = screenObject.AddComponent(new Probe { Journal = journal });
        host.Step();
        journal.Clear();

        screenObject.SetActive(false);
        // This frame runs while the object is hidden and adds nothing, so the expected list holds
        // just one Update and LateUpdate, from the last Step.
        host.Step();
        screenObject.SetActive(true);
        // Switching the component off and on gives the same pair of calls as hiding and showing
        // its object, each made at the moment of the assignment.
        probe.Enabled = false;
        probe.Enabled = true;
        host.Step();

        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate"], journal);
    }

    [Fact]
    public void Hiding_an_object_only_changes_its_hierarchy_and_keeps_a_hidden_child_hidden()
    {
        var parent = new ScreenObject("Parent");
        var shownChild = new ScreenObject("Shown", parent);
        var hiddenChild = new ScreenObject("Hidden", parent);
        hiddenChild.SetActive(false);

        parent.SetActive(false);
        Assert.False(shownChild.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and survives the parent being hidden.
        // ActiveInHierarchy also depends on the ancestors, which is why showing the parent
        // restores this child but not the one whose own flag is off.
        Assert.True(shownChild.ActiveSelf);

        parent.SetActive(true);
        Assert.True(shownChild.ActiveInHierarchy);
        Assert.False(hiddenChild.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_destroyed_during_update_gets_no_further_callbacks_and_goes_at_the_end_of_the_frame()
    {
        var victimObject = new ScreenObject("Victim");
        var victim = victimObject.AddComponent(new Probe { Journal = journal, Label = "V" });
        // Creation order matters: the victim was added first, so it updates before the killer in
        // the frame under test.
        var killer = new ScreenObject("Killer").AddComponent(new Probe { Journal = journal, Label = "K" });
        host.Step();
        journal.Clear();
        // The hook is set after a full first frame, so Awake, OnEnable and Start are already done
        // and only the frame with the destruction is journaled.
        killer.OnUpdate = _ => victimObject.Destroy();

        host.Step();

        // The victim updated before the killer ran, then missed its LateUpdate, then was destroyed.
        Assert.Equal(["V.Update", "K.Update", "K.LateUpdate", "V.OnDisable", "V.OnDestroy"], journal);
        Assert.True(victimObject.IsDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.False(ScreenObject.Exists(victimObject));
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_with_disable_then_destroy()
    {
        var parent = new ScreenObject("Parent");
        parent.AddComponent(new Probe { Journal = journal, Label = "Parent" });
        var child = new ScreenObject("Child", parent);
        child.AddComponent(new Probe { Journal = journal, Label = "Child" });
        var hidden = new ScreenObject("Hidden", parent);
        hidden.SetActive(false);
        // Added under an object that is already hidden, this probe never wakes. It therefore gets
        // neither OnDisable nor OnDestroy when the tree goes, and its label is absent from the
        // expected list.
        hidden.AddComponent(new Probe { Journal = journal, Label = "Never" });
        journal.Clear();

        parent.Destroy();
        // Destroy only marks the object. Until the frame ends it is not yet destroyed and is still
        // listed among the scene's roots.
        Assert.False(parent.IsDestroyed);
        Assert.NotNull(host.Engine.SceneManager.ActiveScene.Roots.SingleOrDefault(r => r == parent));
        host.Step();

        // The whole tree is disabled before anything in it is destroyed, parent ahead of child in
        // both passes.
        Assert.Equal(["Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy"], journal);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, host.Engine.SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var screenObject = new ScreenObject("A");
        var probe = screenObject.AddComponent(new Probe { Journal = journal });
        // Destroyed before its first frame, the component gets no Start or Update, but it had been
        // enabled, so OnDisable still precedes OnDestroy.
        probe.Destroy();
        host.Step();

        Assert.True(probe.IsDestroyed);
        Assert.False(screenObject.IsDestroyed);
        Assert.Null(screenObject.GetComponent<Probe>());
        Assert.Equal(["P.Awake", "P.OnEnable", "P.OnDisable", "P.OnDestroy"], journal);
    }

    [Fact]
    public void A_component_added_during_update_wakes_at_once_and_first_updates_next_frame()
    {
        var screenObject = new ScreenObject("A");
        screenObject.AddComponent(new Probe
        {
            Journal = journal,
            Label = "Adder",
            OnUpdate = adder =>
            {
                // Without this check each Update would add another component, and the second
                // frame's journal would no longer match.
                if (adder.GetComponent<Added>() == null)
                {
                    screenObject.AddComponent(new Added(journal));
                }
            },
        });
        host.Step();
        // The new component wakes between the adder's Update and LateUpdate, in the middle of the
        // frame, but has no Start or Update in it.
        Assert.Equal(["Adder.Awake", "Adder.OnEnable", "Adder.Start", "Adder.Update", "Added.Awake", "Added.OnEnable", "Adder.LateUpdate"], journal);
        journal.Clear();

        host.Step();
        // The pending Start runs before the frame's first Update, even though the adder comes
        // earlier in the update order.
        Assert.Equal(["Added.Start", "Adder.Update", "Added.Update", "Adder.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_that_hides_its_object_in_awake_is_not_enabled()
    {
        var screenObject = new ScreenObject("A");
        // By the time Awake returns the object is hidden, so OnEnable is skipped. With no enable
        // there is no matching OnDisable either, and the Step adds nothing.
        screenObject.AddComponent(new Probe { Journal = journal, OnAwake = p => p.ScreenObject.SetActive(false) });
        host.Step();
        Assert.Equal(["P.Awake"], journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_reported_and_the_others_still_run()
    {
        new ScreenObject("Faulty").AddComponent(new Probe { Journal = journal, Label = "F", OnUpdate = _ => throw new InvalidOperationException("broken") });
        new ScreenObject("Sound").AddComponent(new Probe { Journal = journal, Label = "S" });
        host.Step(2);

        Assert.Equal(2, journal.Count(e => e == "S.Update"));
        // The throwing component is not switched off: it still gets LateUpdate in both frames and
        // throws again in the second, hence two caught exceptions.
        Assert.Equal(2, journal.Count(e => e == "F.LateUpdate"));
        Assert.Equal(["broken", "broken"], host.CaughtExceptions.Select(e => e.Message));
    }

    [Fact]
    public void Pause_and_focus_reach_shown_components_once_per_change()
    {
        var hidden = new ScreenObject("Hidden");
        hidden.AddComponent(new Probe { Journal = journal, Label = "H" });
        hidden.SetActive(false);
        new ScreenObject("Shown").AddComponent(new Probe { Journal = journal, Label = "S" });
        // Drops the wake-up entries and the OnDisable caused by hiding H, leaving only pause and
        // focus calls to compare.
        journal.Clear();

        host.Engine.SetPaused(true);
        // Repeating the current state is not a change, so this call reaches nobody.
        host.Engine.SetPaused(true);
        host.Engine.SetFocused(false);
        host.Engine.SetPaused(false);

        Assert.Equal(["S.Pause(True)", "S.Focus(False)", "S.Pause(False)"], journal);
    }

    [Fact]
    public void Pause_and_focus_reach_their_components_in_the_order_they_became_shown()
    {
        var first = new ScreenObject("First");
        first.AddComponent(new Probe { Journal = journal, Label = "1" });
        new ScreenObject("Passive").AddComponent<Passive>();
        new ScreenObject("Second").AddComponent(new Probe { Journal = journal, Label = "2" });
        // Hiding and showing puts the first object behind the second: the order goes from 1, 2 to
        // 2, 1.
        first.SetActive(false);
        first.SetActive(true);
        journal.Clear();

        host.Engine.SetFocused(false);

        Assert.Equal(["2.Focus(False)", "1.Focus(False)"], journal);
    }

    /// <summary>
    /// Every probe has already woken before the show, so Awake appears only for D, which is created
    /// during it. D is not among the components found at the start, but its parent is shown by
    /// then, so adding it wakes it at once, ahead of B.
    /// </summary>
    public static TheoryData<string, string[]> ChangesDuringAShow => new()
    {
        // The first component's OnEnable changes the tree; the walk goes on over the components it found at its start.
        { "hide the second", ["A.OnEnable", "C.OnEnable"] },
        { "move the third under a hidden object", ["A.OnEnable", "B.OnEnable"] },
        { "destroy the second", ["A.OnEnable", "C.OnEnable"] },
        { "add a child to the second", ["A.OnEnable", "D.Awake", "D.OnEnable", "B.OnEnable", "C.OnEnable"] },
        { "put the third first", ["A.OnEnable", "B.OnEnable", "C.OnEnable"] },
        { "disable and enable the third", ["A.OnEnable", "C.OnEnable", "B.OnEnable"] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringAShow))]
    public void A_show_brings_each_component_in_line_with_the_tree_as_it_is_when_its_turn_comes(string change, string[] expected)
    {
        var top = new ScreenObject("Top");
        var hidden = new ScreenObject("Hidden");
        hidden.SetActive(false);
        var objects = new[] { "A", "B", "C" }.Select(name => new ScreenObject(name, top)).ToArray();
        var probes = objects.Select(o => o.AddComponent(new Probe { Journal = journal, Label = o.Name })).ToArray();
        // Hidden only after the probes were added, so they have had Awake and the later show
        // yields OnEnable alone.
        top.SetActive(false);
        journal.Clear();
        // A is the first child and so the first to be enabled. Its hook runs while B and C are
        // still waiting for their turn.
        probes[0].OnEnabled = _ =>
        {
            switch (change)
            {
                // B has not been enabled again yet, so hiding it now leaves no OnDisable in the
                // journal; its turn is simply passed over.
                case "hide the second": objects[1].SetActive(false); break;
                case "move the third under a hidden object": objects[2].SetParent(hidden); break;
                case "destroy the second": objects[1].Destroy(); break;
                case "add a child to the second": new ScreenObject("D", objects[1]).AddComponent(new Probe { Journal = journal, Label = "D" }); break;
                case "put the third first": objects[2].SetAsFirstSibling(); break;
                default:
                    // Its own walk shows it at once; the outer one finds it shown already.
                    probes[2].Enabled = false;
                    probes[2].Enabled = true;
                    break;
            }
        };

        top.SetActive(true);

        Assert.Equal(expected, journal);
        // Whatever the change was, a probe must end up enabled exactly when its object is shown
        // and it is not waiting to be destroyed.
        Assert.All(probes, probe => Assert.Equal(probe.ScreenObject.ActiveInHierarchy && !probe.IsDestroyPending, probe.IsActiveAndEnabled));
    }

    [Fact]
    public void Moving_an_object_under_a_hidden_parent_hides_it()
    {
        var hiddenParent = new ScreenObject("HiddenParent");
        hiddenParent.SetActive(false);
        var screenObject = new ScreenObject("A");
        screenObject.AddComponent(new Probe { Journal = journal });
        journal.Clear();

        // The move itself disables the component; no frame has to run.
        screenObject.SetParent(hiddenParent);

        Assert.Equal(["P.OnDisable"], journal);
        Assert.False(screenObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Overrides no callback, so it can stand between two listening components without leaving a
    /// journal entry.
    /// </summary>
    private sealed class Passive : Component
    {
    }

    /// <summary>
    /// Writes to the constructor's list, not to the inherited Journal, which keeps its own default.
    /// The overrides replace those of Probe, so Label and the hooks play no part here.
    /// </summary>
    private sealed class Added(List<string> journal) : Probe
    {
        public Added()
            : this(new List<string>())
        {
        }

        protected internal override void Awake() => journal.Add("Added.Awake");

        protected internal override void OnEnable() => journal.Add("Added.OnEnable");

        protected internal override void Start() => journal.Add("Added.Start");

        protected internal override void Update() => journal.Add("Added.Update");

        /// <summary>
        /// Replaces the inherited entry with nothing, so a journal without Added.LateUpdate does
        /// not show that the call was not made.
        /// </summary>
        protected internal override void LateUpdate()
        {
        }
    }
}
