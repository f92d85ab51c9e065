/*
 * Drives the wheel-change hub in the shipped garage scene and checks its two arms: the states they
 * pass through, which wheels show, the counters, the sounds and the voice-over lines. The
 * constructor raises a car on the jack and brings both arms to Idle, so each test starts from
 * there. A test then sets the hold inputs with Hold and lets frames pass through RunTo or the rig,
 * handing over Feed each time, because Feed is what tells the hub about the car. Clearing _onJack
 * takes the car away from the next frame on.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Tazu;
using StateType = Tazu.TazuWheelChange.ArmData.StateType;

namespace Kyvo.EndToEnd.Tests.Garage;

/// <summary>
/// xUnit makes a new instance for each test case, so the rig, the car and the counters are never
/// shared between cases.
/// </summary>
public sealed class WheelChangeHubTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the hub is already initialised and
    /// focused when the car is built.
    /// </summary>
    private readonly HubRig<TazuWheelChange, TazuWheelChangeBehaviour> _rig = new("WheelChange");
    private readonly GameObject _car;
    private bool _onJack = true;

    /// <summary>
    /// The car has to exist before the first frame, since Feed hands it to the hub during the
    /// entry. FinishedEnteringHub is called only once both arms are Idle, which must happen within
    /// 300 frames.
    /// </summary>
    public WheelChangeHubTests()
    {
        _car = RaisedCar();
        Hub.StartEnteringHub("test");
        Assert.True(_rig.RunUntil(() => Arm(0).State == StateType.Idle && Arm(1).State == StateType.Idle, 300, Feed), "the arms never finished entering");
        Hub.FinishedEnteringHub();
    }

    public void Dispose() => _rig.Dispose();

    private TazuWheelChange Hub => _rig.Hub;

    private TazuWheelChange.ArmData Arm(int i) => Hub.GetArmData(i);

    /// <summary>What the garage writes every frame: the car while it stands on the jack, else nothing.</summary>
    private void Feed()
    {
        // The rig calls this after writing the arm inputs and before Hub.Update, so the hub
        // updates with this frame's car.
        Hub.CarInCentre = _onJack;
        Hub.SetCarInstanceSceneObject(_onJack ? _car : null);
        // Checked straight after the setter and before the hub updates, so the wheels must already
        // show on the very frame the car goes, not some frames later.
        if (!_onJack || Hub.CarInstanceSceneObject is null)
            AssertAllWheelsShow();
    }

    /// <summary>A car on the stage's wheel rig, raised on the jack, with a wheel in each socket.</summary>
    private GameObject RaisedCar()
    {
        var car = new GameObject("CarRoot");
        // Passing false keeps the local values as they are, so the pose set below is relative to
        // the stage.
        car.Transform.SetParent(_rig.Garage.CarStage.Transform, false);
        car.Transform.LocalPosition = new Vector3(0, 0.92f, 0);
        car.Transform.LocalRotation = Kyvo.Engine.Maths.Rotation.Euler(0, 150, 0);
        car.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var wheels = new GameObject(CarWheelConsts.WheelRootName);
        wheels.Transform.SetParent(car.Transform, false);
        for (var id = 0; id < 4; id++)
        {
            var socket = new GameObject(CarWheelConsts.WheelNames[id]);
            socket.Transform.SetParent(wheels.Transform, false);
            // Even ids sit at negative x and ids 0 and 1 at positive z: id 0 is at (-0.78, 0.33,
            // 1.38) and id 3 at (0.78, 0.33, -1.32), before the car's scale of 0.5 halves them.
            socket.Transform.LocalPosition = new Vector3(id % 2 == 0 ? -0.78f : 0.78f, 0.33f, id < 2 ? 1.38f : -1.32f);
            var wheel = new GameObject(CarWheelConsts.WheelNames[id].Replace("_camber", ""));
            wheel.Transform.SetParent(socket.Transform, false);
            new GameObject("Tyre").Transform.SetParent(wheel.Transform, false);
        }
        // Handed over last, when the sockets and their wheels are all in place under the car.
        _rig.Garage.CarStage.GetComponent<TazuCarWheelsControllerBehaviour>()!.SetCarRootSceneObject(car);
        return car;
    }

    /// <summary>
    /// Gives the wheel and not its socket: RaisedCar puts one wheel under each socket, so it is
    /// child 0. It is found while hidden too, which the visibility checks depend on.
    /// </summary>
    private GameObject Wheel(int index)
        => _rig.Garage.CarStage.GetComponent<TazuCarWheelsControllerBehaviour>()!.CarWheelController.GetWheelCamberTransform(index)!.GetChild(0).GameObject;

    private void AssertAllWheelsShow()
    {
        for (var id = 0; id < 4; id++)
            Assert.True(Wheel(id).ActiveSelf, $"wheel {id} is hidden while the car is not on the jack");
    }

    /// <summary>
    /// Only sets the rig's flag. The hub sees it on the next frame, and it stays on until it is set
    /// again, even through a hub reset.
    /// </summary>
    private void Hold(int arm, bool held)
    {
        if (arm == 0)
            _rig.Left = held;
        else
            _rig.Right = held;
    }

    /// <summary>
    /// The state is checked once before each frame, so an arm already in it returns at once without
    /// running a frame, and a hold changed just before has not reached the hub yet.
    /// </summary>
    private void RunTo(int arm, StateType state, int maxFrames = 600)
        => Assert.True(_rig.RunUntil(() => Arm(arm).State == state, maxFrames, Feed), $"arm {arm} never reached {state}; it is {Arm(arm).State}");

    /// <summary>
    /// Walks one arm through a whole cycle, once for the left arm on the front left wheel and once
    /// for the right arm on the rear left wheel.
    /// </summary>
    [Theory]
    [InlineData(0, TazuWheelChange.FrontLeftWheelIndex)]
    [InlineData(1, TazuWheelChange.RearLeftWheelIndex)]
    public void HoldReleaseHoldRelease_TakesTheWheelOffThrowsItPicksUpANewOneAndFitsIt(int arm, int wheelIndex)
    {
        var wheel = Wheel(wheelIndex);
        Assert.Equal(wheelIndex, Arm(arm).WheelIndex);
        Hold(arm, true);
        _rig.Frame(Feed);
        Assert.Equal(StateType.Reaching, Arm(arm).State);
        RunTo(arm, StateType.PullingBackWithWheel);
        Assert.False(wheel.ActiveSelf);                                          // the car's own wheel is hidden...
        var held = Arm(arm).HeldWheelTransform!;
        Assert.Equal(wheel.Name, held.GameObject.Name);                          // ...and a copy of it is in the hand
        // The copy hangs under the hub and no longer under the half-size car, so its world scale
        // must be carried over or the wheel would change size in the hand.
        Assert.Equal(wheel.Transform.LossyScale, held.LossyScale);
        Assert.True(held.IsChildOf(_rig.Behaviour.Transform));
        Assert.True(Arm(arm).ClickEffectObject!.ActiveSelf);
        Assert.Equal(1, Hub.GetNumberOfWheelsRemoved());                         // the car may not drive away now
        Assert.Equal(1, Hub.WheelsRemoved);
        _rig.Frames(90, Feed);
        Assert.Equal(StateType.PullingBackWithWheel, Arm(arm).State);           // held on: the arm keeps the wheel
        Assert.False(Arm(arm).ClickEffectObject!.ActiveSelf);                    // the click showed for a second

        Hold(arm, false);
        RunTo(arm, StateType.ThrowingWheel);
        RunTo(arm, StateType.PickUpNew);
        Assert.Same(held, Arm(arm).HeldWheelTransform);                          // the new wheel is the same copy
        _rig.Frames(60, Feed);
        Assert.Equal(StateType.PickUpNew, Arm(arm).State);                      // waits for the next hold
        Hold(arm, true);
        RunTo(arm, StateType.ReplaceNew);
        // A fitted wheel does not bring the arm back to Idle by itself: it waits here until the
        // hold ends, so one long hold cannot start a second cycle.
        RunTo(arm, StateType.WaitingToReleaseAfterReplace);
        Assert.True(wheel.ActiveSelf);
        Assert.Null(Arm(arm).HeldWheelTransform);
        Assert.Equal(1, Hub.WheelsAttached);
        Assert.Equal(0, Hub.GetNumberOfWheelsRemoved());
        Hold(arm, false);
        _rig.Frame(Feed);
        Assert.Equal(StateType.Idle, Arm(arm).State);
        Assert.Contains("WheelRetract", _rig.ClipsPlayed(AudioSourceAction.OneShot));
        Assert.Contains(_rig.ClipsPlayed(AudioSourceAction.Play), c => c.StartsWith("WheelFit"));
        Assert.Contains("WheelThrow", _rig.ClipsPlayed(AudioSourceAction.Play));
        // The arm let go of the copy when the wheel was fitted; after one more frame it must be
        // gone from the world as well.
        _rig.Frame(Feed);
        Assert.False(held.IsAlive());
    }

    [Fact]
    public void LettingGoDuringTheReachAbortsWithoutTouchingTheWheel_AndDuringTheFittingGoesBackToWaitingWithTheNewOne()
    {
        Hold(0, true);
        // Ten frames are few enough that the arm is still reaching and has not taken the wheel.
        _rig.Frames(10, Feed);
        Assert.Equal(StateType.Reaching, Arm(0).State);
        Hold(0, false);
        _rig.Frame(Feed);
        Assert.Equal(StateType.BlendingReachingToIdle, Arm(0).State);
        Assert.Contains("WheelAbort", _rig.ClipsPlayed(AudioSourceAction.OneShot));
        RunTo(0, StateType.Idle);
        Assert.True(Wheel(0).ActiveSelf);
        Assert.Equal(0, Hub.WheelsRemoved);

        Hold(0, true);
        RunTo(0, StateType.PullingBackWithWheel);
        Hold(0, false);
        RunTo(0, StateType.PickUpNew);
        Hold(0, true);
        RunTo(0, StateType.ReplaceNew);
        _rig.Frames(5, Feed);
        Assert.Equal(StateType.ReplaceNew, Arm(0).State);
        // The first abort already recorded a WheelAbort, so without this the check below would
        // pass on the old sound.
        _rig.Sounds.Clear();
        Hold(0, false);
        _rig.Frame(Feed);
        Assert.Equal(StateType.BlendingReplaceNewToPickupNew, Arm(0).State);
        Assert.Contains("WheelAbort", _rig.ClipsPlayed(AudioSourceAction.OneShot));
        RunTo(0, StateType.PickUpNew);
        // The aborted fitting leaves the wheel off: the car's own stays hidden and counts as
        // removed until the next hold fits it.
        Assert.False(Wheel(0).ActiveSelf);
        Assert.Equal(1, Hub.GetNumberOfWheelsRemoved());
        Hold(0, true);
        RunTo(0, StateType.WaitingToReleaseAfterReplace);
        Assert.True(Wheel(0).ActiveSelf);
    }

    public static TheoryData<string, StateType> LeavingMidCycle => new()
    {
        { "car leaves", StateType.PullingBackWithWheel },
        { "car leaves", StateType.PickUpNew },
        { "hub exits", StateType.PullingBackWithWheel },
        { "hub exits", StateType.PickUpNew },
        { "hub exits", StateType.Reaching },
    };

    [Theory]
    [MemberData(nameof(LeavingMidCycle))]
    public void LeavingMidCycleThrowsTheHeldWheelAway_AndNoCarIsLeftWithAWheelHidden(string how, StateType at)
    {
        // Both arms get the same holds, so two wheels can be off at once and the closing checks
        // cover both, though only arm 0 is waited for.
        Hold(0, true);
        Hold(1, true);
        RunTo(0, StateType.PullingBackWithWheel);
        if (at == StateType.PickUpNew)
        {
            Hold(0, false);
            Hold(1, false);
            RunTo(0, StateType.PickUpNew);
        }
        // The run above has already taken a wheel off, so this case resets and enters again to
        // catch the arm earlier. Both holds are still on, and the arm goes from Idle to Reaching
        // within five frames.
        if (at == StateType.Reaching)
        {
            Hub.Reset();
            Hub.StartEnteringHub("again");
            Assert.True(_rig.RunUntil(() => Arm(0).State == StateType.Idle, 300, Feed));
            AssertAllWheelsShow();                                               // a reset puts held wheels back
            Hold(0, true);
            _rig.Frames(5, Feed);
        }
        Assert.Equal(at, Arm(0).State);

        if (how == "car leaves")
            _onJack = false;                                                     // Feed checks every frame from here on
        else
            Hub.PrepareToExitHub();
        // In the PullingBackWithWheel cases the holds are still on here, so the arms must give up
        // their wheels without being let go.
        Assert.True(_rig.RunUntil(Hub.IsReadyToStartExitingHub, 600, Feed), $"arms stuck in {Arm(0).State} / {Arm(1).State}");
        Assert.Equal(0, Hub.GetNumberOfWheelsRemoved());
        AssertAllWheelsShow();
        if (how == "hub exits")
        {
            // Leaving mirrors entering: it starts once the hub says it is ready and is finished
            // once arm 0 is back in WaitingToEnter.
            Hub.StartExitingHub();
            RunTo(0, StateType.WaitingToEnter);
            Hub.FinishedExitingHub();
            AssertAllWheelsShow();
        }
    }

    [Fact]
    public void TheRemovedWheelLineWaitsFor5To10Wheels_AndTheExitLinePlaysOnlyAfterAWheelCameOff()
    {
        _rig.Frames(5, Feed);
        Assert.Contains("VO_WHEEL_CHANGE_ENTER", _rig.LinesSpoken());          // the car was on the jack when the entry finished
        // No wheel has come off yet, so preparing to exit must stay silent.
        Hub.PrepareToExitHub();
        _rig.Frames(5, Feed);
        Assert.DoesNotContain("VO_WHEEL_CHANGE_EXIT", _rig.LinesSpoken());
        Hub.Reset();
        Hub.StartEnteringHub("again");
        Assert.True(_rig.RunUntil(() => Arm(0).State == StateType.Idle, 300, Feed));

        var firstLineAt = 0;
        // Each pass is one full cycle with the left arm. If the line first plays on the seventh
        // wheel, firstLineAt becomes 7 and the loop ends after that cycle; if it has not played by
        // the tenth, it stays 0 and the range check fails.
        for (var wheel = 1; wheel <= 10 && firstLineAt == 0; wheel++)
        {
            Hold(0, true);
            RunTo(0, StateType.PullingBackWithWheel);
            _rig.Frames(2, Feed);
            if (_rig.LinesSpoken().Any(l => l.StartsWith("VO_WHEEL_CHANGE_REMOVED")))
                firstLineAt = wheel;
            Hold(0, false);
            RunTo(0, StateType.PickUpNew);
            Hold(0, true);
            RunTo(0, StateType.WaitingToReleaseAfterReplace);
            Hold(0, false);
            RunTo(0, StateType.Idle);
            _rig.Frames(40, Feed);
        }
        Assert.InRange(firstLineAt, 5, 10);
        _rig.Sounds.Clear();
        Hub.PrepareToExitHub();
        // The exit line waits for a removed-wheel line still playing (how late that came is random).
        Assert.True(_rig.RunUntil(() => _rig.LinesSpoken().Contains("VO_WHEEL_CHANGE_EXIT"), 600, Feed), "the exit line never played");
    }

    [Fact]
    public void TheArmsAimAtTheirWheelsWhileTheCarIsOnTheJack_AndGoBackToRestWithoutIt()
    {
        var rig = Arm(0).RobotArmController!;
        var socket = _rig.Garage.CarStage.GetComponent<TazuCarWheelsControllerBehaviour>()!.CarWheelController.GetWheelCamberTransform(0)!;
        var aim = _rig.Behaviour.LeftArm.RobotArmBehaviour!.HandAimLocator!;
        // No hold is given: the arm follows the wheel socket while Idle.
        Assert.True(_rig.RunUntil(() => Vector3.Distance(aim.Position, socket.Position) < 1e-3f, 300, Feed));
        _onJack = false;
        _rig.Frames(300, Feed);
        // Exact equality shows that the arm has settled and is no longer moving; the distance
        // below shows that it settled away from the socket.
        Assert.Equal(rig.TargetPosition, rig.CurrentPosition);
        Assert.True(Vector3.Distance(aim.Position, socket.Position) > 0.5f);
    }

    [Fact]
    public void EveryStateSoundAndEffectTheWheelChangeLooksUpIsInTheScene()
    {
        foreach (var side in (TazuWheelChangeBehaviour.SideData[])[_rig.Behaviour.LeftArm, _rig.Behaviour.RightArm])
        {
            var rig = side.RobotArmBehaviour!;
            var animator = rig.Animator!;
            Assert.Equal(TazuWheelChange.AnimatorLayerCount, animator.LayerCount);
            // The states are looked up by hash, so a renamed state in the scene would show up here
            // by name.
            foreach (var state in TazuWheelChange.AnimatorStates)
                Assert.True(animator.HasState(TazuWheelChange.AnimationLayerIndex, Animator.StringToHash(state)), $"{rig.ArmName}: no state '{state}'");
            Assert.NotNull(rig.RootSceneObject);
            Assert.NotNull(rig.HandAttachLocator);
            Assert.NotNull(rig.HandAimLocator);
            Assert.NotNull(side.ClickEffectObject);
            Assert.NotNull(side.AudioSource);
            Assert.NotEmpty(side.FittingWheelAudioBehaviour!.AudioList!.AudioClipList);
            Assert.NotEmpty(side.ThrowWheelAudioBehaviour!.AudioList!.AudioClipList);
            Assert.NotNull(side.AbortAudioClip);
            Assert.NotNull(side.RetractAudioClip);
        }
        var b = _rig.Behaviour;
        HubVOContent.AssertEveryLanguageSpeaks(b.RemovedWheelVOIdList, b.AttachedWheelVOIdList, b.EnterModeVOIdList, b.ExitModeVOIdList, b.PromptPlayVOIdList, b.IdleVOIdList);
    }
}
