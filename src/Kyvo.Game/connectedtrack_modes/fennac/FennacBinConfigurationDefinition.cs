using Kyvo.Engine;
using Kyvo.Engine.Catalogue;

namespace Quasmir;

/// <summary>
/// One buildable configuration of a boxed track set: its name for the records, its display name,
/// its picture, the 3D build model and the pieces it needs, in the order the list shows them.
/// </summary>
public sealed partial class FennacBinConfigurationDefinition : ScriptableAsset
{
    /// <summary>The configuration's identifier in the records (the asset keeps its own name).</summary>
    public new string Name = "";
    public string LocSubName = "";
    public AssetReferenceSprite Sprite = new();
    public AssetReference BuildTemplate = new();
    public List<PieceData> Pieces = new();
}
