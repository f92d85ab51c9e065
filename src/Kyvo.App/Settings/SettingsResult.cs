namespace Kyvo.App.Settings;

/// <summary>Loaded settings, or why they could not be loaded.</summary>
public sealed record SettingsResult(KyvoSettings? Settings, string? Error);
