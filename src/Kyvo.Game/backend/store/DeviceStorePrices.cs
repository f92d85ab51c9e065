using Kyvo.Engine;

namespace Quasmir.Services;

/// <summary>What the device store charges for each currency pack, by store product id, as the desktop's store stand-in sells them.</summary>
public sealed class DeviceStorePrices : ScriptableAsset
{
    public const string ResourcePath = "Definitions/Store/DeviceStorePrices";

    public List<DeviceStorePrice> prices = new();

    public Dictionary<string, string> ByStoreId()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in prices)
            if (entry.storeId.Length > 0 && entry.price.Length > 0)
                table.TryAdd(entry.storeId, entry.price);
        return table;
    }
}
