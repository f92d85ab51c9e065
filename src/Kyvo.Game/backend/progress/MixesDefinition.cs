using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Quasmir.Save;
using Quasmir.Services;

namespace Quasmir;

/// <summary>The authored presentation of one car mix: its texts and pictures by id, and the hero pictures loading screens rotate through.</summary>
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

    /// <summary>The next digital hero picture, or -1 without any; each call moves the general save's index on by one, across runs.</summary>
    public int GetDigitalRotatingMixesID(GeneralSave? save = null)
    {
        save ??= ApplicationBehaviour.Instance?.GetPart<BackendApplicationPart>()?.GeneralSave;
        var index = save?.DigitalMixesImageIndex ?? 0;
        if (save is not null)
            save.DigitalMixesImageIndex = unchecked((byte)(index + 1));
        return Pick(digitalRotatingImages, index);
    }

    /// <summary>The same over the physical hero pictures and their own index.</summary>
    public int GetPhysicalRotatingMixesID(GeneralSave? save = null)
    {
        save ??= ApplicationBehaviour.Instance?.GetPart<BackendApplicationPart>()?.GeneralSave;
        var index = save?.PhysicalMixesImageIndex ?? 0;
        if (save is not null)
            save.PhysicalMixesImageIndex = unchecked((byte)(index + 1));
        return Pick(physicalRotatingImages, index);
    }

    /// <summary>The next digital hero picture's sprite; none without hero pictures or for an id the mix lacks.</summary>
    public AssetReferenceSprite? GetRotatingMixesAddressable(GeneralSave? save = null)
    {
        var id = GetDigitalRotatingMixesID(save);
        return id >= 0 && Enum.IsDefined((MixesAssetID)id) && mixData.FirstOrDefault(d => d.assetId == (MixesAssetID)id) is { } entry ? entry.Sprite : null;
    }

    private static int Pick(List<MixesAssetID> pictures, byte index) => pictures.Count == 0 ? -1 : (int)pictures[index % pictures.Count];
}
