/*
 * Checks where the robot arms of two garage hubs stand and which half of the picture they fall on.
 * The constructor places one car and brings the rig to the collection; each test then goes to its
 * hub, lets time pass and converts world positions into the garage camera's space.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Tazu;

namespace Kyvo.Game.Tests.shell.garage;

/// <summary>The arms of the car wash and the wheel change, seen through the garage's camera.</summary>
public sealed class GarageArmsTests : IDisposable
{
    private readonly GarageModeRig _rig = new([1000000009]);

    public GarageArmsTests()
    {
        _rig.Place(1000000009);
        _rig.StartToCollection();
    }

    public void Dispose() => _rig.Dispose();

    private Transform Garage => _rig.Mode.SubScene!.RootSceneObject!.Transform;

    private TazuGarageGameModeBehaviour Scene => Garage.GameObject.GetComponent<TazuGarageGameModeBehaviour>()!;

    /// <summary>Across the picture: below 0 on its left half, above 0 on its right half.</summary>
    private float ScreenSide(Vector3 world)
    {
        // Single demands exactly one active camera below the garage root, so none or a second one
        // throws. Cameras elsewhere in the world are filtered out.
        var camera = _rig.Shell.World.FindObjectsOfType<Camera>().Single(c => c.IsActiveAndEnabled && c.Transform.IsChildOf(Garage));
        return camera.Transform.InverseTransformPoint(world).X;
    }

    [Fact]
    public void TheCarWashArmsRiseOnTheFloorBesideTheCar()
    {
        _rig.GoTo(TazuGarageGameMode.Hub.CarWash);
        // Gives the arms time to rise before their height is read.
        _rig.Seconds(3);
        var arms = ((TazuCarWashBehaviour)Scene.CarWashBehaviour!).ArmDataList;
        Assert.Equal(2, arms.Count);
        foreach (var arm in arms)
        {
            var root = arm.RobotArmBehaviour!.RootSceneObject!.Transform;
            // The root has to stay on the floor while the part under the mast climbs above 1.5, so
            // lifting the whole arm would not pass.
            Assert.True(MathF.Abs(root.Position.Y) < 0.01f, $"{arm.RobotArmBehaviour.ArmName} stands at {root.Position}");
            Assert.True(root.Find("Mast/RotateArm")!.Position.Y > 1.5f, $"{arm.RobotArmBehaviour.ArmName} did not rise");
        }
        // The order of the list matters: index 0 is the left arm and index 1 the right.
        Assert.True(ScreenSide(arms[0].RobotArmBehaviour!.RootSceneObject!.Transform.Position) < 0f, "the left arm is not on the left");
        Assert.True(ScreenSide(arms[1].RobotArmBehaviour!.RootSceneObject!.Transform.Position) > 0f, "the right arm is not on the right");
    }

    [Fact]
    public void OnTheJackTheLeftArmsWheelIsOnTheScreensLeftHalfAndTheRightArmsOnItsRight()
    {
        _rig.GoTo(TazuGarageGameMode.Hub.WheelChange);
        // Waits for the trace record instead of a fixed time. Records without a state are passed
        // over.
        Assert.True(_rig.RunUntil(() => _rig.Shell.TraceLog.OfKind("garage-car").Any(r => r.TryGetValue("state", out var state) && (string?)state == "CarOnJack")), "the car never stood on the jack");
        _rig.Seconds(0.5f);
        var car = Garage.Find("CarStage/CarRoot")!;
        // The car's own axes: x to its right, z to its front; the wheel change works its left wheels.
        var frontLeft = car.TransformPoint(new Vector3(-0.5f, 0f, 0.7f));
        // Both points share x = -0.5, the car's left side, and differ only in z. They land on
        // opposite halves of the picture only if the car stands with its front towards the left,
        // so a car turned round fails here.
        var rearLeft = car.TransformPoint(new Vector3(-0.5f, 0f, -0.7f));
        Assert.True(ScreenSide(frontLeft) < 0f, $"the front-left wheel (the left arm's) is at {ScreenSide(frontLeft)}");
        Assert.True(ScreenSide(rearLeft) > 0f, $"the rear-left wheel (the right arm's) is at {ScreenSide(rearLeft)}");

        var wheelChange = (TazuWheelChangeBehaviour)Scene.WheelChangeBehaviour!;
        Assert.True(ScreenSide(wheelChange.LeftArm.RobotArmBehaviour!.RootSceneObject!.Transform.Position) < 0f, "the left arm waits on the right");
        Assert.True(ScreenSide(wheelChange.RightArm.RobotArmBehaviour!.RootSceneObject!.Transform.Position) > 0f, "the right arm waits on the left");
    }
}
