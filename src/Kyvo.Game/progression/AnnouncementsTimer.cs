/*
 * Recomputes the countdown text from the backend's server time on each Update once SetEndTime has
 * supplied an end and a backend manager exists; until both hold, the text field is left alone.
 * SetTimeRemaining writes only the stored span, which the next counting Update overwrites with end
 * minus now.
 */
using System.Globalization;
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>Shows the days, hours and minutes left until an end time, read against the server's clock.</summary>
public sealed class AnnouncementsTimer : Behaviour
{
    [SerializeField] public Text? _timerField;
    private TimeSpan _remainingTime;
    private DateTime _endTime;
    private bool _endTimeSet;

    public TimeSpan RemainingTime => _remainingTime;

    public void SetEndTime(DateTime endTime)
    {
        _endTime = endTime;
        _endTimeSet = true;
    }

    public void SetTimeRemaining(TimeSpan span) => _remainingTime = span;

    protected override void Update()
    {
        if (!_endTimeSet || ApplicationBehaviour.BackendManager is not { } backend)
            return;
        var now = backend.ServerTime;
        var texts = LocalisationManager.Instance;
        var (days, hours, minutes) = (texts.GetLocalisedText("Abbreviation_Days"), texts.GetLocalisedText("Abbreviation_Hours"), texts.GetLocalisedText("Abbreviation_Minutes"));
        string text;
        if (now < _endTime)
        {
            _remainingTime = _endTime - now;
            // Days, Hours and Minutes are the components of the span, not totals: 1 day, 2 hours,
            // 5 minutes and 40 seconds gives 01, 02 and 05, with the seconds dropped.
            text = string.Join(" ", Part(_remainingTime.Days, days, "{0:00}{1}"), Part(_remainingTime.Hours, hours, "{0:00}{1}"), Part(_remainingTime.Minutes, minutes, "{0:00}{1}"));
        }
        else
        {
            text = string.Join(" ", Part(0, days, "{0}{1}"), Part(0, hours, "{0}{1}"), Part(0, minutes, "{0}{1}"));
        }
        if (_timerField is not null)
            _timerField.Value = text;
    }

    private static string Part(int value, string unit, string format) => string.Format(CultureInfo.InvariantCulture, format, value, unit);
}
