/*
 * Checks that real time stays at the value passed to the frame until a source is set, and returns
 * to it once that source is cleared.
 */
using Kyvo.Engine;

namespace Kyvo.Engine.Tests.Core;

public class GameClockTests
{
    [Fact]
    public void RealTimeIsTheFramesTime_UnlessAHostGivesARunningClock()
    {
        var world = new World();
        world.RunFrame(0.5f, realtime: 2.0);
        Assert.Equal(2.0, world.Clock.RealtimeSinceStartup);
        Assert.Equal(2.0, world.Clock.RealtimeSinceStartup);

        var now = 10.0;
        // The lambda captures the variable, so changing it moves the clock without a frame.
        world.Clock.RealtimeSource = () => now;
        Assert.Equal(10.0, world.Clock.RealtimeSinceStartup);
        now = 10.25;
        Assert.Equal(10.25, Time.RealtimeSinceStartup);

        world.Clock.RealtimeSource = null;
        Assert.Equal(2.0, world.Clock.RealtimeSinceStartup);
    }
}
