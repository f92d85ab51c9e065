namespace Tazu;

/// <summary>What the home screen asks of the shell game object: its game modes, whether buttons may show, and the three requests its buttons make.</summary>
public interface ITazuHomeScreenShell
{
    /// <summary>The mode being played, or none.</summary>
    TazuGameMode? ActiveGameMode { get; }

    /// <summary>The mode being switched to, or none when no switch is under way.</summary>
    TazuGameMode? RequestedGameMode { get; }

    bool IsPortalLessExperience { get; }

    bool CanShowHomeButtons { get; }

    void RequestSettings();

    void RequestStartRace();

    void RequestStartDinoBattle();
}
