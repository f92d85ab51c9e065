/*
 * Holds a read-only snapshot of one car's placement, copied from its CarPhysicsModel by Build, so
 * it keeps the values of that moment and must be built again after the next physics step. The
 * offsets stay separate from the position, which lies on the spline.
 */
using System.Numerics;

namespace Gameplay;

/// <summary>Where a car is, as its visuals, cameras and sound read it: the spline point and the offsets across, above and around it.</summary>
public readonly struct VehicleTrackPosition
{
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly float trackCentre;
    public readonly float trackAlignment;
    /// <summary>
    /// Half the track's width, since the model halves it first.
    /// </summary>
    public readonly float trackWidth;
    public readonly float height;
    public readonly float yaw;
    public readonly float centreOfMass;
    /// <summary>
    /// Half of carBBWidth: 1.8 gives 0.9.
    /// </summary>
    public readonly float carWidth;

    private VehicleTrackPosition(Vector3 position, Quaternion rotation, float trackCentre, float trackAlignment, float trackWidth,
        float height, float yaw, float centreOfMass, float carWidth)
    {
        this.position = position;
        this.rotation = rotation;
        this.trackCentre = trackCentre;
        this.trackAlignment = trackAlignment;
        this.trackWidth = trackWidth;
        this.height = height;
        this.yaw = yaw;
        this.centreOfMass = centreOfMass;
        this.carWidth = carWidth;
    }

    /// <summary>
    /// These axes follow the spline rotation, with any jump pitch, and leave out yaw.
    /// </summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public static VehicleTrackPosition Build(CarPhysicsModel model)
        => new(model.Position, model.Rotation, model.CentreOffset, model.CurrentHorizontalOffset, model.UsableTrackWidth,
            model.VerticalOffset, model.CurrentYaw, model.Definition.yawPhysics.centreOfMass, model.Definition.steeringPhysics.carBBWidth * 0.5f);
}
