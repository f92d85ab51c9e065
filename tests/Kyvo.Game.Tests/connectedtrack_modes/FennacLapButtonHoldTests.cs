using Quasmir;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>Holding a lap button at 60 frames a second with the setup screen's repeat timings.</summary>
public sealed class FennacLapButtonHoldTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The frames (from 1) in which a hold of that many frames steps.</summary>
    private static List<int> StepFrames(int frames)
    {
        var hold = new FennacLapButtonHold();
        var steps = new List<int>();
        for (var f = 1; f <= frames; f++)
            if (hold.Tick(Frame, 0.1f, 0.05f, 2f))
                steps.Add(f);
        return steps;
    }

    [Theory]
    // A step at once, the next about 0.2 s in, then every 0.1 s.
    [InlineData(1, 1)]
    [InlineData(11, 1)]
    [InlineData(13, 2)]
    [InlineData(19, 3)]
    [InlineData(63, 10)]
    [InlineData(117, 19)]
    // Every 0.05 s once held for 2 s: the time banked at the change steps at once, then every third frame.
    [InlineData(150, 30)]
    [InlineData(153, 31)]
    public void A_hold_steps_at_once_then_about_0_2_s_later_then_every_0_1_s_and_every_0_05_s_after_2_s(int frames, int steps)
        => Assert.Equal(steps, StepFrames(frames).Count);

    [Fact]
    public void The_first_steps_fall_at_the_start_about_0_2_s_and_0_3_s_and_a_reset_starts_a_fresh_hold()
    {
        Assert.Equal([1, 13, 19], StepFrames(20));
        var hold = new FennacLapButtonHold();
        for (var i = 0; i < 30; i++)
            hold.Tick(Frame, 0.1f, 0.05f, 2f);
        hold.Reset();
        Assert.True(hold.Tick(Frame, 0.1f, 0.05f, 2f));
        Assert.Equal(1, hold.HoldingTickAmount);
    }
}
