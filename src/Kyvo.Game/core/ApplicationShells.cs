namespace Quasmir;

/// <summary>Which shell the application builds: the companion shell, or the main game's boot.</summary>
public enum ApplicationShells
{
    Companion,
    MainGame,
}
