using System.Text.Json.Serialization;
using Kyvo.Engine;
using Kyvo.Engine.UI;

namespace Quasmir.Services;

/// <summary>A car of the main game's authored definitions, keyed by its product number.</summary>
public sealed class CarDefinition
{
    public long APN;
    public int ProductSeries;
    public int ProductSeason;
    public CarArchetypes Archetype;
    public CarSeries Series;
    public CarRarities Rarity;
    public string ProductId = "";
    public string AssetBundleName = "";

    /// <summary>Addressable key of the car's effect object; empty for none.</summary>
    public string MetaGameEffectsAssetBundleName = "";

    /// <summary>Shown as it is, never looked up.</summary>
    public string ColorName = "";
    public string ModelName = "";
    public string ModelShortName = "";
    public string ManufacturerName = "";
    public string SeasonName = "";
    public string MiniCollection = "";

    /// <summary>May match no override.</summary>
    public string MiniCollectionDisplayOverride = "";
    public string WheelName = "";
    public string CarCardThumbnailName = "";
    public string BlueprintThumbnailName = "";
    public string BrandImageName = "";
    public string GarageFloorLogo = "";
    public DateTime ToyReleaseDateUTC;
    public DateTime CarReleaseDateUTC;
    public bool Scannable;
    public bool Purchasable;
    public bool Refuelable;
    public bool DigitalTotal;
    public bool PhysicalTotal;
    public string[] ToyDesigners = [];
    public string[] CarDesigners = [];

    [JsonIgnore] public Sprite? CarCardThumbnail;
    [JsonIgnore] public Sprite? BlueprintThumbnail;
    [JsonIgnore] public Sprite? BrandImage;
    [JsonIgnore] public GameObject? Wheel;
}
