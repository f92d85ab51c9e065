using System.Numerics;
using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>
/// A car's speed along the spline: acceleration from its rating, its line through a corner and
/// downhill slopes, against deceleration, uphill slopes, air resistance and the wall penalty, never
/// below the minimum speed. Off until the car is started.
/// </summary>
public sealed class CarPhysicsSystemSpeedModule
{
    private readonly CarPhysicsDefinition _definition;

    public CarPhysicsSystemSpeedModule(CarPhysicsDefinition definition) => _definition = definition;

    public float CurrentSpeed { get; set; }

    /// <summary>Kept 0 by reset; no step reads it.</summary>
    public float TargetSpeed { get; set; }

    /// <summary>Constant extra acceleration (the computer car's controller sets it).</summary>
    public float AccelerationBias { get; set; }

    /// <summary>Exposed to the engine sound; no step writes it.</summary>
    public float GravityBasedEngineStrain { get; set; }

    /// <summary>Remaining wall-penalty speed loss, m/s.</summary>
    public float wallDeceleration;

    public bool activateSpeedPhysics;

    /// <summary>One step of speed; <paramref name="isInCorner"/> is not read.</summary>
    public void DetermineSpeed(float dt, Quaternion rotation, int PR, bool hitWall, bool isInCorner, float angleOfCorner,
        float horizontalOffset, float accelerationModifier, bool useFTUEMinSpeed)
    {
        if (!activateSpeedPhysics)
            return;
        var speed = _definition.speedPhysics;
        var gravity = _definition.gravityPhysics;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = forward.Y;
        var down = -forward.Y;
        var insideLine = MathF.Max(0f, angleOfCorner * horizontalOffset * speed.insideLineScalar);
        var acceleration = (insideLine + GetAccelerationBasedOnPR(PR) + AccelerationBias) * accelerationModifier;
        if (down > 0f)
            acceleration += Mathf.Lerp(0f, gravity.accelerationFromGravity, down);
        CurrentSpeed += acceleration * dt;
        var deceleration = speed.carDeceleration;
        if (up > gravity.decelerationSlopeThreshold)
            deceleration += Mathf.Lerp(0f, gravity.decelerationFromGravity, up);
        var v = CurrentSpeed;
        CurrentSpeed -= (deceleration + v * speed.windResistanceScalar + MathF.Max(0f, v - speed.speedSoftLimit) * speed.windResistanceScalarCapper) * dt;
        if (hitWall)
            wallDeceleration = _definition.steeringPhysics.hitPenaltyDeceleration;
        if (wallDeceleration > 0f)
        {
            var loss = WallBounce(dt);
            wallDeceleration -= loss;
            CurrentSpeed -= loss;
        }
        CurrentSpeed = MathF.Max(CurrentSpeed, useFTUEMinSpeed ? speed.minSpeedFTUE : speed.minSpeed);
    }

    public float GetAccelerationBasedOnPR(int PR)
        => Mathf.Lerp(_definition.minAccelerationPR, _definition.maxAccelerationPR, Mathf.InverseLerp(_definition.minPR, _definition.maxPR, PR));

    /// <summary>The step's share of the wall penalty, spread evenly over the penalty time (all of what is left when that time is 0).</summary>
    public float WallBounce(float dt)
    {
        var steering = _definition.steeringPhysics;
        return steering.wallHitDecelerationTime > 0f
            ? steering.hitPenaltyDeceleration / steering.wallHitDecelerationTime * dt
            : wallDeceleration;
    }

    public void Reset()
    {
        activateSpeedPhysics = false;
        CurrentSpeed = TargetSpeed = AccelerationBias = 0f;
    }
}
