namespace Kyvo.Engine.Rendering;

/// <summary>Draws its object's mesh filter with a material, for the cameras whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;
}
