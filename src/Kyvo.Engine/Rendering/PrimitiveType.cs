namespace Kyvo.Engine.Rendering;

/// <summary>The built-in shapes a mesh filter can show without a mesh asset.</summary>
public enum PrimitiveType
{
    None = 0,
    Box = 1,
    Sphere = 2,
    Cylinder = 3,
    Plane = 4,
}
