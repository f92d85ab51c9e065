/*
 * Checks the arithmetic of the wheel controller on bare scene objects, then the behaviour that
 * poses a whole car with it, then the replacer that swaps cars into a scene. The controller tests
 * call it directly and need no frame, while the later ones set properties or destroy objects and
 * run the host so that the changes take effect. The controller remembers its last position, wheel
 * angles and steering angle between calls, so the order of calls within a test matters. Cars are
 * built by Car(), whose measures the expected numbers rest on.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Tazu;

namespace Kyvo.Game.Tests.shell.cars;

public sealed class CarWheelsControllerTests : IDisposable
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;

    public CarWheelsControllerTests() => _host = new HeadlessHost(_world);

    public void Dispose() => _world.Shutdown();

    /// <summary>A car in the model layout: "Wheels" with the four camber sockets at the given heights, each with its wheel.</summary>
    private static GameObject Car(float frontHeight = 0.003f, float rearHeight = 0.003f, int sockets = 4)
    {
        var car = new GameObject("Car");
        car.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        // The mesh and renderer sit on the car's root itself, which lets a later test see them
        // moved to the child root.
        car.AddComponent<MeshRenderer>().Material.Color = Color.Red;
        new GameObject("Body").Transform.SetParent(car.Transform, false);
        var wheels = new GameObject(CarWheelConsts.WheelRootName);
        wheels.Transform.SetParent(car.Transform, false);
        // Ids run front left, front right, rear left, rear right: even ids are on the left at x =
        // -0.8, and ids below 2 are in front at z = 1.2. A smaller socket count leaves out the
        // higher ids.
        for (var id = 0; id < sockets; id++)
        {
            var socket = new GameObject(CarWheelConsts.WheelNames[id]);
            socket.Transform.SetParent(wheels.Transform, false);
            socket.Transform.LocalPosition = new Vector3(id % 2 == 0 ? -0.8f : 0.8f, id < 2 ? frontHeight : rearHeight, id < 2 ? 1.2f : -1.2f);
            new GameObject(CarWheelConsts.WheelScanNames[id]).Transform.SetParent(socket.Transform, false);
        }
        return car;
    }

    /// <summary>
    /// Gives the wheel below the socket. Spin turns this child while steering turns the socket, so
    /// neither rotation overwrites the other.
    /// </summary>
    private static Transform Wheel(GameObject car, int id) => car.Transform.Find("Wheels/" + CarWheelConsts.WheelNames[id])!.GetChild(0);

    [Fact]
    public void RadiiComeFromTheSocketHeights_AndDrivingForwardSpinsTheWheels_BackwardsBack()
    {
        // The radius is a hundred times the socket's height: 0.003 gives 0.3 and 0.004 gives 0.4.
        // Different heights front and rear show that each axle uses its own radius.
        var car = Car(frontHeight: 0.003f, rearHeight: 0.004f);
        var controller = new CarWheelsController();
        controller.SetRootCarSceneObject(car);
        Assert.Equal(0.3f, controller.GetWheelRadius(0), 5);
        Assert.Equal(0.3f, controller.GetWheelRadius(1), 5);
        Assert.Equal(0.4f, controller.GetWheelRadius(3), 5);

        // The first call sets the starting point; the angle grows from the distance between it and
        // the next position.
        controller.UpdatePosition(Vector3.Zero, Vector3.UnitZ, 0.1f);
        controller.UpdatePosition(new Vector3(0, 0, 0.3f), Vector3.UnitZ, 0.1f);
        // 0.3 forward on a 0.3 radius is one radian more than the starting half turn.
        Assert.Equal(MathF.PI + 1f, controller.FrontWheelRotationRadians, 4);
        // The same 0.3 of travel on the rear radius of 0.4 is 0.3 / 0.4 = 0.75 radians.
        Assert.Equal(MathF.PI + 0.75f, controller.RearWheelRotationRadians, 4);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1. The factor turns radians into degrees for Euler.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotation.Euler((MathF.PI + 1f) * 57.29578f, 0, 0), Wheel(car, 0).LocalRotation)), 5);

        // The heading still points along +Z while the car moves 0.3 against it, so the one radian
        // is taken off again.
        controller.UpdatePosition(Vector3.Zero, Vector3.UnitZ, 0.1f);
        Assert.Equal(MathF.PI, controller.FrontWheelRotationRadians, 4);
    }

    /// <summary>
    /// The lower row sits exactly on the limit: a step of 5 already counts as a teleport.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(40f)]
    public void ATeleportOfFiveUnitsOrMoreSpinsNoWheel_ButIsRemembered(float jump)
    {
        var car = Car();
        var controller = new CarWheelsController();
        controller.SetRootCarSceneObject(car);
        controller.UpdatePosition(Vector3.Zero, Vector3.UnitZ, 0.1f);
        var before = Wheel(car, 0).LocalRotation;
        controller.UpdatePosition(new Vector3(0, 0, jump), Vector3.UnitZ, 0.1f);
        // Compared without a tolerance, because a skipped step must leave the angle untouched.
        Assert.Equal(MathF.PI, controller.FrontWheelRotationRadians);
        Assert.Equal(before, Wheel(car, 0).LocalRotation);
        // Measured from the place after the jump this is a step of 0.3, hence one radian. Had the
        // jump been forgotten, the step would be 5.3 or more and would be skipped again.
        controller.UpdatePosition(new Vector3(0, 0, jump + 0.3f), Vector3.UnitZ, 0.1f);
        Assert.Equal(MathF.PI + 1f, controller.FrontWheelRotationRadians, 4);
    }

    [Fact]
    public void AZeroRadiusLeavesTheWheelsAlone_AndSteeringEasesTowardItsTarget()
    {
        // Just the front sockets are at height zero, yet rear wheel 2 with its radius of 0.3 is
        // expected to stay still too: one zero radius stops the rotation of the whole car.
        var flat = Car(frontHeight: 0f);
        var controller = new CarWheelsController();
        controller.SetRootCarSceneObject(flat);
        var before = Wheel(flat, 2).LocalRotation;
        controller.RotateWheels(10f, 0.1f);
        Assert.Equal(before, Wheel(flat, 2).LocalRotation);
        Assert.Equal(MathF.PI, controller.RearWheelRotationRadians);

        var car = Car();
        // The same controller goes on with another car. Its steering starts from zero here, as the
        // flat car was never steered.
        controller.SetRootCarSceneObject(car);
        controller.TurnWheels(1f, 0.05f, 0.5f);
        // Target 1 × 0.5 × π/2 degrees, half of the way there at dt × 10 = 0.5.
        Assert.Equal(0.5f * 0.5f * 1.5707964f, controller.steeringAngle, 5);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotation.Euler(0, controller.steeringAngle, 0), car.Transform.Find("Wheels/wheel_FL_camber")!.LocalRotation)), 5);
        // With dt = 1 the easing factor would be 10, but the angle lands on its target of about
        // 0.785 degrees: the factor is capped at 1, so a long frame cannot overshoot.
        controller.TurnWheels(1f, 1f, 0.5f);
        Assert.Equal(0.5f * 1.5707964f, controller.steeringAngle, 5);
    }

    [Fact]
    public void AModelMissingSocketsSpinsWhatItHas()
    {
        // Just the front left socket exists. Rotating and steering must skip the three others
        // without an exception and still turn wheel 0.
        var car = Car(sockets: 1);
        var controller = new CarWheelsController();
        controller.SetRootCarSceneObject(car);
        controller.RotateWheels(3f, 0.1f);
        controller.TurnWheels(1f, 0.1f, 1f);
        Assert.Null(controller.GetWheelCamberTransform(1));
        Assert.NotEqual(Quaternion.Identity, Wheel(car, 0).LocalRotation);
        // A car without a "Wheels" object must also clear the root kept from the car before it.
        controller.SetRootCarSceneObject(new GameObject("No Wheels"));
        Assert.Null(controller.GetWheelRoot());
    }

    [Fact]
    public void TheBehaviourMovesTheBodyToAChildRoot_TurnsItAboutThePivot_AndLiftsWheels()
    {
        var stand = new GameObject("Stand");
        var rig = stand.AddComponent<TazuCarWheelsControllerBehaviour>();
        var car = Car();
        car.Transform.SetParent(stand.Transform, false);
        rig.SetCarRootSceneObject(car);

        var childRoot = car.Transform.Find(TazuCarWheelsControllerBehaviour.ChildRootName)!;
        Assert.Same(childRoot, rig.CarChildRoot);
        // The former children now hang under the child root, which is left as the car's one direct
        // child. Paths to the wheels therefore begin with CarChildRoot from here on.
        Assert.Equal(["CarChildRoot"], car.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Body", "Wheels"], childRoot.Children.Select(c => c.GameObject.Name));
        Assert.Equal(PrimitiveType.Box, childRoot.GameObject.GetComponent<MeshFilter>()!.Primitive);
        Assert.Equal(Color.Red, childRoot.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        // The old renderer is gone from the car's root after a frame; its copy on the child root
        // is already there before it.
        _host.RunFrame();
        Assert.Null(car.GetComponent<MeshRenderer>());

        rig.RotationOrigin = RotationOrigin.RearAxle;
        rig.RotateAtContact = true;
        rig.Rotation = new Vector3(-10, 0, 0);
        rig.FrontLeftWheelHeightOffset = 0.2f;
        // The velocity makes the wheels spin during the frame, which the last check after that
        // frame relies on.
        rig.CarVelocity = 2f;
        _host.RunFrame();
        // The rear axle's ground contact stays where it was while the body pitches up about it.
        var pivot = new Vector3(0, 0.003f - 0.3f, -1.2f);
        // The pivot's height is the socket's height less the radius, 0.003 - 0.3 = -0.297, at the
        // rear axle's z of -1.2. Turning about a point maps it onto itself, so the child root's
        // position plus the rotated pivot must give the pivot again.
        Assert.True(Vector3.Distance(pivot, childRoot.LocalPosition + Vector3.Transform(pivot, childRoot.LocalRotation)) < 1e-4f);
        // The offset is added to the authored height: 0.003 + 0.2 = 0.203.
        Assert.Equal(0.203f, car.Transform.Find("CarChildRoot/Wheels/wheel_FL_camber")!.LocalPosition.Y, 4);
        Assert.NotEqual(MathF.PI, rig.CarWheelController.FrontWheelRotationRadians);

        // The same car again keeps the pose; no car puts everything back.
        rig.SetCarRootSceneObject(car);
        Assert.NotEqual(Quaternion.Identity, childRoot.LocalRotation);
        // Null gives the authored pose back, so the socket returns to 0.003 and the lift does not
        // stay on the car.
        rig.SetCarRootSceneObject(null);
        Assert.Equal(Quaternion.Identity, childRoot.LocalRotation);
        Assert.Equal(0.003f, car.Transform.Find("CarChildRoot/Wheels/wheel_FL_camber")!.LocalPosition.Y, 5);
        Assert.Null(rig.CarWheelController.GetWheelRoot());
    }

    [Fact]
    public void ACarThatAlreadyHasAChildRootIsUsedAsItIs()
    {
        var stand = new GameObject("Stand");
        var rig = stand.AddComponent<TazuCarWheelsControllerBehaviour>();
        var car = new GameObject("Car");
        car.AddComponent<MeshRenderer>();
        var inner = Car();
        // The name alone marks the car as prepared. Nothing is moved then, so the renderer stays
        // on the outer object and no second child root appears.
        inner.Name = TazuCarWheelsControllerBehaviour.ChildRootName;
        inner.Transform.SetParent(car.Transform, false);
        rig.SetCarRootSceneObject(car);
        Assert.Same(inner.Transform, rig.CarChildRoot);
        Assert.Single(car.Transform.Children);
        Assert.NotNull(car.GetComponent<MeshRenderer>());
        Assert.Same(inner.Transform.Find("Wheels"), rig.CarWheelController.GetWheelRoot());
    }

    [Fact]
    public void TheRootReplacerSwapsCarsIntoFreeSlotsOnly_AndHandsThemToTheRig()
    {
        var stand = new GameObject("Stand");
        var rig = stand.AddComponent<TazuCarWheelsControllerBehaviour>();
        var placeholder = new GameObject("CarRoot");
        placeholder.Transform.SetParent(stand.Transform, false);
        placeholder.Transform.LocalPosition = new Vector3(1, 2, 3);
        var replacer = new GameObject("Replacer").AddComponent<TazuCarRootReplaceBehaviour>();
        // The list is a private field normally filled from authored data, so reflection sets it.
        // Renaming the field makes GetField return null and breaks this test at run time, not at
        // compile time.
        typeof(TazuCarRootReplaceBehaviour).GetField("_carRootSceneObjectList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(replacer, new GameObject?[] { placeholder });

        var car = Car();
        // The placeholder is kept for the reset: it is switched off and its name put in brackets.
        // The car takes over its name, parent and local position, so a lookup by the old name
        // finds the car.
        Assert.True(replacer.TrySwapInCarSceneObject(car));
        Assert.Equal("[CarRoot]", placeholder.Name);
        Assert.False(placeholder.ActiveSelf);
        Assert.Equal("CarRoot", car.Name);
        Assert.Same(stand.Transform, car.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), car.Transform.LocalPosition);
        Assert.Same(car, rig.CarRootSceneObject);

        var other = Car();
        // The first call meets the occupied slot 0, the second asks for slot 1 of a list with one
        // entry. Both are refused with false, and the first car stays.
        Assert.False(replacer.TrySwapInCarSceneObject(other));
        Assert.False(replacer.TrySwapInCarSceneObject(other, 1));
        Assert.Same(car, replacer.GetCarSceneObject());

        // The reset destroys the swapped-in car, gives the placeholder its name back and hands it
        // to the rig. The slot is then free, so the car refused before is accepted.
        replacer.DestroyCarSceneObjectsAndReset();
        _host.RunFrame();
        Assert.True(car.IsDestroyed);
        Assert.Equal("CarRoot", placeholder.Name);
        Assert.Same(placeholder, rig.CarRootSceneObject);
        Assert.True(replacer.TrySwapInCarSceneObject(other));
    }
}
