namespace Kyvo.Engine.Raylib.Testing;

/// <summary>Where the test 3D view looks from: its object's position, forward and up.</summary>
public sealed class TestCamera : Component
{
    public float FieldOfView { get; set; } = 60f;
}
