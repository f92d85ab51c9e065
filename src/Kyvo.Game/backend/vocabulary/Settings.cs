namespace Quasmir.Services;

/// <summary>The game settings the server sends; the times are Unix milliseconds, <see cref="Features"/> a list of feature names.</summary>
public enum Settings
{
    MaxPlayerFreeRefuels = 0,
    FirmwareUpdatesEnabled = 1,
    ActiveCarProductSeries = 2,
    ActiveCarProductSeason = 3,
    AutoRefuelTimeoutSeconds = 4,
    ScheduledTargetedMissionsStartTimeUTC = 5,
    ScheduledTargetedMissionsEndTimeUTC = 6,
    ScheduledTargetedMissionsId = 7,
    RefuelSignUpBonus = 8,
    Features = 9,
    SchoolsOutStartTimeUTC = 10,
    SchoolsOutEndTimeUTC = 11,
}
