using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Tazu;

/// <summary>
/// The box the washed car fills in the world, a little smaller than its mesh, and the two points
/// at its near bottom edge the arms sweep between; each arm gets the turn and reach to both.
/// </summary>
internal sealed class TazuCarWashCarBounds
{
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    public Vector3 LeftTarget { get; private set; }
    public Vector3 RightTarget { get; private set; }
    public Vector3 LeftToRightTarget { get; private set; }
    public bool IsSet { get; private set; }

    public void Clear(TazuCarWash.ArmData[] arms)
    {
        Min = Max = LeftTarget = RightTarget = LeftToRightTarget = Vector3.Zero;
        IsSet = false;
        for (var i = 0; i < arms.Length; i++)
        {
            ref var arm = ref arms[i];
            arm.TargetLeftCarBaseRotationY = arm.TargetRightCarBaseRotationY = 0f;
            arm.TargetLeftCarDistance = arm.TargetRightCarDistance = 0f;
        }
    }

    public void Measure(Transform car, Mesh mesh, TazuCarWash.ArmData[] arms)
    {
        var shrink = new Vector3(0f, TazuCarWash.ContractCarBoundingBoxHeight, TazuCarWash.ContractCarBoundingBoxLength) / 2f;
        var min = mesh.BoundsMin + shrink;
        var max = mesh.BoundsMax - shrink;
        // All eight corners: a car turned on the stage still gets the box it fills in the world.
        var worldMin = new Vector3(float.MaxValue);
        var worldMax = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var world = car.TransformPoint(local);
            worldMin = Vector3.Min(worldMin, world);
            worldMax = Vector3.Max(worldMax, world);
        }
        (Min, Max) = (worldMin, worldMax);
        LeftTarget = worldMin;
        RightTarget = new Vector3(worldMax.X, worldMin.Y, worldMin.Z);
        LeftToRightTarget = RightTarget - LeftTarget;
        for (var i = 0; i < arms.Length; i++)
        {
            ref var arm = ref arms[i];
            if (arm.RobotArmController?.TryGetJointData(TazuCarWash.ArmBaseJointId, out var joint) != true)
                continue;
            var basePosition = joint.Transform!.Position;
            var toLeft = LeftTarget - basePosition;
            var toRight = RightTarget - basePosition;
            toLeft.Y = toRight.Y = 0f;
            arm.TargetLeftCarBaseRotationY = MathF.Atan2(toLeft.X, toLeft.Z);
            arm.TargetRightCarBaseRotationY = MathF.Atan2(toRight.X, toRight.Z);
            arm.TargetLeftCarDistance = toLeft.Length();
            arm.TargetRightCarDistance = toRight.Length();
        }
        IsSet = true;
    }
}
