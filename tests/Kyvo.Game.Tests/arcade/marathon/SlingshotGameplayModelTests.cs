/*
 * Checks the gameplay model that stands between the arcade and the marathon: which game it binds
 * to, how it passes on the end of a round, and what it reports for the visit. The model is
 * initialised through a routine, so Run starts the call on the RoutineRunner that the rig created
 * and steps the world until the result is done. The test first lets the binding fail against an
 * arcade without the slingshot, then binds and plays one round to its end.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade.marathon;

public sealed class SlingshotGameplayModelTests
{
    /// <summary>
    /// Returns the result whether it succeeded or not. The assertion here covers only that it
    /// finished within the limit, so callers check DidSucceed themselves.
    /// </summary>
    private static AsyncRequestResult Run(MarathonRig rig, Action<AsyncRequestResult> start)
    {
        var result = new AsyncRequestResult();
        RoutineRunner.StartRoutine(Once(() => start(result)));
        Assert.True(rig.Host.RunUntil(() => result.IsDone, 120));
        return result;
    }

    /// <summary>
    /// An iterator's body does not run until the routine is stepped, so the action is carried out
    /// by the runner and not while its argument is being built.
    /// </summary>
    private static IEnumerator Once(Action action)
    {
        action();
        yield break;
    }

    [Fact]
    public void The_slingshot_model_binds_only_to_the_marathon_s_behaviour_and_reports_the_visit()
    {
        using var rig = new MarathonRig(2f, 1f, MarathonRig.Set("Jump", reward: 40));
        rig.Playspace("Jump", MarathonRig.HighJump("Jump"));
        var hoops = new GameObject("Hoops").AddComponent<PortalArcadeHoopsGameBehaviour>();
        hoops._miniGameType = MiniGames.Hoops;
        var behaviour = rig.Marathon.GameObject.AddComponent<PortalArcadeSlingshotGameBehaviour>();
        (behaviour._miniGameType, behaviour._marathonManager) = (MiniGames.Slingshot, rig.Marathon);
        var model = new PortalArcadeSlingshotGameplayModel(rig.Definition);
        var ended = new List<PortalArcadeGameplayCompleteEventArgs>();
        model.GameplayComplete += ended.Add;

        var hoopsArcade = new GameObject("HoopsArcade").AddComponent<PortalArcadeGameManagerBehaviour>();
        hoopsArcade._gameBehaviours = [hoops];
        Assert.True(hoopsArcade.InitGame(MiniGames.Hoops));
        Assert.False(Run(rig, r => model.Init(MiniGames.Slingshot, r)).DidSucceed);
        // The first arcade is removed and a frame passes before the second is made, so that the
        // two managers do not stand side by side when the model looks for its game.
        EngineObject.Destroy(hoopsArcade.GameObject);
        rig.Frames(1);
        var arcade = new GameObject("PortalArcade").AddComponent<PortalArcadeGameManagerBehaviour>();
        arcade._gameBehaviours = [hoops, behaviour];
        Assert.True(arcade.InitGame(MiniGames.Slingshot));
        Assert.True(Run(rig, r => model.Init(MiniGames.Slingshot, r)).DidSucceed);
        model.StartGameplay();
        Assert.True(rig.Host.RunUntil(() => rig.LoadedSet?.IsInitialised == true, 30));
        var car = rig.Launch(MarathonRig.CarA);
        ArcadeRig.Enter(rig.LoadedSet!.GetComponentInChildren<ChallengeHighJump>()!._highJumpTrigger!, car);
        rig.Frames(1);
        // After a set the countdown waits for the next launch.
        rig.UntilNextSet();
        rig.Launch(MarathonRig.CarB);
        // The clock started at 2 s and the completed set added 1 s, so less than 3 s are left and
        // 6 s outlast it.
        rig.Seconds(6f);

        // The high jump brings no points of its own here, so the score is the set's reward of 40.
        // The list must hold one entry, raised by the model and not read from the marathon.
        Assert.Equal([new PortalArcadeGameplayCompleteEventArgs(40, false)], ended);
        var request = new RequestMiniGameEnd();
        model.GetResults(request);
        Assert.Equal((40, 40), (request.score, request.highScore));
        Assert.Equal(40f, request.playerStats[PlayerStats.PlayerPointsScoredMarathonP]);
        Assert.Equal(1f, request.carStats["car-a"][CarStats.SlingShotP]);
        Assert.Equal((ScreenEnums.FTUE_SLINGSHOT, 40, 40), (model.GetFTUEScreenId(), model.GetHighestScore(), model.GetCumulativeScore()));
    }
}
