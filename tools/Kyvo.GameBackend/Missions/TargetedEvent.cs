using System.Globalization;
using Quasmir.Services;

namespace Kyvo.GameBackend.Missions;

/// <summary>
/// The targeted-missions event the server schedules through three game settings: its id and its
/// start and end times in Unix milliseconds. It runs strictly between the two instants.
/// </summary>
public static class TargetedEvent
{
    /// <summary>The id of the event running at the given time, or null when none runs.</summary>
    public static string? Running(GameSettings settings, long nowMs)
    {
        var id = settings.Settings.GetValueOrDefault(nameof(Settings.ScheduledTargetedMissionsId), "");
        if (id.Length == 0
            || !Milliseconds(settings, Settings.ScheduledTargetedMissionsStartTimeUTC, out var start)
            || !Milliseconds(settings, Settings.ScheduledTargetedMissionsEndTimeUTC, out var end))
            return null;
        return nowMs > start && nowMs < end ? id : null;
    }

    private static bool Milliseconds(GameSettings settings, Settings setting, out long value)
    {
        value = 0;
        return settings.Settings.TryGetValue(setting.ToString(), out var text)
               && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
