/*
 * Checks that an EngineLocal keeps a separate value for each engine although the slot itself is
 * static. Tests enter an engine in a using block, which makes it current and puts the previous one
 * back at the end, and read or write the slots inside. Since the slots are shared by the whole
 * class, each test creates new engines and so starts without old values.
 */
namespace Fenwo.Engine.Tests.Core;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<string> Slot = new();
    private static readonly EngineLocal<List<int>> Made = new(() => new List<int>());

    [Fact]
    public void Two_engines_see_their_own_values()
    {
        var first = new GameEngine();
        var second = new GameEngine();
        using (first.Enter())
        {
            Slot.Value = "first";
        }
        using (second.Enter())
        {
            // The first engine's value must not show through here, and reading an unset slot
            // without a factory gives null.
            Assert.Null(Slot.Value);
            Assert.False(Slot.HasValue);
            Slot.Value = "second";
        }
        using (first.Enter())
        {
            Assert.Equal("first", Slot.Value);
            Slot.Clear();
            Assert.False(Slot.HasValue);
        }
        using (second.Enter())
        {
            Assert.Equal("second", Slot.Value);
        }
    }

    [Fact]
    public void A_slot_with_a_factory_makes_one_value_per_engine()
    {
        var first = new GameEngine();
        var second = new GameEngine();
        List<int> madeInFirst;
        using (first.Enter())
        {
            madeInFirst = Made.Value!;
            // The second read must return the stored list; a factory run on each read would give a
            // different one.
            Assert.Same(madeInFirst, Made.Value);
        }
        using (second.Enter())
        {
            Assert.NotSame(madeInFirst, Made.Value);
        }
    }

    [Fact]
    public void A_frame_makes_its_engine_current_and_restores_the_previous_one()
    {
        var outer = new GameEngine();
        var stepped = new GameEngine();
        GameEngine? seenInFrame = null;
        stepped.FrameStarting += () => seenInFrame = GameEngine.Current;
        // Stepping one engine while another is current shows both halves: the handler sees the
        // stepped engine, and the outer one is current again afterwards.
        using (outer.Enter())
        {
            stepped.Step(0.1f);
            Assert.Same(outer, GameEngine.Current);
        }
        Assert.Same(stepped, seenInFrame);
    }

    [Fact]
    public void Without_a_current_engine_a_static_accessor_says_so()
    {
        // The test's own thread may still have a current engine, so the read runs on a new thread,
        // which starts without one.
        var error = Assert.Throws<InvalidOperationException>(() => RunOnFreshThread(() => _ = Slot.Value));
        Assert.Contains("No engine is current", error.Message);
    }

    private static void RunOnFreshThread(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                // An exception that escapes a plain thread ends the process, so it is kept and
                // thrown again on the calling thread, where Assert.Throws can see it.
                thrown = exception;
            }
        });
        thread.Start();
        thread.Join();
        if (thrown != null)
        {
            throw thrown;
        }
    }
}
