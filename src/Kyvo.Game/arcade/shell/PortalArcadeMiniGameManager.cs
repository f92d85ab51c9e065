using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>An arcade game's best score as the player's statistics hold it.</summary>
public static class PortalArcadeMiniGameManager
{
    public static int GetMiniGameHighScore(MiniGames miniGame)
        => ApplicationBehaviour.BackendManager?.Definitions?.MiniGames.GetValueOrDefault(miniGame) is { } definition
            ? (int)MathF.Floor(PlayerInventory.GetStat(definition.HighScoreStat))
            : 0;
}
