namespace Quasmir.Services;

/// <summary>
/// The client's record of one car the player has, built from the server's car. A value: copies
/// never share their maps, so a view keeps the car as it was when the view was built.
/// </summary>
public struct CarInstanceData
{
    public string Id;

    /// <summary>True exactly for a digital car; a physical car is never owned, only scanned.</summary>
    public bool IsOwned;
    public int Level;
    public int ProgressLevel;
    public int Rank;

    /// <summary>The tag's uid of a physical car; empty for a digital car.</summary>
    public string Uid;
    public int FuelCount;
    public DateTime FuelConsumedServerTime;
    public DateTime RefuelEndServerTime;
    public CarInstanceType Type;
    public long APN;
    public Dictionary<CarStats, float> Stats;
    public Dictionary<string, MilestoneInstanceData> Milestones;

    /// <summary>The server's last change of the car, Unix milliseconds.</summary>
    public long UpdatedAt;

    /// <summary>The server car's unlocked, refuelled and ranked flags belong to one answer and are not kept.</summary>
    public CarInstanceData(ServerCar car)
    {
        Id = car.id;
        APN = car.apn;
        var digital = string.IsNullOrEmpty(car.uid);
        Type = digital ? CarInstanceType.Digital : CarInstanceType.Physical;
        IsOwned = digital;
        Level = car.level;
        ProgressLevel = car.progressLevel;
        Rank = car.rank;
        Uid = car.uid ?? "";
        FuelCount = car.fuel;
        RefuelEndServerTime = DateTimeOffset.FromUnixTimeMilliseconds(car.refuelEndTime).UtcDateTime;
        FuelConsumedServerTime = DateTimeOffset.FromUnixTimeMilliseconds(car.fuelConsumedTime).UtcDateTime;
        var stats = car.stats.ToDictionary();
        Stats = new Dictionary<CarStats, float>();
        foreach (var stat in Enum.GetValues<CarStats>())
            Stats[stat] = stats.TryGetValue(stat, out var value) ? value : 0f;
        Milestones = new Dictionary<string, MilestoneInstanceData>(StringComparer.Ordinal);
        foreach (var (id, milestone) in car.milestones.ToDictionary())
            Milestones[id] = new MilestoneInstanceData(milestone, id);
        UpdatedAt = car.updatedAt;
    }

    /// <summary>A copy with maps of its own.</summary>
    public readonly CarInstanceData Copy()
    {
        var copy = this;
        copy.Stats = Stats is null ? new() : new Dictionary<CarStats, float>(Stats);
        copy.Milestones = Milestones is null ? new(StringComparer.Ordinal) : new Dictionary<string, MilestoneInstanceData>(Milestones, StringComparer.Ordinal);
        copy.Id ??= "";
        copy.Uid ??= "";
        return copy;
    }
}
