/*
 * Runs the reactor through the arcade's own layers: a manager holding one game behaviour, and a
 * gameplay model that binds to it. The constructor wires the rig's game into that behaviour and
 * has the manager initialise it, which must come before a model's Init. Each test then initialises
 * a model and reads what the model passes on from the game.
 */
using Kyvo.Engine;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;

namespace Kyvo.Game.Tests.arcade.reactor;

/// <summary>The reactor as the arcade's controller runs it: through its scene behaviour and its gameplay model.</summary>
public sealed class ReactorShellTests : IDisposable
{
    /// <summary>
    /// The steady drain is what ends the game here: no car is launched, so the charge only falls.
    /// </summary>
    private readonly ReactorRig _rig = new(drainPerSecond: 2f);
    private readonly PortalArcadeReactorGameBehaviour _behaviour;

    public ReactorShellTests()
    {
        var manager = new GameObject("PortalArcade").AddComponent<PortalArcadeGameManagerBehaviour>();
        _behaviour = new GameObject("ReactorGame").AddComponent<PortalArcadeReactorGameBehaviour>();
        _behaviour._miniGameType = MiniGames.Reactor;
        _behaviour._reactor = _rig.Game;
        manager._gameBehaviours = [_behaviour];
        Assert.True(manager.InitGame(MiniGames.Reactor));
    }

    public void Dispose() => _rig.Dispose();

    private AsyncRequestResult Init(IPortalArcadeGameplayModel model)
    {
        var result = new AsyncRequestResult();
        model.Init(MiniGames.Reactor, result);
        // Init reports through the result object over later frames, and a refusal also sets
        // IsDone, so the caller must still read DidSucceed.
        Assert.True(_rig.Host.RunUntil(() => result.IsDone, 10));
        return result;
    }

    [Fact]
    public void The_reactor_model_starts_the_game_and_hands_on_its_completion_and_results_unchanged()
    {
        var definition = new PortalArcadeReactorGameDefinition { NameLocKey = "PortalArcade_Reactor" };
        var model = new PortalArcadeReactorGameplayModel(definition);
        var completed = new List<PortalArcadeGameplayCompleteEventArgs>();
        model.GameplayComplete += completed.Add;

        Assert.True(Init(model).DidSucceed);
        Assert.Same(definition, _rig.Game.GameDefinition);
        model.StartGameplay();
        // Forty points are the whole score, so the event, the results, the high score and the
        // cumulative score must each come out as 40.
        _rig.Game.AddScore(40, false);
        Assert.True(_rig.Host.RunUntil(() => completed.Count > 0, 120));

        Assert.Equal((40, true), (completed[0].Score, completed[0].PlayOutroAnimationBeforeScreenTransition));
        var end = new RequestMiniGameEnd();
        model.GetResults(end);
        Assert.Equal((40, 40, 40), (end.score, end.highScore, model.GetCumulativeScore()));
        Assert.Equal(ScreenEnums.FTUE_REACTOR, model.GetFTUEScreenId());
    }

    [Fact]
    public void The_hoops_model_does_not_bind_to_the_reactor_behaviour()
    {
        // The helper asks for the reactor whichever model it is given, so a hoops model meets the
        // reactor's behaviour and the request must finish as failed.
        var failed = Init(new PortalArcadeHoopsGameplayModel(new PortalArcadeHoopsGameDefinition()));

        Assert.False(failed.DidSucceed);
    }
}
