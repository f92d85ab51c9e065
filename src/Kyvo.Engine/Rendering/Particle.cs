using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>One live particle of an emitter, in world space, with the constant force on y it was born with.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float ForceY = 0f)
{
    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalisedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
