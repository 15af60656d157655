/*
 * Checks the helper that keeps one instance of a component per engine. A component claims its
 * place in Awake: the first one is recorded and survives scene changes, and a later one is
 * removed, either alone or with its object. The accessor can also find an instance that made no
 * claim, or create one. The helpers are static and so shared between tests, but what they return
 * depends on the engine that is current.
 */
using Fenwo.Engine.Testing;

namespace Fenwo.Engine.Tests.SceneManagement;

public sealed class SingleInstanceTests : IDisposable
{
    private readonly HeadlessHost host;

    public SingleInstanceTests()
    {
        // A and B build the same object with different values, so the value tells which of the two
        // was kept.
        var registry = new SceneRegistry()
            .Register("A", scene => scene.CreateRoot("Session").AddComponent(new Session { Value = "from A" }))
            .Register("B", scene => scene.CreateRoot("Session").AddComponent(new Session { Value = "from B" }))
            .Register("Runner", scene =>
            {
                var runner = scene.CreateRoot("Runner");
                // The child makes it visible whether a removed duplicate takes its whole tree
                // along.
                new ScreenObject("Canvas", runner);
                runner.AddComponent(new RequestRunner());
            })
            .Register("Empty", _ => { });
        host = new HeadlessHost(registry);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_instance_survives_and_a_later_one_destroys_only_itself()
    {
        host.LoadScene("A");
        var first = Session.Instance;
        host.LoadScene("B");
        // The duplicate's removal is checked only after a frame has passed.
        host.Step();

        Assert.Same(first, Session.Instance);
        Assert.Equal("from A", Session.Instance!.Value);
        // Both scenes made an object called Session. The one that does not survive scene changes
        // belongs to B: it stays, but has lost its component.
        var later = host.FindAll("Session").Single(o => !o.SurvivesSceneChanges);
        Assert.Null(later.GetComponent<Session>());
        Assert.False(later.IsDestroyed);
    }

    [Fact]
    public void A_later_instance_that_removes_its_object_leaves_no_object_behind()
    {
        host.LoadScene("Runner");
        host.LoadScene("Runner");
        host.Step();
        Assert.Single(host.FindAll("Runner"));
        Assert.Single(host.FindAll("Runner/Canvas"));
    }

    [Fact]
    public void The_accessor_finds_an_unrecorded_instance_in_the_loaded_scenes_and_keeps_it()
    {
        host.LoadScene("Empty");
        var unclaimed = new ScreenObject("Stray").AddComponent<Unclaimed>();
        // Nothing has claimed the place, so Find has to search the loaded scenes. It also records
        // what it finds and makes it survive, or the next load would destroy it.
        Assert.Same(unclaimed, Unclaimed.Single.Find());
        host.LoadScene("Empty");
        Assert.Same(unclaimed, Unclaimed.Single.Find());
        Assert.False(unclaimed.IsDestroyed);
    }

    [Fact]
    public void The_accessor_creates_an_instance_when_there_is_none()
    {
        host.LoadScene("Empty");
        var made = RequestRunner.Single.GetOrCreate(() => new ScreenObject("Init").AddComponent<RequestRunner>());
        Assert.True(made.ScreenObject.SurvivesSceneChanges);
        // The second factory throws, so the test fails if it is called although an instance
        // exists.
        Assert.Same(made, RequestRunner.Single.GetOrCreate(() => throw new InvalidOperationException("made twice")));
    }

    [Fact]
    public void Every_engine_has_its_own_instance()
    {
        host.LoadScene("A");
        using var other = new HeadlessHost(new SceneRegistry().Register("B", scene => scene.CreateRoot("Session").AddComponent(new Session { Value = "other" })));
        other.LoadScene("B");
        // The newer host is now the current engine, so the same static accessor gives its
        // instance. MakeCurrent switches back, and the first engine's instance is still recorded.
        Assert.Equal("other", Session.Instance!.Value);

        host.Engine.MakeCurrent();
        Assert.Equal("from A", Session.Instance!.Value);
    }

    private sealed class Session : Component
    {
        private static readonly SingleInstance<Session> Single = new();

        public static Session? Instance => Single.Find();

        public string Value { get; init; } = "";

        /// <summary>
        /// Claims with the default removal, which takes only the component from a duplicate and
        /// leaves its object.
        /// </summary>
        protected internal override void Awake() => Single.Claim(this);
    }

    private sealed class RequestRunner : Component
    {
        public static readonly SingleInstance<RequestRunner> Single = new();

        /// <summary>
        /// A duplicate removes its whole object here, children included.
        /// </summary>
        protected internal override void Awake() => Single.Claim(this, DuplicateRemoval.ScreenObject);
    }

    /// <summary>
    /// Makes no claim in Awake, so that only the accessor can record it.
    /// </summary>
    private sealed class Unclaimed : Component
    {
        public static readonly SingleInstance<Unclaimed> Single = new();
    }
}
