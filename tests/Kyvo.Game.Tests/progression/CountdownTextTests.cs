/*
 * Checks the text that two countdown widgets write during a host frame: a timer base driven
 * through a stub with a settable remaining time, and the announcement timer, which works from an
 * end time and the server clock. The tests wire the text field by hand, run frames on the
 * fixture's host and read the text back. The wiring has to come before the first frame, because
 * the frame is what writes the text.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir;

namespace Kyvo.Game.Tests.progression;

public sealed class CountdownTextTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    private sealed class FixedCountdown : CountdownTimerViewBehaviour
    {
        public TimeSpan Remaining;

        protected override TimeSpan GetTimeRemaining() => Remaining;
    }

    private (FixedCountdown Timer, Text Text) Countdown(TimeSpan remaining)
    {
        var go = ProgressionWidgetWorld.UiObject("Countdown");
        var text = ProgressionWidgetWorld.UiObject("Text", go.Transform).AddComponent<Text>();
        text.Value = "authored";
        var timer = go.AddComponent<FixedCountdown>();
        (timer._timer, timer.Remaining) = (text, remaining);
        return (timer, text);
    }

    /// <summary>
    /// From one day up the seconds are dropped, so 1d 2h 3m 4s reads 01d 02h 03m; below a day the
    /// days are dropped. A remaining time of -30 seconds is held at zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "01d 02h 03m")]
    [InlineData(0, 0, 0, 59, "00h 00m 59s")]
    [InlineData(0, 23, 59, 59, "23h 59m 59s")]
    [InlineData(12, 0, 0, 0, "12d 00h 00m")]
    [InlineData(0, 0, 0, 0, "00h 00m 00s")]
    [InlineData(0, 0, 0, -30, "00h 00m 00s")]
    public void The_countdown_shows_days_hours_minutes_or_hours_minutes_seconds_and_zero_after_the_end(int d, int h, int m, int s, string expected)
    {
        var (_, text) = Countdown(new TimeSpan(d, h, m, s));
        _fx.Host.RunFrame();
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void The_countdown_is_rewritten_only_when_its_whole_seconds_change()
    {
        var (timer, text) = Countdown(TimeSpan.FromSeconds(59.9));
        _fx.Host.RunFrame();
        // Going from 59.9 to 59.1 keeps the whole second at 59, so this marker must survive; 58.9
        // moves it to 58 and forces a write.
        text.Value = "marked";
        timer.Remaining = TimeSpan.FromSeconds(59.1);
        _fx.Host.RunFrame();
        Assert.Equal("marked", text.Value);
        timer.Remaining = TimeSpan.FromSeconds(58.9);
        _fx.Host.RunFrame();
        Assert.Equal("00h 00m 58s", text.Value);
    }

    /// <summary>
    /// 90,061 seconds is 86,400 + 3,600 + 60 + 1, one of each unit. The last minute still uses two
    /// digits; a passed end time switches to single zeros.
    /// </summary>
    [Theory]
    [InlineData(90_061, "01d 01h 01m")]
    [InlineData(59, "00d 00h 00m")]
    [InlineData(-3_600, "0d 0h 0m")]
    public void The_announcement_timer_counts_to_its_end_time_and_shows_single_zeros_after_it(int secondsLeft, string expected)
    {
        var text = ProgressionWidgetWorld.UiObject("Text").AddComponent<Text>();
        var timer = text.GameObject.AddComponent<AnnouncementsTimer>();
        timer._timerField = text;
        timer.SetEndTime(ProgressionWidgetWorld.Now.AddSeconds(secondsLeft));
        ProgressionWidgetWorld.SetServerTime(ProgressionWidgetWorld.Now);
        _fx.Host.RunFrame();
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void An_announcement_timer_without_an_end_time_writes_nothing()
    {
        var text = ProgressionWidgetWorld.UiObject("Text").AddComponent<Text>();
        text.Value = "authored";
        text.GameObject.AddComponent<AnnouncementsTimer>()._timerField = text;
        _fx.Host.RunFrames(3);
        Assert.Equal("authored", text.Value);
    }
}
