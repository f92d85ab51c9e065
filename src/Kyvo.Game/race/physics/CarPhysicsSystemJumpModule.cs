using System.Numerics;
using Kyvo.Engine.Maths;
using TrackFlow;

namespace Gameplay;

/// <summary>
/// A car's way through the track's jumps: take-off, progress along the jump's arc (the boosted
/// arc once a jump was launched boosting), landing, and the pitch of the car in the air.
/// </summary>
public sealed class CarPhysicsSystemJumpModule
{
    public float jumpLaunchSpeed;

    /// <summary>0 on the ground, between 0 and 1 in the air, 1 on the last point of the arc.</summary>
    public float jumpProp;

    public TrackJumpsDefinition? jumpsDefinition;

    public CarPhysicsSystemJumpModule(TrackJumpsDefinition? jumpsDefinition) => this.jumpsDefinition = jumpsDefinition;

    public event Action Launched = delegate { };
    public event Action Landed = delegate { };

    public Vector3? JumpLaunchPos { get; private set; }
    public Vector3? JumpLandingPos { get; private set; }
    public bool BoostedJump { get; private set; }
    public JumpCurve? JumpCurve { get; private set; }

    public bool Jumping => jumpProp > 0f && jumpProp < 1f;

    /// <summary>The boosted or normal arc of the first section covering the distance (after its start, up to its end).</summary>
    public JumpCurve? GetCurrentJumpCurve(bool boosting, float distance)
    {
        if (jumpsDefinition is null)
            return null;
        foreach (var section in jumpsDefinition.jumpSections)
        {
            var curve = boosting ? section.boostJump : section.normalJump;
            if (Covers(curve, distance))
                return curve;
        }
        return null;
    }

    public JumpSection? GetCurrentJumpSection(float distance)
    {
        if (jumpsDefinition is null)
            return null;
        foreach (var section in jumpsDefinition.jumpSections)
            if (Covers(section.normalJump, distance) || Covers(section.boostJump, distance))
                return section;
        return null;
    }

    private static bool Covers(JumpCurve? curve, float distance) => curve is not null && curve.from < distance && distance <= curve.to;

    public void Update(float currentSpeed, bool boosting, float currentDistance, Vector3 position)
    {
        var curve = GetCurrentJumpCurve(Jumping && BoostedJump, currentDistance);
        JumpCurve = curve;
        var t = curve is null ? 0f : Mathf.InverseLerp(curve.from, curve.to, currentDistance);
        if (t > 0f && jumpProp <= 0f)
        {
            jumpLaunchSpeed = currentSpeed;
            JumpLaunchPos = position;
            Launched();
            BoostedJump = boosting;
            jumpProp = t;
            return;
        }
        if (t > 0f)
        {
            jumpProp = t;
            return;
        }
        if (jumpProp > 0f)
        {
            Landed();
            JumpLandingPos = position;
            BoostedJump = false;
        }
        jumpProp = t;
    }

    /// <summary>The rotation pitched along the jump section's pitch curve, keeping its own yaw and roll.</summary>
    public Quaternion DetermineRotation(Quaternion rotation, float currentDistance)
    {
        var section = GetCurrentJumpSection(currentDistance);
        if (section is null)
            return rotation;
        var pitch = section.pitchArc.Evaluate(jumpProp) * section.maxPitch;
        var euler = Rotation.ToEuler(rotation);
        return Rotation.Euler(pitch, euler.Y, euler.Z);
    }

    /// <summary>A jump leaves the speed as it is.</summary>
    public float DetermineSpeed(float currentSpeed, bool boosting, float currentDistance) => currentSpeed;

    public void Reset()
    {
        jumpLaunchSpeed = 0f;
        jumpProp = 0f;
    }
}
