/*
 * Joins a car's fixed definition with an optional copy of the player's record and derives rank,
 * rating, fuel, state and costs from the two. The constructor used decides whether a record
 * exists, and that choice steers nearly every answer: some members fall back to a default without
 * one, others go through RequireInstance and throw. Series picks the series definition that
 * ratings, fuel capacity and rank costs come from, so a change there reaches them all. Fuel,
 * blueprint and event answers can differ between two reads of the same object, because they depend
 * on the clock, the inventory or the selected event.
 */
using System.Globalization;
using Kyvo.Engine.UI;

namespace Quasmir.Services;

/// <summary>
/// A car as every screen sees it: its definition joined, when the player has the car, with a copy
/// of its instance record. Answers read the inventory and the server clock at the moment of the call.
/// </summary>
public sealed partial class CarData : MetagameData
{
    public const int MaxRank = 5;
    public const int MaxProgressLevel = 40;

    /// <summary>
    /// Null means the player does not have the car; no constructor path sets it later, so
    /// IsInstance stays fixed for the object's life.
    /// </summary>
    private readonly CarInstanceData? _instance;
    private readonly CarDefinition _meta;

    public CarData(CarInstanceData instance)
    {
        _instance = instance.Copy();
        // The product number must be in the definitions; APNExists lets a caller test that before
        // constructing.
        _meta = Definitions.Cars[instance.APN];
        InstanceType = instance.Type;
    }

    /// <summary>A car the player does not have.</summary>
    public CarData(long apn, CarInstanceType type)
    {
        _meta = Definitions.Cars[apn];
        InstanceType = type;
    }

    public CarData(ServerCar car) : this(new CarInstanceData(car))
    {
    }

    public static bool APNExists(long apn) => Definitions.Cars.ContainsKey(apn);

    /// <summary>
    /// Setting this changes ID, Series, State and the rank fallback, while IsPhysical keeps reading
    /// the type in the record.
    /// </summary>
    public CarInstanceType InstanceType { get; set; }

    public override string ID
    {
        get
        {
            // Digital car 1234 gives "Digital::1234", and an owned one adds "::" and its record
            // id, so two instances of a model stay distinct. Invariant formatting keeps the number
            // the same under every device culture.
            var id = string.Create(CultureInfo.InvariantCulture, $"{InstanceType}::{_meta.APN}");
            return _instance is { } instance ? id + "::" + instance.Id : id;
        }
    }

    public override string ToString() => "CarData: " + ID;

    public bool IsInstance => _instance.HasValue;
    public CarInstanceData Instance => RequireInstance();
    public string? InstanceID => _instance?.Id;
    public string? Uid => _instance?.Uid;

    public long APN => _meta.APN;
    public string ProductID => _meta.ProductId;
    public int ProductSeries => _meta.ProductSeries;
    public int ProductSeason => _meta.ProductSeason;
    public CarArchetypes Archetype => _meta.Archetype;
    public CarRarities Rarity => _meta.Rarity;
    public string MiniCollection => _meta.MiniCollection;
    public bool Scannable => _meta.Scannable;
    public bool Purchasable => _meta.Purchasable;
    public string ColorText => _meta.ColorName;
    public bool InPhysicalTotal => _meta.PhysicalTotal;
    public bool InDigitalTotal => _meta.DigitalTotal;
    public CarSeries BaseSeries => _meta.Series;

    /// <summary>Every physical car plays as the top series, whatever series its model has digitally.</summary>
    public CarSeries Series => InstanceType == CarInstanceType.Physical ? CarSeries.S2 : _meta.Series;

