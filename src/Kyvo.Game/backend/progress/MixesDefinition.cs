using Kyvo.Engine;
using Kyvo.Engine.Catalogue;

namespace Quasmir;

/// <summary>The authored presentation of one car mix: its texts and pictures by id.</summary>
public sealed class MixesDefinition : ScriptableAsset
{
    public bool shouldShowNewMixPopup;
    public List<MixData> mixData = new();
    public List<MixesAssetID> digitalRotatingImages = new();
    public List<MixesAssetID> physicalRotatingImages = new();

    /// <summary>The first entry of that id; a mix without one is a broken invariant.</summary>
    public MixData GetMixDataWithID(MixesAssetID partId)
        => mixData.FirstOrDefault(d => d.assetId == partId) ?? throw new ArgumentException($"The mix has no entry {partId}.", nameof(partId));

    public string GetMixesText(MixesAssetID id) => GetMixDataWithID(id).text;

    public AssetReferenceSprite GetMixesAddressable(MixesAssetID id) => GetMixDataWithID(id).Sprite;

    public long GetMixesApn(MixesAssetID id) => GetMixDataWithID(id).Apn;
}
