namespace Quasmir.Services;

/// <summary>The bonus of each mission category.</summary>
public class ServerMissionBonuses : ServerEnumToValueDictionary<MissionCategories, ServerMissionBonus>;
