/*
 * Steps the garage car controller frame by frame and checks its state, the car objects on the
 * stage and the events it traces. A test sets what it wants on the controller, runs at least one
 * frame so that the controller acts on it, then answers the pending load by hand and runs on until
 * a state is reached. The test framework builds a new instance for each test, so no car, request
 * or trace carries over from one test to the next.
 */
using Kyvo.Engine;
using Tazu;
using State = Tazu.TazuGarageCarController.State;

namespace Kyvo.EndToEnd.Tests.Garage;

public sealed class GarageCarControllerTests : IDisposable
{
    /// <summary>
    /// The rig's loader lists B as electric and the other two not, so going from A to B also covers
    /// the change of drive sound.
    /// </summary>
    private const long A = 1000000007, B = 1000000101, C = 1000000999;
    private readonly GarageRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// C# keeps the sign of the dividend in a remainder, hence the added turn: -210 gives -210,
    /// then 150, and 510 gives 150 as well. The result lies from 0 up to 360, so one pose reads the
    /// same however the angle is stored.
    /// </summary>
    private static float Yaw(GameObject car) => (car.Transform.LocalEulerAngles.Y % 360 + 360) % 360;

    [Fact]
    public void TheFirstCarPlaysFirstTimeEntry_NothingMovesUntilASlowLoadArrives_ThenItDrivesOntoTheStage()
    {
        _rig.Controller.DesiredAPN = A;
        _rig.Frames(1);
        Assert.Equal(["FirstTimeEntry"], _rig.Events("transition"));
        Assert.Equal(State.EnteringToCentre, _rig.Controller.CurrentState);
        var start = _rig.Placeholder.Transform.LocalPosition;
        _rig.Frames(120);                                      // two seconds without the car: paused at the start
        Assert.True(_rig.Controller.IsTransitioning);
        Assert.Equal(start, _rig.Placeholder.Transform.LocalPosition);
        // The request and the car on stage are tracked apart: the request already names A while
        // the current number stays 0 until the car has arrived.
        Assert.Equal(A, _rig.Controller.LoadRequestAPN);
        Assert.Equal(0, _rig.Controller.CurrentAPN);

        var car = _rig.Loader.Deliver();
        _rig.Frames(1);
        Assert.Equal(A, _rig.Controller.CurrentAPN);
        Assert.Equal("CarRoot", car.Name);
        Assert.Same(_rig.CarStage.Transform, car.Transform.Parent);
        // The placeholder is switched off, not destroyed, because it has to serve as the car root
        // again once no car is wanted.
        Assert.False(_rig.Placeholder.ActiveSelf);
        _rig.Frames(30);
        Assert.True(car.Transform.LocalPosition.X > start.X);  // the rebound sequence drives the car
        _rig.RunUntil(State.CarInCentre);
        // The last argument is a number of decimal places, so the car may stop a few millimetres
        // off centre if a unit is a metre, and the yaw a few hundredths of a degree off.
        Assert.Equal(0f, car.Transform.LocalPosition.X, 2);
        Assert.Equal(150f, Yaw(car), 1);

        _rig.Frames(120);                                      // the same car on every update starts nothing
        Assert.Equal(["FirstTimeEntry"], _rig.Events("transition"));
        Assert.Equal(["EnteringToCentre", "CarInCentre"], _rig.Events("state"));
    }

    [Fact]
    public void ExitEnter_TheOldCarLeavesWhileTheNewOneLoads_ASlowLoadHoldsAtTheSwapInStep()
    {
        var a = _rig.BringIn(A);
        _rig.Controller.DesiredAPN = B;
        _rig.Frames(1);
        Assert.Equal("ExitEnter", _rig.Events("transition").Last());
        Assert.Equal([A, B], _rig.Loader.Requested);
        _rig.Frames(300);                                      // longer than the exit step
        Assert.True(a.IsAlive());
        Assert.True(a.Transform.LocalPosition.X > 10f);        // out through the far door, held there
        Assert.Equal(A, _rig.Controller.CurrentAPN);
        Assert.True(_rig.Controller.Animations!.IsCarTransitioning);

        var b = _rig.Loader.Deliver();
        _rig.Frames(2);
        // The old car goes only now that its replacement is here; while the load was pending it
        // stayed alive out of view of the centre.
        Assert.False(a.IsAlive());
        Assert.Equal(B, _rig.Controller.CurrentAPN);
        Assert.Equal("CarRoot", b.Name);
        _rig.RunUntil(State.CarInCentre);
        Assert.Equal(0f, b.Transform.LocalPosition.X, 2);
        // The electric car drove in to the electric sound; the combustion car had driven out to its own.
        var drive = _rig.World.FindObjectsOfType<TazuAudioListBehaviour>().Single(l => l.GameObject.Name == "DriveSounds");
        Assert.EndsWith("CarDriveElectric", drive.AudioList!.AudioClipList[0].Name);
        // Only A has left, while the swap-in list below also holds A, from when it was first
        // brought in.
        Assert.Equal([A.ToString()], _rig.Events("car-left"));
        Assert.Equal([A.ToString(), B.ToString()], _rig.Events("swap-in"));
    }

