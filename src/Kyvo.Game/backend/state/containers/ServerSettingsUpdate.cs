namespace Quasmir.Services;

/// <summary>The game settings.</summary>
public class ServerSettingsUpdate : ServerBaseSettingsUpdate<Settings>;
