/*
 * Keeps a box's start position and body beside its object; Position and Height read the live
 * transform, so they follow the box while OriginalPosition stays fixed.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Quasmir.Slingshot;

public sealed partial class ChallengeBoxes
{
    /// <summary>A box with the place it started from.</summary>
    public readonly record struct BoxTarget(GameObject _target, Vector3 _originalPosition, RigidBody _physicsBody)
    {
        public Vector3 Position => _target.Transform.Position;
        public Vector3 OriginalPosition => _originalPosition;
        public GameObject Target => _target;
        public float Height => Position.Y;
    }
}
