/*
 * Polls the mission manager each update but rewrites the text only once the remaining time has
 * moved by a second or more from the value last shown. Without a mission manager the time counts
 * as zero.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The time left of the redraw cool-down as hours of the day, minutes and seconds; whole days are not shown.</summary>
public sealed class MissionRedrawTimerViewBehaviour : Behaviour
{
    [SerializeField] public Text? _timer;
    private TimeSpan _cachedTimeRemaining = TimeSpan.Zero;

    /// <summary>
    /// Shows the time at once, since Update alone would leave the text untouched while the
    /// difference from the cached value is under a second.
    /// </summary>
    protected override void OnEnable() => Show(Remaining());

    protected override void Update()
    {
        var remaining = Remaining();
        // The absolute difference also catches a jump upwards, as when a new cool-down starts.
        if ((remaining - _cachedTimeRemaining).Duration() >= TimeSpan.FromSeconds(1))
            Show(remaining);
    }

    public static string Format(TimeSpan span)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);

    private static TimeSpan Remaining() => PlayerInventory.MissionManager?.TimeUntilNewRedraw() ?? TimeSpan.Zero;

    private void Show(TimeSpan remaining)
    {
        if (_timer is not null)
            _timer.Value = Format(remaining);
        _cachedTimeRemaining = remaining;
    }
}
