using System.Numerics;

namespace Kyvo.Benchmarks;

/// <summary>
/// The solid shapes of the hoops playspace (floor, ramp, four backboards, the prop) with their
/// surfaces, and where 20 launched cars start and how fast they fly, for the arcade benchmarks.
/// </summary>
public static class HoopsPlayspace
{
    public const int Cars = 20;
    public static readonly Vector3 CarSize = new(1.4f, 0.7f, 2.6f);

    public readonly record struct Solid(string Name, Vector3 Position, Quaternion Rotation, Vector3 Size, float Friction, float Bounce);

    public static readonly Solid[] Solids =
    [
        new("Collider Plane", new(-30, -0.5f, 0), Quaternion.Identity, new(90, 1, 40), 1f, 0f),
        new("Ramp", new(-12, 1.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -18f * MathF.PI / 180f), new(9, 0.4f, 6), 0.02f, 0f),
        new("Backboard1A", new(-22.7f, 6.7f, 0), Quaternion.Identity, new(0.3f, 2.4f, 4.4f), 0.1f, 0.75f),
        new("Backboard1B", new(-29.5f, 7.9f, 0), Quaternion.Identity, new(0.3f, 2.4f, 4.4f), 0.1f, 0.75f),
        new("Backboard2A", new(-39.2f, 8.9f, 0), Quaternion.Identity, new(0.3f, 2.4f, 4.4f), 0.1f, 0.75f),
        new("Backboard2B", new(-47.7f, 11.5f, 0), Quaternion.Identity, new(0.3f, 2.4f, 4.4f), 0.1f, 0.75f),
        new("Gromble", new(-62, 3, 0), Quaternion.Identity, new(4, 6, 10), 0.2f, 0f),
    ];

    /// <summary>Car i's start: side by side behind the portal, a little apart so they do not touch.</summary>
    public static Vector3 Start(int i) => new(-2f - (i / 5) * 3f, 0.6f, (i % 5 - 2) * 3f);

    /// <summary>Car i's launch: along −x at portal speeds 0.9 to 2.0 × the speed scale of 20.</summary>
    public static Vector3 Velocity(int i) => new(-(0.9f + 0.055f * i) * 20f, 0, 0);
}
