/*
 * Checks that a template builds a new tree for each instance and wakes its components only after
 * the build action has returned. The probes write to a journal shared with the test, so the order
 * of its lines shows when Awake and OnEnable ran. No test steps the host: waking takes place
 * inside Instantiate or SetActive.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.Objects;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_instance_is_a_fresh_tree_whose_components_wake_once_it_is_built()
    {
        var cell = new Template("Cell", root =>
        {
            // The probe is added before the two children, so "awake with 2 children" can only be
            // written if Awake waits for the end of the build.
            root.AddComponent(new CellProbe(journal));
            new ScreenObject("Mandarin", root);
            new ScreenObject("Latin", root);
        });
        var page = new ScreenObject("Page");

        // The static and the instance form are both used, and both build under the given parent.
        var first = ScreenObject.Instantiate(cell, page);
        var second = cell.Instantiate(page);

        Assert.NotSame(first, second);
        Assert.Equal(["Cell", "Cell"], page.Children.Select(c => c.Name));
        Assert.Equal(["awake with 2 children", "enabled", "awake with 2 children", "enabled"], journal);
    }

    [Fact]
    public void An_instance_under_a_hidden_parent_wakes_when_shown()
    {
        var template = new Template("Item", root => root.AddComponent(new CellProbe(journal)));
        var hidden = new ScreenObject("Hidden");
        hidden.SetActive(false);

        template.Instantiate(hidden);
        // Neither Awake nor OnEnable runs while a parent is inactive; showing the parent makes up
        // for both within the SetActive call.
        Assert.Empty(journal);
        hidden.SetActive(true);
        Assert.Equal(["awake with 0 children", "enabled"], journal);
    }

    [Fact]
    public void A_template_may_build_its_root_hidden()
    {
        var template = new Template("Page", root =>
        {
            root.AddComponent(new CellProbe(journal));
            // Hiding the root after the component was added still prevents waking, because Awake
            // is held back until the build ends and the root is inactive by then.
            root.SetActive(false);
        });
        var instance = template.Instantiate();
        Assert.False(instance.ActiveSelf);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_tree_that_a_component_builds_as_it_wakes_wakes_as_well()
    {
        var inner = new Template("Inner", root => root.AddComponent(new CellProbe(journal)));
        var outer = new Template("Outer", root =>
        {
            new ScreenObject("Child", root);
            // The inner tree is made in the middle of the outer one's waking. Its probe runs Awake
            // and OnEnable before Instantiate returns, so both lines stand between Outer.Awake and
            // Outer.OnEnable.
            root.AddComponent(new Probe { Journal = journal, Label = "Outer", OnAwake = probe => inner.Instantiate(probe.ScreenObject.Find("Child")) });
        });

        outer.Instantiate(new ScreenObject("Page"));

        Assert.Equal(["Outer.Awake", "awake with 0 children", "enabled", "Outer.OnEnable"], journal);
    }

    private sealed class CellProbe(List<string> journal) : Component
    {
        protected internal override void Awake() => journal.Add($"awake with {ScreenObject.ChildCount} children");

        protected internal override void OnEnable() => journal.Add("enabled");
    }
}
