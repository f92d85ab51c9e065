using Quasmir.Services;

namespace Kyvo.GameBackend.State;

/// <summary>One car the player has: a digital car (no tag uid) or a scanned die-cast car (its tag's uid).</summary>
public sealed class CarState
{
    /// <summary>The car's instance id, unique among the player's cars.</summary>
    public string Id { get; set; } = "";

    /// <summary>The tag uid of a physical car; empty for a digital car.</summary>
    public string Uid { get; set; } = "";

    public long Apn { get; set; }

    public int Level { get; set; } = 1;

    public int Rank { get; set; } = 1;

    public int Fuel { get; set; }

    public long RefuelEndTime { get; set; }

    public long FuelConsumedTime { get; set; }

    /// <summary>When the server last changed the car, Unix milliseconds.</summary>
    public long UpdatedAt { get; set; }

    public int ProgressLevel { get; set; }

    public Dictionary<CarStats, float> Stats { get; set; } = new();

    public Dictionary<string, MilestoneState> Milestones { get; set; } = new(StringComparer.Ordinal);
}
