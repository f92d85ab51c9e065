namespace Quasmir.Services;

/// <summary>The player's own settings.</summary>
public class ServerPlayerSettingsUpdate : ServerBaseSettingsUpdate<UserSettings>;
