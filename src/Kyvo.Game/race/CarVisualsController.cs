using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>Places a car's model on the track once per fixed step: across its lane, above the spline, turned by its yaw about its centre of mass.</summary>
public sealed class CarVisualsController
{
    private readonly Car carParentEntity;
    private GameObject? rootObject;

    public CarVisualsController(Car carParentEntity) => this.carParentEntity = carParentEntity;

    /// <summary>Root of the loaded car model.</summary>
    public GameObject? RootObject
    {
        get => rootObject;
        set => rootObject = value;
    }

    public void Update(float dt)
    {
        if (!rootObject.IsAlive() || carParentEntity.GetCarPhysicsModel() is not { } model)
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
    }
}
