/*
 * Watches the credits screen scroll by itself, pause for a drag and leave through its back button.
 * Position reads the scroller, where 1 is the top and 0 the bottom, and SecondsUntil runs frames
 * until an end is reached and measures the time in game time. Because the clock is the simulated
 * one, the timing does not depend on how fast the tests run.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class CreditsScreenTests : IDisposable
{
    private readonly FrontScreensWorld _w = new();

    public void Dispose() => _w.Dispose();

    private float Position(CreditsScreenController credits) => credits.View!.CreditsScroller!.NormalizedPosition.Y;

    /// <summary>Runs until the position reaches the end, and answers the game time that took.</summary>
    private float SecondsUntil(CreditsScreenController credits, float end)
    {
        // Measured from the call, so a second call made right after the first times only the next
        // sweep.
        var start = Time.TimeSinceStart;
        Assert.True(_w.UI.Shell.Host.RunUntil(() => Math.Abs(Position(credits) - end) < 1e-4f, 2000), $"the credits never reached {end}");
        return Time.TimeSinceStart - start;
    }

    /// <summary>
    /// In both cases speed times seconds is 200, so doubling the speed from 10 to 20 halves the
    /// sweep from 20 to 10 seconds.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f)]
    [InlineData(20f, 10f)]
    public void The_credits_sweep_down_then_up_in_the_time_their_speed_gives(float speed, float sweepSeconds)
    {
        var credits = _w.Show<CreditsScreenController>(ScreenEnums.CREDITS);
        credits.View!.ScrollSpeed = speed;
        Assert.Equal(1f, Position(credits), 3);

        // The first sweep starts about a second after the screen opened.
        var down = SecondsUntil(credits, 0f);
        // Only the upper bound is widened, to take in the wait before the first sweep. The way up
        // has no such wait, so it gets a narrow margin on both sides.
        Assert.InRange(down, sweepSeconds, sweepSeconds + 1.5f);
        Assert.True(credits.CurrentlyScrolling);
        Assert.InRange(SecondsUntil(credits, 1f), sweepSeconds - 0.3f, sweepSeconds + 0.3f);
        _w.UI.Shell.Host.RunFrames(10);
        Assert.True(Position(credits) < 1f, "after the top the credits go down again");
    }

    [Fact]
    public void A_drag_stops_the_scroll_which_goes_on_from_where_it_was_left_five_seconds_after_the_drag()
    {
        var credits = _w.Show<CreditsScreenController>(ScreenEnums.CREDITS);
        _w.UI.Shell.Host.RunUntil(() => Position(credits) < 0.8f, 2000);
        var view = credits.View!;
        // The drag is played by setting the flag and moving the scroller by hand; the controller
        // must leave the position at 0.5 while the flag is set.
        view.BeingDragged = true;
        view.CreditsScroller!.NormalizedPosition = new System.Numerics.Vector2(0f, 0.5f);
        _w.UI.Shell.Host.RunFrames(30);
        Assert.False(credits.CurrentlyScrolling);
        Assert.Equal(0.5f, Position(credits), 3);

        view.BeingDragged = false;
        // The wait after the drag must outlast these 45 frames and be over after ten more, which
        // brackets the five seconds.
        _w.UI.Shell.Host.RunFrames(45);
        Assert.False(credits.CurrentlyScrolling);
        Assert.Equal(0.5f, Position(credits), 3);
        _w.UI.Shell.Host.RunFrames(10);
        Assert.True(credits.CurrentlyScrolling);
        // Just under 0.5 shows that the scroll goes on downwards from where the drag left it
        // instead of starting again at the top.
        Assert.InRange(Position(credits), 0.45f, 0.5f);
    }

    [Fact]
    public void Back_backs_out_through_the_screens_context()
    {
        var credits = _w.Show<CreditsScreenController>(ScreenEnums.CREDITS);
        var backs = 0;
        _w.Context.BackOutScreenEvent += () => backs++;
        _w.Tap(credits.View!.backButton);
        Assert.Equal(1, backs);
    }
}
