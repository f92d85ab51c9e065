using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir;
using Tazu;

namespace Gameplay;

/// <summary>
/// Places a car's model on the track once per fixed step: across its lane, above the spline, turned
/// by its yaw about its centre of mass, with its wheels spinning and steering and the body's authored
/// motions on top. While the start sequence carries the model on its rig, the sequence moves it and
/// the controller places nothing.
/// </summary>
public sealed class CarVisualsController
{
    /// <summary>The wheels' largest steering angle, degrees.</summary>
    public const float MaxWheelSteeringAngle = 25f;

    private readonly Car carParentEntity;
    private readonly CarWheelsController wheelsController = new();
    private GameObject? rootObject;
    private GameObject? bodyObject;
    private CarVisualsEffects? effects;
    private bool isOverride;
    private CarAnimator? carAnimator;

    public CarVisualsController(Car carParentEntity) => this.carParentEntity = carParentEntity;

    /// <summary>Root of the loaded car model.</summary>
    public GameObject? RootObject
    {
        get => rootObject;
        set => rootObject = value;
    }

    public bool IsOverride => isOverride;

    public CarWheelsController CarWheelsController => wheelsController;

    /// <summary>The car body object.</summary>
    public GameObject? CarVisualsObject => bodyObject;

    public CarVisualsEffects? Effects => effects;

    /// <summary>Takes the race's model of this car, destroying the one it had.</summary>
    public void SetVisuals(GameplayCarVisualsContainer? container)
    {
        if (rootObject.IsAlive() && !ReferenceEquals(rootObject, container?.rootObject))
            EngineObject.Destroy(rootObject);
        rootObject = container?.rootObject;
        bodyObject = container?.carBodyVisualsObject;
        effects?.Detach();
        effects = container is null ? null : new CarVisualsEffects(carParentEntity, container, wheelsController);
        wheelsController.SetRootCarSceneObject(rootObject);
    }

    /// <summary>Rides an animation rig (the start sequence's car parent), or with none, goes back to being placed on the track.</summary>
    public void OverrideParentTransform(Transform? parent)
    {
        if (!rootObject.IsAlive())
            return;
        if (parent.IsAlive() && parent!.GameObject.GetComponentInChildren<CarAnimator>(true) is { } rig && !ReferenceEquals(rig, carAnimator))
        {
            carAnimator = rig;
            rig.Setup(bodyObject.IsAlive() ? bodyObject!.Transform : rootObject!.Transform, wheelsController);
        }
        var root = rootObject!.Transform;
        if (parent.IsAlive())
        {
            root.SetParent(parent, false);
            root.LocalPosition = Vector3.Zero;
            root.LocalRotation = Quaternion.Identity;
            root.LocalScale = Vector3.One;
            isOverride = true;
        }
        else
        {
            root.SetParent(null, true);
            isOverride = false;
        }
    }

    public void Update(float dt)
    {
        if (!rootObject.IsAlive() || isOverride || carParentEntity.GetCarPhysicsModel() is not { } model)
            return;
        var t = model.trackPosition;
        var up = t.up;
        var pivotBase = t.position + t.right * (t.trackCentre + t.trackAlignment) + up * t.height;
        var room = t.trackWidth - t.carWidth - MathF.Abs(t.trackAlignment);
        var fade = model.Definition.yawPhysics.yawWidthFade;
        var angle = room < fade ? room * -t.yaw : -t.yaw;
        var turn = Quaternion.CreateFromAxisAngle(up, angle * Mathf.Deg2Rad);
        var pivot = pivotBase + t.forward * t.centreOfMass;
        var transform = rootObject!.Transform;
        transform.Position = pivot + Vector3.Transform(pivotBase - pivot, turn);
        transform.Rotation = turn * t.rotation;
        wheelsController.UpdatePosition(transform.Position, transform.Forward, dt);
        wheelsController.TurnWheels(GetWheelsAngle(model), dt, MaxWheelSteeringAngle);
        effects?.UpdateEffects(dt);
        if (carAnimator.IsAlive())
        {
            var rig = carAnimator!.Transform;
            transform.LocalPosition += Vector3.Transform(rig.LocalPosition, transform.Rotation);
            transform.LocalRotation *= rig.LocalRotation;
        }
    }

    /// <summary>The controller's steering, halved when the body's yaw is within 5 degrees of its limit.</summary>
    private static float GetWheelsAngle(CarPhysicsModel model)
    {
        var steering = model.CurrentVisualSteering;
        return model.Definition.yawPhysics.yawLimit - MathF.Abs(model.CurrentYaw) < 5f ? steering * 0.5f : steering;
    }
}
