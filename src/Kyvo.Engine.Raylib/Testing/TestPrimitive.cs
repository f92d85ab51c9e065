using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Raylib.Testing;

/// <summary>A plain shape the test 3D view draws at its object's transform, until scenes have meshes.</summary>
public sealed class TestPrimitive : Component
{
    public TestShape Shape { get; set; } = TestShape.Cube;

    public Color Colour { get; set; } = Color.White;
}
