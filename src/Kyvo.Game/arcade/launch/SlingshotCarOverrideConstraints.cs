/*
 * Turns six per-axis switches into one value of engine constraint flags, with a separate switch
 * telling the reader whether to use it.
 */
using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>Axes a launch freezes on the car's body, when the playspace asks for it.</summary>
public sealed class SlingshotCarOverrideConstraints
{
    public bool _override;
    public bool _freezePositionX;
    public bool _freezePositionY;
    public bool _freezePositionZ;
    public bool _freezeRotationX;
    public bool _freezeRotationY;
    public bool _freezeRotationZ;

    public bool Override => _override;

    /// <summary>
    /// Doesn't look at _override, so a caller has to check Override itself. With just
    /// _freezePositionX and _freezeRotationZ set, the two matching flags are combined; with none
    /// set the value is 0.
    /// </summary>
    public RigidBodyConstraints Constraints
        => (_freezePositionX ? RigidBodyConstraints.FreezePositionX : 0)
           | (_freezePositionY ? RigidBodyConstraints.FreezePositionY : 0)
           | (_freezePositionZ ? RigidBodyConstraints.FreezePositionZ : 0)
           | (_freezeRotationX ? RigidBodyConstraints.FreezeRotationX : 0)
           | (_freezeRotationY ? RigidBodyConstraints.FreezeRotationY : 0)
           | (_freezeRotationZ ? RigidBodyConstraints.FreezeRotationZ : 0);
}
