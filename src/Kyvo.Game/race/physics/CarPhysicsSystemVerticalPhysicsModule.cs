using System.Numerics;
using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>A height spring above the spline: the car lifts off crests, bounces on touch-down and, when enabled, takes road bumps.</summary>
public sealed class CarPhysicsSystemVerticalPhysicsModule
{
    private readonly CarPhysicsDefinition _definition;

    private readonly Random? _bumps;

    /// <param name="bumps">The draws of the random bumps; the engine's random when none is given.</param>
    public CarPhysicsSystemVerticalPhysicsModule(CarPhysicsDefinition definition, Random? bumps = null)
    {
        _definition = definition;
        _bumps = bumps;
    }

    private float NextBump() => _bumps is null ? EngineRandom.Value : (float)_bumps.NextDouble();

    /// <summary>Metres above the spline.</summary>
    public float verticalOffset;

    /// <summary>Metres per step.</summary>
    public float verticalVelocity;

    public void Update(Vector3 deltaForward, Quaternion rotation)
    {
        var vertical = _definition.verticalPhysics;
        var force = Vector3.Dot(Vector3.Transform(Vector3.UnitY, rotation), deltaForward) * vertical.vForce;
        var before = verticalOffset;
        var v = verticalVelocity;
        verticalOffset = before + v;
        if (before > 0f && verticalOffset < 0f)
            v = -0.05f - v * vertical.vBounce;
        v -= verticalOffset * vertical.vStrength;
        if (force < 0f && vertical.enableVertical)
            v -= force;
        v *= vertical.vDamping;
        if (v < 0f && verticalOffset < 0f)
            v = 0f;
        if (vertical.enableVerticalBump && verticalOffset < 0.1f && v <= 0f && NextBump() < vertical.vBumpP)
            v += vertical.vBumpForce;
        verticalVelocity = v;
    }

    public void Reset() => verticalOffset = verticalVelocity = 0f;
}
