using System.Numerics;
using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>The yaw of the car body: a spring pushed by corners, plus eased steering and corner-steering angles.</summary>
public sealed class CarPhysicsSystemYawPhysicsModule
{
    private readonly CarPhysicsDefinition _definition;

    private readonly Random? _bumps;

    /// <param name="bumps">The draws of the random bumps; the engine's random when none is given.</param>
    public CarPhysicsSystemYawPhysicsModule(CarPhysicsDefinition definition, Random? bumps = null)
    {
        _definition = definition;
        _bumps = bumps;
    }

    private float NextBump() => _bumps is null ? EngineRandom.Value : (float)_bumps.NextDouble();

    public float yawOffset;
    public float yawClamped;
    public float yawVelocity;
    public float steerAngle;
    public float cornerAdditionalAngle;

    /// <summary>The body's yaw in degrees.</summary>
    public float currentYaw;

    public void Update(Vector3 trackRight, Vector3 deltaForward, float currentSteer)
    {
        var yaw = _definition.yawPhysics;
        var steering = _definition.steeringPhysics;
        var curve = Vector3.Dot(trackRight, deltaForward);
        yawOffset += yawVelocity;
        var v = yawVelocity - yawOffset * yaw.yawStrength;
        if (yaw.enableYaw)
            v -= curve * yaw.yawForce;
        v *= yaw.yawDamping;
        yawClamped = Mathf.Clamp(yawOffset, -yaw.yawLimit, yaw.yawLimit);
        if (yaw.enableYawBump && yawOffset < 0.1f && NextBump() < yaw.yawBumpP)
            v += yaw.yawBumpForce * Mathf.Sign(NextBump() - 0.5f);
        yawOffset = yawClamped;
        yawVelocity = v;
        // A sharp change of direction in one step can leave the dot product past ±1.
        var angle = MathF.Acos(Math.Clamp(curve, -1f, 1f)) * 57.29578f;
        cornerAdditionalAngle += (Mathf.Sign(curve) * (90f - angle) * currentSteer * steering.inputCornerSteerYaw - cornerAdditionalAngle) * steering.inputCornerSteerYawEase;
        steerAngle += (steering.inputSteerFeedbackAngle * currentSteer - steerAngle) * steering.inputSteerFeedbackEase;
        currentYaw = yawClamped * yaw.yawScale - (cornerAdditionalAngle + steerAngle);
    }

    public void Reset() => yawOffset = yawClamped = yawVelocity = 0f;
}
