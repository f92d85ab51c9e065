/*
 * Connects the arcade shell to the MarathonManager in the scene by forwarding the shell's calls to
 * it. The manager holds the state of play; without one, the calls do nothing and the scores read
 * 0. Completion travels the other way, from the manager's event to this behaviour's own.
 */
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

/// <summary>The slingshot marathon in the arcade scene.</summary>
public sealed class PortalArcadeSlingshotGameBehaviour : PortalArcadeGameBehaviour, IPortalArcadeGame<PortalArcadeSlingshotGameDefinition>
{
    public MarathonManager? _marathonManager;

    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public MarathonManager? MarathonManager => _marathonManager;

    public void SetGameDefinition(PortalArcadeSlingshotGameDefinition definition) => _marathonManager?.PortalArcadeSetGameDefinition(definition);

    public void SetScreenController(SlingshotScreenController? hud) => _marathonManager?.PortalArcadeSetScreenController(hud);

    public void Init() => _marathonManager?.Init();

    public void StartGameplay() => _marathonManager?.PortalArcadeStartGameplay();

    public int GetHighestScore() => _marathonManager?.HighestScore ?? 0;

    public int GetCumulativeScore() => _marathonManager?.CumulativeScore ?? 0;

    /// <summary>
    /// Leaves the data untouched when there is no manager. The statistics are copied into new
    /// dictionaries, so the request does not share its outer ones with the game.
    /// </summary>
    public void GetResults(RequestMiniGameEnd data)
    {
        if (_marathonManager is not { } game)
            return;
        data.playerStats = new Dictionary<PlayerStats, float>(game.LaunchCarAndPlayerStats.PlayerStats);
        data.carStats = new Dictionary<string, Dictionary<CarStats, float>>(game.LaunchCarAndPlayerStats.CarStats, StringComparer.Ordinal);
        // The score sent is the sum over the replays, not that of the last round; the best single
        // round goes in highScore.
        data.score = game.CumulativeScore;
        data.highScore = game.HighestScore;
    }

    protected override void OnActivateGameMode()
    {
        // The lambda looks up GameplayComplete when the round ends, so listeners added after
        // activation are reached too.
        if (_marathonManager is { } game)
            game.GameplayComplete += args => GameplayComplete(args);
    }

    protected override void OnResetBehaviour() => _marathonManager?.PortalArcadeReset();
}
