namespace Quasmir.Services;

/// <summary>The per-player settings the server sends.</summary>
public enum UserSettings
{
    MissionsEnabled = 0,
    ShowdownsEnabled = 1,
}
