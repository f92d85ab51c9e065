using System.Numerics;
using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuRobotArmController
{
    /// <summary>A joint with its rest pose as captured at init.</summary>
    public readonly record struct JointData(string Id, Vector3 LocalPosition, Quaternion LocalRotation, Transform? Transform);
}
