/*
 * Adapts the hoops game mode to the calls the HUD model makes. The model hands over the
 * definition, calls Init and later StartGameplay, and each call is passed straight on. Without an
 * assigned game mode the calls do nothing and the scores read 0.
 */
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

/// <summary>Hoops in the arcade scene: the hoops game mode and the playspace's camera pair.</summary>
public sealed class PortalArcadeHoopsGameBehaviour : PortalArcadeGameBehaviour, IPortalArcadeGame<PortalArcadeHoopsGameDefinition>
{
    public SlingshotSelector? _slingshotSelector;
    public GameModeBasketball? _hoopsGameMode;

    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public SlingshotSelector? SlingshotSelector => _slingshotSelector;

    public GameModeBasketball? GameModeBasketball => _hoopsGameMode;

    public void SetGameDefinition(PortalArcadeHoopsGameDefinition definition) => _hoopsGameMode?.SetGameDefinition(definition);

    public void SetScreenController(SlingshotScreenController? hud) => _hoopsGameMode?.PortalArcadeSetScreenController(hud);

    public void Init() => _hoopsGameMode?.Init();

    public void StartGameplay() => _hoopsGameMode?.PortalArcadeStartGameplay();

    public int GetHighestScore() => _hoopsGameMode?.HighestScore ?? 0;

    public int GetCumulativeScore() => _hoopsGameMode?.CumulativeScore ?? 0;

    public void GetResults(RequestMiniGameEnd data)
    {
        if (_hoopsGameMode is not { } game)
            return;
        // The outer dictionaries are copied, so stats added to the game later do not change the
        // report; the inner per-car dictionaries are still shared with the game.
        data.playerStats = new Dictionary<PlayerStats, float>(game.LaunchCarAndPlayerStats.PlayerStats);
        data.carStats = new Dictionary<string, Dictionary<CarStats, float>>(game.LaunchCarAndPlayerStats.CarStats, StringComparer.Ordinal);
        // The score sent is the cumulative one, the same figure the controller measures against
        // the reward tiers.
        data.score = game.CumulativeScore;
        data.highScore = game.HighestScore;
    }

    protected override void OnActivateGameMode()
    {
        if (_hoopsGameMode is not { } game)
            return;
        game.SlingshotSelector = _slingshotSelector;
        // The lambda reads the event when the game ends, so a model that subscribes after
        // activation is still told. Each activation adds another relay, so this should run once
        // per game mode; the manager's InitGame refuses a second choice.
        game.GameplayComplete += args => GameplayComplete(args);
    }

    protected override void OnResetBehaviour() => _hoopsGameMode?.PortalArcadeReset();
}
