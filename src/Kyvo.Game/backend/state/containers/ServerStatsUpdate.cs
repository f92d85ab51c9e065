namespace Quasmir.Services;

/// <summary>The player's statistics by name.</summary>
public class ServerStatsUpdate : ServerEnumToValueDictionary<PlayerStats, float>;