    [Fact]
    public void WithAWheelOffANewCarThrowsTheOldOneOffTheJackAndEntersAfterTheJackIsDown()
    {
        var a = _rig.BringIn(A);
        _rig.Controller.UseJack = true;
        _rig.RunUntil(State.CarOnJack);
        Assert.True(a.Transform.LocalPosition.Y > 0.8f);
        Assert.True(_rig.Controller.IsCarOnFullyOnJack);

        // These three settings change with no frame between them, so the controller meets them in
        // a single update and picks the combined transition. A frame in between would let it react
        // to the lowered jack alone.
        _rig.Controller.CanCarDriveAway = false;
        _rig.Controller.UseJack = false;
        _rig.Controller.DesiredAPN = B;
        _rig.Frames(1);
        Assert.Equal("JackThrowAndLowerAndEnter", _rig.Events("transition").Last());
        Assert.Equal(State.LoweringJack, _rig.Controller.CurrentState);
        // Half a second passes before the load is answered, so the new car arrives after the old
        // one has started to go.
        _rig.Frames(30);
        var b = _rig.Loader.Deliver();
        _rig.RunUntil(State.CarInCentre);
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        Assert.Equal(B, _rig.Controller.CurrentAPN);
        Assert.Equal(0.02f, b.Transform.LocalPosition.Y, 2);
        // The second entry adds no EnteringToCentre: the combined transition stays in LoweringJack
        // until the new car stands in the centre.
        Assert.Equal(["EnteringToCentre", "CarInCentre", "RaisingJack", "CarOnJack", "LoweringJack", "CarInCentre"], _rig.Events("state"));
    }

    [Fact]
    public void ACarThatFailsToLoadEndsTheWait_TheOldCarStillLeaves_AndItIsNotAskedForAgain()
    {
        var a = _rig.BringIn(A);
        _rig.Controller.DesiredAPN = C;
        // This frame does two jobs: it makes the controller ask for C, so that there is a request
        // to fail, and it leaves CarInCentre, without which RunUntil would return at once.
        _rig.Frames(1);
        _rig.Loader.Fail();
        _rig.RunUntil(State.CarInCentre);
        Assert.False(a.IsAlive());
        // CarInCentre marks the end of the transition and doesn't prove that a car is there; after
        // a failed load the number is 0.
        Assert.Equal(0, _rig.Controller.CurrentAPN);
        // C is still the desired car during these five seconds, yet the list of requests must not
        // grow. Asking for a different car does start a new load.
        _rig.Frames(300);
        Assert.Equal([A, C], _rig.Loader.Requested);
        Assert.Equal(State.CarInCentre, _rig.Controller.CurrentState);

        _rig.Controller.DesiredAPN = B;
        _rig.Frames(1);
        Assert.Equal([A, C, B], _rig.Loader.Requested);
    }

    [Fact]
    public void InTheCollectionANewCarInterruptsWithFancyExitEntry_ACarForAnOldRequestIsDestroyedOnArrival()
    {
        _rig.Controller.DesiredAPN = A;
        // A's load is left unanswered on purpose, so that its car can turn up after B has been
        // asked for.
        _rig.Frames(1);
        _rig.Controller.InCollectionHub = true;
        _rig.Controller.UseFancyAnimations = true;
        _rig.Controller.DesiredAPN = B;
        _rig.Frames(1);
        Assert.Equal(["FirstTimeEntry", "FancyExitEntry"], _rig.Events("transition"));
        // The first delivery answers the older request, for A, and the second one brings B.
        var stale = _rig.Loader.Deliver();
        _rig.Frames(1);
        Assert.False(stale.IsAlive());
        var b = _rig.Loader.Deliver();
        _rig.RunUntil(State.CarInCentre);
        Assert.Equal(B, _rig.Controller.CurrentAPN);
        Assert.True(b.IsAlive());
    }

    [Fact]
    public void NoCarDesiredDrivesTheCarOutAndRemovesIt()
    {
        var a = _rig.BringIn(A);
        // Zero stands for no car, both as a wish and as the current number.
        _rig.Controller.DesiredAPN = 0;
        _rig.Frames(1);
        Assert.Equal("Exit", _rig.Events("transition").Last());
        _rig.RunUntil(State.NoCar);
        // The removal is checked one frame after NoCar is reached, so it need not fall in the same
        // frame as the change of state.
        _rig.Frames(1);
        Assert.False(a.IsAlive());
        Assert.Equal(0, _rig.Controller.CurrentAPN);
        Assert.Equal("CarRoot", _rig.Placeholder.Name);       // the placeholder is the car root again
    }
}
