namespace Quasmir.Services;

/// <summary>A car's statistics by name.</summary>
public class ServerCarStatsUpdate : ServerEnumToValueDictionary<CarStats, float>;
