/*
 * Pins down how the current world follows the flow of execution instead of being one value for the
 * process. Worlds are made in parallel tasks, inside an async method and after some setup, then
 * looked up through World.Current and WorldServices. Slot is a plain service whose value tells
 * which world's services answered.
 */
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

/// <summary>Which world is current where: per flow of work, in the threads it starts, and before the first world.</summary>
public class WorldFlowTests
{
    private sealed class Slot
    {
        public string Value = "";
    }

    [Fact]
    public async Task Worlds_made_in_flows_side_by_side_each_stay_their_flows_own()
    {
        // Keeps both tasks waiting until both worlds exist. With a single shared current world,
        // one of them would then read the other's name.
        using var bothMade = new Barrier(2);
        string Run(string name)
        {
            var world = new World();
            WorldServices.Current.Get<Slot>().Value = name;
            bothMade.SignalAndWait();
            new HeadlessHost(world).RunFrames(3);
            Assert.Same(world, World.Current);
            return WorldServices.Current.Get<Slot>().Value;
        }

        // Both tasks block on the barrier, so LongRunning hints that each should get a thread of
        // its own rather than wait for a pool thread.
        var first = Task.Factory.StartNew(() => Run("first"), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Run("second"), TaskCreationOptions.LongRunning);

        Assert.Equal(["first", "second"], await Task.WhenAll(first, second));
        // The worlds were made in child flows, and their becoming current does not travel back to
        // the caller.
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public async Task A_thread_or_task_started_in_a_worlds_flow_sees_that_world()
    {
        var world = new World();
        World? onThread = null;
        var thread = new Thread(() => onThread = World.Current);
        thread.Start();
        thread.Join();
        var onTask = await Task.Run(() => World.Current);

        Assert.Same(world, onThread);
        Assert.Same(world, onTask);
    }

    [Fact]
    public async Task A_world_made_inside_an_async_method_is_current_there_and_not_in_its_caller()
    {
        World? inside = null;
        async Task MakeOne()
        {
            await Task.Yield();
            inside = new World();
            // A second suspension after the world is made, to show that it is still current when
            // the method resumes.
            await Task.Yield();
            Assert.Same(inside, World.Current);
        }

        await MakeOne();

        Assert.NotNull(inside);
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void What_a_flow_sets_up_before_its_first_world_becomes_that_worlds_and_the_next_world_starts_afresh()
    {
        var errors = new List<string>();
        var sink = new MemoryTraceSink();
        Debug.ErrorRaised += (_, message) => errors.Add(message);
        Trace.Sink = sink;
        WorldServices.Current.Get<Slot>().Value = "set up";

        var first = new World();
        Debug.LogError("in the first world");
        Assert.Equal("set up", WorldServices.Current.Get<Slot>().Value);
        Assert.Same(sink, first.Settings.TraceSink);

        // The handler, the sink and the Slot value went to the first world. This one gets an empty
        // Slot, no sink, and an error that the handler does not hear.
        var second = new World();
        Debug.LogError("in the second world");
        Assert.Equal("", WorldServices.Current.Get<Slot>().Value);
        Assert.Null(second.Settings.TraceSink);
        Assert.Equal(["in the first world"], errors);
    }
}
