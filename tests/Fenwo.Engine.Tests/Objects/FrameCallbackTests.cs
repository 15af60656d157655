/*
 * Checks which components the frame walks call, and in what order, as components are shown,
 * hidden, paused or destroyed. Small component types, each overriding a different callback, write
 * label and callback name to one journal, and the tests compare it after stepping the host.
 * CallbackMasks works out from a type which callbacks it overrides, and the tests check both that
 * result and the calls that follow. Several tests step once and clear the journal first, so that
 * start-up entries do not mix with the frames under test.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Objects;

/// <summary>
/// The frame walks call FixedUpdate, Update and LateUpdate only on components whose type overrides them,
/// in the order the components became shown, exactly as a walk over every shown component would.
/// </summary>
public sealed class FrameCallbackTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.01f);
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Expected entries cover two frames. The fixed-step count differs because physics steps follow
    /// elapsed time, not frames: one in the first frame and two in the second make three.
    /// </summary>
    public static TheoryData<Type, string[]> CallbacksByType => new()
    {
        { typeof(UpdateOnly), ["X.Update", "X.Update"] },
        { typeof(InheritsUpdate), ["X.Update", "X.Update"] },
        { typeof(LateUpdateOnly), ["X.LateUpdate", "X.LateUpdate"] },
        { typeof(FixedUpdateOnly), ["X.FixedUpdate", "X.FixedUpdate", "X.FixedUpdate"] },
        { typeof(HidesUpdate), [] },
        { typeof(NoFrameCallbacks), ["X.Start"] },
    };

    [Theory]
    [MemberData(nameof(CallbacksByType))]
    public void A_component_gets_the_frame_callbacks_its_type_overrides(Type type, string[] expected)
    {
        var component = (Journaling)Activator.CreateInstance(type)!;
        // Journal and label are set before AddComponent, since callbacks may write from then on.
        component.Journal = journal;
        component.Label = "X";
        new ScreenObject("A").AddComponent(component);
        host.FrameSeconds = 0.03f;

        // 0.03 s: one physics step; 0.06 s: two more.
        host.Step(2);

        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// The whole text is compared, so a callback too many fails as surely as one too few. An
    /// inherited override counts, as InheritsUpdate shows, while a method that merely hides Update
    /// does not. Some names are roles rather than callbacks, such as IsLayoutGroup.
    /// </summary>
    [Theory]
    [InlineData(typeof(UpdateOnly), "Update")]
    [InlineData(typeof(InheritsUpdate), "Update")]
    [InlineData(typeof(LateUpdateOnly), "LateUpdate")]
    [InlineData(typeof(FixedUpdateOnly), "FixedUpdate")]
    [InlineData(typeof(Probe), "FixedUpdate, Update, LateUpdate, OnEnable, OnDisable, OnApplicationPause, OnApplicationFocus")]
    [InlineData(typeof(Fenwo.Engine.UI.Selectable), "OnEnable, OnDisable, OnTransformParentChanged")]
    [InlineData(typeof(Fenwo.Engine.UI.Label), "OnEnable, OnDisable, OnRectTransformDimensionsChange")]
    [InlineData(typeof(Fenwo.Engine.UI.Layout.VerticalLayout), "OnEnable, OnDisable, OnRectTransformDimensionsChange, OnChildRectTransformDimensionsChange, OnTransformChildrenChanged, IsLayoutGroup")]
    [InlineData(typeof(Fenwo.Engine.UI.Layout.SizeFitter), "OnEnable, OnRectTransformDimensionsChange, IsSizeFitter")]
    [InlineData(typeof(Fenwo.Engine.UI.OpacityGroup), "OnEnable, OnDisable, IsOpacityGroup")]
    [InlineData(typeof(Fenwo.Engine.UI.Image), "None")]
    [InlineData(typeof(HidesUpdate), "None")]
    [InlineData(typeof(NoFrameCallbacks), "None")]
    public void The_callbacks_of_a_type_are_those_it_or_a_base_overrides(Type type, string expected)
    {
        Assert.Equal(expected, CallbackMasks.Of(type).ToString());
    }

    [Fact]
    public void A_paused_update_is_left_out_hidden_or_shown_until_resumed_and_then_runs_after_the_others()
    {
        var pausing = new Pausing { Journal = journal, Label = "P" };
        var holder = new ScreenObject("A");
        holder.AddComponent(pausing);
        new ScreenObject("B").AddComponent(new UpdateOnly { Journal = journal, Label = "U" });
        host.Step();

        pausing.Pause();
        host.Step();
        // Showing an object normally queues its callbacks again, so this checks that the pause
        // outlasts hiding and showing.
        holder.SetActive(false);
        holder.SetActive(true);
        host.Step();
        pausing.Resume();
        host.Step();

        // By frame: P and U, then U alone, U alone again after the toggle, and finally U before P,
        // because resuming puts P at the end of the order.
        Assert.Equal(["P.Update", "U.Update", "U.Update", "U.Update", "U.Update", "P.Update"], journal);
    }

    [Fact]
    public void Mixed_components_are_called_in_the_order_they_became_shown()
    {
        var a = Show(new UpdateOnly { Label = "A" });
        // B has no frame callbacks, so it must neither appear in the journal nor disturb the order
        // of its neighbours.
        Show(new NoFrameCallbacks { Label = "B" });
        var c = Show(new Probe { Journal = journal, Label = "C" });
        Show(new LateUpdateOnly { Label = "D" });
        Show(new InheritsUpdate { Label = "E" });
        host.Step();
        journal.Clear();

        host.Step();
        // All Update calls come before the first LateUpdate. C has both callbacks and keeps its
        // place in each walk.
        Assert.Equal(["A.Update", "C.Update", "E.Update", "C.LateUpdate", "D.LateUpdate"], journal);

        // Shown again, a component moves to the end of the order, for every callback it has.
        a.Enabled = false;
        a.Enabled = true;
        c.ScreenObject.SetActive(false);
        c.ScreenObject.SetActive(true);
        journal.Clear();
        host.Step();
        // A was re-enabled before C, so both move behind E in that order. C also falls behind D in
        // the LateUpdate walk, though D itself was not touched.
        Assert.Equal(["E.Update", "A.Update", "C.Update", "D.LateUpdate", "C.LateUpdate"], journal);
    }

    [Fact]
    public void Components_shown_or_hidden_during_update_follow_the_frame_order()
    {
        var earlier = Show(new Probe { Journal = journal, Label = "Earlier" });
        var switcher = Show(new Probe { Journal = journal, Label = "Switch" });
        var later = Show(new UpdateOnly { Label = "Later" });
        var back = Show(new Probe { Journal = journal, Label = "Back" });
        host.Step();
        // Hidden before the journal is cleared, so its own OnDisable entry is not part of the
        // frame checked below.
        back.Enabled = false;
        journal.Clear();
        switcher.OnUpdate = _ =>
        {
            // Cleared first so that the switch happens in one frame only; the second step then
            // shows the settled order.
            switcher.OnUpdate = null;
            earlier.Enabled = false;
            later.Enabled = false;
            back.Enabled = true;
            later.Enabled = true;
        };

        host.Step();

        // Hidden: no more callbacks this frame. Shown again: queued behind the walk, so no Update this
        // frame, but LateUpdate, whose walk comes after.
        Assert.Equal(
            ["Earlier.Update", "Switch.Update", "Earlier.OnDisable", "Back.OnEnable", "Switch.LateUpdate", "Back.LateUpdate"],
            journal);
        journal.Clear();

        host.Step();
        // Back comes before Later because it was enabled first within the switch, although Later
        // was originally shown earlier.
        Assert.Equal(["Switch.Update", "Back.Update", "Later.Update", "Switch.LateUpdate", "Back.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_destroyed_or_hidden_by_an_earlier_one_misses_its_callbacks_of_that_frame()
    {
        var killer = Show(new Probe { Journal = journal, Label = "K" });
        var victim = Show(new UpdateOnly { Label = "V" });
        var hidden = Show(new LateUpdateOnly { Label = "H" });
        host.Step();
        journal.Clear();
        // Both targets come after K, one in the same Update walk and one in the later LateUpdate
        // walk, so a walk that did not check again before each call would still reach them.
        killer.OnUpdate = _ =>
        {
            killer.OnUpdate = null;
            victim.Destroy();
            hidden.ScreenObject.SetActive(false);
        };

        host.Step();
        // A second frame shows that neither component comes back.
        host.Step();

        Assert.Equal(["K.Update", "K.LateUpdate", "K.Update", "K.LateUpdate"], journal);
        Assert.True(victim.IsDestroyed);
    }

    /// <summary>
    /// Puts each component on an object of its own, so one can be hidden without affecting the
    /// others. Journaling types get the shared journal here, before they are added; a Probe must be
    /// given it by the caller.
    /// </summary>
    private T Show<T>(T component)
        where T : Component
    {
        if (component is Journaling journaling)
        {
            journaling.Journal = journal;
        }
        return new ScreenObject(typeof(T).Name).AddComponent(component);
    }

    internal abstract class Journaling : Component
    {
        public List<string> Journal { get; set; } = new();

        public string Label { get; set; } = "X";

        protected void Write(string call) => Journal.Add($"{Label}.{call}");
    }

    /// <summary>
    /// Left unsealed because InheritsUpdate and Pausing derive from it to get Update without
    /// declaring it themselves.
    /// </summary>
    internal class UpdateOnly : Journaling
    {
        protected internal override void Update() => Write("Update");
    }

    internal sealed class InheritsUpdate : UpdateOnly
    {
    }

    /// <summary>
    /// Opens the component's own pause and resume calls to the test, which cannot reach them from
    /// outside.
    /// </summary>
    internal sealed class Pausing : UpdateOnly
    {
        public void Pause() => PauseUpdates();

        public void Resume() => ResumeUpdates();
    }

    internal sealed class LateUpdateOnly : Journaling
    {
        protected internal override void LateUpdate() => Write("LateUpdate");
    }

    internal sealed class FixedUpdateOnly : Journaling
    {
        protected internal override void FixedUpdate() => Write("FixedUpdate");
    }

    /// <summary>Declares its own Update, which the engine never calls: it does not override Component's.</summary>
    internal sealed class HidesUpdate : Journaling
    {
        public new void Update() => Write("Update");
    }

    /// <summary>
    /// Start writes an entry, so the test can tell a live component without frame callbacks from
    /// one that was never run.
    /// </summary>
    internal sealed class NoFrameCallbacks : Journaling
    {
        protected internal override void Start() => Write("Start");
    }
}
