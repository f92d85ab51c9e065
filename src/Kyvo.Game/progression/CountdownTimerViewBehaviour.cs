using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The remaining-time text: days, hours and minutes while a day or more is left, else hours, minutes
/// and seconds. It is rewritten only when the whole seconds change; subclasses say how long is left.
/// A time already past shows as zero, and the first refresh always writes, so a timer that starts
/// with less than a second left never keeps its authored text.
/// </summary>
public abstract class CountdownTimerViewBehaviour : Behaviour
{
    [SerializeField] public Text? _timer;
    private TimeSpan _cachedTimeRemaining = TimeSpan.Zero;
    private bool _written;

    protected abstract TimeSpan GetTimeRemaining();

    protected override void Update()
    {
        var remaining = GetTimeRemaining();
        if (remaining < TimeSpan.Zero)
            remaining = TimeSpan.Zero;
        if (_written && (long)remaining.TotalSeconds == (long)_cachedTimeRemaining.TotalSeconds)
            return;
        if (_timer is not null)
            _timer.Value = Format(remaining, LocalisationManager.Instance);
        _cachedTimeRemaining = remaining;
        _written = true;
    }

    public static string Format(TimeSpan remaining, LocalisationManager texts)
    {
        var (days, hours, minutes, seconds) = (texts.GetLocalisedText("Abbreviation_Days"), texts.GetLocalisedText("Abbreviation_Hours"),
            texts.GetLocalisedText("Abbreviation_Minutes"), texts.GetLocalisedText("Abbreviation_Seconds"));
        return remaining.Days > 0
            ? string.Concat(Part(remaining.Days, days), " ", Part(remaining.Hours, hours), " ", Part(remaining.Minutes, minutes))
            : string.Concat(Part(remaining.Hours, hours), " ", Part(remaining.Minutes, minutes), " ", Part(remaining.Seconds, seconds));
    }

    private static string Part(int value, string unit) => value.ToString("00", CultureInfo.InvariantCulture) + unit;
}