    /// <summary>
    /// Looked up by Series rather than BaseSeries, so a physical car takes its ratings, fuel
    /// capacity and costs from S2.
    /// </summary>
    public CarSeriesDefinition SeriesDefinition => Definitions.CarSeries[Series];
    public string SeriesName => SeriesDefinition.Name;
    public string ModelName => Localisation.GetLocalisedText(_meta.ModelName);
    public string ModelShortName => Localisation.GetLocalisedText(_meta.ModelShortName);
    public string ManufacturerName => Localisation.GetLocalisedText(_meta.ManufacturerName);
    public string SeasonText => Localisation.GetLocalisedText(_meta.SeasonName);
    public string MiniCollectionName => Localisation.GetLocalisedText(Definitions.MiniCollections[_meta.MiniCollection].Name);
    public Sprite? CarCardImage => _meta.CarCardThumbnail;
    public Sprite? BrandImage => _meta.BrandImage;
    public Sprite? BlueprintImage => _meta.BlueprintThumbnail;

    /// <summary>
    /// A display override wins when the definitions hold one under the car's key; otherwise the
    /// mini collection's own sprite is used.
    /// </summary>
    public Sprite? MiniCollectionImage
        => Definitions.MiniCollectionDisplayOverrides.TryGetValue(_meta.MiniCollectionDisplayOverride, out var displayOverride)
            ? displayOverride.Sprite
            : Definitions.MiniCollections[_meta.MiniCollection].Sprite;

    /// <summary>
    /// Converted to the device's time zone, so the calendar day can differ from the UTC one.
    /// </summary>
    public DateTime CarReleaseDate => _meta.ToyReleaseDateUTC.ToLocalTime();
    public DateTime OriginalReleaseDate => _meta.CarReleaseDateUTC.ToLocalTime();
    public string[] TrakkonDesigners => _meta.ToyDesigners;
    public string[] OEMDesigners => _meta.CarDesigners;

    /// <summary>The car's mix is the active mix or later; false while the application holds no mixes manager.</summary>
    public bool IsCarNew => ApplicationBehaviour.Instance?.MixesManager?.IsMixNew(new MixId(ProductSeries, ProductSeason)) == true;

    /// <summary>
    /// The record's rank wins whenever there is one; without it a physical car reads 5 and any
    /// other type 0.
    /// </summary>
    public int Rank => _instance?.Rank ?? (InstanceType == CarInstanceType.Physical ? MaxRank : 0);
    public int Level => _instance?.Level ?? 0;
    public int ProgressLevel => _instance?.ProgressLevel ?? 0;

    /// <summary>Level 0 falls outside the rating table and reads 0.</summary>
    public int CurrentPR => _instance is { } instance ? Rating(instance.Level - 1) : 0;

    /// <summary>The rating at the last level of the rank; rank 0 reads 0.</summary>
    public int MaxPRForCurrentRank => _instance is { } instance ? Rating(instance.Rank * 10 - 1) : 0;

    /// <summary>
    /// The table holds one rating per level, starting at index 0: level 12 reads index 11, and rank
    /// 2 ends at level 20, index 19. An index outside the table gives 0 instead of throwing.
    /// </summary>
    private int Rating(int index)
    {
        var ratings = SeriesDefinition.LevelPerformanceRatings;
        return index >= 0 && index < ratings.Length ? ratings[index] : 0;
    }

    /// <summary>
    /// The comparison is strict: at the exact end time this is still false, and it is false without
    /// a record.
    /// </summary>
    public bool HasFuel => _instance is { } instance && ServerTime > instance.RefuelEndServerTime;

    public TimeSpan RefuelTimeRemaining
    {
        get
        {
            if (_instance is not { } instance)
                return TimeSpan.Zero;
            // The clock is read once so that the test and the subtraction use the same moment and
            // the result cannot be negative.
            var now = ServerTime;
            return now < instance.RefuelEndServerTime ? instance.RefuelEndServerTime - now : TimeSpan.Zero;
        }
    }

