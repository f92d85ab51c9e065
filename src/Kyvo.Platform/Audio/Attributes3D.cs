using System.Numerics;

namespace Kyvo.Platform.Audio;

/// <summary>Where a sound or the listener is and which way it faces, in world coordinates.</summary>
public readonly record struct Attributes3D(Vector3 Position, Vector3 Velocity, Vector3 Forward, Vector3 Up)
{
    public static Attributes3D At(Vector3 position) => new(position, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
}
