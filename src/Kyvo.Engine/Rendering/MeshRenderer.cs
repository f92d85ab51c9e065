namespace Kyvo.Engine.Rendering;

/// <summary>Draws its object's mesh filter with a material, for the cameras whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private readonly Dictionary<int, MaterialPropertyBlock> _blocks = new();
    private Material[] _materials = [new()];

    /// <summary>The first material; the one the window host draws with.</summary>
    public Material Material
    {
        get => _materials[0];
        set => _materials[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every material of the renderer, the first being <see cref="Material"/>. Reading and setting copy the list.</summary>
    public Material[] Materials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || value.Any(material => material is null))
                throw new ArgumentException("A renderer needs at least one material and no empty slot.", nameof(value));
            _materials = (Material[])value.Clone();
        }
    }

    /// <summary>The entry of the world's lightmap table this renderer's baked light comes from; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's region in its lightmap.</summary>
    public System.Numerics.Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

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
