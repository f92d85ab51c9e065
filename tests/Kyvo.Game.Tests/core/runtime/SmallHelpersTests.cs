/*
 * Checks a handful of small runtime pieces: the single frame manager and its clock, the
 * enable/disable relay, the ring buffer and a network time limit. Each test gets its own World
 * with a HeadlessHost around it, and time moves only when the test asks the host to run frames.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Quasmir;

namespace Kyvo.Game.Tests.core.runtime;

public class SmallHelpersTests : IDisposable
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;

    public SmallHelpersTests() => _host = new HeadlessHost(_world);

    // Shutting the world down destroys its frame manager, so the next test can make its own.
    public void Dispose() => _world.Shutdown();

    [Fact]
    public void ASecondFrameManagerDestroysItsOwnObjectAndLeavesTheFirst()
    {
        var parent = new GameObject("clocks");
        var firstObject = new GameObject("first");
        firstObject.Transform.SetParent(parent.Transform);
        var first = firstObject.AddComponent<FrameManager>();
        Assert.Same(first, FrameManager.Instance);
        // The object was parented under "clocks" a moment ago, so the null parent shows that
        // adding the manager detaches its object.
        Assert.Null(firstObject.Transform.Parent);

        var secondObject = new GameObject("second");
        secondObject.AddComponent<FrameManager>();
        // One frame gives a deferred destroy time to take effect before the liveness checks.
        _host.RunFrame();
        Assert.False(secondObject.IsAlive());
        Assert.True(firstObject.IsAlive());
        Assert.Same(first, FrameManager.Instance);
    }

    [Fact]
    public void TheFrameManagerCountsUnscaledTimeInFixedFrames()
    {
        var clock = new GameObject("clock").AddComponent<FrameManager>();
        Assert.Equal(1f / 60f, clock.FrameUpdateTime);
        _host.RunFrames(30);
        Time.TimeScale = 0.5f;
        _host.RunFrames(30);
        // Sixty frames of 1/60 s make 1.0 s. Scaled time would have given 0.5 + 0.25 = 0.75 s.
        Assert.Equal(1.0, clock.MasterTime, 6);
        // 59 is accepted because sixty float steps of 1/60 can add up to just under a second.
        Assert.InRange(clock.ExpectedFrames, 59, 60);

        // A scale of zero is treated apart from other scales: the clock stands still, so five more
        // frames add nothing.
        Time.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.Equal(1.0, clock.MasterTime, 6);
    }

    [Fact]
    public void ObjectCallbacksActiveRelaysEnableAndDisableWithItsObject()
    {
        var go = new GameObject("panel");
        var relay = go.AddComponent<ObjectCallbacksActive>();
        var seen = new List<string>();
        relay.OnEnabled += o => seen.Add("on " + o.Name);
        relay.OnDisabled += o => seen.Add("off " + o.Name);

        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "off panel", "on panel" }, seen);
    }

    [Fact]
    public void ARingBufferStartsWithEverySlotSetToTheInitialValue()
    {
        var buffer = new RingBuffer<float>(4, 2.5f);
        Assert.Equal(4, buffer.Capacity);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(2.5f, buffer[i]));
        Assert.Throws<IndexOutOfRangeException>(() => buffer[4]);
    }

    /// <summary>
    /// Ten seconds give 10 * 1000 + 1 = 10001.
    /// </summary>
    [Fact]
    public void TheBackendResponseLimitIsTheSecondsInMillisecondsPlusOne()
        => Assert.Equal(10001, NetworkDiagnostics.PacketMaxResponseTime);
}
