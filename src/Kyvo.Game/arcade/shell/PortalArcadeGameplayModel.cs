/*
 * Carries the part of a model's life that arcade games share: binding to the scene behaviour,
 * starting the setup and teardown routines, and announcing the end of a game. Init takes the
 * behaviour the scene manager has already picked, so the manager's InitGame has to come first.
 * Derived models supply the work through the On... hooks and raise the end through
 * FireGameplayCompleteEvent.
 */
using System.Collections;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>A gameplay model bound to its authored definition and, once initialised, to its game's scene behaviour.</summary>
public abstract class PortalArcadeGameplayModel<TPortalArcadeGameDefinition, TPortalArcadeGameBehaviour>(TPortalArcadeGameDefinition definition) : IPortalArcadeGameplayModel
    where TPortalArcadeGameDefinition : PortalArcadeGameDefinition
    where TPortalArcadeGameBehaviour : PortalArcadeGameBehaviour
{
    public event Action<PortalArcadeGameplayCompleteEventArgs> GameplayComplete = _ => { };

    public MiniGames MiniGame { get; private set; }

    protected TPortalArcadeGameDefinition Definition { get; } = definition;

    protected TPortalArcadeGameBehaviour? GameBehaviour { get; private set; }

    public PortalArcadeGameDefinition BaseDefinition => Definition;

    public void Init(MiniGames miniGame, AsyncRequestResult result)
    {
        MiniGame = miniGame;
        // The cast gives null when no behaviour is active and also when the active one belongs to
        // another game, so a mismatch fails here and OnInit can count on a bound behaviour.
        GameBehaviour = PortalArcadeGameManagerBehaviour.ActiveGameBehaviour as TPortalArcadeGameBehaviour;
        if (GameBehaviour is null)
        {
            result.SetFailure("");
            return;
        }
        // Init returns without waiting for the routine; the controller yields on result instead,
        // so an OnInit override has to set success or failure on every path.
        RoutineRunner.StartRoutine(OnInit(result));
    }

    public void DeInit(AsyncRequestResult result) => RoutineRunner.StartRoutine(OnDeInit(result));

    public IEnumerator Reset()
    {
        yield return RoutineRunner.StartRoutine(OnReset());
    }

    public void StartGameplay() => OnStartGameplay();

    public virtual void GetResults(RequestMiniGameEnd data) { }

    public virtual int GetHighestScore() => 0;

    public virtual int GetCumulativeScore() => 0;

    public virtual ScreenEnums GetFTUEScreenId() => ScreenEnums.FTUE_SLIDE_SHOW;

    protected virtual IEnumerator OnInit(AsyncRequestResult result)
    {
        yield return null;
        result.SetSuccess();
    }

    protected virtual IEnumerator OnDeInit(AsyncRequestResult result)
    {
        yield return null;
        result.SetSuccess();
    }

    protected virtual IEnumerator OnReset()
    {
        yield return null;
    }

    protected virtual void OnStartGameplay() { }

    protected void FireGameplayCompleteEvent(PortalArcadeGameplayCompleteEventArgs args) => GameplayComplete(args);
}
