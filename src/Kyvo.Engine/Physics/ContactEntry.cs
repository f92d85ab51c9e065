using System.Numerics;

namespace Kyvo.Engine;

/// <summary>Two colliders that started touching, <see cref="A"/> the one of lower number; the velocity is B's relative to A's.</summary>
internal readonly record struct ContactEntry(Collider A, Collider B, Vector3 RelativeVelocity, bool IsTrigger);
