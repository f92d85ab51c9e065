using System.Numerics;

namespace Kyvo.Engine;

/// <summary>What a behaviour learns when one of its colliders first touches another.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's velocity relative to this one's, as the two met (before they pushed apart).</summary>
    public Vector3 RelativeVelocity { get; }

    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's body; null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