    /// <summary>Fuel left unused for the server's auto-refuel time-out, or run dry, has been refilled.</summary>
    public int CurrentFuel
    {
        get
        {
            // The refuel wait is tested first, so while it runs the answer is 0 whatever count the
            // record holds.
            if (!HasFuel)
                return 0;
            // HasFuel is true only with a record, so the value is present here.
            var instance = _instance!.Value;
            var timeout = TimeSpan.FromSeconds(PlayerInventory.GetSettingInt(Settings.AutoRefuelTimeoutSeconds));
            // With a time-out of 600 seconds and fuel last used at 10:00, any time after 10:10
            // reads as full.
            if (ServerTime > instance.FuelConsumedServerTime + timeout || instance.FuelCount <= 0)
                return MaxFuel;
            return instance.FuelCount;
        }
    }

    public int MaxFuel => SeriesDefinition.FuelCount;

    /// <summary>Blueprints are the currency keyed by the car's product number.</summary>
    public int CurrentBP => PlayerInventory.GetCurrencyOwned(APN);

    public CarState State
    {
        get
        {
            // A record decides first, so blueprints matter only for a digital car the player
            // lacks; one blueprint is enough for HaveBlueprints, even if unlocking costs more.
            if (InstanceType == CarInstanceType.Digital)
                return IsInstance ? CarState.Owned : CurrentBP >= 1 && Rank == 0 ? CarState.HaveBlueprints : CarState.NoBlueprints;
            return IsInstance ? CarState.Scanned : PlayerInventory.HasPlayerSeenCarModel(APN) ? CarState.Seen : CarState.Unseen;
        }
    }

    /// <summary>
    /// Owned is given only to digital cars with a record, so a scanned physical car can never rank
    /// up.
    /// </summary>
    public bool CanRankUp => State == CarState.Owned && Rank < MaxRank;

    public int RankUpCost
    {
        get
        {
            if (!IsInstance)
                return SeriesDefinition.UnlockCost;
            // RankCosts is indexed by the present rank: at rank 2, entry 2 is the price of
            // reaching rank 3. CanRankUp keeps the index below MaxRank, and a car that cannot rank
            // up costs 0.
            return CanRankUp ? SeriesDefinition.RankCosts[Rank] : 0;
        }
    }

    /// <summary>
    /// Without a record each read gives a fresh empty table, so anything added to it is lost.
    /// </summary>
    public Dictionary<string, MilestoneInstanceData> Milestones => _instance?.Milestones ?? new Dictionary<string, MilestoneInstanceData>();
    /// <summary>
    /// One milestone is enough: reached level 3 with claimed level 2 counts. This and the next
    /// three members throw without a record, so check IsInstance first.
    /// </summary>
    public bool HasMilestoneToClaim => RequireInstance().Milestones.Values.Any(m => m.ClaimedLevel < m.Level);
    public bool IsMaxMilestoneLevel => RequireInstance().ProgressLevel == MaxProgressLevel;
    public long UpdatedAt => RequireInstance().UpdatedAt;
    public bool IsPhysical => RequireInstance().Type == CarInstanceType.Physical;

    public bool UpdatedSinceLastGame
    {
        get
        {
            var lastGameStart = PlayerInventory.LastBackendGameStart();
            // A start of 0 means no game to compare with and gives false before UpdatedAt is read,
            // so a missing record throws only once a game start is known.
            return lastGameStart != 0 && lastGameStart < UpdatedAt;
        }
    }

    /// <summary>True while no event is selected; otherwise whether the car meets the selected event's car restrictions.</summary>
    public bool IsCarValidForEvent
    {
        get
        {
            // A selection that is null or not a string counts as no event, so the car passes.
            if (!DataManager.Global.TryGet<object?>(Keys.SELECTED_EVENT, out var selected) || selected is not string eventId)
                return true;
            return new EventData(eventId).CarRestrictions.DoesCarMeetCriteria(this);
        }
    }

    /// <summary>
    /// Turns a missing record into an exception that names the car, where the tolerant members
    /// above return a default.
    /// </summary>
    private CarInstanceData RequireInstance()
        => _instance ?? throw new InvalidOperationException($"{this} has no instance: the player does not have this car.");
}
