namespace Kyvo.Engine.Rendering;

/// <summary>The mesh an object shows: a mesh asset, or a built-in shape when it has none.</summary>
public sealed class MeshFilter : Component
{
    public PrimitiveType Primitive { get; set; } = PrimitiveType.None;

    public Mesh? Mesh { get; set; }

    public Mesh? SharedMesh => Mesh is { } mesh && mesh.IsAlive() ? mesh : MeshPrimitives.Get(Primitive);
}
