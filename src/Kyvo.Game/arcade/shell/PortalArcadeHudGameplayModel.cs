/*
 * Connects a model to a scene behaviour that has a HUD, score and report. Setup passes the
 * definition on, initialises the game and subscribes to its end, which is then raised again as the
 * model's own event for listeners that know only the model. Teardown drops that subscription.
 * Score and report calls fall back to 0 or do nothing while no behaviour is bound.
 */
using System.Collections;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

/// <summary>
/// What the hoops, reactor and marathon models share: each forwards to the game behind its scene
/// behaviour and lets the in-game HUD bind to it.
/// </summary>
public abstract class PortalArcadeHudGameplayModel<TPortalArcadeGameDefinition, TPortalArcadeGameBehaviour>(TPortalArcadeGameDefinition definition)
    : PortalArcadeGameplayModel<TPortalArcadeGameDefinition, TPortalArcadeGameBehaviour>(definition)
    where TPortalArcadeGameDefinition : PortalArcadeGameDefinition
    where TPortalArcadeGameBehaviour : PortalArcadeGameBehaviour, IPortalArcadeGame<TPortalArcadeGameDefinition>
{
    private SlingshotScreenController? _screenController;

    public SlingshotScreenController? ScreenController => _screenController;

    /// <summary>
    /// Call this after Init has bound the behaviour: before that the screen is only stored here and
    /// is not passed on later.
    /// </summary>
    public void InitUI(SlingshotScreenController screenController)
    {
        _screenController = screenController;
        GameBehaviour?.SetScreenController(screenController);
    }

    public override void GetResults(RequestMiniGameEnd data) => GameBehaviour?.GetResults(data);

    public override int GetHighestScore() => GameBehaviour?.GetHighestScore() ?? 0;

    public override int GetCumulativeScore() => GameBehaviour?.GetCumulativeScore() ?? 0;

    protected override IEnumerator OnInit(AsyncRequestResult result)
    {
        // The base Init starts this routine only with a behaviour bound. The definition goes in
        // before Init so that the game mode already has it when it initialises.
        GameBehaviour!.SetGameDefinition(Definition);
        GameBehaviour.Init();
        GameBehaviour.GameplayComplete += OnGameplayComplete;
        result.SetSuccess();
        yield break;
    }

    protected override IEnumerator OnDeInit(AsyncRequestResult result)
    {
        if (GameBehaviour is { } behaviour)
            behaviour.GameplayComplete -= OnGameplayComplete;
        result.SetSuccess();
        yield break;
    }

    /// <summary>
    /// Ends without the one-frame wait of the base version and leaves the behaviour and the HUD
    /// binding as they are.
    /// </summary>
    protected override IEnumerator OnReset()
    {
        yield break;
    }

    protected override void OnStartGameplay()
    {
        base.OnStartGameplay();
        GameBehaviour?.StartGameplay();
    }

    private void OnGameplayComplete(PortalArcadeGameplayCompleteEventArgs args) => FireGameplayCompleteEvent(args);
}
