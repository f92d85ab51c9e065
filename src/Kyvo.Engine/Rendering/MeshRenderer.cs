namespace Kyvo.Engine.Rendering;

/// <summary>Draws its object's mesh filter with a material, for the cameras whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private readonly Dictionary<int, MaterialPropertyBlock> _blocks = new();

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Keeps a copy of the block's values for the material at the index (0: <see cref="Material"/>).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block, int materialIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (!_blocks.TryGetValue(materialIndex, out var kept))
            _blocks[materialIndex] = kept = new MaterialPropertyBlock();
        kept.CopyFrom(block);
    }

    /// <summary>Fills the block with the values kept for the material at the index (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block, int materialIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_blocks.TryGetValue(materialIndex, out var kept))
            block.CopyFrom(kept);
        else
            block.Clear();
    }

    public bool HasPropertyBlock(int materialIndex = 0) => _blocks.TryGetValue(materialIndex, out var kept) && !kept.IsEmpty;
}
