/*
 * Forwards the arcade's calls to the ReactorGameLogic held in _reactor and passes its completion
 * event back out. With no game assigned, commands do nothing, scores read 0 and results are left
 * untouched.
 */
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

/// <summary>The reactor in the arcade scene: the shell reaches its game logic only through here.</summary>
public sealed class PortalArcadeReactorGameBehaviour : PortalArcadeGameBehaviour, IPortalArcadeGame<PortalArcadeReactorGameDefinition>
{
    public ReactorGameLogic? _reactor;

    /// <summary>
    /// Starts with an empty handler, so raising it needs no null check.
    /// </summary>
    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public ReactorGameLogic? Reactor => _reactor;

    public void SetGameDefinition(PortalArcadeReactorGameDefinition definition)
    {
        if (_reactor is { } reactor)
            reactor.GameDefinition = definition;
    }

    public void SetScreenController(SlingshotScreenController? hud) => _reactor?.SetScreenController(hud);

    public void Init() => _reactor?.Init();

    public void StartGameplay() => _reactor?.PortalArcadeStartGameplay();

    public int GetHighestScore() => _reactor?.HighestScore ?? 0;

    public int GetCumulativeScore() => _reactor?.CumulativeScore ?? 0;

    public void GetResults(RequestMiniGameEnd data)
    {
        if (_reactor is not { } game)
            return;
        // Fills the caller's object in place. The outer dictionaries are copies, so entries added
        // to or removed from the game's own later do not show here; the inner per-car dictionaries
        // are still shared with the game.
        data.playerStats = new Dictionary<PlayerStats, float>(game.LaunchCarAndPlayerStats.PlayerStats);
        data.carStats = new Dictionary<string, Dictionary<CarStats, float>>(game.LaunchCarAndPlayerStats.CarStats, StringComparer.Ordinal);
        data.score = game.CumulativeScore;
        data.highScore = game.HighestScore;
    }

    protected override void OnActivateGameMode()
    {
        // The lambda reads the event when the game completes, so handlers added after activation
        // are reached too.
        if (_reactor is { } game)
            game.GameplayComplete += args => GameplayComplete(args);
    }

    protected override void OnResetBehaviour() => _reactor?.PortalArcadeReset();
}
