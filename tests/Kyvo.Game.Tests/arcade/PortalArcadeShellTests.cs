/*
 * Checks the parts around a game: the context that enters an arcade visit, the manager that picks
 * a game behaviour, and the model that links that behaviour to a definition. Routines go through
 * Run, which starts them and turns frames until their result is done; plain calls are wrapped by
 * Once to fit the same path. The order in the model test is the order the code needs: the manager
 * chooses a behaviour, the model binds to it, and then gameplay starts.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade;

/// <summary>The arcade's frame: entering and leaving the context, the game behaviours and the models.</summary>
public sealed class PortalArcadeShellTests : IDisposable
{
    private readonly ArcadeRig _rig = new(hoopSets: 1);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Makes a new controller with its own hoops model on each call, while the definition is shared
    /// between them.
    /// </summary>
    private sealed class Functor(PortalArcadeHoopsGameDefinition definition) : PortalArcadeMetaStateContext.IPortalArcadeGameControllerFunctor
    {
        public PortalArcadeGameController CreateController() => new(new PortalArcadeHoopsGameplayModel(definition));
    }

    private AsyncRequestResult Run(Func<AsyncRequestResult, IEnumerator> routine)
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(routine(result));
        // The limit makes a routine that never completes its result fail the test instead of
        // hanging it.
        Assert.True(_rig.Host.RunUntil(() => result.IsDone, 120));
        return result;
    }

    // Speeder has no controller factory; "Missing" is no scene; an empty scene list has no arcade singleton.
    [Theory]
    [InlineData(MiniGames.Speeder, "")]
    [InlineData(MiniGames.FreePlay, "")]
    [InlineData(MiniGames.Hoops, "Missing")]
    [InlineData(MiniGames.Hoops, null)]
    public void A_visit_that_cannot_start_fails_and_leaves_physics_off_and_the_base_layer_released(MiniGames game, string? scene)
    {
        // Null and empty both give an empty scene list. The first two rows do not depend on it,
        // because the context knows a factory for Hoops alone.
        var definition = new PortalArcadeHoopsGameDefinition { Scenes = scene is { Length: > 0 } ? [scene] : [] };
        var context = new PortalArcadeMetaStateContext(new() { [MiniGames.Hoops] = new Functor(definition) });
        context.SetTransitionData(new PortalArcadeTransitionData { MiniGame = game });

        var entered = Run(context.EnterContextRoutine);

        // A failed entry has to undo what it began: physics is off, the base asset layer is not
        // initialised, and no controller or model can be reached.
        Assert.False(entered.DidSucceed);
        Assert.False(Physics.AutoSimulation);
        Assert.False(AssetManagerContext.BaseLayerAssetManagerContext.IsInited);
        Assert.Null(context.Controller);
        Assert.Null(context.GetActiveGameplayModel<PortalArcadeHoopsGameplayModel>());
    }

    [Fact]
    public void The_first_behaviour_of_the_game_is_chosen_once_and_the_others_put_away()
    {
        var manager = new GameObject("PortalArcade").AddComponent<PortalArcadeGameManagerBehaviour>();
        var behaviours = Enumerable.Range(0, 3).Select(i =>
        {
            var behaviour = new GameObject($"Game{i}").AddComponent<PortalArcadeHoopsGameBehaviour>();
            // Indexes 1 and 2 both match Hoops, so the test shows that array order decides and
            // that a later match is switched off like a mismatch.
            behaviour._miniGameType = i == 0 ? MiniGames.Reactor : MiniGames.Hoops;
            return behaviour;
        }).ToArray();
        manager._gameBehaviours = behaviours;

        Assert.True(manager.InitGame(MiniGames.Hoops));
        // The second call returns false because a game has already been chosen, even though the
        // type is the same.
        Assert.False(manager.InitGame(MiniGames.Hoops));
        Assert.Same(behaviours[1], PortalArcadeGameManagerBehaviour.ActiveGameBehaviour);
        Assert.Equal([false, true, false], behaviours.Select(b => b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Without_an_end_animation_the_end_completes_after_the_default_five_seconds()
    {
        var behaviour = new GameObject("Hoops").AddComponent<PortalArcadeHoopsGameBehaviour>();
        // If the event never fires, -1 remains and the five second check fails.
        var completedAt = -1f;
        behaviour.GameplayEndAnimationComplete += () => completedAt = Time.TimeSinceStart;
        _rig.Frames(1);
        var started = Time.TimeSinceStart;

        behaviour.StartGameplayEndAnimation();
        // One second more than the default, so the end has time to complete and the state to move
        // on.
        _rig.Seconds(6f);

        Assert.Equal(5f, completedAt - started, 0.1f);
        Assert.Equal(PortalArcadeGameBehaviour.PortalArcadeAnimatorState.PostGameplayEnd, behaviour.State);
    }

    [Fact]
    public void A_hoops_model_binds_only_to_the_hoops_behaviour_and_passes_its_games_end_on_unchanged()
    {
        var manager = new GameObject("PortalArcade").AddComponent<PortalArcadeGameManagerBehaviour>();
        var behaviour = _rig.Game.GameObject.AddComponent<PortalArcadeHoopsGameBehaviour>();
        behaviour._miniGameType = MiniGames.Hoops;
        behaviour._hoopsGameMode = _rig.Game;
        manager._gameBehaviours = [behaviour];
        var model = new PortalArcadeHoopsGameplayModel(new PortalArcadeHoopsGameDefinition { InitialTime = 1f });
        var ended = new List<PortalArcadeGameplayCompleteEventArgs>();
        model.GameplayComplete += ended.Add;

        // No behaviour has been chosen yet, so the model has nothing to bind to and reports
        // failure through the result. The same call succeeds after InitGame.
        Assert.False(Run(r => Once(() => model.Init(MiniGames.Hoops, r))).DidSucceed);
        Assert.True(manager.InitGame(MiniGames.Hoops));
        var hoop = _rig.HoopTrigger(0, 0);
        Assert.True(Run(r => Once(() => model.Init(MiniGames.Hoops, r))).DidSucceed);
        model.StartGameplay();
        // Starting gameplay also starts the preloading of models, and the launch waits until that
        // is over.
        Assert.True(_rig.Host.RunUntil(() => !_rig.Game.IsPreloading, 30));
        ArcadeRig.Enter(hoop, _rig.Launch(ArcadeRig.CarA));
        // Long enough for the 1 second start and the hoop's extra seconds to run out, which ends
        // the game and raises the event.
        _rig.Seconds(7f);

        Assert.Equal([new PortalArcadeGameplayCompleteEventArgs(5, false)], ended);
        var request = new RequestMiniGameEnd();
        // The model fills in the request it is given. After one game of 5 points, score and high
        // score are the same.
        model.GetResults(request);
        Assert.Equal((5, 5), (request.score, request.highScore));
        Assert.Equal(ScreenEnums.FTUE_HOOPS, model.GetFTUEScreenId());
    }

    /// <summary>
    /// Turns a plain call into a routine that Run can drive. As an iterator it runs the action when
    /// the routine is first advanced, not when Once is called.
    /// </summary>
    private static IEnumerator Once(Action action)
    {
        action();
        yield break;
    }
}
